using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub;

/// <summary>
/// Offers the offline earnings computed at load or resume and pays them into the wallet when collected. It shows with
/// its object's <see cref="Popup"/>. One show pays at most once, however often the collect control is pressed while
/// the popup hides; a pause while it is shown pays the amount, so earnings the player was shown are never lost.
/// </summary>
public sealed class IdleCashPopup : Component
{
    /// <summary>The earnings to pay; the object handed over by the opener, shared with its creator.</summary>
    public Cash idleCashAmount = new();
    public int idleSeconds;
    public int idleSecondsRaw;

    public Text? _idleCashAmountDisplay;
    private Popup? _popup;
    [NonSerialized] private bool _paid;

    // The popup on screen, if any: a pause pays it before the game saves.
    private static IdleCashPopup? _shown { get => shownSlot.Value; set => shownSlot.Value = value; }
    private static readonly WorldLocal<IdleCashPopup?> shownSlot = new();

    /// <summary>This show's amount has been paid (the collect control does nothing more until the next show).</summary>
    public bool paid => _paid;

    // Handed over once by the scene's wiring.
    private SoundFX _sound = null!;

    public void Bind(SoundFX sound) => _sound = sound;

    protected override void OnEnable()
    {
        _paid = false;
        _shown = this;
        _popup = GetComponent<Popup>();
        _sound.IdleCashDialog();
        if (_idleCashAmountDisplay != null) _idleCashAmountDisplay.Value = "+" + idleCashAmount;
    }

    public void Collect()
    {
        if (_paid) return;
        _sound.CollectIdleCash();
        Pay();
        _popup?.OnHide();
    }

    private void Pay()
    {
        _paid = true;
        Player.Instance.AddCash(idleCashAmount);
        Services.Tracking.LogIdleCash(idleSeconds, idleSecondsRaw, IdleCashState.collect, idleCashAmount);
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(_shown, this)) _shown = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_shown, this)) _shown = null;
    }

    protected override void OnPause(bool paused)
    {
        if (paused) PayOnPause();
    }

    private void PayOnPause()
    {
        if (_paid) return;
        Pay();
        _popup?.OnHide();
    }

    /// <summary>The earnings of the popup on screen that are not paid yet; null when none is shown.</summary>
    public static Cash? ShownUnpaidAmount
    {
        get
        {
            var shown = _shown;
            return shown != null && !shown.IsDestroyed && !shown._paid ? shown.idleCashAmount : null;
        }
    }

    /// <summary>Pays the earnings of the popup on screen, so the save written at a pause holds them.</summary>
    public static void PayShownBeforeSave()
    {
        var shown = _shown;
        if (shown != null && !shown.IsDestroyed) shown.PayOnPause();
    }
}
