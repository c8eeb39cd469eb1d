/*
 * Reads the balancing figures of a generator tab, plus the idle and initial cash settings, into a
 * SheetScratch. A parser gets a cell's text with its row, returns false when the tab or keyword is
 * not its own, and otherwise reads values at fixed offsets from that row. ParseImprovements grows
 * the scratch's milestone lists and notes header rows in improvementRows; CheckUpgradeTables reads
 * both, so it has to run after the tab's improvement blocks are parsed. Out-of-range indexes and
 * negative idle cash settings throw, while an unknown minigate dependency is logged and its entry
 * skipped.
 */
using NightClub.Engine;
using GeneratorID = NightClub.Generator.ID;

namespace NightClub.Balancing;

public static partial class SheetParser
{
    public static bool ParseBaseUsageTime(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (!SheetNames.IsGeneratorTab(sheetId) || !cellContent.Contains("Base Usage Time", StringComparison.Ordinal)) return false;
        LogTaken("base usage time", sheetId, row);
        // The value stands in column 1 of the keyword's own row; a second matching cell overwrites
        // it.
        target.baseUsageTime = SheetCells.Decimal(cells, row, 1);
        return true;
    }

    public static bool ParseBaseWaitingTime(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (!SheetNames.IsGeneratorTab(sheetId) || !cellContent.Contains("Base Waiting Time", StringComparison.Ordinal)) return false;
        LogTaken("base waiting time", sheetId, row);
        target.baseWaitingTime = SheetCells.Decimal(cells, row, 1);
        return true;
    }

    /// <summary>
    /// Reads one condition per row below the keyword, from columns 1 to 4. The list is assigned
    /// only after the last row, so a throw midway leaves the target's list as it was, and a
    /// repeated block replaces the earlier one.
    /// </summary>
    public static bool ParseUnlockConditions(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (!SheetNames.IsGeneratorTab(sheetId) || !cellContent.Contains("Unlock Conditions", StringComparison.Ordinal)) return false;
        LogTaken("unlock conditions", sheetId, row);
        var conditions = new List<Store.GeneratorCondition>();
        // The block ends only at an empty row.
        for (int r = row + 1; SheetCells.Row(cells, r).Count > 0; r++)
        {
            conditions.Add(new Store.GeneratorCondition
            {
                generator = ParseGeneratorID(SheetCells.Text(cells, r, 1)),
                upgrades = SheetCells.Integer(cells, r, 2),
                minigates = SheetCells.Integer(cells, r, 3),
                milestones = SheetCells.Integer(cells, r, 4),
            });
        }
        target.generator.unlockConditions = conditions;
        return true;
    }

    public static bool ParseImprovements(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (!SheetNames.IsGeneratorTab(sheetId) || !cellContent.StartsWith("Improvements", StringComparison.Ordinal)) return false;
        LogTaken("improvements", sheetId, row);
        var match = improvementsRegex.Match(cellContent);
        // A cell that starts with the keyword but fails the pattern still counts as taken, though
        // nothing is stored.
        if (!match.Success) return true;

        int m = GroupInt(match, 1);
        int i = GroupInt(match, 2);
        // This has to come before the lists are grown below, because the upper bound also limits
        // how many placeholders a mistyped header can create.
        if (m < 1 || m > MaxImprovementsIndex || i > MaxImprovementsIndex)
            throw new IndexOutOfRangeException(
                $"Improvements M({match.Groups[1].Value}) I({match.Groups[2].Value}) in row {row}: milestone must be 1..{MaxImprovementsIndex}, index 0..{MaxImprovementsIndex}");

        // The header row's width sets the number of levels: four cells mean levels in columns 1 to
        // 3.
        int levels = SheetCells.Row(cells, row).Count - 1;
        // The id row is optional and recognised by its label; without it the levels get upgradeId
        // 0.
        bool hasIds = row + 7 < cells.Count && cells[row + 7].Count > 0 && cells[row + 7][0] == "upgrade_id";

        // Headers may come in any order. Gaps are filled with empty milestones and upgrades, which
        // a later header fills or CheckUpgradeTables reports.
        var milestones = target.generator.milestones;
        while (milestones.Count < m) milestones.Add(new Store.Milestone());
        var upgrades = milestones[m - 1].upgrades;
        while (upgrades.Count < i + 1) upgrades.Add(new Store.Upgrade());
        var improvements = upgrades[i].improvements;
        // TryAdd keeps the first row when a header repeats, while the levels of both blocks end up
        // in the same list.
        target.improvementRows.TryAdd((m, i), row);

        for (int j = 1; j <= levels; j++)
        {
            improvements.Add(new Store.Improvement
            {
                cost = SheetCells.Money(cells, row + 1, j),
                cashReward = SheetCells.Money(cells, row + 2, j),
                usageSlotReward = SheetCells.Integer(cells, row + 3, j),
                waitingSlotReward = SheetCells.Integer(cells, row + 4, j),
                usageTimeReduce = SheetCells.Decimal(cells, row + 5, j),
                waitingTimeReduce = SheetCells.Decimal(cells, row + 6, j),
                upgradeId = hasIds ? SheetCells.Integer(cells, row + 7, j) : 0,
            });
        }
        return true;
    }

    public static bool ParseMinigates(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (!SheetNames.IsGeneratorTab(sheetId) || !cellContent.StartsWith("Minigate", StringComparison.Ordinal)) return false;
        LogTaken("minigates", sheetId, row);
        var match = minigatesRegex.Match(cellContent);
        // Unlike ParseImprovements, a failed pattern is reported here as not taken.
        if (!match.Success) return false;

        int m = GroupInt(match, 1);
        int i = GroupInt(match, 2);
        int data = row + 1;
        // The figures stand in the single row below the header: limit in column 1, dependency in
        // 2, its milestone in 4, cost in 5 and reward in 6.
        int improvementsMax = SheetCells.Integer(cells, data, 1);
        var cost = SheetCells.Money(cells, data, 5);
        var reward = SheetCells.Money(cells, data, 6);
        string dependency = SheetCells.Text(cells, data, 2);
        if (!TryParseDependency(dependency, out var dependencyId))
        {
            Log.Error("invalid minigate dependency generator: '" + dependency + "'");
            // The keyword was recognised, so the cell counts as taken, but this minigate is left
            // out and parsing goes on.
            return true;
        }
        int dependencyMilestone = SheetCells.Integer(cells, data, 4);

        target.minigates.Add(new Minigate.Model
        {
            milestone = m,
            index = i,
            cost = cost,
            reward = reward,
            improvementsMax = improvementsMax,
            externalDependencyID = dependencyId,
            externalDependencyMilestone = dependencyMilestone,
            belongsToID = SheetNames.GeneratorOf(sheetId),
        });
        return true;
    }

    /// <summary>
    /// The upgrade tables the club reads: five milestones of seven upgrades, each with at least one level column. A
    /// generator tab without them could not be loaded by the game, so it fails the run.
    /// </summary>
    internal static void CheckUpgradeTables(SheetScratch target)
    {
        var milestones = target.generator.milestones;
        for (int m = 1; m <= GlobalConstants.AmountOfMilestones; m++)
            for (int i = 0; i < UpgradesPerMilestone; i++)
            {
                // The order of the two tests matters: milestones[m - 1] may be read only once the
                // list is known to reach m.
                if (milestones.Count < m || milestones[m - 1].upgrades.Count <= i)
                    throw new FormatException($"The upgrade table Improvements M({m}) I({i}) is missing");
                if (milestones[m - 1].upgrades[i].improvements.Count == 0)
                {
                    // A placeholder has no recorded row. If I(3) is the only header of a
                    // milestone, I(0) exists but is empty, and the error carries row -1.
                    int row = target.improvementRows.TryGetValue((m, i), out var r) ? r : -1;
                    throw new SheetCellException(row, 1, $"Improvements M({m}) I({i}) has no level columns");
                }
            }
    }

    /// <summary>Upgrades of one milestone of a business.</summary>
    public const int UpgradesPerMilestone = 7;

    /// <summary>
    /// Maps the sheet's label, matched exactly, to an id. An unknown label yields -1, which makes
    /// the result false, so callers must not use the id then.
    /// </summary>
    private static bool TryParseDependency(string text, out GeneratorID id)
    {
        id = text switch
        {
            "-" => GeneratorID.None,
            "Entrance" => GeneratorID.Entrance,
            "Wardrobe" => GeneratorID.Wardrobe,
            "Dancefloor" => GeneratorID.Dancefloor,
            "Restroom" => GeneratorID.Restroom,
            "Tables" => GeneratorID.Tables,
            "Bar" => GeneratorID.Bar,
            _ => (GeneratorID)(-1),
        };
        return (int)id >= 0;
    }

    /// <summary>
    /// Reads the three settings from column 1 of the three rows below the keyword. They are stored
    /// together after the last check, so a rejected value leaves target.idleCash untouched; zero is
    /// accepted.
    /// </summary>
    public static bool ParseIdleCash(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (sheetId != SheetName.IdleCash || cellContent != "Idle Cash Settings") return false;
        LogTaken("idle cash", sheetId, row);
        // Offline earnings never take money away: a negative setting is a fault of the sheet.
        float multiplier = SheetCells.Decimal(cells, row + 1, 1);
        if (multiplier < 0) throw new SheetCellException(row + 1, 1, $"The idle cash multiplier must not be negative: {SheetCells.Text(cells, row + 1, 1)}");
        int minTimeLimit = SheetCells.Integer(cells, row + 2, 1);
        if (minTimeLimit < 0) throw new SheetCellException(row + 2, 1, $"The idle cash minimum time must not be negative: {minTimeLimit}");
        int maxTimeLimit = SheetCells.Integer(cells, row + 3, 1);
        if (maxTimeLimit < 0) throw new SheetCellException(row + 3, 1, $"The idle cash maximum time must not be negative: {maxTimeLimit}");
        target.idleCash = new Store.IdleCash { multiplier = multiplier, minTimeLimit = minTimeLimit, maxTimeLimit = maxTimeLimit };
        return true;
    }

    public static bool ParseInitialCash(string cellContent, IReadOnlyList<List<string>> cells, int row, SheetScratch target, SheetName sheetId, bool dry)
    {
        if (sheetId != SheetName.IdleCash || cellContent != "Initial Cash") return false;
        LogTaken("initial cash", sheetId, row);
        // The amount is on the keyword's own row, not below it as with the idle cash settings.
        target.initialCash = SheetCells.Money(cells, row, 1);
        return true;
    }
}
