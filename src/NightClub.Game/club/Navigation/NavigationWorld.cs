namespace NightClub.Navigation;

/// <summary>
/// The club's shared walking rules: the path-finder every walker uses and the cap on full path searches per frame
/// (when the Entrance queue moves up, many guests get new targets in one frame).
/// </summary>
public sealed class NavigationWorld : MonoSingleton<NavigationWorld>
{
    public const int DefaultSearchesPerFrame = 4;

    public IPathfinder pathfinder = StraightLinePathfinder.Instance;
    public readonly SearchBudget budget = new(DefaultSearchesPerFrame);

    public static IPathfinder CurrentPathfinder => Instance?.pathfinder ?? StraightLinePathfinder.Instance;
    public static SearchBudget? CurrentBudget => Instance?.budget;
}
