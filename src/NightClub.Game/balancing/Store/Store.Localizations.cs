/*
 * Holds the texts the club shows, grouped per language into one record per area, and turns ids
 * into finished strings. The generator id picks a list or field, a linear scan finds the entry by
 * its key, and texts with numbers pass through TextFormat.Safe, which fills {0} and {1} by
 * position. Lookups answer a miss with a visible marker text rather than null or an exception, so
 * callers can use the result directly. I18n.t works on a Copy of the english record, whose lists
 * are shared with the store, so lists are swapped whole through SetList rather than edited.
 */
using GeneratorID = NightClub.Generator.ID;

namespace NightClub.Balancing;

public partial class Store
{
    /// <summary>
    /// Shown for a generator id outside the six businesses and for a card name or bonus without an
    /// entry. It holds no braces, so it passes through TextFormat.Safe unchanged.
    /// </summary>
    public const string MissingTranslation = "MISSING TRANSLATION";
    public const string NotFound = "NOT FOUND";
    /// <summary>
    /// The quest lookups' own marker; its casing differs from MissingTranslation, so a comparison
    /// with one does not match the other.
    /// </summary>
    public const string QuestMissingTranslation = "Missing Translation";

    public class Localizations
    {
        /// <summary>
        /// I18n.t copies this record on its first lookup and keeps the copy, so replacing a field
        /// or list here later does not reach texts already captured.
        /// </summary>
        public LocalizationLanguage english = new();
        public LocalizationLanguage german = new();
    }

    /// <summary>
    /// One language's texts. A new area record must also be added to Copy, otherwise the copy keeps
    /// the blank record from its initializer and I18n.t shows empty texts for that area.
    /// </summary>
    public class LocalizationLanguage
    {
        public GeneratorLocalization generators = new();
        public UpgradeLocalization upgrades = new();
        public MilestoneLocalization milestones = new();
        public MinigateLocalization minigates = new();
        public TutorialLocalization tutorial = new();
        public CardsLocalization cards = new();
        public QuestsLocalization quests = new();

        /// <summary>A copy whose records are its own (lists are shared: the import never changes a list in place).</summary>
        public LocalizationLanguage Copy() => new()
        {
            generators = (GeneratorLocalization)generators.MemberwiseCopy(),
            upgrades = (UpgradeLocalization)upgrades.MemberwiseCopy(),
            milestones = (MilestoneLocalization)milestones.MemberwiseCopy(),
            minigates = (MinigateLocalization)minigates.MemberwiseCopy(),
            tutorial = (TutorialLocalization)tutorial.MemberwiseCopy(),
            cards = (CardsLocalization)cards.MemberwiseCopy(),
            quests = (QuestsLocalization)quests.MemberwiseCopy(),
        };
    }

    /// <summary>
    /// Base of the area records; it exists because MemberwiseClone is protected and
    /// LocalizationLanguage.Copy could not call it on them from outside.
    /// </summary>
    public abstract class LocalizationRecord
    {
        /// <summary>
        /// Shallow: strings and list references are carried over, so adding to a list through one
        /// copy would show in the other, while assigning a new list to a field stays local.
        /// </summary>
        internal object MemberwiseCopy() => MemberwiseClone();
    }

    public class GeneratorLocalization : LocalizationRecord
    {
        public string bar = "";
        public string dancefloor = "";
        public string entrance = "";
        public string tables = "";
        public string restroom = "";
        public string wardrobe = "";

        /// <summary>
        /// None, All and other ids outside the six give MissingTranslation. A business whose text
        /// was never set gives its empty string, not the marker.
        /// </summary>
        public string Title(GeneratorID id) => id switch
        {
            GeneratorID.Entrance => entrance,
            GeneratorID.Wardrobe => wardrobe,
            GeneratorID.Dancefloor => dancefloor,
            GeneratorID.Restroom => restroom,
            GeneratorID.Tables => tables,
            GeneratorID.Bar => bar,
            _ => MissingTranslation,
        };
    }

    /// <summary>
    /// One upgrade's texts, keyed by milestone and index together. The business is not stored here;
    /// it follows from which list holds the entry.
    /// </summary>
    public class LocalizationUpgrade
    {
        public int milestone;
        public int index;
        public string title = "";
        public string description = "";
    }

    /// <summary>
    /// Keyed by index alone, which is matched against the milestone number callers pass in.
    /// </summary>
    public class LocalizationMilestone
    {
        public int index;
        public string title = "";
        public string description = "";
    }

    /// <summary>
    /// Keyed by milestone and index like an upgrade text, with the business again given by the
    /// list.
    /// </summary>
    public class LocalizationMinigate
    {
        public int milestone;
        public int index;
        public string title = "";
        public string description = "";
    }

    public class UpgradeLocalization : LocalizationRecord
    {
        public string maxLevelReached = "";
        public string unmetDependency = "";
        public List<LocalizationUpgrade> entranceUpgrades = new();
        public List<LocalizationUpgrade> wardrobeUpgrades = new();
        public List<LocalizationUpgrade> dancefloorUpgrades = new();
        public List<LocalizationUpgrade> restroomUpgrades = new();
        public List<LocalizationUpgrade> tablesUpgrades = new();
        public List<LocalizationUpgrade> barUpgrades = new();

        /// <summary>
        /// Returns the live list, not a copy; null for All, None and other ids outside the six,
        /// which GetUpgrade has to handle before scanning.
        /// </summary>
        internal List<LocalizationUpgrade>? ListOf(GeneratorID id) => id switch
        {
            GeneratorID.Entrance => entranceUpgrades,
            GeneratorID.Wardrobe => wardrobeUpgrades,
            GeneratorID.Dancefloor => dancefloorUpgrades,
            GeneratorID.Restroom => restroomUpgrades,
            GeneratorID.Tables => tablesUpgrades,
            GeneratorID.Bar => barUpgrades,
            _ => null,
        };

        /// <summary>
        /// Replaces the reference and leaves the previous list untouched, so a language copied
        /// earlier keeps its texts. An id outside the six is ignored silently. The cases must stay
        /// in step with ListOf, or a list would be stored under one business and read under
        /// another.
        /// </summary>
        internal void SetList(GeneratorID id, List<LocalizationUpgrade> list)
        {
            switch (id)
            {
                case GeneratorID.Entrance: entranceUpgrades = list; break;
                case GeneratorID.Wardrobe: wardrobeUpgrades = list; break;
                case GeneratorID.Dancefloor: dancefloorUpgrades = list; break;
                case GeneratorID.Restroom: restroomUpgrades = list; break;
                case GeneratorID.Tables: tablesUpgrades = list; break;
                case GeneratorID.Bar: barUpgrades = list; break;
            }
        }

        /// <summary>
        /// GetUpgrade never returns null, so the field can be read directly. Title and Description
        /// each run their own scan, so asking for both on a missing upgrade logs twice.
        /// </summary>
        public string Title(GeneratorID generator, int milestone, int index) => GetUpgrade(generator, milestone, index).title;
        public string Description(GeneratorID generator, int milestone, int index) => GetUpgrade(generator, milestone, index).description;

        /// <summary>
        /// Two kinds of miss end in the same NotFound record: an id without a list is caught here,
        /// a missing key in the scan below. The log lines tell them apart.
        /// </summary>
        public LocalizationUpgrade GetUpgrade(GeneratorID generator, int milestone, int index)
        {
            var list = ListOf(generator);
            if (list == null)
            {
                BalancingLog.Game($"Couldn't find upgrade translation for generator {generator}");
                return new LocalizationUpgrade { milestone = milestone, index = index, title = NotFound, description = NotFound };
            }
            return UpgradeByMilestoneAndIndex(list, milestone, index);
        }

        /// <summary>
        /// The first entry matching both numbers wins, so a later duplicate is never shown. On a
        /// miss the record is built fresh with the requested numbers and is not added to the list,
        /// so the next lookup scans and logs again.
        /// </summary>
        public LocalizationUpgrade UpgradeByMilestoneAndIndex(List<LocalizationUpgrade> list, int milestone, int index)
        {
            foreach (var u in list)
                if (u.milestone == milestone && u.index == index) return u;
            BalancingLog.Game($"Couldn't find upgrade translation for milestone {milestone} and index {index}");
            return new LocalizationUpgrade { milestone = milestone, index = index, title = NotFound, description = NotFound };
        }

        /// <summary>The upgrade button's cost text: the amount in its plain text form.</summary>
        public string Upgrade(Cash cash) => cash.ToString();
    }

    /// <summary>
    /// Milestone texts per business, found by one number instead of the milestone and index pair
    /// used for upgrades.
    /// </summary>
    public class MilestoneLocalization : LocalizationRecord
    {
        // The lists carry the same names as the upgrade lists.
        public List<LocalizationMilestone> entranceUpgrades = new();
        public List<LocalizationMilestone> wardrobeUpgrades = new();
        public List<LocalizationMilestone> dancefloorUpgrades = new();
        public List<LocalizationMilestone> restroomUpgrades = new();
        public List<LocalizationMilestone> tablesUpgrades = new();
        public List<LocalizationMilestone> barUpgrades = new();

        internal List<LocalizationMilestone>? ListOf(GeneratorID id) => id switch
        {
            GeneratorID.Entrance => entranceUpgrades,
            GeneratorID.Wardrobe => wardrobeUpgrades,
            GeneratorID.Dancefloor => dancefloorUpgrades,
            GeneratorID.Restroom => restroomUpgrades,
            GeneratorID.Tables => tablesUpgrades,
            GeneratorID.Bar => barUpgrades,
            _ => null,
        };

        /// <summary>
        /// Same contract as the upgrade version: the whole list is swapped, and ids outside the six
        /// change nothing.
        /// </summary>
        internal void SetList(GeneratorID id, List<LocalizationMilestone> list)
        {
            switch (id)
            {
                case GeneratorID.Entrance: entranceUpgrades = list; break;
                case GeneratorID.Wardrobe: wardrobeUpgrades = list; break;
                case GeneratorID.Dancefloor: dancefloorUpgrades = list; break;
                case GeneratorID.Restroom: restroomUpgrades = list; break;
                case GeneratorID.Tables: tablesUpgrades = list; break;
                case GeneratorID.Bar: barUpgrades = list; break;
            }
        }

        public string Title(GeneratorID generator, int milestone) => GetUpgrade(generator, milestone).title;
        public string Description(GeneratorID generator, int milestone) => GetUpgrade(generator, milestone).description;

        /// <summary>
        /// An id without a list returns the NotFound record without a log line; only a missing
        /// index within a known business is logged.
        /// </summary>
        public LocalizationMilestone GetUpgrade(GeneratorID generator, int milestone)
        {
            var list = ListOf(generator);
            if (list == null) return new LocalizationMilestone { index = milestone, title = NotFound, description = NotFound };
            return MilestoneByMilestoneAndIndex(list, milestone);
        }

        /// <summary>
        /// Compares index only and takes the first match; an empty list goes straight to the logged
        /// NotFound record.
        /// </summary>
        public LocalizationMilestone MilestoneByMilestoneAndIndex(List<LocalizationMilestone> list, int index)
        {
            foreach (var m in list)
                if (m.index == index) return m;
            BalancingLog.Game($"Couldn't find milestone translation for index {index}");
            return new LocalizationMilestone { index = index, title = NotFound, description = NotFound };
        }
    }

    public class MinigateLocalization : LocalizationRecord
    {
        /// <summary>
        /// A template filled by ExternalRequirement, with {0} the generator and {1} the level.
        /// </summary>
        public string requirement = "";
        public string improvementsLeft = "";
        public string improvementsDone = "";
        public List<LocalizationMinigate> entranceUpgrades = new();
        public List<LocalizationMinigate> wardrobeUpgrades = new();
        public List<LocalizationMinigate> dancefloorUpgrades = new();
        public List<LocalizationMinigate> restroomUpgrades = new();
        public List<LocalizationMinigate> tablesUpgrades = new();
        public List<LocalizationMinigate> barUpgrades = new();

        internal List<LocalizationMinigate>? ListOf(GeneratorID id) => id switch
        {
            GeneratorID.Entrance => entranceUpgrades,
            GeneratorID.Wardrobe => wardrobeUpgrades,
            GeneratorID.Dancefloor => dancefloorUpgrades,
            GeneratorID.Restroom => restroomUpgrades,
            GeneratorID.Tables => tablesUpgrades,
            GeneratorID.Bar => barUpgrades,
            _ => null,
        };

        internal void SetList(GeneratorID id, List<LocalizationMinigate> list)
        {
            switch (id)
            {
                case GeneratorID.Entrance: entranceUpgrades = list; break;
                case GeneratorID.Wardrobe: wardrobeUpgrades = list; break;
                case GeneratorID.Dancefloor: dancefloorUpgrades = list; break;
                case GeneratorID.Restroom: restroomUpgrades = list; break;
                case GeneratorID.Tables: tablesUpgrades = list; break;
                case GeneratorID.Bar: barUpgrades = list; break;
            }
        }

        public string Title(GeneratorID generator, int milestone, int index) => GetUpgrade(generator, milestone, index).title;
        public string Description(GeneratorID generator, int milestone, int index) => GetUpgrade(generator, milestone, index).description;

        /// <summary>
        /// Follows the upgrade lookup: null list first, then the scan by milestone and index, with
        /// NotFound texts in either failing case.
        /// </summary>
        public LocalizationMinigate GetUpgrade(GeneratorID generator, int milestone, int index)
        {
            var list = ListOf(generator);
            if (list == null)
            {
                BalancingLog.Game($"Couldn't find minigate translation for generator {generator}");
                return new LocalizationMinigate { milestone = milestone, index = index, title = NotFound, description = NotFound };
            }
            return MinigateByMilestoneAndIndex(list, milestone, index);
        }

        public LocalizationMinigate MinigateByMilestoneAndIndex(List<LocalizationMinigate> list, int milestone, int index)
        {
            foreach (var m in list)
                if (m.milestone == milestone && m.index == index) return m;
            BalancingLog.Game($"Couldn't find minigate translation for milestone {milestone} and index {index}");
            return new LocalizationMinigate { milestone = milestone, index = index, title = NotFound, description = NotFound };
        }

        /// <summary>
        /// The generator appears under its id name, not its translated title. With the template
        /// "{0} at level {1}", Bar and 25 give "Bar at level 25".
        /// </summary>
        public string ExternalRequirement(GeneratorID generator, int level) =>
            TextFormat.Safe(requirement, generator.ToString(), level);

        /// <summary>
        /// Zero picks a separate sentence, returned without formatting, so a placeholder in
        /// improvementsDone would show literally. Any other amount fills {0}: "{0} left" with 3
        /// gives "3 left".
        /// </summary>
        public string InternalImprovementsLeft(int amount) =>
            amount == 0 ? improvementsDone : TextFormat.Safe(improvementsLeft, amount);
    }

    /// <summary>
    /// Plain texts read by field, with no lookup and no marker: a text that was not set is simply
    /// empty.
    /// </summary>
    public class TutorialLocalization : LocalizationRecord
    {
        public string welcome1 = "", welcome2 = "";
        public string entrance1 = "", entrance2 = "", entrance3 = "", entrance4 = "";
        public string bar1 = "", bar2 = "", bar3 = "";
        public string wardrobe1 = "";
        public string upgrade1 = "", upgrade2 = "", upgrade3 = "";
        public string booster1 = "", booster2 = "", booster3 = "", booster4 = "", booster5 = "";
        public string tables1 = "", restroom1 = "", dancefloor1 = "";
        /// <summary>The texts that differ when served guests pay into the businesses' banks; empty: the wallet's text is used.</summary>
        public string bar3Bank = "", upgrade2Bank = "";
    }

    public class CardsNameLocalization
    {
        public Card.Name id;
        public string name = "";
    }

    /// <summary>
    /// Here name holds the bonus's text template, which the Bonus methods fill with numbers.
    /// </summary>
    public class CardsEffectBonusLocalization
    {
        public Card.EffectBonus id;
        public string name = "";
    }

    public class CardsLocalization : LocalizationRecord
    {
        public List<CardsNameLocalization> names = new();
        public List<CardsEffectBonusLocalization> bonuses = new();

        public string Title(Card.Name id) => GetNameByType(id);

        /// <summary>
        /// The first entry for the card wins; a miss is logged on each call and yields the marker.
        /// </summary>
        public string GetNameByType(Card.Name type)
        {
            foreach (var n in names)
                if (n.id == type) return n.name;
            BalancingLog.Game($"Couldn't get card name translation for type: {type}");
            return MissingTranslation;
        }

        /// <summary>
        /// Returns the raw template with its placeholders still in it; use the Bonus methods to get
        /// a text ready to show.
        /// </summary>
        public string GetBonusByType(Card.EffectBonus type)
        {
            foreach (var b in bonuses)
                if (b.id == type) return b.name;
            BalancingLog.Game($"Couldn't get card effect bonus translation for type: {type}");
            return MissingTranslation;
        }

        /// <summary>
        /// Strength is {0} and duration {1}; "+{0}% for {1}s" with 50 and 30 gives "+50% for 30s".
        /// </summary>
        public string BonusRevenue(int strength, int duration) => TextFormat.Safe(GetBonusByType(Card.EffectBonus.revenue), strength, duration);
        public string BonusSpeed(int strength, int duration) => TextFormat.Safe(GetBonusByType(Card.EffectBonus.speed), strength, duration);
        /// <summary>
        /// Only {0} is supplied here. A template that also names {1} cannot be filled, so
        /// TextFormat.Safe logs it and shows it with its braces.
        /// </summary>
        public string BonusBoostDuration(int strength) => TextFormat.Safe(GetBonusByType(Card.EffectBonus.boostDuration), strength);
        public string BonusBoostEffect(int strength) => TextFormat.Safe(GetBonusByType(Card.EffectBonus.boostEffect), strength);
        public string BonusOneTimeBank(int strength) => TextFormat.Safe(GetBonusByType(Card.EffectBonus.oneTimeBankBonus), strength);
        public string BonusDiscount(int strength, int duration) => TextFormat.Safe(GetBonusByType(Card.EffectBonus.discount), strength, duration);
        public string BonusInstantGuests(int strength) => TextFormat.Safe(GetBonusByType(Card.EffectBonus.instantGuests), strength);
        public string BonusGlobalRevenue(int strength, int duration) => TextFormat.Safe(GetBonusByType(Card.EffectBonus.globalRevenue), strength, duration);

        /// <summary>A running card's timer line: whole minutes and the remaining seconds.</summary>
        public string BonusDuration(int duration) => TextFormat.Safe(GetBonusByType(Card.EffectBonus.duration), duration / 60,
            (duration % 60).ToString("D2", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A quest type can have two entries, one worded for a single business and one for the whole
    /// club; forGenerator tells them apart.
    /// </summary>
    public class QuestLocalization
    {
        public Quests.QuestType type;
        public bool forGenerator;
        public string title = "";
        public string description = "";
    }

    public class QuestsLocalization : LocalizationRecord
    {
        public List<QuestLocalization> quests = new();

        /// <summary>
        /// Ignores forGenerator, so when a type has both entries the title of the earlier one is
        /// shown for either. A miss is not logged.
        /// </summary>
        public string GetTitle(Quests.QuestType questType)
        {
            foreach (var q in quests)
                if (q.type == questType) return q.title;
            return QuestMissingTranslation;
        }

        /// <summary>
        /// Every id except All, None included, asks for the forGenerator entry. There is no
        /// fallback to the other wording: Bar with only a club-wide entry gives the marker.
        /// </summary>
        public string GetDescription(Quests.QuestType questType, GeneratorID generator)
        {
            bool wantsGenerator = generator != GeneratorID.All;
            foreach (var q in quests)
                if (q.type == questType && q.forGenerator == wantsGenerator) return q.description;
            return QuestMissingTranslation;
        }

        /// <summary>
        /// The generator always chooses the template through GetDescription; withGenerator only
        /// decides whether its name is supplied as {1}. "Buy {0} upgrades in {1}" with 5 and Bar
        /// gives "Buy 5 upgrades in Bar".
        /// </summary>
        private string Describe(Quests.QuestType type, GeneratorID generator, object goal, bool withGenerator) =>
            withGenerator
                ? TextFormat.Safe(GetDescription(type, generator), goal, generator.ToString())
                : TextFormat.Safe(GetDescription(type, generator), goal);

        /// <summary>
        /// The amount is turned into text first, so {0} receives Cash's own form. For All no {1} is
        /// supplied, matching the club-wide template chosen in that case.
        /// </summary>
        public string GetSpendCashDescription(Cash cash, GeneratorID generator) =>
            Describe(Quests.QuestType.SpendCash, generator, cash.ToString(), generator != GeneratorID.All);
        public string GetEarnCashDescription(Cash cash, GeneratorID generator) =>
            Describe(Quests.QuestType.EarnCash, generator, cash.ToString(), generator != GeneratorID.All);
        public string GetBuyUpgradesDescription(int amount, GeneratorID generator) =>
            Describe(Quests.QuestType.BuyUpgrades, generator, amount, generator != GeneratorID.All);
        public string GetServeCustomerDescription(int amount, GeneratorID generator) =>
            Describe(Quests.QuestType.ServeCustomers, generator, amount, generator != GeneratorID.All);
        public string GetUseCardsDescription(int amount, GeneratorID generator) =>
            Describe(Quests.QuestType.UseCards, generator, amount, generator != GeneratorID.All);
        /// <summary>
        /// The generator still selects the wording, but only {0} is filled, so neither template may
        /// use {1}.
        /// </summary>
        public string GetCombineCardsDescription(int amount, GeneratorID generator) =>
            Describe(Quests.QuestType.CombineCards, generator, amount, false);
        /// <summary>
        /// The generator's id name takes the goal's place, so this template names it with {0}, not
        /// {1}.
        /// </summary>
        public string GetUnlockGeneratorDescription(GeneratorID generator) =>
            Describe(Quests.QuestType.UnlockGenerator, generator, generator.ToString(), false);
        /// <summary>
        /// The generator is supplied even for All, where {1} would read "All". A template without
        /// {1} still works, because string.Format ignores surplus values.
        /// </summary>
        public string GetReachMilestoneDescription(int value, GeneratorID generator) =>
            Describe(Quests.QuestType.ReachMilestone, generator, value, true);
        public string GetReachMinigateDescription(int value, GeneratorID generator) =>
            Describe(Quests.QuestType.ReachMinigate, generator, value, true);
        public string GetImproveClubDescription(int level, GeneratorID generator) =>
            Describe(Quests.QuestType.ImproveClub, generator, level, false);
        /// <summary>
        /// The seconds go in unconverted: 90 is shown as 90, so the template has to word the unit
        /// as seconds.
        /// </summary>
        public string GetPlaytimeDescription(int playTimeInSeconds, GeneratorID generator) =>
            Describe(Quests.QuestType.Playtime, generator, playTimeInSeconds, false);
    }
}
