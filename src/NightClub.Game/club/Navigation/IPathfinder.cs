using System.Numerics;

namespace NightClub.Navigation;

/// <summary>Finds a walkable way between two points of the club floor.</summary>
public interface IPathfinder
{
    /// <summary>
    /// Fills <paramref name="path"/> with the corners to walk through, the exact destination last (the start is not
    /// included). Returns false when no way exists; the path is then the straight line to the destination, so a
    /// walker always gets somewhere.
    /// </summary>
    bool FindPath(Vector3 from, Vector3 to, List<Vector3> path);

    /// <summary>True when the walk between the two points is a straight line that needs no search.</summary>
    bool IsDirect(Vector3 from, Vector3 to);
}
