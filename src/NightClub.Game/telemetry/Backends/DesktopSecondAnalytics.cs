/*
 * Turns each analytics call into a LocalAnalyticsLog.Append entry tagged "second". The event
 * methods do not check Initialized, so calls made before Initialize are logged too.
 */
namespace NightClub;

/// <summary>The desktop stand-in of the second analytics backend. Its keys are taken and never written down.</summary>
public sealed class DesktopSecondAnalytics : ISecondAnalytics
{
    public bool Initialized { get; private set; }

    public void Initialize(string appKey, string secretKey)
    {
        _ = appKey;
        _ = secretKey;
        Initialized = true;
        LocalAnalyticsLog.Append("second", "init", "", null);
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        LocalAnalyticsLog.Append("second", "event", name, LocalAnalyticsLog.Nullable(parameters));

    /// <summary>
    /// The name stays empty because the call field already says "levelUp"; the number travels as
    /// the "level" parameter.
    /// </summary>
    public void LevelUp(int level) =>
        LocalAnalyticsLog.Append("second", "levelUp", "", new Dictionary<string, object?> { ["level"] = level });

    public void TutorialProgress(int step) =>
        LocalAnalyticsLog.Append("second", "tutorialProgress", "", new Dictionary<string, object?> { ["step"] = step });
}
