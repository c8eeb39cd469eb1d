namespace NightClub;

/// <summary>The analytics backends in use: the desktop stand-ins unless something else was put in (tests).</summary>
public static class AnalyticsBackends
{
    public static IAppAnalytics AppAnalytics
    {
        get { var c = GameContext.Current; return c.appAnalytics ??= new DesktopAppAnalytics(); }
        set => GameContext.Current.appAnalytics = value;
    }

    public static ISocialNetworkSdk SocialNetwork
    {
        get { var c = GameContext.Current; return c.socialNetwork ??= new DesktopSocialNetwork(); }
        set => GameContext.Current.socialNetwork = value;
    }

    public static ISecondAnalytics SecondAnalytics
    {
        get { var c = GameContext.Current; return c.secondAnalytics ??= new DesktopSecondAnalytics(); }
        set => GameContext.Current.secondAnalytics = value;
    }
}
