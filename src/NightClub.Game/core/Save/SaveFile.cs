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

    /// <summary>The stream for one UTF-8 text.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> utf8)
    {
        var lengthBytes = 1;
        for (var v = (uint)utf8.Length; v >= 0x80; v >>= 7) lengthBytes++;
        var bytes = new byte[22 + lengthBytes + utf8.Length + 1];
        var span = bytes.AsSpan();
        span[0] = SerializedStreamHeader;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], 1);   // root id
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], -1);  // header id
        BinaryPrimitives.WriteInt32LittleEndian(span[9..], 1);   // major version
        BinaryPrimitives.WriteInt32LittleEndian(span[13..], 0);  // minor version
        span[17] = BinaryObjectString;
        BinaryPrimitives.WriteInt32LittleEndian(span[18..], 1);  // object id
        var i = 22;
        var length = (uint)utf8.Length;
        while (length >= 0x80)
        {
            span[i++] = (byte)(length | 0x80);
            length >>= 7;
        }
        span[i++] = (byte)length;
        utf8.CopyTo(span[i..]);
        span[^1] = MessageEnd;
        return bytes;
    }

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
