using NightClub.Engine;

namespace NightClub;

/// <summary>
/// One generator's set of spots (waiting or usage): its active child objects at creation, in child order, each with
/// a count of the guests that were handed it and have not given it back. It hands out the least-used spot at
/// random, or a spot by its queue index, and takes spots back. It moves nobody.
/// </summary>
public sealed class PositionManager : Component
{
    /// <summary>One spot and how many guests hold it.</summary>
    public sealed class Position
    {
        public Position(Transform t) => this.t = t;
        public readonly Transform t;
        public int count;
    }

    private Transform? _queueApproachCenter;
    private readonly List<Position> _positions = new();
    private readonly List<Position> _candidates = new();
    private bool _reportedEmpty;

    /// <summary>How many spots, counted from the first, may be handed out at random; 0 or less, or at least the number of spots, means all.</summary>
    public int availableSlots;

    /// <summary>The point that guests walk to when they join the queue (set on the Entrance's waiting manager).</summary>
    public Transform? queueApproachCenter
    {
        get => _queueApproachCenter;
        set => _queueApproachCenter = value;
    }

    public IReadOnlyList<Position> positions => _positions;

    /// <summary>Draws the candidate index: from 0 up to, not including, the count. The game's shared random source.</summary>
    internal static Func<int, int, int> RandomRange { get => randomRange.Value ?? Utils.RandomRange; set => randomRange.Value = value; }
    private static readonly AsyncLocal<Func<int, int, int>?> randomRange = new();

    protected override void OnCreate()
    {
        _positions.Clear();
        foreach (var child in Transform.Children)
            if (child.GameObject.ActiveSelf) _positions.Add(new Position(child));
    }

    /// <summary>A spot drawn at random among the least used of the first <see cref="availableSlots"/> spots; its count goes up by one.</summary>
    public Transform GetRandomTransform()
    {
        if (_positions.Count == 0) return Fallback();
        int n = availableSlots;
        if (n <= 0 || n >= _positions.Count) n = _positions.Count;
        int least = int.MaxValue;
        for (int i = 0; i < n; i++) least = Math.Min(least, _positions[i].count);
        _candidates.Clear();
        for (int i = 0; i < n; i++) if (_positions[i].count <= least) _candidates.Add(_positions[i]);
        var pick = _candidates[RandomRange(0, _candidates.Count)];
        pick.count++;
        return pick.t;
    }

    /// <summary>The first spot that is <paramref name="t"/> has its count lowered by one; anything else changes nothing.</summary>
    public void FreeTransform(Transform? t)
    {
        if (t == null) return;
        foreach (var p in _positions)
            if (ReferenceEquals(p.t, t)) { p.count--; return; }
    }

    /// <summary>The spot at <paramref name="idx"/>, or the last spot for any index beyond it; counts are untouched.</summary>
    public Transform GetTransformByIndex(int idx)
    {
        if (_positions.Count == 0) return Fallback();
        if (idx >= _positions.Count) idx = _positions.Count - 1;
        if (idx < 0) idx = 0;
        return _positions[idx].t;
    }

    // A manager without spots sends guests to its own place, so they still arrive somewhere.
    private Transform Fallback()
    {
        if (!_reportedEmpty)
        {
            _reportedEmpty = true;
            Log.Error($"PositionManager '{Transform.HierarchyPath}' has no spots; guests are sent to the manager itself");
        }
        return Transform;
    }
}
