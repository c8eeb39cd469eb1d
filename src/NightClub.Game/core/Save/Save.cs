using NightClub.Engine;

namespace NightClub;

/// <summary>
/// Writes the save file. The new file is written beside the old one, flushed to the disk and then renamed over
/// it, and the previous file stays as a backup, so a crash while saving never loses the last save.
/// </summary>
public static class Save
{
    public static string TempFile => GlobalConstants.gameDataFile + ".tmp";
    public static string BackupFile => GlobalConstants.gameDataFile + ".bak";

    public static void PersistGameData(GameData gameData)
    {
        gameData.saveTime = Clock.UtcNow.ToFileTimeUtc();
        foreach (var card in gameData.cardData) card.Save();
        foreach (var upgrade in gameData.upgradesData) upgrade.Save();
        foreach (var milestone in gameData.milestonesData)
            milestone.belongsToID = milestone.belongsTo?.id ?? Generator.ID.None;

        var bytes = SaveFile.Encode(SaveJson.Write(gameData));
        WriteAtomically(GlobalConstants.gameDataFile, bytes);
    }

    /// <summary>Writes the bytes to a temporary file, flushes it and replaces the target, keeping a backup.</summary>
    internal static void WriteAtomically(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            var backup = path + ".bak";
            if (File.Exists(path))
            {
                // The previous file becomes the backup; the rename over the save file is atomic, so there is
                // no moment without a save file.
                File.Copy(path, backup, overwrite: true);
                File.Move(temp, path, overwrite: true);
            }
            else
            {
                File.Move(temp, path);
                // A backup without a save file belongs to a save that was deleted (a wipe): it must not come back.
                if (File.Exists(backup)) File.Delete(backup);
            }
        }
        catch
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { }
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

/// <summary>
/// Reads the save file. A file that cannot be read is set aside under another name (never overwritten or
/// deleted) with an error line, then the backup is tried; a backup that rescues the game is written back as the
/// save file at once, so the next start finds it. Only when neither reads does the caller start anew.
/// Without a save file there is no game to load, and a backup alone is not used.
/// </summary>
public static class Load
{
    /// <summary>False when no readable save exists; otherwise reads it over <paramref name="gameData"/>.</summary>
    public static bool LoadData(GameData gameData)
    {
        var path = GlobalConstants.gameDataFile;
        // No save file: a new game, whatever backup is left (a deleted save stays deleted).
        if (!File.Exists(path)) return false;
        if (TryRead(path, gameData)) return true;
        if (TryRead(Save.BackupFile, gameData))
        {
            Log.Warning("Save file could not be read; the backup save was loaded instead.");
            // The damaged file was set aside: the backup becomes the save file again. A save file that is still
            // there (it could not be opened) is left for the next start to try.
            if (!File.Exists(path)) RestoreFromBackup(path);
            return true;
        }
        return false;
    }

    private static void RestoreFromBackup(string path)
    {
        var temp = Save.TempFile;
        try
        {
            using (var source = new FileStream(Save.BackupFile, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var target = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                source.CopyTo(target);
                target.Flush(flushToDisk: true);
            }
            File.Move(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The backup save could not be written back as the save file: " + e.Message);
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { }
        }
    }

    private static bool TryRead(string path, GameData gameData)
    {
        if (!File.Exists(path)) return false;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > SaveFile.MaxFileBytes) throw new InvalidDataException("save file too large");
            var text = SaveFile.Decode(File.ReadAllBytes(path));
            SaveJson.Read(text, gameData);
            return true;
        }
        catch (InvalidDataException e)
        {
            SetAside(path, e.Message);
            return false;
        }
        catch (IOException e)
        {
            Log.Error("Save file " + Path.GetFileName(path) + " could not be opened: " + e.Message);
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error("Save file " + Path.GetFileName(path) + " could not be opened: " + e.Message);
            return false;
        }
    }

    private static void SetAside(string path, string reason)
    {
        var aside = path + ".unreadable-" + Clock.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var n = 1;
        var candidate = aside;
        while (File.Exists(candidate)) candidate = aside + "-" + n++;
        try
        {
            File.Move(path, candidate);
            Log.Error("Save file " + Path.GetFileName(path) + " is damaged (" + reason + "); kept as " + Path.GetFileName(candidate));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Save file " + Path.GetFileName(path) + " is damaged (" + reason + ") and could not be set aside: " + e.Message);
        }
    }
}

/// <summary>Brings a loaded save up to the current version.</summary>
public static class Migration
{
    /// <summary>A save of version 0 (no version at all) becomes a new game; any other stays as read.</summary>
    public static void Migrate(ref GameData data)
    {
        if (data.version == 0) MigrateFromVersion0(ref data);
    }

    public static void MigrateFromVersion0(ref GameData data) => data = GameData.newGame;
}
