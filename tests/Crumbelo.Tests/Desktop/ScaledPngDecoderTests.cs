using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Desktop;
using Crumbelo.Tests.Platform.Assets;
using SkiaSharp;

namespace Crumbelo.Tests.Desktop;

/// <summary>A large PNG shown small is averaged down row by row, and looks as the whole picture resized does.</summary>
public class ScaledPngDecoderTests : IDisposable
{
    private const int SourceWidth = 120;
    private const int SourceHeight = 90;

    private readonly Log log = new();
    private readonly AssetFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A gradient, a hard edge to a solid colour, a fully transparent corner with bright green under it
    /// (which must not bleed into its neighbours), and a half-transparent band across everything.
    /// </summary>
    private static RasterImage Photo(int width = SourceWidth, int height = SourceHeight)
    {
        var pixels = new byte[width * height * 4];
        int edge = width * 6 / 10;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = ((y * width) + x) * 4;
                (byte r, byte g, byte b, byte a) = x < edge ? ((byte)(x * 255 / edge), (byte)(y * 255 / height), (byte)40, (byte)255) : ((byte)250, (byte)30, (byte)120, (byte)255);
                if (x >= width * 8 / 10 && y < height * 3 / 10)
                    (r, g, b, a) = (0, 255, 0, 0);
                else if (y >= height * 7 / 10 && y < height * 8 / 10)
                    a = 128;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, a);
            }
        }

        return new RasterImage(pixels, width, height);
    }

    /// <summary>Blocks of twelve colours, two of them see-through: few enough for a palette of 4 bits.</summary>
    private static RasterImage Blocks(int width = SourceWidth, int height = SourceHeight)
    {
        (byte, byte, byte, byte)[] colours =
        [
            (250, 30, 120, 255), (0, 255, 0, 0), (200, 50, 50, 128), (10, 10, 10, 255), (255, 255, 255, 255), (30, 90, 250, 255),
            (120, 200, 40, 255), (255, 200, 0, 64), (90, 40, 10, 255), (0, 160, 160, 255), (160, 0, 200, 255), (240, 240, 100, 255),
        ];
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = ((y * width) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = colours[((x / 7) + (y / 5 * 5)) % colours.Length];
            }
        }

        return new RasterImage(pixels, width, height);
    }

    // Non-interlaced as the game writes its photos (each row filtered as the encoder finds best); interlaced by hand.
    private static byte[] Png(RasterImage image, bool interlaced = false) =>
        interlaced ? PngWriter.Encode(image, interlaced: true) : new SkiaPictureCodec().EncodePng(image)!;

    private static (bool Served, byte[] Pixels) Decode(byte[] png, int width, int height)
    {
        using var stream = new MemoryStream(png, writable: false);
        var pixels = new byte[width * height * 4];
        return (ScaledPngDecoder.TryDecode(stream, pixels, width, height), pixels);
    }

    // Skia's own reading of the whole PNG, straight alpha.
    private static RasterImage SkiaDecoded(byte[] png)
    {
        using var codec = SKCodec.Create(SKData.CreateCopy(png))!;
        using var whole = new SKBitmap(new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Assert.Equal(SKCodecResult.Success, codec.GetPixels(whole.Info, whole.GetPixels()));
        return new RasterImage(whole.Bytes, whole.Width, whole.Height);
    }

    // What the window drew before: the whole picture decoded, then drawn small with linear mipmaps.
    private static byte[] SkiaResized(byte[] png, int width, int height)
    {
        using var codec = SKCodec.Create(SKData.CreateCopy(png))!;
        using var whole = new SKBitmap(new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Assert.Equal(SKCodecResult.Success, codec.GetPixels(whole.Info, whole.GetPixels()));
        using var image = SKImage.FromBitmap(whole);
        using var small = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(small))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawImage(image, new SKRect(0, 0, width, height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }

        return small.Bytes;
    }

    // Each target pixel as the exact mean of the source area it covers, premultiplied, in doubles.
    private static byte[] AreaAverage(RasterImage source, int width, int height)
    {
        var result = new byte[width * height * 4];
        double sx = (double)source.Width / width, sy = (double)source.Height / height;
        for (int ty = 0; ty < height; ty++)
        {
            for (int tx = 0; tx < width; tx++)
            {
                double r = 0, g = 0, b = 0, a = 0;
                for (int y = (int)(ty * sy); y < Math.Min(source.Height, Math.Ceiling((ty + 1) * sy)); y++)
                {
                    double cy = Math.Min(y + 1, (ty + 1) * sy) - Math.Max(y, ty * sy);
                    for (int x = (int)(tx * sx); x < Math.Min(source.Width, Math.Ceiling((tx + 1) * sx)); x++)
                    {
                        double w = cy * (Math.Min(x + 1, (tx + 1) * sx) - Math.Max(x, tx * sx));
                        var p = source.At(x, y);
                        r += p.R * p.A * w;
                        g += p.G * p.A * w;
                        b += p.B * p.A * w;
                        a += p.A * w;
                    }
                }

                int i = ((ty * width) + tx) * 4;
                if (a > 0)
                    (result[i], result[i + 1], result[i + 2], result[i + 3]) = ((byte)Math.Round(r / a), (byte)Math.Round(g / a), (byte)Math.Round(b / a), (byte)Math.Round(a / (sx * sy)));
            }
        }

        return result;
    }

    // Differences per channel of premultiplied pixels: the colour of a transparent pixel is no difference.
    private static (double Mean, int Max) Difference(byte[] expected, byte[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        long sum = 0;
        int max = 0;
        for (int i = 0; i < expected.Length; i += 4)
        {
            for (int c = 0; c < 4; c++)
            {
                int e = c == 3 ? expected[i + 3] : expected[i + c] * expected[i + 3] / 255;
                int a = c == 3 ? actual[i + 3] : actual[i + c] * actual[i + 3] / 255;
                sum += Math.Abs(e - a);
                max = Math.Max(max, Math.Abs(e - a));
            }
        }

        return ((double)sum / expected.Length, max);
    }

    [Theory]
    [InlineData(60, 45)] // half the size, exactly
    [InlineData(37, 29)] // a ratio of about 3.2 by 3.1
    public void A_large_png_averaged_down_looks_as_skias_whole_decode_resized(int width, int height)
    {
        var photo = Photo();

        byte[] png = Png(photo);

        var (served, pixels) = Decode(png, width, height);

        Assert.True(served);
        var (mean, max) = Difference(SkiaResized(png, width, height), pixels);
        Assert.True(mean <= 1.5 && max <= 40, $"mean {mean:0.00}, max {max} per channel");
    }

    public static TheoryData<bool, int, int, bool> Sizes => new()
    {
        { false, 60, 45, true },    // an exact ratio
        { false, 37, 29, true },    // a ratio that is no whole number
        { false, 50, 1, true },     // a single row: every source row goes into it
        { false, 1, 40, true },     // a single column
        { false, 119, 89, true },   // one pixel smaller: nearly every source pixel straddles two
        { false, 120, 90, false },  // the same size: nothing to average
        { false, 240, 180, false }, // larger: drawn up the plain way
        { false, 60, 90, false },   // narrower but as tall: drawn the plain way
        { true, 37, 29, false },    // interlaced: the codec has no rows top to bottom to give
        { true, 240, 180, false },  // interlaced and larger
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_png_is_drawn_at_any_size_averaged_down_where_smaller_and_the_plain_way_otherwise(bool interlaced, int width, int height, bool served)
    {
        var photo = Photo();
        byte[] png = Png(photo, interlaced);
        var texture = new Texture("photo", width, height) { SourcePath = folder.Write("photo.png", png) };

        var drawn = new SvgRasterizer(log).Rasterize(texture, 1f);

        Assert.Equal(served, Decode(png, width, height).Served);
        Assert.Equal((width, height), (drawn.Width, drawn.Height));
        Assert.False(log.HasErrors, string.Join("\n", log.Texts()));
        if (served)
        {
            var (mean, max) = Difference(AreaAverage(SkiaDecoded(png), width, height), drawn.Pixels);
            Assert.True(max <= 1, $"mean {mean:0.00}, max {max} per channel from the area's mean");
        }
        else
        {
            Assert.Equal(SkiaResized(png, width, height), drawn.Pixels);
        }
    }

    public static TheoryData<PngKind, int, int> Kinds => new()
    {
        { PngKind.Rgba, 37, 29 },      // red, green, blue and alpha
        { PngKind.Rgb, 37, 29 },       // opaque colour
        { PngKind.Grey, 37, 29 },      // grey
        { PngKind.GreyAlpha, 37, 29 }, // grey with alpha
        { PngKind.Palette8, 37, 29 },  // a palette with see-through entries
        { PngKind.Palette4, 37, 29 },  // two pixels to a byte
        { PngKind.Palette4, 1, 1 },    // everything into one pixel
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_common_kind_of_png_averaged_down_is_the_area_mean_of_what_skia_reads_of_it(PngKind kind, int width, int height)
    {
        byte[] png = PngWriter.Encode(Blocks(), interlaced: false, kind);

        var (served, pixels) = Decode(png, width, height);

        Assert.True(served);
        var (mean, max) = Difference(AreaAverage(SkiaDecoded(png), width, height), pixels);
        Assert.True(max <= 1, $"mean {mean:0.00}, max {max} per channel from the area's mean");
    }

    public static TheoryData<int, int, byte[], byte[]> Exact => new()
    {
        // Opaque blue beside transparent red, halved: blue at half alpha, no red.
        { 4, 2, [0, 0, 255, 255, 255, 0, 0, 0, 0, 0, 255, 255, 255, 0, 0, 0, 0, 0, 255, 255, 255, 0, 0, 0, 0, 0, 255, 255, 255, 0, 0, 0], [0, 0, 255, 128, 0, 0, 255, 128] },
        // Red, green, blue into two: the green straddles both, half to each.
        { 3, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255], [170, 85, 0, 255, 0, 85, 170, 255] },
    };

    [Theory]
    [MemberData(nameof(Exact))]
    public void Each_pixel_is_the_alpha_weighted_mean_of_the_area_it_covers(int sourceWidth, int sourceHeight, byte[] source, byte[] expected)
    {
        var (served, pixels) = Decode(PngWriter.Encode(new RasterImage(source, sourceWidth, sourceHeight), interlaced: false), 2, 1);

        Assert.True(served);
        Assert.Equal(expected, pixels);
    }

    [Fact]
    public void A_png_cut_off_part_way_is_not_decoded_by_rows()
    {
        byte[] png = Png(Photo());

        var (served, _) = Decode(png[..(png.Length * 2 / 3)], 37, 29);

        Assert.False(served);
    }

    [Fact]
    public void A_photo_read_fitted_is_averaged_down_and_one_that_fits_is_read_as_it_is()
    {
        var photo = Photo();
        string file = folder.Write("photo.png", Png(photo));
        var codec = new SkiaPictureCodec();

        var fitted = codec.ReadFitting(file, 50, 50);
        var whole = codec.ReadFitting(file, 400, 300);

        Assert.NotNull(fitted);
        Assert.Equal((50, 38), (fitted.Width, fitted.Height));
        Assert.True(Difference(AreaAverage(photo, 50, 38), fitted.Pixels).Max <= 1);
        Assert.NotNull(whole);
        Assert.Equal(photo.Pixels, whole.Pixels);
    }

    public static TheoryData<string> Damage => new()
    {
        "cut off",   // the header and two thirds of the data, then nothing
        "scrambled", // the second half of the data inverted
        "no picture", // not a PNG at all
        "missing",   // no file
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_photo_read_fitted_is_what_a_plain_read_makes_of_it_fitted(string damage)
    {
        byte[] png = Png(Photo());
        int half = png.Length / 2;
        byte[] bytes = damage switch
        {
            "cut off" => png[..(png.Length * 2 / 3)],
            "scrambled" => png.Select((b, i) => i > half && i < png.Length - 12 ? (byte)~b : b).ToArray(),
            _ => "not a picture"u8.ToArray(),
        };
        string file = damage == "missing" ? Path.Combine(folder.Root, "none.png") : folder.Write("photo.png", bytes);
        var codec = new SkiaPictureCodec();

        var plain = codec.Read(file);
        var fitted = codec.ReadFitting(file, 50, 50);

        if (plain == null)
        {
            Assert.Null(fitted);
            return;
        }

        var resized = codec.Resize(plain, 50, 38);
        Assert.NotNull(fitted);
        Assert.Equal(resized!.Pixels, fitted.Pixels);
    }
}
