/*
 * Checks which analytics events the card economy and the loading of a save send to the app
 * backend. Each test builds its club through Club, whose beforeLoad hook creates the recorder and
 * the Tracking component during construction, so rec stays null until a club exists. Events then
 * flattens the recorded calls into key=value text for the asserts to search. The constructor
 * narrows the process-wide tracking settings to app analytics, and Dispose sets them back to All
 * after each test.
 */
using NightClub.Engine;
using TelemetryTests;

namespace NightClub.Tests.Economy;

/// <summary>The economy's own analytics events: cards earned, used and combined, and the offline earnings.</summary>
public class CardAnalyticsTests : IDisposable
{
    private RecordingBackends rec = null!;

    public CardAnalyticsTests() => GlobalConstants.trackingSettings = (int)Tracking.Settings.AppAnalytics;

    public void Dispose() => GlobalConstants.trackingSettings = (int)Tracking.Settings.All;

    /// <summary>
    /// Without a time away no save is passed. With one, an empty save action is enough to make the
    /// club load a save of that age, which is what triggers the offline earnings.
    /// </summary>
    private EconomyClub Club(TimeSpan? away = null) => new(
        save: away == null ? null : _ => { },
        savedAgo: away,
        beforeLoad: _ =>
        {
            rec = new RecordingBackends(); // after the club reset the process-wide seams
            var go = new GameObject("Telemetry");
            go.AddComponent<Tracking>();
        });

    private List<string> Events(string name) =>
        rec.Of("app").Where(c => c.name == name).Select(c => string.Join(",", c.values.Select(v => v.Key + "=" + v.Value))).ToList();

    [Fact]
    public void Claiming_activating_and_combining_cards_reach_analytics_once_per_card()
    {
        using var c = Club();
        c.Host.RunUntil(() => Tracking.initialized, 60);
        var a = c.Cards.CreateRandomCard();
        var b = c.Cards.CreateRandomCard();
        c.Cards.ClaimCards(new List<Card.Model> { a, b });
        Assert.Equal(2, Events("cardEarned").Count);

        c.Cards.Activate(new List<Card.Model?> { a, null });
        c.Cards.Activate(new List<Card.Model?> { a }); // already running: not used again
        var used = Events("cardUsed");
        Assert.Single(used);
        Assert.Contains("use_id=", used[0]);

        c.Cards.Combine(a, b);
        var combined = Events("cardsCombined");
        Assert.Single(combined);
        // Combine takes the card to be consumed first, so b is the survivor here, and its xp is
        // read after the merge.
        Assert.Contains("xp_consumer=" + b.xp, combined[0]);
    }

    /// <summary>
    /// Thirty seconds away must give a silent event without an idle_cash value, two hours a dialog
    /// event that carries one.
    /// </summary>
    [Theory]
    [InlineData(30, "silent")]
    [InlineData(7200, "dialog")]
    public void Offline_earnings_on_load_are_reported_with_their_state(int awaySeconds, string state)
    {
        using var c = Club(TimeSpan.FromSeconds(awaySeconds));
        var idle = Events("IdleCash");
        Assert.Single(idle);
        Assert.Contains("state=" + state, idle[0]);
        Assert.Equal(state == "dialog", idle[0].Contains("idle_cash="));
    }
}
