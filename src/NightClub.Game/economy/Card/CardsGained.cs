using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub.Card;

/// <summary>The content of the grab-cards popup: the views that show newly claimed cards (the unused ones hidden).</summary>
public sealed class CardsGained : Component
{
    public List<View> cards = new();

    /// <summary>The button that puts the new cards away.</summary>
    public NightClub.Engine.UI.Button? okButton;

    public int cardViewCount => cards.Count;

    /// <summary>Room between two cards side by side, in canvas units.</summary>
    public float gap = 30f;

    /// <summary>Each show hides the views that got no card and centres the others in their row.</summary>
    protected override void OnEnable()
    {
        foreach (var v in cards) v?.GameObject.SetActive(v.data != null);
        Arrange();
    }

    public void SetCard(int index, Model? card)
    {
        if (index < 0 || index >= cards.Count) return;
        cards[index].data = card;
        cards[index].GameObject.SetActive(card != null);
        Arrange();
    }

    /// <summary>A claim while the popup is open hands its views new cards: the row follows.</summary>
    protected override void OnUpdate()
    {
        bool changed = false;
        foreach (var v in cards)
        {
            if (v == null || v.GameObject.ActiveSelf == (v.data != null)) continue;
            v.GameObject.SetActive(v.data != null);
            changed = true;
        }
        if (changed) Arrange();
    }

    /// <summary>Lines the shown cards up in their order, the row centred in the panel whatever their number.</summary>
    public void Arrange()
    {
        var shown = cards.Where(v => v != null && v.GameObject.ActiveSelf).Select(v => v.GameObject.Rect()).ToList();
        if (shown.Count == 0) return;
        var panel = shown[0].ParentRect;
        if (panel == null) return;
        float width = shown.Sum(r => r.SizeDelta.X) + gap * (shown.Count - 1);
        float x = (panel.Rect.Width - width) / 2f;
        foreach (var r in shown)
        {
            // The cards hang from the panel's top-left corner by their own top-left corner.
            r.AnchoredPosition = new Vector2(x + r.SizeDelta.X * r.Pivot.X, r.AnchoredPosition.Y);
            x += r.SizeDelta.X + gap;
        }
    }

    /// <summary>The popup's close control.</summary>
    public void Close()
    {
        var popup = GetComponent<Popup>();
        if (popup != null) popup.OnHide();
        else GameObject.SetActive(false);
        EconomyFeedback.Play(EconomySound.CardClaim);
    }
}
