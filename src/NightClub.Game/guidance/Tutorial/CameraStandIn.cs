using System.Numerics;

namespace NightClub.Tutorial;

/// <summary>The camera rig's values without a rig: they are kept and read back, the moves are remembered.</summary>
public sealed class CameraStandIn : ITutorialCamera
{
    public bool inputDisabled { get; set; }
    public bool clampPosition { get; set; } = true;
    public float slowPanSpeed { get; set; } = 5f;
    public Vector3 lastFocus;
    public float lastZoom;

    public void MoveToFocusOn(Vector3 target, float xPivot, float yPivot) => lastFocus = target;

    public void ZoomTo(float size, float speed) => lastZoom = size;
}
