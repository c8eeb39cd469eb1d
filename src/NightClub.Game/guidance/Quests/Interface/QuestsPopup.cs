using System.Globalization;
using NightClub.Engine;
using NightClub.Engine.UI;

namespace NightClub.Quests;

/// <summary>The quests popup's content: one row per quest of the window and the claimed count.</summary>
public sealed class QuestsPopup : Component, IQuestsPopup
{
    public Text? numberOfQuestsDone;
    public List<QuestView> questViews = new();

    // Handed over once by the scene's wiring.
    private QuestController _controller = null!;

    /// <summary>The quests the popup and its rows show and claim.</summary>
    public void Bind(QuestController controller)
    {
        _controller = controller;
        foreach (var row in questViews) row.Bind(controller);
    }

    /// <summary>Run by the popup registry each time the popup opens, before it shows.</summary>
    public void Init()
    {
        var controller = _controller;
        // One subscription however often the popup opens.
        controller.questClaimed -= OnClaimedQuestsChanged;
        controller.questClaimed += OnClaimedQuestsChanged;
        InitQuestViews(controller.GetUnclaimedQuests());
        UpdateNumberOfQuestsDoneDisplay();
    }

    protected override void OnDestroy()
    {
        // A popup of a scene that did not load was handed nothing.
        if (_controller != null) _controller.questClaimed -= OnClaimedQuestsChanged;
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
        if (numberOfQuestsDone == null) return;
        numberOfQuestsDone.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _controller.GetClaimedQuests().Count, _controller.GetNumberOfQuests());
    }

    public void OnClaimedQuestsChanged(Quest quest)
    {
        UpdateNumberOfQuestsDoneDisplay();
        InitQuestViews(_controller.GetUnclaimedQuests());
    }
}
