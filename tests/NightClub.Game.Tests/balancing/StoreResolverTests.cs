/*
 * Checks how a StoreResolver behaves as its component is added: a second one gives way to the
 * first, and a "wipe" file in the persistent data folder clears the player's files. Every test
 * works in a temporary folder of its own, which the constructor puts into the process-wide
 * Application.PersistentDataPath before it starts the host. The tests write small dummy files, add
 * a resolver and compare what is left on disk.
 */
using NightClub;
using NightClub.Balancing;
using NightClub.Engine;

namespace BalancingTests;

public sealed class StoreResolverTests : IDisposable
{
    /// <summary>
    /// The Guid keeps runs apart, so the directory listings below see only what the test itself
    /// wrote.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nc-wipe-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this still reads the path that
    /// Dispose must put back.
    /// </summary>
    private readonly string previous = Application.PersistentDataPath;
    private readonly HeadlessHost host;

    public StoreResolverTests()
    {
        Directory.CreateDirectory(folder);
        Application.PersistentDataPath = folder;
        host = new HeadlessHost();
    }

    public void Dispose()
    {
        // The finally restores the shared path and deletes the folder even if stopping the host
        // throws.
        try { host.Dispose(); }
        finally
        {
            Application.PersistentDataPath = previous;
            Directory.Delete(folder, true);
        }
    }

    private void Touch(string name) => File.WriteAllText(Path.Combine(folder, name), "1");

    [Fact]
    public void A_second_resolver_removes_itself_and_the_first_keeps_serving()
    {
        var store = new Store();
        var first = new GameObject("a").AddComponent<StoreResolver>(r => r.store = store);
        var second = new GameObject("b").AddComponent<StoreResolver>(r => r.store = new Store());
        Assert.True(second.IsDestroyed);
        Assert.Same(first, StoreResolver.Instance);
        Assert.Same(store, StoreResolver.Instance!.store);
    }

    [Fact]
    public void The_wipe_flag_deletes_the_players_data_but_keeps_the_balancing()
    {
        foreach (var f in new[] { "currentVariant", "game_data.pso", "tracking.sqlite3", "wipe", "balancingId" }) Touch(f);
        Directory.CreateDirectory(Path.Combine(folder, "balancing"));
        Touch("balancing/Quests.json");
        new GameObject("r").AddComponent<StoreResolver>(r => r.store = new Store());
        // GetFiles reads only the top level, so the file under balancing needs its own check. The
        // exact match also shows that the flag file goes, without which the next start would wipe
        // again.
        Assert.Equal(new[] { "balancingId" }, Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.True(File.Exists(Path.Combine(folder, "balancing", "Quests.json")));

        Directory.CreateDirectory(Path.Combine(folder, "screenshots", "x"));
        Touch("screenshots/x/1.jpg");
        Touch("game_data.pso.json");
        Assert.False(StoreResolver.WipeFlag);
        new GameObject("r2").AddComponent<StoreResolver>(r => r.store = new Store());
        Assert.True(File.Exists(Path.Combine(folder, "game_data.pso.json"))); // no flag: nothing deleted
        Touch("wipe");
        // Called directly, with a file two folders down, so the wipe has to delete screenshots
        // recursively.
        StoreResolver.WipeGameData();
        Assert.False(Directory.Exists(Path.Combine(folder, "screenshots")));
        Assert.False(File.Exists(Path.Combine(folder, "game_data.pso.json")));
    }

    [Fact]
    public void The_wipe_deletes_the_saves_backup_and_the_damaged_copies_set_aside()
    {
        foreach (var f in new[] { "game_data.pso", "game_data.pso.bak", "game_data.pso.tmp", "game_data.pso.unreadable-20260101-120000",
                     "game_data.pso.bak.unreadable-20260101-120000-1", "wipe", "balancingId" })
            Touch(f);
        new GameObject("r").AddComponent<StoreResolver>(r => r.store = new Store());
        Assert.Equal(new[] { "balancingId" }, Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.False(Load.LoadData(new GameData())); // nothing of the old game comes back
    }
}
