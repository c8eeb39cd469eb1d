namespace NightClub.Engine.Platform;

/// <summary>Audio without a device: nothing plays, every call is harmless.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public bool IsReady => false;
    public int Play(AudioClip clip, float volume, bool loop) => 0;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => false;
    public void Update() { }
}
