/*
 * Defines the card records and the values they are built from. A Spec describes a card type, with
 * its draw weight, its XP thresholds and its base effects; an Effect holds strengths and durations
 * per level and reads the entry its level points at. The rules in the other part of this class
 * look specs up by Name, and set the level on copies of the base effects.
 */
namespace NightClub.Balancing;

/// <summary>Card balancing: the card records filled from the Cards tab and the rules over them.</summary>
public static partial class Card
{
    public enum Name
    {
        Name1, Name2, Name3, Name4, Name5, Name6, Name7, Name8, Name9,
        Name10, Name11, Name12, Name13, Name14, Name15, Name16, Name17, Name18,
    }

    public enum Category { effect = 0, booster = 1 }

    public enum Rarity { common = 0, uncommon = 1, rare = 2 }

    public enum EffectSide { none = 0, oneRandom = 1, left = 2, right = 3, both = 4 }

    public enum Icon
    {
        drom, quibra, rusk, brelk, vardelin, wexa, yoskR, yosk, merk,
        selfie, gift, rings, clock, instaStar, irishCoffee, diamond, pizza, youtube,
    }

    public enum EffectBonus
    {
        revenue = 0, speed = 1, boostDuration = 2, boostEffect = 3, oneTimeBankBonus = 4,
        discount = 5, instantGuests = 6, globalRevenue = 7, duration = 8,
    }

    /// <summary>One card type. Copying shares the lists.</summary>
    public class Spec
    {
        public Name id;
        public Category category;
        public Rarity rarity;
        public List<Effect> baseEffects = new();
        public EffectSide possiblEffectsSides;
        /// <summary>
        /// Entry i is the XP at which level i begins, in ascending order, so the last entry is also
        /// the most XP a card can use.
        /// </summary>
        public List<int> xpForLevel = new();
        /// <summary>
        /// Weights by level, matched by index to xpForLevel, which must have an entry for each
        /// level that can be drawn.
        /// </summary>
        public List<int> levelProbabillity = new();
        /// <summary>
        /// A weight relative to the sum over all specs, not a percentage.
        /// </summary>
        public int probabillity;
        public Icon icon;

        public int maxLevel => xpForLevel.Count - 1;

        public Spec Copy() => (Spec)MemberwiseClone();

        /// <summary>A start XP drawn by level weight.</summary>
        public int RandomStartXP()
        {
            int sum = 0;
            foreach (var w in levelProbabillity) sum += w;
            int roll = Utils.RandomRange(0, sum);
            float hit = 0f;
            for (int b = 0; b < levelProbabillity.Count; b++)
            {
                // Picks the first level whose running total exceeds the roll: with weights 3 and
                // 1, rolls 0 to 2 give level 0 and roll 3 gives level 1.
                hit += levelProbabillity[b];
                if (hit > roll)
                {
                    // The top level has no next threshold to spread over, so its start XP is
                    // exactly its threshold.
                    if (b >= maxLevel) return xpForLevel[b];
                    // Spreads the start within the level: thresholds 10 and 30 give an upper bound
                    // of 19 for the offset, which keeps the XP below 30.
                    return xpForLevel[b] + Utils.RandomRange(0, xpForLevel[b + 1] - xpForLevel[b] - 1);
                }
            }
            Engine.Log.Warning(
                $"Error while choosing random card level. Couldn't choose a level. Picked default level 0. probabillitySum: {sum} roll: {roll} hitInterval: {hit}");
            return xpForLevel[0];
        }
    }

    /// <summary>One effect of a card. Copying shares the level lists.</summary>
    public class Effect
    {
        public string id = "";
        /// <summary>
        /// The index into strengths and durations, counted from 0; a level outside a list makes the
        /// current values throw.
        /// </summary>
        public int level;
        public EffectBonus bonus;
        /// <summary>
        /// Null when the effect has no values of this kind; currentStrength may then not be read.
        /// </summary>
        public List<int>? strengths;
        public List<int>? durations;

        public int currentStrength => strengths![level];
        public int currentDuration => durations![level];

        public Effect Copy() => (Effect)MemberwiseClone();

        public override string ToString() =>
            $"Instance of <Balancing.Card.Effect> (bonus: {bonus} | strength: [{Join(strengths)}] | duration: [{Join(durations)}])";

        private static string Join(List<int>? values) => values == null ? "" : string.Join(", ", values);

        public string ToLocalizedString()
        {
            var c = I18n.t.cards;
            // Only the chosen arm is evaluated, so a bonus whose text takes no duration can have
            // null durations. A bonus without an arm, such as duration, gives an empty text.
            return bonus switch
            {
                EffectBonus.revenue => c.BonusRevenue(currentStrength, currentDuration),
                EffectBonus.speed => c.BonusSpeed(currentStrength, currentDuration),
                EffectBonus.boostDuration => c.BonusBoostDuration(currentStrength),
                EffectBonus.boostEffect => c.BonusBoostEffect(currentStrength),
                EffectBonus.oneTimeBankBonus => c.BonusOneTimeBank(currentStrength),
                EffectBonus.discount => c.BonusDiscount(currentStrength, currentDuration),
                EffectBonus.instantGuests => c.BonusInstantGuests(currentStrength),
                EffectBonus.globalRevenue => c.BonusGlobalRevenue(currentStrength, currentDuration),
                _ => "",
            };
        }
    }
}
