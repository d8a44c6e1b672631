using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Crumbelo.Bench;

/// <summary>
/// The yardstick of the window figures: a Raylib window opened as the game opens its own (same size,
/// flags and pacing), clearing and drawing one textured quad per frame. It prints
/// "bare: first frame drawn" once its first frame is on screen, and closes after --seconds (0: at once).
/// </summary>
internal static class BareWindow
{
    public const string FirstFrameLine = "bare: first frame drawn";

    public static int Run(string[] args)
    {
        double seconds = args.Length == 2 && args[0] == "--seconds" ? double.Parse(args[1], CultureInfo.InvariantCulture) : 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Crumbelo");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare: the window could not be opened");
            return 5;
        }

        Raylib.SetTargetFPS(60);
        var image = Raylib.GenImageChecked(256, 256, 32, 32, Color.Orange, Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        var clock = Stopwatch.StartNew();
        bool first = true;
        do
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexture(texture, 512, 232, Color.White);
            Raylib.EndDrawing();
            if (first)
            {
                first = false;
                Console.Out.WriteLine(FirstFrameLine);
            }
        }
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose());

        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return 0;
    }
}
