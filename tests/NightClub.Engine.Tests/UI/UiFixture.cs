/*
 * Sets up a small UI world for the tests in this folder and lets them act as the player. Box adds
 * elements to the canvas, while MoveTo, Down and Up set the pointer state and then step one frame,
 * so the event system has handled the input when they return. Disposing the fixture disposes the
 * host. Recorder is a component that logs pointer events in order of arrival, for tests that check
 * their sequence.
 */
using System.Numerics;
using NightClub.Engine.Platform;
using NightClub.Engine.UI;

namespace NightClub.Engine.Tests.UI;

/// <summary>A headless world with a 1920×1080 screen, a canvas at reference 1920×1080 and an event system.</summary>
public sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly HeadlessPlatform Platform;
    public readonly Canvas Canvas;
    public readonly EventSystem Events;

    public UiFixture(int width = 1920, int height = 1080)
    {
        // Host is made by its field initializer, which runs before this body, so its world exists
        // by now.
        Platform = HeadlessPlatform.Install(Host.World, width, height);
        var go = new GameObject("Canvas");
        Canvas = go.AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(1920, 1080));
        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>
    /// A null parent means the canvas itself. Position and size are in canvas units around the
    /// default centred anchors; without an image the element lays out as usual but adds no quad.
    /// </summary>
    public RectTransform Box(string name, Transform? parent, Vector2 pos, Vector2 size, bool image = true)
    {
        var rt = UiBuild.Element(name, parent ?? Canvas.Transform, r => { r.AnchoredPosition = pos; r.SizeDelta = size; });
        if (image) rt.GameObject.AddComponent<Image>();
        return rt;
    }

    public void MoveTo(Vector2 p) { Platform.MousePosition = p; Host.Step(); }
    public void Down(Vector2 p) { Platform.MousePosition = p; Platform.SetButton(0, true); Host.Step(); }
    public void Up(Vector2 p) { Platform.MousePosition = p; Platform.SetButton(0, false); Host.Step(); }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records every pointer event it receives, by name.</summary>
public sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public List<string> Events = new();
    public bool NoThreshold;
    /// <summary>
    /// The flag is cleared on the press event itself, before any movement has been measured for the
    /// drag.
    /// </summary>
    public void OnPointerDown(PointerEventData e) { Events.Add("down"); if (NoThreshold) e.UseDragThreshold = false; }
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) => Events.Add("drag");
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
    /// <summary>
    /// With no dragged object the entry is just "drop:".
    /// </summary>
    public void OnDrop(PointerEventData e) => Events.Add("drop:" + e.PointerDrag?.Name);
}
