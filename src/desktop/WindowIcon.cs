using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;
using Raylib_cs;
using Color = Crumbelo.Platform.Core.Color;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// The picture a window shows in the task bar and the window list. It is made on a worker once the
/// first frame is drawn (so start-up does not wait for it) and handed to the window on a later frame.
/// </summary>
internal sealed class WindowIcon
{
    private readonly Log log;
    private readonly Func<RgbaPixels?> make;
    private Task<RgbaPixels?>? making;
    private bool done;

    public WindowIcon(Log log, Func<RgbaPixels?> make)
    {
        this.log = log;
        this.make = make;
    }

    /// <summary>Called after each drawn frame, on the window's thread.</summary>
    public void AfterFrame()
    {
        if (done)
            return;
        if (making == null)
        {
            making = Task.Run(make);
            return;
        }

        if (!making.IsCompleted)
            return;
        done = true;
        if (making.IsFaulted)
        {
            log.Warning($"window: the icon could not be drawn: {making.Exception!.InnerException!.Message}");
            return;
        }

        using var pixels = making.Result;
        if (pixels != null)
            Apply(pixels);
    }

    private static unsafe void Apply(RgbaPixels pixels)
    {
        var source = new Image
        {
            Data = pixels.Data,
            Width = pixels.Width,
            Height = pixels.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };

        // Window lists show icons square: the picture is centred on a transparent square.
        var icon = Raylib.ImageCopy(source);
        int side = Math.Max(pixels.Width, pixels.Height);
        Raylib.ImageResizeCanvas(ref icon, side, side, (side - pixels.Width) / 2, (side - pixels.Height) / 2, new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
