using System.Buffers.Binary;
using System.Globalization;
using System.Xml;

namespace Crumbelo.Platform.Assets;

/// <summary>
/// Reads what the game needs to know of an asset file without decoding it: the size of a picture,
/// the length of a sound. Every reader throws <see cref="AssetProblem"/> naming what is wrong.
/// </summary>
internal static class AssetHeaders
{
    /// <summary>Files larger than this are refused rather than read.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>No side of a picture is larger than this.</summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// The size of an SVG from its root element: width and height when both are plain lengths, else the
    /// viewBox. The whole document is read through so that a cut-off or broken file is found now.
    /// </summary>
    public static (int Width, int Height) SvgSize(Stream stream)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
        };
        (int, int)? size = null;
        try
        {
            using var reader = XmlReader.Create(stream, settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element || size != null)
                    continue;
                if (reader.LocalName != "svg")
                    throw new AssetProblem($"root element is <{reader.LocalName}>, not <svg>");
                size = RootSize(reader.GetAttribute("width"), reader.GetAttribute("height"), reader.GetAttribute("viewBox"));
            }
        }
        catch (XmlException e)
        {
            throw new AssetProblem($"not valid SVG ({e.Message})");
        }

        return size ?? throw new AssetProblem("no <svg> element");
    }

    private static (int, int) RootSize(string? width, string? height, string? viewBox)
    {
        double? w = Length(width);
        double? h = Length(height);
        if (w is > 0 && h is > 0)
            return (Round(w.Value), Round(h.Value));

        if (viewBox != null)
        {
            string[] parts = viewBox.Split(new[] { ' ', ',', '\t', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4
                && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double vw)
                && double.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out double vh)
                && vw > 0 && vh > 0 && double.IsFinite(vw) && double.IsFinite(vh))
            {
                // one given length keeps the viewBox's proportions
                if (w is > 0)
                    return (Round(w.Value), Round(w.Value * vh / vw));
                if (h is > 0)
                    return (Round(h.Value * vw / vh), Round(h.Value));
                return (Round(vw), Round(vh));
            }

            throw new AssetProblem($"unreadable viewBox \"{viewBox}\"");
        }

        throw new AssetProblem("the <svg> element has no width and height and no viewBox");
    }

    /// <summary>A length in user units ("120", "120px"); null for a percentage or other units.</summary>
    private static double? Length(string? text)
    {
        if (text == null)
            return null;
        text = text.Trim();
        if (text.EndsWith("px", StringComparison.Ordinal))
            text = text[..^2];
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v))
            return v;
        return null;
    }

    private static int Round(double v)
    {
        if (v > MaxSide)
            throw new AssetProblem($"size {v} is too large");
        return Math.Max(1, (int)Math.Round(v));
    }

    private static ReadOnlySpan<byte> PngSignature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>The size of a PNG from its IHDR chunk.</summary>
    public static (int Width, int Height) PngSize(Stream stream)
    {
        Span<byte> head = stackalloc byte[24];
        if (ReadFully(stream, head) < 24 || !head[..8].SequenceEqual(PngSignature))
            throw new AssetProblem("not a PNG file");
        if (!head.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new AssetProblem("PNG without an IHDR header");
        uint w = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(16, 4));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(20, 4));
        if (w == 0 || h == 0 || w > MaxSide || h > MaxSide)
            throw new AssetProblem($"PNG size {w}x{h} is out of range");
        return ((int)w, (int)h);
    }

    /// <summary>The length in seconds of a PCM WAV file, from its fmt and data chunks.</summary>
    public static float WavDuration(Stream stream)
    {
        Span<byte> riff = stackalloc byte[12];
        if (ReadFully(stream, riff) < 12 || !riff[..4].SequenceEqual("RIFF"u8) || !riff.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new AssetProblem("not a WAV file (no RIFF/WAVE header)");

        uint byteRate = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (ReadFully(stream, chunk) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk.Slice(4, 4));
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || ReadFully(stream, fmt) < 16)
                    throw new AssetProblem("WAV fmt chunk is too short");
                ushort channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.Slice(2, 2));
                uint rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt.Slice(4, 4));
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt.Slice(8, 4));
                if (channels == 0 || rate == 0 || byteRate == 0)
                    throw new AssetProblem("WAV fmt chunk has no channels or rate");
                Skip(stream, size - 16 + (size & 1));
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (byteRate == 0)
                    throw new AssetProblem("WAV data before its fmt chunk");
                // a writer that never finished may leave the size unset: count what is there
                long remaining = stream.CanSeek ? stream.Length - stream.Position : size;
                long bytes = Math.Min(size, remaining);
                if (bytes <= 0)
                    throw new AssetProblem("WAV has no sound data");
                return (float)((double)bytes / byteRate);
            }
            else
            {
                Skip(stream, size + (size & 1));
            }
        }

        throw new AssetProblem(byteRate == 0 ? "WAV has no fmt chunk" : "WAV has no data chunk");
    }

    /// <summary>The length in seconds of an Ogg Vorbis file: last granule position over the sample rate.</summary>
    public static float OggDuration(Stream stream)
    {
        if (!stream.CanSeek)
            throw new AssetProblem("OGG stream cannot be measured");
        var head = new byte[64];
        int n = ReadFully(stream, head);
        if (n < 58 || !head.AsSpan(0, 4).SequenceEqual("OggS"u8))
            throw new AssetProblem("not an OGG file");
        int segments = head[26];
        int packet = 27 + segments;
        if (packet + 16 > n || head[packet] != 1 || !head.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8))
            throw new AssetProblem("OGG file is not Vorbis");
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(packet + 12, 4));
        if (rate == 0)
            throw new AssetProblem("OGG Vorbis header has no sample rate");

        long tailStart = Math.Max(0, stream.Length - 65536);
        stream.Position = tailStart;
        var tail = new byte[stream.Length - tailStart];
        int got = ReadFully(stream, tail);
        for (int i = got - 14; i >= 0; i--)
        {
            if (tail[i] == 'O' && tail[i + 1] == 'g' && tail[i + 2] == 'g' && tail[i + 3] == 'S')
            {
                long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6, 8));
                if (granule > 0)
                    return (float)((double)granule / rate);
            }
        }

        throw new AssetProblem("OGG file has no audio pages");
    }

    private static int ReadFully(Stream stream, Span<byte> into)
    {
        int total = 0;
        while (total < into.Length)
        {
            int n = stream.Read(into[total..]);
            if (n == 0)
                break;
            total += n;
        }

        return total;
    }

    private static void Skip(Stream stream, long bytes)
    {
        if (stream.CanSeek)
        {
            stream.Seek(bytes, SeekOrigin.Current);
            return;
        }

        Span<byte> scratch = stackalloc byte[512];
        while (bytes > 0)
        {
            int n = stream.Read(scratch[..(int)Math.Min(bytes, scratch.Length)]);
            if (n == 0)
                return;
            bytes -= n;
        }
    }
}
