using System.Diagnostics;
using System.Numerics;
using NightClub.Desktop.Backend;
using NightClub.Engine;
using Xunit.Abstractions;

namespace NightClub.Desktop.Tests;

/// <summary>
/// Runs the real game in a window on a private X server: the loading bar fills in its colour, the club's floor shows
/// where the club is, a click through the X server's input on the HUD's settings button opens its popup, and a quick
/// click (pressed and released within one frame) on its close control closes it.
/// </summary>
[Collection("Window")]
public class GameWindowTests
{
    private const int W = 1280, H = 720;
    private readonly ITestOutputHelper output;

    public GameWindowTests(ITestOutputHelper output) => this.output = output;

    internal static (int, int, int) Bytes(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return (r, g, b);
    }

    internal static Screenshot? WaitFor(VirtualDisplay display, Process game, Func<Screenshot, bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        Screenshot? last = null;
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            last = display.Capture();
            if (condition(last)) return last;
            Thread.Sleep(100);
        }
        return null;
    }

    internal static void WriteFinishedTutorialSave(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var previous = Application.PersistentDataPath;
        Application.PersistentDataPath = dataFolder;
        try
        {
            var data = new GameData { version = 1 };
            var t = data.tutorialData;
            t.buildingFinished = t.entrance1Finished = t.barFinished = t.upgradeFinished = t.entrance2Finished = true;
            t.wardrobeFinished = t.tablesFinished = t.restroomFinished = t.dancefloorFinished = t.boosterFinished = true;
            Save.PersistGameData(data);
        }
        finally
        {
            Application.PersistentDataPath = previous;
        }
    }

    [WindowFact]
    public void TheGameShowsTheLoadingBarThenTheClubAndAButtonTakesARealClick()
    {
        using var display = VirtualDisplay.Start(W, H);
        var psi = GameProcess.StartInfo();
        // A returning player: with the tutorial finished the club opens on its floor, not on the tutorial's intro.
        WriteFinishedTutorialSave(Path.Combine(psi.Environment["XDG_DATA_HOME"]!, "NightClub"));
        psi.Environment["DISPLAY"] = display.Name;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(psi)!;
        var log = new System.Text.StringBuilder();
        game.OutputDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        string shots = Path.Combine(Path.GetTempPath(), "nightclub-window-test-shots-" + Environment.ProcessId);
        Directory.CreateDirectory(shots);
        try
        {
            // The loading bar: 900×44 canvas units, 300 below the centre, at a 2/3 canvas scale; its left end fills first.
            float s = W / 1920f;
            int barLeft = (int)(W / 2 - 450 * s), barY = (int)(H / 2 + 300 * s);
            var bar = Bytes(LoadingScene.BarColor);
            var loading = WaitFor(display, game, shot => shot.Near(barLeft + 12, barY, bar, 12), 20);
            Assert.True(loading != null, "the loading bar never showed its fill colour\n" + log);
            loading!.SavePpm(Path.Combine(shots, "loading.ppm"));
            Assert.True(loading.DistinctColours() > 3, "the loading screen is blank");
            Assert.True(loading.Near(W / 2, 40, Bytes(LoadingScene.Backdrop), 6), "the loading backdrop is not where it should be");

            // The club: its floor (a lit top face) fills much of the middle of the screen.
            var floor = Bytes(NightClub.Scenery.ClubScenery.Floor * RaylibRenderer.Brightness(Vector3.UnitY));
            var club = WaitFor(display, game, shot => shot.ShareNear(W / 2 - 150, H / 2 - 120, 300, 120, floor, 10) > 0.3, 20);
            Assert.True(club != null, "the club's floor never showed where the club is\n" + log);
            club!.SavePpm(Path.Combine(shots, "club.ppm"));
            Assert.True(club.DistinctColours() > 20, "the club looks blank");
            Assert.False(club.Near(barLeft + 12, barY, bar, 12) && club.Near(barLeft + 300, barY, bar, 12), "the loading bar is still up");

            // The HUD's settings button, top right, by way of the X server's pointer: the settings popup opens over the club.
            if (display.InputUnavailable() is { } why)
            {
                output.WriteLine("click not tested: " + why);
                return;
            }
            var gear = club.Centroid(W - 200, 0, 200, 150, Bytes(UiStyle.NeonViolet), 40);
            Assert.True(gear != null, "the settings button is not in the top right corner");
            var (bx, by) = gear!.Value;
            display.Click(bx, by);
            // The popup's switches show their "on" green down its right side.
            var on = Bytes(new Switch()._bgEnabled);
            Assert.True(club.ShareNear(W / 2 + 140, H / 2 - 70, 160, 210, on, 20) < 0.02, "the club already shows the switches' green");
            var clicked = WaitFor(display, game, shot => shot.ShareNear(W / 2 + 140, H / 2 - 70, 160, 210, on, 20) > 0.1, 10);
            Assert.True(clicked != null, "the click did not reach the button\n" + log);
            clicked!.SavePpm(Path.Combine(shots, "clicked.ppm"));

            // A quick click, pressed and released between two frames, on the popup's close control still closes it:
            // the control sits in the top-right corner of the 960×760 body, 30 canvas units in from its edges; the
            // body hangs as far below the middle as it takes to clear the folded HUD.
            float lowered = MathF.Max(0, PopupPlacement.FoldedHudBottom + PopupPlacement.Margin - (540 - 380));
            int closeX = (int)(W / 2 + (480 - 30) * s), closeY = (int)(H / 2 - (380 - 30 - lowered) * s);
            display.QuickClick(closeX, closeY);
            var closed = WaitFor(display, game, shot => shot.ShareNear(W / 2 + 140, H / 2 - 70, 160, 210, on, 20) < 0.02, 10);
            Assert.True(closed != null, "a quick click on the close control was lost\n" + log);
            Assert.False(game.HasExited, "the game ended by itself");
            // Nothing went wrong on the way: the game logged no error line while it started and took the clicks.
            string text;
            lock (log) text = log.ToString();
            Assert.False(text.Contains("[error]", StringComparison.Ordinal), "the game logged an error\n" + text);
        }
        finally
        {
            if (!game.HasExited) { game.Kill(entireProcessTree: true); game.WaitForExit(5000); }
            try { Directory.Delete(psi.Environment["XDG_DATA_HOME"]!, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
