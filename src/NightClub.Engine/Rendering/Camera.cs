using System.Numerics;
using NightClub.Engine.Platform;

namespace NightClub.Engine.Rendering;

/// <summary>
/// Looks along its object's forward axis (+Z of the transform) with +Y of the transform up. Orthographic with a size
/// (half the visible height in world units) or perspective with a vertical field of view in degrees. Draws the layers
/// of its culling mask; cameras draw in order of <see cref="Depth"/>. Screen points are pixels from the bottom-left.
/// </summary>
public sealed class Camera : Component
{
    // The current world's active cameras.
    private static List<Camera> ActiveList => active.Value;
    private static readonly WorldLocal<List<Camera>> active = new(static () => new());

    public bool Orthographic = true;
    public float OrthographicSize = 10f;
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public LayerMask CullingMask = LayerMask.Everything;
    public int Depth;
    /// <summary>Cleared to this colour before drawing; null keeps what earlier cameras drew (only depth is cleared).</summary>
    public Color? BackgroundColor = new Color(0.02f, 0.02f, 0.05f);
    /// <summary>The part of the screen it draws into, in 0..1 of the screen.</summary>
    public Rect ViewportRect = Rect.Unit;
    /// <summary>Marks the game's main camera (<see cref="Main"/>).</summary>
    public bool IsMain;

    /// <summary>The main camera: the active one marked <see cref="IsMain"/>, else the active one with the lowest depth.</summary>
    public static Camera? Main
    {
        get
        {
            var world = World.TryGetCurrent();
            Camera? main = null, best = null;
            foreach (var c in ActiveList)
            {
                if (!c.IsActiveAndEnabled || !ReferenceEquals(c.GameObject.World, world)) continue;
                if (c.IsMain && (main == null || c.Depth < main.Depth)) main = c;
                if (best == null || c.Depth < best.Depth) best = c;
            }
            return main ?? best;
        }
    }

    /// <summary>The running world's active cameras by depth.</summary>
    public static List<Camera> AllCameras()
    {
        var list = new List<Camera>();
        CollectCameras(list);
        return list;
    }

    /// <summary>Fills the list with the running world's active cameras by depth (equal depths in the order they came).</summary>
    public static void CollectCameras(List<Camera> into)
    {
        into.Clear();
        var world = World.TryGetCurrent();
        foreach (var c in ActiveList)
        {
            if (!c.IsActiveAndEnabled || !ReferenceEquals(c.GameObject.World, world)) continue;
            int i = into.Count;
            while (i > 0 && into[i - 1].Depth > c.Depth) i--;
            into.Insert(i, c);
        }
    }

    protected override void OnEnable() { if (!ActiveList.Contains(this)) ActiveList.Add(this); }
    protected override void OnDisable() => ActiveList.Remove(this);
    protected override void OnDestroy() => ActiveList.Remove(this);

    public Rect PixelRect => new(ViewportRect.X * Screen.Width, ViewportRect.Y * Screen.Height, ViewportRect.Width * Screen.Width, ViewportRect.Height * Screen.Height);

    public float Aspect
    {
        get { var r = PixelRect; return r.Height <= 0 ? 1f : r.Width / r.Height; }
    }

    /// <summary>World to camera space (x right, y up, looking down -z), row-vector convention.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var rot = t.Rotation;
            var right = Vector3.Transform(Vector3.UnitX, rot);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            var fwd = Vector3.Transform(Vector3.UnitZ, rot);
            var p = t.Position;
            // Columns are the camera axes; the third is the backward axis so the camera looks down -z as GL clip space wants.
            return new Matrix4x4(
                right.X, up.X, -fwd.X, 0,
                right.Y, up.Y, -fwd.Y, 0,
                right.Z, up.Z, -fwd.Z, 0,
                -Vector3.Dot(right, p), -Vector3.Dot(up, p), Vector3.Dot(fwd, p), 1);
        }
    }

    /// <summary>Camera space to GL clip space (depth -1..1), row-vector convention.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClip, f = FarClip, a = Aspect;
            if (Orthographic)
            {
                float h = MathF.Max(1e-4f, OrthographicSize), w = h * a;
                return new Matrix4x4(
                    1 / w, 0, 0, 0,
                    0, 1 / h, 0, 0,
                    0, 0, -2 / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float k = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * MathUtil.Deg2Rad / 2);
            return new Matrix4x4(
                k / a, 0, 0, 0,
                0, k, 0, 0,
                0, 0, (f + n) / (n - f), -1,
                0, 0, 2 * f * n / (n - f), 0);
        }
    }

    public CameraView View => new(PixelRect, ViewMatrix, ProjectionMatrix, BackgroundColor, Transform.Position);

    /// <summary>The screen point (pixels from the bottom-left) of a world point; z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector4.Transform(new Vector4(world, 1), ViewMatrix);
        var c = Vector4.Transform(v, ProjectionMatrix);
        float w = MathF.Abs(c.W) < 1e-7f ? 1e-7f : c.W;
        var r = PixelRect;
        return new Vector3(r.X + (c.X / w + 1) * 0.5f * r.Width, r.Y + (c.Y / w + 1) * 0.5f * r.Height, -v.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        float nx = (screen.X - r.X) / r.Width * 2 - 1, ny = (screen.Y - r.Y) / r.Height * 2 - 1;
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var inv);
        var near = Unproject(new Vector4(nx, ny, -1, 1), inv);
        var far = Unproject(new Vector4(nx, ny, 1, 1), inv);
        return new Ray(near, far - near);
    }

    /// <summary>The world point at a screen point and a distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var fwd = Transform.Forward;
        float along = Vector3.Dot(ray.Direction, fwd);
        float nearDist = Vector3.Dot(ray.Origin - Transform.Position, fwd);
        return ray.GetPoint((screen.Z - nearDist) / MathF.Max(1e-6f, along));
    }

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 inv)
    {
        var p = Vector4.Transform(ndc, inv);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
