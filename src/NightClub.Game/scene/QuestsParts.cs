namespace NightClub;

/// <summary>What the guidance installer put into the club scene for the quests: the controller, its factory and the popup.</summary>
public sealed record QuestsParts(Quests.QuestController Controller, Quests.QuestFactory Factory, Quests.QuestsPopup? Popup);
