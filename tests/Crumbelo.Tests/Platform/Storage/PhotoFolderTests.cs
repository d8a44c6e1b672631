/*
 * Tests PhotoFolder against real files in temporary folders: Save turns a picture into a PNG file,
 * and List describes the photos found with a thumbnail for each. Thumbnails are made in the
 * background, so a test lists, awaits the Thumbnails task and lists again to see the finished
 * files; ListAhead and ListedAhead work the same way for a whole listing. The waits end after a
 * minute, so a stuck worker fails the test instead of hanging it. Problems are expected as lines
 * in the log and a null or shorter result, not as exceptions.
 */
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Desktop;
using Crumbelo.Platform.Storage;
using Crumbelo.Tests.Desktop;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Platform.Storage;

/// <summary>Where photos go, how they are written, and how the album lists them.</summary>
public class PhotoFolderTests
{
    /// <summary>
    /// A fixed time makes file names predictable, and saving twice with it forces a clash of names.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 5);

    /// <summary>A small picture: red on the left half, blue on the right.</summary>
    private static RasterImage Picture(int w = 8, int h = 6)
    {
        // Four bytes a pixel in the order red, green, blue, alpha. Green stays 0 and alpha is
        // full; with w = 8, x 0 to 3 is red and 4 to 7 is blue.
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                pixels[i] = (byte)(x < w / 2 ? 230 : 20);
                pixels[i + 2] = (byte)(x < w / 2 ? 20 : 230);
                pixels[i + 3] = 255;
            }
        }

        return new RasterImage(pixels, w, h);
    }

    [Fact]
    public void A_photo_is_a_png_named_by_date_and_time_and_never_written_over_another()
    {
        using var temp = new TempFolder("photos");
        var log = new Log();
        // The test makes neither folder, so Save has to create "Pictures" as well as "Crumbelo"
        // within it.
        var folder = new PhotoFolder(log, new SkiaPictureCodec(), Path.Combine(temp.Path, "Pictures", "Crumbelo"), Path.Combine(temp.Path, "thumbs"));

        string first = folder.Save(Picture(), Noon)!;
        Assert.Equal("cake-2026-12-24_12-00-05.png", Path.GetFileName(first));
        var png = PngReader.Load(first);
        Assert.Equal((8, 6), (png.Width, png.Height));
        // One pixel from each half: swapped red and blue channels, or a mirrored picture, would
        // fail here.
        Assert.Equal((230, 20), (png.At(1, 1).R, png.At(1, 1).B));
        Assert.Equal((20, 230), (png.At(6, 4).R, png.At(6, 4).B));

        // Someone's own file under the next name stays as it is; so does a folder of that name.
        string keep = Path.Combine(folder.Path, "cake-2026-12-24_12-00-05-2.png");
        File.WriteAllText(keep, "mine");
        Directory.CreateDirectory(Path.Combine(folder.Path, "cake-2026-12-24_12-00-05-3.png"));
        string second = folder.Save(Picture(), Noon)!;

        // The plain name is taken by the first photo, -2 by the file and -3 by the folder, so the
        // count goes on to -4.
        Assert.Equal("cake-2026-12-24_12-00-05-4.png", Path.GetFileName(second));
        Assert.Equal("mine", File.ReadAllText(keep));
        // GetFiles leaves out the folder named -3, and the exact list also shows that no partly
        // written file stays behind.
        Assert.Equal(new[] { first, keep, second }.Order(), Directory.GetFiles(folder.Path).Order());
        Assert.Empty(log.Texts(LogLevel.Warning));
    }

    /// <summary>
    /// These texts are the keys of the switch in the test below. The last one is matched by its
    /// default arm, so a new fault needs an arm of its own.
    /// </summary>
    public static TheoryData<string> Faults => new()
    {
        "a file where the folder should be",
        "a folder inside a file",
        "a folder that cannot be made",
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_folder_that_cannot_be_written_gets_one_line_and_no_file_is_left(string fault)
    {
        using var temp = new TempFolder("photo-faults");
        string blocker = temp.File("Crumbelo");
        File.WriteAllText(blocker, "not a folder");
        string path = fault switch
        {
            "a file where the folder should be" => blocker,
            "a folder inside a file" => Path.Combine(blocker, "photos"),
            // Even the system's administrator cannot make folders here.
            _ => "/proc/crumbelo-photos/Crumbelo",
        };
        var log = new Log();
        // Without a thumbnail folder (null) saving takes the same path, so the photo folder is the
        // only thing that can fail here.
        var folder = new PhotoFolder(log, new SkiaPictureCodec(), path, null);

        Assert.Null(folder.Save(Picture(), Noon));

        // Info lines are allowed; of the rest there may be one only, a warning that names the
        // folder that failed.
        var line = Assert.Single(log.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(path, line.Text);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
        // The blocking file is the sole entry left, so a failed save puts nothing beside it
        // either.
        Assert.Single(Directory.GetFileSystemEntries(temp.Path));
    }

    [Fact]
    public void A_picture_that_cannot_be_encoded_gets_one_line_and_leaves_no_file()
    {
        using var temp = new TempFolder("photo-encode");
        var log = new Log();
        var folder = new PhotoFolder(log, new NoPng(), Path.Combine(temp.Path, "Crumbelo"), null);

        Assert.Null(folder.Save(Picture(), Noon));

        var line = Assert.Single(log.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal("photo: the 8x6 picture could not be made into a PNG; no photo is saved", line.Text);
        // GetFileSystemEntries throws for a missing folder, so this also relies on Save having
        // made the folder although the encoding failed.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path)); // not even the part written first
    }

    [Fact]
    public async Task The_album_lists_pictures_newest_first_and_skips_what_is_not_one()
    {
        using var temp = new TempFolder("album");
        var log = new Log();
        var folder = new PhotoFolder(log, new SkiaPictureCodec(), temp.File("photos"), temp.File("thumbs"));
        string older = folder.Save(Picture(), Noon)!;
        string newer = folder.Save(Picture(16, 4), Noon.AddMinutes(1))!;
        // Both files were written a moment ago, so their times are set an hour apart to make the
        // order certain. The names agree with that order.
        File.SetLastWriteTimeUtc(older, DateTime.UtcNow.AddHours(-2));
        File.SetLastWriteTimeUtc(newer, DateTime.UtcNow.AddHours(-1));
        File.WriteAllText(Path.Combine(folder.Path, "notes.png"), "not a picture");
        File.CreateSymbolicLink(Path.Combine(folder.Path, "gone.png"), temp.File("no-such-file.png"));
        // A name starting with ".part-" and a subfolder are passed over silently; only notes.png
        // and the dangling link gone.png get a warning, hence the two lines expected below.
        File.WriteAllText(Path.Combine(folder.Path, ".part-unfinished.png"), "half");
        Directory.CreateDirectory(Path.Combine(folder.Path, "a folder"));

        var photos = folder.List();

        Assert.Equal(new[] { newer, older }, photos.Select(p => p.Path));
        // The picture is smaller than a thumbnail, so its own size is listed and it is not scaled
        // up.
        Assert.Equal((16, 4), (photos[0].ThumbnailWidth, photos[0].ThumbnailHeight));
        var skipped = log.Texts(LogLevel.Warning);
        Assert.Equal(2, skipped.Count);
        Assert.Contains(skipped, t => t.Contains("notes.png", StringComparison.Ordinal));
        Assert.Contains(skipped, t => t.Contains("gone.png", StringComparison.Ordinal));
        await folder.Thumbnails.WaitAsync(TimeSpan.FromMinutes(1));
        // The thumbnails exist only after the wait, so the album is listed anew: entries from the
        // first call are not relied on to change.
        Assert.All(folder.List(), p => Assert.StartsWith(temp.File("thumbs"), p.Thumbnail));
    }

    [Fact]
    public async Task Thumbnails_are_made_once_and_found_again_so_a_hundred_photos_open_without_decoding()
    {
        using var temp = new TempFolder("album-cache");
        var log = new Log();
        string photos = temp.File("photos");
        Directory.CreateDirectory(photos);
        byte[] png = new SkiaPictureCodec().EncodePng(Picture(640, 480))!;
        for (int i = 0; i < 100; i++)
            File.WriteAllBytes(Path.Combine(photos, $"cake-{i:000}.png"), png);

        // The album opens at once, on the photos themselves, and the thumbnails are made by a worker.
        var reads = new ReadCounting(new SkiaPictureCodec());
        var first = new PhotoFolder(log, reads, photos, temp.File("thumbs"));
        var opened = first.List();
        Assert.Equal(100, opened.Count);
        // Until its thumbnail exists, an entry points to the photo itself but already gives the
        // size the thumbnail will have, so the layout need not change later.
        Assert.All(opened, p => Assert.Equal(p.Path, p.Thumbnail));
        Assert.All(opened, p => Assert.Equal((PhotoFolder.ThumbnailWidth, PhotoFolder.ThumbnailHeight), (p.ThumbnailWidth, p.ThumbnailHeight)));
        // Must be checked before the first await: after it, the test may continue on another
        // thread and the id would no longer be the one that called List.
        Assert.Equal(0, reads.OnThread(Environment.CurrentManagedThreadId));
        await first.Thumbnails.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal(100, first.ThumbnailsMade);
        var thumb = PngReader.Load(first.List()[0].Thumbnail);
        Assert.Equal((PhotoFolder.ThumbnailWidth, PhotoFolder.ThumbnailHeight), (thumb.Width, thumb.Height));

        // The next launch: a new folder object, the same cache.
        var again = new PhotoFolder(log, new SkiaPictureCodec(), photos, temp.File("thumbs"));
        Assert.Equal(100, again.List().Count);
        // The counter belongs to the object, not to the cache on disk, so 0 means that all hundred
        // were found there.
        Assert.Equal(0, again.ThumbnailsMade);

        // A photo changed since gets a new thumbnail; the others do not.
        File.WriteAllBytes(Path.Combine(photos, "cake-007.png"), new SkiaPictureCodec().EncodePng(Picture(32, 32))!);
        var changed = again.List();
        await again.Thumbnails.WaitAsync(TimeSpan.FromMinutes(1));
        // Counts everything this object has made, its first listing included, so 1 also shows that
        // the other 99 were left alone.
        Assert.Equal(1, again.ThumbnailsMade);
        // This listing was taken before the wait, so the new size of 32 is known before the new
        // thumbnail is ready.
        Assert.Contains(changed, p => p.Path.EndsWith("cake-007.png", StringComparison.Ordinal) && p.ThumbnailWidth == 32);
        Assert.Empty(log.Texts(LogLevel.Warning));
    }

    [Theory]
    [InlineData(1000, 1180)] // a photo of the game's, taller than wide
    [InlineData(641, 479)]   // a size that divides into no whole number
    [InlineData(200, 100)]   // smaller than a thumbnail: kept as it is
    public async Task A_photo_without_a_thumbnail_gets_one_of_the_size_listed_that_looks_like_it(int width, int height)
    {
        using var temp = new TempFolder("album-look");
        string photos = temp.File("photos");
        Directory.CreateDirectory(photos);
        var codec = new SkiaPictureCodec();
        var photo = Gradient(width, height);
        File.WriteAllBytes(Path.Combine(photos, "cake.png"), codec.EncodePng(photo)!);
        var folder = new PhotoFolder(new Log(), codec, photos, temp.File("thumbs"));

        // Keeps the size announced before the thumbnail exists, to compare with the file made
        // later. Both must round alike, which 641 by 479 puts to the test.
        var listed = Assert.Single(folder.List());
        await folder.Thumbnails.WaitAsync(TimeSpan.FromMinutes(1));

        var made = Assert.Single(folder.List());
        Assert.NotEqual(made.Path, made.Thumbnail);
        var thumb = PngReader.Load(made.Thumbnail);
        Assert.Equal((listed.ThumbnailWidth, listed.ThumbnailHeight), (thumb.Width, thumb.Height));
        Assert.True(thumb.Width <= PhotoFolder.ThumbnailWidth && thumb.Height <= PhotoFolder.ThumbnailHeight);
        // The thumbnail may be made by another route than a full read and Resize, so the two are
        // compared by average difference rather than byte for byte.
        var expected = codec.Resize(photo, thumb.Width, thumb.Height)!;
        // Bytes widen to int when subtracted, so a negative difference does not wrap round. The
        // average is over all four channels, on a scale of 0 to 255.
        double mean = expected.Pixels.Zip(thumb.Rgba, (e, t) => Math.Abs(e - t)).Average();
        Assert.True(mean < 1.5, $"the thumbnail differs from the photo resized by {mean:0.00} a channel");
    }

    /// <summary>Red across, green down, and a white disc: what is where shows in any size.</summary>
    private static RasterImage Gradient(int w, int h)
    {
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = ((y * w) + x) * 4;
                // The disc lies a third of the way across and down, with a radius of a sixth of
                // the shorter side. Being off centre, it shows a flipped or turned thumbnail. At
                // 1000 by 1180 it is centred near (333, 393) with a radius of about 167.
                bool disc = Math.Pow(x - (w / 3.0), 2) + Math.Pow(y - (h / 3.0), 2) < Math.Pow(Math.Min(w, h) / 6.0, 2);
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = disc ? ((byte)255, (byte)255, (byte)255, (byte)255) : ((byte)(x * 255 / w), (byte)(y * 255 / h), (byte)90, (byte)255);
            }
        }

        return new RasterImage(pixels, w, h);
    }

    /// <summary>A folder "photos" in <paramref name="temp"/> with <paramref name="count"/> small photos of the same picture.</summary>
    private static string FolderOfPhotos(TempFolder temp, int count)
    {
        // The files are written directly and not through Save, so a PhotoFolder learns of them
        // only by listing.
        string photos = temp.File("photos");
        Directory.CreateDirectory(photos);
        byte[] png = new SkiaPictureCodec().EncodePng(Picture(64, 48))!;
        for (int i = 0; i < count; i++)
            File.WriteAllBytes(Path.Combine(photos, $"cake-{i:00}.png"), png);
        return photos;
    }

    [Fact]
    public async Task A_thumbnail_folder_that_cannot_be_used_gets_one_line_and_the_album_shows_the_photos()
    {
        using var temp = new TempFolder("album-no-thumbs");
        string photos = FolderOfPhotos(temp, 3);
        // A file where the thumbnails' folder would go.
        File.WriteAllText(temp.File("thumbs"), "in the way");
        var log = new Log();
        var folder = new PhotoFolder(log, new SkiaPictureCodec(), photos, temp.File("thumbs"));

        var listed = folder.List();
        await folder.Thumbnails.WaitAsync(TimeSpan.FromMinutes(1));
        // Listing and waiting a second time gives the failure a chance to be logged again; the
        // single warning below shows it is reported once per folder object, not once per listing
        // or photo.
        folder.List();
        await folder.Thumbnails.WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Equal(3, listed.Count);
        Assert.All(listed, p => Assert.Equal(p.Path, p.Thumbnail));
        var line = Assert.Single(log.Texts(LogLevel.Warning));
        Assert.StartsWith($"album: cannot keep thumbnails in {temp.File("thumbs")}", line);
    }

    [Fact]
    public async Task An_album_opened_again_while_its_thumbnails_are_made_makes_each_once()
    {
        using var temp = new TempFolder("album-twice");
        string photos = FolderOfPhotos(temp, 20);
        var folder = new PhotoFolder(new Log(), new SkiaPictureCodec(), photos, temp.File("thumbs"));

        folder.List();
        // Comes without a wait, so it may find thumbnails still under way; queuing those again
        // would raise the count above 20.
        folder.List();

        await folder.Thumbnails.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal(20, folder.ThumbnailsMade);
        Assert.All(folder.List(), p => Assert.StartsWith(temp.File("thumbs"), p.Thumbnail));
    }

    [Fact]
    public async Task A_listing_made_ahead_is_given_to_the_album_until_a_photo_comes_or_goes()
    {
        using var temp = new TempFolder("album-ahead");
        string photos = FolderOfPhotos(temp, 2);
        var log = new Log();
        var folder = new PhotoFolder(log, new SkiaPictureCodec(), photos, temp.File("thumbs"));
        // This is listing number one. Waiting for its thumbnails matters, as the listing made
        // ahead is expected to carry them.
        folder.List();
        await folder.Thumbnails.WaitAsync(TimeSpan.FromMinutes(1));

        // Listed on a worker; the album opening then (or while it lists) reads nothing itself.
        folder.ListAhead();
        var listed = folder.List();
        await folder.ListedAhead.WaitAsync(TimeSpan.FromMinutes(1));
        // The first listing and the one made ahead: List took the latter's result, finished or
        // not, and did not count a third.
        Assert.Equal(2, folder.Listings);
        Assert.Equal(2, listed.Count);
        Assert.All(listed, p => Assert.StartsWith(temp.File("thumbs"), p.Thumbnail));
        // Nothing has changed since, so asking ahead again must not read the folder either, and
        // the count stays at 2.
        folder.ListAhead();
        await folder.ListedAhead.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal(2, folder.List().Count);
        Assert.Equal(2, folder.Listings);

        // A photo saved, or one taken out of the folder, is seen at once; a photo saved is seen even
        // where the folder's time does not show it (one kept to the second, the save within it).
        var (before, thumbsBefore) = (Directory.GetLastWriteTimeUtc(photos), Directory.GetLastWriteTimeUtc(temp.File("thumbs")));
        string saved = folder.Save(Picture(), Noon)!;
        // Putting both times back hides the save from any check of folder times, so Save itself
        // has to make the kept listing invalid.
        Directory.SetLastWriteTimeUtc(photos, before);
        Directory.SetLastWriteTimeUtc(temp.File("thumbs"), thumbsBefore);
        Assert.Contains(saved, folder.List().Select(p => p.Path));
        // Deleted behind the PhotoFolder's back: no call tells it, so the change has to be noticed
        // from the disk.
        File.Delete(Path.Combine(photos, "cake-00.png"));
        Assert.DoesNotContain(Path.Combine(photos, "cake-00.png"), folder.List().Select(p => p.Path));
        Assert.Empty(log.Texts(LogLevel.Warning));
    }

    [Theory]
    [InlineData("png", 640, 480)] // a photo of ours
    [InlineData("text", 0, 0)] // a note saved as .png
    [InlineData("truncated", 0, 0)] // the first bytes of a PNG only
    [InlineData("empty", 0, 0)] // nothing at all
    [InlineData("jpeg", 0, 0)] // another kind of picture
    [InlineData("zero-width", 0, 0)] // a PNG header that gives no size
    public void The_size_of_a_photo_is_read_from_its_header_and_anything_else_is_not_one(string file, int width, int height)
    {
        using var temp = new TempFolder("png-size");
        byte[] png = new SkiaPictureCodec().EncodePng(Picture(640, 480))!;
        byte[] zeroWidth = (byte[])png.Clone();
        // A PNG starts with an 8-byte signature, then the header chunk's length and type at 4
        // bytes each, so the width is in bytes 16 to 19 and the height in 20 to 23.
        zeroWidth.AsSpan(16, 4).Clear();
        byte[] bytes = file switch
        {
            "png" => png,
            "text" => "not a picture"u8.ToArray(),
            "truncated" => png[..20],
            "empty" => Array.Empty<byte>(),
            "jpeg" => new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0, 0, 0, 0, 0 },
            _ => zeroWidth,
        };
        // Each case gets the .png ending, so the name cannot give the answer away; only the bytes
        // can.
        string path = temp.File(file + ".png");
        File.WriteAllBytes(path, bytes);

        var size = PhotoFolder.PngSize(path);

        // A width of 0 in the test data means that no size at all (null) is expected, not a size
        // of zero.
        Assert.Equal(width == 0 ? null : (width, height), size);
    }

    /// <summary>Counts the pictures read, by thread.</summary>
    // A codec that can read but not encode.
    private sealed class NoPng : IPictureCodec
    {
        private readonly SkiaPictureCodec inner = new();

        public RasterImage? Read(string path) => inner.Read(path);

        /// <summary>
        /// Null is how a codec reports that it could not encode; reading and resizing still work,
        /// so only that step fails.
        /// </summary>
        public byte[]? EncodePng(RasterImage image) => null;

        public RasterImage? Resize(RasterImage image, int width, int height) => inner.Resize(image, width, height);
    }

    /// <summary>
    /// Passes each call on to the inner codec and tallies the two ways of reading by managed thread
    /// id, which lets a test prove that its own thread decoded nothing. Encoding and resizing are
    /// not counted.
    /// </summary>
    private sealed class ReadCounting(IPictureCodec inner) : IPictureCodec
    {
        /// <summary>
        /// Concurrent because workers may add to it while the test's thread asks for its own count.
        /// </summary>
        private readonly System.Collections.Concurrent.ConcurrentDictionary<int, int> reads = new();

        public int OnThread(int thread) => reads.GetValueOrDefault(thread);

        public RasterImage? Read(string path)
        {
            // Counted before the read, so one that fails or throws is included.
            reads.AddOrUpdate(Environment.CurrentManagedThreadId, 1, (_, n) => n + 1);
            return inner.Read(path);
        }

        /// <summary>
        /// The interface has a body of its own for this method, as NoPng does without one. It is
        /// written out here so that the call is counted and reaches the inner codec's version.
        /// </summary>
        public RasterImage? ReadFitting(string path, int maxWidth, int maxHeight)
        {
            reads.AddOrUpdate(Environment.CurrentManagedThreadId, 1, (_, n) => n + 1);
            return inner.ReadFitting(path, maxWidth, maxHeight);
        }

        public byte[]? EncodePng(RasterImage image) => inner.EncodePng(image);

        public RasterImage? Resize(RasterImage image, int width, int height) => inner.Resize(image, width, height);
    }

    [Fact]
    public void A_missing_folder_is_an_empty_album()
    {
        using var temp = new TempFolder("album-none");
        var log = new Log();
        // Listing a folder that was never made is the normal state before the first photo: no
        // exception, no warning, and no thumbnail folder needed.
        Assert.Empty(new PhotoFolder(log, new SkiaPictureCodec(), temp.File("nothing-yet"), null).List());
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }
}
