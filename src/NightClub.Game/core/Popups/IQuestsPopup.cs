using NightClub.Engine;

namespace NightClub;

/// <summary>What the popup registry asks of the quests popup, which the player guidance builds.</summary>
public interface IQuestsPopup
{
    GameObject GameObject { get; }
    void Init();
}
