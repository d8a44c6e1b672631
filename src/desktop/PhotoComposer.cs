using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using SkiaSharp;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Draws a photo from its pieces on the calling thread (a worker), without the graphics driver: each
/// picture is rasterised at the photo's scale and drawn as the window draws it (its fan with its
/// coordinates, filtered, clamped at its edges, tinted, blended over what is below), and let go after
/// its last piece, so that no more than the pictures still to come are held.
/// </summary>
internal static class PhotoComposer
{
    private static readonly SKSamplingOptions Filtered = new(SKFilterMode.Linear, SKMipmapMode.None);

    /// <summary>
    /// The photo, opaque, rows from the top; null when <paramref name="cancelled"/> says so between
    /// pieces. A picture that cannot be made is left out, with a warning.
    /// </summary>
    public static unsafe RasterImage? Compose(IReadOnlyList<PhotoPiece> pieces, int width, int height, SKColor background, float scale, Func<Texture, float, RgbaPixels?> rasterize, Log log, Func<bool> cancelled)
    {
        var lastUse = new Dictionary<Texture, int>();
        for (int i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].Picture is { } t)
                lastUse[t] = i;
        }

        var made = new Dictionary<Texture, Made?>();
        var pixels = GC.AllocateUninitializedArray<byte>(width * height * 4);
        try
        {
            fixed (byte* p = pixels)
            {
                var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
                using var bitmap = new SKBitmap();
                if (!bitmap.InstallPixels(info, (IntPtr)p, info.RowBytes))
                    throw new InvalidOperationException($"cannot draw into a {width}x{height} photo");
                using var canvas = new SKCanvas(bitmap);
                using var paint = new SKPaint { IsAntialias = false };
                // The background is opaque, so every pixel drawn over it stays opaque.
                canvas.Clear(background.WithAlpha(255));
                for (int i = 0; i < pieces.Count; i++)
                {
                    if (cancelled())
                        return null;
                    var piece = pieces[i];
                    canvas.Save();
                    if (piece.Clip is { } clip)
                        canvas.ClipRect(clip);
                    if (piece.Picture == null)
                        DrawFlat(canvas, paint, piece);
                    else if (Picture(made, piece.Picture, scale, rasterize, log) is { } picture)
                        DrawPicture(canvas, paint, piece, picture);
                    canvas.Restore();
                    if (piece.Picture != null && lastUse[piece.Picture] == i && made.Remove(piece.Picture, out var done))
                        done?.Dispose();
                }

                canvas.Flush();
            }

            return new RasterImage(pixels, width, height);
        }
        finally
        {
            foreach (var m in made.Values)
                m?.Dispose();
        }
    }

    // Made once for all its pieces; null (and one warning) when it cannot be.
    private static Made? Picture(Dictionary<Texture, Made?> made, Texture texture, float scale, Func<Texture, float, RgbaPixels?> rasterize, Log log)
    {
        if (made.TryGetValue(texture, out var m))
            return m;
        RgbaPixels? pixels = null;
        try
        {
            pixels = rasterize(texture, scale);
        }
        catch (Exception e)
        {
            log.Warning($"photo: cannot rasterise \"{texture.Name}\" ({e.Message}); it is left out");
        }

        m = pixels != null ? Made.Of(pixels) : null;
        made[texture] = m;
        return m;
    }

    // The picture's coordinates at each corner, in its pixels, tinted as the window tints.
    private static void DrawPicture(SKCanvas canvas, SKPaint paint, PhotoPiece piece, Made picture)
    {
        int n = piece.At.Length;
        var texs = new SKPoint[n];
        var colors = new SKColor[n];
        for (int i = 0; i < n; i++)
        {
            texs[i] = new SKPoint(piece.Uv[i].X * picture.Width, piece.Uv[i].Y * picture.Height);
            colors[i] = piece.Tint;
        }

        paint.Shader = picture.Shader;
        paint.Color = SKColors.White;
        canvas.DrawVertices(SKVertexMode.TriangleFan, piece.At, texs, colors, SKBlendMode.Modulate, null, paint);
        paint.Shader = null;
    }

    // Without a shader the corners' colour is what is drawn.
    private static void DrawFlat(SKCanvas canvas, SKPaint paint, PhotoPiece piece)
    {
        var colors = new SKColor[piece.At.Length];
        Array.Fill(colors, piece.Tint);
        canvas.DrawVertices(SKVertexMode.TriangleFan, piece.At, colors, paint);
    }

    // A picture's pixels, and Skia's view of them (no copy) as the shader its pieces are filled with.
    private sealed class Made : IDisposable
    {
        private readonly RgbaPixels pixels;
        private readonly SKImage image;

        private Made(RgbaPixels pixels, SKImage image)
        {
            this.pixels = pixels;
            this.image = image;
            Shader = image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, Filtered);
        }

        public int Width => pixels.Width;

        public int Height => pixels.Height;

        public SKShader Shader { get; }

        public static unsafe Made? Of(RgbaPixels pixels)
        {
            var info = new SKImageInfo(pixels.Width, pixels.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var image = SKImage.FromPixels(info, (IntPtr)pixels.Data, info.RowBytes);
            if (image == null)
            {
                pixels.Dispose();
                return null;
            }

            return new Made(pixels, image);
        }

        public void Dispose()
        {
            Shader.Dispose();
            image.Dispose();
            pixels.Dispose();
        }
    }
}
