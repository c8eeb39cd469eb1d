namespace NightClub.Minigate;

/// <summary>A minigate; also the balancing's minigate definition. The saved fields, in their save order.</summary>
public class Model
{
    public int milestone;
    public int index;
    public State state = State.Inactive;
    public Cash cost = new();
    public Cash reward = new();
    public int improvementsCurrent;
    public int improvementsMax;
    public int externalDependencyMilestone;
    public int visualLevelWeight = 1;
    public NightClub.Generator.ID belongsToID;
    public NightClub.Generator.ID externalDependencyID;

    // ---- derived values (not saved)
    /// <summary>The owning generator, resolved at load.</summary>
    [NonSerialized] public NightClub.Generator.Model? belongsTo;
    [NonSerialized] public NightClub.Generator.Model? externalDependency;
    /// <summary>Set by a claim; the minigate row plays its closing animation once and clears it.</summary>
    [NonSerialized] public bool mustAnimate;

    /// <summary>Links the minigate to its generator and to the generator it depends on.</summary>
    public void Recover()
    {
        if (belongsToID == NightClub.Generator.ID.None) return;
        var generators = NightClub.Generator.GeneratorController.Instance;
        belongsTo = generators?.Get(belongsToID);
        externalDependency = generators?.Get(externalDependencyID);
    }
}
