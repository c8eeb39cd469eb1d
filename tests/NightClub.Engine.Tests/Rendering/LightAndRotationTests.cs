/*
 * Checks, from what the headless platform records in a step, how a Light scales the colour of lit
 * shapes and how a rotated UI image is turned into triangles. The light test compares two frames
 * that differ in Intensity alone; the image test computes one turned corner by hand and compares
 * it with the first vertex.
 */
using System.Numerics;
using NightClub.Engine.Platform;
using NightClub.Engine.Rendering;
using NightClub.Engine.UI;
using NightClub.Engine.Tests.UI;

namespace NightClub.Engine.Tests.Rendering;

public class LightAndRotationTests
{
    [Fact]
    public void A_stronger_light_brightens_lit_shapes_and_leaves_glowing_ones()
    {
        using var host = new HeadlessHost();
        var platform = HeadlessPlatform.Install(host.World, 320, 200);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, 10);
        cam.Transform.LookAt(Vector3.Zero);
        var grey = new Color(0.4f, 0.5f, 0.6f);
        new GameObject("Lit").AddComponent<ShapeRenderer>(s => { s.Shape = Shape.Box; s.Color = grey; s.Lit = true; });
        new GameObject("Glow").AddComponent<ShapeRenderer>(s => { s.Shape = Shape.Box; s.Color = grey; s.Lit = false; });
        var light = new GameObject("Key").AddComponent<Light>(l => { l.Intensity = 0.7f; l.Reference = 0.7f; });
        host.Step();
        // Intensity equals Reference, so the factor is 1 and the lit shape keeps its own colour
        // too.
        Assert.All(platform.Meshes, m => Assert.Equal(grey, m.Color));

        light.Intensity = 0.9f;
        host.Step();
        var colors = platform.Meshes.Select(m => m.Color).ToList();
        Assert.Contains(grey, colors);
        var brighter = Assert.Single(colors, c => c != grey);
        // The factor is 0.9 / 0.7 ≈ 1.286: red goes from 0.4 to about 0.514 and blue from 0.6 to
        // about 0.771, all below 1.
        Assert.Equal(0.4f * 0.9f / 0.7f, brighter.R, 3);
        Assert.Equal(0.6f * 0.9f / 0.7f, brighter.B, 3);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(90f, 2)]
    [InlineData(30f, 2)]
    public void A_turned_image_is_drawn_as_two_turned_triangles(float degrees, int triangles)
    {
        using var ui = new UiFixture();
        var box = ui.Box("Spin", null, Vector2.Zero, new Vector2(200, 100));
        box.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        ui.Host.Step();
        Assert.Equal(triangles, ui.Platform.TrianglesDrawn);
        // An unturned image adds no triangles, so there would be no vertices to check.
        if (triangles == 0) return;
        var v = ui.Platform.TriangleVertices;
        var centre = box.ScreenRect.Center;
        // The first corner (bottom left) turned about the centre by the angle.
        var d = new Vector2(box.ScreenRect.XMin, box.ScreenRect.YMin) - centre;
        float a = degrees * MathF.PI / 180f;
        // Rotation is anticlockwise with y up: at 90 degrees an offset of (-100, -50) becomes (50,
        // -100).
        var expected = centre + new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        Assert.Equal(expected.X, v[0].Position.X, 2);
        Assert.Equal(expected.Y, v[0].Position.Y, 2);
        // The texture coordinate stays with its corner, so the bottom left keeps (0, 0) after the
        // turn.
        Assert.Equal(Vector2.Zero, v[0].Uv);
    }
}
