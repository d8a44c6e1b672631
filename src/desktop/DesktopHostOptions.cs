using Crumbelo.Platform.Assets;

namespace Crumbelo.Platform.Desktop;

/// <summary>How the desktop window is opened.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Crumbelo";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Where PNGs of the window are saved; null: no screenshots.</summary>
    public string? ScreenshotDir { get; init; }

    /// <summary>The folder holding the game's font; null: Raylib's built-in font.</summary>
    public string? FontFolder { get; init; }

    /// <summary>Makes pixels of a picture at a scale (canvas units to pixels); null gives none, and such pictures are not drawn.</summary>
    public Func<Texture, float, RgbaPixels?>? Rasterize { get; init; }

    /// <summary>The same for a photo drawn larger than the window, one picture at a time; null uses <see cref="Rasterize"/>.</summary>
    public Func<Texture, float, RgbaPixels?>? RasterizeForPhoto { get; init; }

    /// <summary>Puts a picture at a scale in the disk cache without keeping its pixels; null: pictures are made only when wanted.</summary>
    public Func<Texture, float, bool>? Prepare { get; init; }

    /// <summary>The pictures the screens built so far will need, in the order they are played; null: none are uploaded ahead.</summary>
    public Func<IReadOnlyList<Texture>>? Upcoming { get; init; }

    /// <summary>Makes the window's icon (called on a worker after the first frame); null: the system's default icon.</summary>
    public Func<RgbaPixels?>? Icon { get; init; }
}
