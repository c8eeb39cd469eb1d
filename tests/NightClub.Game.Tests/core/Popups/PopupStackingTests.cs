/*
 * Checks how the club's popups stack, on a club that the constructor starts anew for each test.
 * Open and Close drive one kind of popup through taps or opener calls, then let half a second of
 * game time run so that the assertions see a settled state. RootOf links a kind to the object that
 * has to be in front or gone. The theory opens two popups, closes them in reverse order and
 * compares the HUD, the camera's culling mask and the opener's flags on the way.
 */
using NightClub.Engine;
using NightClub.Engine.UI;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Core.Popups;

/// <summary>Popups that open over each other in the club: the newest in front, the HUD in its popup state until the last closes.</summary>
public class PopupStackingTests : PopupClubTestBase
{
    public enum Kind { Generator, GrabCards, VipGift, Settings }

    public PopupStackingTests() => StartClub();

    /// <summary>
    /// Settings is the fallback arm, so a new Kind needs an arm of its own here, or its checks
    /// would look at the settings popup.
    /// </summary>
    private GameObject RootOf(Kind kind) => kind switch
    {
        Kind.Generator => GeneratorPopup.GameObject,
        Kind.GrabCards => Opener._grabCardsPopup!.GameObject,
        Kind.VipGift => Opener._vipGiftPopup!.GameObject,
        _ => Opener._settingsPopup!.GameObject,
    };

    /// <summary>Opens a popup the way the game does: a tap on the building, a claim's cards, a gift, the settings button.</summary>
    private void Open(Kind kind)
    {
        switch (kind)
        {
            case Kind.Generator: TapBuilding(GenID.Bar); break;
            case Kind.GrabCards: Opener.OpenGrabCards(new List<Card.Model> { new() { title = "DJ", icon = "gift", maxLevel = 3 } }); break;
            case Kind.VipGift: Opener.OpenVIPGift(VIPGift.VIPGiftController.Instance!.dataList[0]); break;
            case Kind.Settings:
                if (Opener.anyOpen) Opener.OpenSettings(); // the HUD's button is folded away while a popup is open
                else Tap(Find(Hud.GameObject, "Button"));
                break;
        }
        Host.RunSeconds(0.5);
        // Checking the front popup here makes a tap that opened nothing fail at once, not later in
        // the test.
        Assert.Same(RootOf(kind), Opener.frontPopup);
    }

    /// <summary>
    /// The generator and settings popups share the fallback name "Close"; the search starts at the
    /// popup's own root, so the other popup's control is not picked up.
    /// </summary>
    private RectTransform CloseControl(Kind kind) => Find(RootOf(kind), kind switch
    {
        Kind.GrabCards => "Ok",
        Kind.VipGift => "Decline",
        _ => "Close",
    });

    private void Close(Kind kind)
    {
        Tap(CloseControl(kind));
        Host.RunSeconds(0.5);
        Assert.False(RootOf(kind).ActiveSelf, kind + " closed");
    }

    /// <summary>
    /// Three signs have to agree: the opener's flag, the settings button's alpha (0 folded, 1 not)
    /// and the wrapper's scale (0.7 folded, 1 not), the last two compared to three decimals.
    /// </summary>
    private void AssertHudFolded(bool folded)
    {
        Assert.Equal(folded, Opener.anyOpen);
        Assert.Equal(folded ? 0f : 1f, Hud._settingsButtonGroup!.Alpha, 3);
        Assert.Equal(folded ? 0.7f : 1f, Hud._wrapperTransform!.Transform.LocalScale.X, 3);
    }

    private bool SceneUiCulled => !Engine.Rendering.Camera.Main!.CullingMask.Contains(mazu.CameraController.PopupCullingLayer);

    /// <summary>
    /// The first of each pair is opened first and closed last. VipGift and Settings come in both
    /// orders.
    /// </summary>
    public static TheoryData<Kind, Kind> Pairs() => new()
    {
        { Kind.Generator, Kind.GrabCards },
        { Kind.Generator, Kind.VipGift },
        { Kind.Generator, Kind.Settings },
        { Kind.Settings, Kind.GrabCards },
        { Kind.Settings, Kind.VipGift },
        { Kind.GrabCards, Kind.VipGift },
        { Kind.VipGift, Kind.Settings },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void ThePopupOpenedLastIsInFrontAndTheHudStaysFoldedUntilTheLastCloses(Kind first, Kind second)
    {
        AssertHudFolded(false);
        Open(first);
        AssertHudFolded(true);
        Open(second);
        AssertHudFolded(true);

        // The second one is in front: its close control takes the tap (the helper checks it is the topmost element).
        Close(second);
        Assert.True(RootOf(first).ActiveSelf);
        Assert.Same(RootOf(first), Opener.frontPopup);
        AssertHudFolded(true);
        if (first == Kind.Generator)
        {
            Assert.True(SceneUiCulled, "the business popup still hides the scene's labels");
            Assert.True(Opener.isOpen, "the business popup still holds the other business popups back");
        }

        Close(first);
        AssertHudFolded(false);
        Assert.False(SceneUiCulled);
        Assert.False(Opener.isOpen);
        Assert.Null(Opener.frontPopup);
    }

    [Fact]
    public void TheSettingsButtonCannotBeReachedWhileTheBusinessPopupIsOpen()
    {
        Open(Kind.Generator);
        var button = Find(Hud.GameObject, "Button");
        // The first hit is the topmost element; no hit at all also counts as unreachable.
        var top = EventSystem.RaycastUI(button.ScreenRect.Center);
        Assert.True(top.Count == 0 || top[0].GameObject != button.GameObject);
        // Taps the bare position, because tapping the control itself would require it to be the
        // topmost element.
        Tap(button.ScreenRect.Center);
        Host.RunSeconds(0.5);
        Assert.False(Opener._settingsPopup!.GameObject.ActiveSelf);
    }
}
