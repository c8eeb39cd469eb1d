namespace NightClub;

/// <summary>
/// A file of the save exists but cannot be opened: another program holds it, access is denied, or a folder stands
/// where the file should be. The game is not started over it; <see cref="playerText"/> tells the player why.
/// </summary>
public sealed class SaveUnavailableException : IOException
{
    public SaveUnavailableException(string path, Exception? cause)
        : base(Describe(path, cause), cause)
    {
        this.path = path;
        playerText = Message;
    }

    /// <summary>The file that could not be opened.</summary>
    public readonly string path;

    /// <summary>One line for the loading screen, naming the file.</summary>
    public readonly string playerText;

    /// <summary>Another program holds the file open; it may let go of it in a moment.</summary>
    public bool InUse => InnerException is IOException io && IsSharingViolation(io);

    private static string Describe(string path, Exception? cause)
    {
        var what = (path.EndsWith(".bak", StringComparison.Ordinal) ? "The backup save file " : "The save file ") + path;
        return cause switch
        {
            null => what + " cannot be read: a folder is in its place.",
            UnauthorizedAccessException => what + " cannot be read: access denied.",
            IOException io when IsSharingViolation(io) => what + " is in use by another program. Close it and start the game again.",
            _ => what + " cannot be read: " + cause.Message,
        };
    }

    // ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION on Windows; on Linux and macOS .NET takes a lock for the
    // file's sharing mode and reports a lock held elsewhere with EWOULDBLOCK (11 and 35) as its code.
    private static bool IsSharingViolation(IOException e) =>
        e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 0x20 or 0x21 && (e.HResult & unchecked((int)0xFFFF0000)) is unchecked((int)0x80070000) or 0;
}
