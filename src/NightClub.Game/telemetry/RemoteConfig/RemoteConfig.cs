namespace NightClub;

/// <summary>The service the game uses; the desktop stand-in unless something else was put in.</summary>
public static class RemoteConfig
{
    public static IRemoteConfigService Service
    {
        get { var c = GameContext.Current; return c.remoteConfig ??= DesktopRemoteConfig.WithDefaults(RemoteConfigDefaults.Shared); }
        set => GameContext.Current.remoteConfig = value;
    }
}
