/*
 * Prepares font data for a loader that takes one font at a time, and answers questions about it by
 * reading the big-endian tables directly. SingleFace picks a face out of a collection, using
 * FamilyName to match the preferred one. HasGlyph expects the result of that step, because it
 * looks for the table directory at byte 0, and passes each supported character map to the format 4
 * or format 12 lookup. Codepoints is independent of the font bytes and gathers the characters to
 * load. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Emberfolk.Desktop;

/// <summary>
/// Font files for the text renderer. raylib reads single fonts only, so a face of a collection (.ttc) is
/// turned into a single font in memory: its table directory copied to the start of the file, where a
/// single font keeps it (the tables themselves stay where they are, their offsets count from the file start).
/// </summary>
internal static class FontFile
{
    /// <summary>The bytes of a single font: the file itself, or the chosen face of a collection.</summary>
    public static byte[] SingleFace(byte[] file, string? preferFamilyEnding = null)
    {
        // Anything that is not a collection comes back as the same array, not a copy.
        if (file.Length < 12 || Encoding.ASCII.GetString(file, 0, 4) != "ttcf") return file;
        var count = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8));
        if (count <= 0 || 12 + count * 4 > file.Length) return file;
        // The first face is the fallback when no family name matches; otherwise the first match in
        // file order wins.
        var chosen = ReadOffset(file, 0);
        if (preferFamilyEnding != null)
            for (var i = 0; i < count; i++)
            {
                var off = ReadOffset(file, i);
                if (FamilyName(file, off)?.EndsWith(preferFamilyEnding, StringComparison.Ordinal) == true) { chosen = off; break; }
            }
        if (chosen + 12 > file.Length) return file;
        var tables = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(chosen + 4));
        // A directory is a 12-byte header plus 16 bytes per table, so 10 tables take 172 bytes.
        var dirLength = 12 + tables * 16;
        if (chosen + dirLength > file.Length) return file;
        // Works on a clone so the caller's collection bytes stay as they were.
        var copy = (byte[])file.Clone();
        Array.Copy(file, chosen, copy, 0, dirLength);
        return copy;
    }

    /// <summary>
    /// Face offsets are 4-byte values after the 12-byte collection header, so face 2 is read at
    /// byte 20. The caller checks that the list fits in the file.
    /// </summary>
    private static int ReadOffset(byte[] file, int face) => (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(12 + face * 4));

    /// <summary>The family name (name id 1) of the face whose directory starts at <paramref name="dir"/>, or null.</summary>
    public static string? FamilyName(byte[] file, int dir)
    {
        // Offsets come straight from the file; one that points outside it throws in AsSpan, the
        // reader or GetString, and the catches below turn that into null.
        try
        {
            var tables = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(dir + 4));
            for (var t = 0; t < tables; t++)
            {
                var rec = dir + 12 + t * 16;
                if (Encoding.ASCII.GetString(file, rec, 4) != "name") continue;
                var table = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(rec + 8));
                var n = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(table + 2));
                // The string storage offset counts from the start of the name table, not from the
                // file start.
                var strings = table + BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(table + 4));
                for (var k = 0; k < n; k++)
                {
                    var r = table + 6 + k * 12;
                    var platform = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(r));
                    var nameId = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(r + 6));
                    var len = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(r + 8));
                    var off = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(r + 10));
                    // Platform 3 is Windows, whose names are UTF-16 big endian, as decoded below.
                    // The first such record is returned whatever its language.
                    if (nameId != 1 || platform != 3) continue;
                    return Encoding.BigEndianUnicode.GetString(file, strings + off, len);
                }
            }
        }
        catch (ArgumentOutOfRangeException) { }
        catch (ArgumentException) { }
        return null;
    }

    /// <summary>Whether a single font (as <see cref="SingleFace"/> gives it) maps a character to a glyph in its Unicode character map.</summary>
    public static bool HasGlyph(byte[] font, int codepoint)
    {
        // A damaged font counts as not having the glyph, since reads outside the array end in the
        // catches below.
        try
        {
            var span = font.AsSpan();
            var tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
            for (var t = 0; t < tables; t++)
            {
                var rec = 12 + t * 16;
                if (Encoding.ASCII.GetString(font, rec, 4) != "cmap") continue;
                var cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 8)..]);
                var count = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
                for (var k = 0; k < count; k++)
                {
                    var e = cmap + 4 + k * 8;
                    var platform = BinaryPrimitives.ReadUInt16BigEndian(span[e..]);
                    var encoding = BinaryPrimitives.ReadUInt16BigEndian(span[(e + 2)..]);
                    // Accepts Unicode maps: platform 0, or Windows with encoding 1 (basic plane)
                    // or 10 (full range).
                    if (!(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
                    var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(span[(e + 4)..]);
                    var format = BinaryPrimitives.ReadUInt16BigEndian(span[sub..]);
                    // Format 4 holds 16-bit characters only. A lookup that gives glyph 0, the
                    // missing glyph, does not end the search; later maps are still tried.
                    if (format == 4 && codepoint <= 0xFFFF && Format4Glyph(span, sub, codepoint) != 0) return true;
                    if (format == 12 && Format12Glyph(span, sub, codepoint) != 0) return true;
                }
            }
        }
        catch (ArgumentOutOfRangeException) { }
        catch (ArgumentException) { }
        return false;
    }

    /// <summary>
    /// Finds a character's glyph in a segmented map, or 0. Four parallel arrays hold each segment's
    /// end, start, delta and range offset.
    /// </summary>
    private static int Format4Glyph(ReadOnlySpan<byte> f, int sub, int c)
    {
        var segments = BinaryPrimitives.ReadUInt16BigEndian(f[(sub + 6)..]) / 2;
        var ends = sub + 14;
        // The extra 2 bytes skip a padding field after the end codes. With 3 segments the ends
        // begin at sub + 14 and the starts at sub + 22.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var ranges = deltas + segments * 2;
        for (var i = 0; i < segments; i++)
        {
            // Segments are sorted by end code, so the first one ending at or after c is the only
            // one that can contain it; if it starts later, c lies in a gap.
            if (BinaryPrimitives.ReadUInt16BigEndian(f[(ends + i * 2)..]) < c) continue;
            var start = BinaryPrimitives.ReadUInt16BigEndian(f[(starts + i * 2)..]);
            if (start > c) return 0;
            var delta = BinaryPrimitives.ReadInt16BigEndian(f[(deltas + i * 2)..]);
            var rangeAt = ranges + i * 2;
            var range = BinaryPrimitives.ReadUInt16BigEndian(f[rangeAt..]);
            // Without a range offset the glyph is the character plus delta, modulo 65536: 65 with
            // delta -29 gives 36.
            if (range == 0) return (c + delta) & 0xFFFF;
            // The range offset counts from its own position in the file, hence rangeAt in the sum.
            var glyph = BinaryPrimitives.ReadUInt16BigEndian(f[(rangeAt + range + (c - start) * 2)..]);
            // A stored 0 means no glyph and must stay 0, so delta is added only to other values.
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>
    /// Groups are 12 bytes each after a 16-byte header: first character, last character, first
    /// glyph. A group starting at 0x4E00 with glyph 500 maps 0x4E02 to 502.
    /// </summary>
    private static int Format12Glyph(ReadOnlySpan<byte> f, int sub, int c)
    {
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(sub + 12)..]);
        for (var i = 0; i < groups; i++)
        {
            var g = sub + 16 + i * 12;
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(f[g..]);
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(g + 4)..]);
            if (c < start || c > end) continue;
            return (int)BinaryPrimitives.ReadUInt32BigEndian(f[(g + 8)..]) + (c - start);
        }
        return 0;
    }

    /// <summary>Characters to put in the font atlas: ASCII, Latin-1, common punctuation and every character of the texts.</summary>
    public static int[] Codepoints(IEnumerable<string> texts)
    {
        // The set drops duplicates and yields the characters in ascending order.
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++) set.Add(c);
        for (var c = 160; c < 256; c++) set.Add(c);
        foreach (var c in "–—‘’“”…•·×÷€™←↑→↓★☆♥✓✔✕✖") set.Add(c);
        for (var c = 0x3000; c < 0x3020; c++) set.Add(c); // CJK punctuation: 、。「」『』【】〈〉《》
        for (var c = 0xFF01; c < 0xFF5F; c++) set.Add(c); // full-width forms: ！（），：；？～
        foreach (var text in texts)
            for (var i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                // Joins a surrogate pair into one code point, and the ++i keeps its second half
                // from being read again. A lone surrogate is no character and is skipped.
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    cp = char.ConvertToUtf32(text[i], text[++i]);
                else if (char.IsSurrogate(text[i])) continue;
                // Leaves out control characters such as line breaks and tabs.
                if (cp >= 32) set.Add(cp);
            }
        return set.ToArray();
    }
}
