using System.Numerics;

namespace NightClub;

/// <summary>Everything the game keeps between runs, plus a few derived values that are not saved.</summary>
public class GameData
{
    public int version;
    public long saveTime;
    public bool adRunning;
    public float runtime;
    [NonSerialized] public int globalRevenueMultiplier = 1;
    [NonSerialized] public bool idleCashEligible = true;
    public Vector3 cameraPosition = new(-72, 100, 71);
    public float cameraOrthographicSize = 18;
    public bool musicEnabled = true;
    public bool ambientMusicEnabled = true;
    public bool soundFXEnabled = true;
    public bool vibrationEnabled = true;
    public PlayerData playerData = new();
    public List<Guest.Model> guestData = new();
    public List<Card.Model> cardData = new();
    public List<Generator.Model> generatorData = new();
    public List<Upgrade.Model> upgradesData = new();
    public List<Milestone.Model> milestonesData = new();
    public List<VIPGift.Model> vipGiftsData = new();
    public List<Minigate.Model> minigatesData = new();
    public Tutorial.Model tutorialData = new();
    public List<Quests.QuestSaveState> questsData = new();
    [NonSerialized] public int globalVisualLevel = 1;
    public List<string> logData = new();

    /// <summary>A new game (version 1) starting with the balancing's initial cash; logged as a new game.</summary>
    public static GameData newGame => NewGame(InitialCashOfStore());

    // The start cash of the balancing store that the game root holds.
    private static PseudoCash InitialCashOfStore()
    {
        return Balancing.StoreAccess.Find()?.globalSettings?.initialCash?.amount ?? PseudoCash.Zero;
    }

    /// <summary>A new game whose wallet shares the given starting amount.</summary>
    public static GameData NewGame(PseudoCash initialCash)
    {
        Services.Tracking.LogNewGame();
        var data = new GameData { version = 1 };
        data.playerData.cash = new Cash(initialCash);
        return data;
    }
}
