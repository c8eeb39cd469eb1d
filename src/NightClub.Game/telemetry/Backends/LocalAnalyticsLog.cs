using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using NightClub.CustomTracking;

namespace NightClub;

/// <summary>
/// Where the desktop stand-ins put what they are sent: one JSON line per call in "analytics/analytics.jsonl" of the
/// data folder, written in batches off the main thread; the file rolls over once at 5 MB. Write failures are dropped.
/// </summary>
public static class LocalAnalyticsLog
{
    public const long MaxFileBytes = 5 * 1024 * 1024;
    private static readonly ConcurrentQueue<string> Pending = new();
    private static int _flushing;

    public static string FilePath => GlobalConstants.DataPath("/analytics/analytics.jsonl");

    public static void Append(string backend, string call, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        var sb = new StringBuilder(128);
        sb.Append("{\"t\":").Append(Database.UnixMillisNow().ToString(CultureInfo.InvariantCulture)).Append(",\"backend\":");
        JsonText.WriteString(sb, backend);
        sb.Append(",\"call\":");
        JsonText.WriteString(sb, call);
        sb.Append(",\"name\":");
        JsonText.WriteString(sb, name);
        sb.Append(",\"params\":").Append(JsonText.Object(parameters)).Append('}');
        Pending.Enqueue(sb.ToString());
        if (Pending.Count >= 50) FlushAsync();
    }

    /// <summary>Writes what is waiting on a pool task.</summary>
    public static void FlushAsync()
    {
        if (Interlocked.CompareExchange(ref _flushing, 1, 0) != 0) return;
        var path = FilePath;
        Task.Run(() =>
        {
            try { Write(path); }
            finally { Volatile.Write(ref _flushing, 0); }
        });
    }

    /// <summary>Writes what is waiting now (the game pauses or ends).</summary>
    public static void Flush()
    {
        var path = FilePath;
        lock (Pending) Write(path);
    }

    private static void Write(string path)
    {
        lock (Pending)
        {
            if (Pending.IsEmpty) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var info = new FileInfo(path);
                if (info.Exists && info.Length > MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
                using var w = new StreamWriter(path, append: true, Encoding.UTF8);
                while (Pending.TryDequeue(out var line)) w.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Pending.Clear();
            }
        }
    }

    internal static IEnumerable<KeyValuePair<string, object?>> Nullable<T>(IEnumerable<KeyValuePair<string, T>> p) =>
        p.Select(kv => new KeyValuePair<string, object?>(kv.Key, kv.Value));
}
