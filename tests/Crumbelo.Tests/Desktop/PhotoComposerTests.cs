/*
 * Checks how PhotoComposer.Compose turns a list of photo pieces into one 40 by 20 picture. The
 * tests build pieces with Quad, pass them through Compose with Rasterise standing as the picture
 * maker, and read single pixels back with At and Near. Rasterise records what it was asked for in
 * a list, so a test can check which pictures were made as well as what was drawn. xUnit makes a
 * new instance for each test, so that list and the log start empty.
 */
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Desktop;
using SkiaSharp;

namespace Crumbelo.Tests.Desktop;

/// <summary>A photo drawn on a worker from the pieces its subject draws, as the window would draw them.</summary>
public class PhotoComposerTests
{
    private const int Width = 40, Height = 20;

    /// <summary>
    /// The three channels differ, so a swap of red and blue in the blending shows up in the
    /// expected values of the faded cases.
    /// </summary>
    private static readonly SKColor Background = new(255, 244, 224, 255);

    // Left half red, right half blue, at whatever size it is asked for.
    private readonly Texture halves = new("halves", 8, 4) { SourcePath = "halves.svg" };
    private readonly Texture green = new("green", 4, 4) { SourcePath = "green.svg" };
    private readonly Log log = new();
    /// <summary>
    /// Holds the requests in order, a failing one included, so that a repeated request shows as an
    /// extra entry.
    /// </summary>
    private readonly List<(string Name, float Scale)> asked = new();

    private RgbaPixels? Rasterise(Texture t, float scale)
    {
        // Noted before the throw below, so that the attempt at the broken picture is counted too.
        asked.Add((t.Name, scale));
        if (t.Name == "broken")
            throw new InvalidDataException("not an SVG picture");
        // At scale 2 the 8 by 4 picture becomes 16 by 8 pixels, and its columns 0 to 7 are red.
        int w = (int)(t.Width * scale), h = (int)(t.Height * scale);
        var pixels = RgbaPixels.Allocate(w, h);
        var span = pixels.Span;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = ((y * w) + x) * 4;
                bool left = x < w / 2;
                (span[i], span[i + 1], span[i + 2], span[i + 3]) = t.Name == "green" ? ((byte)0, (byte)255, (byte)0, (byte)255)
                    : left ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)255);
            }
        }

        return pixels;
    }

    // A quad from (x0, y0) to (x1, y1) of photo pixels showing the whole picture.
    private static PhotoPiece Quad(Texture? picture, float x0, float y0, float x1, float y1, SKColor tint, SKRectI? clip = null) => new(
        picture,
        [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)],
        [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        tint,
        clip);

    /// <summary>
    /// Runs at scale 2 with a callback that never asks to stop, so a null result here would not
    /// come from a cancelled photo.
    /// </summary>
    private RasterImage? Compose(params PhotoPiece[] pieces) =>
        PhotoComposer.Compose(pieces, Width, Height, Background, scale: 2f, Rasterise, log, () => false);

    private static (byte R, byte G, byte B, byte A) At(RasterImage image, int x, int y)
    {
        // Rows lie one after another with four bytes a pixel: in a photo 40 wide, (5, 10) starts
        // at byte (10 * 40 + 5) * 4 = 1620.
        int i = ((y * image.Width) + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }

    /// <summary>
    /// Allows a difference of 2 in each colour for rounding in the blending, but the photo must be
    /// fully opaque: the alpha of the expected value is not looked at.
    /// </summary>
    private static void Near((byte R, byte G, byte B, byte A) expected, (byte R, byte G, byte B, byte A) actual, string what) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= 2 && Math.Abs(expected.G - actual.G) <= 2 && Math.Abs(expected.B - actual.B) <= 2 && actual.A == 255,
            $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// The half faded row follows from alpha 128 / 255, about 0.502: over the background's green of
    /// 244, red's green of 0 gives 244 * 0.498, about 122, and over its blue of 224 about 112.
    /// </summary>
    public static TheoryData<SKColor, (byte, byte, byte, byte), (byte, byte, byte, byte)> Tints => new()
    {
        { new SKColor(255, 255, 255, 255), (255, 0, 0, 255), (0, 0, 255, 255) },   // untinted: the picture itself
        { new SKColor(255, 255, 255, 128), (255, 122, 112, 255), (127, 122, 240, 255) }, // half faded: half the background shows
        { new SKColor(128, 255, 255, 255), (128, 0, 0, 255), (0, 0, 255, 255) },   // a tint multiplies each channel
        { new SKColor(255, 255, 255, 0), (255, 244, 224, 255), (255, 244, 224, 255) }, // fully faded: only the background
    };

    [Theory]
    [MemberData(nameof(Tints))]
    public void A_picture_is_drawn_over_the_background_with_its_tint_the_right_way_round(SKColor tint, (byte, byte, byte, byte) left, (byte, byte, byte, byte) right)
    {
        // The picture is stretched over the whole photo, so its colours meet at x = 20 and the
        // samples at 5 and 35 lie well away from the smoothed edge.
        var photo = Compose(Quad(halves, 0, 0, Width, Height, tint))!;

        Assert.Equal((Width, Height), (photo.Width, photo.Height));
        Near(left, At(photo, 5, 10), "left half");
        Near(right, At(photo, 35, 10), "right half");
    }

    [Fact]
    public void Later_pieces_cover_earlier_ones_within_their_clip_and_their_fan()
    {
        // Covers the points where x + y is below 20: (3, 3) is inside, while (15, 15) is outside
        // it yet within the quad's bounding square, so a piece drawn as a full rectangle would
        // fail.
        var triangle = new PhotoPiece(green, [new(0, 0), new(20, 0), new(0, 20)], [new(0, 0), new(1, 0), new(0, 1)], SKColors.White, null);

        var photo = Compose(
            Quad(halves, 0, 0, Width, Height, SKColors.White),
            Quad(green, 0, 0, Width, Height, SKColors.White, clip: SKRectI.Create(30, 0, 10, 20)),
            triangle,
            Quad(null, 16, 8, 24, 12, new SKColor(10, 20, 30, 255)))!;

        Near((0, 255, 0, 255), At(photo, 3, 3), "inside the triangle");
        Near((255, 0, 0, 255), At(photo, 15, 15), "beside the triangle: the picture below");
        Near((0, 0, 255, 255), At(photo, 25, 15), "left of the clip");
        Near((0, 255, 0, 255), At(photo, 35, 15), "inside the clip");
        // A piece without a picture is filled with its tint alone.
        Near((10, 20, 30, 255), At(photo, 20, 10), "a flat rectangle");
    }

    [Fact]
    public void Each_picture_is_made_once_at_the_photos_scale_and_one_that_cannot_be_is_left_out_with_a_warning()
    {
        var broken = new Texture("broken", 4, 4) { SourcePath = "broken.svg" };

        var photo = Compose(
            Quad(halves, 0, 0, 20, Height, SKColors.White),
            Quad(broken, 0, 0, Width, Height, SKColors.White),
            Quad(halves, 20, 0, Width, Height, SKColors.White),
            Quad(broken, 0, 0, Width, Height, SKColors.White))!;

        // Four pieces lead to two requests, so the failure is remembered as well as the success.
        Assert.Equal([("halves", 2f), ("broken", 2f)], asked);
        // The second quad starts at x = 20, so its red half spans 20 to 30. One picture stretched
        // over the whole photo would be blue here.
        Near((255, 0, 0, 255), At(photo, 25, 10), "the second piece of the same picture");
        Assert.Single(log.Lines, l => l.Text.Contains("\"broken\"", StringComparison.Ordinal) && l.Text.Contains("not an SVG picture", StringComparison.Ordinal));
    }

    [Fact]
    public void A_photo_let_go_stops_between_pieces()
    {
        int looked = 0;

        // The callback answers false the first time and true from the second, which lets the first
        // piece through and stops before the green picture is asked for.
        var photo = PhotoComposer.Compose([Quad(halves, 0, 0, Width, Height, SKColors.White), Quad(green, 0, 0, Width, Height, SKColors.White)], Width, Height, Background, 2f, Rasterise, log, () => ++looked > 1);

        Assert.Null(photo);
        Assert.Equal([("halves", 2f)], asked);
    }
}
