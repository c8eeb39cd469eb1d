using NightClub.Engine;
using NightClub.Tests.Core;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

/// <summary>The club scene as the game builds it: guests spawn, walk, are served at the generators, pay and leave.</summary>
public class BaseSceneEconomyTests : GameTestBase
{
    [Fact]
    public void In_the_built_club_walking_guests_are_served_pay_and_leave()
    {
        using var cap = Log.Capture();
        // The whole club open from the start: the debug switch that skips the tutorial.
        GlobalConstants.isDebugDevice = true;
        File.WriteAllText(DataFile("skipTutorial"), "");
        BaseScene.Register(Host.World);
        var op = SceneManager.LoadSceneAsync("Scenes/Base");
        Assert.True(Host.RunUntil(() => op.IsDone && Game.loaded, 600));
        var generators = Generator.GeneratorController.Instance!;
        var wallet = new Cash(Player.Instance.data.cash.amount);
        int departed = 0;
        Guest.GuestController.Instance!.despawn += _ => departed++;

        Host.RunSeconds(240);

        Assert.True(generators.Get(GenID.Entrance)!.processedGuests > 0, "guests pass the Entrance");
        int served = new[] { GenID.Wardrobe, GenID.Dancefloor, GenID.Restroom, GenID.Tables, GenID.Bar }.Sum(id => generators.Get(id)!.processedGuests);
        Assert.True(served > 0, "guests are served inside the club");
        Assert.True(departed > 0 && generators.Get(GenID.Exit)!.processedGuests == departed, "guests leave through the Exit");
        Assert.True(Player.Instance.data.cash > wallet, "the visits pay into the wallet");
        Assert.Empty(cap.Errors);
    }
}
