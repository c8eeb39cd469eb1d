using NightClub.Engine;

namespace NightClub;

/// <summary>
/// The debug game log: lines stamped with the game's runtime clock, kept in the save and shown in the
/// developer menu. Records only on a debug device and while the game root exists; safe from worker tasks.
/// </summary>
public static class CustomLogger
{
    /// <summary>Held by every append and by the save while it writes the log.</summary>
    internal static readonly object Gate = new();

    private static TimeSpan _t;

    public static void AddLogEntry(string entry)
    {
        if (!GlobalConstants.isDebugDevice) return;
        var game = Game.Instance;
        if (game == null || game.IsDestroyed) return;
        lock (Gate)
        {
            var data = game.data;
            _t = TimeSpan.FromMilliseconds(Math.Round((double)data.runtime * 1000, MidpointRounding.AwayFromZero));
            data.logData.Add(Format(_t, entry));
        }
    }

    internal static string Format(TimeSpan t, string entry) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "[{0:D2}:{1:D2}:{2:D2}] {3}", t.Hours, t.Minutes, t.Seconds, entry);
}
