using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Ui;
using Raylib_cs;
using Color = Crumbelo.Platform.Ui.Color;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// The window's camera. A photo is made over a few frames so that no frame stalls for it: its pictures
/// are rasterised at the photo's scale on a worker and handed to the driver a few milliseconds' worth
/// a frame; once they are all up, the subject is drawn off screen and read back, and the pixels are
/// turned the right way up on a worker before the caller gets them on the drawing thread.
/// </summary>
internal sealed class DesktopPhotoCamera : IPhotoCamera, IDisposable
{
    /// <summary>No side of a picture is larger than this.</summary>
    public const int MaxSide = 4096;

    // Frame time given to handing a photo's pictures to the driver (at least one a frame goes up).
    private const double UploadBudgetMs = 3;

    private readonly Log log;
    private readonly Queue<Request> pending = new();
    private readonly Stopwatch clock = new();
    private Sitting? sitting;

    public DesktopPhotoCamera(Log log)
    {
        this.log = log;
    }

    public bool CanTakePhotos => true;

    /// <summary>Whether a photo is on its way (asked for and not handed back yet).</summary>
    public bool Busy => sitting != null || pending.Count > 0;

    public void Take(GameObject subject, Vector2 min, Vector2 max, Color background, float scale, Action<RasterImage?> taken) =>
        pending.Enqueue(new Request(subject, min, max, background, scale, taken));

    /// <summary>Takes the photos asked for a step further; call inside a frame's drawing, before the window is drawn.</summary>
    public void Develop(RaylibRenderer renderer, float windowScale)
    {
        if (sitting == null)
        {
            if (pending.Count == 0)
                return;
            sitting = Begin(renderer, pending.Dequeue(), windowScale);
            if (sitting == null)
                return;
        }

        switch (sitting.Stage)
        {
            case Stage.Pictures:
                TakePictures(sitting);
                break;
            case Stage.Drawing:
                Draw(renderer, sitting);
                break;
            case Stage.Turning when sitting.Turning!.IsCompleted:
                var s = sitting;
                sitting = null;
                s.Request.Taken(s.Turning.Result);
                break;
        }
    }

    // The photo's size, and its pictures asked of a worker when it is drawn larger than the window.
    private Sitting? Begin(RaylibRenderer renderer, Request r, float windowScale)
    {
        if (r.Subject.IsDestroyed || !(r.Max.X > r.Min.X && r.Max.Y > r.Min.Y))
        {
            Gone(r);
            return null;
        }

        var size = r.Max - r.Min;
        float scale = Math.Min(Math.Max(windowScale, r.Scale), MaxSide / Math.Max(size.X, size.Y));
        var s = new Sitting(r, scale, Math.Max(1, (int)MathF.Round(size.X * scale)), Math.Max(1, (int)MathF.Round(size.Y * scale)));
        // Larger than the window draws them: the pictures are rasterised again at the photo's scale.
        if (scale > renderer.Textures.Scale * 1.01f)
        {
            var pictures = renderer.PicturesOf(r.Subject);
            var rasterize = renderer.Textures.RasterizeSharp;
            s.Rasterising = Task.Run(() => Rasterise(s, pictures, rasterize));
        }

        return s;
    }

    private void Rasterise(Sitting s, IReadOnlyList<Texture> pictures, Func<Texture, float, RgbaPixels?> rasterize)
    {
        foreach (var texture in pictures)
        {
            if (s.Cancelled)
                return;
            try
            {
                if (rasterize(texture, s.Scale) is { } pixels)
                    s.Made.Enqueue((texture, pixels));
            }
            catch (Exception ex)
            {
                log.Warning($"render: cannot rasterise \"{texture.Name}\" for a photo: {ex.Message}");
            }
        }
    }

    // Finished pictures go to the driver within the frame's budget; the photo is drawn once all are up.
    private void TakePictures(Sitting s)
    {
        if (s.Rasterising == null)
        {
            s.Stage = Stage.Drawing;
            return;
        }

        clock.Restart();
        bool done = s.Rasterising.IsCompleted;
        while ((s.Sharp.Count == 0 || clock.Elapsed.TotalMilliseconds < UploadBudgetMs) && s.Made.TryDequeue(out var made))
        {
            using (made.Pixels)
                s.Sharp[made.Texture] = TextureCache.UploadForDrawing(made.Pixels);
        }

        if (done && s.Made.IsEmpty)
            s.Stage = Stage.Drawing;
    }

    private unsafe void Draw(RaylibRenderer renderer, Sitting s)
    {
        var r = s.Request;
        if (r.Subject.IsDestroyed)
        {
            End(s);
            Gone(r);
            return;
        }

        var target = Raylib.LoadRenderTexture(s.Width, s.Height);
        if (!Raylib.IsRenderTextureValid(target))
        {
            log.Warning($"photo: a {s.Width}x{s.Height} picture cannot be drawn off screen");
            End(s);
            r.Taken(null);
            return;
        }

        Image image;
        try
        {
            // The canvas rectangle maps onto the whole picture: its top-left corner at pixel (0, 0).
            var canvas = Letterbox.DefaultCanvas;
            var box = new Letterbox(s.Scale, new Vector2(-(r.Min.X + canvas.X * 0.5f) * s.Scale, -(canvas.Y * 0.5f - r.Max.Y) * s.Scale), canvas);
            var bg = new Raylib_cs.Color(
                (byte)MathF.Round(Math.Clamp(r.Background.R, 0f, 1f) * 255f),
                (byte)MathF.Round(Math.Clamp(r.Background.G, 0f, 1f) * 255f),
                (byte)MathF.Round(Math.Clamp(r.Background.B, 0f, 1f) * 255f),
                (byte)255);
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(target);
            renderer.DrawSubject(r.Subject, box, bg, s.Sharp);
            Raylib.EndTextureMode();
            image = Raylib.LoadImageFromTexture(target.Texture);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }

        Release(s);
        if (image.Data == null || image.Width != s.Width || image.Height != s.Height || image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.UnloadImage(image);
            End(s);
            r.Taken(null);
            return;
        }

        s.Stage = Stage.Turning;
        s.Turning = Task.Run(() => Turn(image));
    }

    // Render targets are upside down, and blending lowers their alpha: the rows are copied the other
    // way round, opaque (the background is).
    private static unsafe RasterImage Turn(Image image)
    {
        try
        {
            int row = image.Width * 4;
            var source = new ReadOnlySpan<byte>(image.Data, row * image.Height);
            var pixels = new byte[source.Length];
            for (int y = 0; y < image.Height; y++)
                source.Slice((image.Height - 1 - y) * row, row).CopyTo(pixels.AsSpan(y * row, row));
            for (int i = 3; i < pixels.Length; i += 4)
                pixels[i] = 255;
            return new RasterImage(pixels, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void Gone(Request r)
    {
        log.Warning("photo: what was to be photographed is gone");
        r.Taken(null);
    }

    // The photo's own pictures are let go (the worker making them is stopped first).
    private static void Release(Sitting s)
    {
        s.Cancelled = true;
        s.Rasterising?.Wait();
        while (s.Made.TryDequeue(out var made))
            made.Pixels.Dispose();
        foreach (var t in s.Sharp.Values)
            Raylib.UnloadTexture(t);
        s.Sharp.Clear();
    }

    private void End(Sitting s)
    {
        Release(s);
        sitting = null;
    }

    /// <summary>Lets a photo being made go (the window is closing).</summary>
    public void Dispose()
    {
        if (sitting == null)
            return;
        var s = sitting;
        End(s);
        s.Turning?.Wait();
    }

    private enum Stage
    {
        /// <summary>Its pictures are being rasterised and handed to the driver.</summary>
        Pictures,

        /// <summary>All up: drawn at the next frame.</summary>
        Drawing,

        /// <summary>Read back; its rows are being turned on a worker.</summary>
        Turning,
    }

    private sealed class Sitting(Request request, float scale, int width, int height)
    {
        public Request Request { get; } = request;

        public float Scale { get; } = scale;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public Stage Stage { get; set; }

        public Task? Rasterising { get; set; }

        public Task<RasterImage>? Turning { get; set; }

        public volatile bool Cancelled;

        public ConcurrentQueue<(Texture Texture, RgbaPixels Pixels)> Made { get; } = new();

        public Dictionary<Texture, Texture2D> Sharp { get; } = new();
    }

    private readonly record struct Request(GameObject Subject, Vector2 Min, Vector2 Max, Color Background, float Scale, Action<RasterImage?> Taken);
}
