/*
 * Checks path finding on a small grid built from floor and block rectangles, without a world or an
 * agent. FindPath fills the caller's list and returns whether a way exists; the list leaves out
 * the start and ends on the exact destination, even when there is no way. SearchCount tells
 * whether a real search was needed.
 */
using System.Numerics;
using NightClub.Navigation;

namespace NightClub.Tests.Club.Navigation;

public class NavGridTests
{
    // A 20 x 10 room with a wall across the middle that leaves a gap only at the top (z 8 to 10).
    private static NavGrid Room() => new(0f, 0f, 20f, 10f, 0.5f,
        new[] { new FloorRect(0f, 0f, 20f, 10f) },
        new[] { new FloorRect(9.5f, 0f, 10.5f, 8f) });

    /// <summary>
    /// Tests 201 evenly spaced points from a to b, both ends included, and stops at the first one
    /// that is not walkable.
    /// </summary>
    private static bool SegmentClear(NavGrid grid, Vector3 a, Vector3 b)
    {
        for (int i = 0; i <= 200; i++)
        {
            var p = Vector3.Lerp(a, b, i / 200f);
            if (!grid.IsWalkable(p)) return false;
        }
        return true;
    }

    [Fact]
    public void Path_goes_around_the_wall_ends_on_the_exact_destination_and_never_crosses_a_block()
    {
        var grid = Room();
        var from = new Vector3(2f, 0f, 2f);
        var to = new Vector3(18.3f, 0f, 1.7f);
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(from, to, path));
        Assert.Equal(to, path[^1]);
        Assert.Contains(path, p => p.Z >= 8f); // through the gap
        // The path does not hold its starting point, so the first segment has to be measured from
        // there.
        var prev = from;
        foreach (var p in path) { Assert.True(SegmentClear(grid, prev, p), $"segment {prev} -> {p} crosses the wall"); prev = p; }
        // Smoothed: a handful of corners, not one point per cell.
        Assert.InRange(path.Count, 2, 5);
    }

    [Fact]
    public void Same_request_gives_the_same_path()
    {
        var grid = Room();
        var a = new List<Vector3>(); var b = new List<Vector3>();
        grid.FindPath(new(1f, 0f, 1f), new(19f, 0f, 1f), a);
        // An unrelated search on the same grid comes in between. Its straight line meets the wall
        // at about z 6.8, below the gap, so it really searches, and anything it left behind in the
        // grid could change the second answer.
        grid.FindPath(new(5f, 0f, 5f), new(15f, 0f, 9f), new List<Vector3>());
        grid.FindPath(new(1f, 0f, 1f), new(19f, 0f, 1f), b);
        Assert.Equal(a, b);
    }

    [Fact]
    public void Clear_line_of_sight_needs_no_search()
    {
        var grid = Room();
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(new(1f, 0f, 1f), new(8f, 0f, 6f), path));
        // Both points lie left of the wall, so the path is the destination alone and the search
        // counter stays at zero.
        Assert.Equal(new[] { new Vector3(8f, 0f, 6f) }, path);
        Assert.Equal(0, grid.SearchCount);
    }

    [Fact]
    public void No_way_falls_back_to_the_straight_line()
    {
        // The wall closes the room completely.
        var grid = new NavGrid(0f, 0f, 20f, 10f, 0.5f, new[] { new FloorRect(0f, 0f, 20f, 10f) }, new[] { new FloorRect(9.5f, 0f, 10.5f, 10f) });
        var path = new List<Vector3>();
        var to = new Vector3(18f, 0f, 5f);
        // The result is false, yet the list still holds the destination, so a caller that ignores
        // the result walks straight there.
        Assert.False(grid.FindPath(new(2f, 0f, 5f), to, path));
        Assert.Equal(new[] { to }, path);
        Assert.False(grid.IsReachable(new(2f, 0f, 5f), to));
    }

    [Fact]
    public void A_destination_inside_furniture_is_still_the_last_point()
    {
        var grid = new NavGrid(0f, 0f, 20f, 10f, 0.5f, new[] { new FloorRect(0f, 0f, 20f, 10f) },
            new[] { new FloorRect(9.5f, 0f, 10.5f, 8f), new FloorRect(15f, 4f, 17f, 6f) });
        var path = new List<Vector3>();
        var chair = new Vector3(16f, 0f, 5f);
        Assert.True(grid.FindPath(new(2f, 0f, 5f), chair, path));
        Assert.Equal(chair, path[^1]);
        // Only the last leg may enter the furniture; the point before it must still be on open
        // floor.
        Assert.True(grid.IsWalkable(path[^2]));
    }
}
