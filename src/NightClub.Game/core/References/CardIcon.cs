using NightClub.Engine;

namespace NightClub;

/// <summary>A card picture under the text name the card types use for it.</summary>
[Serializable]
public sealed class CardIcon
{
    public string speccID = "";
    public Sprite? icon;
}
