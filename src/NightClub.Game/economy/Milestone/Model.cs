namespace NightClub.Milestone;

/// <summary>A milestone of a generator. The saved fields come first, in their save order.</summary>
public partial class Model
{
    public int milestone;
    public State state = State.Inactive;
    public NightClub.Generator.ID belongsToID;

    /// <summary>The owning generator, resolved at load; not saved.</summary>
    [NonSerialized] public NightClub.Generator.Model? belongsTo;
}
