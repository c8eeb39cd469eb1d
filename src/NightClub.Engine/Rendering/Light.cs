namespace NightClub.Engine.Rendering;

/// <summary>
/// The scene's key light. Its intensity scales how bright every lit shape is drawn: at <see cref="Reference"/>
/// lit shapes show their own colours, a stronger light brightens them and a weaker one dims them. Unlit (glowing)
/// shapes do not change. The first active light of the world counts.
/// </summary>
public sealed class Light : Component
{
    // The current world's lights.
    private static List<Light> All => all.Value;
    private static readonly WorldLocal<List<Light>> all = new(static () => new());

    /// <summary>The light's strength.</summary>
    public float Intensity = 1f;

    /// <summary>The strength at which lit shapes are drawn in their own colours.</summary>
    public float Reference = 1f;

    /// <summary>How much brighter than their own colours lit shapes are drawn (1 for none).</summary>
    public float Brightness => Reference > 0f ? Math.Max(0f, Intensity / Reference) : 1f;

    protected override void OnEnable() { if (!All.Contains(this)) All.Add(this); }

    protected override void OnDisable() => All.Remove(this);

    protected override void OnDestroy() => All.Remove(this);

    /// <summary>The brightness factor of the world's first active light; 1 without one.</summary>
    public static float BrightnessIn(World? world)
    {
        for (int i = 0; i < All.Count; i++)
        {
            var l = All[i];
            if (l.IsActiveAndEnabled && ReferenceEquals(l.GameObject.World, world)) return l.Brightness;
        }
        return 1f;
    }

    /// <summary>A lit colour under a light of the given brightness factor (alpha kept, channels capped at 1).</summary>
    public static Color Lit(Color c, float brightness) =>
        brightness == 1f ? c : new Color(Math.Min(1f, c.R * brightness), Math.Min(1f, c.G * brightness), Math.Min(1f, c.B * brightness), c.A);
}
