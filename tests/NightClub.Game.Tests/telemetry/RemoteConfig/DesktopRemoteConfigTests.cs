/*
 * Tests the desktop remote configuration, which reads remote_config.json from the persistent data
 * folder. Values pass through stages: defaults are set, FetchAsync reads the file, and
 * ActivateAsync puts the fetched values in force. Each test works in its own temporary folder, and
 * a second instance on the same folder plays the next start of the game.
 */
using NightClub;
using NightClub.Engine;

namespace BalancingTests;

public sealed class DesktopRemoteConfigTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nc-rc-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path from before the
    /// constructor replaces it.
    /// </summary>
    private readonly string previous = Application.PersistentDataPath;

    public DesktopRemoteConfigTests()
    {
        Directory.CreateDirectory(folder);
        Application.PersistentDataPath = folder;
    }

    public void Dispose()
    {
        // The static path is restored first, so it no longer points at the folder when that is
        // deleted.
        Application.PersistentDataPath = previous;
        Directory.Delete(folder, true);
    }

    private static DesktopRemoteConfig WithDefaults()
    {
        var rc = new DesktopRemoteConfig();
        // Asserts that the task is already complete on return, which is why the helper can be
        // synchronous and callers need not await it.
        Assert.True(rc.SetDefaultsAsync(new Dictionary<string, object>
        {
            ["variant_name"] = "default_variant", ["balancing_id"] = "Default", ["manual_cash_collect"] = false, ["with_upgrade_helper"] = true,
        }).IsCompleted);
        return rc;
    }

    [Fact]
    public async Task Without_a_file_the_defaults_hold()
    {
        var rc = WithDefaults();
        Assert.True(rc.FetchAsync(TimeSpan.FromHours(12)).IsCompleted);
        await rc.ActivateAsync();
        Assert.Equal("Default", rc.GetString("balancing_id"));
        Assert.False(rc.GetBool("manual_cash_collect"));
        Assert.True(rc.GetBool("with_upgrade_helper"));
        Assert.Equal("", rc.GetString("unknown"));
    }

    [Fact]
    public async Task The_file_values_count_once_fetched_and_activated()
    {
        File.WriteAllText(Path.Combine(folder, "remote_config.json"),
            "{\"balancing_id\":\"Remote_2\",\"manual_cash_collect\":true,\"variant_name\":\"B\"}");
        var rc = WithDefaults();
        Assert.Equal("default_variant", rc.GetString("variant_name"));
        await rc.FetchAsync(TimeSpan.FromHours(12));
        // A fetch alone changes no visible value; the file's "B" is held back until activation.
        Assert.Equal("default_variant", rc.GetString("variant_name"));
        Assert.True(await rc.ActivateAsync());
        Assert.Equal("Remote_2", rc.GetString("balancing_id"));
        Assert.True(rc.GetBool("manual_cash_collect"));
        // The file does not mention this key, so its default still answers.
        Assert.True(rc.GetBool("with_upgrade_helper"));
    }

    [Fact]
    public async Task The_values_activated_last_are_in_force_at_the_next_start_before_its_fetch()
    {
        File.WriteAllText(Path.Combine(folder, "remote_config.json"), "{\"variant_name\":\"B\",\"manual_cash_collect\":true,\"n\":3}");
        var first = WithDefaults();
        await first.FetchAsync(TimeSpan.FromHours(12));
        Assert.True(await first.ActivateAsync());

        File.WriteAllText(Path.Combine(folder, "remote_config.json"), "{\"variant_name\":\"C\"}");
        // No fetch has run on this instance, yet it answers with what the first one activated and
        // ignores the newer file.
        var next = WithDefaults(); // a new run
        Assert.Equal("B", next.GetString("variant_name"));
        Assert.True(next.GetBool("manual_cash_collect"));
        // The file holds a JSON number under a key without a default, and it can still be read as
        // text.
        Assert.Equal("3", next.GetString("n"));
        await next.FetchAsync(TimeSpan.FromHours(12));
        Assert.Equal("B", next.GetString("variant_name"));
        Assert.True(await next.ActivateAsync());
        Assert.Equal("C", next.GetString("variant_name"));
        // Activation replaces the whole earlier set instead of merging: "C" comes without this
        // key, so the value falls back from the activated true to the default false.
        Assert.False(next.GetBool("manual_cash_collect"));
        Assert.Equal("C", WithDefaults().GetString("variant_name"));
    }

    [Fact]
    public async Task A_broken_file_keeps_the_defaults()
    {
        File.WriteAllText(Path.Combine(folder, "remote_config.json"), "{ not json");
        var rc = WithDefaults();
        using var cap = Log.Capture();
        await rc.FetchAsync(TimeSpan.Zero);
        await rc.ActivateAsync();
        Assert.Equal("Default", rc.GetString("balancing_id"));
        // The bad file is reported by one warning over fetch and activation together, and neither
        // of them throws.
        Assert.Single(cap.Warnings);
    }
}
