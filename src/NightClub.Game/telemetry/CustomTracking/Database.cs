using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using NightClub.Engine;

namespace NightClub.CustomTracking;

/// <summary>
/// The tracker's local store: the SQLite file "tracking.sqlite3" in the data folder with the tables
/// <c>events</c> and <c>preferences</c>. Events are queued on the main thread and inserted by a writer task,
/// newest first, one every 10 ms; uploaded rows are deleted by a task of their own while <see cref="IsBusy"/>.
/// Every use of the one connection holds <see cref="_lock"/>; every value goes into a statement as a bound parameter.
/// </summary>
public sealed class Database
{
    public const string ScreenshotType = "screenshot";
    public const string ScreenshotsDeletedType = "screenshotsDeleted";
    public const string SessionsDeletedType = "sessionsDeleted";

    /// <summary>The most ids or session ids bound in one statement.</summary>
    internal const int MaxBoundIds = 500;

    private int _isBusy;
    private readonly int _currentSchemeVersion = 1;
    private const string _databaseName = "tracking";
    private const string _eventTable = "events";
    private const string _preferencesTable = "preferences";
    private SqliteConnection? _dbcon;
    private Task? _dbWriter;
    private readonly ConcurrentStack<PendingEvent> _dbCommandsToExecute = new();
    private int _StopDBWriter;
    private int _drainNow;
    private readonly object _lock = new();

    private readonly Func<bool> _trackingEnabled;

    /// <summary>A queued insert: the values only; the statement is made on the writer, under the lock.</summary>
    internal readonly record struct PendingEvent(long Ts, string SessionId, string Type, string Parameters);

    /// <summary>First start of the store; true when a save file already exists (an update from before the tracker).</summary>
    public Action? firstStart;
    /// <summary>A later start after a build change: the stored build number and version.</summary>
    public Action<int, string>? buildChanged;
    /// <summary>Old sessions were removed: threshold (Unix ms) and the number of old rows.</summary>
    public Action<long, int>? sessionsDeleted;
    /// <summary>Surplus screenshots were removed: the newest removed time (Unix ms) and their number.</summary>
    public Action<long, int>? screenshotsDeleted;

    public Database(Func<bool> trackingEnabled) => _trackingEnabled = trackingEnabled;

    /// <summary>True while a row delete runs (a count: deletes may overlap).</summary>
    public bool IsBusy => Volatile.Read(ref _isBusy) > 0;

    /// <summary>True when the file did not exist (or held no set-up) when the store was opened.</summary>
    public bool IsFirstInstall { get; private set; }

    /// <summary>
    /// The store has an open connection. Read without the lock, so the main thread never waits for the writer or a
    /// delete to check it; a statement still takes the lock and tests the connection again.
    /// </summary>
    public bool IsOpen => Volatile.Read(ref _dbcon) != null;

    public bool WriterActive => _dbWriter != null && !_dbWriter.IsCompleted;

    private int _writing;

    /// <summary>Inserts waiting for the writer, the one being written included.</summary>
    public int PendingCount => _dbCommandsToExecute.Count + Volatile.Read(ref _writing);

    public static string DatabasePath => GlobalConstants.DataPath("/" + _databaseName + ".sqlite3");

    public static string ScreenshotFolderPath => GlobalConstants.DataPath("/" + ScreenshotHandler.ScreenshotFolder);

    // ------------------------------------------------------------------ opening

    public void InitDatabase(VellumarSettings config)
    {
        if (!_trackingEnabled()) return;
        IsFirstInstall = !File.Exists(DatabasePath);
        Connect();
        lock (_lock)
        {
            Exec($"CREATE TABLE IF NOT EXISTS {_eventTable} (id INTEGER PRIMARY KEY AUTOINCREMENT, ts INTEGER, sessionId TEXT, type TEXT, parameters TEXT)");
            Exec($"CREATE TABLE IF NOT EXISTS {_preferencesTable} (deviceId TEXT PRIMARY KEY, buildNumber TEXT, bundleVersion TEXT, scheme_version INTEGER NOT NULL)");
        }
        var stored = SelectStoredPreferences();
        if (IsFirstInstall || stored == null)
        {
            // A file left without its preferences row (the app stopped during the set-up) starts over as a first start.
            IsFirstInstall = true;
            config.deviceId = CreateDeviceId();
            SetupDatabaseForFirstUse(config);
            firstStart?.Invoke();
        }
        else
        {
            config.deviceId = stored.Value.deviceId;
            if (!SettingsChecks.IsGuidText(config.deviceId))
            {
                // The id goes into every request's header: anything but the id this store made is replaced.
                config.deviceId = CreateDeviceId();
                ReplaceStoredDeviceId(stored.Value.deviceId, config.deviceId);
                Log.Warning("The event tracker's stored device id was not a GUID; a new one was made.");
            }
            VerifyBuildVersion(config, stored.Value.buildNumber, stored.Value.bundleVersion);
        }
        StartDBWriterThread();
    }

    private void Connect()
    {
        var csb = new SqliteConnectionStringBuilder { DataSource = DatabasePath, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        var con = new SqliteConnection(csb.ToString());
        con.Open();
        lock (_lock) Volatile.Write(ref _dbcon, con);
        VellumarSettings.Trace("connection created");
    }

    public static string CreateDeviceId() => VellumarSettings.NewGuid();

    private void SetupDatabaseForFirstUse(VellumarSettings config)
    {
        lock (_lock)
        {
            using var tx = Connection.BeginTransaction();
            using (var del = Command($"DELETE FROM {_preferencesTable}")) { del.Transaction = tx; del.ExecuteNonQuery(); }
            using var cmd = Command($"INSERT INTO {_preferencesTable} (deviceId, buildNumber, bundleVersion, scheme_version) VALUES (@deviceId, @buildNumber, @bundleVersion, @scheme)");
            cmd.Transaction = tx;
            cmd.Parameters.AddWithValue("@deviceId", config.deviceId);
            cmd.Parameters.AddWithValue("@buildNumber", GlobalConstants.buildNumber.ToString(CultureInfo.InvariantCulture));
            cmd.Parameters.AddWithValue("@bundleVersion", GlobalConstants.version);
            cmd.Parameters.AddWithValue("@scheme", _currentSchemeVersion);
            cmd.ExecuteNonQuery();
            tx.Commit();
        }
    }

    internal (string deviceId, string buildNumber, string bundleVersion)? SelectStoredPreferences()
    {
        lock (_lock)
        {
            using var cmd = Command($"SELECT deviceId, buildNumber, bundleVersion FROM {_preferencesTable} LIMIT 1");
            using var r = cmd.ExecuteReader();
            if (!r.Read() || r.IsDBNull(0) || string.IsNullOrEmpty(r.GetString(0))) return null;
            return (r.GetString(0), r.IsDBNull(1) ? "" : r.GetString(1), r.IsDBNull(2) ? "" : r.GetString(2));
        }
    }

    private void ReplaceStoredDeviceId(string old, string fresh)
    {
        lock (_lock)
        {
            using var cmd = Command($"UPDATE {_preferencesTable} SET deviceId = @fresh WHERE deviceId = @old");
            cmd.Parameters.AddWithValue("@fresh", fresh);
            cmd.Parameters.AddWithValue("@old", old);
            cmd.ExecuteNonQuery();
        }
    }

    private void VerifyBuildVersion(VellumarSettings config, string storedBuild, string storedVersion)
    {
        var currentBuild = GlobalConstants.buildNumber.ToString(CultureInfo.InvariantCulture);
        if (storedBuild == currentBuild && storedVersion == GlobalConstants.version) return;
        UpdateStoredPreferences(config);
        int.TryParse(storedBuild, NumberStyles.Integer, CultureInfo.InvariantCulture, out var fromBuild);
        buildChanged?.Invoke(fromBuild, storedVersion);
    }

    private void UpdateStoredPreferences(VellumarSettings config)
    {
        lock (_lock)
        {
            using var cmd = Command($"UPDATE {_preferencesTable} SET buildNumber = @buildNumber, bundleVersion = @bundleVersion WHERE deviceId = @deviceId");
            cmd.Parameters.AddWithValue("@buildNumber", GlobalConstants.buildNumber.ToString(CultureInfo.InvariantCulture));
            cmd.Parameters.AddWithValue("@bundleVersion", GlobalConstants.version);
            cmd.Parameters.AddWithValue("@deviceId", config.deviceId);
            cmd.ExecuteNonQuery();
        }
    }

    // ------------------------------------------------------------------ writer

    public void StartDBWriterThread()
    {
        if (!_trackingEnabled()) return;
        if (_dbWriter != null && !_dbWriter.IsCompleted) return;
        Volatile.Write(ref _StopDBWriter, 0);
        Volatile.Write(ref _drainNow, 0);
        _dbWriter = Task.Run(DBWriterJob);
    }

    public void StopDBWriterThread() => Volatile.Write(ref _StopDBWriter, 1);

    private void DBWriterJob()
    {
        while (true)
        {
            Thread.Sleep(10);
            if (Volatile.Read(ref _drainNow) != 0) return;
            Volatile.Write(ref _writing, 1);
            if (_dbCommandsToExecute.TryPop(out var e))
            {
                lock (_lock) Insert(e);
                Volatile.Write(ref _writing, 0);
                continue;
            }
            Volatile.Write(ref _writing, 0);
            if (Volatile.Read(ref _StopDBWriter) != 0) return;
        }
    }

    // Caller holds the lock. A failing insert is dropped; the writer goes on with the next one.
    private void Insert(PendingEvent e, SqliteTransaction? tx = null)
    {
        if (_dbcon == null) return;
        try
        {
            using var cmd = Command($"INSERT INTO {_eventTable} (ts, sessionId, type, parameters) VALUES (@ts, @sessionId, @type, @parameters)");
            cmd.Transaction = tx;
            cmd.Parameters.AddWithValue("@ts", e.Ts);
            cmd.Parameters.AddWithValue("@sessionId", e.SessionId);
            cmd.Parameters.AddWithValue("@type", e.Type);
            cmd.Parameters.AddWithValue("@parameters", e.Parameters);
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            VellumarSettings.Trace("insert failed: " + ex.Message);
        }
    }

    /// <summary>Queues the event with the current time; nothing touches the file here.</summary>
    public void AddEvent(string sessionId, string eventName, string properties)
    {
        if (!IsOpen) return;
        var e = new PendingEvent(UnixMillisNow(), sessionId, eventName, properties);
        VellumarSettings.Trace("Logged Event: INSERT INTO " + _eventTable + " (ts, sessionId, type, parameters) VALUES (" + e.Ts + ", " + sessionId + ", " + eventName + ", " + properties + ")");
        _dbCommandsToExecute.Push(e);
    }

    /// <summary>
    /// Ends the writer and writes what is still queued in one transaction before closing, so events logged just
    /// before the game ends are kept. Waits at most <paramref name="limit"/> for the writer's current insert.
    /// </summary>
    public void Shutdown(TimeSpan limit)
    {
        StopDBWriterThread();
        Volatile.Write(ref _drainNow, 1);
        try { _dbWriter?.Wait(limit); } catch (AggregateException) { }
        lock (_lock)
        {
            if (_dbcon != null && !_dbCommandsToExecute.IsEmpty)
            {
                try
                {
                    using var tx = _dbcon.BeginTransaction();
                    while (_dbCommandsToExecute.TryPop(out var e)) Insert(e, tx);
                    tx.Commit();
                }
                catch (SqliteException ex) { VellumarSettings.Trace("final write failed: " + ex.Message); }
            }
            _dbCommandsToExecute.Clear();
        }
        CloseConnection();
    }

    public void CloseConnection()
    {
        lock (_lock)
        {
            if (_dbcon == null) return;
            _dbcon.Close();
            _dbcon.Dispose();
            Volatile.Write(ref _dbcon, null);
        }
    }

    // ------------------------------------------------------------------ reads for uploads

    /// <summary>One stored row, its columns in table order.</summary>
    public readonly record struct Row(long Id, long Ts, string SessionId, string Type, string Parameters);

    /// <summary>
    /// Reads the non-screenshot rows in id order, handing each to <paramref name="take"/> until it answers false.
    /// Runs under the lock; the caller must not touch the store from inside <paramref name="take"/>.
    /// </summary>
    public void ReadDefaultEvents(Func<Row, bool> take)
    {
        lock (_lock)
        {
            if (_dbcon == null) return;
            using var cmd = Command($"SELECT id, ts, sessionId, type, parameters FROM {_eventTable} WHERE type <> @type ORDER BY id ASC");
            cmd.Parameters.AddWithValue("@type", ScreenshotType);
            using var r = cmd.ExecuteReader();
            while (r.Read())
                if (!take(ReadRow(r))) break;
        }
    }

    /// <summary>The oldest screenshot rows (by <c>ts</c>), at most <paramref name="limit"/>.</summary>
    public List<Row> SelectScreenshotEvents(int limit)
    {
        var rows = new List<Row>();
        lock (_lock)
        {
            if (_dbcon == null) return rows;
            using var cmd = Command($"SELECT id, ts, sessionId, type, parameters FROM {_eventTable} WHERE type = @type ORDER BY ts ASC, id ASC LIMIT @limit");
            cmd.Parameters.AddWithValue("@type", ScreenshotType);
            cmd.Parameters.AddWithValue("@limit", limit);
            using var r = cmd.ExecuteReader();
            while (r.Read()) rows.Add(ReadRow(r));
        }
        return rows;
    }

    /// <summary>Every stored row in id order (tests and tools).</summary>
    public List<Row> SelectAll()
    {
        var rows = new List<Row>();
        lock (_lock)
        {
            if (_dbcon == null) return rows;
            using var cmd = Command($"SELECT id, ts, sessionId, type, parameters FROM {_eventTable} ORDER BY id ASC");
            using var r = cmd.ExecuteReader();
            while (r.Read()) rows.Add(ReadRow(r));
        }
        return rows;
    }

    private static Row ReadRow(SqliteDataReader r) => new(
        r.GetInt64(0),
        r.IsDBNull(1) ? 0 : r.GetInt64(1),
        r.IsDBNull(2) ? "" : r.GetString(2),
        r.IsDBNull(3) ? "" : r.GetString(3),
        r.IsDBNull(4) ? "" : r.GetString(4));

    // ------------------------------------------------------------------ deletes

    /// <summary>Deletes the rows on a pool task; <see cref="IsBusy"/> is already true when this returns.</summary>
    public Task DeleteRowsAsync(List<string> ids)
    {
        var copy = new List<string>(ids);
        Interlocked.Increment(ref _isBusy);
        return Task.Run(() =>
        {
            try { DeleteRows(copy); }
            catch (Exception e) when (e is SqliteException or InvalidOperationException) { VellumarSettings.Trace("delete failed: " + e.Message); }
            finally { Interlocked.Decrement(ref _isBusy); }
        });
    }

    public void DeleteRows(List<string> ids)
    {
        var numeric = new List<long>(ids.Count);
        foreach (var id in ids)
            if (long.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) numeric.Add(n);
        lock (_lock)
        {
            if (_dbcon == null) return;
            for (int start = 0; start < numeric.Count; start += MaxBoundIds)
            {
                int count = Math.Min(MaxBoundIds, numeric.Count - start);
                using var cmd = Command("");
                cmd.CommandText = $"DELETE FROM {_eventTable} WHERE id IN ({BindList(cmd, "@id", numeric.GetRange(start, count))})";
                VellumarSettings.Trace(cmd.CommandText);
                cmd.ExecuteNonQuery();
            }
        }
    }

    /// <summary>
    /// Deletes a screenshot file named by a stored row, but only a ".jpg" inside the screenshots folder: a changed
    /// database cannot make the game delete any other file. A missing file is skipped.
    /// </summary>
    public void DeleteScreenshotFile(string path)
    {
        if (!_trackingEnabled()) return;
        if (!IsScreenshotPath(path, out var full)) return;
        try
        {
            if (File.Exists(full)) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.WriteLine(e.Message);
        }
    }

    /// <summary>True for a ".jpg" path inside the screenshots folder of the data folder.</summary>
    public static bool IsScreenshotPath(string? path, out string fullPath)
    {
        fullPath = "";
        if (string.IsNullOrEmpty(path)) return false;
        try
        {
            fullPath = Path.GetFullPath(path);
            var folder = Path.GetFullPath(ScreenshotFolderPath).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
            return fullPath.StartsWith(folder, StringComparison.Ordinal)
                && fullPath.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase)
                && fullPath.IndexOf(Path.DirectorySeparatorChar, folder.Length) < 0;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    // ------------------------------------------------------------------ markers

    public int AmountOfDeletedScreenshots() => AmountOf(ScreenshotsDeletedType);
    public int AmountOfDeletedSessions() => AmountOf(SessionsDeletedType);
    public void DeleteAllDeletedScreenshotsEvents() => DeleteAllOfType(ScreenshotsDeletedType);
    public void DeleteAllDeletedSessionsEvents() => DeleteAllOfType(SessionsDeletedType);

    private int AmountOf(string type)
    {
        string? parameters;
        lock (_lock)
        {
            if (_dbcon == null) return 0;
            using var cmd = Command($"SELECT parameters FROM {_eventTable} WHERE type = @type ORDER BY id ASC LIMIT 1");
            cmd.Parameters.AddWithValue("@type", type);
            parameters = cmd.ExecuteScalar() as string;
        }
        return ReadInt(parameters, "amount");
    }

    private void DeleteAllOfType(string type)
    {
        lock (_lock)
        {
            if (_dbcon == null) return;
            using var cmd = Command($"DELETE FROM {_eventTable} WHERE type = @type");
            cmd.Parameters.AddWithValue("@type", type);
            VellumarSettings.Trace(cmd.CommandText);
            cmd.ExecuteNonQuery();
        }
    }

    // ------------------------------------------------------------------ start-up clean-ups

    /// <summary>Removes every session that has a row older than 7 days, its screenshot files with it; marker rows stay.</summary>
    public void CleanupDatabase()
    {
        if (!_trackingEnabled() || !IsOpen) return;
        long threshold = UnixMillis(Clock.UtcNow.AddDays(-7));
        const string oldSessions = "SELECT sessionId FROM " + _eventTable + " WHERE ts < @threshold AND type NOT IN (@m1, @m2)";
        long oldRows;
        var paths = new List<string>();
        lock (_lock)
        {
            using (var count = Command($"SELECT COUNT(*) FROM {_eventTable} WHERE ts < @threshold AND type NOT IN (@m1, @m2)"))
            {
                BindThreshold(count, threshold);
                oldRows = (long)(count.ExecuteScalar() ?? 0L);
            }
            if (oldRows == 0) return;
            using (var shots = Command($"SELECT parameters FROM {_eventTable} WHERE type = @shot AND sessionId IN ({oldSessions})"))
            {
                BindThreshold(shots, threshold);
                shots.Parameters.AddWithValue("@shot", ScreenshotType);
                using var r = shots.ExecuteReader();
                while (r.Read())
                    if (!r.IsDBNull(0) && ReadString(r.GetString(0), "path") is { } p) paths.Add(p);
            }
        }
        foreach (var p in paths) DeleteScreenshotFile(p);
        lock (_lock)
        {
            using var del = Command($"DELETE FROM {_eventTable} WHERE sessionId IN ({oldSessions}) AND type NOT IN (@m1, @m2)");
            BindThreshold(del, threshold);
            VellumarSettings.Trace(del.CommandText);
            del.ExecuteNonQuery();
        }
        sessionsDeleted?.Invoke(threshold, (int)Math.Min(oldRows, int.MaxValue));
    }

    private static void BindThreshold(SqliteCommand cmd, long threshold)
    {
        cmd.Parameters.AddWithValue("@threshold", threshold);
        cmd.Parameters.AddWithValue("@m1", ScreenshotsDeletedType);
        cmd.Parameters.AddWithValue("@m2", SessionsDeletedType);
    }

    /// <summary>Keeps the newest screenshots within the byte budget (plus the one that crossed it) and removes the older ones.</summary>
    public void CleanupScreenshots()
    {
        if (!_trackingEnabled() || !IsOpen) return;
        var ids = new List<string>();
        var paths = new List<string>();
        long deletedTill = 0;
        lock (_lock)
        {
            using var cmd = Command($"SELECT id, ts, sessionId, type, parameters FROM {_eventTable} WHERE type = @type ORDER BY ts DESC, id DESC");
            cmd.Parameters.AddWithValue("@type", ScreenshotType);
            VellumarSettings.Trace(cmd.CommandText);
            using var r = cmd.ExecuteReader();
            long sum = 0;
            bool more = true;
            while (sum <= VellumarSettings.MaxStoredScreenshotsSize && (more = r.Read()))
                sum += Math.Max(0, ReadInt(r.IsDBNull(4) ? null : r.GetString(4), "byte_count"));
            if (sum > VellumarSettings.MaxStoredScreenshotsSize && more && r.Read())
            {
                deletedTill = r.GetInt64(1);
                do
                {
                    ids.Add(r.GetInt64(0).ToString(CultureInfo.InvariantCulture));
                    if (ReadString(r.IsDBNull(4) ? null : r.GetString(4), "path") is { } p) paths.Add(p);
                } while (r.Read());
            }
        }
        if (ids.Count == 0) return;
        foreach (var p in paths) DeleteScreenshotFile(p);
        DeleteRowsAsync(ids);
        screenshotsDeleted?.Invoke(deletedTill, ids.Count);
    }

    // ------------------------------------------------------------------ helpers

    private SqliteConnection Connection => _dbcon ?? throw new InvalidOperationException("the tracker store is not open");

    // Caller holds the lock.
    private SqliteCommand Command(string text)
    {
        var cmd = Connection.CreateCommand();
        cmd.CommandText = text;
        return cmd;
    }

    private void Exec(string text)
    {
        using var cmd = Command(text);
        cmd.ExecuteNonQuery();
    }

    private static string BindList(SqliteCommand cmd, string prefix, IReadOnlyList<long> values)
    {
        var names = new string[values.Count];
        for (int i = 0; i < values.Count; i++)
        {
            names[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
            cmd.Parameters.AddWithValue(names[i], values[i]);
        }
        return string.Join(", ", names);
    }

    internal static int ReadInt(string? json, string member)
    {
        if (string.IsNullOrEmpty(json)) return 0;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(member, out var v)
                && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)) return n;
        }
        catch (JsonException) { }
        return 0;
    }

    internal static string? ReadString(string? json, string member)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(member, out var v)
                && v.ValueKind == JsonValueKind.String) return v.GetString();
        }
        catch (JsonException) { }
        return null;
    }

    public static long UnixMillis(DateTime utc) => new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)).ToUnixTimeMilliseconds();

    public static long UnixMillisNow() => UnixMillis(Clock.UtcNow);
}
