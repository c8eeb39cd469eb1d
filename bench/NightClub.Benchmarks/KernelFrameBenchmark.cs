using System.Collections;
using BenchmarkDotNet.Attributes;
using NightClub.Engine;
using NightClub.Engine.Tweening;

namespace NightClub.Benchmarks;

/// <summary>
/// One kernel frame with 1,000 active components that step every frame, 500 running routines and 500 running tweens.
/// Goal: under 0.3 ms per frame and no allocation per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class KernelFrameBenchmark
{
    private HeadlessHost host = null!;
    private World world = null!;

    public sealed class Stepper : Component
    {
        public float Value;
        protected override void OnUpdate() => Value += Time.DeltaTime;
    }

    public sealed class RoutineOwner : Component { }

    private sealed class Box { public float V; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        world = host.World;
        var root = new GameObject("root");
        for (int i = 0; i < 1000; i++) new GameObject("c" + i, root.Transform).AddComponent<Stepper>();
        var owner = new GameObject("routines").AddComponent<RoutineOwner>();
        var wait = new WaitForSeconds(0.01f);
        for (int i = 0; i < 500; i++) owner.StartRoutine(i % 2 == 0 ? EveryFrame() : Timed(wait));
        for (int i = 0; i < 500; i++)
        {
            var b = new Box();
            Tween.To(() => b.V, v => b.V = v, 1f, 0.5f + i * 0.001f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        for (int i = 0; i < 120; i++) world.Step(1f / 60f); // warm up: every start hook and first move done
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator Timed(WaitForSeconds wait)
    {
        while (true) yield return wait;
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
