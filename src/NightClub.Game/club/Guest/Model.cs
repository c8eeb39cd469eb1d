using System.Numerics;
using NightClub.Engine;

namespace NightClub.Guest;

/// <summary>One guest in the club. The first fields are the saved ones, in their save order; the rest live only while the game runs.</summary>
public class Model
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

    /// <summary>The generator the guest is registered at (not saved).</summary>
    [NonSerialized] public Generator.Model? currentGenerator;
    /// <summary>The timer of the current wait, use or block (not saved).</summary>
    [NonSerialized] public WaitTime waitTime = new(0f);
    /// <summary>Where the guest walks or stands (not saved).</summary>
    [NonSerialized] public Transform? navigationTarget;
    /// <summary>What the guest paid for its current or last use (not saved).</summary>
    [NonSerialized] public Cash currentCurrencySpent = new();
    /// <summary>The transform of the guest's view, set when the view is given to it (not saved).</summary>
    [NonSerialized] public Transform? viewTransform;

    /// <summary>The generator id stored at the last autosave pass.</summary>
    public Generator.ID savedGeneratorID => currentGeneratorID;

    /// <summary>Stores the id and visit budget and draws gender, then first name, then family name.</summary>
    public Model Init(int id, int generatorBudget)
    {
        this.id = id;
        this.generatorBudget = generatorBudget;
        gender = Utils.RandomRange(0, 2) == 0 ? Gender.male : Gender.female;
        string first = gender == Gender.female ? FemaleNames.GetRandom() : MaleNames.GetRandom();
        Name = first + " " + LastNames.GetRandom();
        return this;
    }

    /// <summary>Refreshes the saved generator id and position from the current generator and the view.</summary>
    public void Save()
    {
        currentGeneratorID = currentGenerator?.id ?? Generator.ID.None;
        if (viewTransform != null) position = viewTransform.Position;
    }

    /// <summary>
    /// Finds the saved generator again. None, All and any id outside the known generators are read as the Exit,
    /// so a damaged save sends the guest home instead of failing the load.
    /// </summary>
    public void Recover(Func<Generator.ID, Generator.Model?> lookup)
    {
        var id = currentGeneratorID;
        if (id < Generator.ID.Entrance || id > Generator.ID.Exit) id = Generator.ID.Exit;
        currentGenerator = lookup(id) ?? lookup(Generator.ID.Exit);
    }
}
