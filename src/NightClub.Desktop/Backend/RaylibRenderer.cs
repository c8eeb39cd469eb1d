using System.Numerics;
using System.Runtime.InteropServices;
using NightClub.Engine;
using NightClub.Engine.Platform;
using Raylib_cs;
using EColor = NightClub.Engine.Color;
using EFont = NightClub.Engine.Font;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;
using Mesh = NightClub.Engine.Mesh;

namespace NightClub.Desktop.Backend;

/// <summary>
/// Draws through raylib: meshes as shaded triangles with the engine's own camera matrices (the CPU shades each vertex
/// with a key light and an ambient term), 2D quads, triangles and text with the screen's y flipped at this edge,
/// and reads the frame back.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IScreenCaptureBackend, IDisposable
{
    private static readonly Vector3 KeyLight = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.3f));
    private const float Ambient = 0.42f;
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Raylib_cs.Font[]> fonts = new();
    private readonly Stack<Rect> clips = new();
    private readonly int[] fontSizes = { 24, 64 };
    private int height;
    private bool viewportChanged;

    /// <summary>How bright a lit surface facing this way is drawn (0..1 of its colour).</summary>
    internal static float Brightness(Vector3 normal) => Ambient + (1 - Ambient) * MathF.Max(0, Vector3.Dot(normal, KeyLight));

    public void BeginFrame(int width, int h)
    {
        height = h;
        clips.Clear();
        Raylib.ClearBackground(new RColor(0, 0, 0, 255));
    }

    public void BeginCamera(in CameraView view)
    {
        var v = view.Viewport;
        Rlgl.DrawRenderBatchActive();
        bool full = v.X <= 0 && v.Y <= 0 && v.Width >= Raylib.GetScreenWidth() && v.Height >= height;
        if (view.ClearColor is { } c)
        {
            if (full) Raylib.ClearBackground(ToRl(c));
            else Raylib.DrawRectangle((int)v.X, (int)(height - v.YMax), (int)v.Width, (int)v.Height, ToRl(c));
            Rlgl.DrawRenderBatchActive();
        }
        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective));
        var proj = view.Projection;
        var mv = view.View;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&mv);
        Rlgl.DisableBackfaceCulling();
        viewportChanged = !full;
        if (viewportChanged) Rlgl.Viewport((int)v.X, (int)v.Y, (int)v.Width, (int)v.Height);
    }

    public void DrawMesh(Mesh mesh, in Matrix4x4 world, EColor color, bool lit)
    {
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var idx = mesh.Indices;
        var (r, g, b, a) = color.ToBytes();
        Rlgl.CheckRenderBatchLimit(idx.Length);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < idx.Length; i++)
        {
            int k = idx[i];
            var p = Vector3.Transform(verts[k], world);
            if (lit)
            {
                var n = Vector3.Normalize(Vector3.TransformNormal(normals[k], world));
                float l = Brightness(n);
                Rlgl.Color4ub((byte)(r * l), (byte)(g * l), (byte)(b * l), a);
            }
            else Rlgl.Color4ub(r, g, b, a);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
    }

    public void EndCamera()
    {
        Raylib.EndMode3D();
        if (viewportChanged) { Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()); viewportChanged = false; }
    }

    public void DrawTriangles(ReadOnlySpan<UiVertex> vertices, Sprite? sprite)
    {
        uint tex = sprite != null ? TextureOf(sprite).Id : Rlgl.GetTextureIdDefault();
        Rlgl.CheckRenderBatchLimit(vertices.Length);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var v in vertices)
        {
            var (r, g, b, a) = v.Color.ToBytes();
            Rlgl.Color4ub(r, g, b, a);
            Rlgl.TexCoord2f(v.Uv.X, 1 - v.Uv.Y);
            Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawQuad(Rect rect, Rect uv, EColor color, Sprite? sprite)
    {
        var dest = new Rectangle(rect.X, height - rect.YMax, rect.Width, rect.Height);
        if (sprite == null) { Raylib.DrawRectangleRec(dest, ToRl(color)); return; }
        var t = TextureOf(sprite);
        var src = new Rectangle(uv.X * t.Width, (1 - uv.YMax) * t.Height, uv.Width * t.Width, uv.Height * t.Height);
        Raylib.DrawTexturePro(t, src, dest, Vector2.Zero, 0, ToRl(color));
    }

    public void DrawText(EFont font, string text, Vector2 origin, float size, EColor color)
    {
        var f = FontFor(font, size);
        Raylib.DrawTextEx(f, text, new Vector2(MathF.Round(origin.X), MathF.Round(height - origin.Y + size * (EFont.LineHeight - 1) / 2)), size, 0, ToRl(color));
    }

    public Vector2 MeasureText(EFont font, string text, float size)
    {
        var m = Raylib.MeasureTextEx(FontFor(font, size), text, size, 0);
        return new Vector2(m.X, size * EFont.LineHeight);
    }

    public void PushClip(Rect rect)
    {
        clips.Push(rect);
        Scissor(rect);
    }

    public void PopClip()
    {
        clips.Pop();
        if (clips.Count > 0) Scissor(clips.Peek());
        else Raylib.EndScissorMode();
    }

    private void Scissor(Rect r)
    {
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(height - r.YMax), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    public ImageBuffer ReadFrame()
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
            return new ImageBuffer(img.Width, img.Height, bytes);
        }
        finally { Raylib.UnloadImage(img); }
    }

    private Texture2D TextureOf(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var t) && t.Version == sprite.Version) return t.Texture;
        if (t.Texture.Id != 0) Raylib.UnloadTexture(t.Texture);
        Texture2D tex;
        fixed (byte* p = sprite.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        textures[sprite] = (tex, sprite.Version);
        return tex;
    }

    private Raylib_cs.Font FontFor(EFont font, float size)
    {
        if (!fonts.TryGetValue(font.Name, out var set))
        {
            set = new Raylib_cs.Font[fontSizes.Length];
            var cps = EFont.Codepoints;
            for (int i = 0; i < fontSizes.Length; i++)
            {
                if (File.Exists(font.FilePath))
                {
                    set[i] = Raylib.LoadFontEx(font.FilePath, fontSizes[i], cps, cps.Length);
                    Raylib.SetTextureFilter(set[i].Texture, TextureFilter.Bilinear);
                }
                else
                {
                    if (i == 0) Log.Warning($"font file {font.FilePath} is missing; falling back to raylib's built-in font");
                    set[i] = Raylib.GetFontDefault();
                }
            }
            fonts[font.Name] = set;
        }
        return size <= fontSizes[0] * 1.25f ? set[0] : set[^1];
    }

    private static RColor ToRl(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public void Dispose()
    {
        foreach (var (t, _) in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        foreach (var set in fonts.Values)
            foreach (var f in set.Distinct())
                if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
