/*
 * Checks how SvgRasterizer turns a texture's SVG or PNG source into straight-alpha RGBA pixels at
 * a given scale, and how its memory and disk caches save drawing. Most tests write a small picture
 * into a temporary asset folder, look it up through an AssetLibrary, rasterise it and sample
 * pixels. The counters Renders and DiskHits tell whether a result was drawn or loaded. Library and
 * rasteriser report to one log, so its errors and warnings cover both. xUnit builds a new instance
 * for each test case, so folder, log and cache start fresh every time.
 */
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Desktop;
using Crumbelo.Tests.Platform.Assets;
using SkiaSharp;

namespace Crumbelo.Tests.Desktop;

public class SvgRasterizerTests : IDisposable
{
    /// <summary>
    /// Three regions to sample in a 40 by 20 picture: opaque red on the left, half-transparent blue
    /// at the top right, and nothing at the bottom right, which must stay fully transparent.
    /// </summary>
    private const string RedLeftHalf =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\" viewBox=\"0 0 40 20\">" +
        "<rect x=\"0\" y=\"0\" width=\"20\" height=\"20\" fill=\"#FF0000\"/>" +
        "<rect x=\"20\" y=\"0\" width=\"20\" height=\"10\" fill=\"#0000FF\" fill-opacity=\"0.5\"/></svg>";

    private readonly Log log = new();
    private readonly AssetFolder folder = new();
    /// <summary>
    /// Only rasterisers given this path use the disk; those built with the log alone draw without
    /// it.
    /// </summary>
    private readonly string cache;

    public SvgRasterizerTests()
    {
        cache = Path.Combine(folder.Root, "cache");
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Fractional sizes round up: at 1.5333 the width is 40 * 1.5333 = 61.3, which gives 62 where
    /// rounding to nearest would give 61, and the height 30.7 gives 31.
    /// </summary>
    [Theory]
    [InlineData(1f, 40, 20)]
    [InlineData(2f, 80, 40)]
    [InlineData(0.75f, 30, 15)]
    [InlineData(1.5333f, 62, 31)]
    public void An_svg_is_drawn_at_the_scale_asked_for(float scale, int width, int height)
    {
        var texture = Library("pic", RedLeftHalf).Texture("pic");

        var image = new SvgRasterizer(log).Rasterize(texture, scale);

        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(width * height * 4, image.Pixels.Length);
        Assert.Equal((255, 0, 0, 255), Rgba(image, 0.25, 0.5));
        // At scale 1 this samples (30, 15), in the empty quarter below the blue.
        Assert.Equal(0, image.At(image.Width * 3 / 4, image.Height * 3 / 4).A);
        Assert.False(log.HasErrors);
    }

    [Fact]
    public void Half_transparent_fills_come_out_with_straight_alpha()
    {
        var texture = Library("pic", RedLeftHalf).Texture("pic");

        var (r, g, b, a) = new SvgRasterizer(log).Rasterize(texture, 1f).At(30, 5);

        // premultiplied pixels would read about (0, 0, 128, 128)
        Assert.Equal(0, r);
        Assert.Equal(0, g);
        // Ranges leave room for rounding: half opacity is 127.5 of 255, and dividing a rounded
        // premultiplied colour by its alpha can miss 255 slightly.
        Assert.InRange(b, 250, 255);
        Assert.InRange(a, 120, 135);
    }

    [Fact]
    public void The_memory_cache_returns_the_same_pixels_per_path_and_scale()
    {
        var texture = Library("pic", RedLeftHalf).Texture("pic");
        var r = new SvgRasterizer(log);

        var first = r.Rasterize(texture, 2f);
        Assert.Same(first, r.Rasterize(texture, 2f));
        Assert.NotSame(first, r.Rasterize(texture, 1f));
        // Three calls but two drawings, as the repeat at scale 2 came from memory.
        Assert.Equal(2, r.Renders);

        // Dropping every scale but 1 evicts the scale 2 picture, so asking for it again makes a
        // third drawing and a new object.
        r.KeepOnlyScale(1f);
        Assert.NotSame(first, r.Rasterize(texture, 2f));
        Assert.Equal(3, r.Renders);
    }

    [Fact]
    public void The_disk_cache_is_used_on_a_second_launch_and_follows_the_file_contents()
    {
        var assets = Library("pic", RedLeftHalf);
        var first = new SvgRasterizer(log, cache);
        var drawn = first.Rasterize(assets.Texture("pic"), 2f);
        Assert.Equal((1, 0), (first.Renders, first.DiskHits));
        Assert.Single(Directory.GetFiles(cache, "*.rgba"));

        // A new rasteriser has nothing in memory, so only the file left by the first can spare it
        // the drawing.
        var second = new SvgRasterizer(log, cache);
        var loaded = second.Rasterize(assets.Texture("pic"), 2f);
        Assert.Equal((0, 1), (second.Renders, second.DiskHits));
        Assert.Equal(drawn.Pixels, loaded.Pixels);

        // the art changed: its hash no longer matches, so it is drawn again
        folder.Write("pic.svg", RedLeftHalf.Replace("#FF0000", "#00FF00"));
        var third = new SvgRasterizer(log, cache);
        var redrawn = third.Rasterize(new AssetLibrary(folder.Root, log).Texture("pic"), 2f);
        Assert.Equal((1, 0), (third.Renders, third.DiskHits));
        Assert.Equal((0, 255, 0, 255), Rgba(redrawn, 0.25, 0.5));
        Assert.False(log.HasErrors);
    }

    [Fact]
    public void A_damaged_cache_file_is_drawn_again_with_a_warning()
    {
        var texture = Library("pic", RedLeftHalf).Texture("pic");
        new SvgRasterizer(log, cache).Rasterize(texture, 1f);
        string file = Assert.Single(Directory.GetFiles(cache, "*.rgba"));
        // Three bytes cannot hold the 40 * 20 * 4 = 3200 bytes of pixels, yet the file keeps the
        // name under which the next rasteriser looks for it.
        File.WriteAllBytes(file, new byte[] { 1, 2, 3 });

        var again = new SvgRasterizer(log, cache);
        var image = again.Rasterize(texture, 1f);

        Assert.Equal(1, again.Renders);
        Assert.Equal((255, 0, 0, 255), Rgba(image, 0.25, 0.5));
        Assert.Contains(log.Texts(LogLevel.Warning), l => l.StartsWith("asset cache: " + file));
        Assert.False(log.HasErrors);
    }

    [Fact]
    public void An_unusable_cache_folder_only_warns()
    {
        var texture = Library("pic", RedLeftHalf).Texture("pic");
        string blocked = folder.Write("blocked", "a file where the folder should be");

        // Each call asks for a different scale, so none is answered from memory, yet a single
        // warning is expected across both rasterisers.
        var r = new SvgRasterizer(log, blocked);
        var image = r.Rasterize(texture, 1f);
        r.Rasterize(texture, 3f);
        // A launch's other rasterisers (the photo's, the icon's) on the same folder say nothing more.
        new SvgRasterizer(log, blocked) { KeepInMemory = false }.Rasterize(texture, 2f);

        Assert.Equal(40, image.Width);
        Assert.Single(log.Texts(LogLevel.Warning));
        Assert.False(log.HasErrors);
    }

    [Fact]
    public void A_placeholder_is_drawn_as_a_magenta_checker()
    {
        var texture = new AssetLibrary(folder.Root, log).Texture("nothing/here");
        // Looking up a missing name may itself log; clearing here makes the last assertion speak
        // of the drawing alone.
        log.Clear();

        var image = new SvgRasterizer(log).Rasterize(texture, 2f);

        Assert.Equal((128, 128), (image.Width, image.Height));
        var corner = image.At(0, 0);
        Assert.Equal((255, 255), (corner.R, corner.A));
        Assert.True(corner.G < 100 && corner.B > 150, $"magenta-ish, got {corner}");
        // At scale 2, pixel 16 is 8 units across, where the checker has already turned from
        // magenta to white.
        Assert.Equal((255, 255, 255, 255), image.At(16, 0));
        Assert.False(log.HasErrors);
    }

    [Fact]
    public void An_svg_file_removed_after_loading_is_reported_and_drawn_as_a_checker()
    {
        var texture = Library("pic", RedLeftHalf).Texture("pic");
        // The texture already knows its 40 by 20 size, so the checker can take the picture's place
        // without changing the layout.
        File.Delete(texture.SourcePath!);

        var image = new SvgRasterizer(log).Rasterize(texture, 1f);

        Assert.Equal((40, 20), (image.Width, image.Height));
        Assert.StartsWith("asset: pic: cannot be read", Assert.Single(log.Texts(LogLevel.Error)));
    }

    [Fact]
    public void A_png_is_decoded_and_scaled()
    {
        using (var bitmap = new SKBitmap(new SKImageInfo(10, 6, SKColorType.Rgba8888, SKAlphaType.Premul)))
        {
            bitmap.Erase(new SKColor(0x7D, 0xCB, 0x6B));
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            folder.Write("photo.png", data.ToArray());
        }

        var texture = new AssetLibrary(folder.Root, log).Texture("photo");
        var image = new SvgRasterizer(log).Rasterize(texture, 3f);

        Assert.Equal((30, 18), (image.Width, image.Height));
        // One solid colour makes the centre independent of the scaling filter, so it can be
        // compared exactly.
        Assert.Equal((0x7D, 0xCB, 0x6B, 255), Rgba(image, 0.5, 0.5));
        Assert.False(log.HasErrors);
    }

    [Fact]
    public void The_default_cache_folder_follows_xdg_cache_home()
    {
        string? before = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", "/var/tmp/somewhere");
            Assert.Equal("/var/tmp/somewhere/crumbelo", SvgRasterizer.DefaultCacheFolder());
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", null);
            Assert.EndsWith(Path.Combine(".cache", "crumbelo"), SvgRasterizer.DefaultCacheFolder());
        }
        finally
        {
            // The variable belongs to the whole process, so it is put back even when an assertion
            // fails; a null value removes it again.
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", before);
        }
    }

    private AssetLibrary Library(string name, string svg)
    {
        folder.Write(name + ".svg", svg);
        return new AssetLibrary(folder.Root, log);
    }

    /// <summary>
    /// Takes the position as fractions of the size, so one call suits every scale: (0.25, 0.5) in
    /// 62 by 31 is pixel (15, 15). Fractions must stay below 1, since 1 would point just past the
    /// last column or row.
    /// </summary>
    private static (int, int, int, int) Rgba(RasterImage image, double fx, double fy)
    {
        var p = image.At((int)(image.Width * fx), (int)(image.Height * fy));
        return (p.R, p.G, p.B, p.A);
    }
}
