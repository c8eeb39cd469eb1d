namespace NightClub;

/// <summary>The analytics backends in use: the desktop stand-ins unless something else was put in (tests).</summary>
public static class AnalyticsBackends
{
    private static IAppAnalytics? _app;
    private static ISocialNetworkSdk? _social;
    private static ISecondAnalytics? _second;

    static AnalyticsBackends() => Singletons.Register(() =>
    {
        _app = null;
        _social = null;
        _second = null;
    });

    public static IAppAnalytics AppAnalytics { get => _app ??= new DesktopAppAnalytics(); set => _app = value; }
    public static ISocialNetworkSdk SocialNetwork { get => _social ??= new DesktopSocialNetwork(); set => _social = value; }
    public static ISecondAnalytics SecondAnalytics { get => _second ??= new DesktopSecondAnalytics(); set => _second = value; }
}
