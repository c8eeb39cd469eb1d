namespace NightClub;

/// <summary>The scene's main light: brighter while a celebration plays.</summary>
public sealed class LightController : MonoSingleton<LightController>
{
    /// <summary>The light's intensity (0..1), read by the club's drawing.</summary>
    public float shadowLight = 0.7f;

    public void EnableDefaultLightning() => shadowLight = 0.7f;

    public void EnableCelebrationLightning() => shadowLight = 0.9f;
}
