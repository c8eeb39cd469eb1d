/*
 * Puts the built-in balancing sheets through SheetAPILink's validation, then checks the store that
 * BuiltInBalancing.CreateStore makes from them: its counts, its English and German texts, and how
 * its costs grow. Each test creates its own store, so the tests need no order among themselves.
 * The German test flattens both language records with Texts, which walks their fields by
 * reflection, and then compares the two lists position by position.
 */
using NightClub;
using NightClub.Balancing;
using GeneratorID = NightClub.Generator.ID;

namespace BalancingTests;

/// <summary>The spreadsheet shipped with the game goes through the same validation as a downloaded one.</summary>
public class BuiltInBalancingTests
{
    /// <summary>
    /// The ids that stand for one business. GeneratorID.All is left out because the loops below ask
    /// for a single business's block; only the quest texts use it.
    /// </summary>
    private static readonly GeneratorID[] Businesses =
        { GeneratorID.Entrance, GeneratorID.Wardrobe, GeneratorID.Dancefloor, GeneratorID.Restroom, GeneratorID.Tables, GeneratorID.Bar };

    [Fact]
    public void Built_in_tabs_validate_and_fill_a_complete_store()
    {
        // Checked on its own first, because TryApply gives only true or false and would not say
        // that a tab is missing.
        Assert.True(SheetAPILink.SheetsExist(BuiltInSheetSource.Instance));
        Assert.True(SheetAPILink.TryApply("built-in", 1, new Store(), BuiltInSheetSource.Instance));
        var store = BuiltInBalancing.CreateStore("default-id");
        Assert.Equal("default-id", store.balancingId);
        Assert.Equal(BuiltInBalancing.Version, store.version);

        foreach (var id in Businesses)
        {
            var block = store.BlockOf(id)!;
            // Five milestones of seven upgrades make 35 upgrades per business. The English text
            // test loops over the same sizes, so a change here has to be made there too.
            Assert.Equal(5, block.milestones.Count);
            Assert.All(block.milestones, m => Assert.Equal(7, m.upgrades.Count));
            Assert.All(block.milestones.SelectMany(m => m.upgrades), u => Assert.True(u.MaxLevel >= 1));
            Assert.True(block.baseUsageTime > 0 && block.baseWaitingTime > 0);
            // Minigates sit in one list for the whole store, so a business's ten are found by
            // belongsToID.
            Assert.Equal(10, store.minigates.Count(m => m.belongsToID == id));
        }
        // Entrance and bar must be open without conditions, while the dancefloor has to be
        // unlocked.
        Assert.Empty(store.entrance.unlockConditions);
        Assert.Empty(store.bar.unlockConditions);
        Assert.NotEmpty(store.dancefloor.unlockConditions);
        Assert.Equal(10, store.tutorial.steps.Count);
        Assert.Equal(18, store.cards.specs!.Count);
        Assert.NotEmpty(store.VIPGifts);
        Assert.NotEmpty(store.quests);
        Assert.True(store.globalSettings.initialCash.ToFloat() > 0);
    }

    [Fact]
    public void Every_text_the_game_asks_for_is_there_in_English()
    {
        // A missing text is recognised by its marker: MissingTranslation, NotFound or
        // QuestMissingTranslation, depending on the record asked. Generator titles are also
        // compared with "", since a blank entry would differ from the marker and pass.
        var en = BuiltInBalancing.CreateStore("x").localizations.english;
        foreach (var id in Businesses)
        {
            Assert.NotEqual(Store.MissingTranslation, en.generators.Title(id));
            Assert.NotEqual("", en.generators.Title(id));
            // Milestones count from 1 but upgrade indexes from 0, so the last title asked for is
            // milestone 5, index 6.
            for (int m = 1; m <= 5; m++)
            {
                Assert.NotEqual(Store.NotFound, en.milestones.Title(id, m));
                for (int i = 0; i < 7; i++) Assert.NotEqual(Store.NotFound, en.upgrades.Title(id, m, i));
            }
        }
        var store = BuiltInBalancing.CreateStore("x");
        // Goes through the gates the store really holds, so the texts must match the milestone and
        // index numbers of the sheet.
        foreach (var gate in store.minigates)
            Assert.NotEqual(Store.NotFound, en.minigates.Title(gate.belongsToID, gate.milestone, gate.index));
        foreach (var name in Enum.GetValues<Card.Name>()) Assert.NotEqual(Store.MissingTranslation, en.cards.GetNameByType(name));
        foreach (var bonus in Enum.GetValues<Card.EffectBonus>()) Assert.NotEqual(Store.MissingTranslation, en.cards.GetBonusByType(bonus));
        foreach (var kind in Enum.GetValues<NightClub.Quests.QuestType>())
        {
            Assert.NotEqual(Store.QuestMissingTranslation, en.quests.GetTitle(kind));
            // A quest kind can have a description for one business, a general one, or both.
            // UnlockGenerator is asked only with Bar, Playtime only with All, and a kind in
            // neither list, which includes any new one, needs both texts.
            bool onlyPerGenerator = kind is NightClub.Quests.QuestType.UnlockGenerator or NightClub.Quests.QuestType.ReachMilestone
                or NightClub.Quests.QuestType.ReachMinigate;
            bool onlyGeneral = kind is NightClub.Quests.QuestType.CombineCards or NightClub.Quests.QuestType.ImproveClub
                or NightClub.Quests.QuestType.Playtime;
            if (!onlyGeneral) Assert.NotEqual(Store.QuestMissingTranslation, en.quests.GetDescription(kind, GeneratorID.Bar));
            if (!onlyPerGenerator) Assert.NotEqual(Store.QuestMissingTranslation, en.quests.GetDescription(kind, GeneratorID.All));
        }
        // Reflection covers a tutorial field added later without a change here; the field name
        // becomes the failure message.
        foreach (var field in typeof(Store.TutorialLocalization).GetFields())
            Assert.False(string.IsNullOrEmpty((string?)field.GetValue(en.tutorial)), field.Name);
        Assert.NotEqual("", en.minigates.requirement);
        // 125 seconds are 2 * 60 + 5, and the seconds are padded to two digits.
        Assert.Equal("2:05", en.cards.BonusDuration(125));
    }

    /// <summary>Texts that read the same in German: names, and words German uses as they are.</summary>
    private static readonly HashSet<string> SameInGerman = new()
    {
        "Bar", "MAX", "Happy Hour", "Selfie", "Irish Coffee", "Pizza",
        "Drom", "Quibra", "Rusk", "Brelk", "Vardelin", "Wexa", "Yosk Red", "Yosk", "Merk",
    };

    /// <summary>Every text of a language record with where it sits ("upgrades.barUpgrades[3].title").</summary>
    private static IEnumerable<(string path, string text)> Texts(object record, string path = "")
    {
        // Strings are yielded, list items and nested objects are walked in turn, and numbers,
        // flags and nulls are skipped. A null string therefore leaves no entry, which shows up as
        // a difference between the two languages' paths.
        foreach (var field in record.GetType().GetFields())
        {
            var value = field.GetValue(record);
            string at = path + (path == "" ? "" : ".") + field.Name;
            if (value is string text) yield return (at, text);
            else if (value is System.Collections.IList list)
            {
                for (int i = 0; i < list.Count; i++)
                    foreach (var t in Texts(list[i]!, $"{at}[{i}]")) yield return t;
            }
            else if (value != null && !field.FieldType.IsValueType) foreach (var t in Texts(value, at)) yield return t;
        }
    }

    /// <summary>
    /// Matches a placeholder in braces or the page break "#".
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex Placeholder = new(@"\{[^}]*\}|#");
    /// <summary>
    /// Cuts a closing numeral, so "Selfie III" is looked up in SameInGerman as "Selfie".
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex Numeral = new(@" (I|II|III|IV|V)$");

    [Fact]
    public void The_german_texts_are_german_and_keep_every_placeholder_and_page_break()
    {
        var texts = BuiltInBalancing.CreateStore("x").localizations;
        var en = Texts(texts.english).ToList();
        var de = Texts(texts.german).ToList();
        // Must come before the loop: equal paths prove that en[i] and de[i] are the same text and
        // that both lists have the same length.
        Assert.Equal(en.Select(t => t.path), de.Select(t => t.path));
        // Two empty lists would be equal too, so this catches a walk that finds nothing.
        Assert.True(en.Count > 500, "the walk found the texts");
        for (int i = 0; i < en.Count; i++)
        {
            var (path, english) = en[i];
            string german = de[i].text;
            Assert.False(string.IsNullOrWhiteSpace(german), path + " has no German text");
            // Sorting lets German change the word order: "{0} of {1}" and "{1} von {0}" both give
            // "{0} {1}". A repeated or dropped placeholder still makes a difference.
            string Marks(string text) => string.Join(" ", Placeholder.Matches(text).Select(m => m.Value).Order());
            Assert.True(Marks(english) == Marks(german), $"{path}: \"{german}\" does not keep \"{Marks(english)}\"");
            // A text with no letters outside its placeholders, such as "{0}/{1}", has nothing to
            // translate.
            bool onlyFormat = !Placeholder.Replace(english, "").Any(char.IsLetter);
            // Skips only the last check; exempt texts have already had to be non-blank and keep
            // their marks.
            if (onlyFormat || SameInGerman.Contains(Numeral.Replace(english, ""))) continue;
            Assert.True(english != german, $"{path} is still English: \"{english}\"");
        }
    }

    [Fact]
    public void Costs_grow_faster_than_revenue_and_the_first_upgrade_is_cheap()
    {
        var store = BuiltInBalancing.CreateStore("x");
        var first = store.entrance.milestones[0].upgrades[0].improvements;
        // A new game must be able to pay for its first improvement from the starting cash.
        Assert.True(first[0].cost <= store.globalSettings.initialCash);
        foreach (var id in Businesses)
        {
            var block = store.BlockOf(id)!;
            // Compares the same upgrade position in the first and the last milestone, taking the
            // cost of the first improvement and the reward of the last one.
            var early = block.milestones[0].upgrades[1].improvements;
            var late = block.milestones[4].upgrades[1].improvements;
            // An amount is a value times a power of 1000: value 2.5 with unit 2 is 2,500,000. Both
            // sides are expanded before dividing, as their units can differ.
            double costGrowth = late[0].cost.amount.value * Math.Pow(1000, late[0].cost.amount.Unit) /
                                (early[0].cost.amount.value * Math.Pow(1000, early[0].cost.amount.Unit));
            double revenueGrowth = late[^1].cashReward.amount.value * Math.Pow(1000, late[^1].cashReward.amount.Unit) /
                                   (early[^1].cashReward.amount.value * Math.Pow(1000, early[^1].cashReward.amount.Unit));
            // If revenue grows 100-fold between the two milestones, costs must grow more than
            // 1000-fold.
            Assert.True(costGrowth > revenueGrowth * 10, $"{id}: costs x{costGrowth:g3}, revenue x{revenueGrowth:g3}");
        }
    }
}
