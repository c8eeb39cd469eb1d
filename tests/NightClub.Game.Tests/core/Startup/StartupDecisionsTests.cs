using NightClub;
using NightClub.Balancing;

namespace StartupTests;

/// <summary>The start-up's verdicts over its record, as pure functions, across sequences of starts.</summary>
public class StartupDecisionsTests
{
    private const string Default = "Default_1";

    /// <summary>
    /// Each start is the id applied in it ("-" when nothing was applied: an invalid release, no cache, no network)
    /// and the verdict expected: "new" for a new game, "kept" otherwise. The progress id carries over between starts.
    /// </summary>
    public static TheoryData<string, string> Sequences => new()
    {
        { "first start offline", "- kept, - kept" },
        { "the default sheet at a new release", "Default_1 kept, Default_1 kept" },
        { "another sheet, then an invalid release of it", "X new, X kept, - kept, - kept, - kept, X kept" },
        { "a broken remote id: the cached sheet is applied", "X new, X kept, X kept" },
        { "cache deleted while offline", "X new, - kept, - kept, X kept" },
        { "a second sheet replaces the first", "X new, Y new, Y kept, - kept, Y kept" },
        { "back to the built-in balancing's sheet", "X new, Default_1 new, - kept" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Only_tabs_of_another_sheet_actually_applied_start_a_new_game(string name, string starts)
    {
        string? file = null; // the "balancingId" file: missing on a fresh device
        int n = 0;
        foreach (var start in starts.Split(", "))
        {
            n++;
            var parts = start.Split(' ');
            string? applied = parts[0] == "-" ? null : parts[0];
            var (changed, progress) = StartupDecisions.BalancingChanged(file, Default, applied);
            Assert.True(changed == (parts[1] == "new"), $"{name}, start {n}: changed = {changed}");
            Assert.Equal(applied ?? file ?? Default, progress);
            file = progress;
        }
    }

    private static StartupRecord Record(string? progress, string? cached, bool complete = true, bool abOff = false) => new()
    {
        progressId = progress,
        cached = cached == null ? null : new CachedRelease(cached, 1.5f),
        cacheComplete = complete,
        abTestingOff = abOff,
    };

    [Theory]
    [InlineData("X", "X", true, false, "Y", "Y", "X", "X")]
    [InlineData("X", "X", true, false, "not an id!", "X", "X", "X")]
    [InlineData("X", "Z", true, true, "Y", "Z", "Z", "Z")]           // A/B testing off: the tabs downloaded by hand
    [InlineData("X", null, true, false, "X", "X", "X", "X")]         // tabs cached by an older build
    [InlineData("X", "X", false, false, "X", "X", "X", Default)]     // the cache is gone: the built-in balancing
    [InlineData(null, null, false, false, "", Default, Default, Default)]
    public void The_ids_to_load_and_apply_follow_the_record(string? progress, string? cached, bool complete, bool abOff,
        string remote, string load, string apply, string local)
    {
        var record = Record(progress, cached, complete, abOff);
        Assert.Equal(load, StartupDecisions.BalancingIdToLoad(record, remote, Default));
        Assert.Equal(apply, StartupDecisions.BalancingIdToApply(record, Default));
        Assert.Equal(local, StartupDecisions.LocalBalancingId(record, Default));
    }
}
