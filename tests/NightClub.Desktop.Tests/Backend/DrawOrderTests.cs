using System.Numerics;
using NightClub.Desktop.Backend;
using NightClub.Scenery;

namespace NightClub.Desktop.Tests.Backend;

public class DrawOrderTests
{
    // The club's camera: orthographic, looking at the focus from the fixed offset, 1280×720 at the default size.
    private static readonly Matrix4x4 ViewProj = Matrix4x4.CreateLookAt(ClubScenery.Focus + ClubScenery.CameraOffset, ClubScenery.Focus, Vector3.UnitY)
        * Matrix4x4.CreateOrthographic(2 * ClubScenery.CameraSize * 16 / 9f, 2 * ClubScenery.CameraSize, 0.3f, 400f);
    private static readonly Vector3 DepthAxis = new(ViewProj.M13, ViewProj.M23, ViewProj.M33);
    private static float PixelsPerUnit => 720 / (2 * ClubScenery.CameraSize);

    private static float Depth(Vector3 p) => Vector3.Dot(p, DepthAxis) + ViewProj.M43;

    /// <summary>The unit box (centred, half extents 0.5) stretched between two corners, as the scenery's slabs are.</summary>
    private static Matrix4x4 Slab(Vector3 min, Vector3 max) => Matrix4x4.CreateScale(max - min) * Matrix4x4.CreateTranslation((min + max) / 2);

    public static TheoryData<string> Placements => new() { "ground", "floor", "table", "turned figure", "mirrored" };

    private static Matrix4x4 Placement(string name) => name switch
    {
        "ground" => Slab(new Vector3(-90, -0.2f, -29), new Vector3(90, -0.05f, 90)),
        "floor" => Slab(new Vector3(-25, 0, -12), new Vector3(0, 0.66f, 10)),
        "table" => Slab(new Vector3(-12, 0.66f, -3), new Vector3(-11, 1.4f, -2)),
        "turned figure" => Matrix4x4.CreateScale(0.52f, 0.36f, 0.34f) * Matrix4x4.CreateRotationY(2.2f) * Matrix4x4.CreateTranslation(-6, 1.9f, 12),
        _ => Matrix4x4.CreateScale(-0.5f, 2, 1) * Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(3, 1, -4),
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_sort_key_is_the_depth_of_the_boxs_farthest_corner(string placement)
    {
        var world = Placement(placement);
        float farthest = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) != 0 ? 0.5f : -0.5f, (i & 2) != 0 ? 0.5f : -0.5f, (i & 4) != 0 ? 0.5f : -0.5f);
            farthest = MathF.Max(farthest, Depth(Vector3.Transform(corner, world)));
        }
        Assert.Equal(farthest, DrawOrder.FarDepth(world, Vector3.Zero, new Vector3(0.5f), DepthAxis, ViewProj.M43), 4);
    }

    [Fact]
    public void Under_the_club_camera_the_floor_goes_before_the_ground_it_lies_on_and_small_things_are_not_held_back()
    {
        float Key(string name) => DrawOrder.FarDepth(Placement(name), Vector3.Zero, new Vector3(0.5f), DepthAxis, ViewProj.M43);
        // The ground reaches farther back than the club's floor, so the floor fills its pixels first and the
        // ground's fragments under it fail the depth test.
        Assert.True(Key("floor") < Key("ground"));
        // The bounding sphere of the stretched unit box: half its diagonal.
        static float Radius(Matrix4x4 m) => 0.5f * MathF.Sqrt(
            new Vector3(m.M11, m.M12, m.M13).LengthSquared() + new Vector3(m.M21, m.M22, m.M23).LengthSquared() + new Vector3(m.M31, m.M32, m.M33).LengthSquared());
        Assert.True(DrawOrder.IsLarge(Radius(Placement("ground")), PixelsPerUnit));
        Assert.True(DrawOrder.IsLarge(Radius(Placement("floor")), PixelsPerUnit));
        Assert.False(DrawOrder.IsLarge(Radius(Placement("table")), PixelsPerUnit));
        Assert.False(DrawOrder.IsLarge(Radius(Placement("turned figure")), PixelsPerUnit));
        // A perspective view (no pixels per unit) holds nothing back.
        Assert.False(DrawOrder.IsLarge(Radius(Placement("ground")), 0));
    }
}
