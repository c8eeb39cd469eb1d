/*
 * Drives QuestController through a QuestClub built from hand-written rows. Load turns the rows and
 * the game's saved records into the quest list and, unless told otherwise, starts the window of
 * running quests. From there a quest goes from Inactive to InProgress, Achieved and Claimed, and
 * the tests check what each move does to the window, the wallet, the cards and the saved records.
 */
using NightClub.Quests;
using static NightClub.Tests.Guidance.QuestClub;
using GenID = NightClub.Generator.ID;

namespace NightClub.Tests.Guidance;

/// <summary>The quest list: the window of five, claiming, rewards, the save records and rows that do not read.</summary>
public class QuestControllerTests
{
    /// <summary>
    /// Quests q1 to qN, each achieved by a single guest at the bar.
    /// </summary>
    private static IEnumerable<Balancing.Store.Quest> Serving(int count) =>
        Enumerable.Range(1, count).Select(i => Row("q" + i, i, QuestType.ServeCustomers, "1", GenID.Bar));

    [Fact]
    public void Achieving_a_quest_frees_no_place_claiming_it_lets_the_next_into_the_window()
    {
        // rows given out of order: the list follows the order column
        using var q = new QuestClub(Serving(7).Reverse());
        q.Load();
        Assert.Equal(new[] { "q1", "q2", "q3", "q4", "q5" }, q.Controller.GetUnclaimedQuests().Select(x => x.id));
        // Five quests fill the window, so the sixth waits.
        Assert.Equal(QuestState.Inactive, q["q6"].state);

        // The quest's handler is called directly, so only q3 counts this guest; the others in the
        // window would react to the same bar.
        var bar = q.Club[GenID.Bar];
        ((ServeCustomersQuest)q["q3"]).OnGuestServed(bar);
        Assert.Equal(QuestState.Achieved, q["q3"].state);
        Assert.Equal(QuestState.Inactive, q["q6"].state);

        // Only the claim frees the place: q6 starts and joins at the end, while q7 still waits.
        q.Controller.ClaimQuest(q["q3"]);
        Assert.Equal(new[] { "q1", "q2", "q4", "q5", "q6" }, q.Controller.GetUnclaimedQuests().Select(x => x.id));
        Assert.Equal(QuestState.InProgress, q["q6"].state);
        Assert.Equal(QuestState.Inactive, q["q7"].state);
    }

    [Fact]
    public void A_claim_announces_the_achievement_pays_then_announces_the_claim_and_a_second_claim_does_nothing()
    {
        using var q = new QuestClub(new[] { Row("a", 1, QuestType.Playtime, "5", rewardValue: "250") });
        q.Load();
        var log = new List<string>();
        // The wallet is the live object that the payment changes, while the next line copies its
        // amount. Comparing the two inside the handlers tells whether the money had arrived when
        // each event was raised.
        var wallet = Player.Instance.data.cash;
        var before = new Cash(wallet.amount);
        q.Controller.questAchieved += _ => log.Add("achieved, paid " + (wallet > before));
        q.Controller.questClaimed += _ => log.Add("claimed, paid " + (wallet > before));
        // The goal of 5 is now passed, but no host time runs before the claim. ClaimQuest itself
        // has to notice the achievement, which is why questAchieved is expected from within it,
        // before the payment.
        q.Club.Data.runtime = 10;

        q.Controller.ClaimQuest(q["a"]);
        q.Controller.ClaimQuest(q["a"]);

        // Two entries for two calls: the second claim raises no event, and the next check shows
        // that 250 was paid only once.
        Assert.Equal(new[] { "achieved, paid False", "claimed, paid True" }, log);
        Assert.Equal((new Cash(before.amount) + new Cash(250)).ToString(), wallet.ToString());
        Assert.Empty(q.Controller.GetUnclaimedQuests());
    }

    [Fact]
    public void A_card_reward_is_drawn_when_the_list_is_built_and_claiming_adds_exactly_those_cards()
    {
        using var q = new QuestClub(new[] { Row("c", 1, QuestType.Playtime, "1", reward: RewardType.Card, rewardValue: "2") });
        q.Load();
        // Copied before the claim, to prove that the cards handed over are the ones already drawn
        // and not a fresh draw.
        var drawn = ((CardQuestReward)q["c"].reward!).cards.ToList();
        Assert.Equal(2, drawn.Count);
        Assert.Contains("icon_cards", q["c"].reward!.GetRewardString());
        q.Club.Data.runtime = 2;
        int owned = q.Club.Cards.dataList.Count;

        q.Controller.ClaimQuest(q["c"]);

        Assert.Equal(owned + 2, q.Club.Cards.dataList.Count);
        Assert.All(drawn, c => Assert.Contains(c, q.Club.Cards.dataList));
    }

    [Fact]
    public void Records_are_matched_by_id_and_carry_state_and_progress_across_a_save()
    {
        using var q = new QuestClub(new[]
        {
            Row("serve", 1, QuestType.ServeCustomers, "5", GenID.Bar),
            Row("earn", 2, QuestType.EarnCash, "1E+6"),
            Row("time", 3, QuestType.Playtime, "100"),
        });
        // Three records belong to rows, each with its own form of progress: a plain count, a cash
        // amount in exponent form, and none for a claimed quest. The fourth, "gone", matches no
        // row.
        q.Club.Data.questsData = new List<QuestSaveState>
        {
            new() { id = "serve", state = QuestState.InProgress, questProgress = "3" },
            new() { id = "earn", state = QuestState.InProgress, questProgress = "2.5E+3" },
            new() { id = "time", state = QuestState.Claimed, questProgress = "" },
            new() { id = "gone", state = QuestState.Claimed, questProgress = "9" },
        };
        // The window is not started, so the states and values seen below come from the records
        // alone.
        q.Load(start: false);

        Assert.Equal("3", q["serve"].CurrentValueString());
        Assert.Equal(new Cash(2500).ToString(), q["earn"].CurrentValueString());
        Assert.True(q["time"].IsClaimed());

        q.Controller.SaveToGameData(q.Club.Data);
        var saved = q.Club.Data.questsData;
        // Saving writes the quests of the list in its order, so the record without a row
        // disappears.
        Assert.Equal(new[] { "serve", "earn", "time" }, saved.Select(r => r.id));
        Assert.Equal("3", saved[0].questProgress);
        // Compared as parsed amounts, because the saved text may be written differently from
        // "2.5E+3".
        Assert.Equal(new Cash(2500).amount, new Cash(saved[1].questProgress).amount);
        Assert.Equal("", saved[2].questProgress);
        Assert.Equal(QuestState.Claimed, saved[2].state);
    }

    [Fact]
    public void Rows_that_do_not_read_are_left_out_and_a_goal_of_zero_counts_as_reached()
    {
        // "many" is not a number of guests and "a few" is not a number of cards. Each unreadable
        // row is dropped by itself, without stopping the rows after it.
        using var q = new QuestClub(new[]
        {
            Row("bad", 1, QuestType.ServeCustomers, "many"),
            Row("badreward", 2, QuestType.Playtime, "1", reward: RewardType.Card, rewardValue: "a few"),
            Row("zero", 3, QuestType.ServeCustomers, "0"),
        });
        q.Load();
        Assert.Equal(new[] { "zero" }, q.Controller.quests!.Select(x => x.id));
        // No guest has been served, but progress 0 already meets goal 0.
        Assert.True(q["zero"].IsAchieved());
    }

    [Fact]
    public void Building_the_list_again_replaces_the_earlier_quests()
    {
        using var q = new QuestClub(Serving(2));
        q.Load();
        var first = q["q1"];
        q.Load();
        // The list holds 2 quests after the second load, not 4, and the quest object kept from the
        // first load is destroyed. References to quests must not be held across a rebuild.
        Assert.True(first.IsDestroyed);
        Assert.Equal(2, q.Controller.GetNumberOfQuests());
    }
}
