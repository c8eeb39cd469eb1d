/*
 * Moves a staff member by running one endless or one-shot coroutine, chosen from the behaviour at
 * start, alongside a navigation agent. The coroutine sets destinations through GoTo and waits for
 * arrival, while OnUpdate ticks the agent and copies its position to the transform. The agent
 * therefore owns the position while enabled, and a transform position set from elsewhere is
 * overwritten on the next frame. The walk, barkeeper and dj values only report the state for
 * animation.
 */
using System.Collections;
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Navigation;

namespace NightClub.Employee;

/// <summary>
/// One member of staff moving about on their own: a wanderer visits a few points and goes back to its post, the
/// others go from point to point (the barkeepers striking a working pose at each), the DJ stays at the decks.
/// </summary>
public sealed class EmployeeController : Component
{
    public enum EmployeeBehavior
    {
        Wander = 0,
        ChangePos = 1,
        Barkeeper = 2,
        DJ = 3,
    }

    public const float ArrivalCheckSeconds = 0.25f;
    public const float TurnSeconds = 0.5f;
    public const float StopSeconds = 1f;

    public EmployeeBehavior _behaviour;
    /// <summary>Its children mark the points to walk to.</summary>
    public GameObject? _wanderTargetsWrapper;
    /// <summary>Amount of wander Targets to visit, before coming back to default.</summary>
    public int _wanderAmounts = 1;
    private readonly NavAgent _navigationAI = new();
    private Vector3 _defaultPos;
    private Quaternion _defaultRot = Quaternion.Identity;
    private readonly List<Vector3> _wanderTargets = new();

    // The animator's parameters.
    public bool walk { get; private set; }
    /// <summary>
    /// 0 while walking or without a pose, 1 or 2 while a barkeeper works at a point.
    /// </summary>
    public int barkeeper { get; private set; }
    public bool dj { get; private set; }

    public NavAgent navigationAI => _navigationAI;
    public Vector3 defaultPos => _defaultPos;
    public Quaternion defaultRot => _defaultRot;
    public IReadOnlyList<Vector3> wanderTargets => _wanderTargets;

    protected override void OnStart()
    {
        _navigationAI.Pathfinder = NavigationWorld.CurrentPathfinder;
        // The agent must begin where the object stands, or the first OnUpdate would move the
        // object to the agent's own position.
        _navigationAI.Position = Transform.Position;
        _defaultPos = Transform.Position;
        _defaultRot = Transform.Rotation;
        _wanderTargets.Clear();
        // Positions are copied once here, so markers moved afterwards have no effect on the walks.
        if (_wanderTargetsWrapper != null)
            foreach (var child in _wanderTargetsWrapper.Transform.Children) _wanderTargets.Add(child.Position);
        IEnumerator? routine = _behaviour switch
        {
            EmployeeBehavior.Wander => WanderRoutine(),
            EmployeeBehavior.ChangePos => ChangePositionRoutine(false),
            EmployeeBehavior.Barkeeper => ChangePositionRoutine(true),
            EmployeeBehavior.DJ => DJRoutine(),
            _ => null,
        };
        if (routine != null) StartRoutine(routine);
    }

    public bool Arrived() => _navigationAI.Arrived();

    private void GoTo(Vector3 point)
    {
        _navigationAI.Destination = point;
        _navigationAI.SearchPath();
        walk = true;
    }

    /// <summary>Waits until arrived, checking at once and then every 0.25 s.</summary>
    private IEnumerator UntilArrived()
    {
        while (!Arrived()) yield return new WaitForSeconds(ArrivalCheckSeconds);
        // Arrival is polled, so the walk flag can stay set for up to about 0.25 s after the agent
        // has stopped.
        walk = false;
    }

    /// <summary>
    /// Works only once the agent has stopped, as OnUpdate sets the rotation on each frame of
    /// movement. The turn takes 0.5 s and the shortest idle is 3 s, so it ends before the next
    /// walk.
    /// </summary>
    private void TurnToPost() =>
        Tween.To(() => Transform.Rotation, r => Transform.Rotation = r, _defaultRot, TurnSeconds).SetTarget(Transform);

    /// <summary>
    /// Whole seconds from 3 to 8, as the upper bound of the draw is exclusive.
    /// </summary>
    private static float IdleSeconds() => 3 + Utils.RandomRange(0, 6);

    private bool HasTargets(string what)
    {
        if (_wanderTargets.Count > 0) return true;
        Log.Error($"Staff member {GameObject.Name} has no points to {what}; it stays at its post");
        return false;
    }

    private IEnumerator WanderRoutine()
    {
        // Without points a wanderer only keeps to its post.
        bool canWander = _wanderAmounts <= 0 || HasTargets("wander to");
        while (true)
        {
            // With an amount of 2, the wanderer makes two random visits with a 1 s stop after
            // each, then walks home. Draws are independent, so the same point can come up twice in
            // a row.
            for (int k = 0; canWander && k < _wanderAmounts; k++)
            {
                GoTo(_wanderTargets[Utils.RandomRange(0, _wanderTargets.Count)]);
                yield return UntilArrived();
                yield return new WaitForSeconds(StopSeconds);
            }
            GoTo(_defaultPos);
            yield return UntilArrived();
            TurnToPost();
            yield return new WaitForSeconds(IdleSeconds());
        }
    }

    private IEnumerator ChangePositionRoutine(bool poses)
    {
        if (!HasTargets("go to")) yield break;
        while (true)
        {
            GoTo(_wanderTargets[Utils.RandomRange(0, _wanderTargets.Count)]);
            yield return UntilArrived();
            // The post's rotation is used at every point, so the layout's yaw decides which way
            // staff face wherever they stop.
            TurnToPost();
            if (poses) barkeeper = Utils.RandomRange(1, 3);
            yield return new WaitForSeconds(IdleSeconds());
            // Cleared before the next GoTo so that the working pose does not carry over into the
            // walk.
            if (poses) barkeeper = 0;
        }
    }

    private IEnumerator DJRoutine()
    {
        // With the agent disabled, OnUpdate leaves the transform alone and the DJ keeps the
        // placement from the layout.
        _navigationAI.Enabled = false;
        dj = true;
        yield return null;
    }

    protected override void OnUpdate()
    {
        _navigationAI.Tick(Time.DeltaTime, NavigationWorld.CurrentBudget);
        if (!_navigationAI.Enabled) return;
        Transform.Position = _navigationAI.Position;
        // The heading is applied only while moving, which leaves the rotation free for the
        // TurnToPost tween at a stop.
        if (_navigationAI.IsMoving) Transform.Rotation = MathUtil.LookRotation(_navigationAI.Heading, Vector3.UnitY);
    }
}
