/*
 * Checks that IJuxPointerClick tells a tap from a drag, reports presses under the object's path
 * and still lets handlers further up see the gesture. The constructor builds a tappable box below
 * Club/Generators, with a GestureLog on Club and a camera facing the box. Some tests move the
 * simulated mouse, so that events come through the event system; others call the handler methods
 * directly to control exactly which events arrive.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Platform;
using NightClub.Engine.Rendering;
using NightClub.Engine.UI;

namespace NightClub.Tests.Core.Input;

/// <summary>
/// IJuxPointerClick is a base class in spite of its name: it handles the pointer events and calls
/// Clicked when a press ends as a click.
/// </summary>
internal sealed class Tappable : IJuxPointerClick
{
    public int clicks;
    public override void Clicked() => clicks++;
}

/// <summary>A handler further up the hierarchy that records what reaches it.</summary>
internal sealed class GestureLog : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> events = new();
    public void OnPointerDown(PointerEventData e) => events.Add("down");
    public void OnPointerUp(PointerEventData e) => events.Add("up");
    public void OnBeginDrag(PointerEventData e) => events.Add("begin");
    /// <summary>
    /// Drags in a row are logged once, so the expected lists do not depend on how many frames a
    /// gesture takes.
    /// </summary>
    public void OnDrag(PointerEventData e) { if (events.Count == 0 || events[^1] != "drag") events.Add("drag"); }
    public void OnEndDrag(PointerEventData e) => events.Add("end");
}

public class IJuxPointerClickTests : GameTestBase
{
    private readonly HeadlessPlatform _platform;
    private readonly RecordingTracking _tracking = new();
    private readonly GestureLog _parent;
    private readonly Tappable _tappable;

    public IJuxPointerClickTests()
    {
        _platform = HeadlessPlatform.Install(Host.World, 1280, 720);
        Services.Tracking = _tracking;
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var cam = new GameObject("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Engine.Rendering.Camera>(c => { c.Orthographic = true; c.OrthographicSize = 5; c.IsMain = true; });
        var club = new GameObject("Club");
        _parent = club.AddComponent<GestureLog>();
        // The parents must exist before Tappable is added, because the tracking id is taken from
        // the path at that moment and does not change later.
        var booth = new GameObject("Bar", new GameObject("Generators", club.Transform).Transform);
        booth.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 4, 1));
        _tappable = booth.AddComponent<Tappable>();
        Host.Step();
    }

    /// <summary>
    /// Presses at the centre of the screen, visits each point and releases, with a step after each
    /// change so that the event system sees them one by one. The points are offsets from the centre
    /// and not from each other: 20, 40 and 60 make a drag of 60 pixels in all.
    /// </summary>
    private void Gesture(params Vector2[] path)
    {
        var centre = new Vector2(640, 360);
        _platform.MousePosition = centre;
        Host.Step();
        _platform.SetButton(0, true);
        Host.Step();
        foreach (var p in path)
        {
            _platform.MousePosition = centre + p;
            Host.Step();
        }
        _platform.SetButton(0, false);
        Host.Step();
    }

    [Fact]
    public void ATapIsOneClickReportedWithItsPathAndTheParentsStillSeeIt()
    {
        // A movement of 3 pixels during the press still counts as a tap, whereas the drag test
        // starts with 20.
        Gesture(new Vector2(3, 0));
        Assert.Equal(1, _tappable.clicks);
        Assert.Equal(new[] { "Club/Generators/Bar" }, _tracking.pressed);
        Assert.Equal(new[] { "down", "up" }, _parent.events);
    }

    [Fact]
    public void ADragIsNoClickAndTheWholeGestureReachesTheParents()
    {
        Gesture(new Vector2(20, 0), new Vector2(40, 0), new Vector2(60, 0));
        Assert.Equal(0, _tappable.clicks);
        Assert.Empty(_tracking.pressed);
        // The release comes before the end of the drag, and the parent gets the down even though
        // the child handles the press as well.
        Assert.Equal(new[] { "down", "begin", "drag", "up", "end" }, _parent.events);
    }

    [Fact]
    public void OnlyADragEventCancelsTheClick()
    {
        var e = new PointerEventData();
        _tappable.OnPointerDown(e);
        // Beginning a drag leaves the click standing, so this release counts. In the second round
        // OnDrag clears the flag, and the count stays at 1.
        _tappable.OnBeginDrag(e);
        _tappable.OnPointerUp(e);
        Assert.Equal(1, _tappable.clicks);
        _tappable.OnPointerDown(e);
        _tappable.OnDrag(e);
        _tappable.OnPointerUp(e);
        Assert.Equal(1, _tappable.clicks);
        // A pointer-up does not reset the flag: only a new press or a drag does.
        Assert.False(_tappable.clicked);
    }

    [Fact]
    public void ARootObjectClicksAndPassesNothingOnAndItsIdIsItsName()
    {
        // With no parent there is no handler to pass events to, and the path consists of the name
        // alone.
        var lone = new GameObject("Lone").AddComponent<Tappable>();
        var e = new PointerEventData();
        lone.OnPointerDown(e);
        lone.OnPointerUp(e);
        Assert.Equal(1, lone.clicks);
        Assert.Equal("Lone", lone.trackingID);
        Assert.Empty(_parent.events);
    }

    [Fact]
    public void TheTrackingIdIsFixedAtCreation()
    {
        // After these two changes a newly built path would be just Renamed, so the old id shows
        // that it was stored and is not worked out on each read.
        _tappable.GameObject.Name = "Renamed";
        _tappable.Transform.SetParent(null);
        Assert.Equal("Club/Generators/Bar", _tappable.trackingID);
    }
}
