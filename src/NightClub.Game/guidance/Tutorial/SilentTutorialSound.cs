namespace NightClub.Tutorial;

/// <summary>No sound: the music volume is remembered.</summary>
public sealed class SilentTutorialSound : ITutorialSound
{
    public float musicVolume = 1f;
    public int unlocksPlayed;

    public void PlayUnlock() => unlocksPlayed++;

    public void MusicVolume(float volume) => musicVolume = volume;
}
