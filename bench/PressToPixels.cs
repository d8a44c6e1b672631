/*
 * Measures how many drawn frames a real click needs to change a button's pixels. Run starts the
 * game and gives the host two callbacks that share its locals. The run callback is a state machine
 * that settles, moves the pointer, presses, waits and releases; the FrameDrawn hook copies the
 * button's rectangle and compares it with the previous copy. The run callback sets `watching` when
 * it sees the press, and the hook clears it when the count is finished, which lets the release go
 * out.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Desktop;
using Crumbelo.Platform.Physics;
using Raylib_cs;

namespace Crumbelo.Bench;

/// <summary>
/// Child process: the game in its window on its own frame loop, clicked for real. Each click is sent to
/// the X server through XTest (a press, then a release once the press has shown) on one of the main
/// menu's link buttons, which squash while pressed and shrink when clicked; the frames are counted
/// from the first one that sees the press to the first drawn frame whose pixels over the button
/// differ from the frame before. Between clicks the button is put back to its size. Prints `name: value` lines.
/// </summary>
internal static unsafe class PressToPixels
{
    private const int Presses = 20;
    private const int SettleFrames = 30; // 0.5 s between clicks
    /// <summary>
    /// The press is sent on the fourth callback after the pointer was moved, so the game has frames
    /// in which to see the pointer arrive.
    /// </summary>
    private const int HoverFrames = 4;
    private const int HeldFrames = 3;
    /// <summary>
    /// A click that changes no pixel is entered as 60 frames, so it shows up in the results instead
    /// of holding the run in Held.
    /// </summary>
    private const int GiveUpFrames = 60;

    private static readonly string[] ButtonNames = { "RateUsButton", "MoreGamesButton" };

    private enum Phase { Settle, Hover, Held, Released }

    public static int Run(string[] args)
    {
        // A null name opens the display named by the DISPLAY variable. This connection is separate
        // from the window's own, so it needs its own flushes and its own close.
        var x = XOpenDisplay(IntPtr.Zero);
        if (x == IntPtr.Zero)
            return Fail("no X display to send clicks to");

        var log = new Log { ToConsole = false };
        var assets = new AssetLibrary(InProcessGame.AssetsFolder, log);
        var (window, world) = WindowGame.Start(log, assets);
        using var host = window;

        var counts = new List<int>();
        var phase = Phase.Settle;
        int wait = 0, press = 0, frames = 0;
        GameObject? button = null;
        (int X, int Y, int W, int H) area = default;
        // The last two captures. They swap roles after each frame, so a buffer is allocated only
        // when the button's size changes.
        byte[] before = Array.Empty<byte>(), now = Array.Empty<byte>();
        bool watching = false;

        host.FrameDrawn = () =>
        {
            if (button == null)
                return;
            // Captured even when no click is being watched, so that `before` already holds the
            // previous frame when a press arrives.
            Capture(area, ref now);
            if (watching)
            {
                // The press zeroes the counter and the next drawn frame makes it 1, so a button
                // that changes in that very frame scores 1, the best possible result.
                frames++;
                if (!now.AsSpan().SequenceEqual(before) || frames >= GiveUpFrames)
                {
                    counts.Add(frames);
                    watching = false;
                }
            }

            (before, now) = (now, before);
        };

        bool ended = false;
        // Returning true goes on with the run, false ends it.
        host.Run(() =>
        {
            var menu = world.FindFirst<GameNavigationController>();
            // A missing controller or panel only means waiting longer: the callback returns true
            // until the menu exists. The 120 second limit also ends a run whose menu never comes.
            if (menu?.createdPanels.ContainsKey(GameState.MainMenu) != true || counts.Count >= Presses || world.Time.UnscaledTime > 120)
            {
                ended = counts.Count >= Presses || world.Time.UnscaledTime > 120;
                return !ended;
            }

            switch (phase)
            {
                case Phase.Settle:
                    // Repeated on each settling frame, so that whatever still resizes the button
                    // after the click does not leave it at another size.
                    if (button != null)
                        button.LocalScale = Vector3.One;
                    if (++wait < SettleFrames)
                        break;
                    // `press` goes up once per press seen, so the buttons alternate: 0 takes the
                    // first name, 1 the second, 2 the first again.
                    button = FindByName(world, ButtonNames[press % ButtonNames.Length]);
                    if (button?.GetComponent<BoxCollider>() is not { } collider)
                        return Stop("the main menu's link buttons were not found");
                    area = ScreenArea(host.Box, collider.WorldBounds);
                    var window = Raylib.GetWindowPosition();
                    // XTest takes positions on the whole screen (-1 is the one the pointer is on),
                    // so the window's corner is added. With the window at x 100 and an area at 600
                    // that is 80 wide, the pointer goes to 100 + 600 + 40 = 740.
                    XTestFakeMotionEvent(x, -1, (int)window.X + area.X + area.W / 2, (int)window.Y + area.Y + area.H / 2, 0);
                    // Xlib holds requests in a buffer; without the flush the event could stay
                    // there unsent.
                    XFlush(x);
                    phase = Phase.Hover;
                    wait = 0;
                    break;
                case Phase.Hover:
                    if (++wait < HoverFrames)
                        break;
                    XTestFakeButtonEvent(x, 1, true, 0);
                    XFlush(x);
                    phase = Phase.Held;
                    wait = 0;
                    break;
                case Phase.Held:
                    // The first frame that sees the press is counted, and the ones after it until the button looks pressed.
                    if (!Raylib.IsMouseButtonDown(MouseButton.Left))
                        break;
                    // True only in the first callback that sees the button down, so each press
                    // starts one count.
                    if (wait == 0)
                    {
                        watching = true;
                        frames = 0;
                        press++;
                    }

                    // The release waits for three callbacks and for the count to finish; an
                    // earlier one could change the pixels itself and be taken for the press.
                    if (++wait < HeldFrames || watching)
                        break;
                    XTestFakeButtonEvent(x, 1, false, 0);
                    XFlush(x);
                    phase = Phase.Released;
                    break;
                case Phase.Released:
                    // Going on before the release is seen would let the next Held phase mistake
                    // the old press for a new one.
                    if (!Raylib.IsMouseButtonDown(MouseButton.Left))
                    {
                        phase = Phase.Settle;
                        wait = 0;
                    }

                    break;
            }

            return true;
        });

        XCloseDisplay(x);
        host.Shutdown();
        if (counts.Count == 0)
            return Fail("no click was measured");
        var sorted = counts.OrderBy(c => c).ToArray();
        // The upper median: with 20 counts this is sorted[10], the eleventh smallest.
        Console.Out.WriteLine($"press_to_pixels_frames: {sorted[sorted.Length / 2]}");
        Console.Out.WriteLine($"worst_frames: {sorted[^1]}");
        Console.Out.WriteLine($"presses: {counts.Count}");
        Console.Out.WriteLine($"buttons: {ButtonNames.Length}");
        // Kept off standard output, where the parent process reads its values.
        Console.Error.WriteLine($"presses: frames per click {string.Join(" ", counts)}");
        return 0;

        bool Stop(string why)
        {
            Console.Error.WriteLine($"presses: {why}");
            return false;
        }
    }

    private static GameObject? FindByName(World world, string name)
    {
        foreach (var root in world.Roots)
        {
            if (Search(root, name) is { } found)
                return found;
        }

        return null;
    }

    private static GameObject? Search(GameObject o, string name)
    {
        // Inactive objects are passed over, so a hidden button of the same name is not clicked.
        // The search goes depth first, parents before children.
        if (o.Name == name && o.activeInHierarchy)
            return o;
        foreach (var child in o.ChildList)
        {
            if (Search(child, name) is { } found)
                return found;
        }

        return null;
    }

    private static (int X, int Y, int W, int H) ScreenArea(Letterbox box, (Vector2 Min, Vector2 Max) bounds)
    {
        // The two corners may swap order on the way to the screen, so each axis takes its minimum
        // and absolute difference: (100, 300) and (180, 260) give x 100, y 260, 80 by 40. The size
        // is at least one pixel, so a capture is never empty.
        var a = box.CanvasToScreen(bounds.Min);
        var b = box.CanvasToScreen(bounds.Max);
        int x0 = (int)MathF.Min(a.X, b.X), y0 = (int)MathF.Min(a.Y, b.Y);
        return (x0, y0, Math.Max(1, (int)MathF.Abs(b.X - a.X)), Math.Max(1, (int)MathF.Abs(b.Y - a.Y)));
    }

    // The button's rectangle of the frame just drawn (the back buffer, about to be shown).
    private static void Capture((int X, int Y, int W, int H) area, ref byte[] into)
    {
        // Unmanaged memory holding the whole window at four bytes a pixel; it has to be unloaded
        // below.
        var image = Raylib.LoadImageFromScreen();
        int w = image.Width;
        int rowBytes = area.W * 4;
        if (into.Length != rowBytes * area.H)
            into = new byte[rowBytes * area.H];
        var pixels = new ReadOnlySpan<byte>(image.Data, w * image.Height * 4);
        for (int row = 0; row < area.H; row++)
        {
            int y = Math.Clamp(area.Y + row, 0, image.Height - 1);
            // Near the right edge the rectangle is shifted left to fit: in a 1280 wide image, x
            // 1250 with width 80 reads from 1200. The area must not be wider than the image, or
            // Clamp throws.
            int start = ((y * w) + Math.Clamp(area.X, 0, w - area.W)) * 4;
            pixels.Slice(start, rowBytes).CopyTo(into.AsSpan(row * rowBytes));
        }

        Raylib.UnloadImage(image);
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine($"presses: {why}");
        return 1;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
}
