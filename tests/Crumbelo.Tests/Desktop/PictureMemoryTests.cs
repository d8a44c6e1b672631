/*
 * Checks where SvgRasterizer gets its pixels from: a new drawing, the disk cache or memory. The
 * tests draw one small picture from a temporary folder and read the Renders and DiskHits counters
 * to tell these sources apart. They also compare the pixels with those of a rasterizer that has no
 * cache, so a wrong read cannot pass unnoticed.
 */
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Desktop;
using Crumbelo.Tests.Platform.Assets;

namespace Crumbelo.Tests.Desktop;

/// <summary>
/// The window's rasterizer holds no second copy of the pictures: the background pass only fills the
/// disk cache, and a picture asked for later is read back from it whole.
/// </summary>
public class PictureMemoryTests : IDisposable
{
    /// <summary>
    /// The right half is left empty, so transparent pixels must survive the cache as well as red
    /// ones.
    /// </summary>
    private const string Picture =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\" viewBox=\"0 0 40 20\">" +
        "<rect x=\"0\" y=\"0\" width=\"20\" height=\"20\" fill=\"#FF0000\"/></svg>";

    private readonly Log log = new();
    private readonly AssetFolder folder = new();

    public void Dispose() => folder.Dispose();

    private Texture Texture()
    {
        folder.Write("pic.svg", Picture);
        return new AssetLibrary(folder.Root, log).Texture("pic");
    }

    [Fact]
    public void Preparing_fills_the_disk_cache_once_and_a_later_ask_reads_the_same_pixels_back()
    {
        var texture = Texture();
        string cache = Path.Combine(folder.Root, "cache");
        var r = new SvgRasterizer(log, cache) { KeepInMemory = false };

        Assert.True(r.Prepare(texture, 2f));
        Assert.True(r.Prepare(texture, 2f));
        // The second Prepare finds the file and neither draws again nor counts as a disk hit.
        Assert.Equal(1, r.Renders);
        Assert.Equal(0, r.DiskHits);

        var image = r.Rasterize(texture, 2f);
        Assert.Equal(1, r.Renders);
        Assert.Equal(1, r.DiskHits);
        Assert.Equal((80, 40), (image.Width, image.Height));
        // 40 by 20 at scale 2 is 80 by 40, with four bytes a pixel: 12,800 bytes.
        Assert.Equal(80 * 40 * 4, image.Pixels.Length);
        // Has no cache folder, so it must draw, which makes it an independent reference.
        var fresh = new SvgRasterizer(log).Rasterize(texture, 2f);
        Assert.Equal(fresh.Pixels, image.Pixels);
        Assert.Empty(log.Texts(LogLevel.Error));
        Assert.Empty(log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Without_keeping_in_memory_every_ask_hands_out_its_own_pixels()
    {
        var texture = Texture();
        var r = new SvgRasterizer(log, Path.Combine(folder.Root, "cache")) { KeepInMemory = false };

        var first = r.Rasterize(texture, 1f);
        var second = r.Rasterize(texture, 1f);
        Assert.NotSame(first, second);
        Assert.Equal(first.Pixels, second.Pixels);
        // The first ask draws and fills the cache, the second reads it: one of each.
        Assert.Equal((1, 1), (r.Renders, r.DiskHits));
    }

    [Fact]
    public void Pixels_for_the_window_are_the_same_whether_drawn_read_from_the_disk_cache_or_kept_in_memory()
    {
        var texture = Texture();
        var expected = new SvgRasterizer(log).Rasterize(texture, 2f).Pixels;
        var r = new SvgRasterizer(log, Path.Combine(folder.Root, "cache"));

        using (var drawn = r.RasterizeUnmanaged(texture, 2f))
            Assert.Equal(expected, drawn.Span.ToArray());
        using (var cached = r.RasterizeUnmanaged(texture, 2f))
            Assert.Equal(expected, cached.Span.ToArray());
        // The second call went to the disk although this rasterizer may keep pictures in memory,
        // so RasterizeUnmanaged did not keep the first.
        Assert.Equal((1, 1), (r.Renders, r.DiskHits));

        // A picture some caller keeps in memory is copied, never handed out itself.
        var kept = r.Rasterize(texture, 2f);
        var copy = r.RasterizeUnmanaged(texture, 2f);
        Assert.Equal(kept.Pixels, copy.Span.ToArray());
        copy.Dispose();
        // A second Dispose must do no harm, while reading the span afterwards must throw. The kept
        // picture stays unchanged through both.
        copy.Dispose();
        Assert.Throws<ObjectDisposedException>(() => copy.Span.Length);
        Assert.Equal(expected, kept.Pixels);
    }

    [Fact]
    public void Without_a_disk_cache_preparing_does_nothing()
    {
        var r = new SvgRasterizer(log);
        // False tells the caller that nothing was stored.
        Assert.False(r.Prepare(Texture(), 1f));
        Assert.Equal(0, r.Renders);
    }

    [Fact]
    public void A_cache_file_of_the_wrong_length_is_drawn_again_with_a_warning()
    {
        var texture = Texture();
        string cache = Path.Combine(folder.Root, "cache");
        var r = new SvgRasterizer(log, cache) { KeepInMemory = false };
        r.Prepare(texture, 1f);
        // Single also requires that one Prepare leaves exactly one file.
        string file = Directory.GetFiles(cache).Single();
        // Cuts the file to 100 bytes, where the picture has 40 * 20 * 4 = 3,200 bytes of pixels.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..100]);

        var image = r.Rasterize(texture, 1f);
        Assert.Equal(40 * 20 * 4, image.Pixels.Length);
        // One drawing by Prepare and one to replace the damaged file.
        Assert.Equal(2, r.Renders);
        Assert.Single(log.Texts(LogLevel.Warning));
    }
}
