using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Scenery;
using NightClub.Tests.Club.Guest;

namespace NightClub.Tests.Club.Scenery;

public class ScenerySurfaceTests
{
    /// <summary>One face of an upright box: the axis it faces along (±1, 2, 3), where its plane lies, and its rectangle in that plane.</summary>
    private readonly record struct Face(int Axis, float Plane, float MinU, float MaxU, float MinV, float MaxV, string Owner, Color Color, bool Lit);

    private static IEnumerable<Face> FacesOf(ShapeRenderer s, Matrix4x4 m)
    {
        // An upright box: its axes are the world's (up to a turn by quarter turns about y, which the scenery never uses).
        var c = m.Translation;
        var half = new Vector3(MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
            MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32), MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33)) / 2;
        var min = c - half;
        var max = c + half;
        string owner = s.GameObject.Name;
        yield return new Face(1, max.X, min.Y, max.Y, min.Z, max.Z, owner, s.Color, s.Lit);
        yield return new Face(-1, min.X, min.Y, max.Y, min.Z, max.Z, owner, s.Color, s.Lit);
        yield return new Face(2, max.Y, min.X, max.X, min.Z, max.Z, owner, s.Color, s.Lit);
        yield return new Face(-2, min.Y, min.X, max.X, min.Z, max.Z, owner, s.Color, s.Lit);
        yield return new Face(3, max.Z, min.X, max.X, min.Y, max.Y, owner, s.Color, s.Lit);
        yield return new Face(-3, min.Z, min.X, max.X, min.Y, max.Y, owner, s.Color, s.Lit);
    }

    private static bool IsUpright(Matrix4x4 m)
    {
        // Each row of the matrix along one world axis only.
        static int Axes(float a, float b, float c) => (MathF.Abs(a) > 1e-5f ? 1 : 0) + (MathF.Abs(b) > 1e-5f ? 1 : 0) + (MathF.Abs(c) > 1e-5f ? 1 : 0);
        return Axes(m.M11, m.M12, m.M13) == 1 && Axes(m.M21, m.M22, m.M23) == 1 && Axes(m.M31, m.M32, m.M33) == 1;
    }

    [Fact]
    public void No_two_opaque_surfaces_of_different_looks_share_a_plane_where_they_overlap()
    {
        // Two faces in one plane, turned the same way, fight over their common pixels: which one shows depends on the
        // order they are drawn in. Faces that look the same (one colour, both lit or both not) cannot be told apart.
        using var f = new GuestFixture();
        ClubScenery.Build(f.Club);
        var faces = GameObject.FindObjectsOfType<ShapeRenderer>()
            .Where(s => s.IsActiveAndEnabled && s.Shape == Shape.Box && s.Color.A >= 1f && IsUpright(s.WorldMatrix))
            .SelectMany(s => FacesOf(s, s.WorldMatrix)).ToList();
        Assert.NotEmpty(faces);
        const float Eps = 1e-4f;
        var fights = new List<string>();
        // Under the club's fixed camera only the faces turned west, up and south can be seen.
        foreach (var group in faces.Where(x => x.Axis is -1 or 2 or 3).GroupBy(x => x.Axis))
        {
            var list = group.OrderBy(x => x.Plane).ToList();
            for (int i = 0; i < list.Count; i++)
                for (int j = i + 1; j < list.Count && list[j].Plane - list[i].Plane <= Eps; j++)
                {
                    var a = list[i];
                    var b = list[j];
                    if (a.Color == b.Color && a.Lit == b.Lit) continue;
                    float du = MathF.Min(a.MaxU, b.MaxU) - MathF.Max(a.MinU, b.MinU), dv = MathF.Min(a.MaxV, b.MaxV) - MathF.Max(a.MinV, b.MinV);
                    if (du > Eps && dv > Eps) fights.Add($"{a.Owner} and {b.Owner} (axis {a.Axis}, plane {a.Plane:0.###})");
                }
        }
        Assert.True(fights.Count == 0, string.Join("\n", fights));
    }
}
