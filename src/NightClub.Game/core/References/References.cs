using NightClub.Engine;

namespace NightClub;

/// <summary>The scene's audio sources that the sound switches act on: the music, the ambient sources and the effect sources.</summary>
public sealed class References : MonoSingleton<References>
{
    public AudioSource? backgroundMusic;
    public List<AudioSource> ambientMusic = new();
    public List<AudioSource> soundFXMusic = new();

    /// <summary>
    /// Builds the holder with its sources under a parent, as the club scene has them: the looping background music,
    /// one looping crowd murmur, and one source for the sound effects.
    /// </summary>
    public static References Create(Transform? parent = null)
    {
        var root = new GameObject("Audio", parent);
        var music = new GameObject("BackgroundMusic", root.Transform).AddComponent<AudioSource>(s =>
        {
            s.Clip = GameClips.Get("defaultMusic"); s.Loop = true; s.Volume = 0.5f; s.PlayOnAwake = true;
        });
        var crowd = new GameObject("Crowd", root.Transform).AddComponent<AudioSource>(s =>
        {
            s.Clip = GameClips.Get("ambientCrowd"); s.Loop = true; s.Volume = 0.4f; s.PlayOnAwake = true;
        });
        var fx = new GameObject("SoundFX", root.Transform).AddComponent<AudioSource>();
        return root.AddComponent<References>(r =>
        {
            r.backgroundMusic = music;
            r.ambientMusic = new List<AudioSource> { crowd };
            r.soundFXMusic = new List<AudioSource> { fx };
        });
    }
}
