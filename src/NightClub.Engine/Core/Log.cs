namespace NightClub.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives engine log lines. The default sink writes to standard output / error.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The engine log: info, warning and error lines, thread-safe, with a replaceable sink.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink sink = new ConsoleLogSink();
    private static LogLevel minimum = LogLevel.Info;

    public static ILogSink Sink
    {
        get { lock (Gate) return sink; }
        set { lock (Gate) sink = value ?? new ConsoleLogSink(); }
    }

    /// <summary>Lines below this level are dropped (the desktop build keeps info lines quiet in CI).</summary>
    public static LogLevel Minimum
    {
        get { lock (Gate) return minimum; }
        set { lock (Gate) minimum = value; }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (level < minimum) return;
            sink.Write(level, message);
        }
    }

    /// <summary>Collects every line until disposed; the previous sink is restored afterwards.</summary>
    public static LogCapture Capture() => new();
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine("[error] " + message);
        else if (level == LogLevel.Warning) Console.Error.WriteLine("[warning] " + message);
        else Console.Out.WriteLine(message);
    }
}

public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly ILogSink previous;
    private readonly LogLevel previousMinimum;
    private readonly List<(LogLevel Level, string Message)> lines = new();

    internal LogCapture()
    {
        previous = Log.Sink;
        previousMinimum = Log.Minimum;
        Log.Sink = this;
        Log.Minimum = LogLevel.Info;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (lines) return lines.ToArray(); } }
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);
    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Write(LogLevel level, string message) { lock (lines) lines.Add((level, message)); }

    public void Dispose()
    {
        Log.Sink = previous;
        Log.Minimum = previousMinimum;
    }
}
