using System.Text;
using NightClub.Engine;

namespace NightClub;

/// <summary>
/// Writes the game's small state files (the balancing id, the previous variant, the flags, the cached tabs' stamp,
/// the activated remote configuration) so that a full disk, a crash or a kill in the middle never leaves a cut or
/// empty file: the content goes to a temporary file beside the target, is flushed to the disk, and only then is
/// renamed over the target in one step. A write that fails leaves the previous file as it was.
/// </summary>
public static class SmallFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Opens the temporary file for writing; tests put in one that fails as a full or read-only disk does.</summary>
    internal static Func<string, Stream> openTemporary { get => openTemporaryFlow.Value ?? OpenTemporary; set => openTemporaryFlow.Value = value; }
    private static readonly AsyncLocal<Func<string, Stream>?> openTemporaryFlow = new();

    internal static Stream OpenTemporary(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public static string TemporaryPath(string path) => path + ".tmp";

    /// <summary>Replaces the file's content with the text (UTF-8, no byte-order mark); throws when it cannot.</summary>
    public static void Write(string path, string text) => Write(path, Utf8.GetBytes(text));

    /// <summary>Replaces the file's content with the bytes; throws when it cannot, and the previous file stays.</summary>
    public static void Write(string path, byte[] bytes)
    {
        var temp = TemporaryPath(path);
        try
        {
            using (var stream = openTemporary(temp))
            {
                stream.Write(bytes);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// <see cref="Write(string, string)"/> for a start that must go on without the file: a failure is logged as a
    /// warning naming the file and the reason, and the result is false.
    /// </summary>
    public static bool TryWrite(string path, string text)
    {
        try
        {
            Write(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The file " + Path.GetFileName(path) + " could not be written (" + e.Message + "); the game goes on without it.");
            return false;
        }
    }
}
