using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// The parts of a popup as the club's popups are built: the full-screen popup object (inactive until opened), the
/// dimming backdrop, the neon-framed panel that scales in and out, its title and its content area.
/// </summary>
public sealed record PopupFrame(GameObject Root, Image Backdrop, RectTransform Scaffold, Text Title, RectTransform Content)
{
    /// <summary>
    /// Builds a popup object under the registry's canvas (or a parent), inactive. With <paramref name="withPopup"/>
    /// it carries the common <see cref="Popup"/> show and hide; <see cref="AddCloseButton"/> binds a close control.
    /// </summary>
    public static PopupFrame Create(Transform parent, string name, Vector2 size, string title, Color accent, bool withPopup = true)
    {
        var root = UiBuild.Element(name, parent, r => r.Stretch());
        root.GameObject.SetActive(false);
        var backdrop = UiBuild.Element("Backdrop", root.Transform, r => r.Stretch()).GameObject
            .AddComponent<Image>(i => { i.Sprite = UiStyle.Sprite(UiStyle.Backdrop); i.Color = Color.White; });
        var scaffold = UiBuild.Element("Scaffold", root.Transform, r => r.SizeDelta = size);
        PopupPlacement.ClearOfFoldedHud(scaffold);
        UiStyle.NeonPanel(scaffold, accent);
        var titleText = UiStyle.Label(scaffold.Transform, "Title", title, 54, accent, TextAnchor.MiddleCenter, r =>
        {
            r.AnchorMin = new Vector2(0, 1); r.AnchorMax = new Vector2(1, 1); r.Pivot = new Vector2(0.5f, 1);
            r.AnchoredPosition = new Vector2(0, -24); r.SizeDelta = new Vector2(-160, 80);
        });
        var content = UiBuild.Element("Content", scaffold.Transform, r =>
        {
            r.Stretch(); r.AnchoredPosition = new Vector2(0, -50); r.SizeDelta = new Vector2(-60, -160);
        });
        if (withPopup) root.GameObject.AddComponent<Popup>(p => { p._scaffoldTransform = scaffold; p._backdrop = backdrop; });
        return new PopupFrame(root.GameObject, backdrop, scaffold, titleText, content);
    }

    /// <summary>A round close control in the panel's top-right corner.</summary>
    public Button AddCloseButton(Color accent, Action onClose) =>
        UiStyle.IconButton(Scaffold.Transform, "Close", UiStyle.Cross, accent, 84, r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(1, 1); r.Pivot = new Vector2(0.5f, 0.5f); r.AnchoredPosition = new Vector2(-30, -30);
        }, onClose);
}
