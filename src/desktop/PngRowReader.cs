using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Reads a PNG one row at a time, top to bottom, as straight-alpha RGBA8, holding two rows of it and
/// never the whole picture (Skia's codec decodes a PNG whole or not at all). It reads the common kinds
/// only: 8-bit grey, grey and alpha, RGB and RGBA, and palettes of 1 to 8 bits, not interlaced. Anything
/// else, and any fault in the data (a chunk whose checksum is wrong, data that ends early, an unknown
/// chunk that matters), makes it give up: <see cref="Open"/> or <see cref="TryReadRow"/> returns
/// false, and the caller decodes the file the plain way, which says what is wrong with it.
/// </summary>
internal sealed class PngRowReader : IDisposable
{
    private const byte Grey = 0, Rgb = 2, Palette = 3, GreyAlpha = 4, Rgba = 6;

    // Chunk names as big-endian words.
    private const uint Ihdr = 0x49484452, Plte = 0x504C5445, Trns = 0x74524E53, Idat = 0x49444154, Iend = 0x49454E44;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly ChunkData data;
    private readonly ZLibStream inflater;
    private readonly byte colourType;
    private readonly int bitDepth;
    private readonly int bytesPerPixel;
    private readonly byte[] palette;
    private byte[] previous;
    private byte[] current;

    private PngRowReader(ChunkData data, int width, int height, byte colourType, int bitDepth, byte[] palette)
    {
        this.data = data;
        inflater = new ZLibStream(data, CompressionMode.Decompress, leaveOpen: true);
        Width = width;
        Height = height;
        this.colourType = colourType;
        this.bitDepth = bitDepth;
        this.palette = palette;
        int channels = colourType switch { Rgb => 3, GreyAlpha => 2, Rgba => 4, _ => 1 };
        bytesPerPixel = Math.Max(1, channels * bitDepth / 8);
        int rowBytes = (int)(((long)width * channels * bitDepth + 7) / 8);
        previous = new byte[rowBytes];
        current = new byte[rowBytes];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A reader at the first row of <paramref name="png"/>, or null when it is not a PNG this reads.</summary>
    public static PngRowReader? Open(Stream png)
    {
        try
        {
            Span<byte> head = stackalloc byte[8];
            if (png.ReadAtLeast(head, 8, throwOnEndOfStream: false) != 8 || !head.SequenceEqual(Signature))
                return null;
            var data = new ChunkData(png);
            if (!data.Next() || data.Type != Ihdr || data.ChunkLength != 13)
                return null;
            Span<byte> header = stackalloc byte[13];
            data.ReadExactly(header);
            int width = BinaryPrimitives.ReadInt32BigEndian(header);
            int height = BinaryPrimitives.ReadInt32BigEndian(header[4..]);
            byte depth = header[8], type = header[9];
            bool known = type switch
            {
                Grey or Rgb or GreyAlpha or Rgba => depth == 8,
                Palette => depth is 1 or 2 or 4 or 8,
                _ => false,
            };
            // Compression and filter methods 0 are the only ones; interlaced rows do not come top to bottom.
            if (width <= 0 || height <= 0 || !known || header[10] != 0 || header[11] != 0 || header[12] != 0
                || (long)width * 4 > Array.MaxLength / 8)
                return null;

            byte[] palette = [];
            Span<byte> alphas = stackalloc byte[256];
            while (data.Next())
            {
                uint chunk = data.Type;
                if (chunk == Idat)
                    return type == Palette && palette.Length == 0 ? null : new PngRowReader(data, width, height, type, depth, palette);
                if (chunk == Plte && type != Palette)
                    continue; // a palette suggested for a screen of few colours: not needed to read the pixels
                if (chunk == Plte && data.ChunkLength % 3 == 0 && data.ChunkLength <= 768)
                    palette = ReadPalette(data);
                else if (chunk == Trns)
                {
                    // A colour made transparent (grey or RGB) is left to the plain decode.
                    if (type != Palette || palette.Length == 0 || data.ChunkLength > palette.Length / 4)
                        return null;
                    var alpha = alphas[..data.ChunkLength];
                    data.ReadExactly(alpha);
                    for (int i = 0; i < alpha.Length; i++)
                        palette[(i * 4) + 3] = alpha[i];
                }
                else if (IsCritical(chunk))
                {
                    return null;
                }
            }

            return null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>The next row into <paramref name="rgba"/> (<see cref="Width"/> times 4 bytes); false when the data is damaged or ends early.</summary>
    public bool TryReadRow(Span<byte> rgba)
    {
        try
        {
            (previous, current) = (current, previous);
            Span<byte> filter = stackalloc byte[1];
            if (inflater.ReadAtLeast(filter, 1, throwOnEndOfStream: false) != 1 || filter[0] > 4
                || inflater.ReadAtLeast(current, current.Length, throwOnEndOfStream: false) != current.Length)
                return false;
            Unfilter(filter[0], current, previous, bytesPerPixel);
            return ToRgba(rgba);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>After the last row: false when the checksum of the rows' last chunk is wrong.</summary>
    public bool TryFinish()
    {
        try
        {
            data.Finish();
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            return false;
        }
    }

    public void Dispose() => inflater.Dispose();

    // A chunk whose name starts with a capital letter cannot be skipped by a reader that does not know it.
    private static bool IsCritical(uint chunk) => (chunk & 0x2000_0000) == 0;

    private static byte[] ReadPalette(ChunkData data)
    {
        Span<byte> rgb = stackalloc byte[data.ChunkLength];
        data.ReadExactly(rgb);
        var palette = new byte[rgb.Length / 3 * 4];
        for (int i = 0; i < rgb.Length / 3; i++)
            (palette[i * 4], palette[(i * 4) + 1], palette[(i * 4) + 2], palette[(i * 4) + 3]) = (rgb[i * 3], rgb[(i * 3) + 1], rgb[(i * 3) + 2], 255);
        return palette;
    }

    // The row's filter undone, byte by byte, from the bytes to its left and above (none left of the first pixel).
    private static unsafe void Unfilter(byte filter, Span<byte> current, ReadOnlySpan<byte> previous, int bpp)
    {
        int n = current.Length;
        fixed (byte* row = current, above = previous)
        {
            switch (filter)
            {
                case 1:
                    for (int i = bpp; i < n; i++)
                        row[i] += row[i - bpp];
                    break;
                case 2:
                    for (int i = 0; i < n; i++)
                        row[i] += above[i];
                    break;
                case 3:
                    for (int i = 0; i < bpp && i < n; i++)
                        row[i] += (byte)(above[i] >> 1);
                    for (int i = bpp; i < n; i++)
                        row[i] += (byte)((row[i - bpp] + above[i]) >> 1);
                    break;
                case 4:
                    for (int i = 0; i < bpp && i < n; i++)
                        row[i] += above[i];
                    for (int i = bpp; i < n; i++)
                    {
                        int a = row[i - bpp], b = above[i], c = above[i - bpp];
                        // The distances of a + b - c from a, b and c.
                        int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - c - c);
                        row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                    }

                    break;
            }
        }
    }

    private bool ToRgba(Span<byte> rgba)
    {
        ReadOnlySpan<byte> row = current;
        int width = Width;
        switch (colourType)
        {
            case Rgba:
                row.CopyTo(rgba);
                break;
            case Rgb:
                for (int x = 0; x < width; x++)
                    (rgba[x * 4], rgba[(x * 4) + 1], rgba[(x * 4) + 2], rgba[(x * 4) + 3]) = (row[x * 3], row[(x * 3) + 1], row[(x * 3) + 2], 255);
                break;
            case GreyAlpha:
                for (int x = 0; x < width; x++)
                    (rgba[x * 4], rgba[(x * 4) + 1], rgba[(x * 4) + 2], rgba[(x * 4) + 3]) = (row[x * 2], row[x * 2], row[x * 2], row[(x * 2) + 1]);
                break;
            case Grey:
                for (int x = 0; x < width; x++)
                    (rgba[x * 4], rgba[(x * 4) + 1], rgba[(x * 4) + 2], rgba[(x * 4) + 3]) = (row[x], row[x], row[x], 255);
                break;
            default:
                int perByte = 8 / bitDepth, mask = (1 << bitDepth) - 1;
                for (int x = 0; x < width; x++)
                {
                    int shift = 8 - (bitDepth * ((x % perByte) + 1));
                    int index = (row[x / perByte] >> shift) & mask;
                    if (index * 4 >= palette.Length)
                        return false;
                    palette.AsSpan(index * 4, 4).CopyTo(rgba[(x * 4)..]);
                }

                break;
        }

        return true;
    }

    /// <summary>
    /// The PNG's chunks, one after another: <see cref="Next"/> moves to the next chunk's start; read
    /// from it, the stream gives the data of that chunk and then of each IDAT after it, as one stream,
    /// each chunk's checksum checked as its end is passed.
    /// </summary>
    private sealed class ChunkData(Stream png) : Stream
    {
        private readonly Crc32 crc = new();
        private int left;

        public uint Type { get; private set; }

        public int ChunkLength { get; private set; }

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        /// <summary>Skips what is left of the current chunk and reads the next one's header; false at the end.</summary>
        public bool Next()
        {
            Span<byte> skip = stackalloc byte[256];
            while (left > 0)
                Take(skip[..Math.Min(left, skip.Length)]);
            if (Type != 0)
                CheckCrc();
            if (Type == Iend)
                return false;

            Span<byte> head = stackalloc byte[8];
            if (png.ReadAtLeast(head, 8, throwOnEndOfStream: false) != 8)
                throw new InvalidDataException("the PNG ends within a chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(head);
            if (length < 0)
                throw new InvalidDataException("a PNG chunk of a negative length");
            ChunkLength = left = length;
            Type = BinaryPrimitives.ReadUInt32BigEndian(head[4..]);
            crc.Reset();
            crc.Append(head[4..]);
            return true;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            if (buffer.IsEmpty)
                return 0;
            // The compressed rows run on into the next chunk when it is another IDAT.
            while (left == 0)
            {
                if (Type != Idat || !Next() || Type != Idat)
                    return 0;
            }

            return Take(buffer[..Math.Min(buffer.Length, left)]);
        }

        /// <summary>Reads to the end of the compressed rows, checking the checksum of each of their chunks.</summary>
        public void Finish()
        {
            while (Type == Idat && Next())
            {
            }
        }

        private int Take(Span<byte> into)
        {
            int read = png.Read(into);
            if (read == 0)
                throw new InvalidDataException("the PNG ends within a chunk");
            crc.Append(into[..read]);
            left -= read;
            return read;
        }

        private void CheckCrc()
        {
            Span<byte> stored = stackalloc byte[4];
            if (png.ReadAtLeast(stored, 4, throwOnEndOfStream: false) != 4 || BinaryPrimitives.ReadUInt32BigEndian(stored) != crc.GetCurrentHashAsUInt32())
                throw new InvalidDataException("a PNG chunk's checksum is wrong");
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
