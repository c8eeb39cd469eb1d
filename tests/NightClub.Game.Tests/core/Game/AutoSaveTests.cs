/*
 * Checks when the running game writes its save file by itself: after loading, after thirty seconds
 * of play, on a loss of focus and on a pause. Each test begins with the club that the constructor
 * started and lets time pass through Host. It then decodes the file to see what was saved, or
 * compares its raw bytes to see whether a write happened at all.
 */
using NightClub.Engine;

namespace NightClub.Tests.Core.Game;

/// <summary>The desktop window rarely pauses: the game saves by itself while it is played.</summary>
public class AutoSaveTests : CoreUiTestBase
{
    public AutoSaveTests() => StartClub();

    /// <summary>
    /// Decodes the file into a fresh GameData, so a test sees what was written and not what the
    /// running game holds in memory. It throws when there is no file yet.
    /// </summary>
    private GameData Saved()
    {
        var d = new GameData();
        SaveJson.Read(SaveFile.Decode(File.ReadAllBytes(GlobalConstants.gameDataFile)), d);
        return d;
    }

    /// <summary>
    /// A save carries the time it was made, so equal bytes at two moments of play mean that nothing
    /// was written in between.
    /// </summary>
    private byte[] FileBytes() => File.ReadAllBytes(GlobalConstants.gameDataFile);

    [Fact]
    public void The_game_saves_once_it_has_loaded_and_after_every_thirty_seconds_of_play()
    {
        Assert.False(File.Exists(GlobalConstants.gameDataFile));
        Host.Step();
        var first = Saved();
        Assert.Equal(Host.Clock.UtcNow.ToFileTimeUtc(), first.saveTime, TimeSpan.FromSeconds(0.1).Ticks);

        Player.Instance.AddCash(new Cash(1234));
        var expected = new Cash(Wallet.amount);
        // 29.5 seconds stay just inside the interval and the next second takes play to 30.5, so
        // the second save must fall within that one second.
        Host.RunSeconds(29.5);
        Assert.Equal(first.saveTime, Saved().saveTime);
        Host.RunSeconds(1);
        var second = Saved();
        Assert.InRange(second.saveTime - first.saveTime, TimeSpan.FromSeconds(29.9).Ticks, TimeSpan.FromSeconds(30.1).Ticks);
        Assert.True(second.playerData.cash.IsEqual(expected));
        // the previous save is the backup, as with every save
        Assert.True(File.Exists(NightClub.Save.BackupFile));
    }

    [Fact]
    public void Losing_the_window_focus_saves_at_once_without_pausing_the_game()
    {
        Host.RunSeconds(5);
        var before = FileBytes();
        Platform.IsFocused = false;
        Host.Step();
        var saved = Saved();
        Assert.Equal(Host.Clock.UtcNow.ToFileTimeUtc(), saved.saveTime, TimeSpan.FromSeconds(0.1).Ticks);
        Assert.NotEqual(before, FileBytes());
        Assert.False(Host.World.IsPaused);
        var runtime = GameRoot.data.runtime;
        Host.RunSeconds(1);
        Assert.True(GameRoot.data.runtime > runtime + 0.9f); // the club plays on

        // staying out of focus saves no more than playing does; the next loss of focus saves again
        before = FileBytes();
        // This makes 11 seconds since the save on losing focus, well inside the thirty, so a write
        // here could only come from still being out of focus.
        Host.RunSeconds(10);
        Assert.Equal(before, FileBytes());
        // The save follows the change from focused to unfocused, so the focus has to be back for a
        // step before it can be lost again.
        Platform.IsFocused = true;
        Host.Step();
        Platform.IsFocused = false;
        Host.Step();
        Assert.NotEqual(before, FileBytes());
    }

    [Fact]
    public void A_pause_saves_and_the_interval_starts_again_from_it()
    {
        Host.RunSeconds(20);
        Host.Pause();
        var atPause = FileBytes();
        Host.Resume();
        // 20 seconds before the pause and 29 after it make 49, so a count that ran on through the
        // pause would have saved by now. The next 1.5 seconds bring the count from the pause to
        // 30.5.
        Host.RunSeconds(29);
        Assert.Equal(atPause, FileBytes());
        Host.RunSeconds(1.5);
        Assert.NotEqual(atPause, FileBytes());
    }

    [Fact]
    public void Offline_earnings_on_screen_are_in_the_saved_wallet_before_they_are_collected()
    {
        Host.Step();
        var wallet = new Cash(Wallet.amount);
        Ui.Popups.OpenIdleCash(600, 600, new Cash(5000));
        Host.RunSeconds(31);
        Assert.True(Wallet.IsEqual(wallet), "the wallet is paid only when the player collects");
        Assert.True(Saved().playerData.cash.IsEqual(wallet + new Cash(5000)));

        Ui.Popups._idleCashPopup!.Collect();
        // The 5000 has moved from the popup into the wallet. The saved sum must stay the same, as
        // counting both would add it twice.
        Host.RunSeconds(30);
        Assert.True(Saved().playerData.cash.IsEqual(wallet + new Cash(5000)));
        Assert.True(Wallet.IsEqual(wallet + new Cash(5000)));
    }
}
