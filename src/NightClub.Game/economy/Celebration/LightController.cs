using NightClub.Engine.Rendering;

namespace NightClub;

/// <summary>The scene's key light: brighter while a celebration plays.</summary>
public sealed class LightController : MonoSingleton<LightController>
{
    public const float DefaultIntensity = 0.7f;
    public const float CelebrationIntensity = 0.9f;

    /// <summary>The light that shades the club's lit shapes; drawn in their own colours at the default intensity.</summary>
    public Light? shadowLight;

    public void EnableDefaultLightning() { if (shadowLight != null) shadowLight.Intensity = DefaultIntensity; }

    public void EnableCelebrationLightning() { if (shadowLight != null) shadowLight.Intensity = CelebrationIntensity; }
}
