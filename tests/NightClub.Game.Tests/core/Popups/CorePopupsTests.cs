/*
 * Drives the idle-cash and settings popups in a started club, and the privacy link on a settings
 * popup built alone on a canvas. The tests open a popup through Ui.Popups or CorePopups, call the
 * methods behind its controls and let Host advance the time that its animations need. They then
 * check the wallet, the sounds played, the tracking records, the saved data and which objects are
 * active.
 */
using NightClub.Engine;

namespace NightClub.Tests.Core.Popups;

public class IdleCashPopupTests : CoreUiTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts with its own club and
    /// wallet.
    /// </summary>
    public IdleCashPopupTests() => StartClub();

    private IdleCashPopup Popup => Ui.Popups._idleCashPopup!;

    [Fact]
    public void EachShowDisplaysItsOwnAmountWithItsSounds()
    {
        Ui.Popups.OpenIdleCash(10, 12, new Cash(1500));
        Assert.Equal("+1.50K", Popup._idleCashAmountDisplay!.Value);
        Popup.Collect();
        // The hide has to finish before the popup is opened again; the later tests check that it
        // is gone after 0.4 seconds.
        Host.RunSeconds(0.5);
        Ui.Popups.OpenIdleCash(20, 22, new Cash(2_000_000));
        Assert.Equal("+2.00M", Popup._idleCashAmountDisplay.Value);
        Assert.Equal(2, Audio.Effects.Count(e => e == "idleCashDialog"));
        Assert.Equal(2, Audio.Effects.Count(e => e == "dialogOpen"));
    }

    [Fact]
    public void CollectPaysTheAmountOnceThoughPressedAgainWhileItHides()
    {
        var before = Wallet.amount;
        var amount = new Cash(700);
        Ui.Popups.OpenIdleCash(3600, 4000, amount);
        Popup.Collect();
        Popup.Collect(); // the control is still on screen during the hide
        Assert.True((Wallet - new Cash(before)).IsEqual(new Cash(700)));
        // A single record and a single collect sound show that the second press was ignored as a
        // whole, not just left unpaid.
        Assert.Equal(new[] { (3600, 4000, IdleCashState.collect, "700.00") }, Tracking.idleCash);
        Assert.Single(Audio.Effects, e => e == "collectIdleCash");
        Host.RunSeconds(0.4);
        Assert.False(Popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void APauseWhileShownPaysTheOfferedAmountAndCloses()
    {
        var before = Wallet.amount;
        Ui.Popups.OpenIdleCash(60, 61, new Cash(250));
        // The pause itself pays the offer and closes the popup. The Collect after resuming must
        // therefore add nothing, which leaves one payment and one tracking record.
        Host.Pause();
        Host.Resume();
        Popup.Collect();
        Assert.True((Wallet - new Cash(before)).IsEqual(new Cash(250)));
        Assert.Single(Tracking.idleCash);
        Assert.False(Ui.Popups.isOpen);
        Host.RunSeconds(0.4);
        Assert.False(Popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheSaveWrittenAtThePauseHoldsTheEarningsPaidAtIt()
    {
        // Taken before the popup opens, so it is the old balance plus the offer, whatever the
        // pause does later.
        var expected = new Cash(Wallet.amount) + new Cash(250);
        Ui.Popups.OpenIdleCash(60, 61, new Cash(250));
        Host.Pause();
        var saved = new GameData();
        // Reads the file back from disk rather than the live data: the payment must happen before
        // the pause writes the save, or the 250 would be missing from it.
        SaveJson.Read(SaveFile.Decode(File.ReadAllBytes(GlobalConstants.gameDataFile)), saved);
        Assert.True(saved.playerData.cash.IsEqual(expected), saved.playerData.cash + " saved, " + expected + " expected");
        Assert.Single(Tracking.idleCash);
    }
}

public class SettingsPopupTests : CoreUiTestBase
{
    public SettingsPopupTests() => StartClub();

    private SettingsPopup Popup => Ui.Popups._settingsPopup!;

    [Fact]
    public void SwitchesShowTheSavedSettingsAndAFlipTakesEffectAtOnce()
    {
        // Two settings are turned off and two left on, so switches that only showed a default
        // would fail the checks below.
        Ui.Sound.SetMusicEnabled(false);
        Ui.Vibrations.SetVibrationsEnabled(false);
        Ui.Popups.OpenSettings();
        Assert.False(Popup._musicSwitch!.state);
        Assert.True(Popup._ambientMusicSwitch!.state);
        Assert.True(Popup._soundFXSwitch!.state);
        Assert.False(Popup._vibrationSwitch!.state);
        Host.Step(2); // the switches settle on their first frame

        Popup._musicSwitch.Clicked();
        Assert.True(GameRoot.data.musicEnabled);
        Assert.False(Ui.References.backgroundMusic!.Mute);
        Popup._soundFXSwitch.Clicked();
        Assert.False(GameRoot.data.soundFXEnabled);
        // Turning the sound effects off mutes each source in the list, while the background music
        // has its own switch.
        Assert.All(Ui.References.soundFXMusic, s => Assert.True(s.Mute));
        Popup._vibrationSwitch.Clicked();
        Assert.True(GameRoot.data.vibrationEnabled);
        Assert.True(Ui.Vibrations.vibrationsEnabled);
        // Opening again writes the same values: nothing is toggled back.
        Popup.Hide();
        Host.RunSeconds(0.5);
        Ui.Popups.OpenSettings();
        Host.Step(2);
        Assert.True(GameRoot.data.musicEnabled);
        Assert.False(GameRoot.data.soundFXEnabled);
    }

    [Fact]
    public void CloseOnTheImprintGoesBackThenCloseHides()
    {
        Ui.Popups.OpenSettings();
        Host.RunSeconds(0.5);
        Popup.OpenImprint();
        Host.RunSeconds(0.5);
        Assert.True(Popup._imprintContentRT!.GameObject.ActiveSelf);
        Assert.False(Popup._settingsContentRT!.GameObject.ActiveSelf);
        // Drops the sounds of opening and navigating, so that the list below holds only what the
        // two Hide calls play.
        Audio.played.Clear();

        // While the imprint is showing, Hide only returns to the settings page, with the button
        // sound. The popup stays active, and the next Hide closes it with the close sound.
        Popup.Hide();
        Host.RunSeconds(0.5);
        Assert.True(Popup.GameObject.ActiveSelf);
        Assert.False(Popup.imprintActive);
        Assert.True(Popup._settingsContentRT.GameObject.ActiveSelf);
        Assert.False(Popup._imprintContentRT.GameObject.ActiveSelf);
        Assert.Equal(new[] { "genericButton" }, Audio.Effects);

        Popup.Hide();
        Host.RunSeconds(0.5);
        Assert.False(Popup.GameObject.ActiveSelf);
        Assert.Equal(new[] { "genericButton", "dialogClose" }, Audio.Effects);
        Assert.False(Ui.Popups.isOpen);
    }
}

public class PrivacyPolicyTests : GameTestBase
{
    /// <summary>
    /// Only http and https addresses reach the opener. A file address, a bare path, a script
    /// address and an empty text are dropped without an exception.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/privacy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void ThePrivacyPageOpensOnlyForAWebAddress(string url, bool opened)
    {
        // The data folder's settings file overrides the shipped address (read at first use).
        File.WriteAllText(DataFile(Settings.FileName), "{\"privacyUrl\":\"" + url + "\"}");
        var canvas = new GameObject("Canvas").AddComponent<Engine.UI.Canvas>();
        var popup = CorePopups.CreateSettingsPopup(canvas.Transform);
        var urls = new List<string>();
        var previous = Application.UrlOpener;
        // The opener is static, so it is swapped for a list that records the addresses without
        // starting a browser, and restored in the finally block for later tests.
        Application.UrlOpener = urls.Add;
        try
        {
            popup.OpenPrivacyPolicy();
        }
        finally
        {
            Application.UrlOpener = previous;
        }
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), urls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAWayToOpenLinksTheSettingsPageShowsTheAddress(bool systemOpensLinks)
    {
        const string url = "https://example.org/privacy";
        File.WriteAllText(DataFile(Settings.FileName), "{\"privacyUrl\":\"" + url + "\"}");
        var canvas = new GameObject("Canvas").AddComponent<Engine.UI.Canvas>();
        var popup = CorePopups.CreateSettingsPopup(canvas.Transform);
        var previous = Application.UrlOpener;
        // Throwing stands for a system that cannot open links. OpenPrivacyPolicy has to catch this
        // itself, since an exception leaving it would fail the test.
        Application.UrlOpener = _ => { if (!systemOpensLinks) throw new InvalidOperationException("this system has no xdg-open to open web links"); };
        try
        {
            popup.OpenPrivacyPolicy();
        }
        finally
        {
            Application.UrlOpener = previous;
        }
        var address = popup._privacyAddress!;
        // The address appears only as the fallback; when the opener succeeds, the text stays
        // hidden.
        Assert.Equal(!systemOpensLinks, address.GameObject.ActiveSelf);
        if (!systemOpensLinks) Assert.Contains(url, address.Value);
    }
}
