/*
 * Decodes a PNG with the base library alone and judges it by how its pixels spread over 4096
 * coarse colour bins. The top-level code reads the options, has Png.Read unpack the file, checks
 * the size if one was asked for, then fills the bins and turns the result into the exit code. A
 * picture passes only if its largest bin is within the allowed share and enough bins hold at least
 * 0.1% of the pixels. Png.Read fills the size, channel count and pixel bytes that Pixel relies on.
 */
using System.Buffers.Binary;
using System.IO.Compression;

// Says whether a PNG screenshot shows a picture or is blank (nearly one colour).
// usage: imagecheck FILE.png [--size WxH] [--max-share 0.9] [--min-colors 3]
// exit 0: a picture; 1: blank; 2: unreadable or the wrong size.

if (args.Length < 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: imagecheck FILE.png [--size WxH] [--max-share F] [--min-colors N]");
    return 2;
}
var path = args[0];
(int w, int h)? size = null;
var maxShare = 0.9;
var minColors = 3;
for (var i = 1; i < args.Length; i++)
{
    // Looks one argument ahead for the option's value; each case that uses it also steps i past
    // it.
    var v = i + 1 < args.Length ? args[i + 1] : "";
    switch (args[i])
    {
        // 1280x720 becomes (1280, 720), width first.
        case "--size": var p = v.Split('x'); size = (int.Parse(p[0]), int.Parse(p[1])); i++; break;
        case "--max-share": maxShare = double.Parse(v, System.Globalization.CultureInfo.InvariantCulture); i++; break;
        case "--min-colors": minColors = int.Parse(v); i++; break;
        default: Console.Error.WriteLine($"imagecheck: unknown option {args[i]}"); return 2;
    }
}

Png png;
// Data that runs out early is caught here too, as EndOfStreamException is an IOException.
try { png = Png.Read(File.ReadAllBytes(path)); }
catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"imagecheck: {path}: {ex.Message}");
    return 2;
}
// Without --size the pattern does not match, and any dimensions are accepted.
if (size is { } want && (png.width != want.w || png.height != want.h))
{
    Console.Error.WriteLine($"imagecheck: {path} is {png.width}x{png.height}, expected {want.w}x{want.h}");
    return 2;
}

// colours counted at 4 bits a channel, so noise and smooth gradients do not count as variety
var bins = new int[4096];
for (var i = 0; i < png.width * png.height; i++)
{
    var (r, g, b) = png.Pixel(i);
    // The top four bits of each channel form a 12-bit index: (200, 100, 50) gives 12, 6 and 3, so
    // bin 12 * 256 + 6 * 16 + 3 = 3171.
    bins[(r >> 4) << 8 | (g >> 4) << 4 | (b >> 4)]++;
}
// A double, so that the share below is a fraction and not an integer division.
var total = (double)png.width * png.height;
var top = bins.Max();
var topBin = Array.IndexOf(bins, top);
// At 1280x720 the threshold is 921.6, so a bin needs 922 pixels to count as a colour.
var colours = bins.Count(n => n >= total * 0.001);
var share = top / total;
var verdict = share <= maxShare && colours >= minColors;
// Multiplying by 17 spreads four bits over the full byte range: 12 becomes 204 (CC) and 15 becomes
// 255 (FF).
Console.WriteLine($"imagecheck: {path}: {png.width}x{png.height}, {colours} colours above 0.1%, " +
                  $"most common #{(topBin >> 8) * 17:X2}{((topBin >> 4) & 15) * 17:X2}{(topBin & 15) * 17:X2} covers {share:P1} -> {(verdict ? "a picture" : "BLANK")}");
return verdict ? 0 : 1;

/// <summary>An 8-bit RGB or RGBA, non-interlaced PNG, decoded.</summary>
internal sealed class Png
{
    public int width, height, channels;
    public byte[] pixels = Array.Empty<byte>();

    /// <summary>
    /// Takes a row-by-row pixel index and leaves out alpha, so transparency has no effect on the
    /// verdict.
    /// </summary>
    public (byte r, byte g, byte b) Pixel(int i) => (pixels[i * channels], pixels[i * channels + 1], pixels[i * channels + 2]);

    public static Png Read(byte[] file)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        var png = new Png();
        var data = new MemoryStream();
        var pos = 8;
        var sawEnd = false;
        // Twelve bytes frame each chunk: length, type and a trailing checksum, four each.
        while (pos + 12 <= file.Length)
        {
            // A length above int.MaxValue turns negative in the cast, which the next check
            // rejects.
            var len = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            if (len < 0 || pos + 12 + len > file.Length) throw new InvalidDataException($"chunk {type} runs past the end");
            var body = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                png.width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                png.height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs are read");
                png.channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {body[9]} is not read") };
            }
            else if (type == "IDAT") data.Write(body);
            else if (type == "IEND") { sawEnd = true; break; }
            // A 13-byte header chunk at 8 puts the next chunk at 33.
            pos += 12 + len;
        }
        // Width and height are still 0 if no header chunk was met, so that case ends here as well.
        if (png.width <= 0 || png.height <= 0 || !sawEnd) throw new InvalidDataException("truncated PNG");

        // The IDAT bodies were joined because together they form one zlib stream; writing left the
        // position at the end.
        data.Position = 0;
        using var z = new ZLibStream(data, CompressionMode.Decompress);
        var stride = png.width * png.channels;
        // Each row starts with a filter byte: an RGB row 100 pixels wide takes 301 bytes.
        var raw = new byte[(stride + 1) * png.height];
        z.ReadExactly(raw);
        png.pixels = new byte[stride * png.height];
        var bpp = png.channels;
        for (var y = 0; y < png.height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var line = png.pixels.AsSpan(y * stride, stride);
            // The first row has nothing above it, so a row of zeros stands in.
            var prev = y > 0 ? png.pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var x = 0; x < stride; x++)
            {
                // a is the same channel one pixel to the left, b the one above, c the one above
                // left. All are already decoded values, so rows must go top to bottom and bytes
                // left to right.
                int a = x >= bpp ? line[x - bpp] : 0, b = prev[x], c = x >= bpp ? prev[x - bpp] : 0;
                var pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
                // The sum wraps at 256, as the filters require: 200 + 100 is stored as 44.
                line[x] = (byte)(src[x] + pred);
            }
        }
        return png;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. For a 10, b 20, c 10 the estimate is 20, so b
    /// wins. Ties must go to a, then b, then c, or the decoded bytes drift from what was encoded.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
