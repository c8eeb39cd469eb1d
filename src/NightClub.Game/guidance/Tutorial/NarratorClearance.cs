using System.Numerics;
using NightClub.Engine;

namespace NightClub.Tutorial;

/// <summary>
/// What the narrator panel keeps clear of, as rectangles on screen: the business the running step frames (while no
/// popup is over it), the scene pointer's room above its spot, the control the screen pointer points at with the
/// finger itself, and the panels of the open popups.
/// </summary>
public sealed class NarratorClearance
{
    /// <summary>How much it matters that the narrator leaves a thing visible: what the step is about, then popups.</summary>
    public const float TargetWeight = 1000f, PopupWeight = 1f;

    private readonly List<KeepClear> _keepClear = new();
    private readonly Dictionary<Generator.ID, Generator.View> _views = new();

    public IReadOnlyList<KeepClear> Collect(Generator.ID? framed, Pointer3D? scene, Pointer2D? screen)
    {
        _keepClear.Clear();
        var opener = PopupOpener.Instance;
        bool anyPopup = false;
        if (opener != null)
        {
            foreach (var popup in new Component?[] { opener._generatorPopup, opener._grabCardsPopup, opener._cardCombineConfirmPopup, opener._vipGiftPopup, opener._settingsPopup, opener._idleCashPopup })
                if (PopupPanel(popup) is { } r)
                {
                    _keepClear.Add(new KeepClear(r, PopupWeight));
                    anyPopup = true;
                }
        }
        if (framed is { } id && !anyPopup && BusinessScreenRect(id) is { } business) _keepClear.Add(new KeepClear(business, TargetWeight));
        if (scene != null && scene.IsShown && !anyPopup && scene.ScreenRect() is { } spot) _keepClear.Add(new KeepClear(spot, TargetWeight));
        if (screen != null && screen.IsVisible)
        {
            if (screen._fingerTransform != null) _keepClear.Add(new KeepClear(screen._fingerTransform.ScreenRect, TargetWeight));
            if (screen.target != null && screen.target.GameObject.ActiveInHierarchy) _keepClear.Add(new KeepClear(screen.target.ScreenRect, TargetWeight));
        }
        return _keepClear;
    }

    /// <summary>The panel of a popup on screen: its scaling frame, else its whole area; null when it is hidden.</summary>
    public static Rect? PopupPanel(Component? popup)
    {
        if (popup == null || !popup.GameObject.ActiveInHierarchy) return null;
        var frame = popup.GetComponent<Popup>()?._scaffoldTransform
            ?? (popup as SettingsPopup)?._scaleHideWrapper
            ?? (popup as VIPGift.View)?._scaleHideWrapper
            ?? (popup as Card.CombineConfirmView)?._scaleHideWrapper
            ?? popup.GameObject.GetComponent<Engine.UI.RectTransform>();
        return frame?.ScreenRect;
    }

    /// <summary>A business's tappable box as it lies on screen, or null when the club camera does not see it.</summary>
    public Rect? BusinessScreenRect(Generator.ID id)
    {
        if (!_views.TryGetValue(id, out var view) || view.GameObject.IsDestroyed)
        {
            view = GameObject.FindObjectsOfType<Generator.View>(includeInactive: true).FirstOrDefault(v => v.belongsTo == id);
            if (view == null) return null;
            _views[id] = view;
        }
        var box = view.GetComponent<Engine.Rendering.BoxCollider>();
        if (box == null) return null;
        var m = box.Transform.LocalToWorldMatrix;
        var half = box.Size * 0.5f;
        var corners = new List<Vector3>(8);
        for (int i = 0; i < 8; i++)
        {
            var local = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners.Add(Vector3.Transform(local, m));
        }
        return ScreenBounds(corners);
    }

    /// <summary>The screen rectangle around world points the club camera sees, or null when it sees none.</summary>
    public static Rect? ScreenBounds(IEnumerable<Vector3> world)
    {
        var cam = Engine.Rendering.Camera.Main;
        if (cam == null) return null;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        foreach (var w in world)
        {
            var p = cam.WorldToScreenPoint(w);
            if (p.Z <= 0f) continue;
            any = true;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return any ? Rect.MinMax(min, max) : null;
    }
}
