using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;

namespace NightClub.Scenery;

/// <summary>
/// A simple person made of primitives under one object: legs and arms hang from pivots so a pose can swing them,
/// a torso, a head and, for long hair, a second shape behind the head. The feet stand at the root's origin and the
/// figure faces the root's forward axis (+z).
/// </summary>
public sealed class FigureBody
{
    public const float HipHeight = 0.85f;
    public const float ShoulderHeight = 1.5f;
    public const float HeadHeight = 1.8f;

    public Transform Root { get; }
    public Transform LegL { get; }
    public Transform LegR { get; }
    public Transform ArmL { get; }
    public Transform ArmR { get; }
    public ShapeRenderer Torso { get; }
    public ShapeRenderer Head { get; }
    public ShapeRenderer Hair { get; }
    public IReadOnlyList<ShapeRenderer> Limbs { get; }

    public FigureBody(Transform parent, string name = "Figure")
    {
        Root = Shapes.Pivot(parent, name, Vector3.Zero);
        LegL = Shapes.Pivot(Root, "LegL", new Vector3(-0.12f, HipHeight, 0));
        LegR = Shapes.Pivot(Root, "LegR", new Vector3(0.12f, HipHeight, 0));
        ArmL = Shapes.Pivot(Root, "ArmL", new Vector3(-0.32f, ShoulderHeight, 0));
        ArmR = Shapes.Pivot(Root, "ArmR", new Vector3(0.32f, ShoulderHeight, 0));
        var dark = new Color(0.12f, 0.12f, 0.16f);
        var legL = Shapes.Box(LegL, "Leg", new Vector3(0, -0.42f, 0), new Vector3(0.17f, 0.84f, 0.17f), dark);
        var legR = Shapes.Box(LegR, "Leg", new Vector3(0, -0.42f, 0), new Vector3(0.17f, 0.84f, 0.17f), dark);
        var armL = Shapes.Box(ArmL, "Arm", new Vector3(0, -0.3f, 0), new Vector3(0.13f, 0.62f, 0.13f), dark);
        var armR = Shapes.Box(ArmR, "Arm", new Vector3(0, -0.3f, 0), new Vector3(0.13f, 0.62f, 0.13f), dark);
        Torso = Shapes.Add(Root, "Torso", Shape.Capsule, new Vector3(0, 1.2f, 0), new Vector3(0.52f, 0.36f, 0.34f), Color.White);
        Head = Shapes.Add(Root, "Head", Shape.Sphere, new Vector3(0, HeadHeight, 0), new Vector3(0.34f, 0.36f, 0.34f), new Color(0.93f, 0.76f, 0.62f));
        Hair = Shapes.Add(Root, "Hair", Shape.Box, new Vector3(0, HeadHeight - 0.12f, -0.12f), new Vector3(0.34f, 0.46f, 0.14f), dark);
        Limbs = new[] { legL, legR, armL, armR };
    }

    /// <summary>Colours the figure: shirt, trousers and sleeves, skin, and hair (long hair shown or not).</summary>
    public void Paint(Color shirt, Color trousers, Color skin, Color hair, bool longHair)
    {
        Torso.Color = shirt;
        Limbs[0].Color = Limbs[1].Color = trousers;
        Limbs[2].Color = Limbs[3].Color = Shapes.Shade(shirt, 0.8f);
        Head.Color = skin;
        Hair.Color = hair;
        Hair.Enabled = longHair;
    }

    /// <summary>Puts the joints into a pose.</summary>
    public void Apply(in FigureJoints j)
    {
        Root.LocalPosition = new Vector3(0, j.Lift, 0);
        Root.LocalEulerAngles = new Vector3(0, j.Turn, 0);
        LegL.LocalEulerAngles = new Vector3(j.LegL, 0, 0);
        LegR.LocalEulerAngles = new Vector3(j.LegR, 0, 0);
        ArmL.LocalEulerAngles = new Vector3(j.ArmL, 0, -j.ArmSpread);
        ArmR.LocalEulerAngles = new Vector3(j.ArmR, 0, j.ArmSpread);
    }
}
