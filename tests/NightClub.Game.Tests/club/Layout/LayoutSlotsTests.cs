/*
 * Makes sure the layout has enough active spots for the slots the default balancing can grant. For
 * each business the largest slot totals are summed from the store's upgrades and compared with the
 * layout, so raising a slot reward may require more spots there.
 */
using NightClub.Balancing;
using NightClub.Layout;

namespace NightClub.Tests.Club.Layout;

public class LayoutSlotsTests
{
    // A business's slots are the sum, over its upgrades, of the entry at each upgrade's level; the most is every upgrade at its best entry.
    private static (int Usage, int Waiting) MaxSlots(Store.Generator g)
    {
        int u = 0, w = 0;
        foreach (var m in g.milestones)
            foreach (var up in m.upgrades)
            {
                int bestU = 0, bestW = 0;
                // The two maxima are independent and may come from different entries: rewards of
                // (2, 0) and (1, 3) count as 2 usage and 3 waiting.
                foreach (var i in up.improvements) { bestU = Math.Max(bestU, i.usageSlotReward); bestW = Math.Max(bestW, i.waitingSlotReward); }
                u += bestU; w += bestW;
            }
        return (u, w);
    }

    public static TheoryData<string> Businesses => new() { "Entrance", "Wardrobe", "Dancefloor", "Restroom", "Tables", "Bar" };

    [Theory]
    [MemberData(nameof(Businesses))]
    public void Spot_counts_cover_the_built_in_balancings_most_slots_and_twice_that_for_the_tables(string name)
    {
        var store = BuiltInBalancing.CreateStore(BuiltInBalancing.DefaultId);
        // The field is found by the business name in lower case, so renaming it in Store fails
        // here at run time and not when compiling.
        var block = (Store.Generator)typeof(Store).GetField(name.ToLowerInvariant())!.GetValue(store)!;
        var (usage, waiting) = MaxSlots(block);
        var layout = ClubLayout.Generator(name);
        int need = name == "Tables" ? 2 * usage : usage;
        Assert.True(layout.Usage.Count(s => s.Active) >= need, $"{name}: {layout.Usage.Count} usage spots for {need} slots");
        Assert.True(layout.Waiting.Count(s => s.Active) >= waiting, $"{name}: {layout.Waiting.Count} waiting spots for {waiting} slots");
    }
}
