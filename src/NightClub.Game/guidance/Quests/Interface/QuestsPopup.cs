using System.Globalization;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub.Quests;

/// <summary>The quests popup's content: one row per quest of the window and the claimed count.</summary>
public sealed class QuestsPopup : Component, IQuestsPopup
{
    public Text? numberOfQuestsDone;
    public List<QuestView> questViews = new();

    private static QuestController? Controller => QuestController.Instance;

    /// <summary>Run by the popup registry each time the popup opens, before it shows.</summary>
    public void Init()
    {
        var controller = Controller;
        if (controller == null) return;
        // One subscription however often the popup opens.
        controller.questClaimed -= OnClaimedQuestsChanged;
        controller.questClaimed += OnClaimedQuestsChanged;
        InitQuestViews(controller.GetUnclaimedQuests());
        UpdateNumberOfQuestsDoneDisplay();
    }

    protected override void OnDestroy()
    {
        var controller = Controller;
        if (controller != null) controller.questClaimed -= OnClaimedQuestsChanged;
    }

    /// <summary>Binds the rows to the quests in order; quests beyond the rows are not shown.</summary>
    public void InitQuestViews(List<Quest> quests)
    {
        DisableQuestViews();
        for (int i = 0; i < quests.Count && i < questViews.Count; i++) questViews[i].BindToQuest(quests[i]);
    }

    public void DisableQuestViews()
    {
        foreach (var row in questViews) row.UnbindQuest();
    }

    public void UpdateNumberOfQuestsDoneDisplay()
    {
        var controller = Controller;
        if (numberOfQuestsDone == null || controller == null) return;
        numberOfQuestsDone.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", controller.GetClaimedQuests().Count, controller.GetNumberOfQuests());
    }

    public void OnClaimedQuestsChanged(Quest quest)
    {
        UpdateNumberOfQuestsDoneDisplay();
        var controller = Controller;
        if (controller != null) InitQuestViews(controller.GetUnclaimedQuests());
    }
}
