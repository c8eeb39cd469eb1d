/*
 * Draws one minigate and follows it while the row is enabled. Enabling clears the row and
 * subscribes to the wallet and to MinigateController; assigning data afterwards runs Redraw, which
 * fills the texts and closes a claimed row. Later events refresh the requirement line or the claim
 * button, and a press goes to the controller, which takes the payment and changes the state.
 * Disabling or destroying the row drops the subscriptions.
 */
using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Tweening;
using NightClub.Engine.UI;

namespace NightClub.Minigate;

/// <summary>
/// A minigate's row in the generator popup: its reward and price, the levels still to buy and the requirement on
/// another business, and the claim button; it closes once claimed.
/// </summary>
public sealed class View : Component
{
    /// <summary>
    /// Must be set through Bind before the row is first enabled, because OnEnable subscribes to it
    /// without a null check.
    /// </summary>
    private MinigateController _minigates = null!;

    /// <summary>The minigates this row shows and claims.</summary>
    public void Bind(MinigateController minigates) => _minigates = minigates;

    public const float OpenHeight = 190f;
    public const float ClosedHeight = 96f;
    public const float GlanceStartX = 1100f;
    public const float GlanceEndX = -800f;
    public static readonly Vector2 TitleHome = new(128f, -12f);

    public Image? _icon;
    public Text? _title, _description, _reward;
    public Button? _claimButton;
    public Text? _claimCostText;
    public GameObject? externalRequirementsWrapper;
    public Text? externalRequirementsText;
    public GameObject? externalRequirementsSpritePositive, externalRequirementsSpriteNegative;
    public Text? internalRequirementsText;
    public GameObject? internalRequirementsSpritePositive, internalRequirementsSpriteNegative;
    public RectTransform? _minigateRootRT;
    public GameObject? _minigateDone;
    public RectTransform? _descriptionRT, _requirementsRT, _titleWrapperRT, _glanceRT;
    /// <summary>The icon's frame, shrunk in the closed row so the whole icon fits.</summary>
    public RectTransform? _iconFrameRT;

    /// <summary>The icon's size in a closed row, so it fits the closed height with the open row's margins.</summary>
    public const float ClosedIconScale = 0.64f;

    [NonSerialized] private Model? _data;
    [NonSerialized] private Sequence? _closeSeq;
    [NonSerialized] private bool _listening;
    /// <summary>
    /// The very object the listener was added to, kept so that Unsubscribe removes it from there
    /// and not from whatever the player holds by then.
    /// </summary>
    [NonSerialized] private Cash? _wallet;

    public Model? data
    {
        get => _data;
        // Assigning the same minigate again still redraws, which is how a claimed row gets to
        // close. Null leaves the old texts standing, and a row already closed opens again only
        // through Reset.
        set { _data = value; Redraw(); }
    }

    /// <summary>
    /// True from the start of the closing animation, not its end, so a Redraw in the middle does
    /// not start it over.
    /// </summary>
    public bool closed { get; private set; }

    protected override void OnEnable()
    {
        // Drops the minigate too, so data has to be assigned after the row is enabled.
        Reset();
        _wallet = Player.Instance.data.cash;
        _wallet.AddChangeListener(OnCashChanged);
        if (!_listening)
        {
            _minigates.stateChanged += OnStateChanged;
            _minigates.progressChanged += OnProgressChanged;
        }
        _listening = true;
    }

    protected override void OnDisable()
    {
        // Hidden in the middle of its closing animation (the popup closed): the claim has been shown, so the row is
        // drawn closed at once the next time.
        if (closed && _data != null) _data.mustAnimate = false;
        // Comes after the check above, since it clears both closed and the minigate that check
        // reads.
        Reset();
        Unsubscribe();
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// Runs on disable and again on destroy; the null wallet and the cleared flag make the second
    /// run do nothing.
    /// </summary>
    private void Unsubscribe()
    {
        _wallet?.RemoveChangeListener(OnCashChanged);
        _wallet = null;
        if (_listening)
        {
            _minigates.stateChanged -= OnStateChanged;
            _minigates.progressChanged -= OnProgressChanged;
        }
        _listening = false;
    }

    public void Reset()
    {
        // Stopped first, otherwise a running animation would go on writing the scales and
        // positions restored below.
        _closeSeq?.Kill();
        _data = null;
        closed = false;
        _minigateDone?.SetActive(false);
        if (_claimButton != null) _claimButton.Transform.LocalScale = Vector3.One;
        if (_minigateDone != null) _minigateDone.Transform.LocalScale = Vector3.One;
        if (_descriptionRT != null) _descriptionRT.Transform.LocalScale = Vector3.One;
        if (_requirementsRT != null) _requirementsRT.Transform.LocalScale = Vector3.One;
        if (_titleWrapperRT != null) _titleWrapperRT.AnchoredPosition = TitleHome;
        if (_glanceRT != null) _glanceRT.AnchoredPosition = new Vector2(GlanceStartX, 0);
        if (_iconFrameRT != null) _iconFrameRT.Transform.LocalScale = Vector3.One;
        if (_minigateRootRT != null) _minigateRootRT.SizeDelta = new Vector2(0, OpenHeight);
        MarkLayout();
    }

    /// <summary>
    /// The stack holding the rows places them by height, so it must lay out again whenever this
    /// row's height changes.
    /// </summary>
    private void MarkLayout() => _minigateRootRT?.Transform.Parent?.GameObject.GetComponent<VerticalStack>()?.MarkLayoutForRebuild();

    /// <summary>What the reward is: the amount it adds to the business's revenue, in the head's "/sec" form.</summary>
    public static string RewardText(Cash reward) => "Revenue +" + reward + "/sec";

    public void Redraw()
    {
        var m = _data;
        if (m == null) return;
        var texts = Balancing.I18n.t.minigates;
        var owner = m.belongsTo?.id ?? Generator.ID.None;
        if (_title != null) _title.Value = texts.Title(owner, m.milestone, m.index);
        if (_description != null) _description.Value = texts.Description(owner, m.milestone, m.index);
        if (_reward != null) _reward.Value = RewardText(m.reward);
        if (_claimCostText != null) _claimCostText.Value = m.cost.ToString();
        if (m.externalDependency != null)
        {
            externalRequirementsWrapper?.SetActive(true);
            bool met = _minigates.ExternalRequirementMet(m);
            if (externalRequirementsText != null)
            {
                externalRequirementsText.Value = texts.ExternalRequirement(m.externalDependency.id, m.externalDependencyMilestone);
                externalRequirementsText.Color = met ? Consts.Colors.positive : Consts.Colors.negative;
            }
            externalRequirementsSpritePositive?.SetActive(met);
            externalRequirementsSpriteNegative?.SetActive(!met);
        }
        else externalRequirementsWrapper?.SetActive(false);
        // The event handlers are called directly to fill the requirement line and the button, so
        // both paths share one set of rules.
        OnProgressChanged(m);
        OnStateChanged(m);
        // A fresh claim closes over 0.35 seconds; one already shown closes at once with a duration
        // of 0.
        if (m.state == State.Claimed && !closed) Close(m.mustAnimate ? 0.35f : 0f);
    }

    public void OnProgressChanged(Model m)
    {
        // The controller reports changes of all minigates to each row; only the one shown here
        // matters.
        if (m != _data) return;
        bool done = m.improvementsCurrent >= m.improvementsMax;
        internalRequirementsSpritePositive?.SetActive(done);
        internalRequirementsSpriteNegative?.SetActive(!done);
        if (internalRequirementsText == null) return;
        // With 7 of 10 levels bought 3 are left; at or past the maximum it shows 0, never a
        // negative number.
        internalRequirementsText.Value = Balancing.I18n.t.minigates.InternalImprovementsLeft(done ? 0 : m.improvementsMax - m.improvementsCurrent);
        internalRequirementsText.Color = done ? Consts.Colors.positive : Consts.Colors.negative;
    }

    public void OnStateChanged(Model m)
    {
        if (m != _data) return;
        // A claim only switches the button off here; the closing waits for the next Redraw.
        UpdateClaimButton(Player.Instance.data.cash);
    }

    public void OnCashChanged(Cash amount, Cash change)
    {
        _ = change;
        UpdateClaimButton(amount);
    }

    private void UpdateClaimButton(Cash wallet)
    {
        if (_data == null || _claimButton == null) return;
        // Needs both the finished state and enough cash, so it is worked out again when either
        // changes. The controller checks both once more on a claim.
        _claimButton.Interactable = _data.state == State.Finished && wallet >= _data.cost;
    }

    public void Claim()
    {
        if (_data != null) _minigates.Claim(_data);
    }

    /// <summary>
    /// Appended steps follow one another and joined ones run beside the last appended. The glance
    /// takes twice d, so with 0.35 the row has shrunk after 0.35 seconds but the last callback
    /// waits until 0.7.
    /// </summary>
    private void Close(float d)
    {
        closed = true;
        // Held locally because Reset may clear _data before the last callback runs.
        var m = _data;
        _closeSeq?.Kill();
        var seq = Tween.Sequence();
        seq.AppendCallback(() => _minigateDone?.SetActive(true));
        if (_claimButton != null) seq.Append(_claimButton.Transform.TweenLocalScale(Vector3.Zero, d));
        // The target is the scale Reset left, so the done mark grows from nothing to full size.
        if (_minigateDone != null) seq.Join(_minigateDone.Transform.TweenLocalScale(_minigateDone.Transform.LocalScale, d).From(Vector3.Zero));
        if (_descriptionRT != null) seq.Join(_descriptionRT.Transform.TweenScaleY(0f, d));
        if (_requirementsRT != null) seq.Join(_requirementsRT.Transform.TweenScaleY(0f, d));
        if (_titleWrapperRT != null) seq.Join(_titleWrapperRT.TweenAnchoredPositionY(-24f, d));
        // The closed row keeps its whole icon.
        if (_iconFrameRT != null) seq.Join(_iconFrameRT.Transform.TweenLocalScale(new Vector3(ClosedIconScale, ClosedIconScale, 1f), d));
        if (_glanceRT != null) seq.Join(_glanceRT.TweenAnchoredPositionX(GlanceEndX, 2 * d).SetEase(Ease.Linear));
        // Each step of the shrinking marks the layout, so the rows below move up along with it.
        if (_minigateRootRT != null) seq.Join(_minigateRootRT.TweenSizeDelta(new Vector2(0, ClosedHeight), d).OnUpdate(MarkLayout));
        seq.AppendCallback(() => { MarkLayout(); if (m != null) m.mustAnimate = false; });
        _closeSeq = seq;
        // With no duration the sequence jumps to its end state within this call, so no open row is
        // seen first.
        if (d <= 0f) seq.Complete();
    }
}
