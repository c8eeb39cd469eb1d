/*
 * Looks up the requested symbols in one pass over the section headers: each symbol table found
 * leads, through its link field, to the string table that holds its names, and each entry's name
 * is compared with the wanted set. Field reads and block bounds go through the nested reader,
 * which turns a bad offset into an exception carrying the source name. A wanted name that is not
 * found is simply absent from the result, so callers must check for it.
 */
namespace NightClub.Desktop.Backend;

/// <summary>
/// Reads named function addresses (relative to the load base) from an ELF64 file's symbol tables. Every offset and
/// size the file gives is checked against the file before it is used: a file that is cut short or damaged gives an
/// <see cref="InvalidDataException"/>, never a read outside it.
/// </summary>
internal static class ElfSymbols
{
    /// <summary>
    /// Section type 2 is the full symbol table; the dynamic one has type 11 and is passed over, so
    /// a stripped file yields no names.
    /// </summary>
    private const uint SymbolTable = 2;
    private const int HeaderSize = 64, SectionHeaderSize = 64, SymbolSize = 24;

    public static Dictionary<string, ulong> Read(string path, params string[] names) => Read(File.ReadAllBytes(path), path, names);

    /// <param name="source">names the file in error messages</param>
    public static Dictionary<string, ulong> Read(byte[] bytes, string source, params string[] names)
    {
        var file = new Reader(bytes, source);
        // The length test comes first so that the index reads behind it stay in range. Byte 4
        // holds the class (2 is 64-bit), byte 5 the byte order (1 is little-endian).
        if (bytes.Length < HeaderSize || bytes[0] != 0x7F || bytes[1] != (byte)'E' || bytes[2] != (byte)'L' || bytes[3] != (byte)'F' || bytes[4] != 2 || bytes[5] != 1)
            throw new InvalidDataException(source + " is not a little-endian 64-bit ELF file");
        ulong shoff = file.U64(0x28);
        int shentsize = file.U16(0x3A), shnum = file.U16(0x3C);
        if (shnum == 0) return new Dictionary<string, ulong>();
        if (shentsize < SectionHeaderSize) throw file.Broken("its section headers are too small");
        // Once this passes, the offset is within the array's length, so the int casts of it below
        // lose nothing.
        file.Range(shoff, (ulong)shnum * (ulong)shentsize, "its section headers");

        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int i = 0; i < shnum; i++)
        {
            int sh = (int)shoff + i * shentsize;
            if (file.U32(sh + 4) != SymbolTable) continue;
            int offset = file.Range(file.U64(sh + 0x18), file.U64(sh + 0x20), "a symbol table");
            int size = (int)file.U64(sh + 0x20);
            uint link = file.U32(sh + 0x28);
            ulong entsize = file.U64(sh + 0x38);
            // The lower bound also keeps the loop below advancing. Larger entries are accepted, as
            // the loop steps by the file's own entry size.
            if (entsize < SymbolSize || entsize > int.MaxValue) throw file.Broken("its symbol entries are too small");
            if (link >= shnum) throw file.Broken("a symbol table names no string table");
            int strSh = (int)shoff + (int)link * shentsize;
            int strings = file.Range(file.U64(strSh + 0x18), file.U64(strSh + 0x20), "a string table");
            int stringsEnd = strings + (int)file.U64(strSh + 0x20);
            for (int at = offset; at + (int)entsize <= offset + size; at += (int)entsize)
            {
                // Summed as long because a 32-bit name offset can exceed int. A name outside its
                // string table, or without a terminating zero, skips that symbol instead of
                // failing the file.
                long nameAt = (long)strings + file.U32(at);
                if (nameAt >= stringsEnd) continue;
                int end = Array.IndexOf(bytes, (byte)0, (int)nameAt, stringsEnd - (int)nameAt);
                if (end < 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(bytes, (int)nameAt, end - (int)nameAt);
                ulong value = file.U64(at + 8);
                // Zero values, as undefined symbols have, are ignored; if a name occurs twice, the
                // later entry wins.
                if (value != 0 && wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }

    private readonly struct Reader
    {
        private readonly byte[] bytes;
        private readonly string source;

        public Reader(byte[] bytes, string source) { this.bytes = bytes; this.source = source; }

        public InvalidDataException Broken(string why) => new(source + " is broken: " + why);

        /// <summary>The start of a block of the file, after checking that the whole block lies inside it.</summary>
        public int Range(ulong offset, ulong size, string what)
        {
            // Compares the size with what remains, since offset plus size could wrap around. With
            // 100 bytes and offset 90, size 10 passes and 11 throws.
            if (offset > (ulong)bytes.Length || size > (ulong)bytes.Length - offset) throw Broken(what + " lies beyond the end of the file");
            return (int)offset;
        }

        public ushort U16(int at) { Range((ulong)at, 2, "a field"); return BitConverter.ToUInt16(bytes, at); }
        public uint U32(int at) { Range((ulong)at, 4, "a field"); return BitConverter.ToUInt32(bytes, at); }
        public ulong U64(int at) { Range((ulong)at, 8, "a field"); return BitConverter.ToUInt64(bytes, at); }
    }
}
