/*
 * Checks the saved form of the economy lists and that a load restores them. One club plays a
 * little of everything and saves, and its file bytes and a text snapshot are kept. The decoded
 * JSON is then compared with the expected member names, and a second club loads the same bytes and
 * must give the same snapshot. The first club is disposed before the second is created, as both
 * use the same save path.
 */
using System.Text.Json;
using NightClub.Balancing;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

public class EconomySaveTests
{
    /// <summary>
    /// Maps each list of the save to the member names of its items, in file order. The arrays are
    /// compared element by element, so adding, renaming or reordering a saved member fails the test
    /// until this table is changed too.
    /// </summary>
    private static readonly Dictionary<string, string[]> Members = new()
    {
        ["generatorData"] = new[] { "id", "cash", "processedGuests" },
        ["upgradesData"] = new[] { "milestone", "index", "currentLevel", "belongsToID" },
        ["milestonesData"] = new[] { "milestone", "state", "belongsToID" },
        ["minigatesData"] = new[] { "milestone", "index", "state", "cost", "reward", "improvementsCurrent", "improvementsMax",
            "externalDependencyMilestone", "visualLevelWeight", "belongsToID", "externalDependencyID" },
        ["cardData"] = new[] { "specID", "xp", "alternativeXP", "effectSide", "icon", "title", "maxLevel", "assignedSlot", "activeTimer", "_assignedGenerator" },
        ["vipGiftsData"] = new[] { "id", "state", "cash", "cards", "_vipGift" },
    };

    private static string[] Names(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();

    /// <summary>
    /// Minimum and maximum are equal, so the reward is 5 whatever is drawn between them.
    /// </summary>
    private static Store.VIPGift Gift() => new() { type = NightClub.VIPGift.Type.Cash, cashRewardMin = new Cash(5), cashRewardMax = new Cash(5) };

    /// <summary>
    /// Replaces the store's gifts with two: Play claims the first and leaves the second, so the
    /// snapshot covers both cases.
    /// </summary>
    private static void Tune(Store s)
    {
        s.VIPGifts.Clear();
        s.VIPGifts.Add(Gift());
        s.VIPGifts.Add(Gift());
    }

    /// <summary>Plays a little of everything the economy saves.</summary>
    private static void Play(EconomyClub c)
    {
        var bar = c[GenID.Bar];
        c.Minigates.GetAvailableMinigates(bar);
        c.MaxMilestone(GenID.Bar, 1);
        // ToList fixes the selection before the loop, because each claim changes the state that
        // the filter reads.
        foreach (var g in c.Minigates.dataList.Where(g => g.belongsTo == bar && g.state == NightClub.Minigate.State.Finished).ToList())
        {
            // The wallet is set anew for each gate to exactly its cost, so one claim does not use
            // up the money of the next.
            c.SetWallet(g.cost);
            c.Minigates.Claim(g);
        }
        c.Milestones.Claim(c.MilestoneOf(GenID.Bar, 1));
        c.Milestones.GetCurrent(bar);
        var card = c.Cards.dataList[0];
        c.Cards.Assign(card, bar, 1);
        c.Cards.Activate(bar.assignedCards);
        c.Host.RunSeconds(0.6);
        c.Gifts.Claim(c.Gifts.dataList[0]);
        // Values other than the defaults, with a fraction in the cash, so that a member lost in
        // the save shows up in the snapshot.
        bar.cash.SetAmount(new Cash(1234.5));
        bar.processedGuests = 17;
    }

    [Fact]
    public void Every_economy_list_is_written_with_its_member_names_in_order_and_reads_back_the_same()
    {
        byte[] file;
        string before;
        using (var c = new EconomyClub(tune: Tune))
        {
            Play(c);
            c.Game.SaveGame();
            // The file is written by a separate writer, so reading it before the writer is done
            // could give old or incomplete bytes.
            c.Game.WaitForWriter();
            file = File.ReadAllBytes(GlobalConstants.gameDataFile);
            before = Snapshot(c);
        }
        var json = SaveFile.Decode(file);
        using var doc = JsonDocument.Parse(json);
        foreach (var (list, names) in Members)
        {
            var items = doc.RootElement.GetProperty(list).EnumerateArray().ToList();
            // Assert.All passes on an empty list, so without this check a list that was never
            // filled would count as correct.
            Assert.NotEmpty(items);
            Assert.All(items, e => Assert.Equal(names, Names(e)));
        }
        var generator = doc.RootElement.GetProperty("generatorData")[0];
        // The table covers only the top level of each item. The nested cash, timer and gift
        // objects are checked here one by one.
        Assert.Equal(new[] { "_amount" }, Names(generator.GetProperty("cash")));
        Assert.Equal(new[] { "_value", "_unit" }, Names(generator.GetProperty("cash").GetProperty("_amount")));
        var timer = doc.RootElement.GetProperty("cardData")[0].GetProperty("activeTimer");
        Assert.Equal(new[] { "_waitTime", "_startTimePersist" }, Names(timer));
        var gift = doc.RootElement.GetProperty("vipGiftsData")[0].GetProperty("_vipGift");
        Assert.Equal(new[] { "type", "cashRewardMin", "cashRewardMax", "multiplyWithIdleCash", "cardsRewardMin", "cardsRewardMax",
            "repeat", "repeatInterval", "activateConditions", "deactivateConditions", "claimed" }, Names(gift));
        Assert.Equal(8, doc.RootElement.GetProperty("generatorData").GetArrayLength());
        // 210 upgrades over 30 milestones make seven per milestone.
        Assert.Equal(210, doc.RootElement.GetProperty("upgradesData").GetArrayLength());
        Assert.Equal(30, doc.RootElement.GetProperty("milestonesData").GetArrayLength());

        // The save callback adds nothing. The kept bytes are put in place just before the load, so
        // this club's state comes from that file.
        using var again = new EconomyClub(tune: Tune, save: _ => { }, beforeLoad: _ => File.WriteAllBytes(GlobalConstants.gameDataFile, file));
        Assert.Equal(before, Snapshot(again));
    }

    /// <summary>The saved state of every economy list as text.</summary>
    private static string Snapshot(EconomyClub c)
    {
        // Each line starts with a letter for its list and follows the list's order, so a changed
        // order fails as well as a changed value. The timer's start uses the round-trip format,
        // which keeps fractions of a second.
        var lines = new List<string>();
        lines.AddRange(c.Generators.dataList!.Select(g => $"G {g.id} {g.cash} {g.processedGuests}"));
        lines.AddRange(c.Upgrades.dataList.Select(u => $"U {u.belongsTo!.id} {u.milestone} {u.index} {u.currentLevel}"));
        lines.AddRange(c.Milestones.dataList.Select(m => $"M {m.belongsTo!.id} {m.milestone} {m.state}"));
        lines.AddRange(c.Minigates.dataList.Select(g => $"N {g.belongsTo!.id} {g.milestone} {g.index} {g.state} {g.cost} {g.reward} {g.improvementsCurrent}/{g.improvementsMax} {g.externalDependencyID} {g.externalDependencyMilestone}"));
        lines.AddRange(c.Cards.dataList.Select(x => $"C {x.specID} {x.xp} {x.effectSide} {x.icon} {x.title} {x.maxLevel} {x.assignedGenerator?.id} {x.assignedSlot} {x.IsActive} {x.activeTimer?.startTime:O}"));
        lines.AddRange(c.Gifts.dataList.Select(g => $"V {g.id} {g._vipGift.claimed}"));
        return string.Join("\n", lines);
    }
}
