namespace NightClub;

/// <summary>
/// The game's one shared random source and a few numeric helpers. A seeded source belongs to the flow of work that
/// seeded it (a test, a simulation) and is used from its main thread only.
/// </summary>
public static class Utils
{
    private static readonly AsyncLocal<Random?> seeded = new();
    private static Random _random => seeded.Value ?? Random.Shared;

    /// <summary>Restarts the shared source with a fixed seed, so a run's draws repeat (tests, simulations).</summary>
    public static void Seed(int seed) => seeded.Value = new Random(seed);

    /// <summary>Back to a time-seeded source.</summary>
    public static void Unseed() => seeded.Value = null;

    /// <summary>An integer in [min, max) (max when both are equal).</summary>
    public static int RandomRange(int min, int max)
    {
        if (max == min) return max;
        long r = _random.Next(); // 0..2147483646
        long span = (long)max - min;
        long rem = r % span;
        if (rem < 0) rem += Math.Abs(span);
        return (int)(min + rem);
    }

    /// <summary>A number in [min, max) (min when both are equal).</summary>
    public static double RandomRange(double min, double max)
    {
        if (max == min) return min;
        double u = _random.NextDouble();
        return min + u * (max - min);
    }

    /// <summary>The float sum in index order.</summary>
    public static float Sum(float[] arr)
    {
        float sum = 0f;
        for (int i = 0; i < arr.Length; i++) sum += arr[i];
        return sum;
    }

    /// <summary>x to the power 1 ÷ n, in single precision.</summary>
    public static float NthRoot(float x, float n) => MathF.Pow(x, 1f / n);

    /// <summary>a·X³ + b·X² + c·X + d with X = x, in money amounts (products and sums left to right).</summary>
    public static Cash Poly3(int x, float a, float b, float c, float d)
    {
        var X = Cash.One * x;
        return a * X * X * X + b * X * X + c * X + d * Cash.One;
    }
}
