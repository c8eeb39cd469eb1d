using NightClub.Engine;

namespace NightClub.Card;

/// <summary>
/// Owns every card of the player: claims, combines, slot changes, activation, cancel, clear, timer expiry and
/// the club-wide revenue boost. Boost timers run in real seconds, whatever the game speed.
/// </summary>
public sealed class CardController : MonoSingleton<CardController>, ISaveable
{
    public Action? anyDataChanged;
    public Action<Model>? dataChanged;
    public Action<Model>? activated;
    public Action<Model>? deactivated;
    public Action<Generator.Model?>? cardSlotsChanged;
    public Action<Model, Model>? cardsCombineAttempt;
    public Action? cardsCombineAborted;
    public Action? newCardsClaimed;
    public Action? cardsCombined;
    public Action<int>? revenueMultiplierChanged;
    /// <summary>A started card brings extra guests at once: one strength per "instant guests" effect.</summary>
    public Action<List<int>>? instantGuestsStarted;

    private List<Model> _cardDataList = new();
    private readonly List<Model> _activeCards = new();

    /// <summary>While set, combine attempts are ignored (tutorial).</summary>
    public bool disableCardCombine;

    private int i;

    /// <summary>Scene hooks: the grab-cards popup and the combine confirmation. Null in headless runs.</summary>
    public Action<List<Model>>? showClaimedCards;
    public Action<Model, object?, Model, object?>? openCombineConfirm;

    private bool _selfSubscribed;

    // The generators whose slots the saved cards go back to, handed over once by the scene's wiring.
    private Generator.GeneratorController _generators = null!;

    public void Bind(Generator.GeneratorController generators) => _generators = generators;

    public List<Model> dataList => _cardDataList;
    public IReadOnlyList<Model> activeCards => _activeCards;
    public bool PlayerHasCards => _cardDataList.Count > 0;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (SaveParticipants.Get(Participant.Card) == null) SaveParticipants.Register(Participant.Card, this);
        if (PauseForwarding.Get(PauseListener.Card) == null) PauseForwarding.Register(PauseListener.Card, HandlePause);
        SubscribeSelf();
    }

    protected override void OnDestroy()
    {
        SaveParticipants.Unregister(Participant.Card, this);
        if (Equals(PauseForwarding.Get(PauseListener.Card), (Action<bool>)HandlePause)) PauseForwarding.Unregister(PauseListener.Card);
    }

    private void SubscribeSelf()
    {
        if (_selfSubscribed) return;
        _selfSubscribed = true;
        activated += OnBoosterActivate;
        deactivated += OnBoosterDeactivate;
    }

    // ---------------------------------------------------------------- claims

    public void ClaimNewCards(int amount)
    {
        var cards = new List<Model>();
        bool boosterFinished = Game.Instance?.data.tutorialData.boosterFinished ?? false;
        if (boosterFinished)
        {
            int count = Math.Clamp(amount, 1, 5);
            for (int n = 0; n < count; n++) cards.Add(CreateRandomCard());
        }
        else
        {
            var fixedTypes = new[] { Balancing.Card.Name.Name1, Balancing.Card.Name.Name2, Balancing.Card.Name.Name3, Balancing.Card.Name.Name4, Balancing.Card.Name.Name5 };
            foreach (var type in fixedTypes)
            {
                var spec = Balancing.Card.AvailableSpecs.cardIdToSpec[type];
                cards.Add(new Model().Init(type, spec.RandomStartXP()));
            }
        }
        ClaimCards(cards);
    }

    public void ClaimCards(List<Model> cards)
    {
        foreach (var card in cards) Tracking.LogCardEarned(card);
        _cardDataList.AddRange(cards);
        showClaimedCards?.Invoke(cards);
        newCardsClaimed?.Invoke();
    }

    public Model CreateRandomCard()
    {
        var type = Balancing.Card.AvailableSpecs.GetRandomSpecID();
        var spec = Balancing.Card.AvailableSpecs.cardIdToSpec[type];
        return new Model().Init(type, spec.RandomStartXP());
    }

    // ---------------------------------------------------------------- combine

    public void CombineAttempt(Model victim, object? posVictim, Model consumer, object? posConsumer)
    {
        if (disableCardCombine) return;
        cardsCombineAttempt?.Invoke(victim, consumer);
        openCombineConfirm?.Invoke(victim, posVictim, consumer, posConsumer);
    }

    public void Combine(Model victim, Model consumer)
    {
        int iv = _cardDataList.IndexOf(victim), ic = _cardDataList.IndexOf(consumer);
        if (iv >= 0 && iv == ic) return;
        if (iv < 0 || ic < 0)
        {
            Log.Error("GeneratorPopup::OnCombine(): failed to find card data index");
            return;
        }
        consumer.xp += Balancing.Card.XPGain(consumer.specID, consumer.xp, victim.specID, victim.xp);
        _cardDataList.RemoveAt(iv);
        Tracking.LogCardsCombined(victim, consumer);
        anyDataChanged?.Invoke();
        dataChanged?.Invoke(victim);
        dataChanged?.Invoke(consumer);
        cardsCombined?.Invoke();
        Game.SaveProgressSoon();
    }

    // ---------------------------------------------------------------- slots

    /// <summary>Puts an inventory card into an empty slot; an occupied or invalid slot refuses it.</summary>
    public bool Assign(Model card, Generator.Model generator, int slot)
    {
        if (slot < 0 || slot > 2 || card.assignedGenerator != null) return false;
        foreach (var c in _cardDataList)
            if (c.assignedGenerator == generator && c.assignedSlot == slot)
            {
                Log.Warning($"Card slot {slot} of {generator.id} is occupied; the card stays in the inventory");
                return false;
            }
        card.assignedGenerator = generator;
        card.assignedSlot = slot;
        anyDataChanged?.Invoke();
        dataChanged?.Invoke(card);
        cardSlotsChanged?.Invoke(generator);
        return true;
    }

    public void Swap(Model a, Model b)
    {
        (a.assignedGenerator, b.assignedGenerator) = (b.assignedGenerator, a.assignedGenerator);
        (a.assignedSlot, b.assignedSlot) = (b.assignedSlot, a.assignedSlot);
        if (a.assignedGenerator == b.assignedGenerator) cardSlotsChanged?.Invoke(a.assignedGenerator);
        else
        {
            cardSlotsChanged?.Invoke(a.assignedGenerator);
            cardSlotsChanged?.Invoke(b.assignedGenerator);
        }
        anyDataChanged?.Invoke();
        dataChanged?.Invoke(a);
        dataChanged?.Invoke(b);
    }

    public void Unassign(Model card)
    {
        var generator = card.assignedGenerator;
        card.assignedGenerator = null;
        card.assignedSlot = -1;
        cardSlotsChanged?.Invoke(generator);
        anyDataChanged?.Invoke();
        dataChanged?.Invoke(card);
    }

    // ---------------------------------------------------------------- activation

    /// <summary>Starts the boost of each given card. A card that already has a timer (running, or used and
    /// waiting to be cleared) keeps it, so a boost and its one-time effects never start twice.</summary>
    public void Activate(IReadOnlyList<Model?> cards)
    {
        // Only the cards that really start count as used: a running or used card is not armed again.
        var used = new List<Model?>(cards.Count);
        foreach (var card in cards)
        {
            if (card == null || card.activeTimer != null) continue;
            used.Add(card);
            int duration = 0;
            foreach (var e in card.boostedEffects) duration = Math.Max(duration, e.currentDuration);
            card.activeTimer = new WaitTime(duration);
            if (!_activeCards.Contains(card)) _activeCards.Add(card);
            dataChanged?.Invoke(card);
            activated?.Invoke(card);
        }
        Tracking.LogCardsUsed(used);
        anyDataChanged?.Invoke();
    }

    private void OnBoosterActivate(Model card)
    {
        foreach (var e in card.boostedEffects)
        {
            if (e.bonus == Balancing.Card.EffectBonus.globalRevenue) RecalculateGlobalRevenueBoost();
            else if (e.bonus == Balancing.Card.EffectBonus.oneTimeBankBonus)
                Player.Instance.AddCash(new Cash(Player.Instance.data.cash.amount) * (double)e.currentStrength);
        }
        var strengths = new List<int>();
        foreach (var e in card.boostedEffects)
            if (e.bonus == Balancing.Card.EffectBonus.instantGuests) strengths.Add(e.currentStrength);
        if (strengths.Count > 0) instantGuestsStarted?.Invoke(strengths);
    }

    private void OnBoosterDeactivate(Model card)
    {
        foreach (var e in card.boostedEffects)
            if (e.bonus == Balancing.Card.EffectBonus.globalRevenue) RecalculateGlobalRevenueBoost();
    }

    public void Cancel(IReadOnlyList<Model?> cards)
    {
        foreach (var card in cards)
        {
            if (card == null || !card.IsActive) continue;
            _activeCards.Remove(card);
            card.activeTimer = new WaitTime(0f);
            dataChanged?.Invoke(card);
            deactivated?.Invoke(card);
        }
        anyDataChanged?.Invoke();
    }

    /// <summary>Removes the given slotted cards from the collection; running cards are kept.</summary>
    public void Clear(IReadOnlyList<Model?> cards)
    {
        var generators = new List<Generator.Model?>();
        foreach (var card in cards)
        {
            if (card == null || card.IsActive) continue;
            _cardDataList.Remove(card);
            if (!generators.Contains(card.assignedGenerator)) generators.Add(card.assignedGenerator);
        }
        foreach (var g in generators) cardSlotsChanged?.Invoke(g);
        anyDataChanged?.Invoke();
    }

    protected override void OnUpdate() => ExpireCards();

    /// <summary>Ends every boost whose timer has run out; re-reads the list length at each step.</summary>
    public void ExpireCards()
    {
        i = 0;
        while (i < _activeCards.Count)
        {
            var card = _activeCards[i];
            if (card.activeTimer != null && !card.TimerPassed()) { i++; continue; }
            dataChanged?.Invoke(card);
            anyDataChanged?.Invoke();
            deactivated?.Invoke(card);
            int at = _activeCards.IndexOf(card);
            if (at >= 0) _activeCards.RemoveAt(at);
        }
    }

    // ---------------------------------------------------------------- club-wide revenue

    public int GetCurrentGlobalRevenueBoost()
    {
        int boost = 1;
        foreach (var card in _cardDataList)
        {
            if (!card.IsActive) continue;
            foreach (var e in card.boostedEffects)
                if (e.bonus == Balancing.Card.EffectBonus.globalRevenue) boost += e.currentStrength - 1;
        }
        return boost;
    }

    public void RecalculateGlobalRevenueBoost()
    {
        int value = GetCurrentGlobalRevenueBoost();
        if (Game.Instance != null) Game.Instance.data.globalRevenueMultiplier = value;
        revenueMultiplierChanged?.Invoke(value);
    }

    /// <summary>
    /// Inventory order of card views: the card type's name in the current language, then the higher XP first, then
    /// the older view first, so equal cards keep their places from one rearrangement to the next.
    /// </summary>
    public static int SortCompare(View a, View b)
    {
        if (ReferenceEquals(a, b)) return 0;
        var x = a.data; var y = b.data;
        if (x != null && y != null)
        {
            var names = Balancing.I18n.t.cards;
            int c = string.Compare(names.Title(x.specID), names.Title(y.specID), StringComparison.CurrentCulture);
            if (c != 0) return c;
            c = y.xp.CompareTo(x.xp);
            if (c != 0) return c;
        }
        return a.GameObject.InstanceId.CompareTo(b.GameObject.InstanceId);
    }

    // ---------------------------------------------------------------- save, load, pause

    public void SaveToGameData(GameData data) => data.cardData = _cardDataList;

    public void LoadFromGameData(GameData data)
    {
        _cardDataList = data.tutorialData.boosterFinished ? data.cardData : new List<Model>();
        DropUnusable();
        Recover(relink: true);
        ReturnTimedWithoutSlot();
        RecalculateGlobalRevenueBoost();
    }

    /// <summary>Cards of a type the balancing no longer has are dropped; impossible or doubled slots are freed.</summary>
    private void DropUnusable()
    {
        var specs = Balancing.Card.AvailableSpecs.cardIdToSpec;
        for (int n = _cardDataList.Count - 1; n >= 0; n--)
        {
            if (specs.ContainsKey(_cardDataList[n].specID)) continue;
            Log.Warning($"Card of type {_cardDataList[n].specID} skipped: the balancing has no such card");
            _cardDataList.RemoveAt(n);
        }
    }

    /// <summary>
    /// A card is activated in a slot and cleared from it once used, so a card with a timer has a slot. One saved
    /// without one, or in a slot of a business this game does not have, can neither run nor be cleared: it goes back
    /// to the inventory as an unused card, as a card in an impossible slot does.
    /// </summary>
    private void ReturnTimedWithoutSlot()
    {
        foreach (var card in _cardDataList)
        {
            if (card.activeTimer == null || card.assignedGenerator != null) continue;
            Log.Warning($"Card {card.specID} had been activated but sits in no slot of a business ({card._assignedGenerator}); it goes back to the inventory");
            card.activeTimer = null;
            card.assignedSlot = -1;
            _activeCards.Remove(card);
        }
    }

    private void Recover(bool relink)
    {
        _activeCards.Clear();
        foreach (var card in _cardDataList) card.Recover(_generators, relink);
        for (int n = 0; n < _cardDataList.Count; n++)
        {
            var card = _cardDataList[n];
            if (card.assignedGenerator == null) continue;
            bool bad = card.assignedSlot < 0 || card.assignedSlot > 2;
            for (int k = 0; k < n && !bad; k++)
                if (_cardDataList[k].assignedGenerator == card.assignedGenerator && _cardDataList[k].assignedSlot == card.assignedSlot) bad = true;
            if (!bad) continue;
            Log.Warning($"Card {card.title} had slot {card.assignedSlot} of {card.assignedGenerator.id}, which is invalid or taken; it goes back to the inventory");
            card.assignedGenerator = null;
            card.assignedSlot = -1;
            card.activeTimer = null;
        }
        foreach (var card in _cardDataList)
            if (card.IsActive && card.assignedGenerator != null && !_activeCards.Contains(card)) _activeCards.Add(card);
    }

    /// <summary>
    /// On resume the boosts that ran out while the app was away end first (with their events), then the running
    /// cards are listed again; the cards keep the slots they hold now.
    /// </summary>
    public void HandlePause(bool pauseStatus)
    {
        if (pauseStatus) return;
        ExpireCards();
        Recover(relink: false);
        RecalculateGlobalRevenueBoost();
    }
}
