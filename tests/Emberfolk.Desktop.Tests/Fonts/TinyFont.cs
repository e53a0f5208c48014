using System.Buffers.Binary;

namespace Emberfolk.Desktop.Tests.Fonts;

/// <summary>A font file holding only a character map, as small as the format allows.</summary>
internal static class TinyFont
{
    /// <summary>
    /// A single font whose format-4 map has 'A' (glyph 7) and 'B' (glyph 0, so missing) through its glyph
    /// array, and 一 and 丁 (glyphs 5, 6) by a delta; or a format-12 map with U+20000 and U+20001.
    /// </summary>
    public static byte[] Single(int format, int baseOffset = 0)
    {
        var cmap = format == 4 ? Format4Map() : Format12Map();
        var font = new byte[12 + 16 + cmap.Length];
        var s = font.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(s, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(s[4..], 1);
        "cmap"u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32BigEndian(s[20..], (uint)(baseOffset + 28));
        BinaryPrimitives.WriteUInt32BigEndian(s[24..], (uint)cmap.Length);
        cmap.CopyTo(s[28..]);
        return font;
    }

    /// <summary>A collection of one face (the format-4 font), as .ttc files are.</summary>
    public static byte[] Collection()
    {
        var face = Single(4, baseOffset: 16);
        var file = new byte[16 + face.Length];
        "ttcf"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12), 16);
        face.CopyTo(file, 16);
        return file;
    }

    private static byte[] Header(ushort platform, ushort encoding, byte[] subtable)
    {
        var map = new byte[12 + subtable.Length];
        BinaryPrimitives.WriteUInt16BigEndian(map.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(map.AsSpan(4), platform);
        BinaryPrimitives.WriteUInt16BigEndian(map.AsSpan(6), encoding);
        BinaryPrimitives.WriteUInt32BigEndian(map.AsSpan(8), 12);
        subtable.CopyTo(map, 12);
        return map;
    }

    private static byte[] Format4Map()
    {
        ushort[] ends = { 0x42, 0x4E01, 0xFFFF };
        ushort[] starts = { 0x41, 0x4E00, 0xFFFF };
        short[] deltas = { 0, (short)(5 - 0x4E00), 1 };
        ushort[] ranges = { 6, 0, 0 }; // the first segment reads the glyph array right after this one
        ushort[] glyphs = { 7, 0 };
        var words = new List<ushort> { 4, 0, 0, 6, 0, 0, 0 };
        words.AddRange(ends);
        words.Add(0);
        words.AddRange(starts);
        words.AddRange(deltas.Select(d => (ushort)d));
        words.AddRange(ranges);
        words.AddRange(glyphs);
        words[1] = (ushort)(words.Count * 2);
        var sub = new byte[words.Count * 2];
        for (var i = 0; i < words.Count; i++) BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(i * 2), words[i]);
        return Header(3, 1, sub);
    }

    private static byte[] Format12Map()
    {
        var sub = new byte[16 + 12];
        var s = sub.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s, 12);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], (uint)sub.Length);
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], 1);
        BinaryPrimitives.WriteUInt32BigEndian(s[16..], 0x20000);
        BinaryPrimitives.WriteUInt32BigEndian(s[20..], 0x20001);
        BinaryPrimitives.WriteUInt32BigEndian(s[24..], 9);
        return Header(3, 10, sub);
    }
}
