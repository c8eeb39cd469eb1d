using NightClub.Engine;

namespace NightClub.Layout;

/// <summary>The scene objects made from the layout for one generator: its two spot managers.</summary>
public sealed class GeneratorSpotObjects
{
    public GeneratorSpotObjects(GeneratorLayout layout, GameObject root, PositionManager waiting, PositionManager usage)
    {
        Layout = layout; Root = root; Waiting = waiting; Usage = usage;
    }

    public GeneratorLayout Layout { get; }
    /// <summary>Placed at the generator's anchor.</summary>
    public GameObject Root { get; }
    public PositionManager Waiting { get; }
    public PositionManager Usage { get; }
}
