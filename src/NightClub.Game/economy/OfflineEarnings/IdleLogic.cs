using NightClub.Engine;

namespace NightClub;

/// <summary>
/// Pays what the club earned while the app was closed or in the background, once per start and once per resume,
/// and keeps the wallet's idle income per second current.
/// </summary>
public sealed class IdleLogic : MonoSingleton<IdleLogic>, IEconomyService
{
    /// <summary>The balancing in force; the game's store when not set on the scene.</summary>
    public Balancing.Store? store;

    private Game? _game;
    private bool _listening;

    /// <summary>Scene hook: the idle-cash popup (seconds, raw seconds, amount). Unset, the popup registry's idle-cash popup opens; without a registry the amount goes straight to the wallet.</summary>
    public Action<int, int, Cash>? openIdleCash;

    /// <summary>Raised after each payment decision: seconds, raw seconds, whether the popup path was taken, amount (null on the silent path).</summary>
    public Action<int, int, bool, Cash?>? idleCashApplied;

    private Balancing.Store? Store => store ?? Balancing.StoreAccess.Find();

    // Handed over once by the scene's wiring.
    private Generator.GeneratorController _generators = null!;
    private Upgrade.UpgradeController _upgrades = null!;
    private Minigate.MinigateController _minigates = null!;
    private Milestone.MilestoneController _milestones = null!;

    /// <summary>The managers the club's idle income is computed from and the generators that earn it silently.</summary>
    public void Bind(Generator.GeneratorController generators, Upgrade.UpgradeController upgrades, Minigate.MinigateController minigates, Milestone.MilestoneController milestones)
    {
        _generators = generators;
        _upgrades = upgrades;
        _minigates = minigates;
        _milestones = milestones;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _game = Game.Instance;
        if (PauseForwarding.Get(PauseListener.IdleLogic) == null) PauseForwarding.Register(PauseListener.IdleLogic, HandlePause);
        if (Services.Economy is NullEconomyService) Services.Economy = this;
        Game.GameLoaded += OnGameLoaded;
        Game.LateGameLoaded += OnStartStateApplied;
        Balancing.Entrance.tutorialRevenueModeChanged += OnTutorialRevenueModeChanged;
    }

    protected override void OnDestroy()
    {
        if (Equals(PauseForwarding.Get(PauseListener.IdleLogic), (Action<bool>)HandlePause)) PauseForwarding.Unregister(PauseListener.IdleLogic);
        if (ReferenceEquals(Services.Economy, this)) Services.Economy = null!;
        Game.GameLoaded -= OnGameLoaded;
        Game.LateGameLoaded -= OnStartStateApplied;
        Balancing.Entrance.tutorialRevenueModeChanged -= OnTutorialRevenueModeChanged;
        if (!_listening) return;
        _upgrades.levelChanged -= OnUpgradeLevelChanged;
        _minigates.stateChanged -= OnMinigateStateChanged;
        _milestones.stateChanged -= OnMilestoneStateChanged;
    }

    public void OnGameLoaded(Game game)
    {
        _game = game;
        if (!_listening)
        {
            _listening = true;
            _upgrades.levelChanged += OnUpgradeLevelChanged;
            _minigates.stateChanged += OnMinigateStateChanged;
            _milestones.stateChanged += OnMilestoneStateChanged;
        }
        UpdateIdleCash();
    }

    /// <summary>
    /// The offline earnings of the start are paid once the club is in its start state (the tutorial decides
    /// whether the Entrance earns), so the welcome-back pays the idle income the HUD shows.
    /// </summary>
    public void OnStartStateApplied(Game game)
    {
        _game = game;
        ApplyIdleCash();
    }

    public void HandlePause(bool pauseStatus)
    {
        var data = (_game ?? Game.Instance)?.data;
        if (data == null) return;
        if (pauseStatus) data.idleCashEligible = true;
        else ApplyIdleCash();
    }

    /// <summary>Seconds away from a save time to now, never negative, in 64 bits (a clock set back pays nothing).</summary>
    public static long AwaySeconds(long saveTimeFileUtc, DateTime nowUtc)
    {
        if (saveTimeFileUtc <= 0) return 0;
        long nowTicks = nowUtc.ToFileTimeUtc();
        if (nowTicks <= saveTimeFileUtc) return 0;
        return (nowTicks - saveTimeFileUtc) / TimeSpan.TicksPerSecond;
    }

    public void ApplyIdleCash()
    {
        var game = _game ?? Game.Instance;
        var data = game?.data;
        var s = Store;
        if (data == null || s == null) return;
        if (!data.idleCashEligible) return;
        data.idleCashEligible = false;
        if (data.saveTime == 0) return;

        long raw = AwaySeconds(data.saveTime, Clock.UtcNow);
        int idleSecondsRaw = (int)Math.Min(raw, int.MaxValue);
        int idleSeconds = (int)Math.Min(raw, (long)Math.Max(0, s.idleCash.maxTimeLimit));

        if (idleSeconds >= s.idleCash.minTimeLimit || game!.showIdleCash)
        {
            var amount = ClubIdleCash() * (double)idleSeconds;
            // An absence never takes money away, whatever the balancing holds.
            if (amount.amount.value < 0) amount = new Cash();
            // A scene without the popup registry pays at once.
            if (openIdleCash is { } open) open(idleSeconds, idleSecondsRaw, amount);
            else if (amount.IsNotZero()) Player.Instance.AddCash(amount);
            Tracking.LogIdleCash(idleSeconds, idleSecondsRaw, IdleCashState.dialog, amount);
            idleCashApplied?.Invoke(idleSeconds, idleSecondsRaw, true, amount);
        }
        else
        {
            _generators.AddSilentIdleCash(idleSeconds);
            Tracking.LogIdleCash(idleSeconds, idleSecondsRaw, IdleCashState.silent, null);
            idleCashApplied?.Invoke(idleSeconds, idleSecondsRaw, false, null);
        }
    }

    public Cash ClubIdleIncome() => ClubIdleCash();

    private Cash ClubIdleCash()
    {
        var upgrades = _upgrades.dataList;
        var minigates = _minigates.dataList;
        return Balancing.Game.IdleCash(upgrades, minigates, false);
    }

    /// <summary>
    /// Puts the club's idle income into the wallet. Called on everything the income depends on: a level bought,
    /// a minigate or milestone claimed, the Entrance's tutorial revenue mode switched, and the game loaded.
    /// </summary>
    public void UpdateIdleCash()
    {
        if (!Player.Instance.HasData) return;
        Player.Instance.SetIdleCash(ClubIdleCash());
    }

    private void OnTutorialRevenueModeChanged() => UpdateIdleCash();

    public void OnMilestoneStateChanged(Milestone.Model milestone)
    {
        if (milestone.state == Milestone.State.Claimed) UpdateIdleCash();
    }

    public void OnUpgradeLevelChanged(Upgrade.Model upgrade) => UpdateIdleCash();

    public void OnMinigateStateChanged(Minigate.Model minigate)
    {
        if (minigate.state == Minigate.State.Claimed) UpdateIdleCash();
    }
}
