using NightClub.Engine;

namespace NightClub;

/// <summary>
/// Reads the save file. A file that cannot be read (damaged) is set aside under another name (never overwritten or
/// deleted) with an error line, then the backup is tried; a backup that rescues the game is written back as the
/// save file at once, so the next start finds it. Only when neither reads does the caller start anew.
/// Without a save file there is no game to load, and a backup alone is not used. A save or backup that exists but
/// cannot be opened raises <see cref="SaveUnavailableException"/> before anything is moved: it is never "no save",
/// and an older backup is never loaded in place of a newer save that is only held by another program.
/// </summary>
public static class Load
{
    /// <summary>False when no readable save exists; otherwise reads it over <paramref name="gameData"/>.</summary>
    public static bool LoadData(GameData gameData)
    {
        var path = GlobalConstants.gameDataFile;
        if (Directory.Exists(path)) throw new SaveUnavailableException(path, null);
        // No save file: a new game, whatever backup is left (a deleted save stays deleted).
        if (!File.Exists(path)) return false;
        if (TryDecode(SaveFile.ReadAll(path), gameData, out var reason)) return true;

        // The save is damaged. The backup is read before the save is set aside, so a backup that cannot be opened
        // leaves both as they are.
        // A folder at the backup's place holds no backup; the game never writes one there.
        var backupPath = Save.BackupFile;
        var hasBackup = File.Exists(backupPath);
        var backup = hasBackup ? SaveFile.ReadAll(backupPath) : null;
        SetAside(path, reason);
        if (!hasBackup) return false;
        if (TryDecode(backup, gameData, out var backupReason))
        {
            Log.Warning("Save file could not be read; the backup save was loaded instead.");
            if (!File.Exists(path)) RestoreFromBackup(path);
            return true;
        }
        SetAside(backupPath, backupReason);
        return false;
    }

    private static void RestoreFromBackup(string path)
    {
        try
        {
            Save.CopyComplete(Save.BackupFile, path, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The backup save could not be written back as the save file: " + e.Message);
        }
    }

    private static bool TryDecode(byte[]? bytes, GameData gameData, out string reason)
    {
        try
        {
            if (bytes == null) throw new InvalidDataException("save file too large");
            SaveJson.Read(SaveFile.Decode(bytes), gameData);
            reason = "";
            return true;
        }
        catch (InvalidDataException e)
        {
            reason = e.Message;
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
