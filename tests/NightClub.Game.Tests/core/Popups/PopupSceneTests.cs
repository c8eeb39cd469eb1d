/*
 * Checks what the club behind an open popup still shows and accepts: camera drags, scene labels,
 * the gift indicator and very short clicks. The tests drive a running club with pointer input and
 * read back the camera rig, the texts drawn in a frame, raycast hits and the canvas order. Several
 * also check the state without a popup, so that a passing result cannot come from a drag or label
 * that never worked.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.Engine.UI;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Core.Popups;

/// <summary>What of the club shows and moves behind an open popup.</summary>
public class PopupSceneTests : PopupClubTestBase
{
    public PopupSceneTests() => StartClub();

    private void OpenSettings()
    {
        Tap(Find(Hud.GameObject, "Button"));
        Host.RunSeconds(0.5);
    }

    [Fact]
    public void DraggingOnASettingsSwitchLeavesTheClubWhereItIs()
    {
        OpenSettings();
        var rig = mazu.CameraController.Instance!;
        // Lets the rig come to rest before its position is noted, so that later movement can only
        // come from the drag.
        Host.RunSeconds(1);
        var before = rig.position;
        var sw = Opener._settingsPopup!._musicSwitch!.GameObject.Rect().ScreenRect.Center;
        // Starts on the switch and ends well away from it, so the pointer leaves the control while
        // still pressed.
        Drag(sw, sw + new Vector2(-200, -120));
        Host.RunSeconds(1);
        Assert.Equal(before, rig.position);

        // The club itself still pans under a drag once the popup is closed.
        Tap(Opener._settingsPopup.GameObject, "Close");
        Host.RunSeconds(0.5);
        var view = GameObject.Find(EconomyViewsInstaller.ViewName(GenID.Bar))!;
        // Aims two units above the building's origin and projects that point to get a screen
        // position on the building.
        var p = Engine.Rendering.Camera.Main!.WorldToScreenPoint(view.Transform.Position + new Vector3(0, 2, 0));
        Drag(new Vector2(p.X, p.Y), new Vector2(p.X - 200, p.Y - 120));
        Host.RunSeconds(1);
        Assert.NotEqual(before, rig.position);
    }

    /// <summary>The scene's labels drawn this frame.</summary>
    private List<string> LabelsDrawn()
    {
        // One frame is stepped so that the texts belong to the current state; the list is copied
        // because later frames change what the platform reports.
        Host.Step();
        return Platform.TextsDrawn.ToList();
    }

    [Fact]
    public void TheSceneLabelsAreHiddenUnderEveryPopupAndBackWhenTheLastCloses()
    {
        var helper = GameObject.Find(EconomyViewsInstaller.ViewName(GenID.Entrance))!.Transform.Find("UpgradeHelper")!.GameObject;
        // Switched on by hand, so its text is there to be hidden whatever the state of the
        // economy.
        helper.SetActive(true);
        Host.RunSeconds(0.2);
        var open = LabelsDrawn();
        // The baseline: both texts must be drawn with no popup open, or their absence later would
        // mean nothing.
        Assert.Contains("UPGRADE!", open);
        Assert.Contains("Bar", open);

        TapBuilding(GenID.Bar);
        Host.RunSeconds(0.5);
        var underPopup = LabelsDrawn();
        Assert.DoesNotContain("UPGRADE!", underPopup);
        Assert.DoesNotContain("Entrance", underPopup);
        Assert.Contains("Bar", underPopup); // the popup's own title
        // Exactly one "Bar" may be drawn, the popup's title. A second would be the building's
        // label showing through. No step lies in between, so this reads the same frame as the list
        // above.
        Assert.Equal(0, Platform.TextsDrawn.Count(t => t == "Bar") - 1);

        Tap(GeneratorPopup.GameObject, "Close");
        Host.RunSeconds(0.5);
        OpenSettings();
        Assert.DoesNotContain("UPGRADE!", LabelsDrawn());
        Tap(Opener._settingsPopup!.GameObject, "Close");
        Host.RunSeconds(0.5);
        Assert.Contains("UPGRADE!", LabelsDrawn());
    }

    [Fact]
    public void TheGiftIndicatorLiesUnderItsOwnPopupsBackdrop()
    {
        var gifts = VIPGift.VIPGiftController.Instance!;
        var gift = gifts.dataList[0];
        gift.state = VIPGift.State.Active;
        // Setting the state directly is followed by raising the event by hand, so that listeners
        // such as the indicator learn of the active gift.
        gifts.stateChanged?.Invoke(gift);
        Host.RunSeconds(2);
        var indicator = GameObject.FindObjectOfType<VIPGift.IndicatorView>()!._wrapperRT!;
        Tap(indicator);
        Host.RunSeconds(0.5);
        var popup = Opener._vipGiftPopup!.GameObject;
        Assert.True(popup.ActiveSelf);

        var top = EventSystem.RaycastUI(indicator.ScreenRect.Center);
        // The topmost hit at the indicator's centre must be the backdrop, so a tap there can no
        // longer reach the indicator.
        Assert.Same(popup.Transform.Find("Backdrop")!.GameObject, top[0].GameObject);
        var canvases = Canvas.AllCanvases();
        // The check reads the list as draw order, where a lower index lies further back.
        Assert.True(canvases.IndexOf(indicator.Canvas!.RootCanvas) < canvases.IndexOf(Opener.canvas!), "the indicator is drawn before the popups");
    }

    [Fact]
    public void QuickClicksLetGoWithinAFrameOpenABuildingAndPressItsPopupsButtons()
    {
        void QuickClick(Vector2 at)
        {
            // The pointer is moved and a frame stepped before the click, so the press meets a
            // pointer already in place. The second step handles a press and release that fall into
            // the same frame.
            Platform.MousePosition = at;
            Host.Step();
            Platform.QuickClick();
            Host.Step();
        }
        var view = GameObject.Find(EconomyViewsInstaller.ViewName(GenID.Bar))!;
        var p = Engine.Rendering.Camera.Main!.WorldToScreenPoint(view.Transform.Position + new Vector3(0, 2, 0));
        QuickClick(new Vector2(p.X, p.Y));
        Host.RunSeconds(0.5);
        Assert.True(GeneratorPopup.GameObject.ActiveSelf, "a quick click on the building opens its popup");
        QuickClick(Find(GeneratorPopup.GameObject, "Close").ScreenRect.Center);
        Host.RunSeconds(0.5);
        Assert.False(GeneratorPopup.GameObject.ActiveSelf, "a quick click on the close button closes it");
    }
}
