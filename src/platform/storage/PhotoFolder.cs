using System.Globalization;
using System.IO.Hashing;
using System.Text;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Storage;

/// <summary>One saved picture of the folder, with its cached thumbnail.</summary>
public sealed record Photo(string Path, string Thumbnail, int ThumbnailWidth, int ThumbnailHeight);

/// <summary>
/// The folder of the game's photos. A photo is written as a PNG named by the local date and time
/// ("cake-2026-12-24_17-05-09.png", then "-2", "-3" for more in the same second), never over an
/// existing file, and never left half-written: it is written beside its place under a hidden name and
/// moved there once complete. Each photo gets a small thumbnail in the cache folder, made once and kept;
/// one missing there (a new cache folder, a photo put in by hand) is made by a worker, and until then
/// the album shows the photo itself, which the window scales down on its own workers.
/// Every fault is one warning line naming the file or folder; nothing is thrown.
/// </summary>
public sealed class PhotoFolder
{
    /// <summary>Largest thumbnail, in pixels.</summary>
    public const int ThumbnailWidth = 320;
    public const int ThumbnailHeight = 240;

    /// <summary>Files larger than this are not pictures of ours and are not opened.</summary>
    public const long MaxPhotoBytes = 64L * 1024 * 1024;

    private const string PartPrefix = ".part-";

    private readonly Log log;
    private readonly IPictureCodec codec;
    private readonly HashSet<string> thumbnailing = new(StringComparer.Ordinal);
    private Task thumbnails = Task.CompletedTask;
    private int thumbnailProblemTold;
    private int thumbnailsMade;
    // The last listing, good for as long as neither folder changes; one made ahead, on a worker.
    private Listing? kept;
    private Task listingAhead = Task.CompletedTask;
    private int listings;
    private int saved;

    /// <param name="codec">What reads, scales and writes the picture files.</param>
    /// <param name="path">The folder of the photos (made when the first photo is saved).</param>
    /// <param name="thumbnailFolder">Where thumbnails are kept; null makes them beside nothing (none are cached).</param>
    public PhotoFolder(Log log, IPictureCodec codec, string path, string? thumbnailFolder)
    {
        this.log = log;
        this.codec = codec;
        Path = path;
        ThumbnailFolder = thumbnailFolder;
    }

    public string Path { get; }

    public string? ThumbnailFolder { get; }

    /// <summary>How many thumbnails were made (not found in the cache) so far.</summary>
    public int ThumbnailsMade => Volatile.Read(ref thumbnailsMade);

    /// <summary>The thumbnails the last <see cref="List"/> found missing, being made by a worker (tests wait for it).</summary>
    public Task Thumbnails
    {
        get
        {
            lock (thumbnailing)
                return thumbnails;
        }
    }

    /// <summary>The listing <see cref="ListAhead"/> started (tests wait for it).</summary>
    public Task ListedAhead
    {
        get
        {
            lock (thumbnailing)
                return listingAhead;
        }
    }

    /// <summary>The game's folder in the user's pictures, and thumbnails in the game's cache folder.</summary>
    public static PhotoFolder ForUser(Log log, IPictureCodec codec, string cacheFolder) =>
        new(log, codec, System.IO.Path.Combine(PicturesFolder.Resolve(), "Crumbelo"), System.IO.Path.Combine(cacheFolder, "thumbnails"));

    /// <summary>The file name of a photo taken at <paramref name="when"/>; <paramref name="n"/> above 1 adds "-n".</summary>
    public static string NameFor(DateTime when, int n = 1)
    {
        string stamp = when.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        return n <= 1 ? $"cake-{stamp}.png" : $"cake-{stamp}-{n}.png";
    }

    /// <summary>Makes the folder if needed; false (with a line) when it cannot be.</summary>
    public bool Prepare()
    {
        try
        {
            if (File.Exists(Path))
            {
                log.Warning($"photo: {Path} is a file, not a folder; no photo is saved");
                return false;
            }

            Directory.CreateDirectory(Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"photo: the folder {Path} cannot be made ({e.Message}); no photo is saved");
            return false;
        }
    }

    /// <summary>Saves a picture as a new PNG named by <paramref name="when"/>; its path, or null (with a line) when it could not be saved.</summary>
    public string? Save(RasterImage image, DateTime when)
    {
        if (!Prepare())
            return null;

        string part = System.IO.Path.Combine(Path, PartPrefix + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            using (var stream = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                if (!codec.WritePng(image, stream))
                {
                    stream.Dispose();
                    TryDelete(part);
                    log.Warning($"photo: the {image.Width}x{image.Height} picture could not be made into a PNG; no photo is saved");
                    return null;
                }

                stream.Flush(flushToDisk: true);
            }

            for (int n = 1; n < 1000; n++)
            {
                string target = System.IO.Path.Combine(Path, NameFor(when, n));
                if (File.Exists(target) || Directory.Exists(target))
                    continue;
                try
                {
                    File.Move(part, target, overwrite: false);
                }
                catch (IOException) when (File.Exists(target))
                {
                    // Taken between the look and the move: the next name.
                    continue;
                }

                log.Info($"photo: saved {target}");
                // Whatever a folder's times can tell (some keep them to the second), the next album shows it.
                Interlocked.Increment(ref saved);
                MakeThumbnail(target, image);
                return target;
            }

            log.Warning($"photo: {Path} already holds 999 photos of {when:yyyy-MM-dd HH:mm:ss}; no photo is saved");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"photo: cannot write into {Path} ({e.Message}); no photo is saved");
        }

        TryDelete(part);
        return null;
    }

    /// <summary>
    /// Lists the folder on a worker, so that the album opening next (<see cref="List"/>) finds it
    /// listed instead of reading the folders, and the photos' headers, in its first frame.
    /// </summary>
    public void ListAhead()
    {
        lock (thumbnailing)
        {
            if (listingAhead.IsCompleted)
                listingAhead = Task.Run(() => ListNow());
        }
    }

    /// <summary>
    /// The pictures of the folder, newest first, each with its thumbnail, or the picture itself while its
    /// thumbnail is made by a worker. Nothing is decoded here (it runs as a screen opens): a file that
    /// is not a PNG is skipped with a line; a missing folder is an empty album. A listing made since
    /// either folder last changed (ahead, or by the last call) is given again; one being made ahead
    /// is waited for, so that the folder is not read twice at once (nor a bad file told of twice).
    /// </summary>
    public List<Photo> List()
    {
        Task ahead;
        lock (thumbnailing)
            ahead = listingAhead;
        if (!ahead.IsCompleted)
            ahead.Wait();
        return ListNow();
    }

    /// <summary>How many times the folders were read for a listing (tests count them).</summary>
    internal int Listings => Volatile.Read(ref listings);

    // Lists the folders as they are now (or gives the listing kept, made since they last changed and
    // since the last photo saved), and keeps the listing with what it began from.
    private List<Photo> ListNow()
    {
        int saves = Volatile.Read(ref saved);
        var stamp = Stamp();
        var last = Volatile.Read(ref kept);
        if (stamp != null && last != null && last.Saves == saves && last.Stamp == stamp && Unchanged(last.Files))
            return new List<Photo>(last.Photos);
        Interlocked.Increment(ref listings);
        var files = new List<(string, long, DateTime)>();
        var photos = ListFiles(files);
        Volatile.Write(ref kept, new Listing(saves, stamp, files, photos.AsReadOnly()));
        return new List<Photo>(photos);
    }

    // Whether every file a listing looked at is as it was then (a photo changed where it is gets a new thumbnail).
    private static bool Unchanged(IReadOnlyList<(string Path, long Length, DateTime Time)> files)
    {
        try
        {
            foreach (var (path, length, time) in files)
            {
                var now = new FileInfo(path);
                if (now.Length != length || now.LastWriteTimeUtc != time)
                    return false;
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The photos, and in `seen` every file looked at, with its length and time.
    private List<Photo> ListFiles(List<(string, long, DateTime)> seen)
    {
        var photos = new List<Photo>();
        FileInfo[] files;
        try
        {
            var folder = new DirectoryInfo(Path);
            if (!folder.Exists)
                return photos;
            files = folder.GetFiles();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Warning($"album: the folder {Path} cannot be read ({e.Message}); the album is empty");
            return photos;
        }

        var cached = CachedThumbnails();
        var missing = new List<(string Path, string Key)>();
        foreach (var file in files.OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal))
        {
            if (file.Name.StartsWith('.'))
                continue;
            seen.Add((file.FullName, file.Length, file.LastWriteTimeUtc));
            if (file.Length > MaxPhotoBytes)
            {
                log.Warning($"album: skipped {file.FullName}: larger than {MaxPhotoBytes / (1024 * 1024)} MiB");
                continue;
            }

            string key = KeyOf(file);
            if (cached.TryGetValue(key, out var thumb))
            {
                photos.Add(new Photo(file.FullName, thumb.File, thumb.Width, thumb.Height));
                continue;
            }

            if (PngSize(file.FullName) is not var (width, height))
            {
                log.Warning($"album: skipped {file.FullName}: not a readable picture");
                continue;
            }

            var (w, h) = Fit(width, height);
            photos.Add(new Photo(file.FullName, file.FullName, w, h));
            missing.Add((file.FullName, key));
        }

        if (ThumbnailFolder != null)
            MakeThumbnails(missing);
        return photos;
    }

    // One worker at a time makes the missing thumbnails, each once however often the album opens meanwhile.
    private void MakeThumbnails(List<(string Path, string Key)> missing)
    {
        lock (thumbnailing)
        {
            missing.RemoveAll(m => !thumbnailing.Add(m.Key));
            if (missing.Count == 0)
                return;
            thumbnails = thumbnails.ContinueWith(_ =>
            {
                foreach (var (path, key) in missing)
                {
                    try
                    {
                        MakeThumbnailFromFile(path, key);
                    }
                    finally
                    {
                        lock (thumbnailing)
                            thumbnailing.Remove(key);
                    }
                }
            }, TaskScheduler.Default);
        }
    }

    // A worker reads the photo for its thumbnail.
    private void MakeThumbnailFromFile(string path, string key)
    {
        // Read already fitted: a codec that can never holds the whole photo.
        var fitted = codec.ReadFitting(path, ThumbnailWidth, ThumbnailHeight);
        if (fitted == null)
        {
            log.Warning($"album: {path} could not be read for its thumbnail");
            return;
        }

        WriteThumbnail(key, fitted, fitted.Width, fitted.Height);
    }

    /// <summary>The size a PNG file gives in its header, or null when the file is not a PNG or cannot be read.</summary>
    internal static (int Width, int Height)? PngSize(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            return AssetHeaders.PngSize(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or AssetProblem)
        {
            return null;
        }
    }

    private void MakeThumbnail(string photo, RasterImage image)
    {
        try
        {
            var (w, h) = Fit(image.Width, image.Height);
            WriteThumbnail(KeyOf(new FileInfo(photo)), image, w, h);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The album makes it when it opens.
        }
    }

    // The thumbnail's file; null when there is no cache to keep it in (the album then shows the photo itself).
    private string? WriteThumbnail(string key, RasterImage source, int w, int h)
    {
        if (ThumbnailFolder == null)
            return null;
        var small = IPictureCodec.Sized(codec, source, w, h);
        byte[]? data = small == null ? null : codec.EncodePng(small);
        if (data == null)
            return null;
        string target = System.IO.Path.Combine(ThumbnailFolder, $"{key}-{w}x{h}.png");
        string part = System.IO.Path.Combine(ThumbnailFolder, PartPrefix + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(ThumbnailFolder);
            using (var stream = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                stream.Write(data);
            File.Move(part, target, overwrite: true);
            Interlocked.Increment(ref thumbnailsMade);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(part);
            // Once: a folder that cannot take one thumbnail (full, read-only) usually takes none of them.
            if (Interlocked.Exchange(ref thumbnailProblemTold, 1) == 0)
                log.Warning($"album: cannot keep thumbnails in {ThumbnailFolder} ({e.Message}); the album shows the photos themselves");
            return null;
        }
    }

    private Dictionary<string, (string File, int Width, int Height)> CachedThumbnails()
    {
        var found = new Dictionary<string, (string, int, int)>(StringComparer.Ordinal);
        if (ThumbnailFolder == null || !Directory.Exists(ThumbnailFolder))
            return found;
        try
        {
            foreach (string file in Directory.EnumerateFiles(ThumbnailFolder, "*.png"))
            {
                // "<key>-<w>x<h>.png"
                string name = System.IO.Path.GetFileNameWithoutExtension(file);
                int dash = name.LastIndexOf('-');
                if (dash <= 0)
                    continue;
                var size = name[(dash + 1)..].Split('x');
                if (size.Length == 2 && int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                    && int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w > 0 && h > 0)
                    found[name[..dash]] = (file, w, h);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Made again.
        }

        return found;
    }

    // When each folder last had a file put in, taken out or renamed (a photo saved, a thumbnail made);
    // null when that cannot be told, and nothing listed is given again.
    private (DateTime Photos, DateTime Thumbnails)? Stamp()
    {
        try
        {
            return (Directory.GetLastWriteTimeUtc(Path), ThumbnailFolder != null ? Directory.GetLastWriteTimeUtc(ThumbnailFolder) : default);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    // A listing, with the photos saved before it began and the folders' times then.
    private sealed record Listing(int Saves, (DateTime Photos, DateTime Thumbnails)? Stamp, IReadOnlyList<(string Path, long Length, DateTime Time)> Files, IReadOnlyList<Photo> Photos);

    // A photo's thumbnail is found again by its path, size and time: a changed file gets a new one.
    private static string KeyOf(FileInfo file)
    {
        string id = $"{file.FullName}|{file.Length}|{file.LastWriteTimeUtc.Ticks}";
        return Convert.ToHexString(XxHash128.Hash(Encoding.UTF8.GetBytes(id))).ToLowerInvariant();
    }

    private static (int, int) Fit(int width, int height) => IPictureCodec.FitWithin(width, height, ThumbnailWidth, ThumbnailHeight);

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
