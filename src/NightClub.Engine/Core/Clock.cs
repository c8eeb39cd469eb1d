namespace NightClub.Engine;

/// <summary>The wall clock (UTC) that every timer and save time reads. Tests replace it to move time.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that only moves when told to; the headless host advances it with every frame.</summary>
public sealed class ManualClock : IClock
{
    private DateTime now;

    public ManualClock(DateTime startUtc) => now = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);

    public DateTime UtcNow => now;

    public void Advance(TimeSpan by) => now += by;
    public void AdvanceSeconds(double seconds) => now += TimeSpan.FromSeconds(seconds);
    public void Set(DateTime utc) => now = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}

/// <summary>Static access to the running world's clock; the system clock when no world runs.</summary>
public static class Clock
{
    private static readonly SystemClock System = new();

    public static IClock Current => World.TryGetCurrent()?.Clock ?? System;
    public static DateTime UtcNow => Current.UtcNow;
}
