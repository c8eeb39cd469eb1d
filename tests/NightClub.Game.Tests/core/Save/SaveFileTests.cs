/*
 * Pins the byte layout of the save file: a 22-byte header, the text's length as a 7-bit encoded
 * prefix, the UTF-8 text and one closing byte, 11. Encode is compared with fixed bytes and with
 * BinaryWriter, Decode with a hand-made stream and with damaged ones.
 */
using System.Text;

namespace NightClub.Tests.Core.Save;

public class SaveFileTests
{
    [Fact]
    public void A200ByteTextMakesA225ByteStream()
    {
        // Six characters before the x run and two after it bring 192 to 200. With the header, a
        // two-byte prefix and the closing byte that makes 22 + 2 + 200 + 1 = 225.
        var json = "{\"a\":\"" + new string('x', 192) + "\"}";
        Assert.Equal(200, Encoding.UTF8.GetByteCount(json));
        var bytes = SaveFile.Encode(json);
        Assert.Equal(225, bytes.Length);
        // The prefix of 200 is C8 01: the low seven bits, 48 hex, with the continuation bit set,
        // then the remaining 1.
        Assert.Equal(new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0, 0xC8, 0x01 },
            bytes[..24]);
        Assert.Equal(11, bytes[^1]);
        Assert.Equal(json, SaveFile.Decode(bytes));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(16384)]
    [InlineData(300_000)]
    public void RoundTripsTextsOfEveryLengthPrefixSize(int length)
    {
        // The prefix counts bytes, not characters: length 127 gives 63 two-byte letters and 64
        // single ones, 190 bytes.
        var text = new string('é', length / 2) + new string('a', length - length / 2);
        Assert.Equal(text, SaveFile.Decode(SaveFile.Encode(text)));
    }

    [Fact]
    public void MatchesTheLengthPrefixOfABinaryWriter()
    {
        var text = new string('q', 20000);
        var ms = new MemoryStream();
        using (var bw = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true)) bw.Write(text);
        var expected = ms.ToArray();
        // Cutting off the header and the closing byte leaves the prefix and the text, which is
        // what BinaryWriter writes for a string.
        Assert.Equal(expected, SaveFile.Encode(text)[22..^1]);
    }

    [Fact]
    public void ReadsAHandMadeStream()
    {
        // Header, BinaryObjectString id 1 with the 11 bytes {"version":1} ... as another writer would produce it.
        var fixture = Convert.FromHexString("0001000000FFFFFFFF01000000000000000601000000" + "0D" +
                                            Convert.ToHexString(Encoding.UTF8.GetBytes("{\"version\":1}")) + "0B");
        // The length byte 0D is 13, the byte count of the text between header and closing byte.
        Assert.Equal("{\"version\":1}", SaveFile.Decode(fixture));
    }

    /// <summary>
    /// Each entry breaks a different step of reading. The prefix 80 80 04, for example, announces
    /// 65536 bytes where a single one follows.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "empty", Array.Empty<byte>() },
        { "not nrbf", Encoding.UTF8.GetBytes("{\"version\":1}") },
        { "cut in the text", SaveFile.Encode("{\"version\":1,\"runtime\":5}")[..30] },
        { "no message end", SaveFile.Encode("{\"version\":1}")[..^1] },
        { "length beyond the end", Convert.FromHexString("0001000000FFFFFFFF0100000000000000060100000080800400") },
        { "root is no string", Convert.FromHexString("0001000000FFFFFFFF01000000000000000B") },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedStreamsRaiseInvalidData(string name, byte[] bytes)
    {
        _ = name;
        Assert.Throws<InvalidDataException>(() => SaveFile.Decode(bytes));
    }
}
