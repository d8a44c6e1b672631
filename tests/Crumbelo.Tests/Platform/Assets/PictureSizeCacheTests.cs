/*
 * Checks that sizes kept in a PictureSizeCache serve a later AssetLibrary as long as the picture
 * is unchanged, and that a bad or unwritable cache costs no more than a warning. A cache comes
 * from Load or InMemory and is passed to the library, whose Texture calls consult and fill it.
 * Saving goes through SaveSizes on the library or Save on the cache. A second library built on the
 * same folder plays the part of the next launch.
 */
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;

namespace Crumbelo.Tests.Platform.Assets;

public class PictureSizeCacheTests
{
    private readonly Log log = new();

    [Fact]
    public void A_second_launch_takes_the_sizes_from_the_cache_and_a_changed_picture_is_read_again()
    {
        using var folder = new AssetFolder();
        folder.Write("a.svg", AssetFolder.Svg("width=\"120\" height=\"80\""));
        folder.Write("b.svg", AssetFolder.Svg("width=\"10\" height=\"20\""));
        // The cache folder does not exist yet, so saving has to create it for the second load to
        // find anything.
        string file = Path.Combine(folder.Root, "cache", PictureSizeCache.FileName);
        var first = new AssetLibrary(folder.Root, log, PictureSizeCache.Load(file, log));
        first.Texture("a");
        first.Texture("b");
        first.SaveSizes();

        // b changes (a new size, so a new length) after the first launch.
        folder.Write("b.svg", AssetFolder.Svg("width=\"300\" height=\"200\""));
        var sizes = PictureSizeCache.Load(file, log);
        var second = new AssetLibrary(folder.Root, log, sizes);

        Assert.Equal((120, 80), (second.Texture("a").Width, second.Texture("a").Height));
        Assert.Equal((300, 200), (second.Texture("b").Width, second.Texture("b").Height));
        // Only "a" counts as a hit; the rewritten "b" had to be read from its file.
        Assert.Equal(1, sizes.Hits);
        // This covers the first load too: a cache file that does not exist yet is no reason to
        // warn.
        Assert.Empty(log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void A_cached_size_is_not_taken_for_a_file_that_has_gone_broken_since()
    {
        using var folder = new AssetFolder();
        folder.Write("a.svg", AssetFolder.Svg("width=\"120\" height=\"80\""));
        var sizes = PictureSizeCache.InMemory(log);
        new AssetLibrary(folder.Root, log, sizes).Texture("a");

        folder.Write("a.svg", "<svg width=\"120\"");
        // Moving the write time a minute ahead makes it differ from the cached one however coarse
        // the file system's clock is.
        File.SetLastWriteTimeUtc(Path.Combine(folder.Root, "a.svg"), DateTime.UtcNow.AddMinutes(1));
        var t = new AssetLibrary(folder.Root, log, sizes).Texture("a");

        Assert.True(t.IsPlaceholder);
        Assert.Contains(log.Texts(LogLevel.Error), l => l.StartsWith("asset: a:", StringComparison.Ordinal));
    }

    /// <summary>
    /// In an entry the tab-separated third and fourth fields are the size and the last is the
    /// picture's path; each of the last three rows spoils one of these.
    /// </summary>
    [Theory]
    [InlineData("")] // empty file
    [InlineData("something else\n")] // another file's header
    [InlineData("crumbelo picture sizes 1\n12\t34\tfive\t6\t/x.svg\n")] // a size that is no number
    [InlineData("crumbelo picture sizes 1\n12\t34\t5\t99999\t/x.svg\n")] // a size no picture has
    [InlineData("crumbelo picture sizes 1\n12\t34\t5\t6\trelative.svg\n")] // not a full path
    public void A_cache_file_that_makes_no_sense_is_named_once_and_written_again(string content)
    {
        using var folder = new AssetFolder();
        folder.Write("a.svg", AssetFolder.Svg("width=\"120\" height=\"80\""));
        string file = Path.Combine(folder.Root, PictureSizeCache.FileName);
        File.WriteAllText(file, content);

        var sizes = PictureSizeCache.Load(file, log);
        var t = new AssetLibrary(folder.Root, log, sizes).Texture("a");
        sizes.Save();

        Assert.Equal(120, t.Width);
        // Loading, looking up and saving together may give one warning, and it has to name the
        // file.
        var warning = Assert.Single(log.Texts(LogLevel.Warning));
        Assert.Contains(file, warning);
        Assert.StartsWith("crumbelo picture sizes 1\n", File.ReadAllText(file));
        // Loading the rewritten file shows that it holds a usable entry, keyed by the picture's
        // full path.
        Assert.Equal(1, PictureSizeCache.Load(file, log).TryGet(Path.Combine(folder.Root, "a.svg"), out _, out _) ? 1 : 0);
    }

    [Fact]
    public void A_cache_that_cannot_be_written_costs_one_warning_and_nothing_else()
    {
        using var folder = new AssetFolder();
        folder.Write("a.svg", AssetFolder.Svg("width=\"120\" height=\"80\""));
        // With a plain file named "blocked", no folder of that name can be created, so the save
        // below must fail.
        folder.Write("blocked", "a file where the cache folder should be");
        var sizes = PictureSizeCache.Load(Path.Combine(folder.Root, "blocked", PictureSizeCache.FileName), log);
        var assets = new AssetLibrary(folder.Root, log, sizes);

        Assert.Equal(120, assets.Texture("a").Width);
        assets.SaveSizes();

        // One warning covers both the load and the failed save.
        Assert.Single(log.Texts(LogLevel.Warning));
        Assert.Empty(log.Texts(LogLevel.Error));
    }
}
