namespace NightClub.Tests.Core.Save;

/// <summary>The background writer of the save: one save at a time, and the newest bytes win.</summary>
public class SaveWriterTests : GameTestBase
{
    private static SaveBuffer Bytes(float runtime) => NightClub.Save.BuildBytes(new GameData { version = 1, runtime = runtime });

    private static float SavedRuntime()
    {
        var d = new GameData();
        SaveJson.Read(SaveFile.Decode(File.ReadAllBytes(GlobalConstants.gameDataFile)), d);
        return d.runtime;
    }

    [Fact]
    public void Saves_handed_over_while_one_is_written_wait_and_only_the_newest_is_written_after_it()
    {
        using var firstStarted = new ManualResetEventSlim();
        using var letGo = new ManualResetEventSlim();
        int writing = 0, most = 0, writes = 0;
        SaveFile.openForWriting = p =>
        {
            if (!p.EndsWith("game_data.pso.tmp", StringComparison.Ordinal)) return null;
            var now = Interlocked.Increment(ref writing);
            most = Math.Max(most, now);
            if (Interlocked.Increment(ref writes) == 1)
            {
                firstStarted.Set();
                letGo.Wait(TimeSpan.FromSeconds(10));
            }
            Interlocked.Decrement(ref writing);
            return null;
        };
        var writer = new SaveWriter();

        writer.Submit(Bytes(1), GlobalConstants.gameDataFile);
        Assert.True(firstStarted.Wait(TimeSpan.FromSeconds(10)));
        writer.Submit(Bytes(2), GlobalConstants.gameDataFile);
        writer.Submit(Bytes(3), GlobalConstants.gameDataFile);
        Assert.True(writer.Busy);
        letGo.Set();
        Assert.True(writer.WaitIdle(TimeSpan.FromSeconds(10)));

        Assert.Equal(3, SavedRuntime());
        Assert.Equal(1, most);
        Assert.Equal(2, writes);
        var results = new List<SaveWriteResult>();
        while (writer.TryTakeResult(out var r)) results.Add(r);
        Assert.Equal(2, results.Count);
        Assert.All(results, r => Assert.Null(r.error));
        // the first save is the backup of the newest
        var backup = new GameData();
        SaveJson.Read(SaveFile.Decode(File.ReadAllBytes(NightClub.Save.BackupFile)), backup);
        Assert.Equal(1, backup.runtime);
    }

    [Fact]
    public void The_pooled_bytes_are_the_same_file_as_the_save_text_encoded_on_its_own()
    {
        var data = LateGame.Build();
        using var bytes = NightClub.Save.BuildBytes(data);
        Assert.Equal(SaveFile.Encode(SaveJson.Write(data)), bytes.Bytes.ToArray());
    }
}
