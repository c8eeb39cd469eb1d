namespace NightClub.Tutorial;

/// <summary>The club's sound effects: the unlock sound and the music's volume.</summary>
public sealed class ClubSound : ITutorialSound
{
    private readonly SoundFX _fx;

    public ClubSound(SoundFX fx) => _fx = fx;

    public void PlayUnlock() => _fx.UnlockAsset();

    public void MusicVolume(float volume) => _fx.MusicVolume(volume);
}
