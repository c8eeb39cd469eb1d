using NightClub.Engine;

namespace NightClub.Tests.Core.Save;

/// <summary>
/// Saves of a running club through the real save path and the real files: a backup that cannot be refreshed never
/// costs the save or itself, and a save the disk refuses is told to the player once, in words.
/// </summary>
public class SaveFaultTests : CoreUiTestBase
{
    public SaveFaultTests() => StartClub();

    private static string SavePath => GlobalConstants.gameDataFile;
    private static string BackupPath => NightClub.Save.BackupFile;

    private static long SaveTimeOf(byte[] file)
    {
        var d = new GameData();
        SaveJson.Read(SaveFile.Decode(file), d);
        return d.saveTime;
    }

    /// <summary>A save as the window's loss of focus asks for one, taken in by the next frame.</summary>
    private void SaveOnFocusLoss()
    {
        Platform.IsFocused = true;
        Host.Step();
        Platform.IsFocused = false;
        Host.Step();
        Host.Step();
    }

    public enum InTheWay { FolderAtTheBackup, ReadOnlyBackup, ReadOnlySave, DiskFullWhileTheBackupIsCopied }

    [Theory]
    [InlineData(InTheWay.FolderAtTheBackup)]
    [InlineData(InTheWay.ReadOnlyBackup)]
    [InlineData(InTheWay.ReadOnlySave)]
    [InlineData(InTheWay.DiskFullWhileTheBackupIsCopied)]
    public void A_backup_that_cannot_be_refreshed_never_costs_the_save_or_itself(InTheWay way)
    {
        Host.Step();                 // the first save, one frame after the load
        SaveOnFocusLoss();           // a second one: the first is now the backup
        var older = File.ReadAllBytes(BackupPath);
        var previous = File.ReadAllBytes(SavePath);
        switch (way)
        {
            case InTheWay.FolderAtTheBackup:
                File.Delete(BackupPath);
                Directory.CreateDirectory(BackupPath);
                break;
            case InTheWay.ReadOnlyBackup:
                File.SetAttributes(BackupPath, FileAttributes.ReadOnly);
                break;
            case InTheWay.ReadOnlySave:
                File.SetAttributes(SavePath, FileAttributes.ReadOnly);
                break;
            case InTheWay.DiskFullWhileTheBackupIsCopied:
                SaveFile.openForWriting = p => p.EndsWith(".bak.tmp", StringComparison.Ordinal)
                    ? throw new IOException("No space left on device : '" + p + "'", 28) : null;
                break;
        }
        using var cap = Log.Capture();

        // The save goes on each time, and a backup it makes never carries a read-only mode.
        var before = previous;
        for (int i = 0; i < 2; i++)
        {
            Host.RunSeconds(1);
            SaveOnFocusLoss();
            var saved = File.ReadAllBytes(SavePath);
            Assert.True(SaveTimeOf(saved) > SaveTimeOf(before) + TimeSpan.FromSeconds(0.9).Ticks);
            if (File.Exists(BackupPath)) Assert.False(File.GetAttributes(BackupPath).HasFlag(FileAttributes.ReadOnly));
            before = saved;
        }
        Assert.DoesNotContain(cap.Errors, e => e.Contains("Saving the game failed", StringComparison.Ordinal));
        Assert.Null(Ui.Hud.notice!.shown);
        Assert.False(File.Exists(BackupPath + ".tmp"));
        switch (way)
        {
            case InTheWay.FolderAtTheBackup:
                Assert.True(Directory.Exists(BackupPath));
                Assert.Contains(cap.Warnings, w => w.Contains("could not be refreshed", StringComparison.Ordinal));
                break;
            case InTheWay.DiskFullWhileTheBackupIsCopied:
                // The old backup is whole and as it was.
                Assert.Equal(older, File.ReadAllBytes(BackupPath));
                Assert.Contains(cap.Warnings, w => w.Contains("could not be refreshed (the disk is full)", StringComparison.Ordinal));
                break;
            default:
                // The backup is the save before the last one.
                Assert.True(SaveTimeOf(File.ReadAllBytes(BackupPath)) > SaveTimeOf(previous));
                break;
        }
    }

    public static TheoryData<string, Func<string, Exception>, string> Refusals => new()
    {
        { "disk full", p => new IOException("No space left on device : '" + p + "'", 28), "the disk is full" },
        { "read-only disk", p => new IOException("Read-only file system : '" + p + "'", 30), "the disk is read-only" },
        { "read-only folder", p => new UnauthorizedAccessException("Access to the path '" + p + "' is denied."), "the folder is read-only or access is denied" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_save_the_disk_refuses_is_told_once_and_again_only_after_a_save_worked(string name, Func<string, Exception> refusal, string reason)
    {
        _ = name;
        Host.Step();
        var good = File.ReadAllBytes(SavePath);
        var refuse = true;
        SaveFile.openForWriting = p => refuse ? throw refusal(p) : null;
        using var expected = Log.ExpectErrors("Saving the game failed");
        var told = "The game could not be saved in " + DataDir + ": " + reason + ".";

        SaveOnFocusLoss();
        Assert.Equal(told, Ui.Hud.notice!.shown);
        Assert.Equal(1, Ui.Hud.notice.timesShown);
        Assert.Equal(good, File.ReadAllBytes(SavePath));
        Assert.False(File.Exists(SavePath + ".tmp"));

        // Every further failed save is logged, but the player is not told again.
        Host.RunSeconds(31);
        SaveOnFocusLoss();
        Assert.Equal(1, Ui.Hud.notice.timesShown);
        Assert.Equal(good, File.ReadAllBytes(SavePath));
        Host.RunSeconds(HudNotice.ShowSeconds);
        Assert.Null(Ui.Hud.notice.shown);

        // A save that works, then one that fails again: told a second time.
        refuse = false;
        SaveOnFocusLoss();
        Assert.NotEqual(good, File.ReadAllBytes(SavePath));
        Assert.Equal(1, Ui.Hud.notice.timesShown);
        refuse = true;
        SaveOnFocusLoss();
        Assert.Equal(2, Ui.Hud.notice.timesShown);
        Assert.Equal(told, Ui.Hud.notice.shown);
        refuse = false; // the save on closing works
    }
}
