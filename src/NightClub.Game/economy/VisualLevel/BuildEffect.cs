/*
 * Enabling the component rewinds the clock and shows the sparks; each update then poses them from
 * the elapsed time until they switch off.
 */
using System.Numerics;
using NightClub.Engine;

namespace NightClub;

/// <summary>Plays a build's sparkles once each time its object is shown: they rise and spin, then go out.</summary>
public sealed class BuildEffect : Component
{
    public const float Seconds = 2.5f;

    public GameObject? sparks;
    [NonSerialized] private float _time;

    public bool playing => sparks != null && sparks.ActiveSelf;

    protected override void OnEnable()
    {
        _time = 0f;
        if (sparks == null) return;
        sparks.SetActive(true);
        // An earlier run leaves the sparks raised, so position and scale start afresh; rotation
        // carries over.
        sparks.Transform.LocalPosition = Vector3.Zero;
        sparks.Transform.LocalScale = Vector3.One;
    }

    protected override void OnUpdate()
    {
        if (sparks == null || !sparks.ActiveSelf) return;
        _time += Time.DeltaTime;
        if (_time >= Seconds) { sparks.SetActive(false); return; }
        float k = _time / Seconds;
        sparks.Transform.LocalPosition = new Vector3(0, k * 2.5f, 0);
        // The half sine swells the scale from 1 to 1.4 at 1.25 seconds, then back towards 1.
        sparks.Transform.LocalScale = Vector3.One * (1f + 0.4f * MathF.Sin(k * MathF.PI));
        sparks.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 180f * MathUtil.Deg2Rad * Time.DeltaTime);
    }
}
