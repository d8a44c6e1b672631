/*
 * Checks a codec that reads, writes and resizes pictures held as four bytes a pixel. One test
 * sends a patterned picture through a PNG file and back, another shrinks a flat colour in memory,
 * and the third reads files that hold no picture. The tests that touch the disk create the shared
 * temp folder themselves, so they can run in any order.
 */
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Desktop;

namespace Crumbelo.Tests.Desktop;

public class SkiaPictureCodecTests
{
    /// <summary>
    /// The process id keeps two test runs on one machine out of each other's files.
    /// </summary>
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "crumbelo-codec-tests-" + Environment.ProcessId);

    // Every pixel differs, opaque as a photo is: a copy that lost rows or swapped channels would show.
    private static RasterImage Picture(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            // Red counts pixels and wraps at 256, green steps by 7 a row, blue falls by one a
            // column: at width 37, pixel 300 is row 8, column 4 and gets (44, 56, 251, 255).
            pixels[(i * 4) + 0] = (byte)i;
            pixels[(i * 4) + 1] = (byte)(i / width * 7);
            pixels[(i * 4) + 2] = (byte)(255 - (i % width));
            pixels[(i * 4) + 3] = 255;
        }

        return new RasterImage(pixels, width, height);
    }

    [Fact]
    public void A_photo_written_as_png_reads_back_pixel_for_pixel()
    {
        var codec = new SkiaPictureCodec();
        var photo = Picture(37, 21);
        // A copy, since comparing the array with itself would hide a change made in place.
        var before = (byte[])photo.Pixels.Clone();
        Directory.CreateDirectory(Folder);
        string path = Path.Combine(Folder, "photo.png");

        File.WriteAllBytes(path, codec.EncodePng(photo)!);
        var read = codec.Read(path);

        Assert.Equal(before, photo.Pixels); // encoded where it is, left as it was
        Assert.NotNull(read);
        Assert.Equal((37, 21), (read.Width, read.Height));
        Assert.Equal(photo.Pixels, read.Pixels);
    }

    [Fact]
    public void A_photo_scaled_down_keeps_its_colour_and_the_photo()
    {
        var codec = new SkiaPictureCodec();
        var pixels = new byte[40 * 30 * 4];
        // With one flat colour, blending neighbours cannot change the result, so exact bytes can
        // be expected.
        for (int i = 0; i < pixels.Length; i += 4)
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)200, (byte)100, (byte)50, (byte)255);
        var photo = new RasterImage(pixels, 40, 30);

        var small = codec.Resize(photo, 10, 8);

        Assert.NotNull(small);
        Assert.Equal((10, 8, 320), (small.Width, small.Height, small.Pixels.Length));
        Assert.All(small.Pixels.Chunk(4), p => Assert.Equal(new byte[] { 200, 100, 50, 255 }, p));
        Assert.All(photo.Pixels.Chunk(4), p => Assert.Equal(new byte[] { 200, 100, 50, 255 }, p));
    }

    [Theory]
    [InlineData("not a picture at all")] // text where a photo was expected
    [InlineData("")]                     // an empty file
    public void A_file_that_is_no_picture_reads_as_none(string content)
    {
        Directory.CreateDirectory(Folder);
        // The length gives the two cases separate files, broken-20.png and broken-0.png.
        string path = Path.Combine(Folder, $"broken-{content.Length}.png");
        File.WriteAllText(path, content);

        Assert.Null(new SkiaPictureCodec().Read(path));
        Assert.Null(new SkiaPictureCodec().Read(Path.Combine(Folder, "missing.png")));
    }
}
