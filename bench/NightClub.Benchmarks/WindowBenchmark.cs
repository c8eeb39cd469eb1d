using System.Diagnostics;
using System.Numerics;
using NightClub.Desktop;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Engine.UI;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace NightClub.Benchmarks;

/// <summary>
/// Frame rate of the real window (run under a display, e.g. xvfb-run): first an empty raylib window, then the club
/// with 80 boxes, 150 capsules and 60 labels under a full HUD, both 1280×720 with no frame cap, in the same process.
/// </summary>
public static class WindowBenchmark
{
    private const int Warmup = 60, Measured = 600;
    public const int Boxes = 80, Capsules = 150, Labels = 60;

    public static int Run()
    {
        if (!DisplayCheck.HasDisplay()) { Console.Error.WriteLine(DisplayCheck.Message); return 2; }
        // The empty window is measured before and after the club, so a change of the machine's load in between counts
        // on both sides.
        double before = EmptyWindow();
        var (club, shapes) = ClubScene();
        double after = EmptyWindow();
        double empty = (before + after) / 2;
        Console.WriteLine($"empty raylib window: {empty:0.0} fps (before {before:0.0}, after {after:0.0})");
        Console.WriteLine($"club scene ({shapes}): {club:0.0} fps ({club / empty:P0} of the empty window)");
        bool ok = club >= 60 && club >= empty / 2;
        Console.WriteLine(ok ? "PASS: at least 60 fps and at least half the empty window's rate" : "FAIL: below 60 fps or below half the empty window's rate");
        return ok ? 0 : 1;
    }

    private static double EmptyWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "empty");
        Raylib.SetTargetFPS(0);
        var sw = new Stopwatch();
        for (int i = 0; i < Warmup + Measured; i++)
        {
            if (i == Warmup) sw.Start();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
        }
        sw.Stop();
        Raylib.CloseWindow();
        return Measured / sw.Elapsed.TotalSeconds;
    }

    private static (double Fps, string Shapes) ClubScene()
    {
        using var host = new DesktopHost(1280, 720, targetFps: 0, title: "club benchmark");
        host.World.Scenes.Register("Bench", scene => Build(scene));
        host.World.Scenes.Load("Bench");
        int frames = 0;
        var sw = new Stopwatch();
        host.Run(() =>
        {
            if (frames == Warmup) sw.Start();
            return frames++ >= Warmup + Measured;
        });
        sw.Stop();
        var p = host.Services.Pipeline;
        string what = $"{Count(Shape.Box)} boxes, {Count(Shape.Capsule)} capsules, {p.LabelsDrawn} labels drawn, {p.ShapesDrawn} shapes drawn";
        return (Measured / sw.Elapsed.TotalSeconds, what);
    }

    /// <summary>Keeps the guests' bars over their heads (what the guest views do in the game).</summary>
    private sealed class BarFollower : Component
    {
        public List<(ProgressBar Bar, Transform Guest)> bars = new();

        protected override void OnLateUpdate()
        {
            var cam = Camera.Main;
            var canvas = GetComponent<Canvas>();
            if (cam == null || canvas == null) return;
            foreach (var (bar, guest) in bars)
            {
                var p = cam.WorldToScreenPoint(guest.Position + new Vector3(0, 1.2f, 0));
                bar.position!.AnchoredPosition = canvas.ScreenToCanvasPoint(new Vector2(p.X, p.Y));
            }
        }
    }

    private static int Count(Shape s) => GameObject.FindObjectsOfType<ShapeRenderer>().Count(r => r.Shape == s);

    private static void Build(Scene scene)
    {
        var view = PlaceholderClub.Build(scene);
        var root = view.Transform;
        var rnd = new Random(3);
        // Fill up to the benchmark's counts with more buildings, guests and name labels inside the club.
        int boxes = Count(Shape.Box), capsules = Count(Shape.Capsule), labels = GameObject.FindObjectsOfType<WorldLabel>().Count;
        for (int i = boxes; i < Boxes; i++)
            PlaceholderClub.Box(root, "Crate", new Vector3(-20 + (float)rnd.NextDouble() * 32, 1.1f, -11 + (float)rnd.NextDouble() * 19), new Vector3(0.8f, 0.9f, 0.8f), new Engine.Color(0.35f, 0.3f, 0.45f));
        var guests = new List<Transform>();
        for (int i = capsules; i < Capsules; i++)
        {
            var g = PlaceholderClub.Shape(root, "Guest", Shape.Capsule, new Vector3(-21 + (float)rnd.NextDouble() * 33, 1.56f, -11 + (float)rnd.NextDouble() * 19), new Vector3(0.7f, 0.45f, 0.7f), new Engine.Color(0.5f + (float)rnd.NextDouble() * 0.5f, 0.4f, 0.7f), true);
            guests.Add(g.Transform);
        }
        for (int i = labels; i < Labels; i++)
            guests[i % guests.Count].GameObject.AddComponent<WorldLabel>(l => { l.Text = "Guest " + i; l.FontSize = 14; l.WorldOffset = new Vector3(0, 1.4f, 0); });

        // The club screen's HUD: the cash panel (icon and counter, idle income, the arrow), the settings button, the side
        // buttons (cards, quests, VIP gift indicator with its radial timer) and the guests' progress bars over their heads.
        var hud = GameObject.Find("HUD")!.GetComponent<Canvas>()!;
        var top = GameObject.Find("TopBar")!.GetComponent<RectTransform>()!;
        top.SizeDelta = new Vector2(620, 130);
        var cash = GameObject.Find("Cash")!.GetComponent<RectTransform>()!;
        cash.SizeDelta = new Vector2(0, -40); cash.AnchoredPosition = new Vector2(0, 20);
        UiBuild.Element("IdleCash", top.Transform, r => { r.AnchorMin = new Vector2(0, 0); r.AnchorMax = new Vector2(1, 0); r.Pivot = new Vector2(0.5f, 0); r.SizeDelta = new Vector2(0, 44); })
            .GameObject.AddComponent<Text>(t => { t.Value = $"<sprite=\"{GameSprites.Money}\" name=\"{GameSprites.Money}\"> 12.50K/sec"; t.FontSize = 30; t.Color = new Engine.Color(0.8f, 1f, 0.8f); });
        UiBuild.Element("Arrow", top.Transform, r => { r.AnchorMin = r.AnchorMax = new Vector2(1, 0.6f); r.AnchoredPosition = new Vector2(-40, 0); r.SizeDelta = new Vector2(36, 36); })
            .GameObject.AddComponent<Image>(x => { x.Sprite = GameSprites.Tile("bench_arrow", new Engine.Color(0.2f, 0.8f, 0.3f), 2); });
        var settings = UiBuild.Element("Settings", hud.Transform, r => { r.AnchorMin = r.AnchorMax = new Vector2(1, 1); r.Pivot = new Vector2(1, 1); r.AnchoredPosition = new Vector2(-30, -30); r.SizeDelta = new Vector2(100, 100); });
        settings.GameObject.AddComponent<CanvasGroup>();
        settings.GameObject.AddComponent<Image>(x => { x.Sprite = GameSprites.Get(GameSprites.Circle); x.Color = new Engine.Color(0.1f, 0.08f, 0.2f, 0.9f); });
        settings.GameObject.AddComponent<Button>();
        UiBuild.Element("Gear", settings.Transform, r => r.SizeDelta = new Vector2(60, 60)).GameObject.AddComponent<Image>(x => x.Sprite = GameSprites.Tile("bench_gear", new Engine.Color(0.6f, 0.6f, 0.7f), 1));
        string[] side = { "Cards", "Quests", "VIP" };
        for (int i = 0; i < side.Length; i++)
        {
            int k = i;
            var b = UiBuild.Element(side[i], hud.Transform, r => { r.AnchorMin = r.AnchorMax = new Vector2(0, 0); r.Pivot = new Vector2(0, 0); r.AnchoredPosition = new Vector2(30 + k * 150, 30); r.SizeDelta = new Vector2(130, 130); });
            b.GameObject.AddComponent<Image>(x => { x.Sprite = GameSprites.Get(GameSprites.Panel); x.Type = ImageType.Sliced; x.Color = new Engine.Color(0.1f, 0.08f, 0.2f, 0.9f); });
            b.GameObject.AddComponent<Button>();
            UiBuild.Element("Icon", b.Transform, r => { r.AnchoredPosition = new Vector2(0, 12); r.SizeDelta = new Vector2(76, 76); }).GameObject.AddComponent<Image>(x => x.Sprite = k == 0 ? GameSprites.Get(GameSprites.Cards) : GameSprites.Tile("bench_side_" + k, new Engine.Color(1f, 0.6f, 0.2f), k + 3));
            UiBuild.Element("Label", b.Transform, r => { r.AnchorMin = new Vector2(0, 0); r.AnchorMax = new Vector2(1, 0); r.Pivot = new Vector2(0.5f, 0); r.SizeDelta = new Vector2(0, 36); })
                .GameObject.AddComponent<Text>(t => { t.Value = side[k]; t.FontSize = 26; });
        }
        var timer = UiBuild.Element("VipTimer", GameObject.Find("VIP")!.Transform, r => { r.AnchorMin = r.AnchorMax = new Vector2(1, 1); r.SizeDelta = new Vector2(50, 50); });
        timer.GameObject.AddComponent<Image>(x => { x.Sprite = GameSprites.Get(GameSprites.Circle); x.Type = ImageType.Filled; x.FillMethod = FillMethod.Radial360; x.FillAmount = 0.6f; x.Color = new Engine.Color(1f, 0.8f, 0.2f); });
        // Guests being served show a progress bar over their heads; the view places them each frame.
        var bars = new List<(ProgressBar, Transform)>();
        for (int i = 0; i < 30; i++)
        {
            var bar = ProgressBar.Create(hud.Transform, "GuestBar" + i, new Vector2(90, 16), new Engine.Color(0.3f, 1f, 0.5f), new Engine.Color(0.05f, 0.05f, 0.1f, 0.8f), true);
            bar.position!.AnchorMin = bar.position.AnchorMax = Vector2.Zero;
            bar.progress = (i % 10 + 1) / 11f;
            bars.Add((bar, guests[i * 3 % guests.Count]));
        }
        hud.GameObject.AddComponent<BarFollower>(f => f.bars = bars);
    }
}
