/*
 * Drives the club's camera rig through a headless 1280 by 720 screen, with simulated mouse input
 * and direct calls, and checks where the view ends up. The rig has a target, newPosition, which
 * position catches up with over the following frames, so tests step the host before they check
 * position. Press, Move and Release are used in that order to make a drag, and BeyondRegion
 * measures how far a point lies outside the permitted circle. Further tests cover the overshoot
 * curve and drags that begin on a clickable object in the club.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Rendering;
using NightClub.mazu;

namespace NightClub.Tests.Core.Camera;

public class BounceCurveTests
{
    /// <summary>
    /// Times outside 0 to 1 take the end values: -1 gives 0 and 3 gives 1. Results are compared to
    /// three decimals.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.31081089f, 0.68682438f)]
    [InlineData(0.5f, 0.8517f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void TheOvershootCurvePassesItsKeys(float t, float value) => Assert.Equal(value, new BounceCurve().Evaluate(t), 3);
}

public class CameraControllerTests : CoreUiTestBase
{
    public CameraControllerTests() => StartClub();

    private CameraController Rig => Ui.Camera;
    /// <summary>
    /// Half of the 1280 by 720 screen that the base class installs.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Signed distance to the edge of the region: negative inside, 0 on the edge, positive outside.
    /// </summary>
    private float BeyondRegion(Vector3 p) => Vector3.Distance(p, Rig.panCenter) - Rig.panRadius;

    /// <summary>Presses the mouse at a point and moves it by a step per frame, keeping it held.</summary>
    private void Press(Vector2 at)
    {
        // The pointer gets a frame to arrive before the button goes down, so the jump to the
        // starting point is not part of the drag.
        Platform.MousePosition = at;
        Host.Step();
        Platform.SetButton(0, true);
        Host.Step();
    }

    /// <summary>
    /// Returns the final pointer position so that moves can be chained: two steps of -6 from x 640
    /// give 628, where the next call begins.
    /// </summary>
    private Vector2 Move(Vector2 from, Vector2 step, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            from += step;
            Platform.MousePosition = from;
            Host.Step();
        }
        return from;
    }

    private void Release()
    {
        Platform.SetButton(0, false);
        Host.Step();
    }

    [Fact]
    public void TheGroundUnderTheScreenCentreIsTheClubAndARayThatMissesGivesZero()
    {
        var p = Rig.ScreenPointToCameraPosition(Centre);
        Assert.True(Vector3.Distance(p, GlobalConstants.ZoomedOutClubCameraPosition) < 0.1f, p.ToString());
        // Turned straight up, the camera casts a ray that cannot meet the ground, which must give
        // zero.
        Rig.cam!.Transform.LookAt(Rig.cam.Transform.Position + Vector3.UnitY);
        Assert.Equal(Vector3.Zero, Rig.ScreenPointToCameraPosition(Centre));
    }

    [Fact]
    public void ADragMovesTheGroundPointBackUnderTheFingerAndAFlingGlidesOutDecaying()
    {
        var start = Rig.position;
        // The drag begins where the pointer passes the drag threshold: that ground point is the one held.
        var grabbed = Rig.ScreenPointToCameraPosition(Centre + new Vector2(-12, 0));
        // The grabbed point has to be read before the press, since panning changes which ground
        // lies under a pixel.
        Press(Centre);
        var at = Move(Centre, new Vector2(-6, 0), 2);    // past the drag threshold
        // The pointer goes from x 628 to 508, and after the rest the ground grabbed at 628 must
        // lie under 508.
        at = Move(at, new Vector2(-30, 0), 4);
        Assert.True(Rig.panning);
        Host.Step(60);                                      // the finger rests: the rig catches up and the fling dies
        Assert.True(Vector3.Distance(Rig.ScreenPointToCameraPosition(at), grabbed) < 0.05f);
        Assert.Equal(start.Y, Rig.position.Y, 3);

        // Moving right up to the release gives the rig a speed to glide with; the earlier rest had
        // let it die.
        at = Move(at, new Vector2(30, 0), 4);
        Release();
        Assert.False(Rig.panning);
        var steps = new List<float>();
        var last = Rig.newPosition;
        // The limit of 200 ends the loop if the velocity never reaches zero, and the range check
        // below then fails instead of the test hanging.
        while (Rig.velocity != Vector3.Zero && steps.Count < 200)
        {
            Host.Step();
            steps.Add(Vector3.Distance(Rig.newPosition, last));
            last = Rig.newPosition;
        }
        Assert.InRange(steps.Count, 5, 60);
        Assert.All(steps, s => Assert.True(s <= 3f));
        // Each frame's step is about 0.825 of the one before, so some 15 percent is left after ten
        // frames. The final step is left out because the glide is cut off there and need not keep
        // the ratio.
        for (int i = 1; i < steps.Count - 1; i++) Assert.Equal(0.8254f, steps[i] / steps[i - 1], 2);
        Assert.Contains(Tracking.panned, p => p.User);
    }

    [Fact]
    public void PullingFarBeyondTheRegionHoldsTheRigTenUnitsOutAndReleaseSpringsBack()
    {
        Press(Centre);
        var at = Move(Centre, new Vector2(-6, 0), 2);
        // Fifteen steps add (-900, -300), which takes the pointer to (-272, 60), beyond the left
        // border of the screen. The target must still stop about ten units outside the region.
        at = Move(at, new Vector2(-60, -20), 15);
        Host.Step(30);
        float beyond = BeyondRegion(Rig.newPosition);
        Assert.InRange(beyond, 9.5f, 10.01f);
        // The lower bound is looser than for the target because the rig may still be catching up.
        Assert.InRange(BeyondRegion(Rig.position), 9f, 10.05f);
        Release();
        Host.RunSeconds(2);
        Assert.Equal(0f, BeyondRegion(Rig.position), 1);
        Assert.False(Rig.isMoving);
    }

    [Fact]
    public void AGlideStopsAtTheEdgeOfTheRegion()
    {
        // Starting 20 units off centre leaves less room on that side, so a short fling can meet
        // the edge.
        Rig.JumpTo(Rig.panCenter + new Vector3(20, 0, 0));
        Rig.MoveTo(Rig.position);
        Host.RunSeconds(0.2);
        Press(Centre);
        var at = Move(Centre, new Vector2(-6, 0), 2);
        Move(at, new Vector2(-40, 0), 3);
        Release();
        for (int i = 0; i < 120; i++)
        {
            Host.Step();
            // Checked on every frame, so a brief overshoot fails too. Only a drag still in
            // progress may be outside; a glide may not.
            Assert.True(BeyondRegion(Rig.newPosition) <= 0.001f || Rig.panning);
        }
        Assert.Equal(Vector3.Zero, Rig.velocity);
    }

    [Fact]
    public void ADragEndedWhileInputIsDisabledStillLetsTheOvershootSpringBack()
    {
        Press(Centre);
        var at = Move(Centre, new Vector2(-6, 0), 2);
        Move(at, new Vector2(-60, -20), 15);
        Host.Step(20);
        Assert.True(BeyondRegion(Rig.newPosition) > 5);
        // Input is switched off while the drag is held and over five units out. The release must
        // still end the pan and let the rig return to the edge.
        Rig.SetInputDisabled(true);
        Release();
        Host.RunSeconds(2);
        Assert.False(Rig.panning);
        Assert.Equal(0f, BeyondRegion(Rig.position), 1);
    }

    [Fact]
    public void PinchZoomIsClampedAndSavedWhileScriptedZoomsAreNot()
    {
        float size = Rig.cam!.OrthographicSize;
        Assert.Equal(18f, size);
        // A pinch of -100 takes the size from 18 to 17 and stores it. The two huge pinches then
        // run into the limits of 12 and 18.
        Rig.PinchZoom(-100);
        Assert.Equal(17f, Rig.cam.OrthographicSize, 4);
        Assert.Equal(17f, GameRoot.data.cameraOrthographicSize, 4);
        Rig.PinchZoom(-10_000);
        Assert.Equal(12f, Rig.cam.OrthographicSize);
        Rig.PinchZoom(10_000);
        Assert.Equal(18f, Rig.cam.OrthographicSize);

        // A scripted zoom may pass the pinch limit of 18. It is still under way after one second
        // and done by 1.45, while the saved size stays at 18.
        Rig.ZoomTo(35, 4);
        Host.RunSeconds(1.0);
        Assert.InRange(Rig.cam.OrthographicSize, 18.1f, 34.99f);
        Host.RunSeconds(0.45);
        Assert.Equal(35f, Rig.cam.OrthographicSize, 3);
        Assert.Equal(18f, GameRoot.data.cameraOrthographicSize);
        // Even a tiny pinch applies the limits again, so the size drops from 35 to 18.
        Rig.PinchZoom(1);
        Assert.Equal(18f, Rig.cam.OrthographicSize);
    }

    [Fact]
    public void TheMouseWheelZoomsUnlessAPopupIsOpen()
    {
        Platform.MousePosition = Centre;
        Platform.Scroll(1);
        Host.Step();
        Assert.Equal(17f, Rig.cam!.OrthographicSize, 4);
        // The same scroll that took the size from 18 to 17 must now leave it at 17.
        Ui.Popups.isOpen = true;
        Platform.Scroll(1);
        Host.Step();
        Assert.Equal(17f, Rig.cam.OrthographicSize, 4);
    }

    [Fact]
    public void APopupsFramingIsNotSavedButASmoothMoveIs()
    {
        var savedPosition = GameRoot.data.cameraPosition;
        // The generator popup frames its generator and puts the view back when it closes.
        var before = (Rig.position, Rig.cam!.OrthographicSize);
        // Jumps and direct zoom changes are not written to the save. The frames stepped after them
        // give an unwanted save the chance to show.
        Rig.SetZoomLevelTo(10);
        Rig.JumpBy(new Vector3(5, 0, -3));
        Host.Step(5);
        Rig.JumpTo(before.position);
        Rig.SetZoomLevelTo(before.OrthographicSize);
        Host.Step(5);
        Assert.Equal(savedPosition, GameRoot.data.cameraPosition);
        Assert.Equal(18f, GameRoot.data.cameraOrthographicSize);

        Rig.MoveBy(new Vector3(2, 0, 2));
        // The saved position is compared only once the move has ended, when it must equal the
        // rig's resting place.
        Assert.True(Host.RunUntil(() => !Rig.isMoving, 300));
        Assert.Equal(Rig.position, GameRoot.data.cameraPosition);
        Assert.Contains(Tracking.panned, p => !p.User);
    }

    [Fact]
    public void FocusMovesBringTheTargetUnderTheScreenPoint()
    {
        var target = GlobalConstants.BarCameraPosition;
        // The last two arguments are fractions of the screen: 0.5 and 0.8 mean pixel (640, 576).
        Rig.MoveToFocusOn(target, 0.5f, 0.8f);
        Assert.True(Host.RunUntil(() => !Rig.isMoving, 600));
        Assert.True(Vector3.Distance(Rig.ScreenPointToCameraPosition(new Vector2(640, 720 * 0.8f)), target) < 0.05f);
        // A jump takes effect at once, so no frame is stepped before the check.
        Rig.JumpToFocusOn(GlobalConstants.EntranceCameraPosition, 0.5f, 0.5f);
        Assert.True(Vector3.Distance(Rig.ScreenPointToCameraPosition(Centre), GlobalConstants.EntranceCameraPosition) < 0.05f);
    }

    [Fact]
    public void WithoutTheRegionTheRigMovesFreelyAndComesBackWhenItReturns()
    {
        Rig.clampPosition = false;
        var far = Rig.panCenter + new Vector3(60, 0, 0);
        Rig.MoveTo(far);
        Assert.True(Host.RunUntil(() => !Rig.isMoving, 600));
        Assert.Equal(far, Rig.position);
        Rig.clampPosition = true;
        // One frame is enough to bring the target back to the edge; the rig itself needs the time
        // that follows.
        Host.Step();
        Assert.Equal(0f, BeyondRegion(Rig.newPosition), 3);
        Host.RunSeconds(1.5);
        Assert.Equal(0f, BeyondRegion(Rig.position), 2);
    }

    [Fact]
    public void ASavedPositionOutsideTheRegionIsRestoredAsSavedThenPulledIn()
    {
        var outside = Rig.panCenter + new Vector3(0, 0, 40);
        // Recover applies neither the region nor the pinch limit: 40 units off centre and size 25
        // are restored exactly. The next frame then moves the target to the edge.
        Rig.Recover(outside, 25);
        Assert.Equal(outside, Rig.position);
        Assert.Equal(25f, Rig.cam!.OrthographicSize);
        Host.Step();
        Assert.Equal(0f, BeyondRegion(Rig.newPosition), 3);
        Host.RunSeconds(1.5);
        Assert.Equal(0f, BeyondRegion(Rig.position), 2);
    }

    [Fact]
    public void PopupCullingHidesTheThreeDUILayerUntilTheDefaultIsBack()
    {
        // The mask is kept so that the last check proves an exact return, not just that the hidden
        // layer is back.
        var mask = Rig.cam!.CullingMask;
        Rig.SetCullingModePopup();
        Assert.False(Rig.cam.CullingMask.Contains("3D UI"));
        Assert.True(Rig.cam.CullingMask.Contains("Default"));
        Rig.SetCullingModeDefault();
        Assert.Equal(mask, Rig.cam.CullingMask);
    }
}

public class DragsFromClubObjectsTests : CoreUiTestBase
{
    /// <summary>
    /// Counts clicks, so the test can tell a drag that begins on the object from a tap on it.
    /// </summary>
    private sealed class Booth : IJuxPointerClick
    {
        public int clicks;
        public override void Clicked() => clicks++;
    }

    [Fact]
    public void ADragThatStartsOnATappableObjectOutsideTheRigStillPans()
    {
        StartClub();
        var rig = Ui.Camera;
        // A business's booth in the club, under a root of its own, right under the screen's centre.
        var centre = new Vector2(640, 360);
        var booth = new GameObject("Booth", new GameObject("Club").Transform);
        // Raised by half the collider's height of 2, the box stands on the ground point under the
        // screen centre, so the press there hits it.
        booth.Transform.Position = rig.ScreenPointToCameraPosition(centre) + new Vector3(0, 1, 0);
        booth.AddComponent<BoxCollider>(b => b.Size = new Vector3(3, 2, 3));
        var tappable = booth.AddComponent<Booth>();
        var start = rig.position;

        Platform.MousePosition = centre;
        Host.Step();
        Platform.SetButton(0, true);
        Host.Step();
        // Eight steps of -20 take the pointer from x 640 to 480 with the button held, which must
        // count as a pan and not as a click.
        for (int i = 1; i <= 8; i++)
        {
            Platform.MousePosition = centre + new Vector2(-20 * i, 0);
            Host.Step();
        }
        Platform.SetButton(0, false);
        Host.Step();
        Host.RunSeconds(1);
        Assert.Equal(0, tappable.clicks);
        Assert.True(Vector3.Distance(start, rig.position) > 3, rig.position.ToString());

        // A tap on it is its own click and moves nothing.
        var still = rig.position;
        // The pan has shifted the booth on screen, so the tap aims at its projected position. The
        // pattern always matches, and adding and subtracting the centre cancel out, which leaves
        // the projected point itself.
        Platform.MousePosition = new Vector2(640, 360) + (rig.cam!.WorldToScreenPoint(booth.Transform.Position) is var s ? new Vector2(s.X, s.Y) - centre : Vector2.Zero);
        Host.Step();
        Platform.SetButton(0, true);
        Host.Step();
        Platform.SetButton(0, false);
        Host.Step();
        Assert.Equal(1, tappable.clicks);
        Assert.Equal(still, rig.position);
    }
}
