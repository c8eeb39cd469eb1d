using NightClub.Engine;
using NightClub.Engine.Platform;

namespace NightClub.Tests.Core.Scenes;

/// <summary>The club scene's parts as the wiring joins them: the whole scene, and scenes with one part taken away.</summary>
public class ClubSceneWiringTests : GameTestBase
{
    private const string Missing = "which the club scene does not have";

    public ClubSceneWiringTests()
    {
        HeadlessPlatform.Install(Host.World, 1280, 720);
        RemoteConfigDefaults.Shared.balancingIdChanged = false;
    }

    /// <summary>Builds the club scene with a change to its parts before they are joined.</summary>
    private ClubSceneParts Build(Func<ClubSceneParts, ClubSceneParts>? change = null)
    {
        ClubSceneParts? parts = null;
        Host.World.Scenes.Register("WiringTest", s =>
        {
            parts = (change ?? (p => p))(BaseScene.BuildParts(s));
            ClubSceneWiring.Connect(parts);
        });
        SceneManager.LoadScene("WiringTest");
        return parts!;
    }

    [Fact]
    public void EveryBusinessReachesTheTutorialTheEffectsAndThePopupsThroughTheOneTable()
    {
        var parts = Build();
        var views = parts.Views!;
        var refs = parts.Guidance!.References;
        var economy = parts.Economy!;
        Assert.Equal(6, ClubSceneWiring.Businesses.Count);
        foreach (var b in ClubSceneWiring.Businesses)
        {
            var view = views.views[b.Id];
            Assert.Equal(b.ViewName, view.GameObject.Name);
            Assert.Equal(b.SwitchName, view._levelSwitch!.GameObject.Name);
            Assert.Same(view._levelSwitch, refs.GeneratorSwitch(b.Id));
            Assert.Same(view._levelSwitch, economy.Generators.effects!.GetGeneratorLevelSwitch(b.Id));
            Assert.Contains(view.GameObject, refs.allGeneratorViews);
            Assert.DoesNotContain(view.GameObject, refs.placeholders);
        }
        Assert.Same(economy.Generators, parts.Guests!.Controller.generators);
        Assert.Same(parts.Guests.Factory, refs.guestFactory);
        Assert.Same(views.popup, refs.GeneratorPopup);
        var opener = parts.Core!.Popups;
        Assert.Same(views.popup, opener._generatorPopup);
        Assert.Same(views.vipGift, opener._vipGiftPopup);
        Assert.NotNull(opener._questPopup);
        Assert.Same(parts.Core.Hud.GameObject, views.celebration!.hud);

        // The joined scene plays: it loads without an error line.
        Assert.True(Host.RunUntil(() => NightClub.Game.loaded, 60));
    }

    public static TheoryData<string, Func<ClubSceneParts, ClubSceneParts>, string[]> MissingParts => new()
    {
        {
            "a building", p => { p.Views!.views.Remove(Generator.ID.Bar); return p; },
            new[] { "The economy's views need the building view BarView", "The tutorial's scene references need the building view BarView" }
        },
        { "the views", p => p with { Views = null }, new[] { "The tutorial's scene references need the economy's views" } },
        { "the guest factory", p => p with { Guests = p.Guests! with { Factory = null } }, new[] { "The tutorial's scene references need the guest factory" } },
        { "the popup registry", p => p with { Core = null }, new[] { "The economy's views need a popup registry" } },
        { "the economy", p => p with { Economy = null }, new[] { "The economy's views need the economy's managers" } },
    };

    [Theory]
    [MemberData(nameof(MissingParts))]
    public void ARequiredPartThatIsMissingIsLoggedWithTheAskingAndTheMissingPart(string name, Func<ClubSceneParts, ClubSceneParts> change, string[] lines)
    {
        _ = name;
        using var expected = Log.ExpectErrors(Missing);
        using var cap = Log.Capture();
        Build(change);
        var errors = cap.Errors.ToList();
        foreach (var line in lines) Assert.Contains(errors, e => e.StartsWith(line, StringComparison.Ordinal));
        Assert.Equal(lines.Length, errors.Count);
    }
}
