using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace NightClub;

/// <summary>
/// The byte layer of the save file: one MS-NRBF stream holding a single string record (the save's JSON).
/// Written by hand; read with the safe NRBF decoder, which accepts only the records it knows.
/// </summary>
public static class SaveFile
{
    /// <summary>Files larger than this are not save files of this game.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    private const byte SerializedStreamHeader = 0;
    private const byte BinaryObjectString = 6;
    private const byte MessageEnd = 11;

    /// <summary>Room before the text for the stream's header and the longest length prefix.</summary>
    internal const int HeaderRoom = 22 + 5;

    /// <summary>The stream for one UTF-8 text.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> utf8)
    {
        var headerBytes = HeaderBytes(utf8.Length);
        var bytes = new byte[headerBytes + utf8.Length + 1];
        WriteHeader(bytes, utf8.Length);
        utf8.CopyTo(bytes.AsSpan(headerBytes));
        bytes[^1] = MessageEnd;
        return bytes;
    }

    /// <summary>The header's length for a text of this many bytes: 22 bytes and the 7-bit length prefix.</summary>
    internal static int HeaderBytes(int textBytes)
    {
        var lengthBytes = 1;
        for (var v = (uint)textBytes; v >= 0x80; v >>= 7) lengthBytes++;
        return 22 + lengthBytes;
    }

    /// <summary>Writes the header of a stream whose text has this many bytes at the start of the span.</summary>
    internal static void WriteHeader(Span<byte> span, int textBytes)
    {
        span[0] = SerializedStreamHeader;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], 1);   // root id
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], -1);  // header id
        BinaryPrimitives.WriteInt32LittleEndian(span[9..], 1);   // major version
        BinaryPrimitives.WriteInt32LittleEndian(span[13..], 0);  // minor version
        span[17] = BinaryObjectString;
        BinaryPrimitives.WriteInt32LittleEndian(span[18..], 1);  // object id
        var i = 22;
        var length = (uint)textBytes;
        while (length >= 0x80)
        {
            span[i++] = (byte)(length | 0x80);
            length >>= 7;
        }
        span[i] = (byte)length;
    }

    internal const byte End = MessageEnd;

    /// <summary>
    /// Opens a new file for writing, replacing one that is there. Every file of the save is written through here, so
    /// a test can make the disk fail as a full or read-only disk does.
    /// </summary>
    internal static FileStream OpenForWriting(string path) =>
        openForWriting?.Invoke(path) ?? new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>Stands in for the disk when set (tests): returns the stream to write to, or throws the disk's error.</summary>
    internal static Func<string, FileStream?>? openForWriting { get => openForWritingFlow.Value; set => openForWritingFlow.Value = value; }
    private static readonly AsyncLocal<Func<string, FileStream?>?> openForWritingFlow = new();

    /// <summary>
    /// Reads a whole file of the save. One that exists but cannot be opened (held by another program, access denied)
    /// raises <see cref="SaveUnavailableException"/>: that is never "no save". Null for a file too large to be a save.
    /// </summary>
    internal static byte[]? ReadAll(string path)
    {
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes) return null;
            return readAll?.Invoke(path) ?? File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException and not FileNotFoundException or UnauthorizedAccessException)
        {
            throw new SaveUnavailableException(path, e);
        }
    }

    /// <summary>Stands in for the disk when set (tests): returns the file's bytes, or throws the disk's error.</summary>
    internal static Func<string, byte[]?>? readAll { get => readAllFlow.Value; set => readAllFlow.Value = value; }
    private static readonly AsyncLocal<Func<string, byte[]?>?> readAllFlow = new();

    /// <summary>Why a file of the save could not be written, in the player's words.</summary>
    public static string WriteFault(Exception e) => e switch
    {
        UnauthorizedAccessException => "the folder is read-only or access is denied",
        IOException io when IsDiskFull(io) => "the disk is full",
        IOException io when IsReadOnlyDisk(io) => "the disk is read-only",
        _ => e.Message,
    };

    // Disk full: ENOSPC on Linux and macOS, ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL on Windows.
    private static bool IsDiskFull(IOException e) =>
        e.HResult == 28 || (e.HResult & 0xFFFF) is 0x70 or 0x27 && (e.HResult & unchecked((int)0xFFFF0000)) == unchecked((int)0x80070000);

    // EROFS; Windows reports a write-protected disk as ERROR_WRITE_PROTECT.
    private static bool IsReadOnlyDisk(IOException e) =>
        e.HResult == 30 || e.HResult == unchecked((int)0x80070013);

    public static byte[] Encode(string text) => Encode(Encoding.UTF8.GetBytes(text));

    /// <summary>The text of a stream whose root record is a string; anything else raises <see cref="InvalidDataException"/>.</summary>
    public static string Decode(byte[] data)
    {
        if (data.Length > MaxFileBytes) throw new InvalidDataException("save file too large");
        if (!NrbfDecoder.StartsWithPayloadHeader(data)) throw new InvalidDataException("not an NRBF stream");
        using var stream = new MemoryStream(data, writable: false);
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, options: null, leaveOpen: true);
        }
        catch (Exception e) when (e is SerializationException or EndOfStreamException or NotSupportedException
                                      or ArgumentException or OverflowException or DecoderFallbackException)
        {
            throw new InvalidDataException("damaged NRBF stream: " + e.Message, e);
        }
        if (root is PrimitiveTypeRecord<string> text) return text.Value;
        throw new InvalidDataException("the root record is " + root.RecordType + ", not a string");
    }
}
