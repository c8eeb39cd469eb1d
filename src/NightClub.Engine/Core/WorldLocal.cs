namespace NightClub.Engine;

/// <summary>
/// A static value that each world holds for itself: a singleton's instance, a cached table, a flag the loading screen
/// sets. It is read and written through one static front door, and a new world starts with the initial value, so one
/// world's leftovers never reach the next. While no world is current the value belongs to the running flow of work
/// (a test, a tool, the start of the desktop host before its world exists), which carries it into the tasks it starts;
/// the first world that flow makes takes those values over.
/// </summary>
public sealed class WorldLocal<T>
{
    private readonly int slot = WorldLocals.NewSlot();
    private readonly Func<T>? initial;

    /// <param name="initial">Makes the value a world starts with; default(T) when null.</param>
    public WorldLocal(Func<T>? initial = null) { this.initial = initial; }

    /// <summary>The current world's value (the flow's while no world is current).</summary>
    public T Value
    {
        get => WorldLocals.Current().Get(slot, initial);
        set => WorldLocals.Current().Set(slot, value);
    }

    /// <summary>The value of one world, current or not.</summary>
    public T In(World world) => world.Locals.Get(slot, initial);

    public void Set(World world, T value) => world.Locals.Set(slot, value);

    /// <summary>Back to the initial value in the current world.</summary>
    public void Reset() => WorldLocals.Current().Clear(slot);
}

/// <summary>The values of every <see cref="WorldLocal{T}"/> in one world (or one flow of work without a world).</summary>
public sealed class WorldLocals
{
    private static int slots;
    private static readonly AsyncLocal<WorldLocals?> Detached = new();
    private static readonly object Unset = new();

    private object?[] values = Array.Empty<object?>();
    private readonly object gate = new();

    internal static int NewSlot() => Interlocked.Increment(ref slots) - 1;

    /// <summary>The values this flow of work set before it made a world, handed to that world (then the flow has none).</summary>
    internal static WorldLocals TakeDetached()
    {
        var d = Detached.Value;
        if (d == null) return new WorldLocals();
        Detached.Value = null;
        return d;
    }

    internal static WorldLocals Current()
    {
        var world = World.TryGetCurrent();
        if (world != null) return world.Locals;
        return Detached.Value ??= new WorldLocals();
    }

    internal T Get<T>(int slot, Func<T>? initial)
    {
        var v = values;
        if (slot < v.Length && !ReferenceEquals(v[slot], Unset)) return (T)v[slot]!;
        lock (gate)
        {
            v = values;
            if (slot < v.Length && !ReferenceEquals(v[slot], Unset)) return (T)v[slot]!;
            var made = initial != null ? initial() : default!;
            Store(slot, made);
            return made;
        }
    }

    internal void Set<T>(int slot, T value)
    {
        lock (gate) Store(slot, value);
    }

    internal void Clear(int slot)
    {
        lock (gate) { if (slot < values.Length) values[slot] = Unset; }
    }

    private void Store(int slot, object? value)
    {
        if (slot >= values.Length)
        {
            var grown = new object?[Math.Max(slot + 1, values.Length * 2 + 8)];
            for (int i = values.Length; i < grown.Length; i++) grown[i] = Unset;
            Array.Copy(values, grown, values.Length);
            grown[slot] = value;
            values = grown;
            return;
        }
        values[slot] = value;
    }
}
