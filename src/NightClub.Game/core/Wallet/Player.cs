namespace NightClub;

/// <summary>
/// The wallet: the player's balance and the club's idle income per second, both kept in the current
/// <see cref="PlayerData"/>. Earnings go through <see cref="AddCash"/>; purchases test <see cref="CanAfford"/> first.
/// </summary>
public sealed class Player : Singleton<Player>, ISaveable
{
    private PlayerData? _data;

    /// <summary>The wallet in use: the same object as the current game data's.</summary>
    public PlayerData data => _data ?? throw new InvalidOperationException("The wallet is used before a game was loaded.");

    /// <summary>Whether a game's wallet is in use yet.</summary>
    public bool HasData => _data != null;

    public Player Init(PlayerData playerData)
    {
        _data = playerData;
        Game.GameLoaded -= OnGameLoaded;
        Game.GameLoaded += OnGameLoaded;
        return this;
    }

    public void LoadFromGameData(GameData gameData) => Init(gameData.playerData);

    public void SaveToGameData(GameData gameData) => gameData.playerData = data;

    public bool CanAfford(Cash cash) => data.cash >= cash;

    public void AddCash(Cash cash) => data.cash.Add(cash);

    /// <summary>Spends without a check: the balance may go below zero.</summary>
    public void SpendCash(Cash cash) => data.cash.Subtract(cash);

    public void SetIdleCash(Cash amount) => data.idleCash.SetAmount(amount);

    public void OnGameLoaded(Game game) => SetIdleCash(Services.Economy.ClubIdleIncome());
}
