namespace NightClub;

/// <summary>The club visual level (1..9) from the upgrade levels bought in the whole club, and the club's level switches.</summary>
public sealed class GlobalVisualLevel : MonoSingleton<GlobalVisualLevel>
{
    /// <summary>The club-wide switches, set when the scene is built.</summary>
    public List<LevelSwitch> levelSwitches = new();

    /// <summary>Raised every time the club's switches are set, with the level shown.</summary>
    public Action<int>? levelChanged;

    /// <summary>Queues a club celebration (new level, show-previous action, show-next action). Without one the new look is shown at once.</summary>
    public Action<int, Action, Action>? celebrate;

    private bool _listening;

    protected override void OnCreate()
    {
        base.OnCreate();
        Game.GameLoaded += OnGameLoaded;
    }

    // Handed over once by the scene's wiring.
    private Upgrade.UpgradeController _upgrades = null!;

    /// <summary>The upgrades whose bought levels make the club's level.</summary>
    public void Bind(Upgrade.UpgradeController upgrades)
    {
        _upgrades = upgrades;
        Subscribe();
    }

    private void Subscribe()
    {
        if (_listening) return;
        _upgrades.levelChanged += OnUpgradeLevelChanged;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        Game.GameLoaded -= OnGameLoaded;
        if (_listening) _upgrades.levelChanged -= OnUpgradeLevelChanged;
        _listening = false;
    }

    public void OnGameLoaded(Game game)
    {
        Subscribe();
        int level = CalculateGlobalVisualLevel();
        game.data.globalVisualLevel = level;
        OnGlobalVisualLevelChanged(level);
        _showAgain = true;
    }

    // The tutorial's start state, applied after this at every load, puts some club switches back to level 0; the
    // club's looks are shown once more in the first frame after the load.
    [NonSerialized] private bool _showAgain;

    protected override void OnUpdate()
    {
        if (!_showAgain) return;
        _showAgain = false;
        var game = Game.Instance;
        // The celebration belongs to the views, which a scene may be built without.
        if (game == null || VisualLevelCelebration.Instance?.IsActive == true) return;
        foreach (var s in levelSwitches) s?.SetLevel(game.data.globalVisualLevel - 1);
    }

    public int CalculateGlobalVisualLevel() => CalculateLevel(_upgrades.purchasedLevelCount, _upgrades.totalLevelCountPerMilestone);

    /// <summary>Walks the purchased levels P through the per-milestone totals. Levels beyond every total (a balancing
    /// that lowered its maximums) count as the top level.</summary>
    public static int CalculateLevel(int purchased, IReadOnlyList<int> perMilestone)
    {
        int m = 1, r = purchased;
        while (m < 5 && r > perMilestone[m - 1])
        {
            r -= perMilestone[m - 1];
            m++;
        }
        if (m == 5 && r > perMilestone[4]) return 9;
        float progress = (float)r / perMilestone[m - 1];
        return Balancing.Game.VisualLevel(m, progress, 0f);
    }

    public void OnUpgradeLevelChanged(Upgrade.Model upgrade) => UpdateGlobalVisualLevel();

    public void UpdateGlobalVisualLevel()
    {
        var game = Game.Instance;
        if (game == null) return;
        int level = CalculateGlobalVisualLevel();
        if (level == game.data.globalVisualLevel) return;
        game.data.globalVisualLevel = level;
        if (celebrate != null) celebrate(level, () => OnGlobalVisualLevelChanged(level - 1), () => OnGlobalVisualLevelChanged(level));
        else OnGlobalVisualLevelChanged(level);
    }

    public void OnGlobalVisualLevelChanged(int level)
    {
        levelChanged?.Invoke(level);
        foreach (var s in levelSwitches) s?.SetLevel(level - 1);
    }
}
