/*
 * Checks how SoundFX counts the effects in progress, at which volumes it plays them and how its
 * switches mute groups of sources. The count activeSounds rises with each accepted effect, even a
 * muted one, and falls once the effect's length has passed in scaled time. SoundFXTests starts a
 * club before each test, while SoundSwitchesAtLoadTests saves a game first and starts the club
 * over it, because there the muting has to come from the loaded data.
 */
using NightClub.Engine;

namespace NightClub.Tests.Core.Sound;

public class SoundFXTests : CoreUiTestBase
{
    public SoundFXTests() => StartClub();

    private SoundFX Sound => Ui.Sound;

    [Fact]
    public void WithTwentyOneCountedAFurtherEffectIsDroppedUntilOneEnds()
    {
        var longClip = AudioClip.Tone("long", 440, 1f);
        var shortClip = AudioClip.Tone("short", 440, 0.5f);
        // Twenty clips of 1 second and one of 0.5 are running, so after 0.55 seconds only the
        // short one has ended and 21 falls to 20.
        for (int i = 0; i < 20; i++) Sound.PlayAudio(longClip, 1f);
        Sound.PlayAudio(shortClip, 1f);                 // the 21st still starts (at most 20 counted before it)
        Assert.Equal(21, Sound.activeSounds);
        Sound.Collect();                                // the 22nd is dropped
        Assert.Equal(21, Sound.activeSounds);
        Assert.DoesNotContain("collect", Audio.Effects);
        Host.RunSeconds(0.55);                          // the short one has ended
        Assert.Equal(20, Sound.activeSounds);
        Sound.Collect();
        Assert.Contains("collect", Audio.Effects);
        Host.RunSeconds(1.2);
        Assert.Equal(0, Sound.activeSounds);
    }

    /// <summary>
    /// The clip lasts 0.5 game seconds, which at scale 10 is 0.05 real seconds: 0.055 is past its
    /// end, while 0.03 is only 0.3 game seconds into it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.55, false)]
    [InlineData(10f, 0.055, false)]
    [InlineData(10f, 0.03, true)]
    public void AnEffectCountsForItsLengthInScaledTime(float timeScale, double realSeconds, bool stillCounted)
    {
        Engine.Time.TimeScale = timeScale;
        Sound.PlayAudio(AudioClip.Tone("half", 440, 0.5f), 1f);
        Host.RunSeconds(realSeconds);
        Assert.Equal(stillCounted ? 1 : 0, Sound.activeSounds);
        Engine.Time.TimeScale = 1f;
    }

    [Fact]
    public void EffectsPlayAtTheirFixedVolumesOnTheirSources()
    {
        Sound.CardClaim();
        Sound.UnlockAsset();
        Sound.GeneratorBuild();
        var generatorSource = new GameObject("Bar").AddComponent<AudioSource>();
        Sound.MoneyEarned(generatorSource);
        Sound.MoneyEarned(null);                        // no source: nothing plays, still counted
        // Clips that are not effects are filtered out, and rounding to three decimals keeps tiny
        // float differences from failing the comparison.
        Assert.Equal(new[] { ("cardClaim", 0.2f), ("unlockAsset", 0.4f), ("unlockAsset", 0.4f), ("moneyEarned", 0.6f) },
            Audio.played.Where(p => GameClips.EffectNames.Contains(p.Clip)).Select(p => (p.Clip, MathF.Round(p.Volume, 3))));
        Assert.Equal(5, Sound.activeSounds);
    }

    [Fact]
    public void TheSwitchesMuteTheirGroupsAndAreKeptAndMutedEffectsStillCount()
    {
        var refs = Ui.References;
        Sound.SetSoundFXEnabled(false);
        Sound.SetAmbientMusicEnabled(false);
        Assert.All(refs.soundFXMusic, s => Assert.True(s.Mute));
        Assert.All(refs.ambientMusic, s => Assert.True(s.Mute));
        // The music has a switch of its own, so turning off the other two groups must leave it
        // audible.
        Assert.False(refs.backgroundMusic!.Mute);
        Assert.False(GameRoot.data.soundFXEnabled);
        Assert.False(GameRoot.data.ambientMusicEnabled);
        Sound.Collect();
        Assert.Equal(1, Sound.activeSounds);
        Assert.Equal(0f, Audio.played.Last().Volume);
    }

    [Fact]
    public void MusicSwitchesBetweenTracks()
    {
        var music = Ui.References.backgroundMusic!;
        Sound.CelebrationMusic();
        Assert.Equal("celebrationMusic", music.Clip!.Name);
        Assert.True(music.IsPlaying);
        Sound.DefaultMusic();
        Assert.Equal("defaultMusic", music.Clip!.Name);
        Sound.MusicVolume(0.5f);
        Assert.Equal(0.5f, music.Volume);
        Sound.NoMusic();
        Assert.Null(music.Clip);
        Assert.False(music.IsPlaying);
    }
}

public class SoundSwitchesAtLoadTests : CoreUiTestBase
{
    [Fact]
    public void ALoadedGameWithTheMusicOffStartsMutedAndSwitchingItOnUnmutes()
    {
        var saved = GameData.NewGame(new PseudoCash(10, 0));
        saved.musicEnabled = false;
        saved.soundFXEnabled = false;
        // Saved before the club starts, since the start reads the flags from this game.
        NightClub.Save.PersistGameData(saved);
        StartClub();
        Assert.True(Ui.References.backgroundMusic!.Mute);
        Assert.All(Ui.References.soundFXMusic, s => Assert.True(s.Mute));
        // The ambient flag was left on, which shows that each flag mutes its own group alone.
        Assert.All(Ui.References.ambientMusic, s => Assert.False(s.Mute));
        Ui.Sound.SetMusicEnabled(true);
        Assert.False(Ui.References.backgroundMusic.Mute);
        Assert.True(GameRoot.data.musicEnabled);
    }
}
