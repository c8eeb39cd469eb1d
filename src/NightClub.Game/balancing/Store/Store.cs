using NightClub.Engine;

namespace NightClub.Balancing;

/// <summary>
/// The one balancing data asset: every number the designers tune and every text the club shows.
/// It starts from the built-in spreadsheet and is then overwritten by the downloaded tabs; it is never saved.
/// Records are value-like: copying one shares its lists and its <see cref="Cash"/> objects.
/// </summary>
public partial class Store
{
    public string balancingId = "";
    public float version;
    public long lastUpdate;
    public Generator entrance = new();
    public Generator wardrobe = new();
    public Generator bar = new();
    public Generator dancefloor = new();
    public Generator tables = new();
    public Generator restroom = new();
    public List<Minigate.Model> minigates = new();
    public List<VIPGift> VIPGifts = new();
    public Cards cards = new();
    public IdleCash idleCash = new();
    public Tutorial tutorial = new();
    public Localizations localizations = new();
    public GlobalSettings globalSettings = new();
    public List<Quest> quests = new();

    /// <summary>The block of a business (Entrance..Bar); null for None, Exit, All and unknown ids.</summary>
    public Generator? BlockOf(NightClub.Generator.ID id) => id switch
    {
        NightClub.Generator.ID.Entrance => entrance,
        NightClub.Generator.ID.Wardrobe => wardrobe,
        NightClub.Generator.ID.Dancefloor => dancefloor,
        NightClub.Generator.ID.Restroom => restroom,
        NightClub.Generator.ID.Tables => tables,
        NightClub.Generator.ID.Bar => bar,
        _ => null,
    };

    public class Generator
    {
        public List<Milestone> milestones = new();
        public float baseWaitingTime;
        public float baseUsageTime;
        public List<GeneratorCondition> unlockConditions = new();
    }

    public class Milestone
    {
        public List<Upgrade> upgrades = new();
    }

    public class Upgrade
    {
        public List<Improvement> improvements = new();

        /// <summary>The highest level the upgrade reaches (levels run from 0).</summary>
        public int MaxLevel => improvements.Count - 1;
    }

    public class Improvement
    {
        public Cash cost = new();
        public Cash cashReward = new();
        public int usageSlotReward;
        public int waitingSlotReward;
        public float usageTimeReduce;
        public float waitingTimeReduce;
        public int upgradeId;
    }

    public class Cards
    {
        public CardsSettings settings = new();
        public List<Card.Spec>? specs;
        public List<Card.Effect>? cardEffects;
    }

    public class CardsSettings
    {
        public CardsXPGainRules xpGainRules = new();
    }

    public class CardsXPGainRules
    {
        public int sameCards;
        public int sameCategory;
        public int differentCards;
    }

    public class IdleCash
    {
        public float multiplier;
        public int minTimeLimit;
        public int maxTimeLimit;
    }

    public class Tutorial
    {
        public List<TutorialStep> steps = new();
    }

    public class TutorialStep
    {
        public NightClub.Tutorial.Step stepType;
        public NightClub.Tutorial.StepCondition condition;
        public string conditionValue = "";
        public bool sorted;
        public int startDelay;
    }

    public class GlobalSettings
    {
        public Cash initialCash = new();
    }

    public class Quest
    {
        public string id = "";
        public int order;
        public Quests.QuestType questType;
        public string questValue = "";
        public Quests.RewardType rewardType;
        public string rewardValue = "";
        public NightClub.Generator.ID generator;
    }
}
