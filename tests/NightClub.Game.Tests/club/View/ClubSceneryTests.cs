using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Layout;
using NightClub.Scenery;
using NightClub.Tests.Club.Guest;

namespace NightClub.Tests.Club.Scenery;

public class ClubSceneryTests
{
    [Fact]
    public void Every_generator_gets_its_own_look_with_a_name_sign_and_glowing_parts()
    {
        using var f = new GuestFixture();
        var built = ClubScenery.Build(f.Club);
        Assert.Equal(ClubLayout.Generators.Select(g => g.Name), built.Generators.Keys);
        foreach (var (name, look) in built.Generators)
        {
            Assert.Equal(name + "Look", look.Name);
            var labels = look.GetComponentsInChildren<WorldLabel>();
            Assert.Contains(labels, l => l.Text == name);
            Assert.Contains(look.GetComponentsInChildren<ShapeRenderer>(), s => !s.Lit);
        }
        // The club's floor covers the inside of the club at floor height.
        var floor = built.Root.Transform.Find("Club/Floor")!.GameObject.GetComponent<ShapeRenderer>()!;
        var inside = ClubLayout.Walkable[0];
        Assert.Equal(ClubLayout.FloorY, floor.Transform.Position.Y + floor.Size.Y / 2, 3);
        Assert.True(floor.Size.X >= inside.MaxX - inside.MinX && floor.Size.Z >= inside.MaxZ - inside.MinZ);
    }

    [Fact]
    public void A_camera_is_made_only_when_the_scene_has_none()
    {
        using var f = new GuestFixture();
        var first = ClubScenery.Build(f.Club);
        Assert.NotNull(first.Camera);
        Assert.Same(first.Camera, Camera.Main);
        var second = ClubScenery.Build(f.Club);
        Assert.Null(second.Camera);
        Assert.Single(Camera.AllCameras());
    }

    [Fact]
    public void Each_restroom_stall_has_a_door_that_shows_only_with_its_occupied_marker()
    {
        using var f = new GuestFixture();
        ClubScenery.Build(f.Club);
        var spots = f.Club.Generator("Restroom").Usage.Transform.Children.ToList();
        Assert.NotEmpty(spots);
        foreach (var spot in spots)
        {
            var occupied = spot.Find("Occupied")!;
            var door = occupied.GameObject.GetComponentInChildren<ShapeRenderer>(includeInactive: true)!;
            Assert.False(door.IsActiveAndEnabled);
            occupied.GameObject.SetActive(true);
            Assert.True(door.IsActiveAndEnabled);
        }
    }

    [Fact]
    public void The_dance_floor_tiles_move_their_colours_on_the_beat()
    {
        using var f = new GuestFixture();
        var built = ClubScenery.Build(f.Club);
        var pulse = built.Generators["Dancefloor"].GetComponent<NeonPulse>()!;
        var before = pulse.shapes.Select(s => s.Color).ToList();
        f.Host.RunSeconds(pulse.interval * 1.5f);
        Assert.Equal(1, pulse.beat);
        // Each tile takes the colour its neighbour had.
        for (int i = 0; i + 1 < pulse.shapes.Count; i++) Assert.Equal(before[i + 1], pulse.shapes[i].Color);
    }
}
