namespace NightClub.Milestone;

/// <summary>A milestone of a generator. The saved fields come first, in their save order.</summary>
public class Model
{
    public int milestone;
    public State state = State.Inactive;
    public NightClub.Generator.ID belongsToID;

    /// <summary>The owning generator, resolved at load; not saved.</summary>
    [NonSerialized] public NightClub.Generator.Model? belongsTo;

    [NonSerialized] public string? icon;

    /// <summary>Prepares the model for writing: the saved generator id follows the owner.</summary>
    public void Save() => belongsToID = belongsTo?.id ?? NightClub.Generator.ID.None;

    /// <summary>Links the milestone to its generator through the saved id, then takes its icon.</summary>
    public void Recover()
    {
        if (belongsToID != NightClub.Generator.ID.None)
            belongsTo = NightClub.Generator.GeneratorController.Instance?.Get(belongsToID);
        icon = Factory.GetIcon(this);
    }
}
