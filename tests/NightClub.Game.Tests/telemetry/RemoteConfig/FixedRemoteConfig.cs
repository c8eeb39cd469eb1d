namespace NightClub.Tests;

/// <summary>
/// A remote-configuration service whose fetched values are fixed by the test; keys it was not given answer with the
/// defaults it was handed. Tests give it values that differ from the defaults record, so a reader of the defaults shows.
/// </summary>
public sealed class FixedRemoteConfig : IRemoteConfigService
{
    private readonly Dictionary<string, object> _defaults = new();
    private readonly Dictionary<string, object> _remote = new();

    public FixedRemoteConfig(RemoteConfigDefaults defaults, params (string key, object value)[] remote)
    {
        foreach (var (k, v) in defaults.ToMap()) _defaults[k] = v;
        foreach (var (k, v) in remote) _remote[k] = v;
    }

    /// <summary>
    /// Sets the remote value of one switch and its default to the opposite, in the service in force (made when it
    /// is not one of these).
    /// </summary>
    public static void InstallSwitch(string key, bool remote)
    {
        var defaults = RemoteConfigDefaults.Shared;
        if (key == GlobalConstants.RemoteConfigKeyManualCashCollect) defaults.manualCashCollect = !remote;
        else if (key == GlobalConstants.RemoteConfigKeyWithUpgradeHelper) defaults.withUpgradeHelper = !remote;
        else throw new ArgumentException("not a switch: " + key);
        if (RemoteConfig.Service is not FixedRemoteConfig service) RemoteConfig.Service = service = new FixedRemoteConfig(defaults);
        service._defaults[key] = !remote;
        service._remote[key] = remote;
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        foreach (var (k, v) in defaults) _defaults[k] = v;
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.CompletedTask;

    public Task<bool> ActivateAsync() => Task.FromResult(true);

    private object? Value(string key) => _remote.TryGetValue(key, out var v) ? v : _defaults.GetValueOrDefault(key);

    public string GetString(string key) => Value(key)?.ToString() ?? "";

    public bool GetBool(string key) => Value(key) switch
    {
        bool b => b,
        string s => bool.TryParse(s, out var b) && b,
        _ => false,
    };
}
