/*
 * Checks how pointer input finds its target and which handlers are called. A UiFixture supplies a
 * canvas, boxes and pointer moves, and the tests read the outcome from raycast results, click
 * counters or the event list of a Recorder. The path is the same throughout: the pointer position
 * is raycast against the UI, then against scene colliders if the UI is missed, and the event goes
 * up from the object hit to the nearest handler. Press, drag and release state is kept between
 * calls, so the order of Down, MoveTo and Up is part of each test.
 */
using System.Numerics;
using NightClub.Engine.Rendering;
using NightClub.Engine.UI;

namespace NightClub.Engine.Tests.UI;

public class EventTests
{
    /// <summary>
    /// Screen point where a box with zero offset is centred; the same offset added to both meets
    /// the box.
    /// </summary>
    private static readonly Vector2 Center = new(960, 540);

    /// <summary>
    /// Hits are listed from the top down: "front" is a later sibling, so it covers "back" and also
    /// back's child. A CanvasGroup that does not block raycasts removes its whole subtree, which is
    /// why one group on "back" hides the child as well.
    /// </summary>
    [Fact]
    public void TopmostGraphicWinsAndRaycastsSkipBlockedOrNonTargetGraphics()
    {
        using var ui = new UiFixture();
        var back = ui.Box("back", null, Vector2.Zero, new Vector2(400, 400));
        var front = ui.Box("front", null, Vector2.Zero, new Vector2(200, 200));
        var child = ui.Box("child", back.Transform, Vector2.Zero, new Vector2(100, 100));
        var hits = EventSystem.RaycastUI(Center).Select(r => r.GameObject.Name).ToList();
        Assert.Equal(new[] { "front", "child", "back" }, hits);

        front.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        back.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        Assert.Empty(EventSystem.RaycastUI(Center));

        // A later canvas with a higher sorting order lies on top of the first.
        var top = new GameObject("Top").AddComponent<Canvas>(c => c.SortingOrder = 5);
        ui.Box("overlay", top.Transform, Vector2.Zero, new Vector2(50, 50));
        // Made a target again, so that the overlay has to win against a real rival in the lower
        // canvas.
        front.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        Assert.Equal("overlay", EventSystem.RaycastUI(Center)[0].GameObject.Name);
    }

    /// <summary>
    /// The mask spans 100 units each way from the centre. An item at 80 covers 30 to 130, so a
    /// point at 60 hits and one at 110, inside the item but outside the mask, does not. The view
    /// has no image, so the single hit must be the item.
    /// </summary>
    [Fact]
    public void MaskClipsHitsOfChildrenOutsideIt()
    {
        using var ui = new UiFixture();
        var view = ui.Box("view", null, Vector2.Zero, new Vector2(200, 200), image: false);
        view.GameObject.AddComponent<RectMask>();
        var item = ui.Box("item", view.Transform, new Vector2(0, 300), new Vector2(100, 100));
        Assert.Empty(EventSystem.RaycastUI(Center + new Vector2(0, 300)));
        item.AnchoredPosition = new Vector2(0, 80); // half inside the viewport: only that half is hit
        Assert.Single(EventSystem.RaycastUI(Center + new Vector2(0, 60)));
        Assert.Empty(EventSystem.RaycastUI(Center + new Vector2(0, 110)));
    }

    /// <summary>
    /// The leaf is hit first but has no handler, so the search climbs. Once the Button on "mid" is
    /// destroyed, the same click climbs one level further and reaches the Recorder.
    /// </summary>
    [Fact]
    public void EventsBubbleToTheFirstAncestorThatHandlesThem()
    {
        using var ui = new UiFixture();
        var outer = ui.Box("outer", null, Vector2.Zero, new Vector2(400, 400));
        var outerRec = outer.GameObject.AddComponent<Recorder>();
        var mid = ui.Box("mid", outer.Transform, Vector2.Zero, new Vector2(300, 300), image: false);
        var midButton = mid.GameObject.AddComponent<Button>();
        int clicks = 0;
        midButton.OnClick += () => clicks++;
        var leaf = ui.Box("leaf", mid.Transform, Vector2.Zero, new Vector2(100, 100));

        ui.Down(Center);
        ui.Up(Center);
        Assert.Equal(1, clicks);            // the leaf has no handler: the button above it takes the click
        Assert.Empty(outerRec.Events);      // and the event stops there

        GameObject.Destroy(midButton);
        ui.Down(Center);
        ui.Up(Center);
        Assert.Equal(new[] { "down", "up", "click" }, outerRec.Events);
        _ = leaf;
    }

    /// <summary>
    /// The threshold is inclusive: 9 pixels is still a click, 10 is a drag. A drag replaces the
    /// click, and because the pointer is still over the card, the card receives its own drop,
    /// between "up" and "end".
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void DragBeginsOnlyAtTheThresholdAndADragIsNoClick(float distance, bool drags)
    {
        using var ui = new UiFixture();
        var rec = ui.Box("card", null, Vector2.Zero, new Vector2(400, 400)).GameObject.AddComponent<Recorder>();
        ui.Down(Center);
        ui.MoveTo(Center + new Vector2(distance, 0));
        ui.Up(Center + new Vector2(distance, 0));
        Assert.Equal(drags
            ? new[] { "down", "begin", "drag", "up", "drop:card", "end" }
            : new[] { "down", "up", "click" }, rec.Events);
    }

    [Fact]
    public void ReleasingOverAnotherObjectIsNoClick()
    {
        using var ui = new UiFixture();
        var a = ui.Box("a", null, new Vector2(-300, 0), new Vector2(200, 200));
        var b = ui.Box("b", null, new Vector2(300, 0), new Vector2(200, 200));
        var btn = a.GameObject.AddComponent<Button>();
        int clicks = 0;
        btn.OnClick += () => clicks++;
        ui.Down(Center + new Vector2(-300, 0));
        ui.Up(Center + new Vector2(300, 0)); // no drag handler: no drag either, the pointer simply left
        Assert.Equal(0, clicks);
        ui.Down(Center + new Vector2(-300, 0));
        // Moved by 10 pixels, but still inside the same box. A Button does not handle drags, so
        // the distance does not matter and the click counts.
        ui.Up(Center + new Vector2(-290, 0));
        Assert.Equal(1, clicks);
        _ = b;
    }

    /// <summary>
    /// Polling the button state once per frame would miss such a press. The Recorder and the Button
    /// sit on the same object and both receive the events, so the counter and the list must agree,
    /// with exactly one down, up and click per press.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void APressLetGoBeforeTheNextFrameIsStillATap(int quickClicks)
    {
        using var ui = new UiFixture();
        var box = ui.Box("button", null, Vector2.Zero, new Vector2(200, 200));
        var rec = box.GameObject.AddComponent<Recorder>();
        var btn = box.GameObject.AddComponent<Button>();
        int clicks = 0;
        btn.OnClick += () => clicks++;
        ui.MoveTo(Center);
        for (int i = 0; i < quickClicks; i++)
        {
            // The window reported a press and its release between two frames; the button is up when the frame reads it.
            ui.Platform.QuickClick();
            ui.Host.Step();
            Assert.False(Input.GetMouseButton(0));
        }
        Assert.Equal(quickClicks, clicks);
        Assert.Equal(Enumerable.Repeat(new[] { "down", "up", "click" }, quickClicks).SelectMany(e => e), rec.Events);

        // A held press still makes one tap, at its release.
        ui.Down(Center);
        Assert.Equal(quickClicks, clicks);
        ui.Up(Center);
        Assert.Equal(quickClicks + 1, clicks);
    }

    /// <summary>
    /// The slot gets the drop but no "up", which stays with the pressed card. NoThreshold lets a
    /// move of 2 pixels begin the drag, and that same move already sends the first "drag"; the long
    /// move sends the second.
    /// </summary>
    [Fact]
    public void DropGoesToTheTargetUnderThePointerAndEndDragToTheDraggedObject()
    {
        using var ui = new UiFixture();
        var slot = ui.Box("slot", null, new Vector2(400, 0), new Vector2(200, 200));
        var slotRec = slot.GameObject.AddComponent<Recorder>();
        var card = ui.Box("card", null, new Vector2(-400, 0), new Vector2(200, 200));
        var cardRec = card.GameObject.AddComponent<Recorder>();
        cardRec.NoThreshold = true;
        var from = Center + new Vector2(-400, 0);
        ui.Down(from);
        ui.MoveTo(from + new Vector2(2, 0)); // no threshold: a drag at once
        ui.MoveTo(Center + new Vector2(400, 0));
        ui.Up(Center + new Vector2(400, 0));
        Assert.Equal(new[] { "drop:card" }, slotRec.Events);
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "end" }, cardRec.Events);
    }

    /// <summary>
    /// Either switch alone is enough to stop a click. The button is enabled again before the group
    /// is added, so the second miss is due to the group, which acts on the button from the canvas
    /// above it.
    /// </summary>
    [Fact]
    public void DisabledButtonsAndNonInteractableGroupsGiveNoClick()
    {
        using var ui = new UiFixture();
        var rt = ui.Box("b", null, Vector2.Zero, new Vector2(200, 200));
        var btn = rt.GameObject.AddComponent<Button>(b => b.Interactable = false);
        int clicks = 0;
        btn.OnClick += () => clicks++;
        ui.Down(Center); ui.Up(Center);
        btn.Interactable = true;
        var group = ui.Canvas.GameObject.AddComponent<CanvasGroup>(g => g.Interactable = false);
        ui.Down(Center); ui.Up(Center);
        Assert.Equal(0, clicks);
        group.Interactable = true;
        ui.Down(Center); ui.Up(Center);
        Assert.Equal(1, clicks);
    }

    private sealed class Tappable : Component, IPointerClickHandler
    {
        public int Taps;
        public void OnPointerClick(PointerEventData e) => Taps++;
    }

    /// <summary>
    /// The camera looks at the origin, so the screen centre meets the cube. The event starts at the
    /// object with the collider and goes upwards: the cube's handler gets the tap, the one on its
    /// child does not.
    /// </summary>
    [Fact]
    public void PointerMissingTheUiHitsSceneCollidersThroughTheMainCamera()
    {
        using var ui = new UiFixture();
        var camGo = new GameObject("cam");
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 5; });
        var cube = new GameObject("cube");
        cube.AddComponent<BoxCollider>();
        var tap = new GameObject("child", cube.Transform).AddComponent<Tappable>();
        var parentTap = cube.AddComponent<Tappable>();
        ui.Down(Center); ui.Up(Center);
        Assert.Equal(1, parentTap.Taps);
        Assert.Equal(0, tap.Taps);

        // UI on top takes the pointer first.
        ui.Box("hud", null, Vector2.Zero, new Vector2(100, 100));
        ui.Down(Center); ui.Up(Center);
        Assert.Equal(1, parentTap.Taps);

        // A layer the camera does not draw is not hit either.
        GameObject.Destroy(GameObject.Find("hud"));
        cube.Layer = "3D UI";
        cam.CullingMask = LayerMask.Everything.Without("3D UI");
        ui.Down(Center); ui.Up(Center);
        Assert.Equal(1, parentTap.Taps);
    }
}
