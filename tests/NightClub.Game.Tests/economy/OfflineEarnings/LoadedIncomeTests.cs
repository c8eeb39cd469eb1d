using NightClub.Balancing;
using NightClub.Engine;
using NightClub.Tests.Core;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

/// <summary>
/// The money of a load in the club scene as the game builds it, tutorial included: the first save and the
/// welcome-back use the idle income the HUD shows once the club is in its start state.
/// </summary>
public class LoadedIncomeTests : GameTestBase
{
    private const int Away = 600;

    /// <summary>A game with levels at the Entrance and the Bar, its tutorial done or left during the intro.</summary>
    private static GameData Played(bool tutorialDone)
    {
        var d = GameData.NewGame(new PseudoCash(5, 2));
        var t = d.tutorialData;
        if (tutorialDone)
        {
            t.buildingFinished = t.entrance1Finished = t.barFinished = t.upgradeFinished = t.entrance2Finished = true;
            t.wardrobeFinished = t.tablesFinished = t.restroomFinished = t.dancefloorFinished = t.boosterFinished = true;
        }
        for (int i = 0; i < 3; i++)
        {
            d.upgradesData.Add(new Upgrade.Model { milestone = 1, index = i, currentLevel = 3, belongsToID = GenID.Entrance });
            d.upgradesData.Add(new Upgrade.Model { milestone = 1, index = i, currentLevel = 2, belongsToID = GenID.Bar });
        }
        return d;
    }

    private static bool Near(Cash a, Cash b) => (a - b).Abs() <= b.Abs() * 1e-9;

    [Theory]
    [InlineData(true)]   // the Entrance earns: its share is in the idle income
    [InlineData(false)]  // left during the intro: the Entrance earns nothing yet
    public void The_first_save_and_the_welcome_back_use_the_idle_income_the_hud_shows(bool tutorialDone)
    {
        LoadClub(Played(tutorialDone), 0, savedSecondsAgo: Away);
        var popup = PopupOpener.Instance!._idleCashPopup!;
        Assert.True(popup.GameObject.ActiveSelf, "a long absence opens the welcome-back");
        Assert.InRange(popup.idleSeconds, Away, Away + 2);
        var wallet = new Cash(Player.Instance.data.cash.amount);
        Host.Step(); // the save one frame after the load
        var saved = new GameData();
        Assert.True(NightClub.Load.LoadData(saved));

        Host.RunSeconds(2);
        var hud = new Cash(Player.Instance.data.idleCash.amount);
        Assert.Equal(hud + "/s", GameObject.FindObjectOfType<Hud>()!._idleCash!.Value);
        var entrance = Balancing.Entrance.IdleCash(Upgrade.UpgradeController.Instance!.dataList, Minigate.MinigateController.Instance!.dataList, false);
        Assert.Equal(tutorialDone, entrance.IsNotZero());

        Assert.True(saved.playerData.idleCash.IsEqual(hud), $"saved {saved.playerData.idleCash}/s, the HUD shows {hud}/s");
        var due = hud * (double)popup.idleSeconds;
        Assert.True(Near(popup.idleCashAmount, due), $"the welcome-back pays {popup.idleCashAmount}, {hud}/s for {popup.idleSeconds} s is {due}");
        Assert.True(Near(saved.playerData.cash, wallet + due), $"saved {saved.playerData.cash}, the wallet and the welcome-back make {wallet + due}");
    }
}
