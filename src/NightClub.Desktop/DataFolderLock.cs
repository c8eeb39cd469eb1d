using NightClub.Engine;

namespace NightClub.Desktop;

/// <summary>
/// One copy of the game per data folder: the copy that starts first holds a file in the data folder open with no
/// sharing for as long as it runs (on Linux an exclusive lock on it, which the system drops when the process ends,
/// however it ends). A second copy on the same folder cannot take it and touches nothing of the first copy's.
/// A folder where the lock file cannot be made at all (read-only, full) does not stop the game: it starts without it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "running.lock";

    public enum State
    {
        /// <summary>This copy holds the data folder.</summary>
        Held,
        /// <summary>Another copy holds it.</summary>
        HeldElsewhere,
        /// <summary>The lock file could not be made or opened; the game runs unguarded.</summary>
        Unavailable,
    }

    private FileStream? stream;

    private DataFolderLock(FileStream? stream, State state)
    {
        this.stream = stream;
        this.state = state;
    }

    public readonly State state;

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    public static DataFolderLock Take(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // Opening never changes the file: its content and times are the first copy's as they were.
            var stream = new FileStream(PathIn(folder), FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
            return new DataFolderLock(stream, State.Held);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            return new DataFolderLock(null, State.HeldElsewhere);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The data folder could not be locked (" + e.Message + "); another copy of the game would not be noticed.");
            return new DataFolderLock(null, State.Unavailable);
        }
    }

    // The lock is taken without waiting: on Linux a held lock fails with EWOULDBLOCK (11), on Windows with a sharing
    // or lock violation.
    private static bool IsHeldByAnother(IOException e) =>
        e.HResult is 11 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
