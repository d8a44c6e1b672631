using System.Numerics;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Ui;
using Raylib_cs;
using Color = Crumbelo.Platform.Ui.Color;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// The window's camera: each asked-for picture is drawn off screen, with the window's own pictures, at
/// the next drawn frame, read back, and handed to its caller.
/// </summary>
internal sealed class DesktopPhotoCamera : IPhotoCamera
{
    /// <summary>No side of a picture is larger than this.</summary>
    public const int MaxSide = 4096;

    private readonly Log log;
    private readonly Queue<Request> pending = new();

    public DesktopPhotoCamera(Log log)
    {
        this.log = log;
    }

    public bool CanTakePhotos => true;

    public void Take(GameObject subject, Vector2 min, Vector2 max, Color background, float scale, Action<RasterImage?> taken) =>
        pending.Enqueue(new Request(subject, min, max, background, scale, taken));

    /// <summary>Draws the pictures asked for; call inside a frame's drawing, before the window is drawn.</summary>
    public void Develop(RaylibRenderer renderer, float windowScale)
    {
        while (pending.Count > 0)
        {
            var r = pending.Dequeue();
            RasterImage? image = null;
            if (!r.Subject.IsDestroyed && r.Max.X > r.Min.X && r.Max.Y > r.Min.Y)
                image = Draw(renderer, r, Math.Max(windowScale, r.Scale));
            else
                log.Warning("photo: what was to be photographed is gone");
            r.Taken(image);
        }
    }

    private unsafe RasterImage? Draw(RaylibRenderer renderer, Request r, float scale)
    {
        var size = r.Max - r.Min;
        scale = Math.Min(scale, MaxSide / Math.Max(size.X, size.Y));
        int width = Math.Max(1, (int)MathF.Round(size.X * scale));
        int height = Math.Max(1, (int)MathF.Round(size.Y * scale));
        var target = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(target))
        {
            log.Warning($"photo: a {width}x{height} picture cannot be drawn off screen");
            return null;
        }

        try
        {
            // The canvas rectangle maps onto the whole picture: its top-left corner at pixel (0, 0).
            var canvas = Letterbox.DefaultCanvas;
            var box = new Letterbox(scale, new Vector2(-(r.Min.X + canvas.X * 0.5f) * scale, -(canvas.Y * 0.5f - r.Max.Y) * scale), canvas);
            var bg = new Raylib_cs.Color(
                (byte)MathF.Round(Math.Clamp(r.Background.R, 0f, 1f) * 255f),
                (byte)MathF.Round(Math.Clamp(r.Background.G, 0f, 1f) * 255f),
                (byte)MathF.Round(Math.Clamp(r.Background.B, 0f, 1f) * 255f),
                (byte)255);
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(target);
            renderer.DrawSubject(r.Subject, box, bg);
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                // Render targets are upside down.
                Raylib.ImageFlipVertical(ref image);
                if (image.Width != width || image.Height != height || image.Data == null)
                    return null;
                var pixels = new Span<byte>(image.Data, width * height * 4).ToArray();
                // The background is opaque, so the picture is too (blending lowers a target's alpha).
                for (int i = 3; i < pixels.Length; i += 4)
                    pixels[i] = 255;
                return new RasterImage(pixels, width, height);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private readonly record struct Request(GameObject Subject, Vector2 Min, Vector2 Max, Color Background, float Scale, Action<RasterImage?> Taken);
}
