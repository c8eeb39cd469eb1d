using NightClub.Engine;

namespace NightClub;

/// <summary>The developer HUD; exists only on a debug device.</summary>
public sealed class CheatHud : Component
{
    protected override void OnCreate()
    {
        if (!GlobalConstants.isDebugDevice) GameObject.Destroy(GameObject);
    }
}
