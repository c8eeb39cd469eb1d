namespace NightClub;

/// <summary>What the guidance installer put into the club scene: the tutorial, its scene references and the quests.</summary>
public sealed record GuidanceParts(Tutorial.Tutorial Tutorial, Tutorial.TutorialReferences References, QuestsParts Quests);
