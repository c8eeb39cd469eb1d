using NightClub.Engine;

namespace NightClub.Card;

/// <summary>The content of the grab-cards popup: the views that show newly claimed cards.</summary>
public sealed class CardsGained : Component
{
    public List<View> cards = new();
}
