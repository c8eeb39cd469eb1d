namespace NightClub.Card;

/// <summary>An owned card. The saved fields, in their save order, and what the save step needs.</summary>
public class Model
{
    public NightClub.Balancing.Card.Name specID;
    public int xp;
    public int alternativeXP;
    public NightClub.Balancing.Card.EffectSide effectSide;
    public string icon = "";
    public string title = "";
    public int maxLevel;
    public int assignedSlot = -1;
    public WaitTime? activeTimer;
    public NightClub.Generator.ID _assignedGenerator;

    /// <summary>The generator whose slot holds the card; null in the inventory. Not saved.</summary>
    [NonSerialized] public NightClub.Generator.Model? assignedGenerator;

    /// <summary>Prepares the card for writing: a card without a timer gets a passed one, and the saved
    /// generator id follows the assignment.</summary>
    public void Save()
    {
        // A card without a timer is written with the "no timer" marker (duration -1) by the save writer itself;
        // the live card keeps no timer, so it never reads as used.
        _assignedGenerator = assignedGenerator?.id ?? NightClub.Generator.ID.None;
    }

    // ---- runtime state (not saved)
    [NonSerialized] public int _startXP;
    [NonSerialized] public System.Numerics.Vector3 _dropFromPosition;

    public int startXP => _startXP;

    public System.Numerics.Vector3 dropFromPosition
    {
        get => _dropFromPosition;
        set => _dropFromPosition = value;
    }

    public Model Init(NightClub.Balancing.Card.Name type, int startXp)
    {
        var s = NightClub.Balancing.Card.AvailableSpecs.cardIdToSpec[type];
        specID = type;
        _startXP = xp = startXp;
        maxLevel = s.maxLevel;
        effectSide = s.possiblEffectsSides;
        if (effectSide == NightClub.Balancing.Card.EffectSide.oneRandom)
            effectSide = Utils.RandomRange(0, 2) == 1 ? NightClub.Balancing.Card.EffectSide.right : NightClub.Balancing.Card.EffectSide.left;
        icon = s.icon.ToString();
        title = Balancing.I18n.t.cards.Title(type);
        return this;
    }

    public NightClub.Balancing.Card.Spec spec => NightClub.Balancing.Card.AvailableSpecs.cardIdToSpec[specID];

    public List<NightClub.Balancing.Card.Effect> effects => NightClub.Balancing.Card.Effects(specID, xp);

    public List<NightClub.Balancing.Card.Effect> alternativeEffects => NightClub.Balancing.Card.Effects(specID, alternativeXP);

    /// <summary>The card's effects with the boosters that reach its slot multiplied in; the plain effects outside a slot.</summary>
    public List<NightClub.Balancing.Card.Effect> boostedEffects =>
        assignedGenerator != null && assignedSlot is >= 0 and <= 2
            ? NightClub.Balancing.Card.BoostEffects(effects, assignedGenerator.appliedSlotBooster[assignedSlot])
            : effects;

    /// <summary>The boost's end has been reached. Boosts run in real seconds, whatever the game speed.</summary>
    public bool TimerPassed() =>
        activeTimer != null && Engine.Clock.UtcNow >= activeTimer.startTime.AddSeconds(Math.Max(0f, activeTimer._waitTime));

    public bool IsActive => activeTimer != null && !TimerPassed();

    public bool IsUsed => activeTimer != null && TimerPassed();

    /// <summary>
    /// Drops the save's "no timer" marker and, after a load (<paramref name="relink"/>), links the card to the
    /// generator of the saved id. A live card keeps its link: the saved id is only as new as the last save.
    /// </summary>
    public void Recover(NightClub.Generator.GeneratorController? generators, bool relink = true)
    {
        if (activeTimer != null && activeTimer._waitTime == -1f) activeTimer = null;
        if (relink) assignedGenerator = _assignedGenerator != NightClub.Generator.ID.None ? generators?.Get(_assignedGenerator) : null;
        if (assignedGenerator == null) assignedSlot = -1;
    }
}
