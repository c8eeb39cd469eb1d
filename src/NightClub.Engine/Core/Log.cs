namespace NightClub.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives engine log lines. The default sink writes to standard output / error.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine log: info, warning and error lines, thread-safe, with a replaceable sink. Error watches, declared
/// expectations and captures belong to the flow of work that opened them (a test and the tasks it starts), so tests
/// running side by side never see each other's lines.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink sink = new ConsoleLogSink();
    private static LogLevel minimum = LogLevel.Info;
    private static readonly AsyncLocal<FlowLog?> flow = new();

    /// <summary>What one flow of work watches, expects and captures.</summary>
    private sealed class FlowLog
    {
        public readonly List<ErrorWatch> watches = new();
        public readonly List<ErrorExpectation> expectations = new();
        public LogCapture? capture;
    }

    private static FlowLog Flow() => flow.Value ??= new FlowLog();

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
        var mine = flow.Value;
        lock (Gate)
        {
            if (mine != null)
            {
                if (level == LogLevel.Error && mine.watches.Count > 0)
                {
                    bool expected = false;
                    foreach (var e in mine.expectations) expected |= e.Accept(message);
                    foreach (var w in mine.watches) w.Record(message, expected);
                }
                if (mine.capture != null) { mine.capture.Write(level, message); return; }
            }
            if (level < minimum) return;
            sink.Write(level, message);
        }
    }

    /// <summary>
    /// Starts collecting the error lines this flow of work writes from now on, whatever the sink and minimum level; a
    /// headless host holds one for its lifetime and fails on dispose when any of them was not expected.
    /// </summary>
    public static ErrorWatch WatchErrors()
    {
        var w = new ErrorWatch();
        var mine = Flow();
        lock (Gate) mine.watches.Add(w);
        return w;
    }

    /// <summary>
    /// Declares that error lines containing <paramref name="fragment"/> (any error line when it is null) are part of
    /// what the caller is checking, until the returned scope is disposed. Watches count them as expected.
    /// </summary>
    public static ErrorExpectation ExpectErrors(string? fragment = null)
    {
        var e = new ErrorExpectation(fragment);
        var mine = Flow();
        lock (Gate) mine.expectations.Add(e);
        return e;
    }

    internal static void Remove(ErrorWatch w) { lock (Gate) { var f = flow.Value; f?.watches.Remove(w); } }
    internal static void Remove(ErrorExpectation e) { lock (Gate) { var f = flow.Value; f?.expectations.Remove(e); } }

    internal static LogCapture? SwapCapture(LogCapture? capture)
    {
        var mine = Flow();
        lock (Gate)
        {
            var previous = mine.capture;
            mine.capture = capture;
            return previous;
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

/// <summary>Every line the flow of work that opened it writes, at every level, until disposed.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly LogCapture? previous;
    private readonly List<(LogLevel Level, string Message)> lines = new();

    internal LogCapture()
    {
        previous = Log.SwapCapture(this);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (lines) return lines.ToArray(); } }
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);
    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Write(LogLevel level, string message) { lock (lines) lines.Add((level, message)); }

    public void Dispose() => Log.SwapCapture(previous);
}

/// <summary>The error lines logged while it was open, split into expected and unexpected ones.</summary>
public sealed class ErrorWatch : IDisposable
{
    private readonly List<string> unexpected = new();
    private readonly List<string> expected = new();

    internal ErrorWatch() { }

    public IReadOnlyList<string> Unexpected { get { lock (unexpected) return unexpected.ToArray(); } }
    public IReadOnlyList<string> Expected { get { lock (unexpected) return expected.ToArray(); } }

    internal void Record(string message, bool isExpected)
    {
        lock (unexpected) (isExpected ? expected : unexpected).Add(message);
    }

    /// <summary>Forgets the lines seen so far.</summary>
    public void Clear() { lock (unexpected) { unexpected.Clear(); expected.Clear(); } }

    /// <summary>Throws when an error line nobody declared was logged; the message quotes the first few.</summary>
    public void ThrowIfUnexpected(string owner)
    {
        var lines = Unexpected;
        if (lines.Count == 0) return;
        var shown = string.Join("\n---\n", lines.Take(3));
        throw new UnexpectedErrorLogException(
            $"{owner}: {lines.Count} unexpected error line(s) logged (declare expected ones with Log.ExpectErrors):\n{shown}");
    }

    public void Dispose() => Log.Remove(this);
}

/// <summary>A declared expectation of error lines; see <see cref="Log.ExpectErrors"/>.</summary>
public sealed class ErrorExpectation : IDisposable
{
    private readonly string? fragment;
    private int matched;

    internal ErrorExpectation(string? fragment) { this.fragment = fragment; }

    /// <summary>How many error lines this expectation accepted.</summary>
    public int Matched => Volatile.Read(ref matched);

    internal bool Accept(string message)
    {
        if (fragment != null && !message.Contains(fragment, StringComparison.Ordinal)) return false;
        Interlocked.Increment(ref matched);
        return true;
    }

    public void Dispose() => Log.Remove(this);
}

public sealed class UnexpectedErrorLogException : Exception
{
    public UnexpectedErrorLogException(string message) : base(message) { }
}
