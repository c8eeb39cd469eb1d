using NightClub.Engine;
using NightClub.Engine.Rendering;

namespace NightClub.Scenery;

/// <summary>Moves a palette along a set of glowing shapes at a fixed beat (the dance floor's tiles).</summary>
public sealed class NeonPulse : Component
{
    public List<ShapeRenderer> shapes = new();
    public Color[] palette = Array.Empty<Color>();
    public float interval = 0.5f;
    private float _clock;
    public int beat { get; private set; }

    protected override void OnUpdate()
    {
        if (palette.Length == 0 || interval <= 0f) return;
        _clock += Time.DeltaTime;
        if (_clock < interval) return;
        _clock %= interval;
        beat++;
        for (int i = 0; i < shapes.Count; i++) shapes[i].Color = palette[(i + beat) % palette.Length];
    }
}
