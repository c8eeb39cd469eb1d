/*
 * Keeps a badge in step with the number of claimable quests. It waits for Game.GameLoaded, then
 * listens to the controller's achieved and claimed events and recounts on each. Bind has to come
 * before the game loads, because OnGameLoaded uses the controller straight away.
 */
using NightClub.Engine;

namespace NightClub.Quests;

/// <summary>The HUD's quest button, whose badge counts the quests ready to be claimed.</summary>
public sealed class QuestButton : Component
{
    public QuestDoneIndicator? questDoneIndicator;

    /// <summary>
    /// Doubles as the mark that handlers are attached: a second game load adds no duplicates, and
    /// OnDestroy has nothing to detach if no game was loaded.
    /// </summary>
    private QuestController? _subscribed;

    // Handed over by whatever builds the button (the club's HUD has none today).
    private QuestController _controller = null!;

    public void Bind(QuestController controller) => _controller = controller;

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
        if (_subscribed == null)
        {
            _controller.questAchieved += OnClaimableQuestsChanged;
            _controller.questClaimed += OnClaimableQuestsChanged;
            _subscribed = _controller;
        }
        OnClaimableQuestsChanged(null);
    }

    public void OnClaimableQuestsChanged(Quest? quest)
    {
        if (questDoneIndicator == null) return;
        int count = _controller.GetClaimableQuests().Count;
        if (count > 0)
        {
            questDoneIndicator.SetCount(count);
            questDoneIndicator.GameObject.SetActive(true);
        }
        else questDoneIndicator.GameObject.SetActive(false);
    }
}
