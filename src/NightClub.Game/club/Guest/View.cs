using System.Collections;
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Navigation;

namespace NightClub.Guest;

/// <summary>
/// The walking figure of one guest. It walks its navigation agent to the guest's navigation target, reports
/// arrival to the guest controller, keeps the body's pose for the guest's state and generator, fills a progress bar
/// while the guest is served and shows the rising money text where the guest paid. Views are pooled: one guest from
/// spawn to despawn, then the next.
/// </summary>
public sealed class View : Component
{
    public const float QueueEndReachedDistance = 8f;
    public const float EndReachedDistance = 0.2f;
    /// <summary>Canvas units per second that the money text rises.</summary>
    public const float MoneyRiseSpeed = 50f;
    public const float MoneyDelay = 0.2f;
    public const float MoneyFadeSeconds = 0.6f;
    public const float MoneyFontStart = 35f;
    public const float MoneyFontEnd = 45f;

    private Model? _data;
    private readonly NavAgent _navigationAI = new();
    private bool _initialized;
    private bool _walkingInQue;
    private bool _listening;
    private Routine? _initRoutine;
    private Routine? _moneyRoutine;
    private Tween? _moneyFade;
    private Tween? _moneyFont;
    [NonSerialized] private GuestController? _controller;

    /// <summary>How many bodies a view has to choose from.</summary>
    public int characterCount = 4;
    /// <summary>Height above the feet of the point the progress bar and the money text hang from.</summary>
    public float uiReferenceHeight = Layout.ClubLayout.GuestUiHeight;
    /// <summary>Fade curve of the money text, shared by all views; linear when none is set.</summary>
    public static Func<float, float>? moneyFadeCurve;

    public Model? data => _data;
    public NavAgent navigationAI => _navigationAI;
    public bool initialized => _initialized;
    public bool walkingInQueue => _walkingInQue;

    /// <summary>The body chosen for the current guest.</summary>
    public int activeCharacter { get; private set; } = -1;
    public GuestPose pose;
    /// <summary>Share of the use time passed while the guest is served, else 0.</summary>
    public float progress { get; private set; }
    public bool progressVisible { get; private set; }

    // The money text: what it says, how it looks, and the world point it stays tied to.
    public string moneyText { get; private set; } = "";
    public float moneyAlpha { get; private set; }
    public float moneyFontSize { get; private set; } = MoneyFontStart;
    public Vector3 moneyReferencePoint { get; private set; }
    /// <summary>Canvas offset from the reference point's screen position (rises while the text shows).</summary>
    public Vector3 moneyOffset { get; private set; }
    /// <summary>How many times the money particles were played (the renderer bursts them on change).</summary>
    public int moneyParticleBursts { get; private set; }

    public Vector3 uiReferencePoint => Transform.Position + new Vector3(0f, uiReferenceHeight, 0f);

    protected override void OnCreate() => Reset();

    protected override void OnDisable()
    {
        // Routines stop with the object; the tweens are ours to end.
        _moneyFade?.Kill();
        _moneyFont?.Kill();
    }

    protected override void OnDestroy() => DeregisterListeneres();

    /// <summary>Shows a guest: clears the initialised flag, stores the model and starts the two-step initialisation.</summary>
    public void Init(Model guestData)
    {
        _initialized = false;
        _data = guestData;
        StopRoutine(_initRoutine);
        _initRoutine = StartRoutine(Initialize());
    }

    private IEnumerator Initialize()
    {
        var g = _data!;
        activeCharacter = ChooseRandomCharacter();
        _navigationAI.Pathfinder = NavigationWorld.CurrentPathfinder;
        Transform.Position = g.position;
        _navigationAI.Position = g.position;
        progress = 0f;
        progressVisible = false;
        moneyAlpha = 0f;
        yield return WaitForEndOfFrame.Instance;
        if (g.navigationTarget != null)
        {
            _navigationAI.Destination = g.navigationTarget.Position;
            _navigationAI.EndReachedDistance = g.generatorState == GeneratorStates.ApproachingQueue ? QueueEndReachedDistance : EndReachedDistance;
            _navigationAI.SearchPath();
        }
        RegisterListeners();
        SetNavigationState();
        _initialized = true;
    }

    public int ChooseRandomCharacter() => Utils.RandomRange(0, Math.Max(1, characterCount));

    /// <summary>No search pending, a way, and within the end-reached distance of its end.</summary>
    public bool Arrived() => _navigationAI.Arrived();

    protected override void OnUpdate()
    {
        if (!_initialized || _data == null) return;
        Walk(Time.DeltaTime);
        var g = _data;
        var c = Controller;
        switch (g.generatorState)
        {
            case GeneratorStates.Approaching when Arrived():
                c?.Arrived(g);
                UpdateProgressBar();
                return;
            case GeneratorStates.ApproachingUse when Arrived():
                c?.ArrivedUse(g);
                UpdateProgressBar();
                return;
            case GeneratorStates.ApproachingQueue when Arrived():
                c?.ArrivedQueue(g);
                break;
            default:
                if (_walkingInQue && Arrived())
                {
                    _walkingInQue = false;
                    pose.walk = false;
                }
                break;
        }
        UpdateProgressBar();
    }

    private void Walk(float dt)
    {
        _navigationAI.Tick(dt, NavigationWorld.CurrentBudget);
        Transform.Position = _navigationAI.Position;
        // Turn with the walk only while moving, so a pose's rotation stays.
        if (_navigationAI.IsMoving)
            Transform.Rotation = MathUtil.LookRotation(_navigationAI.Heading, Vector3.UnitY);
    }

    public void UpdateProgressBar()
    {
        if (_data == null || _data.generatorState != GeneratorStates.Using)
        {
            progress = 0f;
            progressVisible = false;
            return;
        }
        progressVisible = true;
        progress = _data.waitTime.Progress();
    }

    /// <summary>The body's pose for the guest's state; only while Using does the generator choose a pose.</summary>
    public void SetNavigationState()
    {
        if (_data == null) return;
        var s = _data.generatorState;
        pose.walk = s is GeneratorStates.Approaching or GeneratorStates.ApproachingQueue or GeneratorStates.ApproachingUse;
        pose.ClearPoses();
        if (s != GeneratorStates.Using) return;
        var target = _data.navigationTarget;
        switch (_data.currentGenerator?.id)
        {
            case Generator.ID.Wardrobe:
                if (target != null) Transform.Rotation = target.Rotation;
                break;
            case Generator.ID.Dancefloor:
                pose.dance = Utils.RandomRange(1, 4);
                break;
            case Generator.ID.Restroom:
                if (target != null) Transform.Rotation = target.Rotation;
                pose.sitToilet = true;
                break;
            case Generator.ID.Tables:
                if (target != null) Transform.Rotation = target.Rotation;
                pose.sitChair = true;
                break;
            case Generator.ID.Bar:
                if (target != null) Transform.Rotation = target.Rotation;
                pose.sitChairDrink = true;
                break;
        }
    }

    // ---------------------------------------------------------------- notifications

    private GuestController? Controller => _controller ??= GuestController.Instance;

    public void RegisterListeners()
    {
        var c = Controller;
        if (c == null || _listening) return;
        c.navigationTargetChanged += OnNavigationTargetChanged;
        c.generatorStateChanged += OnGeneratorStateChanged;
        c.recovered += OnRecovered;
        c.despawn += OnDespawn;
        _listening = true;
    }

    public void DeregisterListeneres()
    {
        if (!_listening) return;
        var c = _controller;
        if (c != null)
        {
            c.navigationTargetChanged -= OnNavigationTargetChanged;
            c.generatorStateChanged -= OnGeneratorStateChanged;
            c.recovered -= OnRecovered;
            c.despawn -= OnDespawn;
        }
        _listening = false;
    }

    public void OnNavigationTargetChanged(Model g)
    {
        if (!ReferenceEquals(g, _data)) return;
        _navigationAI.MaxSpeed = g.maxSpeed;
        if (g.navigationTarget != null) _navigationAI.Destination = g.navigationTarget.Position;
        _navigationAI.EndReachedDistance = g.generatorState == GeneratorStates.ApproachingQueue ? QueueEndReachedDistance : EndReachedDistance;
        _navigationAI.SearchPath();
        if (g.generatorState == GeneratorStates.WaitingQueue)
        {
            _walkingInQue = true;
            pose.walk = true;
        }
    }

    public void OnGeneratorStateChanged(Model g)
    {
        if (ReferenceEquals(g, _data)) SetNavigationState();
    }

    public void OnRecovered(Model g)
    {
        if (ReferenceEquals(g, _data)) SetNavigationState();
    }

    public void OnDespawn(Model g)
    {
        if (ReferenceEquals(g, _data)) Dispose();
    }

    // ---------------------------------------------------------------- payment

    /// <summary>Plays the money particles and lets the amount rise from the point where the guest paid.</summary>
    public void StartMoneySpentAnimation(Cash cash)
    {
        moneyParticleBursts++;
        moneyText = cash.ToRichTextString();
        moneyReferencePoint = uiReferencePoint;
        StopRoutine(_moneyRoutine);
        _moneyRoutine = StartRoutine(MoneyRoutine());
    }

    private IEnumerator MoneyRoutine()
    {
        yield return new WaitForSeconds(MoneyDelay);
        _moneyFade?.Kill();
        _moneyFont?.Kill();
        moneyAlpha = 1f;
        moneyFontSize = MoneyFontStart;
        var fade = Tween.To(() => moneyAlpha, a => moneyAlpha = a, 0f, MoneyFadeSeconds).SetTarget(this);
        if (moneyFadeCurve != null) fade.SetEase(moneyFadeCurve);
        else fade.SetEase(Ease.Linear);
        _moneyFade = fade;
        _moneyFont = Tween.To(() => moneyFontSize, f => moneyFontSize = f, MoneyFontEnd, MoneyFadeSeconds).SetEase(Ease.OutElastic).SetTarget(this);
        moneyOffset = Vector3.Zero;
        while (_moneyFont != null && !_moneyFont.IsDone)
        {
            moneyOffset += new Vector3(0f, MoneyRiseSpeed, 0f) * Time.DeltaTime;
            yield return null;
        }
    }

    // ---------------------------------------------------------------- clean-up

    public void Reset()
    {
        DeregisterListeneres();
        _moneyFade?.Kill();
        _moneyFont?.Kill();
        progress = 0f;
        progressVisible = false;
        moneyAlpha = 0f;
        moneyOffset = Vector3.Zero;
        _walkingInQue = false;
        pose = default;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Resets and deactivates the view, which returns it to the pool.</summary>
    public void Dispose()
    {
        Reset();
        _initialized = false;
        _data = null;
        GameObject.SetActive(false);
    }

    /// <summary>Copies the view's position into the model.</summary>
    public void Save()
    {
        if (_data != null) _data.position = Transform.Position;
    }
}
