using NightClub.Engine;

namespace NightClub;

/// <summary>
/// Writes the save file. The new file is written beside the old one, flushed to the disk and then renamed over
/// it, and the previous file stays as a backup, so a crash while saving never loses the last save. The backup is
/// copied complete beside the old one before it replaces it; one that cannot be made is logged and the save goes on.
/// </summary>
public static class Save
{
    public static string TempFile => GlobalConstants.gameDataFile + ".tmp";
    public static string BackupFile => GlobalConstants.gameDataFile + ".bak";

    /// <summary>Prepares the data and writes the file at once, on the calling thread.</summary>
    public static void PersistGameData(GameData gameData)
    {
        using var bytes = BuildBytes(gameData);
        WriteAtomically(GlobalConstants.gameDataFile, bytes.Bytes);
    }

    /// <summary>Prepares the data for saving and builds the file's bytes (the part of a save that reads the game).</summary>
    public static SaveBuffer BuildBytes(GameData gameData)
    {
        gameData.saveTime = Clock.UtcNow.ToFileTimeUtc();
        foreach (var card in gameData.cardData) card.Save();
        foreach (var upgrade in gameData.upgradesData) upgrade.Save();
        foreach (var milestone in gameData.milestonesData)
            milestone.belongsToID = milestone.belongsTo?.id ?? Generator.ID.None;

        var buffer = new SaveBuffer();
        try
        {
            SaveJson.Write(gameData, buffer);
            buffer.Finish();
            return buffer;
        }
        catch
        {
            buffer.Dispose();
            throw;
        }
    }

    /// <summary>Writes the bytes to a temporary file, flushes it and replaces the target, keeping a backup.</summary>
    internal static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (Directory.Exists(path)) throw new IOException("a folder is in the place of the save file " + path);
        var temp = path + ".tmp";
        try
        {
            using (var fs = SaveFile.OpenForWriting(temp))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(path))
            {
                // The previous file becomes the backup; the rename over the save file is atomic, so there is
                // no moment without a save file.
                RefreshBackup(path);
                File.Move(temp, path, overwrite: true);
            }
            else
            {
                File.Move(temp, path);
                // A backup without a save file belongs to a save that was deleted: it must not come back as the
                // backup of this game, and it is kept aside rather than dropped.
                var backup = path + ".bak";
                if (File.Exists(backup)) KeepAside(backup, path, copy: false);
            }
        }
        catch
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { }
            throw;
        }
    }

    /// <summary>
    /// Copies the save file to a temporary backup, flushed, and renames that over the old backup: a backup is never
    /// cut short, and it is made with the game's own file mode (a read-only save file does not pass its mode on).
    /// </summary>
    private static void RefreshBackup(string path)
    {
        var backup = path + ".bak";
        try
        {
            CopyComplete(path, backup, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The backup save " + backup + " could not be refreshed (" + SaveFile.WriteFault(e) + "); the game is saved without it.");
        }
    }

    /// <summary>
    /// Keeps a file of an earlier game as "game_data.pso.replaced-&lt;time&gt;" beside the save (moved, or copied when it
    /// stays in use). Returns the name it is kept under. A copy is complete before it takes that name.
    /// </summary>
    public static string KeepAside(string source, string savePath, bool copy)
    {
        var stamp = savePath + ".replaced-" + Clock.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = stamp;
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++) target = stamp + "-" + n;
        if (copy) CopyComplete(source, target, overwrite: false);
        else File.Move(source, target);
        Log.Info(Path.GetFileName(source) + " of an earlier game is kept as " + Path.GetFileName(target));
        return target;
    }

    /// <summary>
    /// Copies the file under a temporary name beside the target, flushed to the disk, then renames it to the target,
    /// so the target is never a cut copy and never takes on the source's file mode. When the copy fails the temporary
    /// file is removed and the error passed on.
    /// </summary>
    internal static void CopyComplete(string source, string target, bool overwrite)
    {
        var temp = target + ".tmp";
        try
        {
            using (var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var to = SaveFile.OpenForWriting(temp))
            {
                from.CopyTo(to);
                to.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite);
        }
        catch
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Deletes the save file (and its backup); nothing happens when there is none.</summary>
    public static void DeleteSaveState()
    {
        if (File.Exists(GlobalConstants.gameDataFile)) File.Delete(GlobalConstants.gameDataFile);
        if (File.Exists(BackupFile)) File.Delete(BackupFile);
    }
}
