/*
 * Builds each game sound from tone and melody parameters when its name is first asked for, then
 * keeps it for later calls. Get looks the name up in a shared dictionary and, on a miss, has Make
 * choose the recipe and stores the result. Callers asking for the same name therefore share one
 * AudioClip object, and entries are not removed.
 */
using NightClub.Engine;

namespace NightClub;

/// <summary>The game's sounds, synthesised at first use: one clip per sound effect, the two music tracks and the crowd.</summary>
public static class GameClips
{
    /// <summary>
    /// Guarded by its own lock in Get; ordinal keys are case-sensitive, matching the string switch
    /// in Make.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);

    // A C-minor groove at 124 bpm; the celebration track runs a brighter line over the same bass.
    private static readonly float[] Groove = { 261.6f, 0, 311.1f, 0, 392f, 311.1f, 0, 349.2f, 261.6f, 0, 233.1f, 0, 311.1f, 0, 392f, 0 };
    /// <summary>
    /// Make pairs these 16 values with 60/132/2, about 0.227, and 130.8, while Groove goes with
    /// 60/124/2, about 0.242, and 65.4.
    /// </summary>
    private static readonly float[] Party = { 523.3f, 659.3f, 784f, 659.3f, 523.3f, 659.3f, 880f, 784f, 698.5f, 587.3f, 784f, 698.5f, 659.3f, 523.3f, 784f, 1046.5f };

    /// <summary>A clip by its sound name (the sound-effect field names, "defaultMusic", "celebrationMusic", "ambientCrowd").</summary>
    public static AudioClip Get(string name)
    {
        // Held through Make as well, so two threads missing on one name cannot build two clips;
        // the cost is that other callers wait meanwhile.
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var clip)) return clip;
            clip = Make(name);
            // Reached only if Make returned, so a failed build leaves no entry and the next call
            // tries again.
            Cache[name] = clip;
            return clip;
        }
    }

    /// <summary>
    /// A name added here also needs an arm in Make, or it gets the fallback tone. The two music
    /// tracks and the crowd are left out.
    /// </summary>
    public static readonly string[] EffectNames =
    {
        "activateCards", "milestoneClaim", "dialogClose", "collect", "genericButton", "collectIdleCash", "dialogOpen",
        "upgradeComplete", "upgrade", "guestComplete", "cardDrop", "cardPickup", "cardClaim", "idleCashDialog", "unlockAsset", "moneyEarned",
    };

    /// <summary>
    /// An unknown or misspelt name does not throw: it falls to the last arm, and Get caches that
    /// 600 tone under it. "collect" and "collectIdleCash" share a recipe but become separate clips,
    /// as the name is the key.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "defaultMusic" => AudioClip.Melody(name, Groove, 60f / 124 / 2, 0.22f, Waveform.Triangle, 65.4f),
        "celebrationMusic" => AudioClip.Melody(name, Party, 60f / 132 / 2, 0.22f, Waveform.Square, 130.8f),
        "ambientCrowd" => AudioClip.Tone(name, 180, 2f, 0.05f, Waveform.Noise),
        "activateCards" => AudioClip.Tone(name, 440, 0.35f, 0.5f, Waveform.Square, 880),
        "milestoneClaim" => AudioClip.Melody(name, new[] { 523.3f, 659.3f, 784f, 1046.5f }, 0.08f, 0.5f, Waveform.Square),
        "dialogClose" => AudioClip.Tone(name, 660, 0.12f, 0.4f, Waveform.Sine, 330),
        "dialogOpen" => AudioClip.Tone(name, 330, 0.12f, 0.4f, Waveform.Sine, 660),
        "collect" or "collectIdleCash" => AudioClip.Melody(name, new[] { 1318.5f, 1760f }, 0.07f, 0.45f, Waveform.Square),
        "genericButton" => AudioClip.Tone(name, 900, 0.05f, 0.4f, Waveform.Triangle),
        "upgradeComplete" => AudioClip.Melody(name, new[] { 392f, 523.3f, 659.3f, 784f }, 0.09f, 0.5f, Waveform.Triangle),
        "upgrade" => AudioClip.Tone(name, 520, 0.15f, 0.5f, Waveform.Triangle, 780),
        "guestComplete" => AudioClip.Melody(name, new[] { 784f, 988f }, 0.1f, 0.45f, Waveform.Sine),
        "cardDrop" => AudioClip.Tone(name, 300, 0.1f, 0.5f, Waveform.Triangle, 180),
        "cardPickup" => AudioClip.Tone(name, 300, 0.1f, 0.5f, Waveform.Triangle, 500),
        "cardClaim" => AudioClip.Melody(name, new[] { 659.3f, 880f, 1318.5f }, 0.07f, 0.5f, Waveform.Square),
        "idleCashDialog" => AudioClip.Melody(name, new[] { 523.3f, 784f }, 0.12f, 0.45f, Waveform.Sine),
        "unlockAsset" => AudioClip.Tone(name, 220, 0.6f, 0.5f, Waveform.Saw, 880),
        "moneyEarned" => AudioClip.Tone(name, 1500, 0.08f, 0.35f, Waveform.Square, 1800),
        _ => AudioClip.Tone(name, 600, 0.1f, 0.4f),
    };
}
