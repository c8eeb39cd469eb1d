/*
 * Checks how downloaded sheet tabs become a Store. Each test takes a complete SheetFixture,
 * replaces or removes single tabs, and runs it through SheetAPILink. A dry run parses the tabs and
 * leaves the store alone, while a real run writes the values and stamps id, version and time.
 * Failures surface as BalancingSheetException from Apply, as false from TryApply and as a status
 * text from ApplyState. The last tests read the tabs from a temporary folder instead of memory.
 */
using NightClub;
using NightClub.Balancing;
using NightClub.Engine;
using static BalancingTests.SheetFixture;
using GeneratorID = NightClub.Generator.ID;

namespace BalancingTests;

public class ImportPipelineTests
{
    /// <summary>
    /// Does a real run with fixed id and version. Passing a store lets a test apply a second sheet
    /// on top of the first.
    /// </summary>
    private static Store Apply(SheetFixture sheet, Store? store = null)
    {
        store ??= new Store();
        SheetAPILink.Apply("sheet-1", 1.5f, store, false, sheet);
        return store;
    }

    /// <summary>
    /// Expects the import to throw, by default in a dry run, and hands back the exception so its
    /// text can be checked.
    /// </summary>
    private static BalancingSheetException Fail(SheetFixture sheet, bool dry = true) =>
        Assert.Throws<BalancingSheetException>(() => SheetAPILink.Apply("sheet-1", 1f, new Store(), dry, sheet));

    [Theory]
    [InlineData(SheetName.Quests)]
    [InlineData(SheetName.Cards)]
    [InlineData(SheetName.I18n)]
    public void A_missing_tab_fails_before_any_tab_is_read(SheetName missing)
    {
        using var cap = Log.Capture();
        var e = Fail(new SheetFixture().Without(missing));
        Assert.Equal("Error: Missing downloaded sheets!", e.Message);
        // An "Applying:" line would mean that work on the tabs had begun before the check for
        // missing ones.
        Assert.False(cap.Contains("Applying:"));
    }

    [Fact]
    public void The_first_failing_tab_in_tab_order_is_reported_and_the_store_is_untouched()
    {
        var store = Apply(new SheetFixture());
        var minigates = store.minigates;
        var steps = store.tutorial.steps;
        // Quests and Cards are both replaced, and the error has to name Cards.
        var sheet = new SheetFixture()
            .With(SheetName.Quests, R("Quests"), R("h"), R("q", "1", "Spend cash", "1", "Cash", "1", "All"))
            .With(SheetName.Cards, R("Cards", "x"), R("Name1", "Effect", "Legendary", "a", "None", "1", "Drom", "TRUE"), R());
        // The dry and the real run must fail alike, so a real run may not write values before the
        // tabs have been parsed.
        foreach (var dry in new[] { true, false })
        {
            var e = Assert.Throws<BalancingSheetException>(() => SheetAPILink.Apply("other", 9f, store, dry, sheet));
            Assert.Contains("Tab Cards", e.Message);
            // The message names the tab, while the cause is looked up in ToString, which also
            // includes inner exceptions.
            Assert.Contains("Couldn't parse card rarity: Legendary", e.ToString());
        }
        Assert.Equal("sheet-1", store.balancingId);
        Assert.Same(minigates, store.minigates);
        Assert.Same(steps, store.tutorial.steps);
        // The same list could have been changed in place, so its length is checked as well.
        Assert.Equal(3, store.tutorial.steps.Count);
    }

    [Fact]
    public void A_validation_run_changes_nothing_and_stamps_nothing()
    {
        var store = Apply(new SheetFixture());
        // Holds the lists by reference, so comparing it later reveals a replaced list but not an
        // edited one. The usage time and step count checked at the end cover part of that gap.
        var snapshot = (store.balancingId, store.version, store.lastUpdate, store.VIPGifts, store.quests, store.cards,
            store.localizations, store.bar.milestones, store.bar.unlockConditions, store.tutorial.steps, store.minigates);
        var other = new SheetFixture().WithGenerator(SheetName.Bar, R("Base Usage Time", "99"), R("Unlock Conditions"), R());
        // TryApply only validates: it returns true for a good sheet, yet the usage time of 99 must
        // not reach the store.
        Assert.True(SheetAPILink.TryApply("other", 7f, store, other));
        Assert.Equal(snapshot, (store.balancingId, store.version, store.lastUpdate, store.VIPGifts, store.quests, store.cards,
            store.localizations, store.bar.milestones, store.bar.unlockConditions, store.tutorial.steps, store.minigates));
        Assert.Equal(2.5f, store.bar.baseUsageTime);
        Assert.Equal(3, store.tutorial.steps.Count);
    }

    [Fact]
    public void A_real_run_stamps_id_version_and_time()
    {
        // The host's clock starts at a fixed UTC time, which makes the stamp in Unix seconds
        // predictable.
        using var host = new HeadlessHost(startUtc: new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        var store = Apply(new SheetFixture());
        Assert.Equal("sheet-1", store.balancingId);
        Assert.Equal(1.5f, store.version);
        Assert.Equal(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), store.lastUpdate);
    }

    /// <summary>
    /// Draws the line between an empty tab, which is accepted, and a malformed one. A missing
    /// member, text that is not JSON and a cell that is a number instead of a string each get their
    /// own message.
    /// </summary>
    [Fact]
    public void Values_null_is_an_empty_tab_but_a_missing_values_member_fails()
    {
        var store = Apply(new SheetFixture().WithRaw(SheetName.Quests, "{\"values\":null}"));
        Assert.Equal(2, Apply(new SheetFixture()).quests.Count);
        Assert.NotNull(store.quests);
        Assert.Contains("no member \"values\"", Fail(new SheetFixture().WithRaw(SheetName.Quests, "{\"range\":\"A1\"}")).Message);
        Assert.Contains("not JSON", Fail(new SheetFixture().WithRaw(SheetName.Quests, "<html>")).Message);
        Assert.Contains("not text", Fail(new SheetFixture().WithRaw(SheetName.Quests, "{\"values\":[[1]]}")).Message);
    }

    /// <summary>
    /// The Tutorial block is nonsense but stands in the Quests tab, where that keyword means
    /// nothing. It is passed over, and the one quest row after it is read.
    /// </summary>
    [Fact]
    public void Keywords_count_only_in_their_own_tab()
    {
        var store = Apply(new SheetFixture().With(SheetName.Quests,
            R("Tutorial"), R("1", "Nonsense", "x"), R("Quests"), R("h"), R("q", "1", "Playtime", "60", "Card", "1", "All")));
        Assert.Single(store.quests);
    }

    [Fact]
    public void Minigates_of_all_six_tabs_arrive_in_tab_order_every_time()
    {
        // Repeats the import to catch an order that varies from run to run.
        for (int run = 0; run < 5; run++)
        {
            var store = Apply(new SheetFixture());
            Assert.Equal(12, store.minigates.Count);
            var owners = store.minigates.Select(m => m.belongsToID).ToArray();
            Assert.Equal(new[]
            {
                GeneratorID.Entrance, GeneratorID.Entrance, GeneratorID.Wardrobe, GeneratorID.Wardrobe,
                GeneratorID.Bar, GeneratorID.Bar, GeneratorID.Dancefloor, GeneratorID.Dancefloor,
                GeneratorID.Restroom, GeneratorID.Restroom, GeneratorID.Tables, GeneratorID.Tables,
            }, owners);
            Assert.Equal(new[] { 0, 1 }, store.minigates.Take(2).Select(m => m.index));
        }
    }

    /// <summary>
    /// Applies a thin second sheet over a full store. Single values without a block keep what they
    /// had, such as the usage time of 2.5, while unlock conditions and minigates are rebuilt: the
    /// Bar tab now has no minigates, so 12 become 10.
    /// </summary>
    [Fact]
    public void Blocks_that_a_tab_lacks_keep_their_previous_values_but_reset_lists_are_emptied()
    {
        var store = Apply(new SheetFixture());
        var gifts = store.VIPGifts;
        Apply(new SheetFixture()
            .With(SheetName.VIPGifts, R("nothing"))
            .With(SheetName.IdleCash, R("Idle Cash Settings"), R("m", "2"), R("a", "1"), R("b", "2"))
            .WithGenerator(SheetName.Bar, R("Improvements M(1) I(0)", "L0"), R("c", "1"), R("r", "1"), R("u", "1"), R("w", "1"), R("x", "0"), R("y", "0")), store);
        Assert.Same(gifts, store.VIPGifts);
        Assert.Equal(150, store.globalSettings.initialCash.ToFloat());
        Assert.Equal(2f, store.idleCash.multiplier);
        Assert.Equal(2.5f, store.bar.baseUsageTime);
        Assert.Empty(store.bar.unlockConditions);
        Assert.Equal(10, store.minigates.Count);
    }

    [Fact]
    public void TryApply_logs_the_error_to_the_game_log_and_the_engine_log()
    {
        var lines = new List<string>();
        var before = BalancingLog.GameLogSink;
        // The sink is static, so the old one is put back in the finally block. The lock lets the
        // list take lines from more than one thread.
        BalancingLog.GameLogSink = l => { lock (lines) lines.Add(l); };
        try
        {
            using var cap = Log.Capture();
            // The error must not escape: it comes back as false and goes to both logs.
            Assert.False(SheetAPILink.TryApply("x", 0, new Store(), new SheetFixture().Without(SheetName.Tutorial)));
            Assert.Contains(lines, l => l.StartsWith("Balancing sheet error: \n", StringComparison.Ordinal) && l.Contains("Missing downloaded sheets"));
            Assert.Contains(cap.Errors, l => l.Contains("Missing downloaded sheets"));
        }
        finally { BalancingLog.GameLogSink = before; }
    }

    [Fact]
    public void ApplyState_tells_the_developer_menu_whether_the_cached_tabs_are_valid()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nc-state-" + Guid.NewGuid().ToString("N"));
        var previous = Application.PersistentDataPath;
        // The cached tabs are looked up below this path, so the test points it at a folder of its
        // own and restores it afterwards.
        Application.PersistentDataPath = folder;
        try
        {
            var store = new Store();
            // The folder has not been written yet, so the absent tabs count as invalid.
            Assert.Equal("ERROR! BALANCING SHEET IS INVALID", SheetAPILink.ApplyState("x", 1, store));
            new SheetFixture().WriteTo(Path.Combine(folder, "balancing"));
            Assert.Equal("BALANCING SHEET VALID. RESTART OR WIPE", SheetAPILink.ApplyState("x", 1, store));
            Assert.Empty(store.quests); // a validation only
            // Counts raw rows, not parsed quests: the same tab yields 4 rows but 2 quests.
            Assert.Equal(4, SheetAPILink.LoadSheetCells(SheetName.Quests).Count);
        }
        finally
        {
            Application.PersistentDataPath = previous;
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_cache_folder_is_read_by_tab_name()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nc-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            new SheetFixture().WriteTo(folder);
            // This source reads straight from the folder it is given, without the "balancing"
            // subfolder that ApplyState uses.
            var source = new FolderSheetSource(folder);
            Assert.True(SheetAPILink.SheetsExist(source));
            Assert.EndsWith("/Quests.json", source.PathOf(SheetName.Quests));
            var store = new Store();
            SheetAPILink.Apply("f", 1, store, false, source);
            Assert.Equal(2, store.quests.Count);
        }
        finally { Directory.Delete(folder, true); }
    }
}
