namespace NightClub.Tutorial;

/// <summary>The two sounds the tutorial asks for: the unlock sound of a built business and the music's volume.</summary>
public interface ITutorialSound
{
    void PlayUnlock();
    void MusicVolume(float volume);
}

/// <summary>No sound: the music volume is remembered.</summary>
public sealed class SilentTutorialSound : ITutorialSound
{
    public float musicVolume = 1f;
    public int unlocksPlayed;

    public void PlayUnlock() => unlocksPlayed++;

    public void MusicVolume(float volume) => musicVolume = volume;
}
