namespace NightClub;

/// <summary>The desktop stand-in of the social-network backend: initialised at once.</summary>
public sealed class DesktopSocialNetwork : ISocialNetworkSdk
{
    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        _ = onHideUnity; // a desktop window is never hidden by this backend
        IsInitialized = true;
        LocalAnalyticsLog.Append("social", "init", "", null);
        onInitComplete();
    }

    public void ActivateApp() => LocalAnalyticsLog.Append("social", "activate", "", null);

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters) =>
        LocalAnalyticsLog.Append("social", "appEvent", name, LocalAnalyticsLog.Nullable(parameters));
}
