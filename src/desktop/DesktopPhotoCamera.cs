using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Ui;
using Raylib_cs;
using Color = Crumbelo.Platform.Core.Color;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// The window's camera. A photo is made over a few frames so that no frame stalls for it: its pictures
/// are rasterised at the photo's scale on a worker and handed to the driver a few milliseconds' worth
/// a frame; once they are all up, the subject is drawn a strip a frame in the window's own buffer
/// (before that frame is drawn over it) and read back, and the caller gets the photo on the
/// drawing thread once a worker has made it opaque.
/// </summary>
internal sealed class DesktopPhotoCamera : IPhotoCamera, IDisposable
{
    /// <summary>No side of a picture is larger than this.</summary>
    public const int MaxSide = 4096;

    // Frame time given to handing a photo's pictures to the driver (at least a strip a frame goes up).
    private const double UploadBudgetMs = 0.4;

    // Pictures the worker makes ahead of their upload: the rest wait to be made, not in memory.
    private const int MadeAhead = 2;

    // Rows of the photo drawn and read back a frame: 1-1.5 ms of the software driver's work at the
    // photo's width, most of it finishing the strip's drawing, whatever the rows (half as many took
    // nearly as long, so fewer would only take more frames).
    private const int StripRows = 64;

    private readonly Log log;
    private readonly TextureCache textures;
    private readonly Queue<Request> pending = new();
    private readonly Stopwatch clock = new();
    private Sitting? sitting;

    private readonly Action giveBack;

    /// <param name="giveBack">Asks for memory to be given back at the next frame.</param>
    public DesktopPhotoCamera(Log log, TextureCache textures, Action giveBack)
    {
        this.log = log;
        this.textures = textures;
        this.giveBack = giveBack;
    }

    public bool CanTakePhotos => true;

    /// <summary>Whether a photo is on its way (asked for and not handed back yet).</summary>
    public bool Busy => sitting != null || pending.Count > 0;

    public void Take(GameObject subject, Vector2 min, Vector2 max, Color background, float scale, Action<RasterImage?> taken) =>
        pending.Enqueue(new Request(subject, min, max, background, scale, taken));

    // The photo's pixels (and what saving it made) are garbage now: they go back at the next frame.
    public void HandBack(RasterImage photo) => giveBack();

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
            while (!s.Room.Wait(TimeSpan.FromMilliseconds(50)))
            {
                if (s.Cancelled)
                    return;
            }

            if (s.Cancelled)
                return;
            bool made = false;
            try
            {
                if (rasterize(texture, s.Scale) is { } pixels)
                {
                    s.Made.Enqueue((texture, pixels));
                    made = true;
                }
            }
            catch (Exception ex)
            {
                log.Warning($"render: cannot rasterise \"{texture.Name}\" for a photo: {ex.Message}");
            }

            // A picture that could not be made takes no room.
            if (!made)
                s.Room.Release();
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
        // A picture at the photo's scale is a megabyte or more: it goes up in strips, as the window's own do.
        while (true)
        {
            if (s.Uploading == null)
            {
                // A picture is begun only within the frame's budget.
                if (clock.Elapsed.TotalMilliseconds >= UploadBudgetMs || !s.Made.TryDequeue(out var made))
                    break;
                s.Uploading = (made.Texture, textures.BeginStrips(made.Pixels));
            }

            var (texture, up) = s.Uploading.Value;
            if (!textures.ContinueStrips(up, clock, UploadBudgetMs))
                return;
            s.Uploading = null;
            s.Sharp[texture] = up.Gpu;
            s.Room.Release();
            up.DisposePixelsElsewhere();
        }

        if (done && s.Made.IsEmpty)
            s.Stage = Stage.Drawing;
    }

    // One strip of the photo is drawn in the window's own buffer, at its bottom edge, before the
    // frame is drawn over it, and read back: the driver draws it as it draws the window (an off-screen
    // target of another pixel format would have it compile its drawing code again, in this frame),
    // and only the strip's pixels are drawn and read.
    private unsafe void Draw(RaylibRenderer renderer, Sitting s)
    {
        var r = s.Request;
        if (r.Subject.IsDestroyed)
        {
            End(s);
            Gone(r);
            return;
        }

        int screenWidth = Raylib.GetRenderWidth(), screenHeight = Raylib.GetRenderHeight();
        if (screenWidth <= 0 || screenHeight <= 0)
            return;
        // Every pixel is written by a strip: the megabytes need no clearing first.
        s.Pixels ??= GC.AllocateUninitializedArray<byte>(s.Width * s.Height * 4);
        int tileX = s.TileX, tileY = s.TileY;
        int width = Math.Min(screenWidth, s.Width - tileX), height = Math.Min(Math.Min(StripRows, screenHeight), s.Height - tileY);
        int top = screenHeight - height;

        // The canvas rectangle maps onto the whole photo, its top-left corner at pixel (0, 0), and the strip's corner at the window's (0, top).
        var canvas = Letterbox.DefaultCanvas;
        var box = new Letterbox(s.Scale, new Vector2((-(r.Min.X + canvas.X * 0.5f) * s.Scale) - tileX, (-(canvas.Y * 0.5f - r.Max.Y) * s.Scale) - tileY + top), canvas);
        var bg = new Raylib_cs.Color(
            (byte)MathF.Round(Math.Clamp(r.Background.R, 0f, 1f) * 255f),
            (byte)MathF.Round(Math.Clamp(r.Background.G, 0f, 1f) * 255f),
            (byte)MathF.Round(Math.Clamp(r.Background.B, 0f, 1f) * 255f),
            (byte)255);
        Rlgl.DrawRenderBatchActive();
        renderer.DrawSubject(r.Subject, box, bg, s.Sharp, within: (0, top, width, height));
        // The window's bottom rows, top row first.
        byte* strip = Rlgl.ReadScreenPixels(width, height);
        if (strip == null)
        {
            log.Warning($"photo: the window could not be read back ({width}x{height})");
            End(s);
            r.Taken(null);
            return;
        }

        try
        {
            var source = new ReadOnlySpan<byte>(strip, width * height * 4);
            for (int y = 0; y < height; y++)
                source.Slice(y * width * 4, width * 4).CopyTo(s.Pixels.AsSpan((((tileY + y) * s.Width) + tileX) * 4, width * 4));
        }
        finally
        {
            Raylib.MemFree(strip);
        }

        s.TileX += screenWidth;
        if (s.TileX < s.Width)
            return;
        s.TileX = 0;
        s.TileY += height;
        if (s.TileY < s.Height)
            return;

        Release(s);
        s.Stage = Stage.Turning;
        var pixels = s.Pixels;
        s.Turning = Task.Run(() => Opaque(pixels, s.Width, s.Height));
    }

    // Blending lowers the alpha of what is drawn over the opaque background: the photo is made opaque again.
    private static RasterImage Opaque(byte[] pixels, int width, int height)
    {
        for (int i = 3; i < pixels.Length; i += 4)
            pixels[i] = 255;
        return new RasterImage(pixels, width, height);
    }

    private void Gone(Request r)
    {
        log.Warning("photo: what was to be photographed is gone");
        r.Taken(null);
    }

    // The photo's own pictures are let go (the worker making them is stopped first).
    private void Release(Sitting s)
    {
        s.Cancelled = true;
        s.Rasterising?.Wait();
        if (s.Uploading is { } going)
        {
            textures.UnloadStrips(going.Up.Gpu);
            going.Up.DisposePixels();
            s.Uploading = null;
        }

        while (s.Made.TryDequeue(out var made))
            made.Pixels.Dispose();
        foreach (var gpu in s.Sharp.Values)
            textures.UnloadStrips(gpu);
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

        /// <summary>All up: drawn a strip a frame.</summary>
        Drawing,

        /// <summary>Read back whole; made opaque on a worker.</summary>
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

        /// <summary>The photo's pixels so far, and the corner of the next strip to draw.</summary>
        public byte[]? Pixels { get; set; }

        public int TileX { get; set; }

        public int TileY { get; set; }

        public volatile bool Cancelled;

        public ConcurrentQueue<(Texture Texture, RgbaPixels Pixels)> Made { get; } = new();

        /// <summary>The picture being handed to the driver, part of the way up.</summary>
        public (Texture Texture, TextureCache.StripUpload Up)? Uploading;

        /// <summary>Room for pictures made and not uploaded yet.</summary>
        public SemaphoreSlim Room { get; } = new(MadeAhead);

        public Dictionary<Texture, Texture2D> Sharp { get; } = new();
    }

    private readonly record struct Request(GameObject Subject, Vector2 Min, Vector2 Max, Color Background, float Scale, Action<RasterImage?> Taken);
}
