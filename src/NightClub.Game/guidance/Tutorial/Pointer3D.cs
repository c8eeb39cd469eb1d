using System.Collections;
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub.Tutorial;

/// <summary>
/// A pointer that bobs and turns above a spot of the club. The arrow a player sees is an image on a canvas of its own,
/// placed every frame where the bobbing model lies on screen: drawn at a fixed size, whatever the zoom, and above the
/// club's labels (name signs, hints), and hidden with those labels while a popup is open.
/// </summary>
public sealed class Pointer3D : Component
{
    public static readonly Vector3 ShownScale = new(0.1f, 0.13f, 0.1f);
    public const float GrowSeconds = 1f;
    public const float LoopSeconds = 1.3f;
    public const float ShrinkSeconds = 0.35f;

    /// <summary>The visible pointer model, a child of this object.</summary>
    public Transform? pointerMesh;

    /// <summary>The arrow's image, its pivot at the arrow's tip; its canvas places it over the spot.</summary>
    [NonSerialized] public RectTransform? arrow;

    private int _shows;

    public bool IsShown => GameObject.ActiveSelf;

    public void Show(Vector3 pos)
    {
        _shows++;
        Transform.Position = pos;
        GameObject.SetActive(true);
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenLocalScale(ShownScale, GrowSeconds);
        Loop();
    }

    public void Loop()
    {
        if (pointerMesh == null) return;
        Tweens.Kill(pointerMesh);
        pointerMesh.LocalPosition = Vector3.Zero;
        pointerMesh.LocalRotation = Quaternion.Identity;
        pointerMesh.TweenLocalPositionY(20f, LoopSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        pointerMesh.TweenLocalRotate(new Vector3(0f, 45f, 0f), LoopSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnLateUpdate() => PlaceArrow();

    /// <summary>Puts the arrow's tip where the bobbing model is on screen, at the grown share of its size, narrowed as the model turns.</summary>
    public void PlaceArrow()
    {
        if (arrow == null) return;
        var cam = Camera.Main;
        var tip = (pointerMesh ?? Transform).Position;
        var p = cam?.WorldToScreenPoint(tip);
        bool visible = IsShown && cam != null && cam.CullingMask.Contains(GameObject.UI3DLayer) && p is { Z: > 0f };
        if (arrow.GameObject.ActiveSelf != visible) arrow.GameObject.SetActive(visible);
        if (!visible) return;
        float grown = ShownScale.Y > 0f ? Transform.LocalScale.Y / ShownScale.Y : 1f;
        float yaw = pointerMesh == null ? 0f : QuaternionYaw(pointerMesh.LocalRotation);
        arrow.Transform.LocalScale = new Vector3(grown * MathF.Max(0.35f, MathF.Cos(yaw)), grown, 1f);
        PlaceAtScreen(arrow, new Vector2(p!.Value.X, p.Value.Y));
    }

    /// <summary>The arrow's rectangle on screen while it shows, else null.</summary>
    public Rect? ScreenRect() => arrow != null && arrow.GameObject.ActiveInHierarchy ? arrow.ScreenRect : null;

    private static float QuaternionYaw(Quaternion q) => MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.Y * q.Y + q.X * q.X));

    // The anchored position that puts the element's pivot on a screen point, found from two probes of its placement.
    private static void PlaceAtScreen(RectTransform r, Vector2 screen)
    {
        r.AnchoredPosition = Vector2.Zero;
        var p0 = r.ScreenPosition;
        r.AnchoredPosition = Vector2.One;
        var d = r.ScreenPosition - p0;
        r.AnchoredPosition = MathF.Abs(d.X) < 1e-6f || MathF.Abs(d.Y) < 1e-6f ? Vector2.Zero : (screen - p0) / d;
    }

    public Routine? Hide() => GameObject.ActiveInHierarchy ? StartRoutine(HideCo()) : null;

    public IEnumerator HideCo()
    {
        int shows = _shows;
        yield return Transform.TweenLocalScale(Vector3.Zero, ShrinkSeconds);
        if (shows != _shows) yield break;
        if (pointerMesh != null) Tweens.Kill(pointerMesh);
        Tweens.Kill(Transform);
        GameObject.SetActive(false);
    }
}
