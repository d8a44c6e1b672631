using System.Numerics;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Ui;
using SkiaSharp;
using Color = Crumbelo.Platform.Core.Color;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// The window's camera. A photo costs the drawing thread one look at its subject, in the frame after
/// it is asked for: what the subject draws then is noted down as pieces (see
/// <see cref="RaylibRenderer.PiecesOf"/>), and a worker rasterises its pictures at the photo's scale
/// and draws it from them (see <see cref="PhotoComposer"/>), so that no frame waits on the driver for
/// it. The caller gets the photo on the drawing thread, at the first frame after it is made. Texts
/// and particle effects are not photographed (a line says so).
/// </summary>
internal sealed class DesktopPhotoCamera : IPhotoCamera, IDisposable
{
    /// <summary>No side of a picture is larger than this.</summary>
    public const int MaxSide = 4096;

    private readonly Log log;
    private readonly Queue<Request> pending = new();
    private Sitting? sitting;

    private readonly Func<Texture, float, RgbaPixels?> rasterize;
    private readonly Action giveBack;

    /// <param name="rasterize">Makes a picture's pixels at the photo's scale, on any thread.</param>
    /// <param name="giveBack">Asks for memory to be given back at the next frame.</param>
    public DesktopPhotoCamera(Log log, Func<Texture, float, RgbaPixels?> rasterize, Action giveBack)
    {
        this.log = log;
        this.rasterize = rasterize;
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
            if (pending.Count > 0)
                sitting = Begin(renderer, pending.Dequeue(), windowScale);
            return;
        }

        if (!sitting.Drawing.IsCompleted)
            return;
        var s = sitting;
        sitting = null;
        RasterImage? photo = null;
        if (s.Drawing.Exception is { } e)
            log.Warning($"photo: cannot be drawn ({e.GetBaseException().Message})");
        else
            photo = s.Drawing.Result;
        s.Request.Taken(photo);
    }

    // The photo's size, and what its subject draws now, handed to a worker to draw.
    private Sitting? Begin(RaylibRenderer renderer, Request r, float windowScale)
    {
        if (r.Subject.IsDestroyed || !(r.Max.X > r.Min.X && r.Max.Y > r.Min.Y))
        {
            Gone(r);
            return null;
        }

        var size = r.Max - r.Min;
        float scale = Math.Min(Math.Max(windowScale, r.Scale), MaxSide / Math.Max(size.X, size.Y));
        int width = Math.Max(1, (int)MathF.Round(size.X * scale)), height = Math.Max(1, (int)MathF.Round(size.Y * scale));

        // The canvas rectangle maps onto the whole photo, its top-left corner at pixel (0, 0).
        var canvas = Letterbox.DefaultCanvas;
        var box = new Letterbox(scale, new Vector2(-(r.Min.X + canvas.X * 0.5f) * scale, -(canvas.Y * 0.5f - r.Max.Y) * scale), canvas);
        var pieces = renderer.PiecesOf(r.Subject, box, out int left);
        if (left > 0)
            log.Info($"photo: {left} texts or particle effects are not photographed");
        var background = new SKColor(Channel(r.Background.R), Channel(r.Background.G), Channel(r.Background.B), 255);
        return new Sitting(r, s => PhotoComposer.Compose(pieces, width, height, background, scale, rasterize, log, () => s.Cancelled));
    }

    private static byte Channel(float c) => (byte)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);

    private void Gone(Request r)
    {
        log.Warning("photo: what was to be photographed is gone");
        r.Taken(null);
    }

    /// <summary>Lets a photo being made go (the window is closing).</summary>
    public void Dispose()
    {
        if (sitting == null)
            return;
        sitting.Cancelled = true;
        try
        {
            sitting.Drawing.Wait();
        }
        catch (AggregateException)
        {
            // Nothing is waiting for it any more.
        }

        sitting = null;
    }

    // A photo on its way: drawn on a worker, which looks at Cancelled between pieces.
    private sealed class Sitting
    {
        public Sitting(Request request, Func<Sitting, RasterImage?> draw)
        {
            Request = request;
            Drawing = Task.Run(() => draw(this));
        }

        public Request Request { get; }

        public Task<RasterImage?> Drawing { get; }

        public volatile bool Cancelled;
    }

    private readonly record struct Request(GameObject Subject, Vector2 Min, Vector2 Max, Color Background, float Scale, Action<RasterImage?> Taken);
}
