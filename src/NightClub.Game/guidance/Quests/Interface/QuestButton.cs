using NightClub.Engine;

namespace NightClub.Quests;

/// <summary>The HUD's quest button, whose badge counts the quests ready to be claimed.</summary>
public sealed class QuestButton : Component
{
    public QuestDoneIndicator? questDoneIndicator;

    private QuestController? _subscribed;

    protected override void OnCreate() => Game.GameLoaded += OnGameLoaded;

    protected override void OnDestroy()
    {
        Game.GameLoaded -= OnGameLoaded;
        if (_subscribed != null)
        {
            _subscribed.questAchieved -= OnClaimableQuestsChanged;
            _subscribed.questClaimed -= OnClaimableQuestsChanged;
        }
    }

    public void OnGameLoaded(Game game)
    {
        var controller = QuestController.Instance;
        if (controller != null && _subscribed == null)
        {
            controller.questAchieved += OnClaimableQuestsChanged;
            controller.questClaimed += OnClaimableQuestsChanged;
            _subscribed = controller;
        }
        OnClaimableQuestsChanged(null);
    }

    public void OnClaimableQuestsChanged(Quest? quest)
    {
        if (questDoneIndicator == null) return;
        int count = QuestController.Required(this)?.GetClaimableQuests().Count ?? 0;
        if (count > 0)
        {
            questDoneIndicator.SetCount(count);
            questDoneIndicator.GameObject.SetActive(true);
        }
        else questDoneIndicator.GameObject.SetActive(false);
    }
}
