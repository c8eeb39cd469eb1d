/*
 * Turns play requests into raylib sounds. Play converts a clip to WAV data on first use, keeps the
 * loaded sound under the clip's reference, and starts a new alias of it under a voice number.
 * Stop, SetVolume and IsPlaying look that number up and tolerate one that is gone. Update has to
 * run regularly, because it restarts looping voices and releases finished ones.
 */
using NightClub.Engine;
using NightClub.Engine.Platform;
using Raylib_cs;

namespace NightClub.Desktop.Backend;

/// <summary>
/// Plays clips through raylib: one sound per clip, one alias per playing voice. Without a sound device (CI) it turns
/// itself off after trying once and every call does nothing.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, (Sound Alias, bool Loop)> voices = new();
    /// <summary>
    /// Starts at 1 because Play returns 0 when it starts nothing.
    /// </summary>
    private int next = 1;

    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady) Log.Info("no sound device: the game runs silently");
    }

    public bool IsReady { get; }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!IsReady) return 0;
        if (!sounds.TryGetValue(clip, out var sound))
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            // Stored before the validity check, so a clip that fails to load is not converted
            // again on the next Play.
            sounds[clip] = sound;
        }
        if (!Raylib.IsSoundValid(sound)) return 0;
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        int id = next++;
        voices[id] = (alias, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Alias, volume);
    }

    /// <summary>
    /// A looping voice counts as playing even between its end and the restart in Update.
    /// </summary>
    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Alias));

    public void Update()
    {
        if (voices.Count == 0) return;
        // Walks a copy, since Stop removes entries from voices.
        foreach (var (id, v) in voices.ToArray())
        {
            if (Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) Raylib.PlaySound(v.Alias);
            else Stop(id);
        }
    }

    public void Dispose()
    {
        // Aliases go first, because they share the sample data of the sounds unloaded next.
        foreach (var id in voices.Keys.ToArray()) Stop(id);
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        if (IsReady) Raylib.CloseAudioDevice();
    }
}
