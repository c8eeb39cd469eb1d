/*
 * Checks that the ground is cut into pieces around whatever covers it, with neither holes nor much
 * drawn twice. The first test gives GroundCut.Around made-up covers, the second measures the
 * shapes of the built club. Both sample points on a raster and compare each with the pieces and
 * with covers shrunk by a margin, since pieces may reach a little way under a cover's edge.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Navigation;
using NightClub.Scenery;
using NightClub.Tests.Club.Guest;

namespace NightClub.Tests.Club.Scenery;

public class GroundCutTests
{
    private static bool Inside(FloorRect r, float x, float z) => x >= r.MinX && x <= r.MaxX && z >= r.MinZ && z <= r.MaxZ;

    /// <summary>
    /// A rectangle narrower than twice the amount turns inside out and then contains no point. The
    /// cover from z 5 to 6, shrunk by 0.51, would run from 5.51 to 5.49, so it has no deep middle
    /// to check.
    /// </summary>
    private static FloorRect Shrunk(FloorRect r, float by) => new(r.MinX + by, r.MinZ + by, r.MaxX - by, r.MaxZ - by);

    [Fact]
    public void The_pieces_cover_all_the_ground_left_open_and_stay_out_of_the_middle_of_every_cover()
    {
        // Two covers crossing, one sticking out over the ground's edge, one inside another.
        var outer = new FloorRect(0, 0, 10, 10);
        var covers = new[] { new FloorRect(2, 2, 4, 8), new FloorRect(3, 5, 9, 6), new FloorRect(8, -1, 12, 3), new FloorRect(2.5f, 3, 3.5f, 4) };
        const float Margin = 0.25f;
        var pieces = GroundCut.Around(outer, covers, Margin);
        for (float x = 0.05f; x < 10; x += 0.1f)
            for (float z = 0.05f; z < 10; z += 0.1f)
            {
                // Between the two shrunk rectangles lies a band where either result is allowed.
                // For the cover from x 2 to 4, ground may stop from x 2.25 on and must be gone by
                // 2.51, halfway along its length.
                bool hidden = covers.Any(c => Inside(Shrunk(c, Margin), x, z));
                bool deep = covers.Any(c => Inside(Shrunk(c, 2 * Margin + 0.01f), x, z));
                bool ground = pieces.Any(p => Inside(p, x, z));
                if (!hidden) Assert.True(ground, $"open ground at ({x:0.00}, {z:0.00}) has no piece");
                if (deep) Assert.False(ground, $"a piece lies deep under a cover at ({x:0.00}, {z:0.00})");
            }
        // One cover reaches out to x 12 and z -1, but the pieces must stay within the ground.
        Assert.All(pieces, p => Assert.True(p.MinX >= 0 && p.MinZ >= 0 && p.MaxX <= 10 && p.MaxZ <= 10));
    }

    [Fact]
    public void The_club_s_ground_is_drawn_only_where_nothing_built_lies_on_it()
    {
        using var f = new GuestFixture();
        ClubScenery.Build(f.Club);
        static FloorRect Footprint(ShapeRenderer s)
        {
            var m = s.WorldMatrix;
            // Adds up how far the three scaled axes of a unit box reach along X and Z, whatever
            // their sign, and halves the sums. A box 4 by 2 turned by 90 degrees about Y thus gets
            // a footprint 2 wide and 4 deep.
            var half = new Vector3(MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31), 0, MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33)) / 2;
            return new FloorRect(m.M41 - half.X, m.M43 - half.Z, m.M41 + half.X, m.M43 + half.Z);
        }
        var shapes = GameObject.FindObjectsOfType<ShapeRenderer>().ToList();
        var ground = shapes.Where(s => s.GameObject.Name == "Ground").Select(Footprint).ToList();
        Assert.All(shapes.Where(s => s.GameObject.Name == "Ground"), s => Assert.Equal(ClubScenery.GroundTop, s.WorldMatrix.M42, 4));
        var boxes = shapes.Where(s => s.Shape == Shape.Box).ToList();
        // What stands on the ground or just above it (the pavements start at 0, the ground's top is at -0.05).
        var onIt = boxes.Where(s => s.GameObject.Name != "Ground")
            .Where(s => { var m = s.WorldMatrix; float bottom = m.M42 - MathF.Abs(m.M22) / 2; return bottom >= -0.051f && bottom <= 0.001f; })
            .Select(Footprint).ToList();
        var bank = ClubScenery.GroundNear;
        int open = 0, drawn = 0;
        for (float x = bank.MinX + 0.3f; x < bank.MaxX; x += 0.7f)
            for (float z = bank.MinZ + 0.3f; z < bank.MaxZ; z += 0.7f)
            {
                // Covers are shrunk by the same margin as in the cut, so the strip just inside a
                // cover's edge still has to be drawn.
                bool covered = onIt.Any(c => Inside(Shrunk(c, ClubScenery.GroundMargin), x, z));
                bool piece = ground.Any(p => Inside(p, x, z));
                if (!covered) { open++; Assert.True(piece, $"the ground at ({x:0.0}, {z:0.0}) is open but not drawn"); }
                if (piece) drawn++;
            }
        // If no sampled point were open, the check inside the loop would never have run.
        Assert.True(open > 0);
        // The point of the cut: a good part of the bank is not drawn twice.
        Assert.True(drawn < 0.9 * ((bank.MaxX - bank.MinX) / 0.7f) * ((bank.MaxZ - bank.MinZ) / 0.7f), $"{drawn} of the bank's points are drawn");
    }
}
