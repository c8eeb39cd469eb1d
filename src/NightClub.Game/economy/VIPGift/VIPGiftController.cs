using System.Collections;
using NightClub.Engine;

namespace NightClub.VIPGift;

/// <summary>Offers the balancing's VIP gifts one at a time when their conditions and timing allow; claims and declines them.</summary>
public sealed class VIPGiftController : MonoSingleton<VIPGiftController>, ISaveable
{
    /// <summary>The balancing in force; the game's store when not set on the scene.</summary>
    public Balancing.Store? store;

    private List<Model> _vipGiftDataList = new();

    public Action<Model>? stateChanged;

    /// <summary>Scene hook: opens the gift popup for the active gift. Null in headless runs.</summary>
    public Action<Model>? openGiftPopup;

    private Routine? _scheduler;

    public List<Model> dataList => _vipGiftDataList;

    private Balancing.Store? Store => store ?? Balancing.StoreAccess.Find();

    // Handed over once by the scene's wiring.
    private Card.CardController _cards = null!;
    private Upgrade.UpgradeController _upgrades = null!;
    private Minigate.MinigateController _minigates = null!;
    private Milestone.MilestoneController _milestones = null!;

    /// <summary>The cards a gift gives and the progress its conditions count.</summary>
    public void Bind(Card.CardController cards, Upgrade.UpgradeController upgrades, Minigate.MinigateController minigates, Milestone.MilestoneController milestones)
    {
        _cards = cards;
        _upgrades = upgrades;
        _minigates = minigates;
        _milestones = milestones;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (SaveParticipants.Get(Participant.VIPGift) == null) SaveParticipants.Register(Participant.VIPGift, this);
        Game.GameLoaded += OnGameLoaded;
    }

    protected override void OnDestroy()
    {
        SaveParticipants.Unregister(Participant.VIPGift, this);
        Game.GameLoaded -= OnGameLoaded;
        var s = Store;
        if (s == null) return;
        foreach (var gift in _vipGiftDataList)
            if (gift.id >= 0 && gift.id < s.VIPGifts.Count) s.VIPGifts[gift.id] = gift._vipGift;
    }

    public void OnGameLoaded(Game game)
    {
        StopRoutine(_scheduler);
        _scheduler = StartRoutine(Scheduler());
    }

    private IEnumerator Scheduler()
    {
        var wait = new WaitForSeconds(0.5f);
        while (true)
        {
            yield return wait;
            Step();
        }
    }

    /// <summary>One scheduler step: when no gift is active, the first that can be activated becomes active.</summary>
    public void Step()
    {
        if (HasActiveGift()) return;
        foreach (var gift in _vipGiftDataList)
        {
            if (!gift.CanBeActivated(_upgrades, _minigates, _milestones)) continue;
            gift.Randomize();
            gift.state = State.Active;
            stateChanged?.Invoke(gift);
            return;
        }
    }

    public bool HasActiveGift()
    {
        foreach (var gift in _vipGiftDataList) if (gift.state == State.Active) return true;
        return false;
    }

    public void StartClaim()
    {
        foreach (var gift in _vipGiftDataList)
            if (gift.state == State.Active) { openGiftPopup?.Invoke(gift); return; }
    }

    /// <summary>Pays an active gift once; a second tap on the same gift does nothing.</summary>
    public void Claim(Model m)
    {
        if (m.state != State.Active) return;
        if (m.cash != null && m.cash.IsNotZero()) Player.Instance.AddCash(new Cash(m.cash.amount));
        if (m.cards > 0) _cards.ClaimNewCards(m.cards);
        m.Use();
        stateChanged?.Invoke(m);
        Game.SaveProgressSoon();
    }

    public void Decline(Model m)
    {
        if (m.state != State.Active) return;
        m.Use();
        stateChanged?.Invoke(m);
    }

    public void SaveToGameData(GameData data) => data.vipGiftsData = _vipGiftDataList;

    /// <summary>
    /// Rebuilds the gifts from the balancing; a one-time gift keeps the claimed flag of its saved record when that
    /// record is the same gift (same id and same definition), so a changed balancing does not hide a new gift.
    /// </summary>
    public void LoadFromGameData(GameData data)
    {
        var saved = data.vipGiftsData;
        var s = Store;
        _vipGiftDataList = s == null ? new List<Model>() : Factory.CreateVIPGifts(s);
        _vipGiftDataList.Sort((a, b) => a.id.CompareTo(b.id));
        if (saved != null)
            foreach (var old in saved)
            {
                if (old?._vipGift == null || !old._vipGift.claimed) continue;
                foreach (var gift in _vipGiftDataList)
                    if (gift.id == old.id && gift._vipGift.SameGiftAs(old._vipGift)) gift._vipGift.claimed = true;
            }
        data.vipGiftsData = _vipGiftDataList;
    }
}
