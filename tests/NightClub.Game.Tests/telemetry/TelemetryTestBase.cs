using Microsoft.Data.Sqlite;
using NightClub;
using NightClub.CustomTracking;
using NightClub.Engine;
using NightClub.Tests.Core;

namespace TelemetryTests;

/// <summary>A fresh world and data folder, the tracker pointed at a local server, only the own tracker switched on.</summary>
public abstract class TelemetryTestBase : GameTestBase
{
    protected readonly TrackerServer Server = new();

    protected TelemetryTestBase(int trackingSettings = (int)Tracking.Settings.Vellumar)
    {
        GlobalConstants.trackingSettings = trackingSettings;
        WriteSettings(Server.BaseUrl);
        VellumarSettings.logging = false;
    }

    protected void WriteSettings(string address)
    {
        File.WriteAllText(DataFile("settings.json"),
            "{\"trackerAddress\":\"" + address + "\",\"trackerAuthId\":\"" + TrackerServer.AuthId + "\",\"trackerSecret\":\"" + TrackerServer.Secret + "\"}");
    }

    /// <summary>A tracker client and uploader with the analytics facade, which starts the client.</summary>
    protected Vellumar CreateClient()
    {
        var go = new GameObject("Tracker");
        go.AddComponent<WebRequest>(w => w.requestTimeoutSeconds = 2);
        var client = go.AddComponent<Vellumar>();
        go.AddComponent<Tracking>();
        Host.Step(); // the facade starts the client on the next frame
        return client;
    }

    /// <summary>Steps frames (with real pauses for the network) until the condition holds.</summary>
    protected bool Pump(Func<bool> condition, double realSeconds = 5)
    {
        var end = DateTime.UtcNow.AddSeconds(realSeconds);
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            Host.Step();
            Thread.Sleep(2);
        }
        return condition();
    }

    /// <summary>Waits until the writer has written everything queued.</summary>
    protected static void Drain(Vellumar client)
    {
        // No frames: game time stands still while the writer (a pool task) catches up.
        var end = DateTime.UtcNow.AddSeconds(5);
        while (client.database.PendingCount > 0 && DateTime.UtcNow < end) Thread.Sleep(5);
        Assert.Equal(0, client.database.PendingCount);
    }

    protected static SqliteConnection OpenRaw()
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Database.DatabasePath, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    protected static void Exec(SqliteConnection c, string sql, params (string, object)[] ps)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in ps) cmd.Parameters.AddWithValue(n, v);
        cmd.ExecuteNonQuery();
    }

    /// <summary>A store as a later start finds it: both tables and the preferences row of the given build.</summary>
    protected static void PrepareStore(string build = "56", string version = "1.0.10", string deviceId = "aaaaaaaa-bbbb-cccc-dddd-eeeeeeeeeeee")
    {
        using var c = OpenRaw();
        Exec(c, "CREATE TABLE events (id INTEGER PRIMARY KEY AUTOINCREMENT, ts INTEGER, sessionId TEXT, type TEXT, parameters TEXT)");
        Exec(c, "CREATE TABLE preferences (deviceId TEXT PRIMARY KEY, buildNumber TEXT, bundleVersion TEXT, scheme_version INTEGER NOT NULL)");
        Exec(c, "INSERT INTO preferences VALUES (@d, @b, @v, 1)", ("@d", deviceId), ("@b", build), ("@v", version));
    }

    protected static void InsertRow(long ts, string session, string type, string parameters)
    {
        using var c = OpenRaw();
        Exec(c, "INSERT INTO events (ts, sessionId, type, parameters) VALUES (@t, @s, @y, @p)", ("@t", ts), ("@s", session), ("@y", type), ("@p", parameters));
    }

    protected static long NowMs => Database.UnixMillisNow();

    public override void Dispose()
    {
        try { Vellumar.Instance?.database.Shutdown(TimeSpan.FromSeconds(1)); } catch (Exception) { }
        Server.Dispose();
        base.Dispose();
        GlobalConstants.trackingSettings = 7;
        VellumarSettings.logging = false;
    }
}
