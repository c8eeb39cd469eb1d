using System.Numerics;
using NightClub.Engine;

namespace NightClub;

/// <summary>
/// A small effect drawn from the object's children (neon sparks, rings): shown while it plays, hidden when stopped.
/// A looping effect plays until stopped; a one-shot effect stops by itself after <see cref="duration"/> seconds.
/// While it plays its object pulses and spins a little.
/// </summary>
public sealed class ParticleEffect : Component
{
    public bool loop;
    public float duration = 0.8f;
    /// <summary>Scale swing of the pulse (0 for none) and spin in degrees per second about the up axis.</summary>
    public float pulse = 0.15f;
    public float spin = 90f;

    [NonSerialized] private bool _playing;
    [NonSerialized] private float _time;
    [NonSerialized] private Vector3 _baseScale = Vector3.One;
    [NonSerialized] private bool _created;

    public bool isPlaying => _playing;

    /// <summary>How many times the effect was started (tests and tutorials read it).</summary>
    public int playCount { get; private set; }

    protected override void OnCreate()
    {
        _baseScale = Transform.LocalScale;
        _created = true;
        if (!_playing) GameObject.SetActive(false);
    }

    public void Play()
    {
        if (!_created) _baseScale = Transform.LocalScale;
        _playing = true;
        _time = 0f;
        playCount++;
        GameObject.SetActive(true);
    }

    public void Stop()
    {
        _playing = false;
        Transform.LocalScale = _baseScale;
        GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!_playing) return;
        _time += Time.DeltaTime;
        if (!loop && _time >= duration) { Stop(); return; }
        float s = 1f + pulse * MathF.Sin(_time * 8f);
        if (!loop) s *= 1f + 0.6f * MathUtil.Clamp01(_time / MathF.Max(duration, 1e-3f));
        Transform.LocalScale = _baseScale * s;
        if (spin != 0f) Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, spin * MathUtil.Deg2Rad * Time.DeltaTime);
    }
}
