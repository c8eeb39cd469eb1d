using System.Globalization;
using System.Text;
using NightClub.Engine;
using NightClub.Tests.Economy;
using GenID = NightClub.Generator.ID;

namespace NightClub.Benchmarks.Economy;

/// <summary>
/// The shape of the built-in balancing as a player meets it, printed as tables: each business's first five levels of
/// its first upgrade, the income per minute of an active and a passive headless player over their first half hour,
/// and what an untouched new game pays after the longest absence the idle cash counts.
/// Run: dotnet run -c Release --project bench/NightClub.Benchmarks -- balance
/// </summary>
public static class BalanceReport
{
    private const int Minutes = 30;

    public static int Run()
    {
        Log.Minimum = LogLevel.Error;
        var text = new StringBuilder();
        FirstLevels(text);
        text.AppendLine();
        var active = Play(stopBuyingWhenWardrobeOpens: false, out double idleNewGame, out _);
        var passive = Play(stopBuyingWhenWardrobeOpens: true, out _, out double wardrobeOpenedAt);
        PlayerTable(text, active, passive, wardrobeOpenedAt);
        text.AppendLine("active player, cumulative earnings by minute: " + string.Join(", ", Marks.Select(m => Inv($"{m}: {Short(active.Take(m).Sum())}"))));
        text.AppendLine();
        using (var c = new EconomyClub())
        {
            var store = c.Store;
            double payout = idleNewGame * store.idleCash.maxTimeLimit;
            text.AppendLine(Inv($"new game: idle income {idleNewGame:0.###}/s; after {store.idleCash.maxTimeLimit / 3600.0:0.#} h away it pays {payout:0.##}"));
            text.AppendLine(Inv($"  = what the active player has earned after {MinutesToEarn(active, payout):0.0} min; {payout / active[9]:0.0} min of its income in minute 10; {payout / active.Average():0.0} min of its half-hour average"));
        }
        text.AppendLine(FirstMilestonesEverywhere());
        Console.Write(text.ToString());
        return 0;
    }

    private static void FirstLevels(StringBuilder text)
    {
        using var c = new EconomyClub();
        text.AppendLine("first upgrade of each business, levels 0..4: price of the next level / revenue per second of use (a guest pays it × the usage time)");
        foreach (var id in ClubSimulation.Businesses)
        {
            var block = c.Store.BlockOf(id)!;
            var levels = block.milestones[0].upgrades[0].improvements;
            var row = new StringBuilder(Inv($"{id,-10} use {block.baseUsageTime,3:0.#}s |"));
            for (int l = 0; l < 5 && l < levels.Count; l++)
                row.Append(Inv($" L{l} {Short(Value(levels[l].cost)),8} / {Short(Value(levels[l].cashReward)),7} |"));
            double maxStep = 0;
            foreach (var u in block.milestones[0].upgrades)
                for (int l = 1; l < u.improvements.Count; l++)
                    maxStep = Math.Max(maxStep, Value(u.improvements[l].cost) / Value(u.improvements[l - 1].cost));
            row.Append(Inv($" widest price step in milestone 1 ×{maxStep:0.00}"));
            text.AppendLine(row.ToString());
        }
    }

    /// <summary>
    /// Earnings per game minute of the cheapest-first player, over its first half hour. As in a new game after the
    /// club's first lessons, guests go only to the businesses that were built: each later business's build step is
    /// done the moment the balancing unlocks it.
    /// </summary>
    private static double[] Play(bool stopBuyingWhenWardrobeOpens, out double idleNewGame, out double wardrobeOpenedAt)
    {
        using var c = new EconomyClub(flags: t => t.wardrobeFinished = t.tablesFinished = t.restroomFinished = t.dancefloorFinished = false);
        var flags = c.Data.tutorialData;
        idleNewGame = Value(Player.Instance.data.idleCash);
        var sim = new ClubSimulation(c);
        var perMinute = new double[Minutes];
        double opened = double.NaN;
        c.Generators.cashEarnedByGenerator += (_, cash) =>
        {
            int minute = (int)(Time.ScaledTime / 60);
            if (minute < Minutes) perMinute[minute] += Value(cash);
        };
        Time.TimeScale = 10f;
        while (Time.ScaledTime < Minutes * 60)
        {
            flags.wardrobeFinished |= Balancing.Wardrobe.GeneratorUnlocked();
            flags.tablesFinished |= Balancing.Tables.GeneratorUnlocked();
            flags.restroomFinished |= Balancing.Restroom.GeneratorUnlocked();
            flags.dancefloorFinished |= Balancing.Dancefloor.GeneratorUnlocked();
            if (double.IsNaN(opened) && c.Generators.IsUnlocked(c[GenID.Wardrobe]))
            {
                opened = Time.ScaledTime;
                if (stopBuyingWhenWardrobeOpens) sim.Playing = false;
            }
            sim.Frame();
        }
        wardrobeOpenedAt = opened;
        return perMinute;
    }

    /// <summary>The balance test's run: when each business opens and claims its first milestone.</summary>
    private static string FirstMilestonesEverywhere()
    {
        using var c = new EconomyClub();
        var sim = new ClubSimulation(c);
        var opened = new Dictionary<GenID, double>();
        var claimed = new Dictionary<GenID, double>();
        Time.TimeScale = 10f;
        while (!sim.AllOpenWithFirstMilestone() && Time.ScaledTime < 10 * 3600)
        {
            sim.Frame();
            foreach (var id in ClubSimulation.Businesses)
            {
                if (!opened.ContainsKey(id) && c.Generators.IsUnlocked(c[id])) opened[id] = Time.ScaledTime;
                if (!claimed.ContainsKey(id) && c.MilestoneOf(id, 1).state == NightClub.Milestone.State.Claimed) claimed[id] = Time.ScaledTime;
            }
        }
        string At(Dictionary<GenID, double> d, GenID id) => d.TryGetValue(id, out var t) ? Inv($"{t / 60:0}") : "-";
        return Inv($"balance test's player (whole club open to guests): every business open with its first milestone claimed after {Time.ScaledTime / 3600:0.00} game hours; ") +
            "opened / first milestone at minute: " + string.Join(", ", ClubSimulation.Businesses.Select(id => $"{id} {At(opened, id)}/{At(claimed, id)}"));
    }

    private static void PlayerTable(StringBuilder text, double[] active, double[] passive, double wardrobeOpenedAt)
    {
        text.AppendLine(Inv($"income per minute (game time; the passive player stops buying when the Wardrobe opens, at {wardrobeOpenedAt / 60:0.0} min)"));
        text.AppendLine("minute   | " + string.Join(" | ", Marks.Select(m => Inv($"{m,6}"))));
        text.AppendLine("active   | " + string.Join(" | ", Marks.Select(m => Inv($"{Short(active[m - 1]),6}"))));
        text.AppendLine("passive  | " + string.Join(" | ", Marks.Select(m => Inv($"{Short(passive[m - 1]),6}"))));
        text.AppendLine(Inv($"30-min total: active {Short(active.Sum())}, passive {Short(passive.Sum())}"));
    }

    /// <summary>Game minutes until the earnings per minute add up to the amount (linear within a minute).</summary>
    private static double MinutesToEarn(double[] perMinute, double amount)
    {
        double sum = 0;
        for (int m = 0; m < perMinute.Length; m++)
        {
            if (sum + perMinute[m] >= amount) return m + (amount - sum) / perMinute[m];
            sum += perMinute[m];
        }
        return double.PositiveInfinity;
    }

    private static readonly int[] Marks = { 1, 2, 3, 5, 10, 15, 20, 25, 30 };

    private static double Value(Cash cash) => cash.amount.value * Math.Pow(1000, cash.amount.unit);

    private static string Short(double v) =>
        v >= 1e9 ? Inv($"{v / 1e9:0.##}B") : v >= 1e6 ? Inv($"{v / 1e6:0.##}M") : v >= 1e4 ? Inv($"{v / 1e3:0.#}K") : Inv($"{v:0.##}");

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
