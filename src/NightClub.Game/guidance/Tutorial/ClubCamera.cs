using System.Numerics;

namespace NightClub.Tutorial;

/// <summary>The club's camera rig as the tutorial drives it; while the scene has no rig, the values are kept here.</summary>
public sealed class ClubCamera : ITutorialCamera
{
    /// <summary>
    /// Written only while there is no rig; until set, it reads clampPosition as true and
    /// slowPanSpeed as 5.
    /// </summary>
    private readonly CameraStandIn _kept = new();

    /// <summary>
    /// Looked up on each access and not cached, so a rig that appears later is used from the next
    /// call on.
    /// </summary>
    private static mazu.CameraController? Rig => mazu.CameraController.Instance;

    public bool inputDisabled
    {
        get => Rig?._inputDisabled ?? _kept.inputDisabled;
        set { if (Rig is { } r) r._inputDisabled = value; else _kept.inputDisabled = value; }
    }

    public bool clampPosition
    {
        get => Rig?.clampPosition ?? _kept.clampPosition;
        set { if (Rig is { } r) r.clampPosition = value; else _kept.clampPosition = value; }
    }

    public float slowPanSpeed
    {
        get => Rig?._slowPanSpeed ?? _kept.slowPanSpeed;
        set { if (Rig is { } r) r._slowPanSpeed = value; else _kept.slowPanSpeed = value; }
    }

    public void MoveToFocusOn(Vector3 target, float xPivot, float yPivot)
    {
        if (Rig is { } r) r.MoveToFocusOn(target, xPivot, yPivot);
        else _kept.MoveToFocusOn(target, xPivot, yPivot);
    }

    public void ZoomTo(float size, float speed)
    {
        if (Rig is { } r) r.ZoomTo(size, speed);
        else _kept.ZoomTo(size, speed);
    }
}
