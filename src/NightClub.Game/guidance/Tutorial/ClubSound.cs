namespace NightClub.Tutorial;

/// <summary>The club's sound effects: the unlock sound and the music's volume.</summary>
public sealed class ClubSound : ITutorialSound
{
    public void PlayUnlock() => SoundFX.Required(this)?.UnlockAsset();

    public void MusicVolume(float volume) => SoundFX.Required(this)?.MusicVolume(volume);
}
