/*
 * Checks when progress reaches the disk by reading the save file back around a player's move. Make
 * prepares and performs a move and returns the condition that the saved data must meet. The first
 * test expects that condition to be false right after the move and true one frame later. The
 * second makes two moves close together and expects the later one to wait for the one-second
 * limit.
 */
using NightClub.Balancing;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Economy;

/// <summary>The player's progress is on the disk at once, not at the next periodic save.</summary>
public class ProgressSaveTests
{
    private static Store.VIPGift Gift() => new() { type = NightClub.VIPGift.Type.Cash, cashRewardMin = new Cash(5), cashRewardMax = new Cash(5) };

    /// <summary>
    /// Decodes the file into a fresh GameData at each call, so the answer reflects the disk and not
    /// the running club.
    /// </summary>
    private static GameData Saved()
    {
        var d = new GameData();
        SaveJson.Read(SaveFile.Decode(File.ReadAllBytes(GlobalConstants.gameDataFile)), d);
        return d;
    }

    /// <summary>Each move, and what the save file must hold right after it.</summary>
    public static TheoryData<string> Moves => new() { "milestone claim", "minigate build", "VIP gift claim", "card combine" };

    /// <summary>
    /// The returned condition captures values taken before the move, such as the card count, and
    /// can be applied to any later read of the file.
    /// </summary>
    private static Func<GameData, bool> Make(EconomyClub c, string move)
    {
        var bar = c[GenID.Bar];
        switch (move)
        {
            case "milestone claim":
                c.MaxMilestone(GenID.Bar, 1);
                var m = c.MilestoneOf(GenID.Bar, 1);
                // Running on before the move lets the one-second limit from earlier saves pass, so
                // the move can be saved in the very next frame.
                c.Host.RunSeconds(2);
                c.Milestones.Claim(m);
                return d => d.milestonesData.Any(x => x.belongsToID == GenID.Bar && x.milestone == 1 && x.state == NightClub.Milestone.State.Claimed);
            case "minigate build":
                c.Minigates.GetAvailableMinigates(bar);
                c.MaxMilestone(GenID.Bar, 1);
                var gate = c.Minigates.dataList.First(g => g.belongsTo == bar && g.state == NightClub.Minigate.State.Finished);
                c.SetWallet(gate.cost);
                c.Host.RunSeconds(2);
                c.Minigates.Claim(gate);
                return d => d.minigatesData.Any(x => x.belongsToID == GenID.Bar && x.milestone == gate.milestone && x.index == gate.index && x.state == NightClub.Minigate.State.Claimed);
            case "VIP gift claim":
                c.Host.RunSeconds(2);
                var gift = c.Gifts.dataList[0];
                Assert.Equal(NightClub.VIPGift.State.Active, gift.state);
                // Taken before the claim: the wallet plus the gift's fixed 5. The condition uses
                // >=, as idle income may add to it.
                var paid = new Cash(c.Wallet.amount) + new Cash(5);
                c.Gifts.Claim(gift);
                return d => d.vipGiftsData[0].state != NightClub.VIPGift.State.Active && d.playerData.cash >= paid;
            default:
                c.Cards.ClaimNewCards(2);
                c.Host.RunSeconds(2);
                var count = c.Cards.dataList.Count;
                // Combining the last two cards leaves one fewer, hence count - 1.
                c.Cards.Combine(c.Cards.dataList[^1], c.Cards.dataList[^2]);
                return d => d.cardData.Count == count - 1;
        }
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_that_earns_progress_is_saved_in_the_next_frame(string move)
    {
        using var c = new EconomyClub(tune: s => { s.VIPGifts.Clear(); s.VIPGifts.Add(Gift()); });
        var saved = Make(c, move);
        // Shows that the save comes from the frame run next and that the condition was not already
        // met.
        Assert.False(saved(Saved()), "the periodic save has not run since the move was prepared");
        c.Host.Step();
        Assert.True(saved(Saved()));
    }

    [Fact]
    public void Moves_in_quick_succession_are_saved_at_most_once_a_second_and_the_last_one_is_not_lost()
    {
        using var c = new EconomyClub();
        // Two combines follow, each using up a card, so enough cards are claimed first.
        c.Cards.ClaimNewCards(4);
        c.Host.RunSeconds(2);
        c.Cards.Combine(c.Cards.dataList[^1], c.Cards.dataList[^2]);
        c.Host.Step();
        var first = Saved();
        // Counted after the first combine, so the file must already hold that move.
        var count = c.Cards.dataList.Count;
        Assert.Equal(count, first.cardData.Count);

        c.Cards.Combine(c.Cards.dataList[^1], c.Cards.dataList[^2]);
        c.Host.RunSeconds(0.5);
        // Half a second later the save time is unchanged, so the second combine has not been
        // written yet.
        Assert.Equal(first.saveTime, Saved().saveTime);
        // Brings the total to 1.1 seconds, past the limit, so the waiting move must now be in the
        // file.
        c.Host.RunSeconds(0.6);
        Assert.Equal(count - 1, Saved().cardData.Count);
    }
}
