/*
 * Exercises the tutorial's narrator panel: how it splits, types and wraps a text, reacts to taps,
 * changes its portrait, hides, and moves out of the way of things on screen. WriteText starts a
 * routine that runs on as the tests step the host, and Clicked plays the tap that speeds up typing
 * or turns a finished page. ReadAll drives a whole text this way, with IsPageComplete deciding
 * when to tap.
 */
using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.UI;
using NightClub.Tests.Core;
using NightClub.Tutorial;

namespace NightClub.Tests.Guidance;

/// <summary>The narrator panel: pages, typing pauses, taps and fast mode.</summary>
public class StoryTellerTests : GameTestBase
{
    private readonly StoryTeller _teller;

    public StoryTellerTests()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        _teller = GuidanceInstaller.CreateStoryTeller(canvas.Transform);
    }

    /// <summary>Types the text, tapping each page away once it is complete; the pages as they were shown.</summary>
    private List<string> ReadAll(string text, out Routine typing)
    {
        var pages = new List<string>();
        typing = _teller.WriteText(text);
        // The cap of 5000 rounds ends the loop even if the typing never does, so the caller has to
        // check typing.IsDone itself.
        for (int i = 0; i < 5000 && !typing.IsDone; i++)
        {
            Host.Step();
            if (_teller.shown && IsPageComplete())
            {
                pages.Add(_teller.CurrentText);
                _teller.Clicked();
                Host.RunSeconds(0.1f);
            }
        }
        return pages;
    }

    /// <summary>
    /// Remembers the page last reported complete, so that it is not counted again while it is still
    /// on the panel. Neighbouring pages of a text given to ReadAll must therefore differ.
    /// </summary>
    private string? _lastPage;

    // A page is complete when its text stays for a few frames (typing pauses are 0.025 s).
    private bool IsPageComplete()
    {
        var before = _teller.CurrentText;
        // The wait spans eight typing pauses (8 x 0.025 s = 0.2 s), so a text that is still being
        // typed has changed by then. It also means that each check moves the game on.
        Host.RunSeconds(0.2f);
        bool complete = _teller.CurrentText == before && before != _lastPage;
        if (complete) _lastPage = before;
        return complete;
    }

    [Theory]
    [InlineData("Hello there", new[] { "Hello there" })]
    [InlineData("One#Two", new[] { "One", "Two" })]
    public void Text_is_split_into_pages_at_each_hash(string text, string[] expected)
    {
        var pages = ReadAll(text, out var typing);
        Assert.True(typing.IsDone);
        Assert.Equal(expected, pages);
    }

    [Fact]
    public void Two_hashes_in_a_row_make_an_empty_page_that_still_waits_for_a_tap()
    {
        // The text makes three pages, "A", "" and "B", so the routine ends only after the third
        // tap.
        var typing = _teller.WriteText("A##B");
        Host.RunSeconds(1);
        Assert.Equal("A", _teller.CurrentText);
        _teller.Clicked();
        Host.RunSeconds(0.5f);
        Assert.Equal("", _teller.CurrentText);
        Assert.False(typing.IsDone);
        _teller.Clicked();
        Host.RunSeconds(0.5f);
        Assert.Equal("B", _teller.CurrentText);
        _teller.Clicked();
        Host.RunSeconds(0.5f);
        Assert.True(typing.IsDone);
    }

    [Fact]
    public void A_page_of_spaces_is_shown_without_pauses()
    {
        _teller.WriteText("     ");
        Host.RunSeconds(0.35f + 0.1f);
        Host.Step(2);
        Assert.Equal("     ", _teller.CurrentText);
    }

    [Fact]
    public void Taps_while_typing_speed_it_up_tenfold_up_to_a_hundred()
    {
        // At 0.025 s a letter, 400 letters take about 10 s, so the taps land while typing goes on
        // and raise the speed instead of turning the page. A hundred times faster, the text needs
        // about 0.1 s, within the last wait.
        _teller.WriteText(new string('x', 400));
        Host.RunSeconds(0.5f);
        Assert.Equal(1, _teller.characterSpeed);
        _teller.Clicked();
        Assert.Equal(10, _teller.characterSpeed);
        _teller.Clicked();
        Assert.Equal(100, _teller.characterSpeed);
        _teller.Clicked();
        Assert.Equal(100, _teller.characterSpeed);
        Host.RunSeconds(0.2f);
        Assert.Equal(400, _teller.CurrentText.Length);
    }

    [Fact]
    public void Fast_mode_shows_a_marker_text_at_once_and_waits_for_one_tap()
    {
        // The marker replaces the text with its hash and pages, which is why a single tap ends the
        // routine.
        _teller.EnableFastStoryTeller(true);
        var typing = _teller.WriteText("A long text#with pages");
        Host.RunSeconds(0.5f);
        Assert.Equal(StoryTeller.FastModeText, _teller.CurrentText);
        Assert.False(typing.IsDone);
        _teller.Clicked();
        Host.RunSeconds(0.2f);
        Assert.True(typing.IsDone);
    }

    [Fact]
    public void An_unknown_pose_keeps_the_current_one()
    {
        _teller.SetPose(StoryTeller.Pose.Finger);
        // The value 7 matches no member of the enum, so the cast compiles but SetPose must ignore
        // it.
        _teller.SetPose((StoryTeller.Pose)7);
        Assert.Equal(StoryTeller.Pose.Finger, _teller.CurrentPose);
    }

    [Fact]
    public void A_page_is_typed_into_the_lines_it_wraps_to_when_complete()
    {
        const string page = "Welcome to your new night club! It needs some love before the guests arrive, so let us get the doors open and the music going.";
        var whole = _teller.WrappedAsWhole(page);
        int lines = whole.Count(c => c == '\n');
        Assert.True(lines > 0);
        // Blanks are removed on both sides because a line break may stand where the page had a
        // space; the letters and their order must be unchanged.
        Assert.Equal(page.Replace(" ", ""), whole.Replace("\n", "").Replace(" ", ""));
        var typing = _teller.WriteText(page);
        var seen = new List<string>();
        for (int i = 0; i < 600 && _teller.CurrentText != page; i++)
        {
            Host.Step();
            seen.Add(_teller.CurrentText);
        }
        Assert.Equal(page, _teller.CurrentText);
        var wholeLines = whole.Split('\n');
        // The finished text is left out because it equals the plain page, without line breaks.
        // Until then each typed state has all the lines of the whole, those not reached yet being
        // empty: for "ab\ncd" the first letter gives "a\n". No word jumps to another line while it
        // is typed.
        foreach (var typed in seen.Where(t => t.Length > 0 && t != page))
        {
            var typedLines = typed.Split('\n');
            Assert.Equal(wholeLines.Length, typedLines.Length);
            Assert.All(typedLines.Zip(wholeLines), l => Assert.StartsWith(l.First, l.Second));
        }
        _ = typing;
    }

    [Fact]
    public void Each_pose_shows_its_own_portrait()
    {
        var shown = new List<byte[]>();
        foreach (var pose in Enum.GetValues<StoryTeller.Pose>())
        {
            _teller.SetPose(pose);
            shown.Add(_teller._characterImg!.Sprite!.Pixels);
        }
        Assert.Equal(4, shown.Count);
        // Compares the portraits by their bytes, since two separate arrays with the same picture
        // would count as different by reference.
        Assert.Equal(shown.Count, shown.Distinct(new PixelsComparer()).Count());
    }

    private sealed class PixelsComparer : IEqualityComparer<byte[]>
    {
        public bool Equals(byte[]? a, byte[]? b) => a.AsSpan().SequenceEqual(b);
        /// <summary>
        /// Equal arrays have equal lengths, so the hash agrees with Equals; portraits of one size
        /// share a hash, and Equals then decides.
        /// </summary>
        public int GetHashCode(byte[] a) => a.Length;
    }

    [Fact]
    public void Hiding_fades_out_and_hides_the_panel_unless_a_new_text_began_meanwhile()
    {
        _teller.WriteText("x");
        Host.RunSeconds(0.5f);
        var hide = _teller.Hide()!;
        // Three frames in, the hide is under way when the new text starts. Its routine must still
        // finish, so that whoever waits on it goes on, but without switching off the panel that
        // now shows "y".
        Host.Step(3);
        _teller.WriteText("y");
        Host.RunSeconds(0.5f);
        Assert.True(hide.IsDone);
        Assert.True(_teller.GameObject.ActiveSelf);
        Assert.Equal(1f, _teller._fadeGroup!.Alpha);
        Assert.Equal("y", _teller.CurrentText);
        var hideAgain = _teller.Hide()!;
        Host.RunSeconds(0.5f);
        Assert.True(hideAgain.IsDone);
        Assert.False(_teller.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_panel_keeps_its_placement_while_a_thing_to_keep_clear_wavers_at_the_edge_of_the_bottom_band()
    {
        HeadlessPlatform.Install(Host.World, 1280, 720);
        _teller.Place(NarratorPlacement.Bottom);
        var band = _teller.ScreenRect;
        // A business gliding with the camera: its lower edge wavers 3 px above and below the band's top, frame by frame.
        bool over = false;
        var business = new Rect(800, band.YMax - 3, 200, 120);
        // The lambda reads the variable anew at each call, so assigning business below moves the
        // obstacle without setting keepClear again.
        _teller.keepClear = () => new[] { new KeepClear(business, NarratorClearance.TargetWeight) };
        _teller.WriteText("Here comes the Wardrobe.");
        var placements = new List<NarratorPlacement>();
        for (int i = 0; i < 40; i++)
        {
            over = !over;
            business = new Rect(800, band.YMax + (over ? -3 : 3), 200, 120);
            Host.Step();
            // Only changes are recorded, the first after one frame. A single Left therefore means
            // that the panel moved aside at once and stayed there for all 40 frames.
            if (placements.Count == 0 || placements[^1] != _teller.placement) placements.Add(_teller.placement);
        }
        // One move aside, and no hopping back.
        Assert.Equal(new[] { NarratorPlacement.Left }, placements);

        // Once the business has left the band by more than the margin, the panel goes back after a moment, not at once.
        business = new Rect(800, band.YMax + StoryTeller.ReturnMargin + 20, 200, 120);
        // Checked at half the return time, when the panel must still wait, and again at one and a
        // half times, when it must be back.
        Host.RunSeconds(StoryTeller.ReturnSeconds / 2);
        Assert.Equal(NarratorPlacement.Left, _teller.placement);
        Host.RunSeconds(StoryTeller.ReturnSeconds);
        Assert.Equal(NarratorPlacement.Bottom, _teller.placement);
    }
}
