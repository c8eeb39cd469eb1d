/*
 * Places objects in a tree and converts between local and world space, with the angle and
 * interpolation helpers this needs. Only local position, rotation and scale are stored; world
 * values are computed by walking the parent chain on each read, so moving a parent moves its
 * descendants without any update. World setters convert back through the parent into local values.
 * Parent and the parent's child list mirror each other and must change together, along with the
 * scene's root list, which SetParent handles for objects already in the tree.
 */
using System.Numerics;

namespace NightClub.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, plus the ordered list of children.
/// Y is up; Euler angles are degrees applied in Z, X, Y order (yaw last).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    /// <summary>
    /// This is the live list, so reparenting, reordering or destroying children inside a foreach
    /// over it makes the enumerator throw; copy it first, as World does when it destroys a tree.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;
    public string Name => GameObject.Name;

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => Parent == null ? 0 : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        // The clamp uses the count after the removal: with three siblings two remain, so
        // int.MaxValue becomes 2 and the transform lands last.
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    public Quaternion LocalRotation { get => localRotation; set => localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    /// <summary>
    /// Angles are not stored but derived from the quaternion, so they can read back as a different
    /// triple for the same rotation: setting (100, 0, 0) returns about (80, 180, 180).
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => localRotation = MathUtil.FromEuler(value);
    }

    /// <summary>World-space position.</summary>
    public Vector3 Position
    {
        get => Parent == null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorldMatrix);
        set
        {
            if (Parent == null) { localPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World-space rotation.</summary>
    public Quaternion Rotation
    {
        // The right-hand quaternion applies first, so the local rotation acts before the parent's.
        // The matrices below use row vectors and therefore list the same steps in the opposite
        // order, local on the left.
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => localRotation = Parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>World scale, ignoring shear (product of the scales up the chain).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    /// <summary>
    /// Scale comes first and translation last, so an object's own scale and rotation never shift
    /// its position.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;

    private int worldStamp;
    private Matrix4x4 worldAtStamp;

    /// <summary>
    /// <see cref="LocalToWorldMatrix"/>, worked out once per stamp: while nothing moves (one frame's drawing) the many
    /// shapes under one parent share its matrix instead of each walking the chain again.
    /// </summary>
    internal Matrix4x4 LocalToWorldMatrixFor(int stamp)
    {
        // Stamp 0 bypasses the cache, because a fresh transform has worldStamp 0 with no matrix
        // computed yet. Setters do not reset the stamp, so a caller must pass a new one after
        // anything in the chain moves, or it gets the old matrix back.
        if (stamp != 0 && worldStamp == stamp) return worldAtStamp;
        var m = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrixFor(stamp);
        worldStamp = stamp;
        worldAtStamp = m;
        return m;
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public void Translate(Vector3 by) => Position += by;

    /// <summary>
    /// Multiplying on the right turns the object about its own axes, not the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = Quaternion.Normalize(localRotation * MathUtil.FromEuler(eulerDegrees));

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - Position;
        // A target closer than about 1e-6 units keeps the current rotation, since normalizing a
        // zero direction would give NaN.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>Moves this transform under another parent (null: a root of its scene).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = false)
    {
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so it also rejects parenting a transform to
        // itself; a cycle would make every walk up the chain endless.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{Name}' under its own child");
        // World pose and activity depend on the parent chain, so they are read before the links
        // change.
        var worldPos = Position; var worldRot = Rotation;
        bool wasActive = GameObject.ActiveInHierarchy;
        if (Parent != null) Parent.children.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else GameObject.Scene?.AddRoot(GameObject);
        // Only position and rotation are restored; the local scale stays, so world size follows
        // the new parent. Without the flag the local values are kept and the object moves with its
        // new parent's frame.
        if (worldPositionStays) { Position = worldPos; Rotation = worldRot; }
        // Comes last, so whatever reacts to the activity change finds the parent, scene and pose
        // already settled.
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with the name wins and there is no backtracking: if two children are
            // called "Panel" and only the second holds "Button", "Panel/Button" gives null.
            // Inactive objects are matched too.
            foreach (var c in cur!.children) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>The names from the root down to this object, joined by '/'.</summary>
    public string HierarchyPath => Parent == null ? Name : Parent.HierarchyPath + "/" + Name;

    /// <summary>
    /// Skips the cycle check, the removal from an old parent or root list and the activity
    /// notification that SetParent performs, so it suits only a transform not yet attached
    /// anywhere.
    /// </summary>
    internal void SetParentOnCreate(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
        GameObject.MoveToScene(parent.GameObject.Scene);
    }

    /// <summary>
    /// World.DestroyObject calls this and ClearParentForDestroy as a pair, after the subtree's
    /// destroy hooks have run, so those hooks can still reach the parent.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => children.Remove(child);
    internal void ClearParentForDestroy() => Parent = null;
}

public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from Euler degrees: Z first, then X, then Y.</summary>
    public static Quaternion FromEuler(Vector3 deg)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg.X * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg.Y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg.Z * Deg2Rad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>Euler degrees (each in [0, 360)) of a rotation built by <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix elements for the Y*X*Z order.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the value slightly past 1, where Asin returns NaN.
        sinX = Math.Clamp(sinX, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        // Within about 0.8 degrees of straight up or down, yaw and roll turn about the same axis
        // and cannot be told apart. The other branch sets roll to 0 and gives yaw the combined
        // turn: (90, 30, 10) reads back as about (90, 20, 0).
        if (MathF.Abs(sinX) < 0.9999f)
        {
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        return new Vector3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        // Folds rounding noise just below a full turn to 0, including a tiny negative angle that
        // became 360 above; -90 simply becomes 270.
        if (deg >= 359.9995f) deg = 0f;
        return deg;
    }

    /// <summary>A rotation whose forward (+Z) looks along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // Looking straight along the up vector leaves no sideways direction, so world X stands in
        // as right.
        if (r.LengthSquared() < 1e-10f) r = Vector3.UnitX;
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // With row vectors the rows are where X, Y and Z end up: right, up and forward.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// Does not clamp t: Lerp(0, 10, 1.5) is 15.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    /// <summary>
    /// Equal ends return 0 instead of dividing by zero. Reversed ends work: InverseLerp(10, 0, 2.5)
    /// is 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    /// <summary>
    /// Snaps to the target once it is within reach, so it cannot overshoot: 0 towards 10 in steps
    /// of 3 gives 3, 6, 9, 10.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
