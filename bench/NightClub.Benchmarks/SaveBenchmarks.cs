/*
 * Times a late-game save's encoding and parsing in memory, and its trip through a real file. Setup
 * builds the data, its decoded text and a first file in a fresh temporary folder, which Cleanup
 * deletes.
 */
using BenchmarkDotNet.Attributes;
using NightClub;
using NightClub.Engine;
using NightClub.Tests.Core.Save;

namespace NightClub.Benchmarks;

/// <summary>Saving and loading a late-game save: in memory, and through the file with its atomic replace.</summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private GameData _data = null!;
    private string _json = null!;
    private string _dir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "nightclub-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        // Set before the first save, which needs its folder to exist.
        Application.PersistentDataPath = _dir;
        _data = LateGame.Build();
        _json = SaveFile.Decode(SaveFile.Encode(SaveJson.Write(_data)));
        // LoadFromFile needs a file already there, whether or not SaveToFile has run.
        Save.PersistGameData(_data);
        Console.WriteLine("save file bytes: " + new FileInfo(GlobalConstants.gameDataFile).Length);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark]
    public byte[] EncodeInMemory() => SaveFile.Encode(SaveJson.Write(_data));

    [Benchmark]
    public GameData DecodeInMemory()
    {
        // A fresh target per call, so its allocation counts in the result.
        var d = new GameData();
        SaveJson.Read(_json, d);
        return d;
    }

    [Benchmark]
    public void SaveToFile() => Save.PersistGameData(_data);

    [Benchmark]
    public bool LoadFromFile() => Load.LoadData(new GameData());
}
