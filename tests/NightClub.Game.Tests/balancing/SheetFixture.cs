/*
 * Builds an in-memory spreadsheet that can be applied directly as an ISheetSource, written to a
 * folder as JSON files, or handed to the test server. The constructor fills every tab from
 * DefaultRows, and the With methods then replace single tabs and return the same object for
 * chaining. Rows are string arrays made with R, and Json wraps them in the object that holds them
 * under "values". The generator tabs need all 5 × 7 upgrade tables, so MissingUpgradeTables adds
 * plain ones for whatever the given rows leave out. The default tabs refer to one another by name
 * and id, so a change in one block may need a matching change elsewhere.
 */
using System.Text.Json;
using NightClub.Balancing;

namespace BalancingTests;

/// <summary>A small valid spreadsheet, one tab per <see cref="SheetName"/>, that tests change tab by tab.</summary>
public sealed class SheetFixture : ISheetSource
{
    /// <summary>
    /// Holds the JSON text of each tab, not its rows, so that WithRaw can store text that is
    /// malformed or no table at all. A tab without an entry does not exist.
    /// </summary>
    private readonly Dictionary<SheetName, string> tabs = new();

    public SheetFixture()
    {
        foreach (var sheet in SheetNames.All) tabs[sheet] = Json(DefaultRows(sheet));
    }

    /// <summary>
    /// Replaces the whole tab, not just some rows: blocks that the given rows lack are gone. It
    /// changes this fixture and returns it, so a fixture kept in a variable changes too.
    /// </summary>
    public SheetFixture With(SheetName sheet, params string[][] rows)
    {
        tabs[sheet] = Json(rows);
        return this;
    }

    /// <summary>
    /// A generator tab of the given rows, followed by an empty row and a small upgrade table for every one of the
    /// 5 × 7 the rows do not define, so the club can load it.
    /// </summary>
    public SheetFixture WithGenerator(SheetName sheet, params string[][] rows) =>
        With(sheet, rows.Append(R()).Concat(MissingUpgradeTables(rows)).ToArray());

    /// <summary>Two-level upgrade tables (cost 10 and 20, nothing gained) for every milestone and index the rows lack.</summary>
    public static IEnumerable<string[]> MissingUpgradeTables(string[][] rows)
    {
        // A table counts as present when its keyword is the first cell of a row, whatever follows
        // it. Blank rows have no first cell and are filtered out first.
        var present = rows.Where(r => r.Length > 0).Select(r => r[0]).ToHashSet();
        // Milestones run from 1 to 5 and indexes from 0 to 6, 35 pairs in all. A skipped pair
        // yields nothing, so a rows array that holds only a header suppresses that table.
        for (int m = 1; m <= 5; m++)
            for (int i = 0; i < 7; i++)
            {
                var keyword = $"Improvements M({m}) I({i})";
                if (present.Contains(keyword)) continue;
                // Two level columns, so each row below has its name and two values. With the
                // closing blank row a table takes 8 rows; for PartialGeneratorRows, which defines
                // one table, 34 tables make 272 rows.
                yield return R(keyword, "Lvl 0", "Lvl 1");
                yield return R("Cost", "10", "20");
                yield return R("Cash Reward", "0", "0");
                yield return R("Usage Slots", "0", "0");
                yield return R("Waiting Slots", "0", "0");
                yield return R("Usage Reduce", "0", "0");
                yield return R("Waiting Reduce", "0", "0");
                // The blank row ends this table before the next header begins.
                yield return R();
            }
    }

    /// <summary>
    /// Stores the text unchecked, for tabs that Json cannot produce, such as a row that is no
    /// array, a numeric cell or broken JSON.
    /// </summary>
    public SheetFixture WithRaw(SheetName sheet, string json)
    {
        tabs[sheet] = json;
        return this;
    }

    /// <summary>
    /// Afterwards Exists is false for the tab, Read throws KeyNotFoundException, and WriteTo writes
    /// no file for it.
    /// </summary>
    public SheetFixture Without(SheetName sheet)
    {
        tabs.Remove(sheet);
        return this;
    }

    public bool Exists(SheetName sheet) => tabs.ContainsKey(sheet);
    public string Read(SheetName sheet) => tabs[sheet];

    /// <summary>
    /// Writes one file per tab, named after the enum member, and overwrites files of the same name.
    /// Other files in the folder stay, so a tab removed with Without can still be there from an
    /// earlier call.
    /// </summary>
    public void WriteTo(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (sheet, json) in tabs) File.WriteAllText(Path.Combine(folder, sheet + ".json"), json);
    }

    /// <summary>
    /// The range is a constant and does not follow the rows. The default encoder escapes some
    /// characters, '+' and '&amp;' among them, so compare tabs by this text or by parsed values,
    /// not by searching for "1E+3".
    /// </summary>
    public static string Json(string[][] rows) => JsonSerializer.Serialize(new { range = "A1:Z99", values = rows });

    /// <summary>
    /// R() without arguments is an empty row, the separator between two blocks of a tab.
    /// </summary>
    public static string[] R(params string[] cells) => cells;

    /// <summary>
    /// Names without an arm of their own get a generator tab. In Cards, the effect ids of a card,
    /// split at ';', must appear under both Effects and Effect Levels, and each effect needs at
    /// least as many strengths and durations as the card has level thresholds: Name1 has 4
    /// thresholds and revenue_small has 4 of each. Weights may be fewer than thresholds but not
    /// more. Decimal comma and point both occur, as do TRUE and false, so the valid sheet exercises
    /// both spellings.
    /// </summary>
    public static string[][] DefaultRows(SheetName sheet) => sheet switch
    {
        SheetName.Cards => new[]
        {
            R("Card Settings"), R("", "", "Same", "Category", "Different"), R("", "XP %", "50", "25", "10"), R(),
            R("Cards", "Category", "Rarity", "Effects", "Side", "Weight", "Icon", "Enabled"),
            R("Name1", "Effect", "Common", "revenue_small", "None", "40", "Drom", "TRUE"),
            R("Name2", "Effect", "Uncommon", "speed_small;revenue_small", "None", "25", "Quibra", "TRUE"),
            R("Name3", "Booster", "Rare", "boost_duration", "Both", "10", "Clock", "TRUE"),
            R("Name4", "Effect", "Common", "bank_once", "One Random", "0", "Gift", "FALSE"),
            R(),
            R("Card Levels"),
            R("Name1"), R("XP", "0", "100", "300", "700"), R("Weights", "60", "30", "10"),
            R("Name2"), R("XP", "0", "150", "400"), R("Weights", "70", "30"),
            R("Name3"), R("XP", "0", "500"), R("Weights", "1"),
            R("Name4"), R("XP", "0"), R("Weights", "1"),
            R(),
            R("Effects", "Bonus"),
            R("revenue_small", "Revenue"), R("speed_small", "Speed"), R("boost_duration", "BoostDuration"), R("bank_once", "OneTimeBankBonus"),
            R(),
            R("Effect Levels"),
            R("revenue_small"), R("Strength", "2", "3", "4", "5"), R("Duration", "60", "90", "120", "180"),
            R("speed_small"), R("Strength", "2", "2", "3", "3"), R("Duration", "30", "45", "60", "90"),
            R("boost_duration"), R("Strength", "2", "3"), R("Duration", "0", "0"),
            R("bank_once"), R("Strength", "1"), R("Duration", "0"),
        },
        SheetName.VIPGifts => new[]
        {
            R("VIP Gifts", "Type", "Min", "Max", "x Idle", "Repeat", "Interval", "Activate", "Deactivate"),
            R("Gift 1", "Cash", "1E+3", "5E+3", "FALSE", "TRUE", "600", "Bar;3;0;0", "Bar;0;0;5"),
            R("Gift 2", "Cards", "1", "3", "false", "true", "1800", "Entrance;10;1;1&Bar;5;0;1", "-"),
        },
        SheetName.IdleCash => new[]
        {
            R("Idle Cash Settings"), R("Multiplier", "0,5"), R("Min", "60"), R("Max", "28800"), R(), R("Initial Cash", "1,5E+2"),
        },
        SheetName.Tutorial => new[]
        {
            R("Tutorial", "Step", "Sorted", "Condition", "Value", "Delay"),
            R("1", "Club Intro", "TRUE", "None", "", "0"),
            R("2", "Explain Upgrades", "TRUE", "Money Earned", "2,5E+1", "0"),
            R("3", "Build Wardrobe", "FALSE", "Generator Unlocked", "Wardrobe", "2"),
        },
        SheetName.Quests => new[]
        {
            R("Quests"), R("Id", "Order", "Type", "Value", "Reward", "Reward Value", "Generator"),
            R("earn_1", "1", "Earn Cash", "1E+3", "Cash", "2,5E+2", "All"),
            R("serve_bar_1", "2", "Serve Customers Generator", "25", "Card", "1", "Bar"),
        },
        SheetName.I18n => new[]
        {
            R("Generators", "English", "German"),
            R("Entrance", "Entrance", "Eingang"), R("Bar", "Bar", "Bar"),
            R(),
            R("General Minigates"),
            R("Requirement", "Needs {generator} milestone {level}", "Braucht {generator} Meilenstein {level}"),
            R("ImprovementsLeft", "{count} left", "noch {count}"),
            R("ImprovementsDone", "Done {x}", "Fertig"),
            R(),
            R("Bar Upgrades"),
            R("Upgrade M(1) I(0)"), R("Title", "Cold Drinks", "Kalte Getraenke"), R("Description", "Pay more", "Mehr"),
            R(),
            R("Card Bonuses"), R("Revenue", "Revenue x{strength} for {duration}s", "Umsatz x{strength} {duration}s"),
            R("Duration", "{min}:{sec}", "{min}:{sec}"),
            R(),
            R("Quests"),
            R("Earn Cash"), R("Title", "Earn", "Verdienen"), R("Description", "Earn {amount}", "Verdiene {amount}"),
        },
        _ => GeneratorRows(),
    };

    /// <summary>
    /// The blank row keeps the last minigate block apart from the first added table. The given rows
    /// come first, so their row numbers are the same as in PartialGeneratorRows; the tab has 19 + 1
    /// + 272 = 292 rows.
    /// </summary>
    public static string[][] GeneratorRows() => PartialGeneratorRows().Append(R()).Concat(MissingUpgradeTables(PartialGeneratorRows())).ToArray();

    /// <summary>The generator tab's own blocks: times, conditions, one upgrade table and two minigates.</summary>
    public static string[][] PartialGeneratorRows() => new[]
    {
        R("Base Usage Time (sec)", "2,5"),
        R("Base Waiting Time (sec)", "8"),
        R(),
        R("Unlock Conditions", "Generator", "Upgrades", "Minigates", "Milestones"),
        R("", "Entrance", "5", "0", "1"),
        R(),
        R("Improvements M(1) I(0)", "Lvl 0", "Lvl 1", "Lvl 2"),
        R("Cost", "10", "25", "6,25E+1"),
        R("Cash Reward", "1", "2", "3.5"),
        R("Usage Slots", "1", "0", "1"),
        R("Waiting Slots", "3", "1", "1"),
        R("Usage Reduce", "0", "0,25", "0.25"),
        R("Waiting Reduce", "0", "0", "1"),
        R("upgrade_id", "1001", "1002", "1003"),
        R(),
        R("Minigate M(1) I(0)", "Max", "Dependency", "Note", "Dep. Milestone", "Cost", "Reward"),
        R("", "3", "-", "", "0", "5E+2", "2"),
        R("Minigate M(1) I(1)", "Max", "Dependency", "Note", "Dep. Milestone", "Cost", "Reward"),
        R("", "5", "Bar", "", "1", "1.5E+3", "4"),
    };
}
