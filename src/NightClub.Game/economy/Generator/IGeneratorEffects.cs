namespace NightClub.Generator;

/// <summary>The scene side of the generators: their sounds and level switches. Absent in headless runs.</summary>
public interface IGeneratorEffects
{
    void PlayMoneyEarned(ID id);
    LevelSwitch? GetGeneratorLevelSwitch(ID id);
}
