using System.Numerics;

namespace NightClub.Navigation;

/// <summary>
/// A walker on the club floor: it is given a destination, searches its way at its next step, then walks there at
/// its maximum speed in scaled game time without ever stepping past the end. It has arrived once no search is
/// pending, it has a way and it stands within the end-reached distance of the way's end, measured horizontally.
/// </summary>
public sealed class NavAgent
{
    private readonly List<Vector3> _path = new();
    private int _corner;
    private Vector3 _position;

    public NavAgent(IPathfinder? pathfinder = null) => Pathfinder = pathfinder ?? StraightLinePathfinder.Instance;

    public IPathfinder Pathfinder { get; set; }

    /// <summary>Where the agent stands. Setting it places the agent there and drops its way.</summary>
    public Vector3 Position
    {
        get => _position;
        set { _position = value; _path.Clear(); _corner = 0; HasPath = false; ReachedEndOfPath = false; }
    }

    /// <summary>The point to walk to, captured when set.</summary>
    public Vector3 Destination { get; set; }

    /// <summary>Units per second of scaled game time.</summary>
    public float MaxSpeed { get; set; } = 1f;

    public float EndReachedDistance { get; set; } = 0.2f;

    /// <summary>A switched-off agent neither searches nor walks.</summary>
    public bool Enabled { get; set; } = true;

    public bool PathPending { get; private set; }
    public bool HasPath { get; private set; }
    public bool ReachedEndOfPath { get; private set; }

    /// <summary>True after the last search found no way and the agent walks the straight line instead.</summary>
    public bool UsedFallback { get; private set; }

    /// <summary>The direction of the last step (zero while standing).</summary>
    public Vector3 Heading { get; private set; }

    public bool IsMoving => Heading != Vector3.Zero;

    /// <summary>The remaining corners of the way, the destination last.</summary>
    public IReadOnlyList<Vector3> Path => _path;

    /// <summary>Asks for a way to the current destination; it is searched at the next step.</summary>
    public void SearchPath()
    {
        PathPending = true;
        ReachedEndOfPath = false;
    }

    /// <summary>The arrival test of the walkers: no search pending, a way, and within reach of its end.</summary>
    public bool Arrived() => !PathPending && HasPath && ReachedEndOfPath;

    /// <summary>One step of <paramref name="deltaTime"/> scaled seconds. A pending search runs first when the budget allows.</summary>
    public void Tick(float deltaTime, SearchBudget? budget = null)
    {
        Heading = Vector3.Zero;
        if (!Enabled) return;
        if (PathPending)
        {
            if (!Pathfinder.IsDirect(_position, Destination))
            {
                if (budget != null && !budget.TryTake()) return; // searched in a later frame
            }
            UsedFallback = !Pathfinder.FindPath(_position, Destination, _path);
            _corner = 0;
            PathPending = false;
            HasPath = true;
            ReachedEndOfPath = WithinReach();
        }
        if (!HasPath || ReachedEndOfPath) return;
        float step = MaxSpeed * deltaTime;
        var start = _position;
        while (step > 0f && _corner < _path.Count)
        {
            var target = _path[_corner];
            var to = target - _position;
            float d = to.Length();
            if (d <= step)
            {
                _position = target;
                step -= d;
                _corner++;
            }
            else
            {
                _position += to * (step / d);
                step = 0f;
            }
            if (WithinReach()) break;
        }
        var moved = _position - start;
        moved.Y = 0f;
        Heading = moved.LengthSquared() > 1e-12f ? Vector3.Normalize(moved) : Vector3.Zero;
        ReachedEndOfPath = WithinReach();
    }

    private bool WithinReach()
    {
        if (_path.Count == 0) return false;
        var end = _path[^1];
        float dx = end.X - _position.X, dz = end.Z - _position.Z;
        return dx * dx + dz * dz <= EndReachedDistance * EndReachedDistance;
    }
}
