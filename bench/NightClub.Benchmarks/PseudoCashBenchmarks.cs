/*
 * Measures PseudoCash arithmetic and comparison beside the same work on doubles. Setup fills
 * paired arrays with equal amounts in both forms, and each benchmark walks all N entries, so a
 * pair's times compare directly. Results are returned so that the JIT cannot drop the loops.
 */
using BenchmarkDotNet.Attributes;
using NightClub;

namespace NightClub.Benchmarks;

/// <summary>
/// Big-number arithmetic against plain doubles, 1000 operations per call, no allocation. "Mixed" operands have
/// random units (0..5), the worst case for the normalisation's branches; "Accumulate" adds payments to a
/// running balance as the game does every frame.
/// </summary>
[MemoryDiagnoser]
public class PseudoCashBenchmarks
{
    private const int N = 1000;
    private readonly PseudoCash[] _a = new PseudoCash[N];
    private readonly PseudoCash[] _b = new PseudoCash[N];
    private readonly double[] _da = new double[N];
    private readonly double[] _db = new double[N];
    private readonly PseudoCash[] _pay = new PseudoCash[N];
    private readonly double[] _dpay = new double[N];

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives every run the same operands.
        var r = new Random(7);
        for (var i = 0; i < N; i++)
        {
            // The upper bound of Next is exclusive, so units are 0 to 5.
            _a[i] = new PseudoCash(r.NextDouble() * 999, r.Next(0, 6));
            _b[i] = new PseudoCash(r.NextDouble() * 999, r.Next(0, 6));
            // Built from the stored value and unit, so both forms agree: 2.5 at unit 2 becomes
            // 2,500,000.
            _da[i] = _a[i].value * Math.Pow(1000, _a[i].Unit);
            _db[i] = _b[i].value * Math.Pow(1000, _b[i].Unit);
            _pay[i] = new PseudoCash(r.NextDouble() * 900 + 50, 0);
            _dpay[i] = _pay[i].value;
        }
    }

    [Benchmark]
    public PseudoCash Add()
    {
        var s = PseudoCash.Zero;
        // Overwrites s instead of summing, so no addition waits for the one before.
        for (var i = 0; i < N; i++) s = _a[i] + _b[i];
        return s;
    }

    [Benchmark]
    public double AddDouble()
    {
        var s = 0.0;
        for (var i = 0; i < N; i++) s = _da[i] + _db[i];
        return s;
    }

    [Benchmark]
    public PseudoCash Accumulate()
    {
        var balance = new PseudoCash(1.5, 2);
        // Each addition needs the previous balance. Payments lie between 50 and 950, so the
        // balance grows from 1.5 million to at most 2.45 million and stays within unit 2.
        for (var i = 0; i < N; i++) balance = balance + _pay[i];
        return balance;
    }

    [Benchmark]
    public double AccumulateDouble()
    {
        var balance = 1.5e6;
        for (var i = 0; i < N; i++) balance = balance + _dpay[i];
        return balance;
    }

    [Benchmark]
    public PseudoCash Multiply()
    {
        var s = PseudoCash.Zero;
        for (var i = 0; i < N; i++) s = _a[i] * _b[i];
        return s;
    }

    [Benchmark]
    public double MultiplyDouble()
    {
        var s = 0.0;
        for (var i = 0; i < N; i++) s = _da[i] * _db[i];
        return s;
    }

    [Benchmark]
    public int Compare()
    {
        var c = 0;
        for (var i = 0; i < N; i++) if (_a[i] < _b[i]) c++;
        return c;
    }

    [Benchmark]
    public int CompareDouble()
    {
        var c = 0;
        for (var i = 0; i < N; i++) if (_da[i] < _db[i]) c++;
        return c;
    }
}
