using NightClub.Balancing;
using NightClub.Engine;
using NightClub.Guest;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

/// <summary>
/// A whole club scene without a window: game root, club floor, guests and the economy's managers, loaded through
/// the game root's real load path (a prepared save is written to a private data folder first). Guests arrive at
/// their targets when the test says so (<see cref="ArriveAll"/>), standing in for walking.
/// </summary>
public sealed class EconomyClub : IDisposable
{
    public static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public readonly HeadlessHost Host;
    public readonly string DataDir;
    public readonly Store Store;
    public readonly Layout.ClubObjects Club;
    public readonly GuestController Guests;
    public readonly Game Game;
    public readonly EconomyParts Economy;
    /// <summary>What the club scene is wired from; a test's <c>beforeLoad</c> adds the parts it built.</summary>
    public ClubSceneParts Parts;
    private readonly string? _previousDataPath;
    private int _nextGuestId = 1;

    /// <param name="tune">changes to the built-in balancing before anything reads it</param>
    /// <param name="save">when given, a saved game prepared from a new one; otherwise a new game starts</param>
    /// <param name="beforeLoad">runs after the scene is built and before the game loads (hooks, listeners)</param>
    public EconomyClub(Action<Store>? tune = null, Action<GameData>? save = null, Action<EconomyClub>? beforeLoad = null,
        bool manualCashCollect = false, int seed = 7, bool withUpgradeHelper = true, TimeSpan? savedAgo = null, Action<Tutorial.Model>? flags = null)
    {
        Utils.Seed(seed);
        _previousDataPath = Application.PersistentDataPath;
        DataDir = Path.Combine(Path.GetTempPath(), "nightclub-economy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.PersistentDataPath = DataDir;
        Host = new HeadlessHost(1f / 60f, T0);

        Store = BuiltInBalancing.CreateStore("test");
        tune?.Invoke(Store);
        new GameObject("Balancing").AddComponent<StoreResolver>(r => r.store = Store);
        BaseScene.store = Store;
        // The remote switches come from a service whose values differ from the defaults record.
        FixedRemoteConfig.InstallSwitch(GlobalConstants.RemoteConfigKeyManualCashCollect, manualCashCollect);
        FixedRemoteConfig.InstallSwitch(GlobalConstants.RemoteConfigKeyWithUpgradeHelper, withUpgradeHelper);

        if (save != null || flags != null)
        {
            var data = GameData.NewGame(Store.globalSettings.initialCash.amount);
            var t = data.tutorialData;
            t.buildingFinished = t.entrance1Finished = t.barFinished = t.upgradeFinished = t.entrance2Finished = true;
            t.wardrobeFinished = t.tablesFinished = t.restroomFinished = t.dancefloorFinished = t.boosterFinished = true;
            flags?.Invoke(t);
            save?.Invoke(data);
            // Written as is: the save step's own preparation would overwrite the prepared owner ids.
            data.saveTime = (T0 - (savedAgo ?? TimeSpan.Zero)).ToFileTimeUtc();
            File.WriteAllBytes(GlobalConstants.gameDataFile, SaveFile.Encode(SaveJson.Write(data)));
            RemoteConfigDefaults.Shared.balancingIdChanged = false;
        }

        Club = Layout.ClubLayoutBuilder.Build();
        Guests = new GameObject("Guests").AddComponent<GuestController>();
        Game = BaseScene.CreateGame();
        // The club is built without its tutorial: its participant either keeps the saved flags or skips it all.
        SaveParticipants.Register(Participant.Tutorial, flags != null ? new SavedFlags() : SkippedTutorial.Instance);
        Economy = EconomyInstaller.Install(Club);
        Parts = new ClubSceneParts { Game = Game, Guests = new GuestsParts(Club, Guests, null), Economy = Economy };
        beforeLoad?.Invoke(this);
        ClubSceneWiring.Connect(Parts);
        if (!Host.RunUntil(() => Game.HasLoaded, 1000)) throw new InvalidOperationException("the game did not load");
    }

    /// <summary>
    /// The tutorial participant of a club without its tutorial: it behaves as if the tutorial were skipped, so every
    /// step counts as finished and the whole club is open.
    /// </summary>
    public sealed class SkippedTutorial : ISaveable
    {
        public static readonly SkippedTutorial Instance = new();

        public void LoadFromGameData(GameData data)
        {
            var t = data.tutorialData ??= new Tutorial.Model();
            t.buildingFinished = t.entrance1Finished = t.barFinished = t.upgradeFinished = t.entrance2Finished = true;
            t.wardrobeFinished = t.tablesFinished = t.restroomFinished = t.dancefloorFinished = t.boosterFinished = true;
        }

        public void SaveToGameData(GameData data) { }
    }

    /// <summary>The tutorial participant of a test that sets its own flags: the saved flags stay as they are.</summary>
    private sealed class SavedFlags : ISaveable
    {
        public void SaveToGameData(GameData data) { }
        public void LoadFromGameData(GameData data) { }
    }

    public void Dispose()
    {
        try { Host.Dispose(); }
        finally
        {
            Application.PersistentDataPath = _previousDataPath!;
            try { Directory.Delete(DataDir, true); } catch (IOException) { }
        }
    }

    public Generator.GeneratorController Generators => Generator.GeneratorController.Instance!;
    public Upgrade.UpgradeController Upgrades => Upgrade.UpgradeController.Instance!;
    public Milestone.MilestoneController Milestones => Milestone.MilestoneController.Instance!;
    public Minigate.MinigateController Minigates => Minigate.MinigateController.Instance!;
    public Card.CardController Cards => Card.CardController.Instance!;
    public VIPGift.VIPGiftController Gifts => VIPGift.VIPGiftController.Instance!;
    public IdleLogic Idle => IdleLogic.Instance!;
    public GlobalVisualLevel ClubLevel => GlobalVisualLevel.Instance!;
    public GameData Data => Game.data;

    public Generator.Model this[GenID id] => Generators.Get(id)!;

    public Cash Wallet => Player.Instance.data.cash;

    public void SetWallet(double amount) => Wallet.SetAmount(new Cash(amount));

    public void SetWallet(Cash amount) => Wallet.SetAmount(new Cash(amount.amount));

    /// <summary>A new guest in the guest list, not yet at any generator.</summary>
    public Guest.Model NewGuest(int budget = 5)
    {
        var g = new Guest.Model().Init(_nextGuestId++, budget);
        Guests.dataList.Add(g);
        return g;
    }

    /// <summary>A new guest handed straight to a generator.</summary>
    public Guest.Model GuestAt(GenID id, int budget = 5)
    {
        var g = NewGuest(budget);
        Generators.Register(this[id], g, false);
        return g;
    }

    /// <summary>Every walking guest reaches its target now (the views' arrival report).</summary>
    public void ArriveAll()
    {
        var list = Guests.dataList;
        for (int i = 0; i < list.Count; i++) // arrivals change states only, never the list
        {
            var g = list[i];
            switch (g.generatorState)
            {
                case GeneratorStates.Approaching: Guests.Arrived(g); break;
                case GeneratorStates.ApproachingUse: Guests.ArrivedUse(g); break;
                case GeneratorStates.ApproachingQueue: Guests.ArrivedQueue(g); break;
            }
        }
    }

    public void Frames(int n = 1) => Host.Step(n);

    /// <summary>Runs real seconds of frames, with every guest arriving at once.</summary>
    public void RunArriving(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds * 60 - 1e-9);
        for (int i = 0; i < frames; i++)
        {
            ArriveAll();
            Host.Step();
        }
    }

    /// <summary>Buys levels of one upgrade with money given for the purpose.</summary>
    public void BuyLevels(Upgrade.Model u, int levels)
    {
        for (int i = 0; i < levels; i++)
        {
            SetWallet(u.upgradeCost);
            Upgrades.LevelUp(u);
        }
    }

    public Upgrade.Model UpgradeOf(GenID id, int milestone, int index) =>
        Upgrades.dataList.First(u => u.belongsTo!.id == id && u.milestone == milestone && u.index == index);

    public Milestone.Model MilestoneOf(GenID id, int milestone) =>
        Milestones.dataList.First(m => m.belongsTo!.id == id && m.milestone == milestone);

    /// <summary>Maxes every upgrade of a generator's milestone.</summary>
    public void MaxMilestone(GenID id, int milestone)
    {
        foreach (var u in Upgrades.dataList.Where(u => u.belongsTo!.id == id && u.milestone == milestone).ToList())
            BuyLevels(u, u.maxLevel - u.currentLevel);
    }
}
