using Raylib_cs;

namespace Crumbelo.Platform;

/// <summary>The game's font: the first TTF or OTF file of the fonts folder, else Raylib's built-in one.</summary>
internal sealed class FontSet : IDisposable
{
    // Glyphs are rasterised this large and scaled down when drawn.
    private const int LoadSize = 96;

    private readonly bool owned;

    public FontSet(Log log, string? folder)
    {
        Font = Raylib.GetFontDefault();
        Spacing = 0.1f;
        string? file = folder != null && Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal).FirstOrDefault()
            : null;
        if (file == null)
        {
            log.Info("render: no font in the fonts folder; using the built-in font");
            return;
        }

        // Latin-1 covers the texts of the game.
        int[] codepoints = Enumerable.Range(32, 224).ToArray();
        var font = Raylib.LoadFontEx(file, LoadSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            log.Warning($"render: cannot load the font {file}; using the built-in font");
            return;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Font = font;
        Spacing = 0.02f;
        owned = true;
    }

    public Font Font { get; }

    /// <summary>Space between letters, as a share of the font size.</summary>
    public float Spacing { get; }

    public void Dispose()
    {
        if (owned)
            Raylib.UnloadFont(Font);
    }
}
