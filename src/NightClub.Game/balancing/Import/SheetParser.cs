using System.Globalization;
using System.Text.RegularExpressions;
using GeneratorID = NightClub.Generator.ID;

namespace NightClub.Balancing;

/// <summary>
/// The block parsers of the balancing tabs. Each is offered cell 0 of every non-empty row of a tab and takes the
/// row when it opens its block, reading the rows below it. Blocks write into the run's <see cref="SheetScratch"/>.
/// </summary>
public static partial class SheetParser
{
    public static readonly string decimalSeparator = CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;

    private const RegexOptions Opts = RegexOptions.CultureInvariant | RegexOptions.Compiled;
    public static readonly Regex improvementsRegex = new(@"Improvements M\((\d+)\) I\((\d+)\)", Opts);
    public static readonly Regex minigatesRegex = new(@"Minigate M\((\d+)\) I\((\d+)\)", Opts);
    public static readonly Regex vipGiftConditionRegex = new(@"(\w+);(\d+);(\d+);(\d+)", Opts);
    public static readonly Regex localizationUpgradesGeneratorRegex = new(@"(\w+) Upgrades", Opts);
    public static readonly Regex localizationUpgradesUpgradeRegex = new(@"Upgrade M\((\d+)\) I\((\d+)\)", Opts);
    public static readonly Regex localizationMilestonesGeneratorRegex = new(@"(\w+) Milestones", Opts);
    public static readonly Regex localizationMilestonesRegex = new(@"Milestone (\d+)", Opts);
    public static readonly Regex localizationMinigatesGeneratorRegex = new(@"(\w+) Minigates", Opts);
    public static readonly Regex localizationMinigatesRegex = new(@"Minigate M\((-?\d+)\) I\((-?\d+)\)", Opts);
    private static readonly Regex placeholderRegex = new(@"\{\w+\}", Opts);

    /// <summary>Largest milestone number and upgrade index an improvements block may name.</summary>
    public const int MaxImprovementsIndex = 100;

    public delegate bool BlockParser(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry);

    /// <summary>The dispatch chain in its fixed order; the first parser that takes a row ends the offer.</summary>
    private static readonly BlockParser[] Chain =
    {
        ParseBaseUsageTime, ParseBaseWaitingTime, ParseUnlockConditions, ParseImprovements, ParseMinigates,
        ParseVIPGifts, ParseCards, ParseIdleCash, ParseTutorial, ParseLocalization, ParseInitialCash, ParseQuests,
    };

    /// <summary>Offers one row to the chain; true when a parser took it.</summary>
    public static bool Dispatch(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        foreach (var parser in Chain)
            if (parser(cellContent, cells, row, target, sheetId, dry)) return true;
        return false;
    }

    /// <summary>The one text-to-generator parser: the six businesses and All, exactly.</summary>
    public static GeneratorID ParseGeneratorID(string text) => text switch
    {
        "Entrance" => GeneratorID.Entrance,
        "Wardrobe" => GeneratorID.Wardrobe,
        "Dancefloor" => GeneratorID.Dancefloor,
        "Restroom" => GeneratorID.Restroom,
        "Tables" => GeneratorID.Tables,
        "Bar" => GeneratorID.Bar,
        "All" => GeneratorID.All,
        _ => throw new FormatException("Couldn't parse generator id: " + text),
    };

    internal static bool TryParseGeneratorID(string text, out GeneratorID id)
    {
        switch (text)
        {
            case "Entrance": case "Wardrobe": case "Dancefloor": case "Restroom": case "Tables": case "Bar": case "All":
                id = ParseGeneratorID(text);
                return true;
            default:
                id = GeneratorID.None;
                return false;
        }
    }

    private static void LogTaken(string what, SheetName sheet, int row) =>
        BalancingLog.Game($"Parsing {what}... ({sheet} row {row})");

    private static int GroupInt(Match m, int group) => SheetCells.ParseInteger(m.Groups[group].Value);

    /// <summary>Numbers the named placeholders of a text by their position: "{amount} of {total}" becomes "{0} of {1}".</summary>
    public static string ConvertPlaceholders(string text)
    {
        int n = 0;
        return placeholderRegex.Replace(text, _ => "{" + (n++).ToString(CultureInfo.InvariantCulture) + "}");
    }
}
