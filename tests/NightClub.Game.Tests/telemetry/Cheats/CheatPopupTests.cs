/*
 * Exercises the developer menu on its own, without the club scene. Menu builds a popup on a bare
 * canvas with a fresh balancing store, and the tests then call its button handlers and read back
 * the labels, colours, flag files and engine settings they change. Two tests need no popup from
 * Menu: one checks that the menu removes itself without a debug device, the other checks the
 * statistics text.
 */
using NightClub;
using NightClub.Engine;
using NightClub.Engine.UI;
using NightClub.Tests.Core;

namespace TelemetryTests;

public class CheatPopupTests : GameTestBase
{
    /// <summary>
    /// The order matters: the debug flag comes first, as the popup destroys its own object without
    /// it, and the store is set before the popup is activated, as the first showing fills the
    /// labels from it.
    /// </summary>
    private CheatPopup Menu(long lastUpdate = 0)
    {
        GlobalConstants.isDebugDevice = true;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var popup = CheatMenu.CreatePopup(canvas.Transform);
        popup.store = NightClub.Balancing.BuiltInBalancing.CreateStore("test-id");
        popup.store.lastUpdate = lastUpdate;
        popup.GameObject.SetActive(true);
        return popup;
    }

    [Fact]
    public void WithoutADebugDeviceTheMenuAndHudAreGone()
    {
        Assert.Null(CheatMenu.Install());
        var go = new GameObject("Menu");
        var popup = go.AddComponent<CheatPopup>();
        var hud = new GameObject("Hud").AddComponent<CheatHud>();
        // Read straight after AddComponent with no host step between, so the component must remove
        // its object at once.
        Assert.True(go.IsDestroyed);
        Assert.True(hud.GameObject.IsDestroyed);
        _ = popup;
    }

    [Fact]
    public void TheFirstShowingFillsTheMenu()
    {
        var popup = Menu();
        Assert.Equal("1.0.10-56", popup._gameVersion!.Value);
        // A lastUpdate of 0 counts as never downloaded, and the id field then shows the default
        // from the settings instead of the store's "test-id".
        Assert.Equal("NEVER", popup._sheetDownloadTime!.Value);
        Assert.Equal(NightClub.Settings.Current.defaultSpreadsheetId, popup._sheetID!.Value);
        Assert.Equal("SKIP TUTORIAL OFF", popup._skipTutorial!.Value);
        Assert.Equal(CheatPopup.Off, popup._skipTutorialImage!.Color);
        Assert.Equal("LOAD GAME ON", popup._loadGame!.Value);
        Assert.Equal(CheatPopup.On, popup._loadGameImage!.Color);
        Assert.Equal("A/B TESTING ON", popup._abTesting!.Value);
    }

    [Fact]
    public void AnUpdatedBalancingShowsItsTimeAndId()
    {
        var popup = Menu(lastUpdate: 1_700_000_000);
        Assert.Equal("test-id", popup._sheetID!.Value);
        Assert.Contains(" | ", popup._sheetDownloadTime!.Value);
    }

    [Fact]
    public void TheSwitchesWriteAndDeleteTheirFlagFiles()
    {
        var popup = Menu();
        // The flag file's presence is the state: the first call writes it with "1", the second
        // deletes it. Saving and loading start as ON, so their first toggle reads OFF.
        popup.ToggleSkipTutorial();
        Assert.Equal("1", File.ReadAllText(GlobalConstants.skipTutorialFlagFilepath));
        Assert.Equal("SKIP TUTORIAL ON", popup._skipTutorial!.Value);
        Assert.Equal(CheatPopup.On, popup._skipTutorialImage!.Color);
        popup.ToggleSkipTutorial();
        Assert.False(File.Exists(GlobalConstants.skipTutorialFlagFilepath));
        popup.ToggleSaveGame();
        Assert.Equal("SAVE GAME OFF", popup._saveGame!.Value);
        popup.ToggleFastTutorial();
        Assert.Equal("FAST TUTORIAL ON", popup._fastTutorial!.Value);
        popup.ToggleLoadGame();
        Assert.Equal("LOAD GAME OFF", popup._loadGame!.Value);
        Assert.Equal(CheatPopup.Off, popup._loadGameImage!.Color);
    }

    [Fact]
    public void TheLoopsComeBackToTheirFirstValue()
    {
        var popup = Menu();
        popup.LoopGameSpeed();
        Assert.Equal(2, Time.TimeScale);
        Assert.Equal("Speed: x2", popup._gameSpeedText!.Value);
        // One call has taken the speed from 1 to 2, and nine more bring it back to 1. The frame
        // rate below returns to -1 after five calls in the same way.
        for (int i = 0; i < 9; i++) popup.LoopGameSpeed();
        Assert.Equal(1, Time.TimeScale);
        popup.LoopTargetFrameRate();
        Assert.Equal(15, Time.TargetFrameRate);
        for (int i = 0; i < 4; i++) popup.LoopTargetFrameRate();
        Assert.Equal(-1, Time.TargetFrameRate);
        Assert.Equal("FPS: -1", popup._fpsText!.Value);
        // The frame rate is static and would otherwise stay at -1 for the tests that follow.
        Time.TargetFrameRate = 60;
    }

    [Fact]
    public void ADownloadSwitchesTheABTestingOffFirst()
    {
        var popup = Menu();
        using var expected = Log.ExpectErrors("Not a spreadsheet id");
        popup._sheetID!.Value = "not a sheet id!";
        popup.DownloadBalancing();
        // Checked before any frame has run, so the flag must be written within the call itself and
        // not when the download ends.
        Assert.True(File.Exists(GlobalConstants.disableABTestingFlagFilepath));
        Assert.Equal("A/B TESTING OFF", popup._abTesting!.Value);
        Assert.False(popup._downloadTimeInfo!.ActiveSelf);
        Assert.True(Host.RunUntil(() => popup._loadBalancingProgress!.Value == "ERROR WHILE DOWNLOADING!", 60));
        // A second download finds A/B testing already off and must not toggle it back on, which
        // would delete the file.
        popup.DownloadBalancing();
        Assert.True(File.Exists(GlobalConstants.disableABTestingFlagFilepath)); // left in place
    }

    [Fact]
    public void CashIsMultipliedAndZeroBecomesOne()
    {
        var popup = Menu();
        var data = new PlayerData();
        Player.Instance.Init(data);
        // Starts from zero, which no factor could raise: the first call gives 1 instead, and the
        // second gives 1 x 10 = 10.00.
        data.cash.SetAmount(new Cash());
        popup.OnCashX(10);
        Assert.Equal(1.0, data.cash.amount.value, 6);
        popup.OnCashX(10);
        Assert.Equal("10.00", data.cash.ToString());
    }

    [Fact]
    public void TheStatisticsShowTheRuntimeWithoutDays()
    {
        // One day, 1 hour, 3 minutes and 4 seconds: the day is dropped, not carried into the hours
        // as 25.
        var text = CheatPopup.Statistics(new TimeSpan(1, 1, 3, 4));
        Assert.EndsWith("Runtime: 01h 03m 04s", text);
        Assert.Contains("Upgrades: 0 / 0 (", text);
        Assert.Equal(5, text.Split("\r\n").Length);
    }
}
