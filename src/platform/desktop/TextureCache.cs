using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Crumbelo.Platform;

/// <summary>
/// The window's copies of the pictures. A picture from an SVG is rasterised at the window's scale the
/// first time it is drawn (all of the first screen before its first frame, later ones within a time
/// budget per frame), and again, a few at a time, after the scale changes; meanwhile the old copy is
/// drawn. A picture without a file is drawn as a flat rectangle of its widget's colour.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    // Frame time given to new pictures and to re-rasterising after a resize.
    private const double NewBudgetMs = 30;
    private const double StaleBudgetMs = 6;

    // A picture not drawn for this many frames (its screen has gone) gives its copy back; it is read
    // again from the disk cache if its screen comes back. Checked every SweepFrames frames.
    private const int UnusedFrames = 120;
    private const int SweepFrames = 30;

    private readonly Log log;
    private readonly Func<Texture, float, RgbaPixels?> rasterize;
    private readonly Dictionary<Texture, Entry> entries = new();
    private readonly List<Texture> fresh = new();
    private readonly List<Texture> stale = new();
    private readonly Stopwatch clock = new();
    private readonly List<Texture> unused = new();
    private float scale = 1f;
    private bool firstScreen = true;
    private bool settled;
    private long frame;

    private readonly Func<Texture, float, RgbaPixels?> rasterizeSharp;
    private Dictionary<Texture, Texture2D>? sharp;

    public TextureCache(Log log, Func<Texture, float, RgbaPixels?> rasterize, Func<Texture, float, RgbaPixels?>? rasterizeSharp = null)
    {
        this.rasterizeSharp = rasterizeSharp ?? rasterize;
        this.log = log;
        this.rasterize = rasterize;
        var white = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
    }

    /// <summary>A plain white picture, tinted when drawn.</summary>
    public Texture2D White { get; }

    /// <summary>Pictures rasterised so far (tests and the log).</summary>
    public int Rasterised { get; private set; }

    /// <summary>The scale pictures are rasterised at now.</summary>
    public float Scale => scale;

    /// <summary>
    /// Rasterises the pictures of <paramref name="items"/> at <paramref name="sharpScale"/> for one
    /// off-screen picture drawn larger than the window (a photo); until <see cref="EndSharp"/>,
    /// <see cref="Get"/> answers with them. The window's own copies are left as they are.
    /// </summary>
    public void BeginSharp(IReadOnlyList<DrawItem> items, float sharpScale)
    {
        sharp = new Dictionary<Texture, Texture2D>();
        for (int i = 0; i < items.Count; i++)
        {
            var texture = items[i].Item switch
            {
                TextureWidget t => t.Texture,
                SpriteWidget s => s.CurrentSprite?.Texture,
                _ => null,
            };
            if (texture?.SourcePath == null || sharp.ContainsKey(texture))
                continue;
            RgbaPixels? pixels;
            try
            {
                pixels = rasterizeSharp(texture, sharpScale);
            }
            catch (Exception ex)
            {
                log.Warning($"render: cannot rasterise \"{texture.Name}\" for a photo: {ex.Message}");
                continue;
            }

            if (pixels == null)
                continue;
            using (pixels)
                sharp[texture] = Upload(pixels);
        }
    }

    /// <summary>Lets the pictures of <see cref="BeginSharp"/> go (after they have been drawn).</summary>
    public void EndSharp()
    {
        if (sharp == null)
            return;
        foreach (var t in sharp.Values)
            Raylib.UnloadTexture(t);
        sharp = null;
    }

    /// <summary>The copy to draw now, or null while the picture is not ready (or is broken).</summary>
    public Texture2D? Get(Texture texture)
    {
        if (texture.SourcePath == null)
            return White;
        if (sharp != null && sharp.TryGetValue(texture, out var large))
            return large;
        if (entries.TryGetValue(texture, out var e))
        {
            e.LastUsed = frame;
            return e.Gpu;
        }

        entries[texture] = new Entry { LastUsed = frame };
        fresh.Add(texture);
        return null;
    }

    /// <summary>Sets the scale pictures are rasterised at; a change re-rasterises them all, progressively.</summary>
    public void SetScale(float newScale)
    {
        // Quantised so that a window being dragged to a new size does not re-rasterise at every step.
        float q = MathF.Max(0.25f, MathF.Round(newScale * 8f) / 8f);
        if (q == scale)
            return;
        scale = q;
        stale.Clear();
        foreach (var (texture, e) in entries)
        {
            if (e.Gpu != null && !e.Failed)
                stale.Add(texture);
        }
    }

    /// <summary>Rasterises waiting pictures: the first screen's all at once, later ones within the frame's budget.</summary>
    public void Work()
    {
        frame++;
        if (frame % SweepFrames == 0)
            ReleaseUnused();
        clock.Restart();
        int i = 0;
        for (; i < fresh.Count && (firstScreen || clock.Elapsed.TotalMilliseconds < NewBudgetMs); i++)
            Load(fresh[i]);
        fresh.RemoveRange(0, i);
        if (i > 0)
            firstScreen = false;

        int j = 0;
        for (; j < stale.Count && clock.Elapsed.TotalMilliseconds < StaleBudgetMs; j++)
            Load(stale[j]);
        stale.RemoveRange(0, j);

        if ((i > 0 || j > 0) && !Busy)
            settled = true;
    }

    private void ReleaseUnused()
    {
        unused.Clear();
        foreach (var (texture, e) in entries)
        {
            if (e.Gpu != null && frame - e.LastUsed > UnusedFrames)
                unused.Add(texture);
        }

        foreach (var texture in unused)
        {
            Raylib.UnloadTexture(entries[texture].Gpu!.Value);
            entries.Remove(texture);
            stale.Remove(texture);
        }

        if (unused.Count > 0)
            settled = true;
    }

    /// <summary>
    /// True once after a screen's pictures have all come in, or a gone screen's have been let go: the
    /// moment when the host can give back what the change left behind.
    /// </summary>
    public bool TakeSettled()
    {
        bool was = settled;
        settled = false;
        return was;
    }

    /// <summary>Pictures whose copy is in the window now.</summary>
    public int Loaded => entries.Values.Count(e => e.Gpu != null);

    /// <summary>Whether pictures wait to be rasterised.</summary>
    public bool Busy => fresh.Count > 0 || stale.Count > 0;

    private void Load(Texture texture)
    {
        var e = entries[texture];
        RgbaPixels? pixels;
        try
        {
            pixels = rasterize(texture, scale);
        }
        catch (Exception ex)
        {
            pixels = null;
            log.Error($"render: cannot rasterise \"{texture.Name}\" ({texture.SourcePath}): {ex.Message}");
        }

        if (pixels == null)
        {
            e.Failed = true;
            return;
        }

        Texture2D gpu;
        using (pixels)
            gpu = Upload(pixels);
        if (e.Gpu != null)
            Raylib.UnloadTexture(e.Gpu.Value);
        e.Gpu = gpu;
        Rasterised++;
    }

    private static unsafe Texture2D Upload(RgbaPixels pixels)
    {
        // A picture of one colour (a shade over the screen) is drawn as well from a single pixel
        // stretched, and a full-screen one would otherwise cost megabytes of the driver's memory.
        var all = MemoryMarshal.Cast<byte, uint>(pixels.Span);
        bool flat = all.IndexOfAnyExcept(all[0]) < 0;
        var image = new Image
        {
            Data = pixels.Data,
            Width = flat ? 1 : pixels.Width,
            Height = flat ? 1 : pixels.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            if (e.Gpu != null)
                Raylib.UnloadTexture(e.Gpu.Value);
        }

        entries.Clear();
        Raylib.UnloadTexture(White);
    }

    private sealed class Entry
    {
        public Texture2D? Gpu;
        public bool Failed;
        public long LastUsed;
    }
}
