/*
 * Reads the English and German texts of the localization tab into the two language objects of a
 * SheetScratch. ParseLocalization checks the tab and offers the cell to the block parsers, which
 * compare it with their keyword and return whether they took it. A block runs from the row below
 * its keyword to the row BlockEnd gives, with a key or header in column 0, English in column 1 and
 * German in column 2. Blocks are either one text per row or groups of three rows (header, title,
 * description), most of the latter read through ReadGroups. Blocks that collect lists fill both
 * languages in step and store them after the last row.
 */
using System.Text.RegularExpressions;
using GeneratorID = NightClub.Generator.ID;

namespace NightClub.Balancing;

public static partial class SheetParser
{
    /// <summary>
    /// Entry point for the localization tab. The parsers it calls do not check sheetId themselves,
    /// so the test here is what keeps a word like "Quests" on another tab from being read as a
    /// block.
    /// </summary>
    public static bool ParseLocalization(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (sheetId != SheetName.I18n) return false;
        bool taken = false;
        // The |= operator evaluates its right side even when taken is already true, so a hit does
        // not stop the later parsers from seeing the cell.
        taken |= ParseGeneratorsLocalization(cellContent, cells, row, target, sheetId, dry);
        taken |= ParseUpgradesLocalization(cellContent, cells, row, target, sheetId, dry);
        taken |= ParseMilestonesLocalization(cellContent, cells, row, target, sheetId, dry);
        taken |= ParseMinigatesLocalization(cellContent, cells, row, target, sheetId, dry);
        taken |= ParseTutorialLocalization(cellContent, cells, row, target, sheetId, dry);
        taken |= ParseCardsLocalization(cellContent, cells, row, target, sheetId, dry);
        taken |= ParseQuestsLocalization(cellContent, cells, row, target, sheetId, dry);
        return taken;
    }

    /// <summary>The content rows of a block: below the keyword row up to the first empty row or the tab's end.</summary>
    private static int BlockEnd(IReadOnlyList<List<string>> cells, int row)
    {
        SheetCells.Row(cells, row + 1); // a keyword in the tab's last row has no block
        int r = row + 1;
        while (r < cells.Count && cells[r].Count > 0) r++;
        return r;
    }

    /// <summary>
    /// Reads one row's pair of texts. With convert set, both languages go through
    /// ConvertPlaceholders; callers set it by the kind of text, so a text that gains placeholders
    /// needs its flag changed at the call.
    /// </summary>
    private static (string en, string de) Texts(IReadOnlyList<List<string>> cells, int r, bool convert)
    {
        string en = SheetCells.Text(cells, r, 1);
        string de = SheetCells.Text(cells, r, 2);
        return convert ? (ConvertPlaceholders(en), ConvertPlaceholders(de)) : (en, de);
    }

    /// <summary>
    /// En and De hand out the target's own language objects, so assignments made through them land
    /// in the scratch.
    /// </summary>
    private static Store.LocalizationLanguage En(SheetScratch t) => t.localizations.english;
    private static Store.LocalizationLanguage De(SheetScratch t) => t.localizations.german;

    /// <summary>
    /// Each row names a generator in column 0 and is written straight to the target, so a throw in
    /// a later row leaves the earlier names already set.
    /// </summary>
    public static bool ParseGeneratorsLocalization(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (cellContent != "Generators") return false;
        LogTaken("generators localization", sheetId, row);
        int end = BlockEnd(cells, row);
        for (int r = row + 1; r < end; r++)
        {
            var id = ParseGeneratorID(SheetCells.Text(cells, r, 0));
            // All stands for no single generator and has no name field, so its row is skipped
            // before the texts are read.
            if (id == GeneratorID.All) continue;
            var (en, de) = Texts(cells, r, false);
            SetGeneratorName(En(target).generators, id, en);
            SetGeneratorName(De(target).generators, id, de);
        }
        return true;
    }

    /// <summary>
    /// Ids without a case, such as None, are ignored without an error. A new generator needs a case
    /// here, or its name is lost silently.
    /// </summary>
    private static void SetGeneratorName(Store.GeneratorLocalization g, GeneratorID id, string text)
    {
        switch (id)
        {
            case GeneratorID.Entrance: g.entrance = text; break;
            case GeneratorID.Wardrobe: g.wardrobe = text; break;
            case GeneratorID.Dancefloor: g.dancefloor = text; break;
            case GeneratorID.Restroom: g.restroom = text; break;
            case GeneratorID.Tables: g.tables = text; break;
            case GeneratorID.Bar: g.bar = text; break;
        }
    }

    /// <summary>
    /// Both parsers are called before the results are combined; writing the calls directly around
    /// || would skip the second after a hit.
    /// </summary>
    public static bool ParseUpgradesLocalization(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        bool a = ParseGeneralUpgradesLocalization(cellContent, cells, row, target, sheetId, dry);
        bool b = ParseGeneratorUpgradesLocalization(cellContent, cells, row, target, sheetId, dry);
        return a || b;
    }

    /// <summary>
    /// Takes the two texts that are not tied to one generator. Rows with another key are passed
    /// over, and a key missing from the block leaves the target's present text in place.
    /// </summary>
    public static bool ParseGeneralUpgradesLocalization(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (cellContent != "General Upgrades") return false;
        LogTaken("general upgrades localization", sheetId, row);
        int end = BlockEnd(cells, row);
        for (int r = row + 1; r < end; r++)
        {
            switch (SheetCells.Text(cells, r, 0))
            {
                case "maxLevelReached":
                {
                    var (en, de) = Texts(cells, r, false);
                    En(target).upgrades.maxLevelReached = en;
                    De(target).upgrades.maxLevelReached = de;
                    break;
                }
                case "unmetDependency":
                {
                    // Converted, unlike maxLevelReached above, which is stored as written.
                    var (en, de) = Texts(cells, r, true);
                    En(target).upgrades.unmetDependency = en;
                    De(target).upgrades.unmetDependency = de;
                    break;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Tests a cell against a block's pattern and reads the generator from group 1. Both must
    /// succeed: a heading of the right form with an unknown generator name is not taken, and no
    /// exception is thrown for it.
    /// </summary>
    private static bool MatchesGeneratorKeyword(Regex pattern, string cellContent, out GeneratorID id)
    {
        id = GeneratorID.None;
        var m = pattern.Match(cellContent);
        return m.Success && TryParseGeneratorID(m.Groups[1].Value, out id);
    }

    /// <summary>
    /// Collects title and description of a generator's upgrades, with milestone and index taken
    /// from groups 1 and 2 of each group's header. Both lists get an entry per group, so position n
    /// in English and German means the same upgrade.
    /// </summary>
    public static bool ParseGeneratorUpgradesLocalization(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (!MatchesGeneratorKeyword(localizationUpgradesGeneratorRegex, cellContent, out var id)) return false;
        BalancingLog.Game($"Parsing upgrades localization for {id}... ({sheetId} row {row})");
        var en = new List<Store.LocalizationUpgrade>();
        var de = new List<Store.LocalizationUpgrade>();
        ReadGroups(cells, row, localizationUpgradesUpgradeRegex, false, (header, t, d) =>
        {
            int milestone = GroupInt(header, 1), index = GroupInt(header, 2);
            en.Add(new Store.LocalizationUpgrade { milestone = milestone, index = index, title = t.en, description = d.en });
            de.Add(new Store.LocalizationUpgrade { milestone = milestone, index = index, title = t.de, description = d.de });
        });
        // A block for All is still read in full, so a bad header in it throws, but its texts are
        // not stored because the lists are kept per generator.
        if (id != GeneratorID.All)
        {
            En(target).upgrades.SetList(id, en);
            De(target).upgrades.SetList(id, de);
        }
        return true;
    }

    /// <summary>
    /// Works like the upgrades block, but the group header carries one number only, the milestone's
    /// index, which is stored as it stands in the sheet.
    /// </summary>
    public static bool ParseMilestonesLocalization(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (!MatchesGeneratorKeyword(localizationMilestonesGeneratorRegex, cellContent, out var id)) return false;
        BalancingLog.Game($"Parsing milestones localization for {id}... ({sheetId} row {row})");
        var en = new List<Store.LocalizationMilestone>();
        var de = new List<Store.LocalizationMilestone>();
        ReadGroups(cells, row, localizationMilestonesRegex, false, (header, t, d) =>
        {
            int index = GroupInt(header, 1);
            en.Add(new Store.LocalizationMilestone { index = index, title = t.en, description = d.en });
            de.Add(new Store.LocalizationMilestone { index = index, title = t.de, description = d.de });
        });
        if (id != GeneratorID.All)
        {
            // SetList comes after ReadGroups has gone through the block, so a bad header throws
            // before either language is changed.
            En(target).milestones.SetList(id, en);
            De(target).milestones.SetList(id, de);
        }
        return true;
    }

    /// <summary>
    /// Offers the cell to the general and the per-generator parser, and is true if either took it.
    /// </summary>
    public static bool ParseMinigatesLocalization(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        bool a = ParseGeneralMinigatesLocalization(cellContent, cells, row, target, sheetId, dry);
        bool b = ParseGeneratorMinigatesLocalization(cellContent, cells, row, target, sheetId, dry);
        return a || b;
    }

    /// <summary>
    /// Fills the three minigate texts shared by the generators, writing each as its row is met.
    /// Unknown keys are skipped; if a key occurs twice, the later row wins.
    /// </summary>
    public static bool ParseGeneralMinigatesLocalization(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (cellContent != "General Minigates") return false;
        LogTaken("general minigates localization", sheetId, row);
        int end = BlockEnd(cells, row);
        for (int r = row + 1; r < end; r++)
        {
            // Each case has its own braces because the sections of a switch share one scope, where
            // the repeated names en and de would clash.
            switch (SheetCells.Text(cells, r, 0))
            {
                case "Requirement":
                {
                    var (en, de) = Texts(cells, r, true);
                    En(target).minigates.requirement = en;
                    De(target).minigates.requirement = de;
                    break;
                }
                case "ImprovementsLeft":
                {
                    var (en, de) = Texts(cells, r, true);
                    En(target).minigates.improvementsLeft = en;
                    De(target).minigates.improvementsLeft = de;
                    break;
                }
                case "ImprovementsDone":
                {
                    // This text is stored as written; the other two in this block have their
                    // placeholders converted.
                    var (en, de) = Texts(cells, r, false);
                    En(target).minigates.improvementsDone = en;
                    De(target).minigates.improvementsDone = de;
                    break;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Same path as the upgrade texts: the heading gives the generator, ReadGroups the entries, and
    /// SetList stores a list per language unless the heading means All.
    /// </summary>
    public static bool ParseGeneratorMinigatesLocalization(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (!MatchesGeneratorKeyword(localizationMinigatesGeneratorRegex, cellContent, out var id)) return false;
        var en = new List<Store.LocalizationMinigate>();
        var de = new List<Store.LocalizationMinigate>();
        ReadGroups(cells, row, localizationMinigatesRegex, false, (header, t, d) =>
        {
            int milestone = GroupInt(header, 1), index = GroupInt(header, 2);
            en.Add(new Store.LocalizationMinigate { milestone = milestone, index = index, title = t.en, description = d.en });
            de.Add(new Store.LocalizationMinigate { milestone = milestone, index = index, title = t.de, description = d.de });
        });
        if (id != GeneratorID.All)
        {
            En(target).minigates.SetList(id, en);
            De(target).minigates.SetList(id, de);
        }
        return true;
    }

    /// <summary>
    /// Receives one complete group from ReadGroups: the matched header, whose groups hold the
    /// numbers, and the text pairs of the title and description rows.
    /// </summary>
    private delegate void GroupHandler(Match header, (string en, string de) title, (string en, string de) description);

    /// <summary>Reads header, title and description rows in threes; an incomplete last group is dropped.</summary>
    private static void ReadGroups(IReadOnlyList<List<string>> cells, int row, Regex headerPattern, bool convertDescription, GroupHandler add)
    {
        int end = BlockEnd(cells, row);
        // The test r + 2 < end admits only whole groups. With the keyword in row 4 and end 11,
        // groups start at 5 and 8; with end 10, the group at 8 lacks its third row and is not
        // read.
        for (int r = row + 1; r + 2 < end; r += 3)
        {
            string headerText = SheetCells.Text(cells, r, 0);
            var header = headerPattern.Match(headerText);
            // One unreadable header stops the import, since with a fixed step of three a shifted
            // row would make titles be read as headers from there on.
            if (!header.Success) throw new FormatException($"Couldn't parse the header of row {r}: {headerText}");
            add(header, Texts(cells, r + 1, false), Texts(cells, r + 2, convertDescription));
        }
    }

    /// <summary>
    /// The keys a tutorial row may carry. Keep the list in step with SetTutorialText: a key found
    /// only here is accepted and its text dropped, and one found only there is refused as invalid.
    /// </summary>
    private static readonly string[] TutorialKeys =
    {
        "Welcome1", "Welcome2", "Entrance1", "Entrance2", "Entrance3", "Entrance4", "Bar1", "Bar2", "Bar3",
        "Wardrobe1", "Upgrade1", "Upgrade2", "Upgrade3", "Booster1", "Booster2", "Booster3", "Booster4", "Booster5",
        "Tables1", "Restroom1", "Dancefloor1", "Bar3Bank", "Upgrade2Bank",
    };

    /// <summary>
    /// Builds fresh objects for both languages and swaps them in at the end. Earlier tutorial texts
    /// are therefore replaced as a whole, a key absent from the block leaves its field at the new
    /// object's default, and a throw changes nothing in the target.
    /// </summary>
    public static bool ParseTutorialLocalization(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (cellContent != "Tutorial") return false;
        LogTaken("tutorial localization", sheetId, row);
        var en = new Store.TutorialLocalization();
        var de = new Store.TutorialLocalization();
        int end = BlockEnd(cells, row);
        for (int r = row + 1; r < end; r++)
        {
            string key = SheetCells.Text(cells, r, 0);
            // Stricter than the general blocks, which skip unknown keys: here a misspelt or
            // differently cased key ends the run with an exception.
            if (Array.IndexOf(TutorialKeys, key) < 0)
                throw new FormatException("Invalid tutorial localization identifier string: " + key);
            var (e, d) = Texts(cells, r, false);
            SetTutorialText(en, key, e);
            SetTutorialText(de, key, d);
        }
        En(target).tutorial = en;
        De(target).tutorial = de;
        return true;
    }

    /// <summary>
    /// Copies one text into the field for its key, called once per language. A key without a case
    /// does nothing, so the check against TutorialKeys has to come first.
    /// </summary>
    private static void SetTutorialText(Store.TutorialLocalization t, string key, string text)
    {
        switch (key)
        {
            case "Welcome1": t.welcome1 = text; break;
            case "Welcome2": t.welcome2 = text; break;
            case "Entrance1": t.entrance1 = text; break;
            case "Entrance2": t.entrance2 = text; break;
            case "Entrance3": t.entrance3 = text; break;
            case "Entrance4": t.entrance4 = text; break;
            case "Bar1": t.bar1 = text; break;
            case "Bar2": t.bar2 = text; break;
            case "Bar3": t.bar3 = text; break;
            case "Wardrobe1": t.wardrobe1 = text; break;
            case "Upgrade1": t.upgrade1 = text; break;
            case "Upgrade2": t.upgrade2 = text; break;
            case "Upgrade3": t.upgrade3 = text; break;
            case "Booster1": t.booster1 = text; break;
            case "Booster2": t.booster2 = text; break;
            case "Booster3": t.booster3 = text; break;
            case "Booster4": t.booster4 = text; break;
            case "Booster5": t.booster5 = text; break;
            case "Tables1": t.tables1 = text; break;
            case "Restroom1": t.restroom1 = text; break;
            case "Dancefloor1": t.dancefloor1 = text; break;
            case "Bar3Bank": t.bar3Bank = text; break;
            case "Upgrade2Bank": t.upgrade2Bank = text; break;
        }
    }

    /// <summary>
    /// Card names and card bonuses are separate blocks with their own keywords, so one cell starts
    /// at most one of them.
    /// </summary>
    public static bool ParseCardsLocalization(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        bool a = ParseCardsNamesLocalization(cellContent, cells, row, target, sheetId, dry);
        bool b = ParseCarsdBonusEffectsLocalization(cellContent, cells, row, target, sheetId, dry);
        return a || b;
    }

    /// <summary>
    /// Collects the card names of both languages and replaces the target's lists, even with empty
    /// ones if no row has a usable key.
    /// </summary>
    public static bool ParseCardsNamesLocalization(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (cellContent != "Card Names") return false;
        LogTaken("card names localization", sheetId, row);
        var en = new List<Store.CardsNameLocalization>();
        var de = new List<Store.CardsNameLocalization>();
        int end = BlockEnd(cells, row);
        for (int r = row + 1; r < end; r++)
        {
            string key = SheetCells.Text(cells, r, 0);
            // Enum.TryParse alone is too lenient, as it also accepts a key padded with spaces, for
            // example. Comparing id.ToString() with the key lets through just the exact member
            // name; other rows are skipped.
            if (!key.StartsWith("Name", StringComparison.Ordinal) || !Enum.TryParse<Card.Name>(key, false, out var id) || id.ToString() != key)
                continue;
            var (e, d) = Texts(cells, r, false);
            en.Add(new Store.CardsNameLocalization { id = id, name = e });
            de.Add(new Store.CardsNameLocalization { id = id, name = d });
        }
        En(target).cards.names = en;
        De(target).cards.names = de;
        return true;
    }

    /// <summary>
    /// Translates the sheet's bonus labels to enum values and collects their texts. Labels are
    /// matched exactly, and a new bonus needs an arm in the switch, or its row is skipped without a
    /// message.
    /// </summary>
    public static bool ParseCarsdBonusEffectsLocalization(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (cellContent != "Card Bonuses") return false;
        LogTaken("card bonus effecfts localization", sheetId, row);
        var en = new List<Store.CardsEffectBonusLocalization>();
        var de = new List<Store.CardsEffectBonusLocalization>();
        int end = BlockEnd(cells, row);
        for (int r = row + 1; r < end; r++)
        {
            Card.EffectBonus? id = SheetCells.Text(cells, r, 0) switch
            {
                "Revenue" => Card.EffectBonus.revenue,
                "Speed" => Card.EffectBonus.speed,
                "Boost Duration" => Card.EffectBonus.boostDuration,
                "Boost Effect" => Card.EffectBonus.boostEffect,
                "One Time Bank" => Card.EffectBonus.oneTimeBankBonus,
                "Discount" => Card.EffectBonus.discount,
                "Instant Guests" => Card.EffectBonus.instantGuests,
                "Global Revenue" => Card.EffectBonus.globalRevenue,
                "Duration" => Card.EffectBonus.duration,
                _ => null,
            };
            // The nullable type lets null mark an unknown label without using up a real enum
            // value.
            if (id == null) continue;
            // Bonus texts have their placeholders converted, whereas card names are taken as
            // written.
            var (e, d) = Texts(cells, r, true);
            en.Add(new Store.CardsEffectBonusLocalization { id = id.Value, name = e });
            de.Add(new Store.CardsEffectBonusLocalization { id = id.Value, name = d });
        }
        En(target).cards.bonuses = en;
        De(target).cards.bonuses = de;
        return true;
    }

    /// <summary>
    /// Reads quests in groups of three rows like ReadGroups, but the header goes through
    /// ParseQuestType instead of a pattern. An incomplete last group is likewise left out.
    /// </summary>
    public static bool ParseQuestsLocalization(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (cellContent != "Quests") return false;
        LogTaken("quests localization", sheetId, row);
        var en = new List<Store.QuestLocalization>();
        var de = new List<Store.QuestLocalization>();
        int end = BlockEnd(cells, row);
        for (int r = row + 1; r + 2 < end; r += 3)
        {
            string header = SheetCells.Text(cells, r, 0);
            var type = ParseQuestType(header);
            // The same header yields two facts, the quest's type and whether the text is the
            // variant for a generator; both are stored, so one type can have an entry for each.
            bool forGenerator = IsQuestLocalizationForGenerator(header);
            var t = Texts(cells, r + 1, false);
            // Only the description has its placeholders converted; the title above is stored as
            // written.
            var d = Texts(cells, r + 2, true);
            en.Add(new Store.QuestLocalization { type = type, forGenerator = forGenerator, title = t.en, description = d.en });
            de.Add(new Store.QuestLocalization { type = type, forGenerator = forGenerator, title = t.de, description = d.de });
        }
        En(target).quests.quests = en;
        De(target).quests.quests = de;
        return true;
    }
}
