using System.Collections;
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Engine.Tweening;
using NightClub.Scenery;

namespace NightClub;

/// <summary>
/// One bird of a flock flying across the club, a little over 0.08 units per frame. Now and then a bird carries hidden
/// cash: nothing shows it, and tapping that bird pays it into the wallet with a burst of gold. Tapping any other bird
/// does nothing.
/// </summary>
public sealed class Bird : IJuxPointerClick
{
    public const float ArrivedDistance = 5f;
    public const float StepPerFrame = 0.08f;
    public const float BurstSeconds = 0.6f;

    /// <summary>One look per bird type, by its value; built from primitives when none are set.</summary>
    public GameObject[] birdTypes = Array.Empty<GameObject>();
    /// <summary>The gold burst played when the cash is collected; built when none is set.</summary>
    public GameObject? collectVFX;
    [NonSerialized] private Cash? _cash;
    [NonSerialized] private Transform? _transform;
    [NonSerialized] private readonly List<Transform> _wings = new();
    private Tween? _burst;

    public bool hasCash => _cash != null;
    public Cash? cash => _cash;
    public float flyingSpeed => StepPerFrame * Time.TimeScale;
    /// <summary>How many times the collect burst was played.</summary>
    public int collectBursts { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        _transform = Transform;
        if (birdTypes.Length == 0) birdTypes = new[] { BuildLook(0, new Color(0.12f, 0.12f, 0.16f)), BuildLook(1, new Color(0.9f, 0.9f, 0.92f)) };
        collectVFX ??= BuildBurst();
        if (GameObject.GetComponent<BoxCollider>() == null)
            GameObject.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2.4f, 1.2f, 2.4f); });
    }

    protected override void OnEnable() => ResetCash();

    protected override void OnDisable() => _burst?.Kill();

    /// <summary>Starts the flight from <paramref name="start"/> to <paramref name="target"/> in the look of <paramref name="birdType"/>.</summary>
    public void Fly(Vector3 start, Vector3 target, BirdType birdType)
    {
        SetPosition(start);
        SetRotation(target);
        SetBirdType(birdType);
        StartRoutine(FlyTo(target));
    }

    public void SetPosition(Vector3 p) => (_transform ?? Transform).Position = p;

    public void SetRotation(Vector3 lookAt)
    {
        var t = _transform ?? Transform;
        if (Vector3.DistanceSquared(lookAt, t.Position) > 1e-8f) t.LookAt(lookAt);
    }

    public void SetBirdType(BirdType type)
    {
        foreach (var look in birdTypes) look.SetActive(false);
        int i = (int)type;
        if (i >= 0 && i < birdTypes.Length) birdTypes[i].SetActive(true);
    }

    public void SetSecretCash(Cash amount) => _cash = amount;

    public void ResetCash() => _cash = null;

    public bool Arrived(Vector3 target) => Vector3.Distance((_transform ?? Transform).Position, target) <= ArrivedDistance;

    private IEnumerator FlyTo(Vector3 target)
    {
        var t = _transform ?? Transform;
        while (true)
        {
            if (Arrived(target))
            {
                Dispose();
                yield break;
            }
            var to = target - t.Position;
            float d = to.Length();
            float step = MathF.Min(flyingSpeed, d);
            if (d > 0f) t.Position += to * (step / d);
            yield return null;
        }
    }

    public override void Clicked()
    {
        if (_cash != null) CollectCash();
    }

    private void CollectCash()
    {
        var amount = _cash!;
        _cash = null;
        Player.Instance.AddCash(amount);
        AnimateCashCollect();
    }

    public void AnimateCashCollect()
    {
        collectBursts++;
        if (collectVFX == null) return;
        _burst?.Kill();
        collectVFX.SetActive(true);
        var vfx = collectVFX.Transform;
        vfx.LocalScale = new Vector3(0.2f);
        _burst = vfx.TweenLocalScale(2.5f, BurstSeconds).SetEase(Ease.OutQuad).OnComplete(() => collectVFX.SetActive(false));
    }

    /// <summary>Deactivates the bird, which returns it to the pool.</summary>
    public void Dispose() => GameObject.SetActive(false);

    protected override void OnLateUpdate()
    {
        // Wing beats.
        float a = MathF.Sin((float)Time.ScaledTime * 14f + GetHashCode() % 7) * 35f;
        for (int i = 0; i < _wings.Count; i++) _wings[i].LocalEulerAngles = new Vector3(0, 0, i % 2 == 0 ? a : -a);
    }

    private GameObject BuildLook(int index, Color color)
    {
        var look = new GameObject("Look" + index, Transform, active: false);
        var t = look.Transform;
        Shapes.Add(t, "Body", Shape.Capsule, Vector3.Zero, new Vector3(0.35f, 0.3f, 0.35f), color).Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
        Shapes.Add(t, "Head", Shape.Sphere, new Vector3(0, 0.08f, 0.38f), new Vector3(0.24f), color);
        Shapes.Box(t, "Beak", new Vector3(0, 0.06f, 0.55f), new Vector3(0.06f, 0.06f, 0.14f), new Color(1f, 0.7f, 0.2f));
        foreach (float side in new[] { -1f, 1f })
        {
            var wing = Shapes.Pivot(t, "Wing", new Vector3(side * 0.12f, 0.05f, 0));
            Shapes.Box(wing, "Feathers", new Vector3(side * 0.45f, 0, 0), new Vector3(0.9f, 0.04f, 0.4f), Shapes.Shade(color, 0.85f));
            _wings.Add(wing);
        }
        return look;
    }

    private GameObject BuildBurst()
    {
        var burst = new GameObject("CollectBurst", Transform, active: false);
        Shapes.Add(burst.Transform, "Glow", Shape.Sphere, Vector3.Zero, new Vector3(1f), new Color(1f, 0.85f, 0.25f), lit: false);
        return burst;
    }
}
