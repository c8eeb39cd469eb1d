/*
 * Drives a headless club with its popups and reads the log of played sounds to check that the
 * effects switch silences the buildings' money sound as well as the popups' own. Each test notes
 * the log's length before a stretch of simulated time and then looks only at the entries added
 * after it. A muted play is still logged, at volume 0, so plays that happened can be told from
 * plays that are heard.
 */
using NightClub.Tests.Core.Popups;

namespace NightClub.Tests.Core.Sound;

/// <summary>The settings popup's sound-effects switch silences every effect in the club, the buildings' own too.</summary>
public class EffectsSwitchTests : PopupClubTestBase
{
    private int AudiblePlays(string clip, int from) => Audio.played.Skip(from).Count(p => p.Clip == clip && p.Volume > 0);

    private void FlipEffectsSwitch()
    {
        Tap(Find(Hud.GameObject, "Button"));
        Host.RunSeconds(0.5);
        var settings = Opener._settingsPopup!;
        Tap(settings._soundFXSwitch!);
        Host.RunSeconds(0.3);
        Tap(settings.GameObject, "Close");
        Host.RunSeconds(0.5);
    }

    [Fact]
    public void WithEffectsOffTheGuestsPaymentsAndThePopupsPlayNothingAudible()
    {
        StartClub();
        int start = Audio.played.Count;
        Host.RunSeconds(90);
        Assert.True(AudiblePlays("moneyEarned", start) > 0, "guests pay with the money sound while effects are on");

        FlipEffectsSwitch();
        Assert.False(NightClub.Game.Instance!.data.soundFXEnabled);
        int off = Audio.played.Count;
        Host.RunSeconds(120);
        // Opening the popup again puts its own sounds into the silent stretch; it stays open so
        // the switch can be tapped back below.
        Tap(Find(Hud.GameObject, "Button"));
        Host.RunSeconds(0.5);
        // Without this, the zero below could also mean that no guest paid.
        Assert.True(Audio.played.Skip(off).Count(p => p.Clip == "moneyEarned") > 0, "guests kept paying");
        Assert.Equal(0, AudiblePlays("moneyEarned", off));
        Assert.DoesNotContain(Audio.played.Skip(off), p => GameClips.EffectNames.Contains(p.Clip) && p.Volume > 0);

        // On again: the buildings are heard again.
        Tap(Opener._settingsPopup!._soundFXSwitch!);
        Tap(Opener._settingsPopup.GameObject, "Close");
        int on = Audio.played.Count;
        Host.RunSeconds(90);
        Assert.True(AudiblePlays("moneyEarned", on) > 0);
    }

    [Fact]
    public void AGameSavedWithEffectsOffStartsWithTheBuildingsSilent()
    {
        StartClub(save: d => d.soundFXEnabled = false);
        int start = Audio.played.Count;
        Host.RunSeconds(120);
        Assert.True(Audio.played.Skip(start).Count(p => p.Clip == "moneyEarned") > 0, "guests pay");
        Assert.Equal(0, AudiblePlays("moneyEarned", start));
    }
}
