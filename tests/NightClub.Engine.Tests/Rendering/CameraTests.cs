/*
 * Checks the mapping between world and screen through a Camera, ray hits on boxes and the ground,
 * layer masks, and the placing of labels and billboards. Where pixels matter, the test installs a
 * 1280 by 720 HeadlessPlatform, which puts the screen centre at (640, 360), with y growing
 * upwards. Drawing tests step the host once the scene is built and then read what the platform
 * recorded for that frame.
 */
using System.Numerics;
using NightClub.Engine.Platform;
using NightClub.Engine.Rendering;

namespace NightClub.Engine.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ScreenRayThroughTheProjectionOfAPointPassesThroughThePoint(bool ortho)
    {
        using var host = new HeadlessHost();
        HeadlessPlatform.Install(host.World, 1280, 720);
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(-20, 25, -20);
        go.Transform.LookAt(new Vector3(0, 0, 0));
        var cam = go.AddComponent<Camera>(c => { c.Orthographic = ortho; c.OrthographicSize = 12; c.FieldOfView = 40; });
        var p = new Vector3(3, 1.5f, -2);
        var s = cam.WorldToScreenPoint(p);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // The dot product is the distance along the ray to the point nearest p, which holds for a
        // direction of unit length. A correct round trip makes that nearest point p itself, within
        // rounding.
        var closest = ray.GetPoint(Vector3.Dot(p - ray.Origin, ray.Direction));
        Assert.True(Vector3.Distance(closest, p) < 1e-3f, $"ray misses by {Vector3.Distance(closest, p)}");
        Assert.True(s.Z > 0);
        // The looked-at point is the screen centre; the camera's right is the screen's right, its up is up.
        var c0 = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(640, c0.X, 2); Assert.Equal(360, c0.Y, 2);
        // Right is a direction, but since the camera looks at the origin it also serves as a point
        // one unit to the right of the screen centre.
        Assert.True(cam.WorldToScreenPoint(go.Transform.Right).X > 640);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 0)).Y > 360);
    }

    [Fact]
    public void OrthographicSizeIsHalfTheVisibleHeight()
    {
        using var host = new HeadlessHost();
        HeadlessPlatform.Install(host.World, 1280, 720);
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>(c => c.OrthographicSize = 5);
        // A size of 5 shows 10 units of height, so y = 5 lands on the top edge, 720, and y = -5 on
        // the bottom edge, 0. The test relies on a new camera being orthographic.
        Assert.Equal(720, cam.WorldToScreenPoint(new Vector3(0, 5, 0)).Y, 2);
        Assert.Equal(0, cam.WorldToScreenPoint(new Vector3(0, -5, 0)).Y, 2);
    }

    [Fact]
    public void RaysHitRotatedScaledBoxesNearestFirstAndTheGround()
    {
        using var host = new HeadlessHost();
        var near = new GameObject("near");
        near.Transform.Position = new Vector3(0, 0, 5);
        near.Transform.LocalScale = new Vector3(2, 2, 2);
        near.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        near.AddComponent<BoxCollider>();
        var far = new GameObject("far");
        far.Transform.Position = new Vector3(0, 0, 20);
        far.AddComponent<BoxCollider>();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        var hits = Physics.RaycastAll(ray);
        Assert.Equal(new[] { "near", "far" }, hits.Select(h => h.GameObject.Name));
        // The box is 2 wide and turned by 45 degrees, so half its diagonal is √2 and the ray
        // enters at 5 - 1.414 = 3.586.
        Assert.Equal(5 - MathF.Sqrt(2), hits[0].Distance, 3); // the rotated box's corner points at the ray
        // At height 3 the ray passes over both boxes, whose tops are at 1 and 0.5.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 3, 0), Vector3.UnitZ), out _));
        // The limit of 3 ends the ray short of the first hit at 3.586.
        Assert.False(Physics.Raycast(ray, out _, 3f));

        Assert.True(Physics.RaycastGround(new Ray(new Vector3(1, 10, 1), new Vector3(0, -1, 1)), out var g));
        // The ray falls 10 units to reach y = 0 and moves as far along z, from 1 to 11.
        Assert.Equal(new Vector3(1, 0, 11), g);
        // A ray pointing up from above the ground never meets it.
        Assert.False(Physics.RaycastGround(new Ray(new Vector3(0, 10, 0), Vector3.UnitY), out _));
    }

    [Fact]
    public void CamerasDrawOnlyTheLayersOfTheirMask()
    {
        using var host = new HeadlessHost();
        var p = HeadlessPlatform.Install(host.World);
        new GameObject("cam").AddComponent<Camera>(c => c.CullingMask = LayerMask.AllBut("3D UI"));
        new GameObject("club").AddComponent<ShapeRenderer>();
        new GameObject("badge") { Layer = "3D UI" }.AddComponent<ShapeRenderer>();
        host.Step();
        // Only "club" is drawn; "badge" is on the masked layer.
        Assert.Equal(1, p.MeshesDrawn);
        Camera.Main!.CullingMask = Camera.Main.CullingMask.With("3D UI");
        host.Step();
        // The count covers one frame: club and badge make 2, where a running total would give 3.
        Assert.Equal(2, p.MeshesDrawn);
        Assert.True(LayerMask.Of("A").With("B").Contains("B"));
        Assert.False(LayerMask.Everything.Without("A").Contains("A"));
    }
}

/// <summary>
/// Checks what is drawn at projected points. The camera stands at z = -10 and looks along +z, so an
/// object left at the origin projects to the screen centre.
/// </summary>
public class LabelTests
{
    [Fact]
    public void LabelsAndBillboardsFloatAtTheirProjectedPointAndOnlyInFrontOfTheCamera()
    {
        using var host = new HeadlessHost();
        var p = HeadlessPlatform.Install(host.World, 1280, 720);
        var camGo = new GameObject("cam");
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>(c => { c.Orthographic = false; c.FieldOfView = 60; });
        var front = new GameObject("front");
        front.AddComponent<WorldLabel>(l => { l.Text = "Bar"; l.FontSize = 20; });
        front.AddComponent<Billboard>(b => b.PixelSize = new Vector2(32, 32));
        var behind = new GameObject("behind");
        // z = -20 lies behind the camera at z = -10.
        behind.Transform.Position = new Vector3(0, 0, -20);
        behind.AddComponent<WorldLabel>(l => l.Text = "Hidden");
        // The badge sits at the same point as "front", so its layer is all that can keep it off
        // the screen.
        var badge = new GameObject("badge") { Layer = "3D UI" };
        badge.AddComponent<WorldLabel>(l => l.Text = "Badge");
        cam.CullingMask = LayerMask.AllBut("3D UI");
        host.Step();
        Assert.Equal(new[] { "Bar" }, p.TextsDrawn);
        var icon = Assert.Single(p.Quads);
        Assert.Equal(new Rect(640 - 16, 360 - 16, 32, 32), icon.Rect); // centred on the projected point
    }

    /// <summary>
    /// iconAt counts the characters of "12K" that come before the icon and is held to the range 0
    /// to 3, so 7 acts as 3 and -1 as 0.
    /// </summary>
    [Theory]
    [InlineData(0, "", "12K")]
    [InlineData(2, "12", "K")]
    [InlineData(3, "12K", "")]
    [InlineData(7, "12K", "")]  // past the end: the icon goes last
    [InlineData(-1, "", "12K")] // before the start: the icon goes first
    public void ALabelWithAnIconDrawsItsTextOnBothSidesOfTheIcon(int iconAt, string before, string after)
    {
        using var host = new HeadlessHost();
        var p = HeadlessPlatform.Install(host.World, 1280, 720); // headless glyphs are 0.5 × size wide
        var camGo = new GameObject("cam");
        camGo.Transform.Position = new Vector3(0, 0, -10);
        camGo.AddComponent<Camera>(c => { c.Orthographic = false; c.FieldOfView = 60; });
        // The pixel array holds four bytes for each of the 4 by 4 pixels.
        var icon = new Sprite("label_icon", 4, 4, new byte[4 * 4 * 4]);
        new GameObject("price").AddComponent<WorldLabel>(l => { l.Text = "12K"; l.FontSize = 20; l.Icon = icon; l.IconAt = iconAt; });
        host.Step();

        var drawn = p.TextsPlaced;
        // An empty side is not drawn as a text at all, so an icon at either end leaves a single
        // text.
        Assert.Equal(new[] { before, after }.Where(t => t.Length > 0), drawn.Select(t => t.Text));
        var quad = Assert.Single(p.Quads);
        Assert.Same(icon, quad.Sprite);
        // Each character is 20 × 0.5 = 10 wide, and the gap is 12% of the line height.
        float line = 20 * Font.LineHeight, gap = line * 0.12f, charWidth = 10;
        Assert.Equal(line, quad.Rect.Width, 3); // square at the line's height
        // The whole label (text, icon and the gaps around it) is centred on the projected point.
        float left = 640 - (3 * charWidth + line + 2 * gap) / 2;
        // With iconAt 2, two characters precede the icon, so it starts at left + 20 + gap.
        Assert.Equal(left + before.Length * charWidth + gap, quad.Rect.X, 3);
        if (before.Length > 0) Assert.Equal(left, drawn[0].Origin.X, 3);
        if (after.Length > 0) Assert.Equal(quad.Rect.XMax + gap, drawn[^1].Origin.X, 3);
    }
}
