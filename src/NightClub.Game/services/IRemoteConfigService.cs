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
