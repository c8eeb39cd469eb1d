using NightClub.Engine;
using NightClub.Quests;
using NightClub.Tests.Economy;

namespace NightClub.Tests.Guidance;

/// <summary>A headless club with the quest system, built from the given rows and hooked up by the test.</summary>
public sealed class QuestClub : IDisposable
{
    public readonly EconomyClub Club;
    public QuestController Controller => QuestController.Instance!;

    public QuestClub(IEnumerable<Balancing.Store.Quest> rows, Action<GameData>? save = null)
    {
        var list = rows.ToList();
        Club = new EconomyClub(
            tune: s => s.quests = list,
            save: save ?? (_ => { }),
            beforeLoad: c =>
            {
                // A claim plays its sound through the scene's sound player.
                var core = CoreUiInstaller.Install(World.Current.ActiveScene);
                var quests = GuidanceInstaller.InstallQuests(new GameObject("Guidance").Transform, core.Popups.canvas!.Transform);
                c.Parts = c.Parts with { Core = core, Quests = quests };
            });
    }

    public static Balancing.Store.Quest Row(string id, int order, QuestType type, string value,
        Generator.ID generator = Generator.ID.All, RewardType reward = RewardType.Cash, string rewardValue = "10") =>
        new() { id = id, order = order, questType = type, questValue = value, generator = generator, rewardType = reward, rewardValue = rewardValue };

    /// <summary>Builds the list from the rows and the game's saved records, then starts the window.</summary>
    public void Load(bool start = true)
    {
        Controller.LoadFromGameData(Club.Data);
        if (start) Controller.StartQuests();
    }

    public Quest this[string id] => Controller.quests!.First(q => q.id == id);

    public void Dispose() => Club.Dispose();
}
