namespace NightClub.Tutorial;

/// <summary>The club's sound effects: the unlock sound and the music's volume.</summary>
public sealed class ClubSound : ITutorialSound
{
    public void PlayUnlock() => SoundFX.Instance?.UnlockAsset();

    public void MusicVolume(float volume) => SoundFX.Instance?.MusicVolume(volume);
}
