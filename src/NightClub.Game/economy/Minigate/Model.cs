namespace NightClub.Minigate;

/// <summary>A minigate; also the balancing's minigate specification. The saved fields, in their save order.</summary>
public partial class Model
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
}
