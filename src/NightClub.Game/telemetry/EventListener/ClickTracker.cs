using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Platform;

namespace NightClub;

/// <summary>Hands every touch that begins, with its positions, to the analytics touch hook.</summary>
public sealed class ClickTracker : Component
{
    /// <summary>The camera rig; the scene's one when none is given.</summary>
    public mazu.CameraController? _cam;

    protected override void OnUpdate()
    {
        var input = PlatformServices.Current?.Input;
        if (input == null) return;
        var cam = _cam ?? mazu.CameraController.Instance;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began) continue;
            var world = cam?.ScreenPointToCameraPosition(touch.Position) ?? Vector3.Zero;
            var screen = new Vector3(touch.Position, 0);
            var camera = cam?.position ?? Vector3.Zero;
            Tracking.LogClicked(screen, world, camera);
        }
    }
}
