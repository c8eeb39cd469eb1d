using System.Diagnostics;
using NightClub.Engine;
using NightClub.Tests.Core.Save;
using NightClub.Tests.Economy;

namespace NightClub.Benchmarks.Core;

/// <summary>
/// What a save of the late game costs the frame that asks for it: the late save is loaded into the headless club,
/// then <see cref="Game.SaveGame"/> is timed on the main thread, one call per round, with the disk left to finish
/// between rounds. Prints the median, the 95th percentile and the largest time.
/// </summary>
public static class SaveFrameBenchmark
{
    public static int Run(int rounds = 200)
    {
        Log.Minimum = LogLevel.Error;
        var late = LateGame.Build();
        using var club = new EconomyClub(save: _ => { }, beforeLoad: _ => Save.PersistGameData(late));
        club.Host.Step(2);
        var game = club.Game;
        var times = new List<double>(rounds);
        for (int i = 0; i < rounds + 20; i++)
        {
            var watch = Stopwatch.StartNew();
            game.SaveGame();
            watch.Stop();
            if (i >= 20) times.Add(watch.Elapsed.TotalMilliseconds); // the first rounds warm the code up
            club.Host.Step();
        }
        times.Sort();
        double At(double q) => times[Math.Min(times.Count - 1, (int)(q * times.Count))];
        Console.WriteLine($"save file bytes: {new FileInfo(GlobalConstants.gameDataFile).Length}");
        Console.WriteLine($"main thread per save (late save, {rounds} saves): median {At(0.5):0.000} ms, p95 {At(0.95):0.000} ms, max {times[^1]:0.000} ms");
        return 0;
    }
}
