/*
 * Builds the club scene with its parts whole or with one taken away, and checks what joining them
 * gives. Each test goes through Build, which can alter the parts between BaseScene.BuildParts and
 * ClubSceneWiring.Connect and hands back the record that was joined. With the parts whole, the
 * test compares the references held by the views, the tutorial, the effects and the popups, then
 * lets the game load. The two theories take a part away and read the captured log: the club must
 * fail to load, and the error lines must match the case's data with none left over.
 */
using NightClub.Tests.Core;
using NightClub.Engine;
using NightClub.Engine.Platform;

namespace NightClub.Tests.ClubScene;

/// <summary>The club scene's parts as the wiring joins them: the whole scene, and scenes with one part taken away.</summary>
public class ClubSceneWiringTests : GameTestBase
{
    /// <summary>
    /// The text shared by the error lines these cases provoke. It is passed to Log.ExpectErrors and
    /// also closes each full line in RemovedParts, so a change to the wording in the wiring must be
    /// repeated here.
    /// </summary>
    private const string Missing = "which the club scene does not have";

    /// <summary>
    /// xUnit makes a new instance for each case, so this runs before every Build: the platform is
    /// installed on the host's world before any scene is loaded into it.
    /// </summary>
    public ClubSceneWiringTests()
    {
        HeadlessPlatform.Install(Host.World, 1280, 720);
        RemoteConfigDefaults.Shared.balancingIdChanged = false;
    }

    /// <summary>Builds the club scene with a change to its parts before they are joined.</summary>
    private ClubSceneParts Build(Func<ClubSceneParts, ClubSceneParts>? change = null)
    {
        // Filled by the callback below while the scene loads. The return relies on LoadScene
        // having run that callback before it comes back.
        ClubSceneParts? parts = null;
        Host.World.Scenes.Register("WiringTest", s =>
        {
            // The change's return value is kept, not its argument, because a "with" expression
            // makes a new record and leaves the old one as it was. Without a change the identity
            // function passes the parts on untouched.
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
        // Pins the size of the table, so the loop below can't pass by running over an empty or
        // shortened one. A business added to the table needs this number raised.
        Assert.Equal(6, ClubSceneWiring.Businesses.Count);
        foreach (var b in ClubSceneWiring.Businesses)
        {
            var view = views.views[b.Id];
            Assert.Equal(b.ViewName, view.GameObject.Name);
            Assert.Equal(b.SwitchName, view._levelSwitch!.GameObject.Name);
            // Same compares references: the tutorial and the effects must hold the very switch the
            // view holds, where another object of the same name would not do.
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

    /// <summary>
    /// Each row holds a label, the change and the beginnings of the expected error lines. One
    /// absent part can give several lines, as each part that asks for it reports on its own:
    /// without the economy, four lines are expected.
    /// </summary>
    public static TheoryData<string, Func<ClubSceneParts, ClubSceneParts>, string[]> MissingParts => new()
    {
        {
            "a building", p => { p.Views!.views.Remove(Generator.ID.Bar); return p; },
            new[] { "The economy's views need the building view BarView", "The tutorial's scene references need the building view BarView" }
        },
        { "the views", p => p with { Views = null }, new[] { "The tutorial's scene references need the economy's views" } },
        { "the guest factory", p => p with { Guests = p.Guests! with { Factory = null } }, new[] { "The tutorial's scene references need the guest factory" } },
        {
            "the core's interface", p => p with { Core = null },
            new[] { "The economy's views need the core's interface", "The tutorial needs the core's interface", "Quests.QuestController needs the SoundFX" }
        },
        {
            "the economy", p => p with { Economy = null },
            new[] { "The economy's views need the economy's managers", "The tutorial needs the economy's managers", "Quests.QuestFactory needs the economy's managers",
                "EventListener needs the economy's managers" }
        },
    };

    [Theory]
    [MemberData(nameof(MissingParts))]
    public void ARequiredPartThatIsMissingIsLoggedWithTheAskingAndTheMissingPart(string name, Func<ClubSceneParts, ClubSceneParts> change, string[] lines)
    {
        // The name only labels the case in the test output.
        _ = name;
        using var expected = Log.ExpectErrors(Missing);
        using var cap = Log.Capture();
        var parts = Build(change);
        Host.Step(5);
        Assert.True(parts.Game!.LoadFailed, "the club does not load");
        var errors = cap.Errors.ToList();
        // Within a row no beginning is the start of another, so each needs an error line of its
        // own. With the equal count below, that leaves no room for an unlisted error: two
        // beginnings for the missing building, exactly two errors.
        foreach (var line in lines) Assert.Contains(errors, e => e.StartsWith(line, StringComparison.Ordinal));
        Assert.Equal(lines.Length, errors.Count);
    }

    /// <summary>A part taken out of the installers' records (and out of the scene) before the wiring: the part that needs it, the line.</summary>
    public static TheoryData<string, Func<ClubSceneParts, ClubSceneParts>, string> RemovedParts => new()
    {
        {
            "the milestone controller",
            p => { GameObject.Destroy(p.Economy!.Milestones); return p with { Economy = p.Economy with { Milestones = null! } }; },
            "Upgrade.UpgradeController needs the Milestone.MilestoneController, " + Missing
        },
        {
            "the camera rig",
            p => { GameObject.Destroy(p.Core!.Camera.GameObject); return p with { Core = p.Core with { Camera = null! } }; },
            "PopupOpener needs the mazu.CameraController, " + Missing
        },
        {
            "the vibration controller",
            p => { GameObject.Destroy(p.Core!.Vibrations); return p with { Core = p.Core with { Vibrations = null! } }; },
            "SettingsPopup needs the VibrationController, " + Missing
        },
        {
            "the popup opener",
            p => { GameObject.Destroy(p.Core!.Popups); return p with { Core = p.Core with { Popups = null! } }; },
            "HudLayout needs the PopupOpener, " + Missing
        },
        {
            "the sound player",
            p => { GameObject.Destroy(p.Core!.Sound); return p with { Core = p.Core with { Sound = null! } }; },
            "PopupOpener needs the SoundFX, " + Missing
        },
    };

    /// <summary>
    /// Here the component is destroyed as well as nulled in the record, so it can be found neither
    /// through the parts nor in the scene. The whole list of errors is compared, so a second line,
    /// or a different ending, fails the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(RemovedParts))]
    public void AClubWithoutAPartAnotherNeedsRefusesToLoadWithOneLineNamingBoth(string name, Func<ClubSceneParts, ClubSceneParts> remove, string line)
    {
        _ = name;
        using var expected = Log.ExpectErrors(Missing);
        using var cap = Log.Capture();
        var parts = Build(remove);
        Host.Step(120);
        Assert.False(NightClub.Game.loaded, "the club does not load");
        // Tells a refusal from a load that is merely still running, which would also leave loaded
        // false after the 120 steps.
        Assert.True(parts.Game!.LoadFailed);
        Assert.Equal(new[] { line }, cap.Errors.ToArray());
    }
}
