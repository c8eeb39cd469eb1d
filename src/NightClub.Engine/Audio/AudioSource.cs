using NightClub.Engine.Platform;

namespace NightClub.Engine;

/// <summary>
/// Plays a clip: play, stop, loop, volume, mute, and one-shots of other clips layered on the source at a volume scale.
/// Without a sound device (or headless) everything works silently; <see cref="IsPlaying"/> then follows the clip's length.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;
    private float volume = 1f;
    private bool mute;
    [NonSerialized] private int voice;
    [NonSerialized] private readonly List<(int Voice, float Scale)> oneShots = new();

    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); }
    }

    public bool Mute
    {
        get => mute;
        set { mute = value; ApplyVolume(); }
    }

    private float Effective => mute ? 0f : volume;

    public bool IsPlaying => voice != 0 && Audio.IsPlaying(voice);

    /// <summary>Starts the clip from the beginning (a clip already playing restarts).</summary>
    public void Play()
    {
        Stop();
        if (Clip == null) return;
        voice = Audio.Play(Clip, Effective, Loop);
    }

    public void Stop()
    {
        if (voice != 0) Audio.Stop(voice);
        voice = 0;
    }

    /// <summary>Plays another clip once on top of this source, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        oneShots.RemoveAll(o => !Audio.IsPlaying(o.Voice));
        int v = Audio.Play(clip, Effective * volumeScale, false);
        if (v != 0) oneShots.Add((v, volumeScale));
    }

    private void ApplyVolume()
    {
        if (voice != 0) Audio.SetVolume(voice, Effective);
        foreach (var (v, s) in oneShots) Audio.SetVolume(v, Effective * s);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        foreach (var (v, _) in oneShots) Audio.Stop(v);
        oneShots.Clear();
    }
}

/// <summary>The running world's audio backend (silent when none is installed).</summary>
public static class Audio
{
    private static readonly SilentAudio Fallback = new();

    public static IAudioBackend Backend => PlatformServices.Current?.Audio ?? Fallback;

    public static int Play(AudioClip clip, float volume, bool loop) => Backend.Play(clip, volume, loop);
    public static void Stop(int voice) => Backend.Stop(voice);
    public static void SetVolume(int voice, float volume) => Backend.SetVolume(voice, volume);
    public static bool IsPlaying(int voice) => Backend.IsPlaying(voice);
}
