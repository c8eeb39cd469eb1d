using System.Numerics;
using NightClub.Desktop;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Layout;
using NightClub.Scenery;
using Raylib = Raylib_cs.Raylib;

namespace NightClub.Benchmarks;

/// <summary>
/// Still pictures of the club's scenery and a posed crowd in the real window (run under a display), the same on every
/// run: no clock, no random numbers. The whole club at the default zoom and close-ups at four times that, for comparing
/// what the renderer draws before and after a change (e.g. with ImageMagick's compare -metric AE).
/// </summary>
public static class SceneShots
{
    private const int Width = 1280, Height = 720;

    public static int Run(string folder, string[] options)
    {
        NightClub.Desktop.Backend.InstancedMeshes.LargeLast = !options.Contains("--mesh-order");
        if (!DisplayCheck.HasDisplay()) { Console.Error.WriteLine(DisplayCheck.Message); return 2; }
        Directory.CreateDirectory(folder);
        using var host = new DesktopHost(Width, Height, targetFps: 0, title: "club shots");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window did not open");
        Camera? camera = null;
        host.World.Scenes.Register("Shots", _ =>
        {
            var built = ClubScenery.Build(null);
            camera = built.Camera;
            Crowd(built.Root.Transform);
        });
        host.World.Scenes.Load("Shots");
        int frames = 0;
        host.Run(() => frames++ >= 3);
        if (camera == null) throw new InvalidOperationException("the scenery built no camera");

        var focus = ClubScenery.Focus;
        var shots = new List<(string Name, Vector3 Focus, float Size)> { ("club", focus, ClubScenery.CameraSize) };
        foreach (var g in ClubLayout.Generators) shots.Add(("near-" + g.Name, GeneratorLooks.SignPoint(g) with { Y = 0 }, ClubScenery.CameraSize / 4));
        shots.Add(("near-crowd", new Vector3(-6f, 0f, 12f), ClubScenery.CameraSize / 4));
        foreach (var (name, at, size) in shots)
        {
            camera.Transform.Position = at + ClubScenery.CameraOffset;
            camera.Transform.LookAt(at);
            camera.OrthographicSize = size;
            frames = 0;
            host.Run(() => frames++ >= 2);
            string path = Path.Combine(folder, name + ".png");
            // What the screen shows, as the play-testing tool takes it.
            using (var xwd = System.Diagnostics.Process.Start("sh", new[] { "-c", $"xwd -root -silent | convert xwd:- '{path}'" })) xwd.WaitForExit();
            Console.WriteLine(path);
        }
        return 0;
    }

    /// <summary>Figures in a grid in front of the Entrance, each turned and posed its own way, one of them mirrored.</summary>
    private static void Crowd(Transform parent)
    {
        var root = Shapes.Pivot(parent, "Crowd", Vector3.Zero);
        var shirts = GuestFigure.MaleShirts.Concat(GuestFigure.FemaleShirts).ToArray();
        int n = 0;
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 8; col++, n++)
            {
                var body = new FigureBody(root, "Guest" + n);
                body.Root.Position = new Vector3(-12f + col * 1.3f, ClubLayout.FloorY, 10f + row * 1.4f);
                body.Root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, n * 0.7f);
                if (n == 5) body.Root.LocalScale = new Vector3(-1, 1, 1);
                body.Paint(shirts[n % shirts.Length], new Color(0.15f, 0.15f, 0.2f), new Color(0.93f, 0.76f, 0.62f), new Color(0.2f, 0.12f, 0.08f), n % 3 == 0);
                body.ArmL.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f * (n % 4));
                body.LegR.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f * (n % 3));
            }
    }
}
