/*
 * Keeps the generator models of the loaded game and the figures that upgrades, minigates and cards
 * give them: slots, times, revenue, boosts and visual level. Bind has to supply the three
 * controllers before a game finishes loading; LoadFromGameData then fills the list and id map, and
 * OnGameLoaded subscribes to changes and rebuilds all figures once. From then on change events
 * call the Update and Recalculate methods, which store results on the model and notify listeners.
 * The per-frame guest service reads these stored figures, and the ring walk finds a neighbouring
 * generator.
 */
using NightClub.Engine;

namespace NightClub.Generator;

/// <summary>
/// Owns the generator list and its id map, keeps every value that derives from upgrades, minigates and cards,
/// and takes every registered guest through its generator each frame (approach, wait, block, use, payment).
/// </summary>
public sealed partial class GeneratorController : MonoSingleton<GeneratorController>, ISaveable, Guest.IGeneratorDirectory
{
    private List<Model>? _generatorDataList;
    /// <summary>
    /// Rebuilt from the list on each load. If two models shared an id, the later one would win
    /// here, while First returns the earlier one.
    /// </summary>
    private readonly Dictionary<ID, Model?> _gdict = new();

    public Action<Model>? guestProcessed;
    public Action<Model>? totalUsageSlotsChanged;
    public Action<Model>? totalWaitingSlotsChanged;
    public Action<Model>? revenueChanged;
    public Action<Model>? approachingListChanged;
    public Action<Model>? usingListChanged;
    public Action<Model>? waitingListChanged;
    public Action<Model, Cash>? cashChanged;
    public Action<Model>? assignedCardsChanged;
    public Action<Model>? boostChanged;
    public Action<Model>? sideEffectsChanged;
    public Action<Model, Cash>? cashCollected;
    public Action<Model>? visualLevelChanged;
    public Action<Model>? guestServed;
    public Action<ID, Cash>? cashEarnedByGenerator;

    /// <summary>Scene hooks that play the generators' sounds and guests' money effects; null in headless runs.</summary>
    public IGeneratorEffects? effects;

    // The managers the derived values are read from, handed over once by the scene's wiring.
    private Upgrade.UpgradeController _upgrades = null!;
    private Minigate.MinigateController _minigates = null!;
    private Card.CardController _cards = null!;

    [NonSerialized] private Guest.Model? _guestCache;
    [NonSerialized] private Cash? _earnings;
    private bool _listenersRegistered;

    public List<Model>? dataList => _generatorDataList;
    public IReadOnlyDictionary<ID, Model?> dict => _gdict;

    public Model? entrance => First(ID.Entrance);
    public Model? wardrobe => First(ID.Wardrobe);
    public Model? dancefloor => First(ID.Dancefloor);
    public Model? restroom => First(ID.Restroom);
    public Model? tables => First(ID.Tables);
    public Model? bar => First(ID.Bar);

    /// <summary>The last payment the service computed (null before the first).</summary>
    public Cash? lastEarnings => _earnings;

    /// <summary>
    /// Scans the list instead of the map, so it gives null before a load and for an id without a
    /// model.
    /// </summary>
    private Model? First(ID id)
    {
        if (_generatorDataList == null) return null;
        foreach (var m in _generatorDataList) if (m.id == id) return m;
        return null;
    }

    /// <summary>The model of an id through the map; null for None or an unknown id.</summary>
    public Model? Get(ID id) => _gdict.TryGetValue(id, out var m) ? m : null;

    /// <summary>
    /// The managers the generators' values derive from. A card change reaches the businesses from here on; before
    /// the game has loaded, <see cref="RecoverModelState"/> computes everything once instead.
    /// </summary>
    public void Bind(Upgrade.UpgradeController upgrades, Minigate.MinigateController minigates, Card.CardController cards)
    {
        _upgrades = upgrades;
        _minigates = minigates;
        _cards = cards;
        // Each call subscribes again, so a second Bind to the same controller would run every card
        // handler twice. Upgrade and minigate events are not hooked here but in RegisterListeners,
        // once a game has loaded.
        cards.cardSlotsChanged += OnCardSlotsChanged;
        cards.dataChanged += OnCardDataChanged;
        cards.revenueMultiplierChanged += OnGlobalRevenueMultiplierChanged;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (SaveParticipants.Get(Participant.Generator) == null) SaveParticipants.Register(Participant.Generator, this);
        Game.GameLoaded += OnGameLoaded;
    }

    protected override void OnDestroy()
    {
        SaveParticipants.Unregister(Participant.Generator, this);
        // GameLoaded belongs to the Game type and not to an instance, so a subscription left
        // behind would keep this object reachable and call it after its destruction.
        Game.GameLoaded -= OnGameLoaded;
        UnregisterListeners();
    }

    // ---------------------------------------------------------------- save and load

    public void SaveToGameData(GameData data) => data.generatorData = _generatorDataList ?? new List<Model>();

    public void LoadFromGameData(GameData data)
    {
        _generatorDataList = data.generatorData;
        // Until the bar tutorial is finished, banks start empty after each load, whatever was
        // saved; AddSilentIdleCash waits for the same step.
        if (!data.tutorialData.barFinished)
            foreach (var m in _generatorDataList) m.cash = new Cash();
        // Missing models are added before the scene binding and the map are made, so that they get
        // their position managers and a map entry too.
        Factory.AddMissingGenerators(_generatorDataList);
        Factory.Recover(_generatorDataList);
        _gdict.Clear();
        foreach (var m in _generatorDataList) _gdict[m.id] = m;
        // Gives None an entry of its own, so direct readers of dict find null instead of a missing
        // key.
        _gdict[ID.None] = null;
    }

    /// <summary>
    /// The flag is set last, so card events raised by the first rebuild are ignored and cannot
    /// reach models that are only partly restored.
    /// </summary>
    public void OnGameLoaded(Game game)
    {
        RegisterListeners();
        RecoverModelState();
        _recovered = true;
    }

    // The card handlers act once the load has rebuilt the derived values; during the load they would work on
    // half-restored models.
    private bool _recovered;

    private void RegisterListeners()
    {
        // Lets OnGameLoaded run for several loads without hooking the handlers twice.
        if (_listenersRegistered) return;
        _listenersRegistered = true;
        _upgrades.levelChanged += OnUpgradeLevelChanged;
        _minigates.stateChanged += OnMinigateStateChanged;
    }

    private void UnregisterListeners()
    {
        // Card handlers are removed apart from the others because Bind added them, perhaps without
        // any game having loaded. The null check covers destruction before Bind.
        if (_cards != null)
        {
            _cards.cardSlotsChanged -= OnCardSlotsChanged;
            _cards.dataChanged -= OnCardDataChanged;
            _cards.revenueMultiplierChanged -= OnGlobalRevenueMultiplierChanged;
        }
        if (!_listenersRegistered) return;
        _listenersRegistered = false;
        _upgrades.levelChanged -= OnUpgradeLevelChanged;
        _minigates.stateChanged -= OnMinigateStateChanged;
    }

    /// <summary>
    /// Rebuilds every derived value after a load. Side boosts go before the active boosters, and the club-wide card
    /// multiplier is recomputed once the side boosts exist, so running cards keep their neighbours' boosts.
    /// </summary>
    private void RecoverModelState()
    {
        if (_generatorDataList == null) return;
        foreach (var m in _generatorDataList)
        {
            UpdateTotalUsageSlots(m);
            UpdateTotalWaitingSlots(m);
            UpdateRevenue(m);
            // Has to come before the side effects, which are worked out from the assignedCards
            // array filled here.
            UpdateAssignedCards(m);
            RecalculateCardSideEffects(m);
        }
        _cards.RecalculateGlobalRevenueBoost();
        // A second loop is needed because the active boosters depend on the club-wide value, which
        // is recomputed only after all generators have their side boosts.
        foreach (var m in _generatorDataList)
        {
            RecalculateActiveBooster(m);
            RecalculateVisualLevels(m);
        }
    }

    // ---------------------------------------------------------------- handlers

    public void OnUpgradeLevelChanged(Upgrade.Model upgrade)
    {
        var m = upgrade.belongsTo;
        if (m == null) return;
        // Also refreshes the usage and waiting times, so an upgrade that changes only a time takes
        // effect through this call.
        UpdateTotalUsageSlots(m);
        UpdateTotalWaitingSlots(m);
        UpdateRevenue(m);
    }

    public void OnMinigateStateChanged(Minigate.Model minigate)
    {
        // Only a claim matters: Revenue and GetVisualLevel are read again then, and other states
        // of a minigate leave the stored figures as they are.
        if (minigate.state != Minigate.State.Claimed || minigate.belongsTo == null) return;
        UpdateRevenue(minigate.belongsTo);
        UpdateVisualLevel(minigate.belongsTo);
    }

    private void OnCardSlotsChanged(Model? m)
    {
        if (!_recovered) return;
        // The order matters: side effects read the refreshed slots, and the active booster reads
        // effects that those side boosts alter. A null model passes through all three without
        // effect.
        UpdateAssignedCards(m);
        RecalculateCardSideEffects(m);
        // A cleared booster no longer lends to a card that keeps running beside it.
        RecalculateActiveBooster(m);
    }

    public void OnCardDataChanged(Card.Model card)
    {
        if (_recovered) RecalculateActiveBooster(card.assignedGenerator);
    }

    public void OnGlobalRevenueMultiplierChanged(int value)
    {
        // The passed value is not used, because RecalculateActiveBooster asks the card controller
        // for the current one. All generators are visited since the multiplier is club-wide.
        if (!_recovered || _generatorDataList == null) return;
        foreach (var m in _generatorDataList) RecalculateActiveBooster(m);
    }

    // ---------------------------------------------------------------- derived values

    private List<Upgrade.Model> Upgrades => _upgrades.dataList;
    private List<Minigate.Model> Minigates => _minigates.dataList;

    public void UpdateTotalUsageSlots(Model m)
    {
        int slots = Balancing.Generator.UsageSlots(m.id, Upgrades, false);
        // Runs before the early return, because a level can change the times while the slot count
        // stays the same.
        RefreshTimes(m);
        if (slots == m.totalUsageSlots) return;
        m.totalUsageSlots = slots;
        if (m.usagePositionManager != null)
        {
            // Tables need two positions per slot, so 3 slots open 6 positions, while the Bar needs
            // one each. For other generators the position manager's own count is left alone.
            if (m.id == ID.Tables) m.usagePositionManager.availableSlots = 2 * slots;
            else if (m.id == ID.Bar) m.usagePositionManager.availableSlots = slots;
        }
        totalUsageSlotsChanged?.Invoke(m);
    }

    public void UpdateTotalWaitingSlots(Model m)
    {
        int slots = Balancing.Generator.WaitingSlots(m.id, Upgrades, false);
        if (slots == m.totalWaitingSlots) return;
        m.totalWaitingSlots = slots;
        totalWaitingSlotsChanged?.Invoke(m);
    }

    public void UpdateRevenue(Model m)
    {
        var revenue = Balancing.Generator.Revenue(m.id, Upgrades, Minigates, false);
        // Compares the object and not the amount: the event is skipped only if Revenue returns the
        // very instance already stored, and a new Cash of equal amount still raises it.
        if (ReferenceEquals(revenue, m.revenue)) return;
        m.revenue = revenue;
        revenueChanged?.Invoke(m);
    }

    /// <summary>The usage and waiting times change only with upgrade levels; they are read once per level.</summary>
    private void RefreshTimes(Model m)
    {
        // Both times are stored as the balancing gives them, negative values included; the guest
        // service raises those to zero where it uses them.
        m.cachedUsageTime = Balancing.Generator.UsageTime(m.id, Upgrades, false);
        m.cachedWaitTime = Balancing.Generator.WaitTime(m.id, Upgrades, false);
    }

    public void UpdateAssignedCards(Model? m)
    {
        if (m == null) return;
        // Built apart from the live array so that the two can be compared. The first card in the
        // list wins a slot claimed twice, and slots outside 0 to 2 are ignored.
        var fresh = new Card.Model?[3];
        foreach (var c in _cards.dataList)
                if (c.assignedGenerator == m && c.assignedSlot is >= 0 and <= 2 && fresh[c.assignedSlot] == null)
                    fresh[c.assignedSlot] = c;
        bool same = true;
        for (int i = 0; i < 3; i++) if (!ReferenceEquals(fresh[i], m.assignedCards[i])) same = false;
        if (same) return;
        // Copied into the existing array instead of replacing it, so code that holds the array
        // sees the new cards.
        for (int i = 0; i < 3; i++) m.assignedCards[i] = fresh[i];
        assignedCardsChanged?.Invoke(m);
    }

    /// <summary>
    /// Sums the effects of running cards into one multiplier, speed and discount, and stores them
    /// together, so boostChanged fires once even if all three differ. It reads boostedEffects, so
    /// RecalculateCardSideEffects must have run before.
    /// </summary>
    public void RecalculateActiveBooster(Model? m)
    {
        if (m == null) return;
        int revenueSum = 0, speedSum = 0, discountSum = 0;
        foreach (var card in m.assignedCards)
        {
            if (card == null || !card.IsActive) continue;
            foreach (var e in card.boostedEffects)
            {
                switch (e.bonus)
                {
                    // A revenue strength counts only by what it adds beyond 1. With a club-wide
                    // boost of 1, strengths 3 and 2 give 1 + 2 + 1 = 4, not 6.
                    case Balancing.Card.EffectBonus.revenue: revenueSum += e.currentStrength - 1; break;
                    case Balancing.Card.EffectBonus.speed: speedSum += e.currentStrength; break;
                    case Balancing.Card.EffectBonus.discount: discountSum += e.currentStrength; break;
                }
            }
        }
        // The club-wide multiplier straight from the running cards, so a card that just started counts at once.
        int multiplier = _cards.GetCurrentGlobalRevenueBoost() + revenueSum;
        // The sum itself is the factor, with 1 as the floor: 0 and 1 both mean normal speed, and 2
        // + 3 gives 5.
        float speed = speedSum > 1 ? speedSum : 1f;
        // Capped at 90, so 60 + 50 yields 90 and a price never drops to nothing through cards.
        float discount = Math.Min(discountSum, 90);
        // Exact float comparison works here because both sides are whole numbers derived in the
        // same way.
        if (multiplier == m.currentRevenueMultiplier && speed == m.currentSpeedBoost && discount == m.currentDiscount) return;
        m.currentRevenueMultiplier = multiplier;
        m.currentSpeedBoost = speed;
        m.currentDiscount = discount;
        boostChanged?.Invoke(m);
    }

    /// <summary>
    /// Rebuilds from scratch which booster effects each slot receives from its neighbours. Cards
    /// lend them whether or not they are running, as IsActive is not checked here.
    /// </summary>
    public void RecalculateCardSideEffects(Model? m)
    {
        if (m == null) return;
        // Emptied first, since the loop below only adds and a repeated call would otherwise count
        // the same boosters again.
        foreach (var list in m.appliedSlotBooster) list.Clear();
        foreach (var card in m.assignedCards)
        {
            if (card == null) continue;
            int s = card.assignedSlot;
            if (s < 0 || s > 2) continue;
            var side = card.effectSide;
            bool right = side is Balancing.Card.EffectSide.right or Balancing.Card.EffectSide.both;
            bool left = side is Balancing.Card.EffectSide.left or Balancing.Card.EffectSide.both;
            foreach (var e in card.effects)
            {
                if (!Balancing.Card.IsBooster(e.bonus)) continue;
                // Lending stops at the ends of the row: a card in slot 1 acting on both sides
                // reaches 0 and 2, while one in slot 0 acting to the left reaches none.
                if (s <= 1 && right) m.appliedSlotBooster[s + 1].Add(e);
                if (s >= 1 && left) m.appliedSlotBooster[s - 1].Add(e);
            }
        }
        // Raised on every call, without a check for a real change, unlike most other updates here.
        sideEffectsChanged?.Invoke(m);
    }

    public int GetVisualLevel(Model m)
    {
        if (!IsUnlocked(m)) return 0;
        int all = 0, claimed = 0;
        foreach (var g in Minigates)
        {
            // a saved minigate the balancing no longer has counts only once it was claimed
            if (g.belongsTo != m || !_minigates.InPlay(g)) continue;
            all++;
            if (g.state == Minigate.State.Claimed) claimed++;
        }
        // Guards the division below when the generator has no minigate in play.
        if (all == 0) return 0;
        // Scales the claimed share to 0 to 9 and rounds up, so a first claim already shows: 1 of 4
        // is 2.25 and gives 3, and 4 of 4 give 9.
        return (int)MathF.Ceiling((float)claimed / all * 9f);
    }

    /// <summary>
    /// Used after a load: sets the scene's level switch directly and raises no event.
    /// UpdateVisualLevel is the counterpart during play, which leaves the display to its listeners
    /// and acts only on a change.
    /// </summary>
    public void RecalculateVisualLevels(Model m)
    {
        m.currentVisualLevel = GetVisualLevel(m);
        var sw = effects?.GetGeneratorLevelSwitch(m.id);
        sw?.SetLevel(m.currentVisualLevel);
    }

    public void UpdateVisualLevel(Model m)
    {
        int level = GetVisualLevel(m);
        if (level == m.currentVisualLevel) return;
        m.currentVisualLevel = level;
        visualLevelChanged?.Invoke(m);
    }

    // ---------------------------------------------------------------- unlock and ring walk

    public bool IsUnlocked(Model m) => m.id switch
    {
        ID.Entrance => Balancing.Entrance.GeneratorUnlocked() && Tutorial.entrance1Finished,
        ID.Wardrobe => Balancing.Wardrobe.GeneratorUnlocked() && Tutorial.wardrobeFinished,
        ID.Dancefloor => Balancing.Dancefloor.GeneratorUnlocked() && Tutorial.dancefloorFinished,
        ID.Restroom => Balancing.Restroom.GeneratorUnlocked() && Tutorial.restroomFinished,
        ID.Tables => Balancing.Tables.GeneratorUnlocked() && Tutorial.tablesFinished,
        ID.Bar => Balancing.Bar.GeneratorUnlocked() && Tutorial.barFinished,
        _ => true,
    };

    /// <summary>
    /// Falls back to a blank tutorial model while no game exists, so the unlock checks need no null
    /// test.
    /// </summary>
    private static NightClub.Tutorial.Model Tutorial => Game.Instance?.data.tutorialData ?? NoTutorial;
    private static readonly NightClub.Tutorial.Model NoTutorial = new();

    /// <summary>
    /// Sets the walking order, in which Restroom comes last. Exit and All are absent, so a walk
    /// that starts from them ends at the entrance.
    /// </summary>
    private static readonly ID[] Ring = { ID.Entrance, ID.Wardrobe, ID.Dancefloor, ID.Tables, ID.Bar, ID.Restroom };

    /// <summary>
    /// Looser than IsUnlocked: apart from the Entrance, which needs its second tutorial step, the
    /// balancing unlock alone is enough.
    /// </summary>
    private bool QualifiesForRing(ID id) => id switch
    {
        ID.Entrance => Balancing.Entrance.GeneratorUnlocked() && Tutorial.entrance2Finished,
        ID.Wardrobe => Balancing.Wardrobe.GeneratorUnlocked(),
        ID.Dancefloor => Balancing.Dancefloor.GeneratorUnlocked(),
        ID.Restroom => Balancing.Restroom.GeneratorUnlocked(),
        ID.Tables => Balancing.Tables.GeneratorUnlocked(),
        ID.Bar => Balancing.Bar.GeneratorUnlocked(),
        _ => false,
    };

    public Model? GetNextGenerator(ID id) => Walk(id, +1);
    public Model? GetPreviouseGenerator(ID id) => Walk(id, -1);

    /// <summary>Steps around the ring; after one full turn without a qualifying member it returns the start.</summary>
    private Model? Walk(ID id, int direction)
    {
        int start = Array.IndexOf(Ring, id);
        if (start < 0) return entrance;
        for (int step = 1; step <= Ring.Length; step++)
        {
            // The remainder keeps its sign in C#, so the length is added before the second one.
            // From Entrance (0) one step back gives -1, then 5, which is Restroom.
            var candidate = Ring[((start + direction * step) % Ring.Length + Ring.Length) % Ring.Length];
            if (candidate == id) break;
            if (QualifiesForRing(candidate)) return First(candidate);
        }
        // Returned even if the starting generator does not qualify itself, so callers can get back
        // the one they passed in.
        return First(id);
    }

    // ---------------------------------------------------------------- card queries

    public bool IsCardsAssigned(Model m)
    {
        foreach (var c in m.assignedCards) if (c != null) return true;
        return false;
    }

    public bool IsCardsActive(Model m)
    {
        foreach (var c in m.assignedCards) if (c != null && c.IsActive) return true;
        return false;
    }

    public bool IsCardsUsed(Model m)
    {
        // Tells an empty generator from a used-up one: no cards gives false, while used, empty,
        // used gives true because empty slots are skipped.
        bool any = false;
        foreach (var c in m.assignedCards)
        {
            if (c == null) continue;
            any = true;
            if (!c.IsUsed) return false;
        }
        return any;
    }
}
