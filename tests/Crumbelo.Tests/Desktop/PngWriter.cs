/*
 * Builds PNG files byte by byte for tests of the decoders. Encode collects a palette if the kind
 * needs one, packs the pixels into filtered rows pass by pass, compresses them and writes the
 * chunks in the order the format asks for. Filter and Chunk do the work for one row and one chunk.
 * The filter changes with each row, so a picture of five rows or more exercises all five.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Crumbelo.Platform.Assets;

namespace Crumbelo.Tests.Desktop;

/// <summary>The kinds of pixels a PNG can hold that <see cref="PngWriter"/> writes.</summary>
public enum PngKind
{
    Rgba,
    /// <summary>
    /// Alpha is dropped, so only an opaque picture comes back unchanged.
    /// </summary>
    Rgb,
    /// <summary>
    /// Takes the red channel as the grey value, so the picture should already be grey.
    /// </summary>
    Grey,
    GreyAlpha,
    Palette8,
    /// <summary>
    /// Two pixels a byte and at most 16 colours; more make Encode throw.
    /// </summary>
    Palette4,
}

/// <summary>
/// Writes an RGBA8 picture as a PNG by hand, of any common kind, plain or interlaced (Adam7), with each
/// row filtered another way in turn, so that a test hands the decoders PNGs the game's own encoder never writes.
/// </summary>
internal static class PngWriter
{
    // Adam7: each pass's first column and row, and its steps across and down.
    private static readonly (int X, int Y, int Dx, int Dy)[] Passes =
    [
        (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2),
    ];

    public static byte[] Encode(RasterImage image, bool interlaced, PngKind kind = PngKind.Rgba)
    {
        // A colour's place in this list is its palette index. Colours are packed with red in the
        // top byte and alpha in the lowest, and must be read the same way when looked up below.
        var colours = new List<uint>();
        var index = new Dictionary<uint, int>();
        if (kind is PngKind.Palette8 or PngKind.Palette4)
        {
            for (int i = 0; i < image.Pixels.Length; i += 4)
            {
                uint c = BinaryPrimitives.ReadUInt32BigEndian(image.Pixels.AsSpan(i));
                if (index.TryAdd(c, colours.Count))
                    colours.Add(c);
            }

            if (colours.Count > (kind == PngKind.Palette4 ? 16 : 256))
                throw new ArgumentException($"{colours.Count} colours do not fit a palette of {kind}");
        }

        int channels = kind switch { PngKind.Rgba => 4, PngKind.Rgb => 3, PngKind.GreyAlpha => 2, _ => 1 };
        int depth = kind == PngKind.Palette4 ? 4 : 8;
        // Filters look back by whole bytes, at least one: for Palette4, 1 * 4 / 8 is 0 and becomes
        // 1.
        int filterBpp = Math.Max(1, channels * depth / 8);
        var raw = new MemoryStream();
        int rowNumber = 0;
        foreach (var (x0, y0, dx, dy) in interlaced ? Passes : [(0, 0, 1, 1)])
        {
            // A pass that has no columns must write nothing, not even filter bytes. One that
            // starts below the picture is ended by the row loop itself.
            if (x0 >= image.Width)
                continue;
            // Rounds up: at width 10 the pass that starts at column 4 in steps of 8 has (10 - 4 +
            // 7) / 8 = 1 pixel.
            int count = (image.Width - x0 + dx - 1) / dx;
            // Rounds up to whole bytes, so five pixels of 4 bits take 3 bytes. Made anew for each
            // pass, because the row above a pass's first row counts as zeros.
            byte[] above = new byte[((count * channels * depth) + 7) / 8];
            for (int y = y0; y < image.Height; y += dy)
            {
                byte[] row = new byte[above.Length];
                for (int n = 0, x = x0; x < image.Width; x += dx, n++)
                {
                    var (r, g, b, a) = image.At(x, y);
                    switch (kind)
                    {
                        case PngKind.Rgba: (row[n * 4], row[(n * 4) + 1], row[(n * 4) + 2], row[(n * 4) + 3]) = (r, g, b, a); break;
                        case PngKind.Rgb: (row[n * 3], row[(n * 3) + 1], row[(n * 3) + 2]) = (r, g, b); break;
                        case PngKind.GreyAlpha: (row[n * 2], row[(n * 2) + 1]) = (r, a); break;
                        case PngKind.Grey: row[n] = r; break;
                        case PngKind.Palette8: row[n] = (byte)index[BinaryPrimitives.ReadUInt32BigEndian(image.Pixels.AsSpan(((y * image.Width) + x) * 4))]; break;
                        // The earlier pixel goes into the high half: indexes 10 and 3 give 0xA3.
                        // The row starts as zeros, so OR is enough.
                        default: row[n / 2] |= (byte)(index[BinaryPrimitives.ReadUInt32BigEndian(image.Pixels.AsSpan(((y * image.Width) + x) * 4))] << (n % 2 == 0 ? 4 : 0)); break;
                    }
                }

                byte filter = (byte)(rowNumber++ % 5);
                raw.WriteByte(filter);
                raw.Write(Filter(filter, row, above, filterBpp));
                // The unfiltered row is kept, since the next row's prediction starts from true
                // values.
                above = row;
            }
        }

        var packed = new MemoryStream();
        // The stream must be closed before packed is read, or the end of the compressed data would
        // be missing.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            raw.WriteTo(z);

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = (byte)depth;
        // The format's colour types; 3 means palette. Bytes 10 and 11 stay 0, the one compression
        // and filter method that PNG defines.
        header[9] = kind switch { PngKind.Rgba => 6, PngKind.Rgb => 2, PngKind.GreyAlpha => 4, PngKind.Grey => 0, _ => 3 };
        header[12] = (byte)(interlaced ? 1 : 0);
        Chunk(png, "IHDR", header);
        if (colours.Count > 0)
        {
            // Must come before the pixel data, with the alphas in a tRNS chunk of their own, in
            // the same order as the colours.
            Chunk(png, "PLTE", colours.SelectMany(c => new[] { (byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8) }).ToArray());
            Chunk(png, "tRNS", colours.Select(c => (byte)c).ToArray());
        }

        // The rows in two chunks, as encoders that write as they go do.
        byte[] rows = packed.ToArray();
        // The cut falls wherever the middle is, even inside a row, so a decoder has to join the
        // chunks.
        Chunk(png, "IDAT", rows[..(rows.Length / 2)]);
        Chunk(png, "IDAT", rows[(rows.Length / 2)..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static byte[] Filter(byte filter, byte[] row, byte[] above, int bpp)
    {
        var result = new byte[row.Length];
        for (int i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0, b = above[i], c = i >= bpp ? above[i - bpp] : 0;
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            int predicted = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c };
            // Stores the difference modulo 256, which PngReader.Load reverses: 5 after a left
            // neighbour of 250 is stored as 11, and 11 + 250 gives 5 again.
            result[i] = (byte)(row[i] - predicted);
        }

        return result;
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, without type or checksum.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var crc = new Crc32();
        byte[] name = System.Text.Encoding.ASCII.GetBytes(type);
        // The checksum covers the type and the data, but not the length.
        crc.Append(name);
        crc.Append(data);
        png.Write(name);
        png.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        png.Write(word);
    }
}
