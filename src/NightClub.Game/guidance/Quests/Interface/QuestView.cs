/*
 * Shows one quest at a time and follows it through its changed event. BindToQuest releases the
 * previous quest, fills the widgets through Init and then subscribes; UnbindQuest reverses this
 * and leaves the row empty. A click on the claim button goes to the controller, which Bind must
 * have supplied by then.
 */
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub.Quests;

/// <summary>One row of the quests popup: a quest's title, description, reward, progress and claim button, or empty.</summary>
public sealed class QuestView : Component
{
    public Text? _title, _description, _reward;
    public TrackedButton? _claimButton;
    public QuestProgressBar? _progressBar;
    public Text? _progressValue;
    public Image? _emptyImageOverlay;
    public Image? _questIcon;
    public Sprite? _questAchievedSprite, _questLockedSprite;

    [NonSerialized] public Quest? _quest;

    private QuestController _controller = null!;

    /// <summary>The quests this row claims, handed over by its popup.</summary>
    public void Bind(QuestController controller) => _controller = controller;

    public Quest? quest => _quest;

    protected override void OnCreate()
    {
        if (_claimButton != null) _claimButton.OnClick += ClaimQuest;
    }

    public void BindToQuest(Quest quest)
    {
        // Releasing first keeps one subscription per row, even when the same quest is bound again.
        UnbindQuest();
        Init(quest);
        quest.changed += OnQuestChanged;
    }

    public void UnbindQuest()
    {
        // Comes before the null check so that a row that never had a quest also shows its empty
        // look.
        SetEmpty(true);
        if (_quest == null) return;
        _quest.changed -= OnQuestChanged;
        _quest = null;
    }

    public void Init(Quest quest)
    {
        quest.CheckIfAchieved();
        SetEmpty(false);
        _quest = quest;
        if (_title != null) _title.Value = quest.GetTitle();
        if (_description != null) _description.Value = quest.GetDescription();
        if (_reward != null) _reward.Value = quest.reward?.GetRewardString() ?? "";
        // Sets the bar directly, so a newly bound row does not slide from the previous quest's
        // value; the AnimateToProgress call in OnQuestChanged then finds nothing to move.
        _progressBar?.SetProgress(quest.Progress());
        OnQuestChanged();
    }

    public void SetEmpty(bool empty)
    {
        _claimButton?.GameObject.SetActive(!empty);
        _emptyImageOverlay?.GameObject.SetActive(empty);
    }

    public void OnQuestChanged()
    {
        if (_quest == null) return;
        _progressBar?.AnimateToProgress(_quest.Progress());
        if (_progressValue != null) _progressValue.Value = _quest.CurrentValueString() + " / " + _quest.MaximumValueString();
        UpdateClaimButton();
        UpdateQuestIcon();
    }

    public void UpdateClaimButton()
    {
        if (_claimButton != null && _quest != null) _claimButton.Interactable = _quest.IsAchieved();
    }

    public void UpdateQuestIcon()
    {
        if (_questIcon != null && _quest != null) _questIcon.Sprite = _quest.IsAchieved() ? _questAchievedSprite : _questLockedSprite;
    }

    public void ClaimQuest()
    {
        if (_quest != null) _controller.ClaimQuest(_quest);
    }
}
