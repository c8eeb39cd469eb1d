namespace NightClub.Tutorial;

/// <summary>The two sounds the tutorial asks for: the unlock sound of a built business and the music's volume.</summary>
public interface ITutorialSound
{
    void PlayUnlock();
    void MusicVolume(float volume);
}
