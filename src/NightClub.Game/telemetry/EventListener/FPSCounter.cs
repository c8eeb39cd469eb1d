using EngineTime = NightClub.Engine.Time;

namespace NightClub;

/// <summary>The frame rate over the last 30 frames of unscaled time.</summary>
public sealed class FPSCounter : MonoSingleton<FPSCounter>
{
    private float _fps;
    private readonly float[] deltaTimes = new float[30];
    private int index;

    public float fps => _fps;

    protected override void OnUpdate() => Measure(EngineTime.UnscaledDeltaTime);

    internal void Measure(float unscaledDelta)
    {
        deltaTimes[index] = unscaledDelta;
        index = (index + 1) % deltaTimes.Length;
        float sum = 0;
        foreach (var d in deltaTimes) sum += d;
        // Frames of no measurable length give no rate rather than an infinite one.
        _fps = sum > 0 ? 1f / (sum / deltaTimes.Length) : 0f;
    }
}
