using NightClub.Engine;

namespace NightClub.Generator;

/// <summary>
/// The tappable holder of a generator's collectable banknote: it shows the note while the bank holds money, refreshes
/// it on every change of the bank, and a tap plays the note's collect and moves the bank into the wallet.
/// </summary>
public sealed class HudView : IJuxPointerClick
{
    private GeneratorController _generators = null!;

    /// <summary>The generators whose bank this banknote collects.</summary>
    public void Bind(GeneratorController generators) => _generators = generators;

    public ID belongsTo;
    public CollectableBanknote? _collectableBanknote;
    [NonSerialized] private Model? _generator;
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private bool _listening;

    public Model? generator => _generator;

    protected override void OnCreate()
    {
        base.OnCreate();
        Game.GameLoaded += OnGameLoaded;
    }

    protected override void OnDestroy()
    {
        Game.GameLoaded -= OnGameLoaded;
        if (_listening) _generators.cashChanged -= OnUpdateCashDisplay;
        _listening = false;
    }

    public void OnGameLoaded(Game game)
    {
        _ = game;
        _generator = _generators.Get(belongsTo);
        ShowBanknote();
        if (!_listening) { _generators.cashChanged += OnUpdateCashDisplay; _listening = true; }
    }

    public void ShowBanknote()
    {
        var note = _collectableBanknote;
        if (note == null || _generator == null || note.clicked) return;
        if (_generator.cash.IsNotZero())
        {
            UpdateCashDisplay();
            if (!note.GameObject.ActiveSelf) note.GameObject.SetActive(true);
        }
        else note.GameObject.SetActive(false);
    }

    public void OnUpdateCashDisplay(Model g, Cash delta)
    {
        _ = delta;
        if (g != _generator) return;
        _dirty = true;
        UpdateCashDisplay();
        ShowBanknote();
    }

    public void UpdateCashDisplay()
    {
        if (!_dirty || _generator == null || _collectableBanknote == null) return;
        _dirty = false;
        _collectableBanknote.UpdateCashAmount(_generator.cash);
    }

    public override void Clicked()
    {
        var note = _collectableBanknote;
        if (note == null || note.clicked) return;
        note.Collect();
        OnCollect();
    }

    public void OnCollect()
    {
        if (_generator != null) _generators.Collect(_generator);
        EconomyFeedback.Play(EconomySound.Collect);
    }
}
