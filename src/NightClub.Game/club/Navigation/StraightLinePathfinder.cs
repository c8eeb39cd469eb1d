using System.Numerics;

namespace NightClub.Navigation;

/// <summary>Walks straight to every destination (headless runs and open ground).</summary>
public sealed class StraightLinePathfinder : IPathfinder
{
    public static readonly StraightLinePathfinder Instance = new();

    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        path.Add(to);
        return true;
    }

    public bool IsDirect(Vector3 from, Vector3 to) => true;
}
