using NightClub.Engine;
using NightClub.Guest;
using NightClub.Layout;
using NightClub.Navigation;

namespace NightClub;

/// <summary>
/// Puts the guests into the club scene: the floor's path-finder, the layout's spots, the guest controller, the
/// view pool and the factory. <see cref="ClubSceneWiring"/> joins the generators to the guests; the generators take
/// their spot managers from the club's spots.
/// </summary>
public static class GuestsInstaller
{
    public const int PoolSize = 60;

    /// <summary>The spot objects of the last installed club.</summary>
    public static ClubObjects? Club
    {
        get => GameContext.Current.club;
        private set => GameContext.Current.club = value;
    }

    public static GuestsParts Install(Scene scene)
    {
        _ = scene;
        new GameObject("Navigation").AddComponent<NavigationWorld>(n => n.pathfinder = ClubLayout.CreateGrid());
        var club = ClubLayoutBuilder.Build();
        var guests = new GameObject("Guests");
        var controller = guests.AddComponent<GuestController>();
        new GameObject("GuestPool").AddComponent<Guest.Pool>(p => p.poolSize = PoolSize);
        var factory = guests.AddComponent<Factory>(f => f.spawnPositions = club.GuestSpawnPoints.ToList());
        controller.factory = factory;
        Club = club;
        return new GuestsParts(club, controller, factory);
    }
}
