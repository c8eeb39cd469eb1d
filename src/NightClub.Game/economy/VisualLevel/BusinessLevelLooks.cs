using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Scenery;

namespace NightClub;

/// <summary>
/// What each visual level adds to a business, built into its level switch: eight pieces of decoration, each a new
/// object that stands out in the business's celebration shot. Level 2 rings the business with floor lights, 3 puts
/// neon columns on both sides, 4 a golden arch between them, 5 lanterns hung from it, 6 a row of star lights in front, 7 potted palms,
/// 8 a bunch of balloons and 9 a disco ball. Positions are in the business's own space (its anchor on the floor);
/// the columns stand left and right as the shot sees the business.
/// </summary>
public static class BusinessLevelLooks
{
    /// <summary>Across the shot's picture, on the floor: the columns and palms stand this way and the other way.</summary>
    private static readonly Vector3 Across = Vector3.Normalize(new Vector3(0.58f, 0f, 0.55f));
    /// <summary>Away from the shot's camera, on the floor.</summary>
    private static readonly Vector3 Behind = Vector3.Normalize(new Vector3(0.55f, 0f, -0.58f));

    public const float ColumnSpread = 2.5f, ColumnHeight = 2.8f;

    /// <summary>The object of one level (2 to 9), inactive, under the switch.</summary>
    public static GameObject Build(Transform levelSwitch, int level, Color color)
    {
        var go = new GameObject("Level" + level, levelSwitch);
        var t = go.Transform;
        var gold = UiStyle.MoneyGold;
        switch (level)
        {
            case 2:
                for (int i = 0; i < 12; i++)
                {
                    float a = i / 12f * MathF.Tau;
                    Shapes.Add(t, "FloorLight", Shape.Sphere, new Vector3(MathF.Cos(a) * 2.4f, 0.22f, MathF.Sin(a) * 2.4f), new Vector3(0.42f), i % 2 == 0 ? color : Color.White, lit: false);
                }
                break;
            case 3:
                foreach (float side in new[] { -1f, 1f })
                {
                    var foot = Across * ColumnSpread * side;
                    Shapes.Box(t, "Column", foot + new Vector3(0, ColumnHeight / 2, 0), new Vector3(0.42f, ColumnHeight, 0.42f), color, lit: false);
                    Shapes.Add(t, "ColumnCap", Shape.Sphere, foot + new Vector3(0, ColumnHeight + 0.3f, 0), new Vector3(0.6f), Color.White, lit: false);
                }
                break;
            case 4:
                for (int i = 0; i <= 10; i++)
                {
                    float u = i / 10f;
                    var at = Across * ColumnSpread * (2 * u - 1) + new Vector3(0, ColumnHeight + 0.3f + MathF.Sin(u * MathF.PI) * 0.7f, 0);
                    Shapes.Add(t, "ArchLight", Shape.Sphere, at, new Vector3(0.45f), gold, lit: false);
                }
                break;
            case 5:
                foreach (float side in new[] { -1.4f, 0f, 1.4f })
                {
                    var at = Across * side * 1.1f - Behind * 0.8f + new Vector3(0, 3.2f - MathF.Abs(side) * 0.2f, 0);
                    Shapes.Add(t, "Lantern", Shape.Sphere, at, new Vector3(0.75f), Shapes.Shade(color, 0.6f) + new Color(0.4f, 0.4f, 0.4f, 0f), lit: false);
                    Shapes.Add(t, "Cord", Shape.Cylinder, at + new Vector3(0, 0.9f, 0), new Vector3(0.05f, 0.5f, 0.05f), Color.White, lit: false);
                }
                break;
            case 6:
                for (int i = 0; i < 5; i++)
                {
                    var at = Across * (i - 2) * 0.95f - Behind * 2.2f + new Vector3(0, 0.9f + (i % 2) * 0.35f, 0);
                    var star = Shapes.Box(t, "Star", at, new Vector3(0.55f, 0.55f, 0.55f), gold, lit: false);
                    star.Transform.LocalEulerAngles = new Vector3(45f, 0f, 45f);
                }
                break;
            case 7:
                foreach (float side in new[] { -1f, 1f })
                {
                    var foot = Across * (ColumnSpread - 0.9f) * side - Behind * 1.9f;
                    Shapes.Add(t, "Pot", Shape.Cylinder, foot + new Vector3(0, 0.3f, 0), new Vector3(0.8f, 0.3f, 0.8f), new Color(0.55f, 0.3f, 0.18f));
                    Shapes.Add(t, "Trunk", Shape.Cylinder, foot + new Vector3(0, 1.1f, 0), new Vector3(0.16f, 0.6f, 0.16f), new Color(0.4f, 0.28f, 0.16f));
                    for (int k = 0; k < 3; k++)
                    {
                        float a = k / 3f * MathF.Tau;
                        Shapes.Add(t, "Leaves", Shape.Sphere, foot + new Vector3(MathF.Cos(a) * 0.35f, 1.85f, MathF.Sin(a) * 0.35f), new Vector3(0.85f, 0.5f, 0.85f), new Color(0.2f, 0.75f, 0.35f), lit: false);
                    }
                }
                break;
            case 8:
                Color[] balloons = { color, new(0.2f, 0.85f, 1f), gold, new(1f, 0.35f, 0.45f), Color.White, new(0.65f, 0.4f, 1f), color };
                var knot = Across * (ColumnSpread + 0.5f) - Behind * 0.6f + new Vector3(0, 1.6f, 0);
                for (int i = 0; i < balloons.Length; i++)
                {
                    float a = i / (float)balloons.Length * MathF.Tau;
                    var at = knot + Across * MathF.Cos(a) * 0.55f + Behind * MathF.Sin(a) * 0.55f + new Vector3(0, 0.7f + (i % 3) * 0.4f, 0);
                    Shapes.Add(t, "Balloon", Shape.Sphere, at, new Vector3(0.6f, 0.72f, 0.6f), balloons[i], lit: false);
                }
                break;
            case 9:
                var ball = -Behind * 0.5f + new Vector3(0, 4.1f, 0);
                Shapes.Add(t, "DiscoBall", Shape.Sphere, ball, new Vector3(1.2f), new Color(0.85f, 0.88f, 0.95f), lit: false);
                Shapes.Add(t, "DiscoHanger", Shape.Cylinder, ball + new Vector3(0, 1.1f, 0), new Vector3(0.06f, 0.4f, 0.06f), Color.White, lit: false);
                for (int i = 0; i < 8; i++)
                {
                    float a = i / 8f * MathF.Tau;
                    Shapes.Add(t, "Glint", Shape.Sphere, ball + new Vector3(MathF.Cos(a) * 0.95f, 0, MathF.Sin(a) * 0.95f), new Vector3(0.26f), i % 2 == 0 ? gold : color, lit: false);
                }
                break;
        }
        go.SetActive(false);
        return go;
    }
}
