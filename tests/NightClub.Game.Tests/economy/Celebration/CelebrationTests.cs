/*
 * Drives VisualLevelCelebration inside a ViewsClub whose frames and seconds advance only when the
 * test says so. A Celebrate call carries an id, a level and two callbacks, the first putting up
 * the old look and the second the new one. The tests log or count those callbacks to learn which
 * shot has played, then check that the run has handed back what it took: popup gate, gift
 * indicator, canvases and light. Changes to the camera lists come before Celebrate, because the
 * cameras decide how many shots a request gets.
 */
using NightClub.Engine;
using NightClub.Engine.Platform;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

public class CelebrationTests
{
    private static (List<string> log, Action previous, Action next) Actions(string name)
    {
        var log = new List<string>();
        return (log, () => log.Add(name + " old"), () => log.Add(name + " new"));
    }

    [Fact]
    public void Queued_requests_play_in_one_run_in_their_order_and_the_run_restores_everything()
    {
        using var v = new ViewsClub();
        var c = VisualLevelCelebration.Instance!;
        var opener = PopupOpener.Instance!;
        var log = new List<string>();
        c.Celebrate(GenID.Bar, 2, () => log.Add("bar old"), () => log.Add("bar new"));
        c.Celebrate(GenID.Entrance, 3, () => log.Add("entrance old"), () => log.Add("entrance new"));
        // Two frames are enough to make the run active, but the old look waits for the end of the
        // fade, so the log is still empty.
        v.Frames(2);
        Assert.True(c.IsActive);
        Assert.Empty(log);
        v.Seconds(1.05); // the fade to black
        Assert.True(opener.cantOpenDialogs);
        Assert.False(c.vipGiftIndicator!.ActiveSelf);
        Assert.Equal(GenID.Bar, c.playing);
        Assert.Equal(new[] { "bar old" }, log);
        // About 5.6 s in, the Bar has shown both looks and the Entrance has started, which proves
        // that the second request waits for the first one's new look.
        v.Seconds(4.5);
        Assert.Equal(new[] { "bar old", "bar new", "entrance old" }, log);
        Assert.Equal(GenID.Entrance, c.playing);
        Assert.True(c._entranceRoof!.ActiveSelf);
        v.Seconds(5);
        Assert.Equal(new[] { "bar old", "bar new", "entrance old", "entrance new" }, log);
        Assert.False(c.IsActive);
        Assert.False(opener.cantOpenDialogs);
        Assert.True(c.vipGiftIndicator!.ActiveSelf);
        Assert.False(c._canvas!.Enabled);
        Assert.Equal(0.7f, LightController.Instance!.shadowLight!.Intensity);
        Assert.False(c._entranceRoof.ActiveSelf);
    }

    [Fact]
    public void A_shot_lights_the_club_up_and_spins_a_background_image_behind_it()
    {
        using var v = new ViewsClub();
        // The headless platform counts the triangles drawn, which is how the test later sees that
        // the background image reaches the screen.
        var platform = HeadlessPlatform.Install(v.Club.Host.World, 1280, 720);
        var c = VisualLevelCelebration.Instance!;
        var world = v.Club.Host.World;
        Assert.Equal(1f, Engine.Rendering.Light.BrightnessIn(world), 3);
        c.Celebrate(GenID.Entrance, 2, () => { }, () => { });
        v.Seconds(1.05 + 0.6 + 1.2); // fade to black, the old look, then the switch
        Assert.True(c._entranceRoof!.ActiveSelf);
        Assert.True(Engine.Rendering.Light.BrightnessIn(world) > 1.2f, "the celebration light is brighter");
        Assert.True(c._rotatingBackgroundCanvas!.Enabled);
        var spinning = Assert.Single(c._rotatingBackgroundImages, i => i.GameObject.ActiveSelf);
        Assert.NotSame(c._rotatingBackgroundImages[0], spinning);
        // Both angles are compared at one decimal, so the image has to turn noticeably within the
        // second.
        float before = spinning.RotationDegrees();
        v.Seconds(1);
        Assert.NotEqual(before, spinning.RotationDegrees(), 1);
        Assert.True(platform.TrianglesDrawn >= 2, "the turned image is drawn");
        v.Seconds(3);
        Assert.False(c.IsActive);
        Assert.False(c._entranceRoof.ActiveSelf);
        Assert.False(c._rotatingBackgroundCanvas.Enabled);
        Assert.Equal(1f, Engine.Rendering.Light.BrightnessIn(world), 3);
    }

    [Fact]
    public void A_run_clears_the_gates_whatever_set_them()
    {
        using var v = new ViewsClub();
        var c = VisualLevelCelebration.Instance!;
        // The gate is closed before the run begins. The run ends with it open, so it does not put
        // back the value it found.
        PopupOpener.Instance!.SetDisabled(true);
        c.Celebrate(GenID.Bar, 2, () => { }, () => { });
        v.Seconds(7);
        Assert.False(c.IsActive);
        Assert.False(PopupOpener.Instance!.cantOpenDialogs);
    }

    [Fact]
    public void A_tap_ends_the_request_after_its_current_shot_and_later_requests_play_one_shot()
    {
        using var v = new ViewsClub();
        var platform = HeadlessPlatform.Install(v.Club.Host.World);
        var c = VisualLevelCelebration.Instance!;
        var cams = c._cameras!;
        // Three shots for the Bar, two for the Tables.
        cams.barCameras.Add(cams.barCameras[0]);
        // Entry 0 can be reused because each list entry counts as a shot. Two additions for the
        // Bar and one for the Tables give the stated counts only if both lists start with one
        // camera.
        cams.barCameras.Add(cams.barCameras[0]);
        cams.tableCameras.Add(cams.tableCameras[0]);
        // The old-look callback runs once per shot, so counting it counts the shots.
        int barShots = 0, tableShots = 0;
        c.Celebrate(GenID.Bar, 2, () => barShots++, () => { });
        c.Celebrate(GenID.Tables, 2, () => tableShots++, () => { });
        // The fade takes about a second, so 1.5 s lands inside the Bar's first shot.
        v.Seconds(1.5);
        platform.SetButton(0, true);
        // The button stays down for two frames so that a frame sees the press before it is
        // released.
        v.Frames(2);
        platform.SetButton(0, false);
        v.Seconds(12);
        Assert.False(c.IsActive);
        Assert.Equal(1, barShots);
        Assert.Equal(1, tableShots);
    }

    [Fact]
    public void Without_a_camera_the_new_look_is_put_in_place_at_once()
    {
        using var v = new ViewsClub();
        var c = VisualLevelCelebration.Instance!;
        c._cameras!.barCameras.Clear();
        bool shown = false;
        // With no camera there is nothing to film: Celebrate calls the new-look callback before it
        // returns, without a frame passing, and queues nothing.
        c.Celebrate(GenID.Bar, 4, () => { }, () => shown = true);
        Assert.True(shown);
        Assert.Equal(0, c.queued);
    }

    [Fact]
    public void A_club_level_change_is_celebrated_with_the_club_cameras()
    {
        using var v = new ViewsClub();
        int level = -1;
        // Invoking the delegate directly also needs the scene setup to have connected it; a null
        // here would throw.
        GlobalVisualLevel.Instance!.celebrate!(3, () => level = 2, () => level = 3);
        Assert.Equal(1, VisualLevelCelebration.Instance!.queued);
        v.Seconds(1.5);
        Assert.Equal(2, level);
        // A club level belongs to no generator, so playing stays None even while the old look
        // (level 2) is up.
        Assert.Equal(GenID.None, VisualLevelCelebration.Instance!.playing);
    }
}
