namespace NightClub.Engine.UI;

/// <summary>
/// A clickable element: raises <see cref="OnClick"/> on a click (press and release on it without a drag) while
/// interactable, and tints its target graphic for the normal, highlighted, pressed and disabled states.
/// A canvas group above with interaction switched off makes it non-interactable too.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    [NonSerialized] private bool hover, down;

    /// <summary>Raised on every click while interactable.</summary>
    public event Action? OnClick;

    protected override void OnCreate()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>Interactable and not switched off by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Raises the click as if the player clicked (tests, tutorials).</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick?.Invoke();
    }

    protected override void OnLateUpdate() => ApplyTint();

    protected override void OnDisable()
    {
        hover = down = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.StateTint = !IsInteractable() ? DisabledColor : down ? PressedColor : hover ? HighlightedColor : NormalColor;
    }

    public virtual void OnPointerDown(PointerEventData e) { down = true; ApplyTint(); }
    public virtual void OnPointerUp(PointerEventData e) { down = false; ApplyTint(); }
    public virtual void OnPointerEnter(PointerEventData e) { hover = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData e) { hover = false; ApplyTint(); }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        try { OnClick?.Invoke(); }
        catch (Exception ex) { Log.Error($"click on '{Name}' failed: {ex}"); }
    }
}
