/*
 * Checks the card rules: level from XP, XP gained from another card, effects and boosters, and
 * random draws. CardStore reads a fixture sheet into a store and FormulaTestKit takes that store;
 * the static Card methods get no store as an argument, so the kit has to stay alive while they are
 * called. The random tests seed the source in Utils, which is shared, and release it in a finally
 * block so that a failed assertion doesn't leave it seeded.
 */
using NightClub;
using NightClub.Balancing;
using NightClub.Engine;
using static BalancingTests.SheetFixture;

namespace BalancingTests;

public class CardRulesTests
{
    /// <summary>
    /// Without rows the fixture's own Cards tab is used; with rows they take its place, and the
    /// other tabs stay as they are.
    /// </summary>
    private static Store CardStore(params string[][] cardsTab)
    {
        var sheet = new SheetFixture();
        if (cardsTab.Length > 0) sheet.With(SheetName.Cards, cardsTab);
        var store = new Store();
        SheetAPILink.Apply("t", 1, store, false, sheet);
        return store;
    }

    /// <summary>
    /// The expected values follow from the thresholds 0, 100, 300 and 700, with a straight line
    /// between two of them. 200 XP is 1 + (200 - 100) / 200 = 1.5, and 699 is 2 + 399 / 400 =
    /// 2.9975. XP below 0 counts as level 0 and XP above 700 as level 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(50, 0.5f)]
    [InlineData(100, 1f)]
    [InlineData(200, 1.5f)]
    [InlineData(300, 2f)]
    [InlineData(400, 2.25f)]
    [InlineData(699, 2.9975f)]
    [InlineData(700, 3f)]
    [InlineData(800, 3f)]
    [InlineData(-5, 0f)]
    public void Level_from_xp(int xp, float level)
    {
        using var kit = new FormulaTestKit(CardStore());
        Assert.Equal(level, Card.Level(Card.Name.Name1, xp), 4);
        Assert.Equal(700, Card.MaxXP(Card.Name.Name1));
    }

    [Fact]
    public void Level_with_one_threshold_and_with_equal_thresholds()
    {
        using var kit = new FormulaTestKit(CardStore());
        // This is the spec object Card.Level reads, so replacing its list changes the next call.
        var spec = Card.AvailableSpecs.cardIdToSpec[Card.Name.Name1];
        spec.xpForLevel = new List<int> { 0 };
        // With a single threshold there is no next level to move towards, so any XP stays at level
        // 0.
        Assert.Equal(0f, Card.Level(Card.Name.Name1, 500));
        spec.xpForLevel = new List<int> { 0, 100, 100, 200 };
        // 100 XP reaches the thresholds at index 1 and 2, and the higher one counts. The step
        // between them has no width, so it must not be used as a divisor.
        Assert.Equal(2f, Card.Level(Card.Name.Name1, 100));
    }

    /// <summary>
    /// Two cards of one type give 50 percent of the victim's XP, limited to what the consumer lacks
    /// up to 700. 2000 XP would give 1000 and is cut to 700; a consumer at 710 gets 700 - 710 =
    /// -10.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 2)]    // 2.5 rounds to the even 2
    [InlineData(7, 0, 4)]    // 3.5 rounds to 4
    [InlineData(100, 700, 0)] // at its maximum
    [InlineData(100, 710, -10)] // over its maximum: back to it
    [InlineData(2000, 0, 700)]
    public void XP_gain_of_two_cards_of_one_type(int victimXP, int consumerXP, int gain)
    {
        using var kit = new FormulaTestKit(CardStore());
        Assert.Equal(gain, Card.XPGain(Card.Name.Name1, consumerXP, Card.Name.Name1, victimXP));
    }

    [Fact]
    public void XP_gain_rule_by_category()
    {
        using var kit = new FormulaTestKit(CardStore());
        // The victim has 100 XP, so the gains are the rates themselves: 25 percent within a
        // category and 10 percent for the booster.
        Assert.Equal(25, Card.XPGain(Card.Name.Name1, 0, Card.Name.Name2, 100)); // same category
        Assert.Equal(10, Card.XPGain(Card.Name.Name1, 0, Card.Name.Name3, 100)); // booster
        Assert.Throws<KeyNotFoundException>(() => Card.Level(Card.Name.Name4, 0)); // disabled type
    }

    [Fact]
    public void Effects_at_the_whole_level_share_the_lists()
    {
        using var kit = new FormulaTestKit(CardStore());
        // Name2 has the thresholds 0, 150 and 400, so 200 XP is level 1.2, and the effects take
        // the whole level 1.
        var effects = Card.Effects(Card.Name.Name2, 200);
        Assert.Equal(new[] { 1, 1 }, effects.Select(e => e.level));
        Assert.Equal(3, effects[1].currentStrength);
        // The returned effects are new objects that carry their own level but share the strength
        // lists with the store. Writing to such a list would change the card type itself.
        Assert.Same(kit.Store.cards.specs![1].baseEffects[1].strengths, effects[1].strengths);
        Assert.Equal(0, kit.Store.cards.specs![1].baseEffects[1].level);
    }

    [Fact]
    public void Boosters_multiply_strength_and_duration_of_the_other_effects_only()
    {
        var revenue = new Card.Effect { id = "r", level = 1, bonus = Card.EffectBonus.revenue, strengths = new() { 1, 2 }, durations = new() { 60, 90 } };
        var booster = new Card.Effect { id = "b", level = 0, bonus = Card.EffectBonus.boostDuration, strengths = new() { 3 }, durations = new() { 0 } };
        var boosters = new List<Card.Effect>
        {
            new() { id = "e", level = 0, bonus = Card.EffectBonus.boostEffect, strengths = new() { 2 }, durations = new() { 0 } },
            new() { id = "d", level = 0, bonus = Card.EffectBonus.boostDuration, strengths = new() { 3 }, durations = new() { 0 } },
            new() { id = "x", level = 0, bonus = Card.EffectBonus.speed, strengths = new() { 9 }, durations = new() { 9 } },
        };
        // Only the entry at the effect's current level is multiplied: at level 1 the strength 2 *
        // 2 becomes 4 and the duration 90 * 3 becomes 270, while index 0 stays. The speed effect
        // among the boosters changes nothing.
        var result = Card.BoostEffects(new List<Card.Effect> { revenue, booster }, boosters);
        Assert.Equal(new[] { 1, 4 }, result[0].strengths);
        Assert.Equal(new[] { 60, 270 }, result[0].durations);
        // The input keeps its values, which matters because effects share their lists with the
        // store.
        Assert.Equal(new[] { 1, 2 }, revenue.strengths);
        Assert.Equal(new[] { 60, 90 }, revenue.durations);
        // A booster is not boosted itself, even by one of its own kind.
        Assert.Equal(new[] { 3 }, result[1].strengths);
        Assert.True(Card.IsBooster(Card.EffectBonus.boostEffect));
        Assert.False(Card.IsBooster(Card.EffectBonus.globalRevenue));
    }

    [Fact]
    public void Random_card_type_follows_the_weights_with_a_seeded_source()
    {
        // weights 0, 5, 5: rolls 0..4 give the second type, 5..9 the third; the first never comes
        using var kit = new FormulaTestKit(CardStore(
            R("Cards"),
            R("Name1", "Effect", "Common", "e", "None", "0", "Drom", "TRUE"),
            R("Name2", "Effect", "Common", "e", "None", "5", "Drom", "TRUE"),
            R("Name3", "Effect", "Common", "e", "None", "5", "Drom", "TRUE"), R(),
            R("Card Levels"), R("Name1"), R("X", "0"), R("W", "1"), R("Name2"), R("X", "0"), R("W", "1"), R("Name3"), R("X", "0"), R("W", "1"), R(),
            R("Effects"), R("e", "Revenue"), R(), R("Effect Levels"), R("e"), R("S", "1"), R("D", "1")));
        Utils.Seed(42);
        // Same seed as Utils, so both give the same numbers as long as GetRandomSpecID draws
        // exactly once per call. An extra draw would shift every later comparison.
        var mirror = new Random(42);
        try
        {
            for (int k = 0; k < 200; k++)
            {
                // 10 is the sum of the weights 0 + 5 + 5.
                int roll = mirror.Next() % 10;
                Assert.Equal(roll < 5 ? Card.Name.Name2 : Card.Name.Name3, Card.AvailableSpecs.GetRandomSpecID());
            }
        }
        finally { Utils.Unseed(); }
    }

    [Fact]
    public void Random_start_xp()
    {
        using var kit = new FormulaTestKit(CardStore());
        var spec = new Card.Spec { xpForLevel = new() { 0, 100, 300 }, levelProbabillity = new() { 0, 0, 1 } };
        Utils.Seed(7);
        try
        {
            // All the weight is on the last level, which has no next threshold, so the result is
            // exactly 300.
            for (int k = 0; k < 50; k++) Assert.Equal(300, spec.RandomStartXP());
            spec.levelProbabillity = new() { 1, 0, 0 };
            var seen = Enumerable.Range(0, 500).Select(_ => spec.RandomStartXP()).ToList();
            // A card of level 0 starts somewhere below the next threshold of 100; the highest
            // value accepted is 98.
            Assert.All(seen, xp => Assert.InRange(xp, 0, 98));
            // With no weight at all no level can be drawn; the result is 0 and a warning, not an
            // exception.
            spec.levelProbabillity = new() { 0, 0, 0 };
            using var cap = Log.Capture();
            Assert.Equal(0, spec.RandomStartXP());
            Assert.Contains(cap.Warnings, w => w.StartsWith("Error while choosing random card level."));
        }
        finally { Utils.Unseed(); }
    }

    [Fact]
    public void Effect_texts()
    {
        using var kit = new FormulaTestKit(CardStore());
        var e = new Card.Effect { bonus = Card.EffectBonus.revenue, level = 1, strengths = new() { 2, 3 }, durations = new() { 60, 90 } };
        // Level 1 picks index 1 from both lists, hence x3 and 90s.
        Assert.Equal("Revenue x3 for 90s", e.ToLocalizedString());
        e.bonus = Card.EffectBonus.duration;
        Assert.Equal("", e.ToLocalizedString());
        e.bonus = Card.EffectBonus.speed;
        Assert.Equal("MISSING TRANSLATION", e.ToLocalizedString());
        // ToString prints both whole lists and the bonus name, so it works for a bonus without a
        // translation.
        Assert.Equal("Instance of <Balancing.Card.Effect> (bonus: speed | strength: [2, 3] | duration: [60, 90])", e.ToString());
    }
}
