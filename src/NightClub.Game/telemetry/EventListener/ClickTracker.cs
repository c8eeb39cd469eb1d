using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.Rendering;

namespace NightClub;

/// <summary>Hands every touch that begins, with its positions, to the analytics touch hook.</summary>
public sealed class ClickTracker : Component
{
    /// <summary>The club camera; the main camera when the scene gives none.</summary>
    public Camera? _cam;

    protected override void OnUpdate()
    {
        var input = PlatformServices.Current?.Input;
        if (input == null) return;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began) continue;
            var cam = _cam ?? Camera.Main;
            var screen = new Vector3(touch.Position, 0);
            var world = cam?.ScreenToWorldPoint(screen) ?? Vector3.Zero;
            var camera = cam?.Transform.Position ?? Vector3.Zero;
            Tracking.LogClicked(screen, world, camera);
        }
    }
}
