/*
 * Shows one milestone in the generator popup and passes claims on to MilestoneController. Setting
 * data redraws the whole row through the same two handlers that serve the controller's events,
 * with the progress set without animation. Those events arrive for other generators' milestones
 * too, so both handlers drop a model other than the one shown. Bind must run before OnStart, which
 * subscribes to the controller.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub.Milestone;

/// <summary>The generator popup's milestone row: the current milestone's progress over its upgrades and its claim button.</summary>
public sealed class View : Component
{
    private MilestoneController _milestones = null!;

    /// <summary>The milestones this row shows and claims.</summary>
    public void Bind(MilestoneController milestones) => _milestones = milestones;

    public Image? _icon;
    public Text? _title, _description;
    public Image? _progressBarFill;
    public Button? _claimButton;
    public GameObject? _nullWrapper, _milestoneWrapper;
    public ParticleEffect? _buttonVFX, _progressBarVFX;
    public RectTransform? _progressBarVFXRectTransform;
    public Image? _progressBarColor, _progressBarArrowColor;
    public Color _progressBarDefaultColor = Color.Clear, _progressBarHighlightColor = Color.Clear;

    [NonSerialized] private Model? _data;
    [NonSerialized] private Sequence? _upgradeSeq;
    [NonSerialized] private bool _listening;

    public Model? data
    {
        get => _data;
        set { _data = value; Redraw(); }
    }

    protected override void OnStart()
    {
        if (_listening) return;
        _listening = true;
        _milestones.progressChanged += OnUpdateProgress;
        _milestones.stateChanged += OnStateChanged;
    }

    protected override void OnDestroy()
    {
        if (!_listening) return;
        _listening = false;
        _milestones.progressChanged -= OnUpdateProgress;
        _milestones.stateChanged -= OnStateChanged;
    }

    public void Redraw()
    {
        var m = _data;
        if (m == null)
        {
            _nullWrapper?.SetActive(true);
            _milestoneWrapper?.SetActive(false);
            return;
        }
        _nullWrapper?.SetActive(false);
        _milestoneWrapper?.SetActive(true);
        if (_icon != null && EconomyUi.IconSprite(m.icon) is { } picture) _icon.Sprite = picture;
        var owner = m.belongsTo?.id ?? Generator.ID.None;
        if (_title != null) _title.Value = Balancing.I18n.t.milestones.Title(owner, m.milestone);
        if (_description != null) _description.Value = Balancing.I18n.t.milestones.Description(owner, m.milestone);
        OnUpdateProgress(m, true);
        OnStateChanged(m);
    }

    public void OnUpdateProgress(Model m) => OnUpdateProgress(m, false);

    public void OnUpdateProgress(Model m, bool noTweens)
    {
        if (m != _data) return;
        float p = _milestones.Progress(m);
        // Killed in both cases, or a running animation would go on and overwrite the fill set
        // below.
        _upgradeSeq?.Kill();
        if (noTweens)
        {
            if (_progressBarFill != null) _progressBarFill.FillAmount = p;
            // Giving both anchors the same point pins the effect to the end of the fill: a
            // progress of 0.25 puts it a quarter of the way across, at half height.
            _progressBarVFXRectTransform?.SetAnchors(new Vector2(p, 0.5f), new Vector2(p, 0.5f));
            return;
        }
        _progressBarVFX?.Play();
        _upgradeSeq = Upgrade.View.ProgressStep(null, p, _progressBarFill, _progressBarVFXRectTransform, _progressBarColor, _progressBarArrowColor, _progressBarDefaultColor, _progressBarHighlightColor);
    }

    public void OnStateChanged(Model m)
    {
        if (m != _data || _claimButton == null) return;
        // The view reads disableClaim just here, so toggling it shows only after the next Redraw
        // or state change of this milestone.
        _claimButton.Interactable = m.state == State.Finished && !_milestones.disableClaim;
    }

    public void Claim()
    {
        if (_data == null) return;
        // A successful claim raises stateChanged during this call, which turns the button off
        // through OnStateChanged. The row keeps showing the claimed milestone until data is set
        // again.
        _milestones.Claim(_data);
        _buttonVFX?.Play();
    }
}
