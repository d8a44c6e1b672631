/*
 * Checks how a picture is padded so that neither side is a power of two, and how texture
 * coordinates shrink to match. Side picks the new length, Widen copies the pixels and fills the
 * added ones from the edge, and UvScale gives the fraction that the original picture takes up.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Desktop;

namespace Crumbelo.Tests.Desktop;

public class SamplingShapeTests
{
    [Theory]
    [InlineData(1, 3)]       // 2 would be a power of two too
    [InlineData(2, 3)]
    [InlineData(3, 3)]       // not a power of two: kept
    [InlineData(32, 33)]     // the decoration screen's mark
    [InlineData(64, 65)]     // the same picture in a photo at twice the scale
    [InlineData(100, 100)]
    [InlineData(1024, 1025)]
    [InlineData(1280, 1280)]
    public void Only_sides_that_are_powers_of_two_widen(int side, int widened)
    {
        Assert.Equal(widened, SamplingShape.Side(side));
    }

    [Fact]
    public void A_widened_picture_repeats_its_last_column_and_row_and_is_drawn_from_its_own_part()
    {
        using var pixels = RgbaPixels.Allocate(4, 3);
        var p = Words(pixels);
        // Numbering from 1 lets each value name its source pixel, and a 0 would reveal one left
        // unfilled.
        for (int i = 0; i < p.Length; i++)
            p[i] = (uint)(i + 1);

        using var wide = SamplingShape.Widen(pixels);

        Assert.NotNull(wide);
        Assert.Equal((5, 3), (wide.Width, wide.Height));
        var w = Words(wide).ToArray();
        Assert.Equal(new uint[] { 1, 2, 3, 4, 4, 5, 6, 7, 8, 8, 9, 10, 11, 12, 12 }, w);
        // Width 4 becomes 5, so u scales by 4/5 = 0.8; height 3 is kept, so v stays 1.
        Assert.Equal(new Vector2(0.8f, 1f), SamplingShape.UvScale(4, 3));
    }

    [Fact]
    public void A_picture_one_pixel_tall_repeats_its_row()
    {
        using var pixels = RgbaPixels.Allocate(3, 1);
        Words(pixels).Fill(7);

        using var wide = SamplingShape.Widen(pixels);

        Assert.NotNull(wide);
        // Height 1 grows by two rows, not one, so both added rows must hold the 7s.
        Assert.Equal((3, 3), (wide.Width, wide.Height));
        Assert.All(Words(wide).ToArray(), v => Assert.Equal(7u, v));
    }

    [Fact]
    public void A_picture_of_no_power_of_two_side_is_not_copied()
    {
        using var pixels = RgbaPixels.Allocate(5, 7);

        Assert.Null(SamplingShape.Widen(pixels));
        Assert.Equal(Vector2.One, SamplingShape.UvScale(5, 7));
    }

    /// <summary>
    /// Views each four-byte pixel as one uint over the same memory, so writes reach the picture.
    /// </summary>
    private static Span<uint> Words(RgbaPixels pixels) => MemoryMarshal.Cast<byte, uint>(pixels.Span);
}
