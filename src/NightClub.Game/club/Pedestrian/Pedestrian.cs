using System.Collections;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Navigation;
using NightClub.Scenery;

namespace NightClub;

/// <summary>A passer-by: walks from where it appears to its destination on the club's walking grid and leaves on arrival.</summary>
public sealed class Pedestrian : Component
{
    public const float ArrivalCheckSeconds = 0.5f;

    /// <summary>The walker's looks; figures of primitives are built when none are set.</summary>
    public List<GameObject> _characterVisuals = new();
    [NonSerialized] public GameObject? _activeCharacter;
    private readonly NavAgent _navigationAI = new();
    [NonSerialized] private List<FigureBody>? _bodies;
    private float _phase;

    public NavAgent navigationAI => _navigationAI;
    /// <summary>The "walk" animation switch of the shown look.</summary>
    public bool walkAnimation { get; private set; }

    private static readonly (Color shirt, Color trousers, Color skin, bool longHair)[] Looks =
    {
        (new(0.45f, 0.5f, 0.55f), new(0.15f, 0.15f, 0.2f), new(0.9f, 0.72f, 0.58f), false),
        (new(0.6f, 0.35f, 0.25f), new(0.25f, 0.2f, 0.15f), new(0.6f, 0.42f, 0.3f), false),
        (new(0.55f, 0.55f, 0.3f), new(0.2f, 0.25f, 0.35f), new(0.95f, 0.8f, 0.66f), true),
        (new(0.3f, 0.45f, 0.35f), new(0.12f, 0.12f, 0.12f), new(0.75f, 0.55f, 0.4f), true),
    };

    protected override void OnCreate()
    {
        if (_characterVisuals.Count > 0) return;
        _bodies = new List<FigureBody>();
        for (int i = 0; i < Looks.Length; i++)
        {
            var body = new FigureBody(Transform, "Look" + i);
            var l = Looks[i];
            body.Paint(l.shirt, l.trousers, l.skin, new Color(0.15f, 0.1f, 0.08f), l.longHair);
            body.Root.GameObject.SetActive(false);
            _bodies.Add(body);
            _characterVisuals.Add(body.Root.GameObject);
        }
    }

    public void DisableAllCharacters()
    {
        foreach (var c in _characterVisuals) c.SetActive(false);
    }

    /// <summary>Hides every look and shows one drawn at random.</summary>
    public void RandomizeCharacter()
    {
        DisableAllCharacters();
        int i = Utils.RandomRange(0, _characterVisuals.Count);
        _activeCharacter = _characterVisuals[i];
        _activeCharacter.SetActive(true);
        _phase = i * 0.31f;
    }

    public void SetPosition(System.Numerics.Vector3 p)
    {
        Transform.Position = p;
        _navigationAI.Position = p;
    }

    public void EnableWalkingAnimation(bool on) => walkAnimation = on;

    /// <summary>Starts the walk from <paramref name="spawn"/> to <paramref name="target"/> and checks for the arrival at once and then every 0.5 s.</summary>
    public void Walk(System.Numerics.Vector3 spawn, System.Numerics.Vector3 target)
    {
        _navigationAI.Pathfinder = NavigationWorld.CurrentPathfinder;
        SetPosition(spawn);
        EnableWalkingAnimation(true);
        _navigationAI.Destination = target;
        _navigationAI.SearchPath();
        StartRoutine(WaitForArrival());
    }

    public bool Arrived() => _navigationAI.Arrived();

    private IEnumerator WaitForArrival()
    {
        while (true)
        {
            if (Arrived())
            {
                Dispose();
                yield break;
            }
            yield return new WaitForSeconds(ArrivalCheckSeconds);
        }
    }

    /// <summary>Stops the walk animation and deactivates the walker, which returns it to the pool.</summary>
    public void Dispose()
    {
        EnableWalkingAnimation(false);
        GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        _navigationAI.Tick(Time.DeltaTime, NavigationWorld.CurrentBudget);
        Transform.Position = _navigationAI.Position;
        if (_navigationAI.IsMoving) Transform.Rotation = MathUtil.LookRotation(_navigationAI.Heading, System.Numerics.Vector3.UnitY);
    }

    protected override void OnLateUpdate()
    {
        if (_bodies == null || _activeCharacter == null) return;
        int i = _characterVisuals.IndexOf(_activeCharacter);
        if (i < 0 || i >= _bodies.Count) return;
        bool moving = walkAnimation && _navigationAI.IsMoving;
        _bodies[i].Apply(FigurePose.At(moving ? FigureAction.Walk : FigureAction.Stand, (float)Time.ScaledTime + _phase));
    }
}
