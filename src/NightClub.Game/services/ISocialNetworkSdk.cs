namespace NightClub;

/// <summary>The social-network backend: started once, it receives only the "GameVariant" app event.</summary>
public interface ISocialNetworkSdk
{
    bool IsInitialized { get; }
    void Init(Action onInitComplete, Action<bool> onHideUnity);
    void ActivateApp();
    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
}
