/*
 * Checks the player's wallet: affording, spending, earning, change notices and its tie to the
 * saved game data. Player is a shared instance, so tests first load a GameData into it and then
 * work on the same playerData object that this GameData holds. The last test goes through a full
 * scene load instead, to see the idle income arrive.
 */
namespace NightClub.Tests.Core.Wallet;

public class PlayerTests : GameTestBase
{
    /// <summary>
    /// Replaces the wallet of the shared Player, so an earlier balance does not carry over.
    /// </summary>
    private static Player WalletWith(double cash)
    {
        var data = new GameData();
        data.playerData.cash = new Cash(cash);
        Player.Instance.LoadFromGameData(data);
        return Player.Instance;
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(100, 100.01, false)]
    [InlineData(999.5, 999.7, false)]
    [InlineData(-5000, 3, false)]
    public void CanAffordComparesNumerically(double balance, double price, bool expected)
    {
        Assert.Equal(expected, WalletWith(balance).CanAfford(new Cash(price)));
    }

    [Fact]
    public void TheBandOfTheNormalFormCannotBuyWhatItCannotPay()
    {
        var p = Player.Instance;
        var data = new GameData();
        // 0.9995 at unit 1 means 0.9995 × 1000, the same sum as a plain 999.5 but stored one unit
        // higher. Comparing units first would make it look larger than 999.7.
        data.playerData.cash = new Cash(new PseudoCash(0.9995, 1)); // 999.5
        p.LoadFromGameData(data);
        Assert.False(p.CanAfford(new Cash(999.7)));
    }

    [Fact]
    public void SpendingMayGoBelowZero()
    {
        var p = WalletWith(100);
        // SpendCash does not check the balance itself; callers that must not overdraw have to ask
        // CanAfford first.
        p.SpendCash(new Cash(150));
        Assert.Equal(-50, p.data.cash.ToFloat());
    }

    [Fact]
    public void AddCashHandsTheAddedObjectToTheDeltaListeners()
    {
        var p = WalletWith(999);
        var added = Cash.K;
        Cash? seen = null;
        p.data.cash.AddChangeListener((Cash _, Cash d) => seen = d);
        p.AddCash(added);
        Assert.Same(added, seen);
        // 999 + 1000 = 1999, which is normalised to 1.999 at unit 1.
        Assert.Equal(1.999, p.data.cash.amount.value, 9);
        Assert.Equal(1, p.data.cash.amount.Unit);
    }

    [Fact]
    public void SetIdleCashTellsTheNewValue()
    {
        var p = WalletWith(0);
        p.SetIdleCash(new Cash(40));
        Cash? told = null;
        p.data.idleCash.AddChangeListener((Cash c) => told = c);
        // The listener was added before this call and must still hear it, so the idle cash cannot
        // be swapped for a new object that loses its listeners.
        p.SetIdleCash(new Cash(100));
        Assert.Equal(100, told!.ToInteger());
    }

    [Fact]
    public void TheWalletIsTheGameDatasOwnAndIsPutBackOnSave()
    {
        var data = new GameData();
        Player.Instance.LoadFromGameData(data);
        Assert.Same(data.playerData, Player.Instance.data);
        var other = new GameData();
        Player.Instance.SaveToGameData(other);
        // Saving hands over the very object that was loaded, not a copy, so later wallet changes
        // also show in the saved data.
        Assert.Same(data.playerData, other.playerData);
    }

    private sealed class FixedIncome : IEconomyService
    {
        public Cash ClubIdleIncome() => new(12.5);
    }

    [Fact]
    public void TheIdleIncomeIsSetWhenTheGameIsLoaded()
    {
        // The stub has to be in place before the scene loads, because the income is taken over
        // during loading.
        Services.Economy = new FixedIncome();
        RemoteConfigDefaults.Shared.balancingIdChanged = false;
        BaseScene.Register(Host.World);
        var op = NightClub.Engine.SceneManager.LoadSceneAsync("Scenes/Base");
        // Loading spans several frames, so the host runs until both the scene operation and the
        // game report that they are done, with 20 as the limit.
        Host.RunUntil(() => op.IsDone && NightClub.Game.loaded, 20);
        Assert.Equal(12.5, Player.Instance.data.idleCash.amount.value);
    }
}
