using NightClub.Engine;

namespace NightClub.Card;

/// <summary>The content of the grab-cards popup: the views that show newly claimed cards (the unused ones hidden).</summary>
public sealed class CardsGained : Component
{
    public List<View> cards = new();

    /// <summary>The button that puts the new cards away.</summary>
    public NightClub.Engine.UI.Button? okButton;

    public int cardViewCount => cards.Count;

    /// <summary>Each show hides the views that got no card.</summary>
    protected override void OnEnable()
    {
        foreach (var v in cards) v?.GameObject.SetActive(v.data != null);
    }

    public void SetCard(int index, Model? card)
    {
        if (index < 0 || index >= cards.Count) return;
        cards[index].data = card;
        cards[index].GameObject.SetActive(card != null);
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
