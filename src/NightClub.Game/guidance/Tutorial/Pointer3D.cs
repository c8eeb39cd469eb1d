using System.Collections;
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Tweening;

namespace NightClub.Tutorial;

/// <summary>A pointer that bobs and turns above a spot of the club.</summary>
public sealed class Pointer3D : Component
{
    public static readonly Vector3 ShownScale = new(0.1f, 0.13f, 0.1f);
    public const float GrowSeconds = 1f;
    public const float LoopSeconds = 1.3f;
    public const float ShrinkSeconds = 0.35f;

    /// <summary>The visible pointer model, a child of this object.</summary>
    public Transform? pointerMesh;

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
