using System.Globalization;
using System.Text.Json;
using NightClub.Engine;

namespace NightClub;

/// <summary>
/// The desktop stand-in: the defaults the game hands over, and the values of "remote_config.json" in the data
/// folder when that file exists. Fetch and activation complete at once. Activated values are kept in
/// "remote_config.active.json" and are in force at the next start until that start activates its own, as the
/// service keeps them between runs. A "remote_config.json" that cannot be read is a failed fetch: nothing is
/// activated and the values activated last stay in force.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfigService
{
    public const string FileName = "remote_config.json";
    public const string ActiveFileName = "remote_config.active.json";

    private readonly Dictionary<string, object> defaults = new();

    /// <summary>A service that answers the built-in defaults until the start-up hands it its own.</summary>
    public static DesktopRemoteConfig WithDefaults(RemoteConfigDefaults values)
    {
        var service = new DesktopRemoteConfig();
        foreach (var (k, v) in values.ToMap()) service.defaults[k] = v;
        return service;
    }
    private Dictionary<string, object>? fetched;

    // The values activated last, in this run or an earlier one; read from their file when first needed.
    private Dictionary<string, object>? active;

    private Dictionary<string, object> Active => active ??= ReadActive();

    private static Dictionary<string, object> ReadActive()
    {
        var values = ReadFile(GlobalConstants.DataPath("/" + ActiveFileName));
        if (values == null) Log.Warning(ActiveFileName + " could not be read; the defaults are in force until the next activation.");
        return values ?? new();
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> values)
    {
        foreach (var (k, v) in values) defaults[k] = v;
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        _ = cacheExpiration;
        fetched = ReadFile(GlobalConstants.DataPath("/" + FileName));
        if (fetched == null) Log.Warning(FileName + " could not be read; the values activated last stay in force.");
        return Task.CompletedTask;
    }

    public Task<bool> ActivateAsync()
    {
        if (fetched == null) return Task.FromResult(false);
        active = fetched;
        fetched = null;
        KeepActivated(active);
        return Task.FromResult(true);
    }

    public string GetString(string key) => Value(key) switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        var v => v.ToString() ?? "",
    };

    public bool GetBool(string key) => Value(key) switch
    {
        bool b => b,
        string s => s.Trim().Equals("true", StringComparison.OrdinalIgnoreCase) || s.Trim() == "1",
        _ => false,
    };

    private object? Value(string key) =>
        Active.TryGetValue(key, out var v) ? v : defaults.TryGetValue(key, out var d) ? d : null;

    /// <summary>Writes the activated values beside the data, replacing the previous ones in one rename.</summary>
    private static void KeepActivated(Dictionary<string, object> values)
    {
        var path = GlobalConstants.DataPath("/" + ActiveFileName);
        try
        {
            var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                foreach (var (k, v) in values)
                {
                    if (v is bool b) writer.WriteBoolean(k, b);
                    else writer.WriteString(k, Convert.ToString(v, CultureInfo.InvariantCulture));
                }
                writer.WriteEndObject();
            }
            SmallFile.Write(path, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The activated remote configuration could not be kept: " + e.Message);
        }
    }

    /// <summary>The file's values; empty when there is no file, null when it exists but cannot be read or is not an object.</summary>
    private static Dictionary<string, object>? ReadFile(string path)
    {
        var values = new Dictionary<string, object>();
        if (!File.Exists(path)) return values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.True: values[p.Name] = true; break;
                    case JsonValueKind.False: values[p.Name] = false; break;
                    case JsonValueKind.Number: values[p.Name] = p.Value.GetRawText(); break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return values;
    }
}
