namespace NightClub.mazu;

/// <summary>
/// The rubber band of the camera's overshoot: a curve through (0, 0), (0.31081089, 0.68682438) and (1, 1) with the
/// slopes 0, 1.0740089 and 0, each segment a cubic Hermite segment; it stays at 1 beyond time 1 and at 0 before 0.
/// </summary>
public sealed class BounceCurve
{
    private readonly (float Time, float Value, float Slope)[] _keys =
    {
        (0f, 0f, 0f),
        (0.31081089f, 0.68682438f, 1.0740089f),
        (1f, 1f, 0f),
    };

    public float Evaluate(float t)
    {
        if (float.IsNaN(t) || t <= _keys[0].Time) return _keys[0].Value;
        if (t >= _keys[^1].Time) return _keys[^1].Value;
        int i = 0;
        while (t > _keys[i + 1].Time) i++;
        var (t0, v0, m0) = _keys[i];
        var (t1, v1, m1) = _keys[i + 1];
        float dt = t1 - t0;
        float s = (t - t0) / dt, s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * v0 + h10 * dt * m0 + h01 * v1 + h11 * dt * m1;
    }
}
