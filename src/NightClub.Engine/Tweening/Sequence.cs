namespace NightClub.Engine.Tweening;

/// <summary>
/// Tweens, intervals and callbacks laid out on one time line and played as one tween: loops, pause, backward play,
/// kill and the completed test apply to the whole. Fill a sequence in the frame that made it, before it moves.
/// <para>
/// A tween put into a sequence stops running on its own and is played by the sequence (its delay counts as part of
/// its span; endless loops count as one round). Children start, capture their start values and complete when the
/// sequence reaches them, so two appended tweens of the same value chain correctly. Callbacks run when the play head
/// passes their time, in either direction.
/// </para>
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public Tween? Tween;
        public Action? Callback;
        public float At;
        public float End;
        public int Order;
    }

    private readonly List<Item> items = new();
    private float lastStart;
    private double cursor = -1; // the sequence time the children currently show; -1 before the first move
    private bool sorted = true;
    private int prepended;

    internal Sequence()
    {
        duration = 0f;
    }

    public int Count => items.Count;

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Adds a tween that starts with the one added last.</summary>
    public Sequence Join(Tween tween) => InsertAt(lastStart, tween, setLastStart: false);

    /// <summary>Adds a tween at the start, moving everything else later by its span.</summary>
    public Sequence Prepend(Tween tween)
    {
        Adopt(tween);
        Shift(tween.SpanInParent);
        InsertAt(0f, tween, setLastStart: true);
        return this;
    }

    /// <summary>Adds a tween at a time (seconds from the sequence's start).</summary>
    public Sequence Insert(float atSeconds, Tween tween) => InsertAt(Math.Max(0f, atSeconds), tween, setLastStart: true);

    public Sequence AppendInterval(float seconds)
    {
        EnsureOpen();
        duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        EnsureOpen();
        Shift(Math.Max(0f, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    /// <summary>A callback at the very start, before every callback already there.</summary>
    public Sequence PrependCallback(Action callback)
    {
        InsertCallback(0f, callback);
        var it = items[^1];
        it.Order = -(++prepended);
        items[^1] = it;
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        EnsureOpen();
        ArgumentNullException.ThrowIfNull(callback);
        float at = Math.Max(0f, atSeconds);
        items.Add(new Item { Callback = callback, At = at, End = at, Order = items.Count });
        sorted = false;
        if (at > duration) duration = at;
        return this;
    }

    private Sequence InsertAt(float at, Tween tween, bool setLastStart)
    {
        Adopt(tween);
        float span = tween.SpanInParent;
        items.Add(new Item { Tween = tween, At = at, End = at + span, Order = items.Count });
        sorted = false;
        if (setLastStart) lastStart = at;
        if (at + span > duration) duration = at + span;
        return this;
    }

    private void Adopt(Tween tween)
    {
        EnsureOpen();
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this) throw new InvalidOperationException("a sequence cannot contain itself");
        if (tween.parent == this) return;
        if (tween.parent != null) throw new InvalidOperationException("the tween is already in another sequence");
        if (tween.killed) throw new InvalidOperationException("a killed tween cannot join a sequence");
        if (tween.startedUp) throw new InvalidOperationException("a tween that already moved cannot join a sequence");
        tween.parent = this;
        tween.playing = true;
        tween.autoKill = false;
        if (tween.loops < 0) tween.loops = 1;
        if (tween.speedBased) tween.speedBased = false; // its duration is read as seconds inside a sequence
    }

    private void Shift(float by)
    {
        if (by <= 0f) return;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            it.At += by;
            it.End += by;
            items[i] = it;
        }
        lastStart += by;
        duration += by;
    }

    private void EnsureOpen()
    {
        if (startedUp) throw new InvalidOperationException("a sequence cannot change once it moved");
        if (killed) throw new InvalidOperationException("the sequence was killed");
    }

    private protected override void OnStartup()
    {
        if (!sorted)
        {
            items.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order));
            sorted = true;
        }
    }

    private protected override void OnKilled()
    {
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i].Tween;
            if (t != null && !t.killed) { t.killed = true; t.playing = false; }
        }
    }

    private protected override void OnBackAtStart() => cursor = -1;

    private protected override void Apply(double from, double to, bool forward, bool fire)
    {
        Split(from, out long r0, out double l0);
        Split(to, out long r1, out double l1);
        if (from <= 0 && cursor < 0) { r0 = 0; }
        if (r0 == r1)
        {
            SeekChildren(Destination(r1, l1, to, forward), fire);
            return;
        }
        // Crossing rounds: play each crossed round to its edge. Very long jumps only replay the last two rounds.
        if (r1 > r0)
        {
            if (r1 - r0 > 2) { r0 = r1 - 2; if (loopType == LoopType.Restart) RestartChildren(); else SeekChildren(IsReversedRound(r0) ? duration : 0, false); }
            for (long r = r0; r < r1; r++)
            {
                SeekChildren(IsReversedRound(r) ? 0 : duration, fire);
                if (loopType == LoopType.Restart) RestartChildren();
            }
        }
        else
        {
            for (long r = r0; r > r1; r--)
            {
                SeekChildren(IsReversedRound(r) ? duration : 0, fire);
                if (loopType == LoopType.Restart) SeekChildren(duration, false);
            }
        }
        SeekChildren(Destination(r1, l1, to, forward), fire);
    }

    // Played back to the very start, the children go "before" it: callbacks at 0 fire backward, and again on the next play.
    private double Destination(long round, double local, double to, bool forward) => !forward && to <= 0 ? -1 : Local(round, local);

    private double Local(long round, double local) => IsReversedRound(round) ? duration - local : local;

    /// <summary>Shows every child's start again (last first), as before the first move.</summary>
    private void RestartChildren()
    {
        SeekChildren(0, false);
        cursor = -1;
    }

    /// <summary>Moves the children from <see cref="cursor"/> to <paramref name="to"/>, in time order (reverse order going back).</summary>
    private void SeekChildren(double to, bool fire)
    {
        double from = cursor;
        cursor = to;
        if (to >= from)
        {
            for (int i = 0; i < items.Count && !killed; i++)
            {
                var it = items[i];
                if (it.Callback != null)
                {
                    if (fire && from < it.At && it.At <= to) it.Callback();
                    continue;
                }
                var t = it.Tween!;
                if (t.killed || it.At > to || it.End < from) continue;
                SeekChild(t, to - it.At, forward: true, fire);
            }
        }
        else
        {
            for (int i = items.Count - 1; i >= 0 && !killed; i--)
            {
                var it = items[i];
                if (it.Callback != null)
                {
                    if (fire && to < it.At && it.At <= from) it.Callback();
                    continue;
                }
                var t = it.Tween!;
                if (t.killed || it.At > from || it.End < to) continue;
                SeekChild(t, to - it.At, forward: false, fire);
            }
        }
    }

    private static void SeekChild(Tween child, double local, bool forward, bool fire)
    {
        double pos = local - child.delay;
        if (pos < 0)
        {
            if (!child.startedUp) return; // not reached yet
            pos = 0;
        }
        child.SeekCore(pos, forward, fire);
    }
}
