using System.Runtime.CompilerServices;

namespace NightClub.Engine.Tweening;

/// <summary>
/// Plays the tweens of one world. Made on the first tween of a world and plugged into its
/// <see cref="FramePhase.Animate"/> phase; tweens run in creation order. No allocation per frame.
/// </summary>
internal sealed class TweenRunner
{
    private static readonly ConditionalWeakTable<World, TweenRunner> Runners = new();
    [ThreadStatic] private static World? lastWorld;
    [ThreadStatic] private static TweenRunner? lastRunner;

    private readonly World world;
    private readonly List<Tween> tweens = new();
    private bool ticking;

    private TweenRunner(World world)
    {
        this.world = world;
        world.AddSystem(FramePhase.Animate, Tick);
    }

    public static TweenRunner For(World world)
    {
        if (ReferenceEquals(world, lastWorld) && lastRunner != null) return lastRunner;
        var runner = Runners.GetValue(world, static w => new TweenRunner(w));
        lastWorld = world;
        lastRunner = runner;
        return runner;
    }

    /// <summary>The runner of the current world if it has one (no world, or no tween yet: null).</summary>
    public static TweenRunner? Existing()
    {
        var w = World.TryGetCurrent();
        if (w == null) return null;
        if (ReferenceEquals(w, lastWorld)) return lastRunner;
        return Runners.TryGetValue(w, out var r) ? r : null;
    }

    public int Count => tweens.Count;

    public void Add(Tween t) => tweens.Add(t);

    private void Tick()
    {
        var time = world.Time;
        float scaled = time.DeltaTime, unscaled = time.UnscaledDeltaTime;
        int n = tweens.Count;
        ticking = true;
        try
        {
            // Tweens made during this pass (by callbacks) first move next frame.
            for (int i = 0; i < n; i++)
            {
                var t = tweens[i];
                try { t.Tick(scaled, unscaled); }
                catch (Exception e)
                {
                    Log.Error($"tween on {t.target ?? "(no target)"} failed and was killed: {e}");
                    try { t.Kill(); } catch (Exception) { /* a failing kill callback changes nothing more */ }
                }
            }
        }
        finally { ticking = false; }
        Compact();
    }

    /// <summary>Drops killed tweens and tweens that joined a sequence, keeping the order.</summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (t.killed || t.parent != null) continue;
            tweens[w++] = t;
        }
        if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
    }

    public int Kill(object target, bool complete)
    {
        int count = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.killed || t.parent != null || !Equals(t.target, target)) continue;
            t.Kill(complete);
            count++;
        }
        if (!ticking) Compact();
        return count;
    }

    public int KillAll(bool complete)
    {
        int count = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.killed || t.parent != null) continue;
            t.Kill(complete);
            count++;
        }
        if (!ticking) Compact();
        return count;
    }

    public int ForTarget(object target, Action<Tween> action)
    {
        int count = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.killed || t.parent != null || !Equals(t.target, target)) continue;
            action(t);
            count++;
        }
        return count;
    }

    public int ActiveCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < tweens.Count; i++) if (!tweens[i].killed && tweens[i].parent == null) count++;
            return count;
        }
    }
}

/// <summary>Tweens of the running world, by target.</summary>
public static class Tweens
{
    /// <summary>
    /// Kills every tween and sequence whose target is <paramref name="target"/> (not completing them unless asked);
    /// returns how many. Tweens inside a sequence belong to it: kill the sequence (give it a target too).
    /// </summary>
    public static int Kill(object target, bool complete = false) =>
        target == null ? 0 : TweenRunner.Existing()?.Kill(target, complete) ?? 0;

    public static int KillAll(bool complete = false) => TweenRunner.Existing()?.KillAll(complete) ?? 0;

    /// <summary>Pauses every tween of the target where it stands.</summary>
    public static int Pause(object target) => TweenRunner.Existing()?.ForTarget(target, static t => t.Pause()) ?? 0;

    /// <summary>Plays on every tween of the target.</summary>
    public static int Play(object target) => TweenRunner.Existing()?.ForTarget(target, static t => t.Play()) ?? 0;

    public static bool IsTweening(object target) =>
        (TweenRunner.Existing()?.ForTarget(target, static _ => { }) ?? 0) > 0;

    /// <summary>Live top-level tweens and sequences of the running world.</summary>
    public static int ActiveCount => TweenRunner.Existing()?.ActiveCount ?? 0;
}
