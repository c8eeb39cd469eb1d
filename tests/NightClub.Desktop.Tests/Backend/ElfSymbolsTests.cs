/*
 * Checks ElfSymbols against the real libraylib.so that the build puts beside the tests. One test
 * reads the intact file by path and expects an address for each hooked name. The others load its
 * bytes, cut the array short or overwrite a header field in memory, and expect
 * InvalidDataException, so the library on disk stays as it was.
 */
using NightClub.Desktop.Backend;

namespace NightClub.Desktop.Tests;

public class ElfSymbolsTests
{
    private static readonly string[] Hooked = { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback" };

    private static string ShippedLibrary()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(path), path + " is not beside the tests");
        return path;
    }

    [Fact]
    public void TheShippedLibraryNamesTheThreeFunctionsTheQuickClickHookNeeds()
    {
        var symbols = ElfSymbols.Read(ShippedLibrary(), Hooked);
        Assert.Equal(Hooked.Order(), symbols.Keys.Order());
        Assert.All(symbols.Values, at => Assert.NotEqual(0UL, at));
        // Three distinct addresses rule out a lookup that gives one symbol's address for several
        // names.
        Assert.Equal(3, symbols.Values.Distinct().Count());
    }

    /// <summary>The end of the file's last loadable segment: a file cut there still loads, its section headers are gone.</summary>
    private static int EndOfLoadableSegments(byte[] elf)
    {
        // In a 64-bit ELF header the program header table's offset is at 0x20, its entry size at
        // 0x36 and its entry count at 0x38.
        ulong phoff = BitConverter.ToUInt64(elf, 0x20);
        int phentsize = BitConverter.ToUInt16(elf, 0x36), phnum = BitConverter.ToUInt16(elf, 0x38);
        ulong end = 0;
        for (int i = 0; i < phnum; i++)
        {
            int ph = (int)phoff + i * phentsize;
            if (BitConverter.ToUInt32(elf, ph) != 1) continue; // PT_LOAD
            // Offset 8 holds the segment's place in the file and 0x20 its size there; the size in
            // memory can be larger and would overshoot.
            end = Math.Max(end, BitConverter.ToUInt64(elf, ph + 8) + BitConverter.ToUInt64(elf, ph + 0x20));
        }
        return (int)end;
    }

    public enum Cut { AfterLoadableSegments, InsideTheSectionHeaders, HeaderOnly, HalfTheHeader, LastByte }

    [Theory]
    [InlineData(Cut.AfterLoadableSegments)]
    [InlineData(Cut.InsideTheSectionHeaders)]
    [InlineData(Cut.HeaderOnly)]
    [InlineData(Cut.HalfTheHeader)]
    [InlineData(Cut.LastByte)]
    public void ACutFileIsRefusedAsBrokenWithoutReadingOutsideIt(Cut cut)
    {
        var whole = File.ReadAllBytes(ShippedLibrary());
        int length = cut switch
        {
            Cut.AfterLoadableSegments => EndOfLoadableSegments(whole),
            Cut.InsideTheSectionHeaders => whole.Length - 100,
            Cut.HeaderOnly => 64,
            Cut.HalfTheHeader => 32,
            _ => whole.Length - 1,
        };
        // Guards the test itself: a cut as long as the whole file would damage nothing.
        Assert.InRange(length, 1, whole.Length - 1);
        var e = Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(whole[..length], "cut.so", Hooked));
        Assert.StartsWith("cut.so is", e.Message);
    }

    [Fact]
    public void OffsetsThatPointOutsideTheFileAreRefused()
    {
        var bytes = File.ReadAllBytes(ShippedLibrary());
        // So near the top of the range that adding a size wraps round: with 64 bytes added the end
        // becomes 53, which a plain comparison with the file's length would accept.
        BitConverter.GetBytes(ulong.MaxValue - 10).CopyTo(bytes, 0x28); // the section headers' offset
        Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(bytes, "far.so", Hooked));
    }
}
