/*
 * Checks the scenery that ClubScenery.Build puts around a club: the generators' looks, the floor,
 * the camera, the restroom doors and the dance floor. Each test builds it on a fresh GuestFixture
 * and compares the objects with ClubLayout, which holds the intended places and sizes. Two tests
 * go further and change the running scene, by showing an occupied marker or by letting time pass.
 */
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Layout;
using NightClub.Navigation;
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
        // The comparison includes the order, so the looks must be keyed in the order of the
        // layout's generators.
        Assert.Equal(ClubLayout.Generators.Select(g => g.Name), built.Generators.Keys);
        foreach (var (name, look) in built.Generators)
        {
            Assert.Equal(name + "Look", look.Name);
            var labels = look.GetComponentsInChildren<WorldLabel>();
            Assert.Contains(labels, l => l.Text == name);
            // A part counts as glowing when its shape is not lit.
            Assert.Contains(look.GetComponentsInChildren<ShapeRenderer>(), s => !s.Lit);
        }
        // The club's floor covers the inside of the club at floor height.
        var floor = built.Root.Transform.Find("Club/Floor")!.GameObject.GetComponent<ShapeRenderer>()!;
        var inside = ClubLayout.Walkable[0];
        // The box is placed by its centre, so half its height is added to get the surface that
        // people walk on.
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
        // The first build's camera is still in the scene, so the second build has to leave its own
        // as null.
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
            // The marker starts inactive and the door hangs below it, so the search has to include
            // inactive objects.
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
        // One and a half intervals hold exactly one beat, so the colours must have moved by one
        // place, not two. The last tile has no next one in the list and is left out of the loop
        // below.
        f.Host.RunSeconds(pulse.interval * 1.5f);
        Assert.Equal(1, pulse.beat);
        // Each tile takes the colour its neighbour had.
        for (int i = 0; i + 1 < pulse.shapes.Count; i++) Assert.Equal(before[i + 1], pulse.shapes[i].Color);
    }

    [Fact]
    public void The_dance_floor_lies_under_the_dancers_and_ends_before_the_tables_and_their_chairs()
    {
        using var f = new GuestFixture();
        var built = ClubScenery.Build(f.Club);
        // Turns each tile into its rectangle on the floor, from its centre and half its size, so
        // that spots and furniture can be compared with it.
        var tiles = built.Generators["Dancefloor"].GetComponent<NeonPulse>()!.shapes
            .Select(s => FloorRect.Around(s.Transform.Position.X, s.Transform.Position.Z, s.Size.X / 2, s.Size.Z / 2)).ToList();
        foreach (var spot in ClubLayout.Generator("Dancefloor").Usage)
            Assert.Contains(tiles, t => t.Contains(spot.Position.X, spot.Position.Z));
        // The Tables' furniture: each table top and each chair, as the club drawing places them.
        var furniture = ClubLayout.TableCentres.Select(c => FloorRect.Around(c.X, c.Z, 0.65f, 0.65f))
            .Concat(ClubLayout.Generator("Tables").Usage.Select(s => FloorRect.Around(s.Position.X, s.Position.Z, 0.25f, 0.25f))).ToList();
        // Two rectangles overlap only if they do so along both X and Z. The comparisons are
        // strict, so a tile that ends at x 2 where a chair begins at x 2 merely touches it and
        // passes.
        foreach (var tile in tiles)
            foreach (var piece in furniture)
                Assert.False(tile.MinX < piece.MaxX && piece.MinX < tile.MaxX && tile.MinZ < piece.MaxZ && piece.MinZ < tile.MaxZ,
                    $"a dance floor tile {tile} runs under the Tables' furniture at {piece}");
    }
}
