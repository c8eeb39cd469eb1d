using NightClub.Engine;

namespace NightClub.Tests.Core.Save;

/// <summary>A new game never takes the only copy of an earlier game with it: the old file is kept aside first.</summary>
public class EarlierGameTests : GameTestBase
{
    public EarlierGameTests()
    {
        Services.Tracking = new NullTrackingService();
        RemoteConfigDefaults.Shared.balancingIdChanged = false;
        BaseScene.Register(Host.World);
    }

    private static string SavePath => GlobalConstants.gameDataFile;

    private static float RuntimeOf(string path)
    {
        var d = new GameData();
        SaveJson.Read(SaveFile.Decode(File.ReadAllBytes(path)), d);
        return d.runtime;
    }

    public enum Earlier { BalancingChanged, SaveDeletedWithItsBackupLeft }

    [Theory]
    [InlineData(Earlier.BalancingChanged)]
    [InlineData(Earlier.SaveDeletedWithItsBackupLeft)]
    public void The_earlier_games_file_is_kept_aside_before_the_new_game_is_saved(Earlier earlier)
    {
        NightClub.Save.PersistGameData(new GameData { version = 1, runtime = 400 });
        NightClub.Save.PersistGameData(new GameData { version = 1, runtime = 500 });
        // the file that holds the earlier game, and the one the new game's first save would take
        var kept = File.ReadAllBytes(earlier == Earlier.BalancingChanged ? SavePath : NightClub.Save.BackupFile);
        if (earlier == Earlier.BalancingChanged) RemoteConfigDefaults.Shared.balancingIdChanged = true;
        else File.Delete(SavePath);

        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        Assert.True(Host.RunUntil(() => op.IsDone && NightClub.Game.loaded, 100));
        Host.Step(2); // the first save, one frame after the load
        Host.RunSeconds(31); // and the periodic one

        Assert.True(RuntimeOf(SavePath) < 100, "the new game is saved");
        var aside = Assert.Single(Directory.GetFiles(DataDir, "game_data.pso.replaced-*"));
        Assert.Equal(kept, File.ReadAllBytes(aside));
        // The backup is the new game's own, never the earlier game's.
        Assert.True(RuntimeOf(NightClub.Save.BackupFile) < 100);
    }
}
