using System.Numerics;

namespace NightClub.Tutorial;

/// <summary>
/// The camera rig's switches and moves that the tutorial drives: input lock, pan clamp, glide speed, focus moves and zoom.
/// The club's camera rig is connected through this; without one, <see cref="CameraStandIn"/> keeps the values.
/// </summary>
public interface ITutorialCamera
{
    /// <summary>While true, drags neither pan nor pinch.</summary>
    bool inputDisabled { get; set; }

    /// <summary>While true, the rig stays within its pan circle.</summary>
    bool clampPosition { get; set; }

    /// <summary>The fraction of the remaining way a smooth move covers per second.</summary>
    float slowPanSpeed { get; set; }

    /// <summary>Glides until the ground point lies under the screen point (xPivot × width, yPivot × height).</summary>
    void MoveToFocusOn(Vector3 target, float xPivot, float yPivot);

    /// <summary>Tweens the view size to <paramref name="size"/> over speed × 0.35 s.</summary>
    void ZoomTo(float size, float speed);
}
