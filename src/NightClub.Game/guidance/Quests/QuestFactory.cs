using NightClub.Engine;

namespace NightClub.Quests;

/// <summary>Makes one quest object per balancing row, each on its own scene object under the anchor.</summary>
public sealed class QuestFactory : MonoSingleton<QuestFactory>
{
    public Transform? questsAnchor;

    /// <summary>The controller the quests report to, built beside this factory.</summary>
    public QuestController controller = null!;

    // The economy's managers the quests count on, handed over by the scene's wiring.
    private EconomyParts _economy = null!;

    public void Bind(EconomyParts economy) => _economy = economy;

    /// <summary>The balancing whose quest rows are used; the game's store when not set.</summary>
    public Balancing.Store? store;

    public List<Quest> GenerateQuests()
    {
        var rows = (store ?? Balancing.StoreAccess.Find())?.quests ?? new List<Balancing.Store.Quest>();
        var quests = new List<Quest>();
        foreach (var row in rows)
        {
            var q = GenerateQuest(row);
            if (q != null) quests.Add(q);
        }
        return quests;
    }

    /// <summary>The quest of a row; a row whose goal or reward does not read is left out (with a log line).</summary>
    public Quest? GenerateQuest(Balancing.Store.Quest row)
    {
        var go = new GameObject(row.id, questsAnchor ?? Transform);
        Quest quest = row.questType switch
        {
            QuestType.SpendCash => go.AddComponent<SpendCashQuest>(),
            QuestType.EarnCash => go.AddComponent<EarnCashQuest>(),
            QuestType.BuyUpgrades => go.AddComponent<BuyUpgradesQuest>(),
            QuestType.ServeCustomers => go.AddComponent<ServeCustomersQuest>(),
            QuestType.UseCards => go.AddComponent<UseCardsQuest>(),
            QuestType.CombineCards => go.AddComponent<CombineCardsQuest>(),
            QuestType.UnlockGenerator => go.AddComponent<UnlockGeneratorQuest>(),
            QuestType.ReachMilestone => go.AddComponent<ReachMilestoneQuest>(),
            QuestType.ReachMinigate => go.AddComponent<ReachMinigateQuest>(),
            QuestType.ImproveClub => go.AddComponent<ImproveClubQuest>(),
            _ => go.AddComponent<PlaytimeQuest>(),
        };
        quest.controller = controller;
        quest.economy = _economy;
        try
        {
            return quest.Init(row);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            string line = "Quest " + row.id + " left out: its values do not read (" + e.Message + ")";
            CustomLogger.AddLogEntry(line);
            Log.Warning(line);
            GameObject.Destroy(go);
            return null;
        }
    }
}
