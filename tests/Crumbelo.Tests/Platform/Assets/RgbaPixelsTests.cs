using Crumbelo.Platform.Assets;

namespace Crumbelo.Tests.Platform.Assets;

public class RgbaPixelsTests
{
    [Theory]
    [InlineData(4, 3, -1, true)]      // every pixel alike
    [InlineData(4, 3, 11, false)]     // only the last pixel differs
    [InlineData(4, 3, 0, false)]      // only the first pixel differs
    [InlineData(1, 1, -1, true)]      // a single pixel
    public void A_picture_is_one_colour_only_when_every_pixel_is(int width, int height, int odd, bool oneColour)
    {
        using var pixels = RgbaPixels.Allocate(width, height);
        var span = pixels.Span;
        for (int i = 0; i < span.Length; i += 4)
            (span[i], span[i + 1], span[i + 2], span[i + 3]) = ((byte)20, (byte)40, (byte)60, (byte)128);
        if (odd >= 0)
            span[(odd * 4) + 3] = 127; // the alpha alone

        Assert.Equal(oneColour, pixels.IsOneColour());
    }
}
