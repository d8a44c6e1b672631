using System.Globalization;
using Crumbelo.Config;
using Crumbelo.Content;
using Crumbelo.Keepsakes;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Desktop;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;
using Crumbelo.State;

namespace Crumbelo;

/// <summary>The game executable: parses the command line and runs the game on the chosen host.</summary>
public static class GameMain
{
    public const int ExitBadCommandLine = 2;
    public const int ExitNoWindow = 5;

    public static int Run(string[] args)
    {
        var options = GameOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            return ExitBadCommandLine;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(GameOptions.Help);
            return GameSession.ExitOk;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine($"Crumbelo {GameOptions.Version}");
            return GameSession.ExitOk;
        }

        StartupProfile(options);
        var log = new Log { ToConsole = true };
        return Run(options, log);
    }

    /// <summary>
    /// The runtime records which methods a launch compiles and, on the next launch, compiles them on
    /// spare cores ahead of their first call, while this thread opens the window.
    /// </summary>
    private static void StartupProfile(GameOptions options)
    {
        try
        {
            string folder = SvgRasterizer.DefaultCacheFolder();
            Directory.CreateDirectory(folder);
            System.Runtime.ProfileOptimization.SetProfileRoot(folder);
            System.Runtime.ProfileOptimization.StartProfile(options.Headless ? "headless.jitprofile" : "window.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only start-up time is lost.
        }
    }

    /// <summary>Runs the game with parsed options, logging to <paramref name="log"/>.</summary>
    public static int Run(GameOptions options, Log log)
    {
        if (options.WindowTest != null && PictureFileProblem(options.WindowTest) is { } badPicture)
        {
            log.Error($"--window-test: cannot write {options.WindowTest} ({badPicture}); {GameOptions.Usage}");
            return ExitBadCommandLine;
        }

        // The window library crashes the process when it finds no display: found out first, before anything is read.
        IDisposable? display = null;
        if ((!options.Headless || options.WindowTest != null) && DisplayCheck.Problem(out display) is { } noDisplay)
        {
            log.Error(DisplayCheck.Line(noDisplay));
            return ExitNoWindow;
        }

        if (options.WindowTest != null)
        {
            display?.Dispose();
            return DesktopSelfTest.Run(options.WindowTest, options.WindowWidth, options.WindowHeight, log);
        }

        string dataDir = options.DataDir ?? SettingsStore.DefaultDirectory();
        log.Info($"Crumbelo: settings in {dataDir}");
        if (options.Headless)
        {
            var (settings, config, assets) = Load(options, dataDir, log);
            return RunHeadless(options, log, settings, config, assets);
        }

        // Opening the window keeps this thread busy for a while: settings, configuration and the
        // pictures' metadata are read meanwhile on another, and the picture library's code gets ready.
        DesktopHost.PrepareProcess();
        var loading = Task.Run(() => Load(options, dataDir, log));
        Task.Run(PrepareCultureData);
        Task.Run(StartTimerThread);
        if (!File.Exists(Path.Combine(SvgRasterizer.DefaultCacheFolder(), PictureSizeCache.FileName)))
            Task.Run(WarmUpPictures);
        return RunWindow(options, log, loading, display);
    }

    /// <summary>Null when <paramref name="folder"/> is there or could be made; else why not.</summary>
    internal static string? FolderProblem(string folder)
    {
        try
        {
            // A file on the way is the usual mistake: it is named rather than left to a message about "a part of the path".
            for (string? up = Path.GetFullPath(folder); up != null; up = Path.GetDirectoryName(up))
            {
                if (File.Exists(up))
                    return $"{up} is a file, not a folder";
                if (Directory.Exists(up))
                    break;
            }

            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>Null when a picture can be written to <paramref name="file"/> (its folder made if needed); else why not.</summary>
    private static string? PictureFileProblem(string file)
    {
        string full;
        try
        {
            full = Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return e.Message;
        }

        if (Directory.Exists(full))
            return "it is a folder";
        string? folder = Path.GetDirectoryName(full);
        return folder == null ? null : FolderProblem(folder);
    }

    private static (SettingsStore Settings, GameConfig Config, AssetLibrary Assets) Load(GameOptions options, string dataDir, Log log)
    {
        // A frame never waits for the disk: the frames' writes go to a worker, and quitting waits for them.
        var settings = new SettingsStore(log, dataDir) { WritesInBackground = true };
        var config = GameConfig.Load(options.ConfigFile ?? Path.Combine(AppContext.BaseDirectory, GameConfig.FileName), log);
        return (settings, config, LoadAssets(log));
    }

    // The first date read under a culture builds the text library's collation tables, about 10 ms: the
    // player's bonus time is read as the main menu is built, which would wait for them in that frame;
    // they are built on a spare core while the window opens instead.
    private static void PrepareCultureData() =>
        Player.TryParseTime(Player.Format(DateTime.Now), CultureInfo.CurrentCulture, out _);

    // The runtime starts the thread its timers run on at the first timer set: the ads' first loads,
    // as the consent is answered, did that in the frame of the tap (a thread made in the world's step).
    private static void StartTimerThread()
    {
        using var timer = new Timer(static _ => { }, null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        timer.Change(TimeSpan.FromDays(1), Timeout.InfiniteTimeSpan);
    }

    // The pictures' sizes are kept beside their pixels, so that a launch reads no SVG just for its size.
    private static AssetLibrary LoadAssets(Log log) => new(
        Path.Combine(AppContext.BaseDirectory, "assets"),
        log,
        PictureSizeCache.Load(Path.Combine(SvgRasterizer.DefaultCacheFolder(), PictureSizeCache.FileName), log));

    /// <summary>
    /// The window's pictures: rasterised (or read from the disk cache) on the window's worker threads,
    /// the upcoming ones being those the screens built so far asked for, in the order they asked.
    /// The library may still be loading when the window opens: it is waited for at the first picture.
    /// </summary>
    internal static DesktopHostOptions Pictures(Func<AssetLibrary> assets, Log log, DesktopHostOptions? options = null)
    {
        // The window keeps its own copy of each picture (its texture): the unmanaged pixels are never kept here.
        var svg = new SvgRasterizer(log, SvgRasterizer.DefaultCacheFolder());
        options ??= new DesktopHostOptions();
        int warming = 0;
        int sizesToSave = 0;
        RgbaPixels Rasterize(Texture texture, float scale)
        {
            // From the first picture on, every picture of the folder is put in the disk cache in the
            // background, so that a screen no one has built yet still finds its pictures ready there.
            if (Interlocked.Exchange(ref warming, 1) == 0)
                Task.Run(() => Warm(assets(), svg, scale, log));
            SaveSizesIfAsked();
            return svg.RasterizeUnmanaged(texture, scale);
        }

        bool Prepare(Texture texture, float scale)
        {
            SaveSizesIfAsked();
            return svg.Prepare(texture, scale);
        }

        // On a picture worker: the drawing thread only asks (starting a task there took up to 0.25 ms
        // of a frame, the thread pool having let its threads go), and a new picture asked for comes
        // to a worker soon after.
        void SaveSizesIfAsked()
        {
            if (Interlocked.Exchange(ref sizesToSave, 0) == 1)
                assets().SaveSizes();
        }

        return new DesktopHostOptions
        {
            Title = options.Title,
            Width = options.Width,
            Height = options.Height,
            ScreenshotDir = options.ScreenshotDir,
            FontFolder = options.FontFolder,
            RasterizeForPhoto = options.RasterizeForPhoto,
            Icon = options.Icon,
            Rasterize = Rasterize,
            Prepare = Prepare,
            Upcoming = Upcoming(assets, () => Volatile.Write(ref sizesToSave, 1)),
        };
    }

    // The list is copied only when screens have asked for more pictures since the last look.
    private static Func<IReadOnlyList<Texture>> Upcoming(Func<AssetLibrary> assets, Action saveSizes)
    {
        IReadOnlyList<Texture> last = Array.Empty<Texture>();
        return () =>
        {
            var library = assets();
            if (library.RequestedCount == last.Count)
                return last;
            // The sizes of the pictures asked for so far are kept for the next launch (written by a
            // picture worker: this runs on the drawing thread).
            saveSizes();
            return last = library.RequestedTextures;
        };
    }

    /// <summary>What a photo's pictures are drawn with: one at a time, at the photo's scale, nothing prepared around them.</summary>
    internal static Func<Texture, float, RgbaPixels?> PhotoRasterizer(Log log)
    {
        var svg = new SvgRasterizer(log, SvgRasterizer.DefaultCacheFolder()) { KeepInMemory = false };
        return (texture, scale) => svg.RasterizeUnmanaged(texture, scale);
    }

    private static void Warm(AssetLibrary assets, SvgRasterizer svg, float scale, Log log)
    {
        try
        {
            // Every picture's size first (one header each on a first launch), so that the screens
            // built while the splash plays find them all known; then their pixels.
            var pictures = assets.AllPicturePaths().Select(assets.LookUp).ToList();
            foreach (var picture in pictures)
                svg.Prepare(picture, scale);
            assets.SaveSizes();

            // The cake's photo is drawn from its pictures at the photo's scale: they are made at that
            // scale too, so that a later launch's photo finds them all on disk, whichever items the
            // child chooses, instead of bringing the SVG library's code and memory into the game for it.
            float photoScale = Math.Max(scale, CakePhotographer.PhotoScale);
            foreach (string path in DecorationContent.CakePictures())
                svg.Prepare(assets.LookUp(path), photoScale);
        }
        catch (Exception e)
        {
            log.Warning($"render: preparing pictures in the background stopped: {e.Message}");
        }
    }

    /// <summary>
    /// On a first launch (nothing in the cache folder yet) the first screen's pictures are drawn with
    /// Skia, whose code (and the SVG library's) is compiled at its first use: a small drawing of the
    /// logo, kept nowhere, has that done on a spare core while the window opens, instead of before the
    /// first frame. Later launches read their pictures from the disk cache and skip it.
    /// </summary>
    private static void WarmUpPictures()
    {
        try
        {
            var logo = new Texture("warm-up", WarmUpSide, WarmUpSide) { SourcePath = Path.Combine(AppContext.BaseDirectory, "assets", "common", "logo.svg") };
            using var pixels = new SvgRasterizer(new Log(), diskCacheFolder: null) { KeepInMemory = false }.RasterizeUnmanaged(logo, 1f);
        }
        catch (Exception)
        {
            // Only time is at stake: the pictures are drawn as they come.
        }
    }

    private const int WarmUpSide = 32;

    /// <summary>The window's icon: the game's logo, 256 pixels across.</summary>
    private static RgbaPixels Icon(AssetLibrary assets, Log log)
    {
        var logo = assets.Texture("common/logo");
        return new SvgRasterizer(log, SvgRasterizer.DefaultCacheFolder()).RasterizeUnmanaged(logo, 256f / Math.Max(logo.Width, logo.Height));
    }

    private static int RunHeadless(GameOptions options, Log log, SettingsStore settings, GameConfig config, AssetLibrary assets)
    {
        if (options.ScreenshotDir != null)
            log.Warning("screenshots need the window; --screenshot-dir is ignored with --headless");

        using var host = new HeadlessHost(log);
        // The simulated network answers in wall-clock time, which the headless clock outruns; here
        // ads fill at once and are drawn as in the window, so a run does not hang on a load.
        var ads = new ControllableAdsSdk { AutoFill = true, ShowOverlays = true, Limits = config.AdNetwork.ToLimits() };
        return Play(host, options, settings, config, assets, ads, "headless run ended");
    }

    // The display check's connection is closed once the window has its own.
    private static int RunWindow(GameOptions options, Log log, Task<(SettingsStore Settings, GameConfig Config, AssetLibrary Assets)> loading, IDisposable? display)
    {
        string? screenshotDir = options.ScreenshotDir;
        if (screenshotDir != null && FolderProblem(screenshotDir) is { } badFolder)
        {
            log.Error($"screenshots: cannot use {screenshotDir} ({badFolder}); the game goes on without screenshots");
            screenshotDir = null;
        }

        DesktopHost host;
        try
        {
            host = new DesktopHost(log, Pictures(() => loading.GetAwaiter().GetResult().Assets, log, new DesktopHostOptions
            {
                Width = options.WindowWidth,
                Height = options.WindowHeight,
                ScreenshotDir = screenshotDir,
                FontFolder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts"),
                RasterizeForPhoto = PhotoRasterizer(log),
                Icon = () => Icon(loading.GetAwaiter().GetResult().Assets, log),
            }));
        }
        catch (InvalidOperationException e)
        {
            log.Error($"window: {e.Message}; on a machine without a display run it under xvfb-run -a, or with --headless");
            // Let a settings file being repaired be written out before the process ends.
            loading.Wait();
            return ExitNoWindow;
        }
        finally
        {
            display?.Dispose();
        }

        using var window = host;
        var (settings, config, assets) = loading.GetAwaiter().GetResult();
        // Once the first frame is up, so that the rehearsal does not slow it down; what it leaves is given back at once.
        host.FirstFrameShown += () => SceneRehearsal.Start(host.GiveBackSoon);
        // The main scene's sound manager is built as the splash ends; its sounds' lengths are read now, on a spare core.
        host.FirstFrameShown += () => Task.Run(assets.ReadSoundsAhead);
        return Play(host, options, settings, config, assets, ads: null, "window closed");
    }

    /// <summary>One run of the game on <paramref name="host"/>, to its exit code; <paramref name="ended"/> says how in the last line.</summary>
    private static int Play(GameHost host, GameOptions options, SettingsStore settings, GameConfig config, AssetLibrary assets, IAdsSdk? ads, string ended)
    {
        var log = host.Log;
        var world = CrumbeloGame.Launch(host, new LaunchOptions
        {
            Assets = assets,
            Services = new DesktopServices(log),
            Settings = settings,
            Config = config,
            Ads = ads,
            Photos = PhotoFolder.ForUser(log, new SkiaPictureCodec(), SvgRasterizer.DefaultCacheFolder()),
        });
        var session = new GameSession(world, host.Input, options) { Screenshot = host.RequestScreenshot };
        host.IgnoreRealPointer = session.Autoplayer != null;
        bool closed = host.Run(session.BeforeFrame);

        host.Shutdown();
        assets.SaveSizes();
        // A person closing the window ends a normal run well, but leaves a scripted run unfinished.
        int code = session.Finished ? session.ExitCode : session.Autoplayer == null ? GameSession.ExitOk : GameSession.ExitAutoplayFailed;
        if (closed && session.Autoplayer != null && !session.Finished)
            log.Warning("autoplay: the window was closed before the script was done");
        log.Info($"Crumbelo: {ended} after {world.Time.UnscaledTime:0.0} s with exit code {code}");
        return code;
    }
}
