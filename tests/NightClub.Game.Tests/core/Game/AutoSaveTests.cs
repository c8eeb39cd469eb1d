using NightClub.Engine;

namespace NightClub.Tests.Core.Game;

/// <summary>The desktop window rarely pauses: the game saves by itself while it is played.</summary>
public class AutoSaveTests : CoreUiTestBase
{
    public AutoSaveTests() => StartClub();

    private GameData Saved()
    {
        var d = new GameData();
        SaveJson.Read(SaveFile.Decode(File.ReadAllBytes(GlobalConstants.gameDataFile)), d);
        return d;
    }

    [Fact]
    public void The_game_saves_after_every_thirty_seconds_of_play()
    {
        Host.RunSeconds(29.5);
        Assert.False(File.Exists(GlobalConstants.gameDataFile));
        Host.RunSeconds(1);
        var first = Saved();
        Assert.Equal(Host.Clock.UtcNow.ToFileTimeUtc(), first.saveTime, TimeSpan.FromSeconds(1).Ticks);

        Player.Instance.AddCash(new Cash(1234));
        var expected = new Cash(Wallet.amount);
        Host.RunSeconds(30);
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
        Assert.False(File.Exists(GlobalConstants.gameDataFile));
        Platform.IsFocused = false;
        Host.Step();
        var saved = Saved();
        Assert.Equal(Host.Clock.UtcNow.ToFileTimeUtc(), saved.saveTime, TimeSpan.FromSeconds(0.1).Ticks);
        Assert.False(Host.World.IsPaused);
        var runtime = GameRoot.data.runtime;
        Host.RunSeconds(1);
        Assert.True(GameRoot.data.runtime > runtime + 0.9f); // the club plays on

        // staying out of focus saves no more than playing does; the next loss of focus saves again
        var before = File.ReadAllBytes(GlobalConstants.gameDataFile);
        Host.RunSeconds(10);
        Assert.Equal(before, File.ReadAllBytes(GlobalConstants.gameDataFile));
        Platform.IsFocused = true;
        Host.Step();
        Platform.IsFocused = false;
        Host.Step();
        Assert.NotEqual(before, File.ReadAllBytes(GlobalConstants.gameDataFile));
    }

    [Fact]
    public void A_pause_saves_and_the_interval_starts_again_when_play_resumes()
    {
        Host.RunSeconds(20);
        Host.Pause();
        var atPause = File.ReadAllBytes(GlobalConstants.gameDataFile);
        Host.Clock.AdvanceSeconds(600); // away for ten minutes
        Host.Resume();
        Host.RunSeconds(29);
        Assert.Equal(atPause, File.ReadAllBytes(GlobalConstants.gameDataFile));
        Host.RunSeconds(1.5);
        Assert.NotEqual(atPause, File.ReadAllBytes(GlobalConstants.gameDataFile));
    }
}
