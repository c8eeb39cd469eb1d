/*
 * Checks which children a LevelSwitch shows for a given level, in additive and in exclusive mode.
 * Build makes a switch with numbered looks, SetLevel is called on it, and Shown turns the active
 * children into a string such as "0,1,2" for comparison. The objects live in a HeadlessHost that
 * is created before each test case and disposed after it.
 */
using NightClub.Engine;

namespace NightClub.Tests.Economy.VisualLevel;

public class LevelSwitchTests : IDisposable
{
    private readonly HeadlessHost _host;

    public LevelSwitchTests()
    {
        _host = new HeadlessHost();
    }

    public void Dispose() => _host.Dispose();

    private static (LevelSwitch sw, List<GameObject> children) Build(int count, bool additive, bool active = true)
    {
        var root = new GameObject("switch", active: active);
        var children = new List<GameObject>();
        // The looks are parented before the component is added, because the tests call SetLevel
        // straight afterwards and the switch must know its children by then.
        for (int i = 0; i < count; i++) children.Add(new GameObject($"look{i}", root.Transform));
        var sw = root.AddComponent<LevelSwitch>(s => s._additive = additive);
        return (sw, children);
    }

    /// <summary>
    /// Reads each child's own flag, so the result still means something when the root is inactive.
    /// </summary>
    private static string Shown(List<GameObject> children) =>
        string.Join(",", children.Select((c, i) => (c, i)).Where(x => x.c.ActiveSelf).Select(x => x.i));

    /// <summary>
    /// Additive mode reads the level as a count: 3 shows looks 0 to 2, and 0 shows none. Exclusive
    /// mode reads it as an index: 0 shows the first look. Levels that are too high stop at the last
    /// look, and negative ones show nothing in both modes.
    /// </summary>
    [Theory]
    [InlineData(5, true, 3, "0,1,2")]
    [InlineData(5, true, 0, "")]
    [InlineData(5, true, -2, "")]
    [InlineData(5, true, 7, "0,1,2,3,4")]
    [InlineData(10, false, 0, "0")]
    [InlineData(10, false, 9, "9")]
    [InlineData(10, false, 12, "9")]
    [InlineData(10, false, 4, "4")]
    [InlineData(10, false, -1, "")]
    public void SetLevel_shows_the_looks_of_its_mode(int count, bool additive, int level, string shown)
    {
        var (sw, children) = Build(count, additive);
        sw.SetLevel(level);
        Assert.Equal(shown, Shown(children));
    }

    [Fact]
    public void A_switch_that_was_never_active_ignores_levels()
    {
        var (sw, children) = Build(3, additive: true, active: false);
        sw.SetLevel(2);
        Assert.Equal("0,1,2", Shown(children)); // untouched: the children keep their authored state
        Assert.Null(sw.Levels);
    }

    [Fact]
    public void Each_level_rederives_the_shown_children_from_scratch()
    {
        // Going down from 4 to 1 must hide looks 1 to 3 again; a switch that only turned looks on
        // would still show four.
        var (sw, children) = Build(4, additive: true);
        sw.SetLevel(4);
        sw.SetLevel(1);
        Assert.Equal("0", Shown(children));
    }
}
