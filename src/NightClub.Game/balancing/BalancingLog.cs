using NightClub.Engine;

namespace NightClub.Balancing;

/// <summary>Where the balancing writes its progress and error lines: the debug game log, and the engine log for errors.</summary>
internal static class BalancingLog
{
    /// <summary>Appends a line to the debug game log (serialised there; safe from the import's worker tasks).</summary>
    public static void Game(string entry) => GameLogSink(entry);

    internal static Action<string> GameLogSink { get => gameLogSink.Value ?? CustomLogger.AddLogEntry; set => gameLogSink.Value = value; }
    private static readonly AsyncLocal<Action<string>?> gameLogSink = new();

    public static void GameAndEngine(string entry)
    {
        Log.Info(entry);
        Game(entry);
    }
}
