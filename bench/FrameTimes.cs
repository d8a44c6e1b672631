/*
 * Brings the game to a crowded decoration screen, captures one of its frames as a list of drawing
 * operations, then times game frames and replays of that capture in alternating blocks and prints
 * the medians. Frames and FramesUntil drive the game through GameFrame, which the timed loop calls
 * too, while PlainFrame replays the capture. The order in Run matters: pictures must be finished
 * before the capture, since the replay binds the texture ids stored in it, and the window must
 * stay open until the last replay.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Crumbelo.Content;
using Crumbelo.Decoration;
using Crumbelo.Effects;
using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Desktop;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Ui;
using Raylib_cs;

namespace Crumbelo.Bench;

/// <summary>
/// Child process in a window: the game's busiest screen (decoration, an item of every category on the
/// cake, a grid scrolled, sparkles) timed frame by frame, world and drawing together, against plain
/// Raylib calls drawing the same textured quads (recorded from one of the game's frames) in the same
/// window. Frames are not paced. Prints `name: value` lines for the parent; --screenshot PNG saves the
/// recorded frame.
/// </summary>
internal static class FrameTimes
{
    /// <summary>
    /// Game time moves by this much per frame however long the frame takes, so 120 frames are two
    /// game seconds even when unpaced.
    /// </summary>
    private const float Step = 1f / 60f;
    /// <summary>
    /// Six blocks of 100 give 600 samples for each side. Alternating them spreads a slow drift of
    /// the machine over both medians.
    /// </summary>
    private const int Blocks = 6;
    private const int FramesPerBlock = 100;

    public static int Run(string[] args)
    {
        // The log is told not to write to the console; its errors are printed to stderr at the end
        // of Run or by Fail.
        var log = new Log { ToConsole = false };
        var assets = new AssetLibrary(InProcessGame.AssetsFolder, log);
        var (window, world) = WindowGame.Start(log, assets);
        using var host = window;
        host.FrameRate = 0;

        if (!FramesUntil(host, world, () => world.FindFirst<GameNavigationController>()?.createdPanels.ContainsKey(GameState.MainMenu) == true, 30))
            return Fail("the main menu did not come up", log);
        GameNavigationController.Instance?.PushPanel(GameState.DecorationScene);
        DecorationScreen? screen = null;
        // The condition stores the screen it finds, so a successful wait leaves it set for the
        // steps below.
        if (!FramesUntil(host, world, () => (screen = world.FindFirst<DecorationScreen>()) != null, 5) || screen == null)
            return Fail("the decoration screen did not come up", log);
        Frames(host, world, 30);

        // An item of every category on the cake; the last grid stays open, scrolled.
        foreach (var category in DecorationCategories.All)
        {
            screen.GameObject.Find($"Categories/{category.Index}")?.GetComponent<Button>()?.Click();
            Frames(host, world, 20);
            // Must pick the grid belonging to the category just clicked, or the click below would
            // go to an item of another category.
            var grid = category.Index switch
            {
                DecorationCategories.Bread => screen.CakeBreadInGrid,
                DecorationCategories.Cream => screen.creamInGrid,
                DecorationCategories.Toop => screen.toopInGrid,
                DecorationCategories.Top => screen.topInGrid,
                _ => screen.topingInGrid,
            };
            // Takes the second entry; a grid with fewer than two leaves its category without an
            // item.
            if (grid.Length > 1)
                grid[1].GetComponent<Button>()?.Click();
            Frames(host, world, 20);
        }

        // Back to the bread grid (the longest), scrolled as far as it goes.
        screen.GameObject.Find($"Categories/{DecorationCategories.Bread}")?.GetComponent<Button>()?.Click();
        Frames(host, world, 20);
        var scroll = screen.SunScrollViews[DecorationCategories.Bread].GetComponentInChildren<ScrollView>();
        scroll?.ScrollBy(new Vector2(-400, -400));
        Frames(host, world, 5);
        Print("scroll_offset", scroll?.Offset ?? float.NaN);

        // Every picture rasterised, then the frame with sparkles is recorded.
        if (!FramesUntil(host, world, () => !host.Renderer.Textures.Busy, 60))
            return Fail("pictures were still being rasterised after a minute", log);
        Frames(host, world, 120);
        EmitShineParticles.Instance?.EmitTheParticles();
        Frames(host, world, 20);
        var recording = new DrawRecording();
        // Attached for a single drawn frame and cleared before the timing starts, so that
        // capturing adds nothing to the game's times.
        host.Renderer.Recording = recording;
        // The two halves of GameFrame are called separately here because DrawFrame needs the extra
        // callback that saves the picture.
        world.RunFrame(Step);
        string? picture = args.Length == 2 && args[0] == "--screenshot" ? args[1] : null;
        host.DrawFrame(world, picture == null ? null : () => host.Save(picture));
        host.Renderer.Recording = null;

        var game = new List<double>();
        var plain = new List<double>();
        var clock = new Stopwatch();
        for (int b = 0; b < Blocks; b++)
        {
            // Sparkles are started anew for each block, and ten untimed frames pass before the
            // first sample.
            EmitShineParticles.Instance?.EmitTheParticles();
            Frames(host, world, 10);
            for (int i = 0; i < FramesPerBlock; i++)
            {
                clock.Restart();
                GameFrame(host, world);
                game.Add(clock.Elapsed.TotalMilliseconds);
            }

            for (int i = 0; i < FramesPerBlock; i++)
            {
                clock.Restart();
                // The same captured frame is replayed each time, so the plain side has no world
                // update in its samples.
                PlainFrame(recording, host.Box);
                plain.Add(clock.Elapsed.TotalMilliseconds);
            }
        }

        foreach (string e in log.Texts(LogLevel.Error))
            Console.Error.WriteLine($"frames: error logged by the game: {e}");
        Print("game_frame_ms", Median(game));
        Print("raylib_frame_ms", Median(plain));
        Print("quads", recording.QuadCount);
        Print("texture_switches", recording.TextureSwitches);
        Print("texts", recording.Ops.Count(o => o.Kind == DrawRecording.Kind.Text));
        Print("rasterised", host.Renderer.Textures.Rasterised);
        host.Shutdown();
        return 0;
    }

    private static void GameFrame(DesktopHost host, World world)
    {
        world.RunFrame(Step);
        host.DrawFrame(world);
    }

    /// <summary>The recorded frame, drawn with Raylib's own calls and nothing else.</summary>
    private static void PlainFrame(DrawRecording r, Letterbox box)
    {
        Raylib.BeginDrawing();
        // The canvas's colour as the game puts it there: the window cleared to it when the canvas fills it.
        if (box.Fills(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            Raylib.ClearBackground(RaylibRenderer.Background);
        }
        else
        {
            Raylib.ClearBackground(RaylibRenderer.Bars);
            var (x, y, width, height) = box.PixelRect;
            Raylib.DrawRectangle(x, y, width, height, RaylibRenderer.Background);
        }

        Rlgl.DisableBackfaceCulling();
        var corners = r.Corners;
        foreach (var op in r.Ops)
        {
            switch (op.Kind)
            {
                case DrawRecording.Kind.Quads:
                    // First and Count index the shared corner array, four corners to a quad: First
                    // 8 and Count 4 draw corners 8 to 11, one quad.
                    Rlgl.SetTexture(op.TextureId);
                    Rlgl.Begin((int)DrawMode.Quads);
                    for (int i = op.First; i < op.First + op.Count; i++)
                    {
                        var c = corners[i];
                        // Colour and texture coordinate come before the vertex, because Vertex2f
                        // stores whichever values are current when it is called.
                        Rlgl.Color4ub(c.Tint.R, c.Tint.G, c.Tint.B, c.Tint.A);
                        Rlgl.TexCoord2f(c.Uv.X, c.Uv.Y);
                        Rlgl.Vertex2f(c.At.X, c.At.Y);
                    }

                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
                case DrawRecording.Kind.Text:
                    Raylib.DrawTextPro(op.Font, op.Text!, op.At, Vector2.Zero, op.Rotation, op.Size, op.Spacing, op.Tint);
                    break;
                case DrawRecording.Kind.ClipBegin:
                    // Operations are replayed in recorded order, so a clip applies just to the
                    // quads and texts between its begin and end.
                    Raylib.BeginScissorMode(op.X, op.Y, op.W, op.H);
                    break;
                case DrawRecording.Kind.ClipEnd:
                    Raylib.EndScissorMode();
                    break;
            }
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndDrawing();
    }

    private static void Frames(DesktopHost host, World world, int n)
    {
        for (int i = 0; i < n; i++)
            GameFrame(host, world);
    }

    /// <summary>
    /// Draws frames until the condition holds; the limit is in wall seconds, not game time. The
    /// condition is tested before the first frame and again before the clock, so one met during a
    /// late last frame still counts as success.
    /// </summary>
    private static bool FramesUntil(DesktopHost host, World world, Func<bool> done, double maxSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > maxSeconds)
                return false;
            GameFrame(host, world);
        }

        return true;
    }

    /// <summary>
    /// A few very slow frames hardly move a median, unlike a mean. With an even count it takes the
    /// upper middle value: 1, 2, 3, 4 gives index 2, which is 3. An empty list gives NaN.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Writes the format ChildProcess.Values parses: invariant decimal point, at most four
    /// decimals, so 1.23456 becomes 1.2346.
    /// </summary>
    private static void Print(string name, double value) => Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.####}"));

    private static int Fail(string why, Log log)
    {
        Console.Error.WriteLine($"frames: {why}");
        foreach (string e in log.Texts(LogLevel.Error))
            Console.Error.WriteLine($"frames: error logged by the game: {e}");
        return 1;
    }
}
