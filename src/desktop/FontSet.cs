using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Raylib_cs;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// The game's font: the first TTF or OTF file of the fonts folder, else Raylib's built-in one. Its glyphs
/// are rasterised on a worker thread from the moment the window opens. Their atlas goes up in the first
/// frame if they are ready by then; else its texture is made off the drawing thread as soon as they
/// are (it took the drawing thread 3 ms), or, where textures are made on the drawing thread only, or
/// when a text is to be drawn before the texture has come, on the drawing thread then (a first screen
/// without text never waits for them).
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
    private readonly Func<RgbaPixels, Action<Texture2D?>, bool> makeElsewhere;
    private Glyphs? sent;
    private Font font;
    private float spacing;
    private bool ready;
    private bool owned;

    /// <param name="makeElsewhere">Has a texture made off the drawing thread (see <see cref="TextureCache.MakeElsewhere"/>).</param>
    public FontSet(Log log, string? folder, Func<RgbaPixels, Action<Texture2D?>, bool> makeElsewhere)
    {
        this.log = log;
        this.makeElsewhere = makeElsewhere;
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

    /// <summary>Once the glyphs are ready (after the first frame), has their atlas's texture made off the drawing thread, if it can be.</summary>
    public void SendIfReady()
    {
        if (ready || sent != null || loading is not { IsCompleted: true })
            return;
        if (loading.GetAwaiter().GetResult() is not { } glyphs)
        {
            Finish();
            return;
        }

        // The atlas is only read there: it stays ours, and is let go once the texture has come.
        if (makeElsewhere(glyphs.Atlas, Made))
            sent = glyphs;
    }

    // On the drawing thread, a frame or more after the atlas was sent.
    private void Made(Texture2D? texture)
    {
        var glyphs = sent!;
        sent = null;
        if (ready)
        {
            // A text could not wait for it: the font went up on the drawing thread meanwhile.
            glyphs.Atlas.Dispose();
            if (texture is { } late)
                Raylib.UnloadTexture(late);
            return;
        }

        if (texture is { } made)
            Use(glyphs, made);
        else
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

        var atlas = glyphs.Atlas;
        uint id = Rlgl.LoadTexture(atlas.Data, atlas.Width, atlas.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            LetAtlasGo(glyphs);
            Raylib.UnloadFontData(glyphs.Info, glyphs.Count);
            Raylib.MemFree(glyphs.Recs);
            log.Warning($"render: cannot load the font {file}; using the built-in font");
            return;
        }

        var texture = new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        Use(glyphs, texture);
    }

    // While it is sent, the maker may still be reading the atlas: then it goes once the texture has come.
    private void LetAtlasGo(Glyphs glyphs)
    {
        if (sent == null)
            glyphs.Atlas.Dispose();
    }

    private void Use(Glyphs glyphs, Texture2D texture)
    {
        ready = true;
        LetAtlasGo(glyphs);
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
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(info, codepoints.Length);
            if (recs != null)
                Raylib.MemFree(recs);
            return null;
        }

        var pixels = RgbaPixels.Allocate(atlas.Width, atlas.Height);
        new ReadOnlySpan<byte>(atlas.Data, pixels.Length).CopyTo(pixels.Span);
        Raylib.UnloadImage(atlas);
        return new Glyphs(info, recs, codepoints.Length, pixels);
    }

    public void Dispose()
    {
        // Called after the texture cache's: no maker reads the atlas any more.
        sent?.Atlas.Dispose();
        if (!ready && loading != null)
        {
            // Never drawn with: free what the worker made.
            ready = true;
            if (loading.GetAwaiter().GetResult() is { } unused)
            {
                unused.Atlas.Dispose();
                Raylib.UnloadFontData(unused.Info, unused.Count);
                Raylib.MemFree(unused.Recs);
            }
        }

        sent = null;
        if (owned)
            Raylib.UnloadFont(font);
        owned = false;
    }

    private sealed class Glyphs(GlyphInfo* info, Rectangle* recs, int count, RgbaPixels atlas)
    {
        public GlyphInfo* Info { get; } = info;

        public Rectangle* Recs { get; } = recs;

        public int Count { get; } = count;

        public RgbaPixels Atlas { get; } = atlas;
    }
}
