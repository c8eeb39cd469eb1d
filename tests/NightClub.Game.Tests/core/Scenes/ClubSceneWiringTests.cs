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

    /// <summary>Parts the features ask for while the club runs: which one goes missing, what asks for it, the line.</summary>
    public static TheoryData<string, Action, Action<ClubSceneParts>, string> MissingAtRunTime => new()
    {
        {
            "the popup registry, asked by a tapped building", PopupOpener.ResetInstance,
            p => p.Views!.views[Generator.ID.Entrance].Clicked(),
            "Generator.View needs the PopupOpener, " + Missing
        },
        {
            "the sound player, asked for a business's money sound", SoundFX.ResetInstance,
            p => p.Views!.PlayMoneyEarned(Generator.ID.Entrance),
            "EconomyViews needs the SoundFX, " + Missing
        },
        {
            "the generators, asked by a collected banknote", Generator.GeneratorController.ResetInstance,
            p => GameObject.Find("EntranceBanknote")!.GetComponent<Generator.HudView>()!.OnCollect(),
            "Generator.HudView needs the Generator.GeneratorController, " + Missing
        },
        {
            "the upgrades, asked for the club's offline income", Upgrade.UpgradeController.ResetInstance,
            _ => IdleLogic.Instance!.ClubIdleIncome(),
            "IdleLogic needs the Upgrade.UpgradeController, " + Missing
        },
    };

    [Theory]
    [MemberData(nameof(MissingAtRunTime))]
    public void APartMissingWhileTheClubRunsIsLoggedOnceWithTheAskingAndTheMissingPart(string name, Action remove, Action<ClubSceneParts> ask, string line)
    {
        _ = name;
        var parts = Build();
        Assert.True(Host.RunUntil(() => NightClub.Game.loaded, 60));
        Host.Step(2);
        using var expected = Log.ExpectErrors(Missing);
        using var cap = Log.Capture();
        remove();
        for (int i = 0; i < 3; i++)
        {
            ask(parts);
            Host.Step(5);
        }
        Assert.Equal(1, cap.Errors.Count(e => e.StartsWith(line, StringComparison.Ordinal)));
    }
}
