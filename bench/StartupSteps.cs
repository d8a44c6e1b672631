/*
 * Takes the game's start-up one call at a time and prints the elapsed time after each, through to
 * a second drawn frame. The picture options are built first and copied into the host's options
 * with Rasterize wrapped by Timed, which adds to two static counters that are printed after the
 * first draw.
 */
using System.Diagnostics;
using Crumbelo.Config;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Desktop;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;

namespace Crumbelo.Bench;

/// <summary>
/// Child process: the game's window start-up, step by step as the game takes it, with the time of
/// each step since the process started (to find where the start-up goes).
/// </summary>
internal static class StartupSteps
{
    private static int rasterised;
    /// <summary>
    /// In Stopwatch ticks, whose length depends on the machine; GetElapsedTime turns the sum into
    /// milliseconds at the end.
    /// </summary>
    private static long rasterTicks;

    // Pictures are made on the window's workers, so this is their time summed over threads.
    private static Func<Texture, float, RgbaPixels?> Timed(Func<Texture, float, RgbaPixels?> inner) => (t, s) =>
    {
        long start = Stopwatch.GetTimestamp();
        var r = inner(t, s);
        // Several workers can finish at once, and a plain += would lose some of their additions.
        Interlocked.Add(ref rasterTicks, Stopwatch.GetTimestamp() - start);
        Interlocked.Increment(ref rasterised);
        return r;
    };

    public static int Run(string[] args)
    {
        // The system's start time includes loading the runtime, while the stopwatch below starts
        // only here; the gap between the two printed times is what passed before Main's work.
        var since = Process.GetCurrentProcess().StartTime;
        var clock = Stopwatch.StartNew();
        void Step(string what) => Console.Out.WriteLine($"{what}: {(DateTime.Now - since).TotalMilliseconds:0} ms since the process started ({clock.ElapsedMilliseconds} ms in Main)");

        Step("main");
        var log = new Log { ToConsole = false };
        // Without an argument the folder is named after the process id, so runs at the same time
        // do not share settings.
        string data = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), $"crumbelo-bench-steps-{Environment.ProcessId}");
        var settings = new SettingsStore(log, data);
        var config = GameConfig.Load(Path.Combine(AppContext.BaseDirectory, GameConfig.FileName), log);
        Step("settings and configuration");
        var assets = new AssetLibrary(InProcessGame.AssetsFolder, log);
        Step("asset library");
        var pictures = GameMain.Pictures(() => assets, log, new DesktopHostOptions
        {
            Width = 1280,
            Height = 720,
            FontFolder = Path.Combine(InProcessGame.AssetsFolder, "fonts"),
        });
        using var host = new DesktopHost(log, new DesktopHostOptions
        {
            Width = pictures.Width,
            Height = pictures.Height,
            FontFolder = pictures.FontFolder,
            Rasterize = Timed(pictures.Rasterize!),
            Prepare = pictures.Prepare,
            Upcoming = pictures.Upcoming,
        });
        Step("window");
        // The host's constructor already began opening the device on a worker, so this step does
        // not show the device's full cost.
        var audio = host.OpenAudio();
        Step("audio device");
        var world = CrumbeloGame.Launch(host, new LaunchOptions
        {
            Assets = assets,
            Audio = audio,
            Services = new DesktopServices(log),
            Settings = settings,
            Config = config,
        });
        Step("world and splash scene");
        // Run with a fixed step and drawn separately, so that each gets its own time.
        world.RunFrame(1f / 60f);
        Step("first frame run");
        host.DrawFrame(world);
        Step("first frame drawn");
        Console.Out.WriteLine($"  of which {rasterised} pictures rasterised in {Stopwatch.GetElapsedTime(0, Interlocked.Read(ref rasterTicks)).TotalMilliseconds:0} ms");
        // Drawn again without running the world, to compare with a frame free of first-time work.
        // Both draw steps include presenting and the wait for the refresh.
        host.DrawFrame(world);
        Step("second frame drawn");
        host.Shutdown();
        return 0;
    }
}
