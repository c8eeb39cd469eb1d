namespace NightClub.Balancing;

/// <summary>
/// What one tab produced in one run. Every run parses into fresh records like these; only a real run whose twelve
/// tabs all succeeded commits them into the <see cref="Store"/>, so a failing tab never leaves the store half done.
/// </summary>
public sealed class SheetScratch
{
    public SheetScratch(SheetName sheet) => this.sheet = sheet;

    public readonly SheetName sheet;

    // Generator tabs.
    public readonly Store.Generator generator = new();
    public float? baseUsageTime;
    public float? baseWaitingTime;
    public readonly List<Minigate.Model> minigates = new();
    /// <summary>The keyword row of the first block of each upgrade table, by (milestone, index).</summary>
    public readonly Dictionary<(int milestone, int index), int> improvementRows = new();

    // VIPGifts, IdleCash, Quests: replaced only when their block is present.
    public List<Store.VIPGift>? vipGifts;
    public Store.IdleCash? idleCash;
    public Cash? initialCash;
    public List<Store.Quest>? quests;

    // Cards, Tutorial, I18n: the store's copies are reset by a real run, so they start empty here.
    public readonly Store.Cards cards = new();
    public readonly List<Store.TutorialStep> tutorialSteps = new();
    public readonly Store.Localizations localizations = new();

    // Cards tab: where each part was read, so the checks made once the tab is read can name the cell.
    public int cardsBlockRow = -1;
    public readonly Dictionary<Card.Name, int> cardRows = new();
    public readonly Dictionary<Card.Name, int> cardLevelRows = new();
    public readonly Dictionary<string, int> effectLevelRows = new();
}
