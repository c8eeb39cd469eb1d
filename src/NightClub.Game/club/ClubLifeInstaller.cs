using NightClub.Engine;
using NightClub.Layout;
using NightClub.Scenery;

namespace NightClub;

/// <summary>
/// Puts the club's drawing and its ambient life into the club scene: the scenery from the layout and the guests'
/// figures.
/// </summary>
public static class ClubLifeInstaller
{
    public static ClubScenery.Built Install(Scene scene, ClubObjects? club)
    {
        _ = scene;
        var built = ClubScenery.Build(club);
        built.Root.AddComponent<GuestFigures>();
        return built;
    }
}
