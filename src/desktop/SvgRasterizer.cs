using System.Globalization;
using System.IO.Hashing;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;
using SkiaSharp;
using Svg.Skia;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Renders pictures to pixels for a given scale (window pixels per canvas unit): SVG through Svg.Skia,
/// PNG decoded and resized. Results are kept in memory by (path, scale) and, when a cache folder is
/// given, on disk keyed by the file's hash and the scale, so the next launch skips the work. A picture
/// that cannot be drawn is logged as an error naming its path and drawn as a checker instead.
/// Safe to call from several threads.
/// </summary>
public sealed class SvgRasterizer
{
    /// <summary>No side of a rendered picture is larger than this.</summary>
    public const int MaxSide = 8192;

    private const int CheckerCell = 8;

    private static ReadOnlySpan<byte> CacheMagic => "CRB1"u8;

    private readonly Log log;
    private readonly object gate = new();
    private readonly Dictionary<(string Path, float Scale), RasterImage> memory = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private bool diskWarned;
    private int renders;
    private int diskHits;

    /// <param name="diskCacheFolder">Where rendered pixels are kept between launches; null keeps them in memory only.</param>
    public SvgRasterizer(Log log, string? diskCacheFolder = null)
    {
        this.log = log;
        DiskCacheFolder = diskCacheFolder;
    }

    public string? DiskCacheFolder { get; }

    /// <summary>
    /// Whether rendered pictures are kept in memory for the next ask at the same scale (on by default).
    /// A caller that copies the pixels elsewhere turns it off, so that they are not held twice for the
    /// whole run (<see cref="RasterizeUnmanaged"/> never keeps them).
    /// </summary>
    public bool KeepInMemory { get; set; } = true;

    /// <summary>How many pictures were drawn from their source file (not from a cache).</summary>
    public int Renders => Volatile.Read(ref renders);

    /// <summary>How many pictures were read back from the disk cache.</summary>
    public int DiskHits => Volatile.Read(ref diskHits);

    /// <summary>$XDG_CACHE_HOME/crumbelo, else ~/.cache/crumbelo.</summary>
    public static string DefaultCacheFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "crumbelo");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".cache", "crumbelo");
    }

    /// <summary>The picture's pixels at <paramref name="scale"/>: its canvas size times the scale, rounded up.</summary>
    public RasterImage Rasterize(Texture texture, float scale)
    {
        scale = Usable(scale);
        var key = (texture.Name, scale);
        lock (gate)
        {
            if (memory.TryGetValue(key, out var hit))
                return hit;
        }

        RasterImage image;
        using (var pixels = Produce(texture, scale, wantPixels: true)!)
            image = pixels.ToImage();
        if (!KeepInMemory)
            return image;
        lock (gate)
        {
            if (memory.TryGetValue(key, out var other))
                return other;
            memory[key] = image;
        }

        return image;
    }

    /// <summary>
    /// The same pixels in native memory of their own, for a caller that copies them elsewhere at once
    /// (the window's textures) and disposes them; they are never kept here.
    /// </summary>
    public RgbaPixels RasterizeUnmanaged(Texture texture, float scale)
    {
        scale = Usable(scale);
        RasterImage? kept;
        lock (gate)
            memory.TryGetValue((texture.Name, scale), out kept);
        if (kept == null)
            return Produce(texture, scale, wantPixels: true)!;
        var copy = RgbaPixels.Allocate(kept.Width, kept.Height);
        kept.Pixels.CopyTo(copy.Span);
        return copy;
    }

    private static float Usable(float scale) => scale > 0 && float.IsFinite(scale) ? scale : 1f;

    /// <summary>
    /// Makes sure the disk cache holds the picture at <paramref name="scale"/>, drawing it when it does
    /// not, without keeping or even reading its pixels. False when there is no disk cache to fill.
    /// </summary>
    public bool Prepare(Texture texture, float scale)
    {
        if (DiskCacheFolder == null)
            return false;
        scale = Usable(scale);
        lock (gate)
        {
            if (memory.ContainsKey((texture.Name, scale)))
                return true;
        }

        Produce(texture, scale, wantPixels: false)?.Dispose();
        return true;
    }

    /// <summary>Drops the pictures kept in memory for any scale other than <paramref name="scale"/> (after a resize).</summary>
    public void KeepOnlyScale(float scale)
    {
        lock (gate)
        {
            foreach (var key in memory.Keys.Where(k => k.Scale != scale).ToArray())
                memory.Remove(key);
        }
    }

    /// <summary>Forgets every picture kept in memory; the disk cache stays.</summary>
    public void ClearMemory()
    {
        lock (gate)
            memory.Clear();
    }

    // Null only when the pixels are not wanted and the disk cache already has them.
    private RgbaPixels? Produce(Texture texture, float scale, bool wantPixels)
    {
        var (width, height) = PixelSize(texture, scale);
        string? file = texture.SourcePath;
        if (texture.IsPlaceholder || file == null)
            return Checker(width, height);

        // Read only as a regular file and within the budget: a pipe or a device never blocks the drawing.
        var read = RegularFile.TryRead(file, SvgBudget.MaxBytes, out byte[] source, out string readProblem);
        if (read != RegularFile.Outcome.Read)
        {
            Report(texture, $"asset: {texture.Name}: cannot be read ({file}: {(read == RegularFile.Outcome.Missing ? "missing" : readProblem)})");
            return Checker(width, height);
        }

        string? cacheFile = CacheFile(source, scale);
        if (!wantPixels && cacheFile != null && File.Exists(cacheFile))
            return null;
        if (cacheFile != null && TryReadCache(cacheFile, width, height) is { } cached)
        {
            Interlocked.Increment(ref diskHits);
            return cached;
        }

        bool png = file.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
        if (!png && SvgBudget.Problem(source) is { } overBudget)
        {
            Report(texture, $"asset: {texture.Name}: not drawn ({file}: {overBudget}); a placeholder is shown instead");
            return Checker(width, height);
        }

        RgbaPixels? image;
        try
        {
            image = png
                ? RenderPng(source, width, height)
                : RenderSvg(source, width, height);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Report(texture, $"asset: {texture.Name}: cannot be drawn ({e.Message})");
            return Checker(width, height);
        }

        if (image == null)
        {
            Report(texture, $"asset: {texture.Name}: cannot be drawn (the picture is empty or unreadable)");
            return Checker(width, height);
        }

        Interlocked.Increment(ref renders);
        if (cacheFile != null)
            WriteCache(cacheFile, image);
        return image;
    }

    // A picture is asked for again (by the background preparation, at another scale, when its screen
    // returns): what is wrong with it is said once.
    private void Report(Texture texture, string line)
    {
        lock (gate)
        {
            if (!reported.Add(texture.Name))
                return;
        }

        log.Error(line);
    }

    private static (int, int) PixelSize(Texture texture, float scale)
    {
        int w = (int)Math.Ceiling(Math.Max(1, texture.Width) * scale - 1e-3);
        int h = (int)Math.Ceiling(Math.Max(1, texture.Height) * scale - 1e-3);
        return (Math.Clamp(w, 1, MaxSide), Math.Clamp(h, 1, MaxSide));
    }

    private static RgbaPixels? RenderSvg(byte[] source, int width, int height)
    {
        using var svg = new SKSvg();
        using var stream = new MemoryStream(source, writable: false);
        var picture = svg.Load(stream);
        if (picture == null)
            return null;
        var cull = picture.CullRect;
        if (cull.Width <= 0 || cull.Height <= 0)
            return null;

        return Paint(width, height, canvas =>
        {
            canvas.Scale(width / cull.Width, height / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
        });
    }

    /// <summary>No PNG larger than this many pixels is decoded (the game's pictures are SVG; a PNG is a few hundred pixels a side).</summary>
    public const long MaxPngPixels = 4096L * 4096;

    private static unsafe RgbaPixels? RenderPng(byte[] source, int width, int height)
    {
        if (source.Length == 0)
            throw new InvalidDataException("not a PNG picture");
        // The codec reads the file's bytes where they are, pinned while it lives: no copy of them is made.
        fixed (byte* bytes = source)
        {
            // Decoded through a codec, which says when the data past a valid header is cut off or damaged
            // (a plain decode draws what it got, and the rest blank, without a word).
            using var data = SKData.Create((IntPtr)bytes, source.Length) ?? throw new InvalidDataException("not a PNG picture");
            using var codec = SKCodec.Create(data) ?? throw new InvalidDataException("not a PNG picture");
            var size = codec.Info;
            if ((long)size.Width * size.Height > MaxPngPixels)
                throw new InvalidDataException($"{size.Width}x{size.Height} pixels, over the budget of {MaxPngPixels} pixels");

            // A large picture shown small (a photo in the album) is averaged down row by row, never held whole.
            if (ScaledPngDecoder.Serves(size.Width, size.Height, width, height))
            {
                var small = RgbaPixels.Allocate(width, height);
                using var rows = new MemoryStream(source, writable: false);
                if (ScaledPngDecoder.TryDecode(rows, small.Span, width, height))
                    return small;
                small.Dispose();
            }

            using var decoded = new SKBitmap(new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            var result = codec.GetPixels(decoded.Info, decoded.GetPixels());
            if (result != SKCodecResult.Success)
                throw new InvalidDataException($"the picture data is damaged ({result})");
            using var image = SKImage.FromBitmap(decoded);
            return Paint(width, height, canvas =>
                canvas.DrawImage(image, new SKRect(0, 0, width, height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear)));
        }
    }

    // Skia draws straight into the pixels handed out: no second copy of the picture is made.
    private static unsafe RgbaPixels Paint(int width, int height, Action<SKCanvas> draw)
    {
        var pixels = RgbaPixels.Allocate(width, height);
        try
        {
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap();
            if (!bitmap.InstallPixels(info, (IntPtr)pixels.Data, info.RowBytes))
                throw new InvalidOperationException($"cannot draw into a {width}x{height} picture");
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
            return pixels;
        }
        catch
        {
            pixels.Dispose();
            throw;
        }
    }

    /// <summary>The stand-in for a missing picture: magenta and white squares, easy to spot on any screen.</summary>
    internal static RgbaPixels Checker(int width, int height)
    {
        var image = RgbaPixels.Allocate(width, height);
        var pixels = image.Span;
        int cell = Math.Max(1, CheckerCell * width / AssetLibrary.PlaceholderSize);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                bool magenta = ((x / cell) + (y / cell)) % 2 == 0;
                int i = (y * width + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = magenta ? (byte)0x40 : (byte)255;
                pixels[i + 2] = magenta ? (byte)0xD0 : (byte)255;
                pixels[i + 3] = 255;
            }
        }

        return image;
    }

    private string? CacheFile(byte[] source, float scale)
    {
        if (DiskCacheFolder == null)
            return null;
        // A content hash, not a secret: the fast non-cryptographic one keeps the crypto library unloaded.
        string hash = Convert.ToHexString(XxHash128.Hash(source)).ToLowerInvariant();
        string s = scale.ToString("0.####", CultureInfo.InvariantCulture);
        return Path.Combine(DiskCacheFolder, $"{hash}@{s}.rgba");
    }

    private RgbaPixels? TryReadCache(string cacheFile, int width, int height)
    {
        try
        {
            if (!File.Exists(cacheFile))
                return null;
            // Header and pixels read straight into their own buffers: a picture is one copy in memory, not two.
            using (var f = new FileStream(cacheFile, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan))
            {
                long expected = 12 + ((long)width * height * 4);
                Span<byte> header = stackalloc byte[12];
                if (f.Length == expected && f.ReadAtLeast(header, 12, throwOnEndOfStream: false) == 12 && header[..4].SequenceEqual(CacheMagic)
                    && BitConverter.ToInt32(header[4..]) == width && BitConverter.ToInt32(header[8..]) == height)
                {
                    var pixels = RgbaPixels.Allocate(width, height);
                    if (f.ReadAtLeast(pixels.Span, pixels.Length, throwOnEndOfStream: false) == pixels.Length)
                        return pixels;
                    pixels.Dispose();
                }
            }

            log.Warning($"asset cache: {cacheFile}: unreadable, drawing the picture again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WarnDisk(e.Message);
        }

        return null;
    }

    private void WriteCache(string cacheFile, RgbaPixels image)
    {
        try
        {
            Directory.CreateDirectory(DiskCacheFolder!);
            string temp = cacheFile + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
            using (var f = File.Create(temp))
            {
                f.Write(CacheMagic);
                f.Write(BitConverter.GetBytes(image.Width));
                f.Write(BitConverter.GetBytes(image.Height));
                f.Write(image.Span);
            }

            File.Move(temp, cacheFile, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WarnDisk(e.Message);
        }
    }

    private void WarnDisk(string message)
    {
        lock (gate)
        {
            if (diskWarned)
                return;
            diskWarned = true;
        }

        // A launch draws with several rasterisers (the window's, the photo's, the icon's) on one
        // folder: the first to find it unusable says so, for all of them.
        string said = $"asset cache: {DiskCacheFolder}: not usable (";
        if (log.Texts(LogLevel.Warning).Any(t => t.StartsWith(said, StringComparison.Ordinal)))
            return;
        log.Warning($"{said}{message}); pictures are kept in memory only");
    }
}
