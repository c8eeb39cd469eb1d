namespace NightClub.Upgrade;

/// <summary>An upgrade of a generator. The saved fields come first, in their save order.</summary>
public class Model
{
    public int milestone;
    public int index;
    public int currentLevel;
    public NightClub.Generator.ID belongsToID;

    /// <summary>The owning generator, resolved at load; not saved.</summary>
    [NonSerialized] public NightClub.Generator.Model? belongsTo;

    /// <summary>Prepares the model for writing: the saved generator id follows the owner.</summary>
    public void Save() => belongsToID = belongsTo?.id ?? NightClub.Generator.ID.None;

    // ---- derived values (not saved)
    /// <summary>The preview level the upgrade view sets; the formulas read it when asked for the alternative.</summary>
    [NonSerialized] public int alternativeLevel;
    [NonSerialized] public string? icon;
    [NonSerialized] public int maxLevel;
    [NonSerialized] public Cash upgradeCost = new();

    /// <summary>Links the upgrade to its generator through the saved id, then takes its icon.</summary>
    public void Recover()
    {
        if (belongsToID != NightClub.Generator.ID.None)
            belongsTo = NightClub.Generator.GeneratorController.Instance?.Get(belongsToID);
        icon = Factory.GetIcon(this);
    }
}
