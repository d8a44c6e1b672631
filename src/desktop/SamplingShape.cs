using System.Numerics;
using Crumbelo.Platform.Assets;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Keeps every texture of the window of one way of sampling. A software driver compiles its drawing
/// code again for a texture with a side that is a power of two (it samples those another way), a
/// 70-200 ms stall in the frame that first draws with it; such a picture goes up one pixel larger on
/// that side, its last column or row repeated, and is drawn from the part that is the picture: with
/// clamped, filtered sampling every drawn pixel comes out as it would from the picture itself.
/// </summary>
internal static class SamplingShape
{
    /// <summary>The side a texture of <paramref name="side"/> pixels goes up with: the same unless that is a power of two.</summary>
    public static int Side(int side) => !BitOperations.IsPow2(side) ? side : side == 1 ? 3 : side + 1;

    /// <summary>The part of the texture's coordinates that shows the picture (1 on a side that was not widened).</summary>
    public static Vector2 UvScale(int width, int height) => new((float)width / Side(width), (float)height / Side(height));

    /// <summary>A widened copy of <paramref name="pixels"/> when a side is a power of two, else null; the caller disposes it.</summary>
    public static unsafe RgbaPixels? Widen(RgbaPixels pixels)
    {
        int w = pixels.Width, h = pixels.Height;
        int width = Side(w), height = Side(h);
        if (width == w && height == h)
            return null;
        var wide = RgbaPixels.Allocate(width, height);
        var from = new ReadOnlySpan<uint>(pixels.Data, w * h);
        var to = new Span<uint>(wide.Data, width * height);
        for (int y = 0; y < height; y++)
        {
            var row = to.Slice(y * width, width);
            from.Slice(Math.Min(y, h - 1) * w, w).CopyTo(row);
            row[w..].Fill(row[w - 1]);
        }

        return wide;
    }
}
