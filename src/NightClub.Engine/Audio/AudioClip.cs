/*
 * Synthesises short sounds and packs them as WAV data. Tone and Melody fill a buffer at the
 * default rate: they advance a phase counted in cycles, ask Wave for the sample at that phase, and
 * scale it by an envelope and the volume. ToWav converts a clip at its own sample rate. A clip
 * keeps the array it is given without copying it, so changing that array changes the sound for
 * everyone who shares the clip.
 */
namespace NightClub.Engine;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>A sound made in code: mono float samples (-1..1) at a sample rate. Clips are shared assets.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 22050;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>The clip's length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>A tone with a short attack and a decay to silence, so it clicks neither in nor out.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine, float endFrequency = -1)
    {
        int n = Math.Max(1, (int)(seconds * DefaultSampleRate));
        var s = new float[n];
        // Only Noise draws from this; the seed gives the same name the same noise again within a
        // run.
        var rng = new Random(name.GetHashCode());
        double phase = 0;
        float f1 = endFrequency > 0 ? endFrequency : frequency;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            double f = frequency + (f1 - frequency) * t;
            // The pitch may glide, so the phase is summed step by step; multiplying the current
            // frequency by the elapsed time would bend the pitch too far.
            phase += f / DefaultSampleRate;
            float env = MathF.Min(1f, i / (0.005f * DefaultSampleRate)) * (1f - t) * (1f - t);
            s[i] = Wave(wave, phase, rng) * env * volume;
        }
        return new AudioClip(name, s);
    }

    /// <summary>A sequence of notes (frequency in Hz, 0 for a rest), each lasting <paramref name="noteSeconds"/>; loops cleanly.</summary>
    public static AudioClip Melody(string name, float[] notes, float noteSeconds, float volume = 0.3f, Waveform wave = Waveform.Triangle, float bassFrequency = 0)
    {
        int per = (int)(noteSeconds * DefaultSampleRate);
        var s = new float[Math.Max(1, per * notes.Length)];
        var rng = new Random(name.GetHashCode());
        for (int k = 0; k < notes.Length; k++)
        {
            double phase = 0, bass = 0;
            for (int i = 0; i < per; i++)
            {
                float t = (float)i / per;
                // Ramps of 10 ms, about 220 samples, bring each note close to zero at both ends,
                // which hides the phase restart between notes and the loop point.
                float env = MathF.Min(1f, i / (0.01f * DefaultSampleRate)) * (1f - 0.7f * t) * MathF.Min(1f, (per - i) / (0.01f * DefaultSampleRate));
                float v = 0;
                if (notes[k] > 0) { phase += notes[k] / DefaultSampleRate; v += Wave(wave, phase, rng) * env; }
                // The bass also sounds through rests. With full swing on both voices and the
                // default volume the peak is (1 + 0.6) * 0.3 = 0.48.
                if (bassFrequency > 0) { bass += bassFrequency / DefaultSampleRate; v += 0.6f * Wave(Waveform.Sine, bass, rng) * env; }
                s[k * per + i] = v * volume;
            }
        }
        return new AudioClip(name, s);
    }

    private static float Wave(Waveform wave, double phase, Random rng)
    {
        // Keeps only the position within the cycle: phase 2.25 gives 0.25, where the sine is 1 and
        // the triangle 0.
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Waveform.Sine => (float)Math.Sin(2 * Math.PI * p),
            Waveform.Square => p < 0.5 ? 1f : -1f,
            Waveform.Triangle => (float)(4 * Math.Abs(p - 0.5) - 1),
            Waveform.Saw => (float)(2 * p - 1),
            _ => (float)(rng.NextDouble() * 2 - 1),
        };
    }

    /// <summary>The clip as a 16-bit PCM mono WAV file.</summary>
    public byte[] ToWav()
    {
        using var ms = new MemoryStream();
        using var bw = new BinaryWriter(ms);
        int n = Samples.Length;
        // The size here leaves out the first 8 bytes of the 44-byte header: 22050 samples give
        // 44136, in a file of 44144 bytes.
        bw.Write("RIFF"u8); bw.Write(36 + n * 2); bw.Write("WAVE"u8);
        bw.Write("fmt "u8); bw.Write(16); bw.Write((short)1); bw.Write((short)1); bw.Write(SampleRate); bw.Write(SampleRate * 2); bw.Write((short)2); bw.Write((short)16);
        bw.Write("data"u8); bw.Write(n * 2);
        // Without the clamp a sample beyond full scale would overflow 16 bits.
        foreach (float f in Samples) bw.Write((short)(Math.Clamp(f, -1f, 1f) * 32767));
        bw.Flush();
        return ms.ToArray();
    }

    public override string ToString() => $"AudioClip '{Name}' {Length:0.00}s";
}
