/*
 * Gives a pooled car its appearance and nothing else; the car controller does the driving by
 * moving this object's transform. On creation it builds one inactive primitive model per paint,
 * unless looks were already supplied. The car factory then takes a view from the pool and calls
 * ActivateRandomVisual, which relies on those looks being there.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Scenery;

namespace NightClub.Car;

/// <summary>A car's scene object: one of its looks is shown.</summary>
public sealed class View : Component
{
    /// <summary>The car's looks; built from primitives when none are set.</summary>
    public List<GameObject> visualVariants = new();
    [NonSerialized] public Model? _data;

    /// <summary>
    /// Index into visualVariants of the look on show; -1 until the first draw.
    /// </summary>
    public int activeVisual { get; private set; } = -1;

    /// <summary>
    /// The length of this array sets how many looks are built, and its last entry paints the van,
    /// so a colour appended here becomes the van's.
    /// </summary>
    private static readonly Color[] Paints = { new(0.95f, 0.78f, 0.1f), new(0.8f, 0.12f, 0.15f), new(0.15f, 0.3f, 0.8f), new(0.85f, 0.85f, 0.88f), new(0.2f, 0.2f, 0.22f) };

    protected override void OnCreate()
    {
        if (visualVariants.Count == 0)
            for (int i = 0; i < Paints.Length; i++) visualVariants.Add(BuildLook(Transform, i, Paints[i]));
    }

    /// <summary>Shows one look drawn at random, hiding every other.</summary>
    public void ActivateRandomVisual()
    {
        // The upper bound is exclusive, so five looks give an index from 0 to 4.
        int i = Utils.RandomRange(0, visualVariants.Count);
        for (int k = 0; k < visualVariants.Count; k++) visualVariants[k].SetActive(k == i);
        activeVisual = i;
    }

    /// <summary>A car of primitives facing +z: body, cabin, wheels, head and tail lights; the last look is a van.</summary>
    private static GameObject BuildLook(Transform parent, int index, Color paint)
    {
        var look = new GameObject("Look" + index, parent, active: false);
        var t = look.Transform;
        bool van = index == Paints.Length - 1;
        // Wheels and lights are placed from half this length: a car's wheels sit at z = ±1.2 and a
        // van's at ±1.5.
        float length = van ? 4.4f : 3.8f;
        Shapes.Box(t, "Body", new Vector3(0, 0.55f, 0), new Vector3(1.7f, 0.6f, length), paint);
        if (van) Shapes.Box(t, "Cabin", new Vector3(0, 1.3f, -0.3f), new Vector3(1.6f, 0.9f, 3.4f), paint);
        else
        {
            Shapes.Box(t, "Cabin", new Vector3(0, 1.1f, -0.2f), new Vector3(1.5f, 0.55f, 2f), Shapes.Shade(paint, 0.85f));
            // The cabin's front face lies at z = -0.2 + 1 = 0.8, so the pane's centre at 0.81
            // keeps it just in front of the cabin instead of buried in it.
            Shapes.Box(t, "Windscreen", new Vector3(0, 1.1f, 0.81f), new Vector3(1.4f, 0.45f, 0.02f), new Color(0.3f, 0.45f, 0.6f), lit: false);
        }
        foreach (float x in new[] { -0.8f, 0.8f })
            foreach (float z in new[] { -length / 2 + 0.7f, length / 2 - 0.7f })
            {
                var wheel = Shapes.Add(t, "Wheel", Shape.Cylinder, new Vector3(x, 0.32f, z), new Vector3(0.6f, 0.12f, 0.6f), new Color(0.05f, 0.05f, 0.05f));
                // Tips the cylinder's axis from y onto x, the axle, so its 0.12 height becomes the
                // tyre's width.
                wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90f);
            }
        foreach (float x in new[] { -0.6f, 0.6f })
        {
            Shapes.Box(t, "HeadLight", new Vector3(x, 0.6f, length / 2 + 0.01f), new Vector3(0.35f, 0.18f, 0.04f), new Color(1f, 0.95f, 0.75f), lit: false);
            Shapes.Box(t, "TailLight", new Vector3(x, 0.6f, -length / 2 - 0.01f), new Vector3(0.35f, 0.15f, 0.04f), new Color(1f, 0.1f, 0.1f), lit: false);
        }
        return look;
    }
}
