namespace NightClub;

/// <summary>The service the game uses; the desktop stand-in unless something else was put in.</summary>
public static class RemoteConfig
{
    private static IRemoteConfigService? _service;

    static RemoteConfig() => Singletons.Register(() => _service = null);

    public static IRemoteConfigService Service
    {
        get => _service ??= DesktopRemoteConfig.WithDefaults(RemoteConfigDefaults.Shared);
        set => _service = value;
    }
}
