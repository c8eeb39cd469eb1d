using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;

namespace NightClub.mazu;

/// <summary>
/// Builds the club's camera: the rig (moved parallel to the ground), the orthographic main camera on it looking down
/// on the club at a fixed angle, and the controller with a ground-wide collider under it, so a drag anywhere on the
/// club that no object takes reaches the rig. Tappable club objects placed under the controller's object hand their
/// drags up to it as well.
/// </summary>
public static class CameraRig
{
    /// <summary>Where the camera looks from the default rig position: the zoomed-out club.</summary>
    public static readonly Vector3 ViewDirection = GlobalConstants.ZoomedOutClubCameraPosition - new Vector3(-72, 100, 71);

    public static readonly Color NightSky = new(0.03f, 0.02f, 0.06f);

    public static CameraController Create(Transform? parent = null)
    {
        var rig = new GameObject("CameraRig", parent);
        rig.Transform.Position = new Vector3(-72, 100, 71);
        var camGo = new GameObject("Main Camera", rig.Transform);
        camGo.Transform.LookAt(rig.Transform.Position + ViewDirection);
        var cam = camGo.AddComponent<Camera>(c =>
        {
            c.Orthographic = true; c.OrthographicSize = 18; c.IsMain = true; c.NearClip = 1f; c.FarClip = 400f; c.BackgroundColor = NightSky;
        });
        var controllerGo = new GameObject("CameraController", parent);
        var ground = new GameObject("DragSurface", controllerGo.Transform);
        ground.Transform.Position = new Vector3(0, -0.6f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(600, 1f, 600));
        return controllerGo.AddComponent<CameraController>(c => { c.cam = cam; c.rig = rig.Transform; });
    }
}
