namespace NightClub.Tutorial;

/// <summary>What must hold before a tutorial step starts.</summary>
public enum StepCondition
{
    None = 0,
    MoneyEarned = 1,
    GeneratorUnlocked = 2,
    CardsEarned = 3,
}
