using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Raylib_cs;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// The game's font: the first TTF or OTF file of the fonts folder, else Raylib's built-in one. Its glyphs
/// are rasterised on a worker thread from the moment the window opens; only the atlas upload happens on
/// the drawing thread, in the first frame if they are ready by then, else when a text is first drawn
/// (a first screen without text never waits for them).
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    // Glyphs are rasterised this large and scaled down when drawn.
    private const int LoadSize = 96;

    // Space around each glyph in the atlas, so that filtering does not bleed neighbours in.
    private const int Padding = 4;

    private readonly Log log;
    private readonly string? file;
    private readonly Task<Glyphs?>? loading;
    private Font font;
    private float spacing;
    private bool ready;
    private bool owned;

    public FontSet(Log log, string? folder)
    {
        this.log = log;
        file = folder != null && Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal).FirstOrDefault()
            : null;
        if (file == null)
            log.Info("render: no font in the fonts folder; using the built-in font");
        else
            loading = Task.Run(() => Rasterise(file));
    }

    /// <summary>The font to draw with (on the drawing thread: the first call may wait for the glyphs and uploads them).</summary>
    public Font Font
    {
        get
        {
            Finish();
            return font;
        }
    }

    /// <summary>Space between letters, as a share of the font size.</summary>
    public float Spacing
    {
        get
        {
            Finish();
            return spacing;
        }
    }

    /// <summary>
    /// Uploads the atlas now if its glyphs are ready: called in the window's first frame, whose time is
    /// the start-up's anyway, so that the first text drawn later (the main menu's, after a splash without
    /// any) does not make its frame wait for the driver to clear and fill a texture of megabytes.
    /// </summary>
    public void FinishIfReady()
    {
        if (loading == null || loading.IsCompleted)
            Finish();
    }

    private void Finish()
    {
        if (ready)
            return;
        ready = true;
        font = Raylib.GetFontDefault();
        spacing = 0.1f;
        if (loading == null)
            return;
        var glyphs = loading.GetAwaiter().GetResult();
        if (glyphs == null)
        {
            log.Warning($"render: cannot load the font {file}; using the built-in font");
            return;
        }

        var texture = Raylib.LoadTextureFromImage(glyphs.Atlas);
        Raylib.UnloadImage(glyphs.Atlas);
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(glyphs.Info, glyphs.Count);
            Raylib.MemFree(glyphs.Recs);
            log.Warning($"render: cannot load the font {file}; using the built-in font");
            return;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        font = new Font
        {
            BaseSize = LoadSize,
            GlyphCount = glyphs.Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = glyphs.Recs,
            Glyphs = glyphs.Info,
        };
        spacing = 0.02f;
        owned = true;
    }

    // CPU work only (no graphics calls), so it may run on any thread.
    private static Glyphs? Rasterise(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        // The game's texts are printable ASCII; the atlas of these alone is half the size of Latin-1's.
        int[] codepoints = Enumerable.Range(32, 95).ToArray();
        GlyphInfo* info;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
            info = Raylib.LoadFontData(d, data.Length, LoadSize, c, codepoints.Length, FontType.Default);
        if (info == null)
            return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(info, &recs, codepoints.Length, LoadSize, Padding, 0);
        // Each glyph's own bitmap is in the atlas now; drawing needs only the atlas and the metrics.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(info[i].Image);
            info[i].Image = default;
        }

        // Sampled as the pictures are (their pixel format, and one pixel more than a power of two on
        // each side, as the pictures' sizes are not powers of two): the driver has nothing new to
        // compile for the first text drawn.
        if (atlas.Data != null)
        {
            Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageResizeCanvas(&atlas, atlas.Width + 1, atlas.Height + 1, 0, 0, new Raylib_cs.Color(0, 0, 0, 0));
        }

        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(info, codepoints.Length);
            if (recs != null)
                Raylib.MemFree(recs);
            return null;
        }

        return new Glyphs(info, recs, codepoints.Length, atlas);
    }

    public void Dispose()
    {
        if (!ready && loading != null)
        {
            // Never drawn with: free what the worker made.
            ready = true;
            if (loading.GetAwaiter().GetResult() is { } unused)
            {
                Raylib.UnloadImage(unused.Atlas);
                Raylib.UnloadFontData(unused.Info, unused.Count);
                Raylib.MemFree(unused.Recs);
            }
        }

        if (owned)
            Raylib.UnloadFont(font);
        owned = false;
    }

    private sealed class Glyphs(GlyphInfo* info, Rectangle* recs, int count, Image atlas)
    {
        public GlyphInfo* Info { get; } = info;

        public Rectangle* Recs { get; } = recs;

        public int Count { get; } = count;

        public Image Atlas { get; } = atlas;
    }
}
