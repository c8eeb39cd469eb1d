namespace NightClub;

/// <summary>The second analytics backend.</summary>
public interface ISecondAnalytics
{
    void Initialize(string appKey, string secretKey);
    /// <summary>A custom event; each value is text, a 32- or 64-bit integer or a double.</summary>
    void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters);
    void LevelUp(int level);
    void TutorialProgress(int step);
}
