using System.Numerics;

namespace NightClub.Guest;

/// <summary>One guest in the club. The fields below are the saved ones, in their save order.</summary>
public partial class Model
{
    public int id;
    public float energy = 100;
    public float maxSpeed = 1;
    public Gender gender = Gender.male;
    public string? Name;
    public int generatorBudget;
    public float usageMultiplier = 1.2f;
    public float waitMultiplier = 5;
    public float blockedMultiplier = 0.1f;
    public float priceMultiplier = 1.2f;
    public Type type = Type.normal;
    public GeneratorStates generatorState = GeneratorStates.None;
    internal NightClub.Generator.ID currentGeneratorID = NightClub.Generator.ID.None;
    public Vector3 position;
}
