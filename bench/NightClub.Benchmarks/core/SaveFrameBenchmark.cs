using System.Diagnostics;
using NightClub.Engine;
using NightClub.Tests.Core.Save;
using NightClub.Tests.Economy;

namespace NightClub.Benchmarks.Core;

/// <summary>
/// What a save of the late game costs the frame that asks for it: the late save is loaded into the headless club,
/// then <see cref="Game.SaveGame"/> is timed on the main thread, one call per frame of the running club (the host
/// lets the writer finish between frames). Beside it, in alternate frames, the building of the save's bytes alone.
/// Prints the median, the 95th percentile and the largest time of each.
/// </summary>
public static class SaveFrameBenchmark
{
    public static int Run(int rounds = 400)
    {
        Log.Minimum = LogLevel.Error;
        var late = LateGame.Build();
        using var club = new EconomyClub(save: _ => { }, beforeLoad: _ => Save.PersistGameData(late));
        club.Host.Step(2);
        var game = club.Game;
        var save = new List<double>(rounds);
        var build = new List<double>(rounds);
        for (int i = 0; i < 2 * rounds + 40; i++)
        {
            club.Host.Step();
            var watch = Stopwatch.StartNew();
            if (i % 2 == 0) game.SaveGame();
            else using (Save.BuildBytes(game.data)) { }
            watch.Stop();
            if (i < 40) continue; // the first rounds warm the code up
            (i % 2 == 0 ? save : build).Add(watch.Elapsed.TotalMilliseconds);
        }
        club.Host.Step();
        Console.WriteLine($"save file bytes: {new FileInfo(GlobalConstants.gameDataFile).Length}");
        Console.WriteLine("main thread per save (late save, " + rounds + " saves): " + Summary(save));
        Console.WriteLine("of which the save's bytes: " + Summary(build));
        return 0;
    }

    private static string Summary(List<double> times)
    {
        times.Sort();
        double At(double q) => times[Math.Min(times.Count - 1, (int)(q * times.Count))];
        return $"median {At(0.5):0.000} ms, p95 {At(0.95):0.000} ms, max {times[^1]:0.000} ms";
    }
}
