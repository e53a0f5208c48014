/*
 * Looks up symbol addresses by parsing an ELF file's section headers directly. Find reads the
 * whole file, checks the header, then walks the sections; each symbol table leads through its link
 * field to the string table that holds its names. Entries whose name was asked for go into the
 * result. A file of another format or with a section table out of bounds gives an empty
 * dictionary, while a read error from the file system reaches the caller.
 */
using System.Buffers.Binary;
using System.Text;

namespace Emberfolk.Desktop;

/// <summary>Reads the addresses of named symbols from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2; // SHT_SYMTAB

    /// <summary>The value (address relative to the load base) of each name found; names missing from the table are left out.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        var data = File.ReadAllBytes(path);
        // 64 bytes is the size of the 64-bit ELF header, so the fixed offsets read below stay
        // inside the data.
        if (data.Length < 64 || data[0] != 0x7f || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F') return found;
        if (data[4] != 2 || data[5] != 1) return found; // 64-bit, little endian

        var span = data.AsSpan();
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        // The fields read from a section header reach up to byte 64, so shorter entries are
        // refused.
        if (entrySize < 64 || sectionsAt + (long)count * entrySize > data.Length) return found;

        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var header = span.Slice((int)(sectionsAt + (long)i * entrySize), entrySize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var symbolSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            // Skips only this section when its link, entry size or extent does not fit; a symbol
            // entry takes at least 24 bytes.
            if (link >= count || symbolSize < 24 || offset + size > data.Length) continue;
            // The link is the index of another section header, the one describing the string
            // table.
            var strings = span.Slice((int)(sectionsAt + (long)link * entrySize), entrySize);
            var stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt + stringsSize > data.Length) continue;
            var table = span.Slice((int)stringsAt, (int)stringsSize);

            // Steps by the entry size the file states: a 72-byte table with 24-byte entries gives
            // three symbols, and a partial entry at the end is ignored.
            for (var at = offset; at + symbolSize <= offset + size; at += symbolSize)
            {
                var symbol = span.Slice((int)at, (int)symbolSize);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Undefined symbols have value 0 and unnamed ones have name offset 0; neither can
                // give a usable address.
                if (value == 0 || nameAt <= 0 || nameAt >= table.Length) continue;
                // Names end with a zero byte, and the index found is relative to nameAt, so it is
                // also the name's length.
                var end = table[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(table.Slice(nameAt, end));
                // If a name occurs more than once, the last entry with a non-zero value wins.
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }
}
