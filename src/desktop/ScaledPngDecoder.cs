using System.Numerics;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Decodes a PNG straight to a smaller size, a row at a time: each target pixel is the
/// average of the source area it covers, weighted by the source's alpha (the average of premultiplied
/// pixels), and given back as straight-alpha RGBA8. What is held is the target and two source rows,
/// never the whole source picture: a photo of a megapixel shown as a thumbnail costs the thumbnail.
/// </summary>
internal static class ScaledPngDecoder
{
    /// <summary>Whether decoding to <paramref name="width"/> by <paramref name="height"/> this way serves: smaller in both directions.</summary>
    public static bool Serves(int sourceWidth, int sourceHeight, int width, int height) =>
        width > 0 && height > 0 && width < sourceWidth && height < sourceHeight;

    /// <summary>
    /// Decodes the PNG in <paramref name="png"/> into <paramref name="into"/>, <paramref name="width"/>
    /// by <paramref name="height"/> straight-alpha RGBA8 pixels with no padding. False when this way does
    /// not serve, when the PNG is of a kind not read by rows (<see cref="PngRowReader"/>: interlaced, 16
    /// bits), or when its data does not decode whole: the caller then decodes the plain way, which also
    /// says what is wrong with a damaged picture. What <paramref name="into"/> holds after false is unspecified.
    /// </summary>
    public static unsafe bool TryDecode(Stream png, Span<byte> into, int width, int height)
    {
        using var reader = PngRowReader.Open(png);
        if (reader == null)
            return false;
        int sourceWidth = reader.Width, sourceHeight = reader.Height;
        if (!Serves(sourceWidth, sourceHeight, width, height) || into.Length != width * height * 4)
            return false;

        var (columnTarget, columnShare) = Spans(sourceWidth, width);
        var row = new byte[sourceWidth * 4];
        var across = new Vector4[width];
        var current = new Vector4[width];
        var next = new Vector4[width];
        // Every target pixel covers this many source pixels.
        float area = (float)sourceWidth / width * ((float)sourceHeight / height);
        int target = 0;

        fixed (byte* pixels = row)
        {
            for (int y = 0; y < sourceHeight; y++)
            {
                if (!reader.TryReadRow(row))
                    return false;
                Across(pixels, sourceWidth, columnTarget, columnShare, across);

                // The row's share of the target row it starts in, the rest to the one after it.
                long start = (long)y * height, end = start + height, boundary = (long)(target + 1) * sourceHeight;
                float share = end <= boundary ? 1f : (float)(boundary - start) / height;
                Add(current, across, share);
                if (share < 1f)
                    Add(next, across, 1f - share);
                if (end < boundary)
                    continue;

                Emit(current, area, into.Slice(target * width * 4, width * 4));
                (current, next) = (next, current);
                Array.Clear(next);
                target++;
            }
        }

        return target == height && reader.TryFinish();
    }

    // For each source column, the target column it starts in and its share of it; the rest of it
    // (when it straddles two) goes to the next. Counted in units of 1/target of a source pixel, exactly.
    private static (int[] Target, float[] Share) Spans(int source, int target)
    {
        var first = new int[source];
        var share = new float[source];
        for (int i = 0; i < source; i++)
        {
            long start = (long)i * target, end = start + target;
            int t = (int)(start / source);
            long boundary = (long)(t + 1) * source;
            first[i] = t;
            share[i] = end <= boundary ? 1f : (float)(boundary - start) / target;
        }

        return (first, share);
    }

    // One source row reduced to the target's width: premultiplied red, green, blue, then alpha.
    private static unsafe void Across(byte* row, int sourceWidth, int[] columnTarget, float[] columnShare, Vector4[] across)
    {
        Array.Clear(across);
        fixed (Vector4* into = across)
        fixed (int* targets = columnTarget)
        fixed (float* shares = columnShare)
        {
            for (int i = 0; i < sourceWidth; i++)
            {
                byte* p = row + (i * 4);
                float a = p[3];
                var premultiplied = new Vector4(p[0] * a, p[1] * a, p[2] * a, a);
                int t = targets[i];
                float s = shares[i];
                into[t] += premultiplied * s;
                if (s < 1f)
                    into[t + 1] += premultiplied * (1f - s);
            }
        }
    }

    private static void Add(Vector4[] into, Vector4[] row, float share)
    {
        for (int i = 0; i < into.Length; i++)
            into[i] += row[i] * share;
    }

    // A finished target row: alpha is the area's mean, the colour its alpha-weighted mean.
    private static void Emit(Vector4[] sums, float area, Span<byte> row)
    {
        for (int x = 0; x < sums.Length; x++)
        {
            var sum = sums[x];
            int i = x * 4;
            if (sum.W <= 0f)
            {
                row.Slice(i, 4).Clear();
                continue;
            }

            row[i] = ToByte(sum.X / sum.W);
            row[i + 1] = ToByte(sum.Y / sum.W);
            row[i + 2] = ToByte(sum.Z / sum.W);
            row[i + 3] = ToByte(sum.W / area);
        }
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value), 0, 255);
}
