using System.Numerics;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Fits the canvas (origin at its centre, y up) into a window (origin top left, y down) at the largest
/// scale that shows all of it, centred, with bars on the two sides that are left over.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 Canvas)
{
    public static readonly Vector2 DefaultCanvas = Crumbelo.Platform.Core.Canvas.Size;

    /// <summary>The fit of <paramref name="canvas"/> into a window of the given pixel size.</summary>
    public static Letterbox Fit(Vector2 canvas, int windowWidth, int windowHeight)
    {
        // A minimised window reports 0 × 0; keep a usable (tiny) scale so that mapping stays finite.
        float w = Math.Max(1, windowWidth);
        float h = Math.Max(1, windowHeight);
        float scale = Math.Min(w / canvas.X, h / canvas.Y);
        var offset = new Vector2((w - canvas.X * scale) * 0.5f, (h - canvas.Y * scale) * 0.5f);
        return new Letterbox(scale, offset, canvas);
    }

    /// <summary>The window rectangle the canvas covers: top-left corner and size in pixels.</summary>
    public (Vector2 Min, Vector2 Size) ScreenRect => (Offset, Canvas * Scale);

    /// <summary>The same in whole pixels: top-left corner and size.</summary>
    public (int X, int Y, int Width, int Height) PixelRect
    {
        get
        {
            var (min, size) = ScreenRect;
            return ((int)MathF.Round(min.X), (int)MathF.Round(min.Y), (int)MathF.Round(size.X), (int)MathF.Round(size.Y));
        }
    }

    /// <summary>Whether the canvas covers the whole of a window of the given pixel size (no bars show).</summary>
    public bool Fills(int windowWidth, int windowHeight)
    {
        var (x, y, width, height) = PixelRect;
        return x <= 0 && y <= 0 && x + width >= windowWidth && y + height >= windowHeight;
    }

    public Vector2 CanvasToScreen(Vector2 c) =>
        new(Offset.X + (c.X + Canvas.X * 0.5f) * Scale, Offset.Y + (Canvas.Y * 0.5f - c.Y) * Scale);

    public Vector2 ScreenToCanvas(Vector2 s) =>
        new((s.X - Offset.X) / Scale - Canvas.X * 0.5f, Canvas.Y * 0.5f - (s.Y - Offset.Y) / Scale);

    /// <summary>Whether a window point falls on the canvas (not on a bar).</summary>
    public bool OnCanvas(Vector2 s)
    {
        var (min, size) = ScreenRect;
        return s.X >= min.X && s.Y >= min.Y && s.X < min.X + size.X && s.Y < min.Y + size.Y;
    }
}
