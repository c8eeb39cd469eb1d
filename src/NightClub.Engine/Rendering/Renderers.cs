using System.Numerics;

namespace NightClub.Engine.Rendering;

public enum Shape { Box, Sphere, Cylinder, Capsule, Plane }

/// <summary>
/// Draws a primitive shape in a colour at its object's transform. <see cref="Size"/> scales the unit shape (box 1³,
/// sphere diameter 1, cylinder and capsule diameter 1 × height 2, plane 1×1) before the transform. Lit shapes are
/// shaded by a fixed key light so their faces read apart; unlit ones glow in their full colour (neon).
/// </summary>
public sealed class ShapeRenderer : Component
{
    protected override void OnEnable() => Registry<ShapeRenderer>.Add(this);
    protected override void OnDisable() => Registry<ShapeRenderer>.Remove(this);
    protected override void OnDestroy() => Registry<ShapeRenderer>.Remove(this);

    public Shape Shape = Shape.Box;
    public Color Color = Color.White;
    public bool Lit = true;
    public Vector3 Size = Vector3.One;
    public Vector3 Offset = Vector3.Zero;

    public Mesh Mesh => Shape switch
    {
        Shape.Box => Mesh.Box,
        Shape.Sphere => Mesh.Sphere,
        Shape.Cylinder => Mesh.Cylinder,
        Shape.Capsule => Mesh.Capsule,
        _ => Mesh.Plane,
    };

    public Matrix4x4 WorldMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorldMatrix;

    /// <summary><see cref="WorldMatrix"/> with the parents' matrices shared for the stamp (see <see cref="Transform"/>).</summary>
    internal Matrix4x4 WorldMatrixFor(int stamp) => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorldMatrixFor(stamp);
}

/// <summary>A text that floats at a world point, always facing the screen, at a fixed pixel size (names, prices, timers).</summary>
public sealed class WorldLabel : Component
{
    protected override void OnEnable() => Registry<WorldLabel>.Add(this);
    protected override void OnDisable() => Registry<WorldLabel>.Remove(this);
    protected override void OnDestroy() => Registry<WorldLabel>.Remove(this);

    public string Text = "";
    public float FontSize = 18f;
    public Color Color = Color.White;
    /// <summary>Drawn behind the text when its alpha is above 0.</summary>
    public Color Background = Color.Clear;
    public Vector3 WorldOffset = Vector3.Zero;
    public Vector2 ScreenOffset = Vector2.Zero;
    public Font Font = Font.Default;
    /// <summary>A picture set into the text (the money icon), square at the line's height, before the character at <see cref="IconAt"/>.</summary>
    public Sprite? Icon;
    public int IconAt;
}

/// <summary>A sprite that floats at a world point, always facing the screen, at a fixed pixel size.</summary>
public sealed class Billboard : Component
{
    protected override void OnEnable() => Registry<Billboard>.Add(this);
    protected override void OnDisable() => Registry<Billboard>.Remove(this);
    protected override void OnDestroy() => Registry<Billboard>.Remove(this);

    public Sprite? Sprite;
    public Vector2 PixelSize = new(32, 32);
    public Color Color = Color.White;
    public Vector3 WorldOffset = Vector3.Zero;
    public Vector2 ScreenOffset = Vector2.Zero;
}
