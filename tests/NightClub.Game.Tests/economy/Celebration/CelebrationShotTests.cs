/*
 * Checks the celebration's camera shots in a complete club, by geometry and by the texts drawn and
 * not by comparing images. One test runs a whole celebration, stops in the middle of it to inspect
 * what is drawn, and then lets it end. The other never starts a celebration: it turns a shot's
 * camera on and steps a business through its levels, projecting each added shape onto the screen.
 * NearestHit and Intersect cast rays for the first test, to prove that nothing stands behind the
 * text.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.Rendering;
using NightClub.Engine.UI;
using NightClub.Scenery;
using NightClub.Tests.Core.Popups;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

/// <summary>What the celebration's shots show in the whole club scene: the subject on its spinning background, without the scene's interface.</summary>
public class CelebrationShotTests : PopupClubTestBase
{
    /// <summary>
    /// Looked up anew at each use, so it is only valid after StartClub has built the club.
    /// </summary>
    private static VisualLevelCelebration Celebration => VisualLevelCelebration.Instance!;

    /// <summary>The distance along a ray to the nearest triangle of the shapes a camera draws (infinity when none).</summary>
    private static float NearestHit(Camera cam, Ray ray)
    {
        float best = float.PositiveInfinity;
        foreach (var s in GameObject.FindObjectsOfType<ShapeRenderer>())
        {
            // Hidden shapes and layers outside the camera's mask are not drawn, so they can't
            // block the view.
            if (!s.IsActiveAndEnabled || !cam.CullingMask.Contains(s.GameObject.Layer)) continue;
            var m = s.WorldMatrix;
            var v = s.Mesh.Vertices;
            var idx = s.Mesh.Indices;
            // Each three indices form a triangle, whose corners are moved to world space because
            // the ray is given there.
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                var a = Vector3.Transform(v[idx[i]], m);
                var b = Vector3.Transform(v[idx[i + 1]], m);
                var c = Vector3.Transform(v[idx[i + 2]], m);
                if (Intersect(ray, a, b, c, out float t) && t < best) best = t;
            }
        }
        return best;
    }

    /// <summary>
    /// The Möller-Trumbore test; it hits triangles from either side. With a (0,0,0), b (1,0,0), c
    /// (0,1,0) and a ray from (0.25,0.25,-2) along +Z, det is -1, u and w are 0.25 and t is 2.
    /// </summary>
    private static bool Intersect(Ray ray, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        // A direction of length 1 makes t a distance in world units, which the caller compares
        // with the far plane.
        var d = Vector3.Normalize(ray.Direction);
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // Near zero the ray runs parallel to the triangle, and the divisions below would blow up.
        if (MathF.Abs(det) < 1e-9f) return false;
        var s = ray.Origin - a;
        float u = Vector3.Dot(s, p) / det;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(d, q) / det;
        if (w < 0 || u + w > 1) return false;
        t = Vector3.Dot(e2, q) / det;
        // A hit at or behind the origin doesn't count.
        return t > 0;
    }

    public static TheoryData<GenID> Subjects() => new() { GenID.None, GenID.Bar, GenID.Entrance, GenID.Dancefloor, GenID.Restroom };

    [Theory]
    [MemberData(nameof(Subjects))]
    public void A_shot_shows_its_subject_on_the_spinning_background_without_the_scene_interface(GenID subject)
    {
        StartClub(1920, 1080);
        var sceneLabels = GameObject.FindObjectsOfType<WorldLabel>().Where(l => l.IsActiveAndEnabled && l.GameObject.Layer == GameObject.UI3DLayer)
            .Select(l => l.Text).Where(t => t.Length > 0).ToHashSet();
        Host.Step();
        // Without this the later check that no label is drawn could pass simply because none ever
        // was.
        Assert.Contains(Platform.TextsDrawn, sceneLabels.Contains); // name signs and the like, before the run
        // A guest is needed for the check of the progress bars; the wait gives up after 1800
        // steps.
        Assert.True(Host.RunUntil(() => GameObject.FindObjectsOfType<GuestFigure>().Count > 0, 60 * 30), "a guest arrives");

        Celebration.Celebrate(subject, 2, () => { }, () => { });
        // The pauses add up to 2.95 s, which lands inside the shot after the new look has
        // appeared.
        Host.RunSeconds(1.05 + 0.5 + 1.1 + 0.3); // to black, the old look faded in, the switch
        var cam = Celebration._cameras!.GetCamera(subject)[0];
        Assert.True(cam.IsActiveAndEnabled, "the shot's camera is on");
        Host.Step();
        Assert.Contains(Platform.TextsDrawn, t => t.Contains("LOOK!"));
        var shown = Platform.TextsDrawn.Where(sceneLabels.Contains).ToList();
        Assert.True(shown.Count == 0, "the scene's interface is drawn during the shot: " + string.Join(", ", shown));
        // The guests' progress bars: no camera that draws now takes their layer.
        var bars = GameObject.FindObjectsOfType<GuestFigure>().SelectMany(f => new[] { f.BarBackground!, f.BarFillBillboard! }).ToList();
        Assert.NotEmpty(bars);
        foreach (var drawing in Camera.AllCameras())
            Assert.DoesNotContain(bars, b => drawing.CullingMask.Contains(b.GameObject.Layer));
        // The spinning image is drawn, and at the text's place nothing of the club stands in front of it.
        var spinning = Assert.Single(Celebration._rotatingBackgroundImages, i => i.GameObject.ActiveSelf);
        // The predicate accepts anything, so this only asks that some triangles were drawn.
        Assert.Contains(Platform.TriangleVertices, _ => true);
        var text = Celebration._sparkleParticles!.GetComponent<RectTransform>()!.ScreenRect;
        // Three points across the text: its centre and a tenth of its width in from either end.
        foreach (var point in new[] { text.Center, new Vector2(text.XMin + text.Width * 0.1f, text.Center.Y), new Vector2(text.XMax - text.Width * 0.1f, text.Center.Y) })
        {
            // Shapes beyond the far plane are not drawn, so a hit out there is fine, as is
            // infinity for no hit.
            float hit = NearestHit(cam, cam.ScreenPointToRay(point));
            Assert.True(hit > cam.FarClip, $"behind the text at {point} the shot of {subject} shows the club {hit:0.0} away, inside its far plane at {cam.FarClip}");
        }
        _ = spinning;

        Host.RunSeconds(6);
        Assert.False(Celebration.IsActive);
        Host.Step();
        Assert.Contains(Platform.TextsDrawn, sceneLabels.Contains); // the interface is back after the run
    }

    [Theory]
    [InlineData(GenID.Entrance)]
    [InlineData(GenID.Wardrobe)]
    [InlineData(GenID.Dancefloor)]
    [InlineData(GenID.Restroom)]
    [InlineData(GenID.Tables)]
    [InlineData(GenID.Bar)]
    public void Every_business_level_adds_something_the_shot_shows_plainly(GenID id)
    {
        StartClub(1920, 1080);
        var cam = Celebration._cameras!.GetCamera(id)[0];
        var levels = Celebration.GetComponentInParent<EconomyViews>()!.GetGeneratorLevelSwitch(id)!;
        cam.GameObject.SetActive(true);
        // Each level is compared with the one below it, so the loop starts at 2.
        for (int level = 2; level <= 9; level++)
        {
            levels.SetLevel(level - 1);
            // ToHashSet runs the query now; left lazy, it would see the shapes of the next level
            // and nothing would count as added.
            var before = levels.GameObject.GetComponentsInChildren<ShapeRenderer>().Where(s => s.IsActiveAndEnabled).ToHashSet();
            levels.SetLevel(level);
            var added = levels.GameObject.GetComponentsInChildren<ShapeRenderer>().Where(s => s.IsActiveAndEnabled && !before.Contains(s)).ToList();
            Assert.NotEmpty(added);
            float area = 0;
            foreach (var s in added)
            {
                Vector2 min = new(float.MaxValue), max = new(float.MinValue);
                foreach (var v in s.Mesh.Vertices)
                {
                    var world = Vector3.Transform(v, s.WorldMatrix);
                    var p = cam.WorldToScreenPoint(world);
                    // The far check uses the straight distance to the camera, which is never less
                    // than the depth and so is the stricter measure.
                    Assert.True(p.Z > cam.NearClip && Vector3.Distance(world, cam.Transform.Position) < cam.FarClip, $"level {level} of {id} leaves the shot's depth");
                    Assert.True(p.X >= 0 && p.Y >= 0 && p.X <= 1920 && p.Y <= 1080, $"level {level} of {id} leaves the picture at {p}");
                    min = Vector2.Min(min, new Vector2(p.X, p.Y));
                    max = Vector2.Max(max, new Vector2(p.X, p.Y));
                }
                // This is the area of the shape's bounding box on screen, and overlapping boxes
                // count twice.
                area += (max.X - min.X) * (max.Y - min.Y);
            }
            // Half a percent of the picture at least: one thin post is a twentieth of that.
            Assert.True(area >= 0.005f * 1920 * 1080, $"level {level} of {id} adds only {area:0} px² to the shot");
        }
        cam.GameObject.SetActive(false);
    }
}
