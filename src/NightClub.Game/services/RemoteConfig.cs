/*
 * Answers configuration lookups by key from two layers: values read from a JSON file in the data
 * folder, and defaults beneath them. FetchAsync only parks the file's values in a pending map;
 * lookups change when ActivateAsync swaps that map in, so the order is fetch, then activate.
 * RemoteConfig holds the instance in use and creates it on first read, already seeded with the
 * built-in defaults.
 */
using System.Globalization;
using System.Text.Json;
using NightClub.Engine;

namespace NightClub;

/// <summary>The remote-configuration service: defaults, fetch with a cache expiry, activation, values by key.</summary>
public interface IRemoteConfigService
{
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);
    Task FetchAsync(TimeSpan cacheExpiration);
    Task<bool> ActivateAsync();
    string GetString(string key);
    bool GetBool(string key);
}

/// <summary>The service the game uses; the desktop stand-in unless something else was put in.</summary>
public static class RemoteConfig
{
    private static IRemoteConfigService? _service;

    /// <summary>
    /// The registered callback clears the field, so the next read of Service builds a new instance
    /// without earlier fetched values.
    /// </summary>
    static RemoteConfig() => Singletons.Register(() => _service = null);

    public static IRemoteConfigService Service
    {
        get => _service ??= DesktopRemoteConfig.WithDefaults(RemoteConfigDefaults.Shared);
        set => _service = value;
    }
}

/// <summary>
/// The desktop stand-in: the defaults the game hands over, and the values of "remote_config.json" in the data
/// folder when that file exists. Fetch and activation complete at once.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfigService
{
    public const string FileName = "remote_config.json";

    private readonly Dictionary<string, object> defaults = new();

    /// <summary>A service that answers the built-in defaults until the start-up hands it its own.</summary>
    public static DesktopRemoteConfig WithDefaults(RemoteConfigDefaults values)
    {
        var service = new DesktopRemoteConfig();
        foreach (var (k, v) in values.ToMap()) service.defaults[k] = v;
        return service;
    }
    private Dictionary<string, object>? fetched;
    private Dictionary<string, object> active = new();

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> values)
    {
        // Merges by key: a repeated key is overwritten, while seeded defaults absent from the new
        // map stay in force.
        foreach (var (k, v) in values) defaults[k] = v;
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        _ = cacheExpiration;
        // A missing or unreadable file gives an empty map, not null, so the next activation still
        // returns true and drops the previously active values.
        fetched = ReadFile(GlobalConstants.DataPath("/" + FileName));
        return Task.CompletedTask;
    }

    public Task<bool> ActivateAsync()
    {
        // Null means nothing was fetched since the last activation; a second call in a row returns
        // false and keeps the active values.
        if (fetched == null) return Task.FromResult(false);
        active = fetched;
        fetched = null;
        return Task.FromResult(true);
    }

    public string GetString(string key) => Value(key) switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        var v => v.ToString() ?? "",
    };

    /// <summary>
    /// File numbers are stored as text, so 1 in the JSON reads as true but 1.0 as false; a default
    /// held as an integer 1 is not a string and gives false.
    /// </summary>
    public bool GetBool(string key) => Value(key) switch
    {
        bool b => b,
        string s => s.Trim().Equals("true", StringComparison.OrdinalIgnoreCase) || s.Trim() == "1",
        _ => false,
    };

    private object? Value(string key) =>
        active.TryGetValue(key, out var v) ? v : defaults.TryGetValue(key, out var d) ? d : null;

    private static Dictionary<string, object> ReadFile(string path)
    {
        var values = new Dictionary<string, object>();
        if (!File.Exists(path)) return values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Nulls, arrays and objects are skipped, so those keys fall through to their
                // defaults. Numbers keep their raw spelling: 1.50 stays "1.50".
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
            Log.Warning(FileName + " could not be read; the remote configuration keeps its defaults.");
            values.Clear();
        }
        return values;
    }
}
