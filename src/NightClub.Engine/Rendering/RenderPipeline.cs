using System.Numerics;
using NightClub.Engine.Platform;
using NightClub.Engine.UI;

namespace NightClub.Engine.Rendering;

/// <summary>
/// Draws one frame: every active camera by depth (its shapes in its culling mask, then its labels and billboards,
/// then the canvases drawn for it), and last the overlay canvases by sorting order.
/// </summary>
public sealed class RenderPipeline
{
    /// <summary>Drawn by the render system; counts of the last frame (benchmarks, tests).</summary>
    public int ShapesDrawn { get; private set; }
    public int LabelsDrawn { get; private set; }
    public int CanvasesDrawn { get; private set; }
    /// <summary>Time the last frame's drawing took on the calling thread, in stopwatch ticks, and the bytes it allocated.</summary>
    public long LastRenderTicks { get; private set; }
    public long LastRenderAllocatedBytes { get; private set; }
    /// <summary>A clock of the calling thread's own CPU time in nanoseconds, when the host has one (benchmarks).</summary>
    public Func<long>? ThreadCpuClock { get; set; }
    /// <summary>The CPU time the last frame's drawing took on the calling thread (0 without <see cref="ThreadCpuClock"/>).</summary>
    public long LastRenderCpuNanoseconds { get; private set; }

    public void Render(IRenderer renderer, int width, int height)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var cpu = ThreadCpuClock;
        long cpuStart = cpu?.Invoke() ?? 0;
        Draw(renderer, width, height);
        LastRenderCpuNanoseconds = cpu == null ? 0 : cpu() - cpuStart;
        LastRenderAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        LastRenderTicks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    private void Draw(IRenderer renderer, int width, int height)
    {
        ShapesDrawn = LabelsDrawn = CanvasesDrawn = 0;
        renderer.BeginFrame(width, height);
        var world = World.TryGetCurrent();
        // The lists are kept from frame to frame: a frame allocates nothing.
        Registry<ShapeRenderer>.Active(world, shapes);
        Registry<WorldLabel>.Active(world, labels);
        Registry<Billboard>.Active(world, icons);
        Canvas.CollectCanvases(canvases);
        Camera.CollectCameras(cameras);
        // Nothing moves while a frame is drawn: each transform's world matrix is worked out once for it.
        int stamp = NextStamp();
        float light = Light.BrightnessIn(world);
        foreach (var cam in cameras)
        {
            // A canvas drawn for the camera at its far plane lies behind its scene: it is drawn first, and the
            // camera then keeps it instead of clearing its colour.
            bool background = false;
            foreach (var c in canvases)
                if (IsBackground(c, cam)) { UiTree.Draw(c, renderer); CanvasesDrawn++; background = true; }
            var view = cam.View;
            renderer.BeginCamera(background ? view with { ClearColor = null } : view);
            var mask = cam.CullingMask;
            foreach (var s in shapes)
            {
                if (!mask.Contains(s.GameObject.Layer)) continue;
                renderer.DrawMesh(s.Mesh, s.WorldMatrixFor(stamp), s.Lit ? Light.Lit(s.Color, light) : s.Color, s.Lit);
                ShapesDrawn++;
            }
            renderer.EndCamera();
            DrawLabels(renderer, cam, labels, icons);
            foreach (var c in canvases)
                if (c.RenderMode == CanvasRenderMode.ScreenSpaceCamera && c.WorldCamera == cam && !IsBackground(c, cam)) { UiTree.Draw(c, renderer); CanvasesDrawn++; }
        }
        foreach (var c in canvases)
        {
            bool camera = c.RenderMode == CanvasRenderMode.ScreenSpaceCamera && c.WorldCamera != null && c.WorldCamera.IsActiveAndEnabled;
            if (camera) continue;
            UiTree.Draw(c, renderer);
            CanvasesDrawn++;
        }
        renderer.EndFrame();
        shapes.Clear(); labels.Clear(); icons.Clear(); canvases.Clear(); cameras.Clear(); placed.Clear();
    }

    private static int stamps;

    // Shared by every world's pipeline (tests draw side by side): never 0, unique while it does not wrap.
    private static int NextStamp()
    {
        int s = Interlocked.Increment(ref stamps) & int.MaxValue;
        return s == 0 ? Interlocked.Increment(ref stamps) & int.MaxValue : s;
    }

    private readonly List<ShapeRenderer> shapes = new();
    private readonly List<WorldLabel> labels = new();
    private readonly List<Billboard> icons = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<Camera> cameras = new();
    private readonly List<(WorldLabel Label, Vector2 Origin, float AfterX, int Split)> placed = new();

    private static bool IsBackground(Canvas c, Camera cam) =>
        c.RenderMode == CanvasRenderMode.ScreenSpaceCamera && c.WorldCamera == cam && c.PlaneDistance >= cam.FarClip - 0.5f;

    private void DrawLabels(IRenderer renderer, Camera cam, List<WorldLabel> labels, List<Billboard> icons)
    {
        var mask = cam.CullingMask;
        var view = cam.PixelRect;
        foreach (var b in icons)
        {
            if (!mask.Contains(b.GameObject.Layer)) continue;
            var p = cam.WorldToScreenPoint(b.Transform.Position + b.WorldOffset);
            if (p.Z <= 0) continue;
            var r = new Rect(p.X + b.ScreenOffset.X - b.PixelSize.X / 2, p.Y + b.ScreenOffset.Y - b.PixelSize.Y / 2, b.PixelSize.X, b.PixelSize.Y);
            if (!view.Overlaps(r)) continue;
            renderer.DrawQuad(r, Rect.Unit, b.Color, b.Sprite);
        }
        // Backgrounds and icons first, then every text: the texts share one font texture and draw in one batch.
        placed.Clear();
        foreach (var l in labels)
        {
            if (string.IsNullOrEmpty(l.Text) || !mask.Contains(l.GameObject.Layer)) continue;
            var p = cam.WorldToScreenPoint(l.Transform.Position + l.WorldOffset);
            if (p.Z <= 0) continue;
            var size = renderer.MeasureText(l.Font, l.Text, l.FontSize);
            int split = l.Icon == null ? l.Text.Length : Math.Clamp(l.IconAt, 0, l.Text.Length);
            float before = 0, iconSize = 0, gap = 0;
            if (l.Icon != null)
            {
                before = split == 0 ? 0 : renderer.MeasureText(l.Font, l.Text.AsSpan(0, split), l.FontSize).X;
                iconSize = size.Y;
                gap = size.Y * 0.12f;
                size = new Vector2(size.X + iconSize + 2 * gap, size.Y);
            }
            var origin = new Vector2(p.X + l.ScreenOffset.X - size.X / 2, p.Y + l.ScreenOffset.Y + size.Y / 2);
            var box = new Rect(origin.X, origin.Y - size.Y, size.X, size.Y);
            if (!view.Overlaps(box)) continue;
            if (l.Background.A > 0)
                renderer.DrawQuad(new Rect(box.X - 6, box.Y - 2, box.Width + 12, box.Height + 4), Rect.Unit, l.Background, null);
            if (l.Icon != null)
                renderer.DrawQuad(new Rect(origin.X + before + gap, origin.Y - iconSize, iconSize, iconSize), Rect.Unit, new Color(1, 1, 1, l.Color.A), l.Icon);
            placed.Add((l, origin, origin.X + before + iconSize + 2 * gap, split));
        }
        foreach (var (l, origin, afterX, split) in placed)
        {
            if (l.Icon == null) renderer.DrawText(l.Font, l.Text, origin, l.FontSize, l.Color);
            else
            {
                // The two sides of the icon are drawn from the label's own text, without cutting it.
                if (split > 0) renderer.DrawText(l.Font, l.Text.AsSpan(0, split), origin, l.FontSize, l.Color);
                if (split < l.Text.Length) renderer.DrawText(l.Font, l.Text.AsSpan(split), new Vector2(afterX, origin.Y), l.FontSize, l.Color);
            }
            LabelsDrawn++;
        }
    }
}

/// <summary>Active components of one kind that the render system draws, per world, kept up to date by their enable hooks.</summary>
internal static class Registry<T> where T : Component
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, List<T>> PerWorld = new();

    private static List<T>? Of(World? world) => world == null ? null : PerWorld.GetValue(world, static _ => new List<T>());

    public static void Add(T c)
    {
        var items = Of(c.GameObject.World);
        if (items != null && !items.Contains(c)) items.Add(c);
    }

    public static void Remove(T c) => Of(c.GameObject.World)?.Remove(c);

    /// <summary>Fills the list with the world's active ones (none without a world).</summary>
    public static void Active(World? world, List<T> into)
    {
        into.Clear();
        var items = Of(world);
        if (items == null) return;
        foreach (var c in items) if (c.IsActiveAndEnabled) into.Add(c);
    }
}
