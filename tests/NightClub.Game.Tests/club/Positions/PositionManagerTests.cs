/*
 * Checks how a position manager hands out its child transforms as spots and counts their use. Make
 * builds a manager with numbered children, and the tests replace the static RandomRange with a
 * fixed draw, which makes the choice predictable and reveals how many candidates there were.
 * GetRandomTransform raises a spot's count, FreeTransform lowers it and GetTransformByIndex leaves
 * it alone.
 */
using NightClub.Engine;

namespace NightClub.Tests.Club.Positions;

public class PositionManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Func<int, int, int> _savedRandom = PositionManager.RandomRange;

    public void Dispose()
    {
        // RandomRange is static and outlives the test, so a replaced draw would leak into later
        // tests if it were not put back.
        PositionManager.RandomRange = _savedRandom;
        _host.Dispose();
    }

    private static PositionManager Make(int spots, int availableSlots = 0, params int[] inactive)
    {
        var go = new GameObject("Manager");
        // The children exist before the component is added, because the manager does not see spots
        // that come later.
        for (int i = 0; i < spots; i++) new GameObject("Spot" + i, go.Transform, active: !inactive.Contains(i));
        return go.AddComponent<PositionManager>(p => p.availableSlots = availableSlots);
    }

    /// <summary>
    /// Gives -1 for a transform that is not a spot.
    /// </summary>
    private static int IndexOf(PositionManager m, Transform t) => m.positions.ToList().FindIndex(p => p.t == t);

    [Fact]
    public void Only_active_children_become_spots_in_child_order_and_later_changes_are_not_seen()
    {
        var m = Make(5, 0, 1, 3);
        Assert.Equal(new[] { "Spot0", "Spot2", "Spot4" }, m.positions.Select(p => p.t.Name));
        m.Transform.GetChild(1).GameObject.SetActive(true);
        new GameObject("Late", m.Transform);
        Assert.Equal(3, m.positions.Count);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(-1, 4)]
    [InlineData(4, 4)]
    [InlineData(9, 4)]
    [InlineData(3, 3)]
    public void Random_spots_come_from_the_first_available_slots(int availableSlots, int expectedCandidates)
    {
        var m = Make(4, availableSlots);
        int seenMax = 0;
        // The upper bound is exclusive, so max equals the number of candidates and max - 1 picks
        // the last of them. With four spots, 0, -1, 4 and 9 slots all leave four candidates; only
        // 3 narrows the choice.
        PositionManager.RandomRange = (min, max) => { seenMax = max; return max - 1; };
        m.GetRandomTransform();
        Assert.Equal(expectedCandidates, seenMax);
    }

    [Fact]
    public void With_three_of_eight_slots_the_fourth_guest_shares_one_of_the_three()
    {
        var m = Make(8, 3);
        PositionManager.RandomRange = (min, max) => 0;
        // A draw of 0 takes the first of the least used spots: 0, then 1, then 2. Now all three
        // have count 1, so the fourth guest gets spot 0 again.
        var handed = Enumerable.Range(0, 4).Select(_ => IndexOf(m, m.GetRandomTransform())).ToList();
        Assert.Equal(new[] { 0, 1, 2, 0 }, handed);
        Assert.All(m.positions.Skip(3), p => Assert.Equal(0, p.count));
    }

    [Fact]
    public void Only_the_least_used_spots_are_drawn_and_a_full_round_opens_all_again()
    {
        var m = Make(4);
        // The counts are now 1, 0, 0, 2, so only spots 1 and 2 are in the draw, and a draw of 1
        // means spot 2.
        m.positions[0].count = 1; m.positions[3].count = 2;
        int candidates = 0;
        PositionManager.RandomRange = (min, max) => { candidates = max; return 1; };
        Assert.Equal(2, IndexOf(m, m.GetRandomTransform())); // second candidate of {1, 2}
        Assert.Equal(2, candidates);
        Assert.Equal(new[] { 1, 0, 1, 2 }, m.positions.Select(p => p.count));

        var fresh = Make(3);
        PositionManager.RandomRange = (min, max) => 0;
        // Three draws use each spot once. With the counts level at 1, all three are candidates
        // again.
        for (int i = 0; i < 3; i++) fresh.GetRandomTransform();
        PositionManager.RandomRange = (min, max) => { candidates = max; return 0; };
        fresh.GetRandomTransform();
        Assert.Equal(3, candidates);
    }

    [Fact]
    public void Freeing_lowers_the_first_matching_spot_without_a_floor_and_ignores_strangers()
    {
        var m = Make(3);
        // Fetching by index adds nothing to the count, so the two frees below take it from 0 to
        // -2.
        var t = m.GetTransformByIndex(1);
        m.FreeTransform(new GameObject("Stranger").Transform);
        m.FreeTransform(null);
        Assert.All(m.positions, p => Assert.Equal(0, p.count));
        m.FreeTransform(t);
        m.FreeTransform(t);
        Assert.Equal(new[] { 0, -2, 0 }, m.positions.Select(p => p.count));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(50, 2)]
    public void By_index_clamps_to_the_last_spot_and_leaves_counts(int idx, int expected)
    {
        var m = Make(3);
        Assert.Equal(expected, IndexOf(m, m.GetTransformByIndex(idx)));
        Assert.All(m.positions, p => Assert.Equal(0, p.count));
    }

    [Fact]
    public void A_manager_without_spots_logs_once_and_hands_out_itself()
    {
        using var expected = Log.ExpectErrors("has no spots");
        using var cap = Log.Capture();
        // Both requests fall back to the manager's own transform, yet only one error may be logged
        // in all.
        var m = Make(0);
        Assert.Same(m.Transform, m.GetRandomTransform());
        Assert.Same(m.Transform, m.GetTransformByIndex(3));
        Assert.Single(cap.Errors);
    }
}
