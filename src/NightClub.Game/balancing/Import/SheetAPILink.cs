using NightClub.Engine;

namespace NightClub.Balancing;

/// <summary>
/// Reads the twelve tabs, checks them and writes them into the <see cref="Store"/>. Validation and application
/// share one code path: every tab is parsed on its own worker into fresh records; only a real run whose twelve tabs
/// all succeeded commits them, so a failure leaves the store exactly as it was.
/// </summary>
public static class SheetAPILink
{
    public const string ValidText = "BALANCING SHEET VALID. RESTART OR WIPE";
    public const string InvalidText = "ERROR! BALANCING SHEET IS INVALID";
    public const string MissingSheetsText = "Error: Missing downloaded sheets!";

    /// <summary>The download cache in the persistent data folder.</summary>
    public static string CacheFolder => Application.PersistentDataPath + "/balancing";

    public static ISheetSource Cache => new FolderSheetSource(CacheFolder);

    public static void Apply(string balancingId, float version, Store store, bool dry) =>
        Apply(balancingId, version, store, dry, Cache);

    /// <summary>One run over the given tabs; raises the first failing tab's error in tab order.</summary>
    public static void Apply(string balancingId, float version, Store store, bool dry, ISheetSource source)
    {
        if (!SheetsExist(source)) throw new BalancingSheetException(MissingSheetsText);

        var sheets = SheetNames.All;
        var tasks = new Task<SheetScratch>[sheets.Length];
        for (int k = 0; k < sheets.Length; k++)
        {
            var sheet = sheets[k];
            tasks[k] = Task.Run(() => ProcessSheet(sheet, source, dry));
        }
        // Wait for every tab, so no worker is still running once the caller goes on.
        try
        {
            Task.WaitAll(tasks);
        }
        catch (AggregateException)
        {
            // reported below, in tab order
        }
        foreach (var task in tasks)
        {
            if (!task.IsFaulted) continue;
            var error = task.Exception!.InnerException!;
            throw error as BalancingSheetException ?? new BalancingSheetException(error.Message, error);
        }
        if (dry) return;

        var results = new SheetScratch[tasks.Length];
        for (int k = 0; k < tasks.Length; k++) results[k] = tasks[k].Result;
        Commit(store, results);
        store.balancingId = balancingId;
        store.version = version;
        store.lastUpdate = new DateTimeOffset(Clock.UtcNow).ToUnixTimeSeconds();
    }

    public static bool TryApply(string balancingId, float version, Store store) => TryApply(balancingId, version, store, Cache);

    /// <summary>The validation run; logs the error and returns false when the tabs are not valid. Never raises.</summary>
    public static bool TryApply(string balancingId, float version, Store store, ISheetSource source)
    {
        try
        {
            Apply(balancingId, version, store, true, source);
            return true;
        }
        catch (Exception e)
        {
            BalancingLog.Game("Balancing sheet error: \n" + e);
            Log.Error("Balancing sheet error: " + Describe(e));
            return false;
        }
    }

    public static string ApplyState(string balancingId, float version, Store store) =>
        TryApply(balancingId, version, store) ? ValidText : InvalidText;

    public static bool SheetsExist() => SheetsExist(Cache);

    public static bool SheetsExist(ISheetSource source)
    {
        foreach (var sheet in SheetNames.All)
            if (!source.Exists(sheet)) return false;
        return true;
    }

    /// <summary>Empties the tab-owned parts of the store before a real run writes them.</summary>
    public static void ResetStore(Store store)
    {
        store.minigates = new List<Minigate.Model>();
        foreach (var g in GeneratorBlocks(store)) g.milestones = new List<Store.Milestone>();
        foreach (var g in GeneratorBlocks(store)) g.unlockConditions = new List<Store.GeneratorCondition>();
        store.cards = new Store.Cards();
        store.tutorial.steps = new List<Store.TutorialStep>();
        store.localizations = new Store.Localizations();
    }

    private static IEnumerable<Store.Generator> GeneratorBlocks(Store s) =>
        new[] { s.entrance, s.wardrobe, s.bar, s.dancefloor, s.restroom, s.tables };

    /// <summary>Handles one tab: offers cell 0 of every non-empty row to the block parsers.</summary>
    public static SheetScratch ProcessSheet(SheetName sheetId, ISheetSource source, bool dry)
    {
        BalancingLog.GameAndEngine($"Applying: {sheetId}");
        var target = new SheetScratch(sheetId);
        List<List<string>> cells;
        try
        {
            cells = SheetJson.ParseRows(source.Read(sheetId));
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            SheetCells.ForgetLastRead();
            throw Rejection(sheetId, e, -1);
        }
        for (int r = 0; r < cells.Count; r++)
        {
            if (cells[r].Count == 0) continue;
            SheetCells.ForgetLastRead();
            SheetCells.Note(r, 0);
            try
            {
                SheetParser.Dispatch(cells[r][0], cells, r, target, sheetId, dry);
            }
            catch (Exception e) when (e is not BalancingSheetException)
            {
                throw Rejection(sheetId, e, r);
            }
        }
        // What the game reads from the tab as a whole, checked once every block is read.
        SheetCells.ForgetLastRead();
        try
        {
            if (sheetId == SheetName.Cards) SheetParser.CheckCardLimits(target);
            if (SheetNames.IsGeneratorTab(sheetId)) SheetParser.CheckUpgradeTables(target);
        }
        catch (FormatException e)
        {
            throw Rejection(sheetId, e, -1);
        }
        return target;
    }

    /// <summary>
    /// The error of a tab in one form for every cause: "Tab {tab}, row {row}, cell {cell}: {message}". The place is
    /// the one the parser named, else the cell the block read last, else the block's own row.
    /// </summary>
    private static BalancingSheetException Rejection(SheetName sheet, Exception e, int blockRow)
    {
        (int row, int cell)? at = e is SheetCellException c ? (c.Row, c.Cell) : SheetCells.LastRead;
        if (at == null && blockRow >= 0) at = (blockRow, 0);
        string where = at is { } p && p.row >= 0 ? $"Tab {sheet}, row {p.row}, cell {p.cell}" : $"Tab {sheet}";
        return new BalancingSheetException(where + ": " + e.Message, e);
    }

    public static List<List<string>> LoadSheetCells(SheetName sheetId) => SheetJson.ParseRows(Cache.Read(sheetId));

    /// <summary>Writes what the twelve tabs produced into the store, in tab order.</summary>
    internal static void Commit(Store store, SheetScratch[] results)
    {
        ResetStore(store);
        foreach (var s in results)
        {
            switch (s.sheet)
            {
                case SheetName.Cards:
                    store.cards = s.cards;
                    break;
                case SheetName.VIPGifts:
                    if (s.vipGifts != null) store.VIPGifts = s.vipGifts;
                    break;
                case SheetName.IdleCash:
                    if (s.idleCash != null)
                    {
                        store.idleCash.multiplier = s.idleCash.multiplier;
                        store.idleCash.minTimeLimit = s.idleCash.minTimeLimit;
                        store.idleCash.maxTimeLimit = s.idleCash.maxTimeLimit;
                    }
                    if (s.initialCash != null) store.globalSettings.initialCash = s.initialCash;
                    break;
                case SheetName.Tutorial:
                    store.tutorial.steps = s.tutorialSteps;
                    break;
                case SheetName.I18n:
                    store.localizations = s.localizations;
                    break;
                case SheetName.Quests:
                    if (s.quests != null) store.quests = s.quests;
                    break;
                default:
                    var block = store.BlockOf(SheetNames.GeneratorOf(s.sheet))!;
                    block.milestones = s.generator.milestones;
                    block.unlockConditions = s.generator.unlockConditions;
                    if (s.baseUsageTime is { } usage) block.baseUsageTime = usage;
                    if (s.baseWaitingTime is { } waiting) block.baseWaitingTime = waiting;
                    // The minigates of the six tabs are joined in tab order, whatever the workers' timing.
                    store.minigates.AddRange(s.minigates);
                    break;
            }
        }
    }

    private static string Describe(Exception e)
    {
        var text = e.Message;
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException)
            if (!text.Contains(inner.Message, StringComparison.Ordinal)) text += " -> " + inner.Message;
        return text;
    }
}
