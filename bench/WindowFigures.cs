using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Crumbelo.Bench;

/// <summary>
/// The figures that need a window, each a ratio against a bare window, all run as child processes
/// under the caller's display in the same run. "Warm" launches find what a player's earlier launch
/// left (the picture cache, the size cache, the start-up compilation profile, in a cache folder of
/// this run); "cold" ones get an empty cache folder and a fresh data folder each.
/// </summary>
internal static partial class WindowFigures
{
    private const int StartupRuns = 5;

    private static string? warmCache;

    /// <summary>Which build the window figures measure, for the `#` lines.</summary>
    public static string Build => GameBuild.Name;

    public static Figure FrameOverhead()
    {
        var result = ChildProcess.Run(Warm(ChildProcess.Bench("--child", "frames")), TimeSpan.FromMinutes(3));
        var values = ChildProcess.Values(result.Output);
        if (result.ExitCode != 0 || !values.TryGetValue("game_frame_ms", out double game) || !values.TryGetValue("raylib_frame_ms", out double plain))
            return new Figure("frame_overhead_ratio", double.NaN, "<= 1.05", false, $"the frames child failed (exit {result.ExitCode}): {result.Errors.Trim()}");
        double ratio = game / plain;
        string note = $"median game frame {game:0.000} ms, plain Raylib {plain:0.000} ms; {values.GetValueOrDefault("quads"):0} quads, "
            + $"{values.GetValueOrDefault("texture_switches"):0} texture switches, {values.GetValueOrDefault("texts"):0} texts (in process, Release)";
        return new Figure("frame_overhead_ratio", ratio, "<= 1.05", ratio <= 1.05, note);
    }

    /// <summary>
    /// Process start to the first frame on screen on a warm launch, median of several launches of
    /// each, alternated: against the bench's bare Raylib window, and against the same in C.
    /// </summary>
    public static IEnumerable<Figure> Startup()
    {
        string data = TempDir("startup");
        string? bareC = NativeBareWindow.Build(out string whyNot);
        var game = new List<double>();
        var bare = new List<double>();
        var c = new List<double>();
        for (int i = -1; i < StartupRuns; i++)
        {
            double g = ChildProcess.TimeToLine(Warm(ChildProcess.Game("--data-dir", data, "--seconds", "20")), "window: first frame drawn", TimeSpan.FromSeconds(60));
            double b = ChildProcess.TimeToLine(ChildProcess.Bench("--child", "bare-window", "--seconds", "20"), BareWindow.FirstFrameLine, TimeSpan.FromSeconds(60));
            double n = bareC == null ? double.NaN : ChildProcess.TimeToLine(NativeBareWindow.Start(bareC, 20), BareWindow.FirstFrameLine, TimeSpan.FromSeconds(60));
            if (i < 0)
                continue;
            game.Add(g);
            bare.Add(b);
            c.Add(n);
        }

        double gm = Median(game), bm = Median(bare), cm = Median(c);
        double ratio = gm / bm;
        yield return new Figure("startup_ratio", ratio, "<= 1.15", ratio <= 1.15, $"median to the first splash frame {gm:0} ms, bare Raylib window {bm:0} ms ({Build}, warm)");
        double vsC = gm / cm;
        yield return bareC == null
            ? new Figure("startup_vs_c_ratio", double.NaN, "<= 1.5", false, $"the C window could not be built: {whyNot}")
            : new Figure("startup_vs_c_ratio", vsC, "<= 1.5", vsC <= 1.5, $"median to the first splash frame {gm:0} ms, bare C window on the same libraylib.so {cm:0} ms ({Build}, warm)");
    }

    /// <summary>
    /// The same on first launches: an empty cache folder and a fresh data folder each time, against the
    /// bare window's own first launch. The cache folder also holds the graphics driver's compiled
    /// shaders, so a first launch of either compiles the driver's drawing programs; the bare window
    /// with the bench's warm cache folder is in the note.
    /// </summary>
    public static Figure ColdStartup()
    {
        var game = new List<double>();
        var bareCold = new List<double>();
        var bareWarm = new List<double>();
        for (int i = -1; i < StartupRuns; i++)
        {
            double g = ChildProcess.TimeToLine(Cold(ChildProcess.Game("--data-dir", TempDir($"cold-data-{i + 1}"), "--seconds", "20"), i + 1), "window: first frame drawn", TimeSpan.FromSeconds(60));
            double c = ChildProcess.TimeToLine(Cold(ChildProcess.Bench("--child", "bare-window", "--seconds", "20"), 200 + i + 1), BareWindow.FirstFrameLine, TimeSpan.FromSeconds(60));
            double b = ChildProcess.TimeToLine(ChildProcess.Bench("--child", "bare-window", "--seconds", "20"), BareWindow.FirstFrameLine, TimeSpan.FromSeconds(60));
            if (i < 0)
                continue;
            game.Add(g);
            bareCold.Add(c);
            bareWarm.Add(b);
        }

        double gm = Median(game), cm = Median(bareCold), bm = Median(bareWarm);
        double ratio = gm / cm;
        return new Figure("cold_startup_ratio", ratio, "<= 1.5", ratio <= 1.5,
            $"median to the first splash frame {gm:0} ms on a first launch, bare Raylib window on its first launch {cm:0} ms ({Build}); "
            + $"the bare window with the driver's shaders already compiled {bm:0} ms, {gm / bm:0.00}x that");
    }

    /// <summary>Peak resident memory of a windowed scripted cake on a warm launch against a bare window running a few seconds.</summary>
    public static Figure PeakMemory()
    {
        var cake = ChildProcess.Run(OwnPictures(Warm(ChildProcess.Game("--autoplay", "--data-dir", TempDir("rss"))), "rss"), TimeSpan.FromMinutes(16), watchMemory: true);
        var bare = ChildProcess.Run(ChildProcess.Bench("--child", "bare-window", "--seconds", "5"), TimeSpan.FromMinutes(1), watchMemory: true);
        double ratio = (double)cake.PeakRssKb / bare.PeakRssKb;
        string note = $"cake {cake.PeakRssKb / 1024.0:0.0} MiB (exit {cake.ExitCode}, {cake.Seconds:0} s), bare window {bare.PeakRssKb / 1024.0:0.0} MiB ({Build}, warm)";
        bool ok = cake.ExitCode == 0 && bare.ExitCode == 0 && ratio <= 1.3;
        return new Figure("peak_rss_ratio", ratio, "<= 1.3", ok, note);
    }

    /// <summary>
    /// One windowed scripted cake on a first launch: its peak memory against a bare window's, and its
    /// longest frame against its median frame (from the frame line the window logs as it closes).
    /// </summary>
    public static IEnumerable<Figure> ColdCake()
    {
        var cake = ChildProcess.Run(OwnPictures(Cold(ChildProcess.Game("--autoplay", "--data-dir", TempDir("cold-rss")), 100), "cold-rss"), TimeSpan.FromMinutes(16), watchMemory: true);
        var bare = ChildProcess.Run(ChildProcess.Bench("--child", "bare-window", "--seconds", "5"), TimeSpan.FromMinutes(1), watchMemory: true);
        double ratio = (double)cake.PeakRssKb / bare.PeakRssKb;
        string note = $"cake {cake.PeakRssKb / 1024.0:0.0} MiB (exit {cake.ExitCode}, {cake.Seconds:0} s), bare window {bare.PeakRssKb / 1024.0:0.0} MiB ({Build}, first launch)";
        yield return new Figure("cold_peak_rss_ratio", ratio, "<= 1.5", cake.ExitCode == 0 && bare.ExitCode == 0 && ratio <= 1.5, note);

        var m = FrameLine().Match(cake.Output);
        if (!m.Success)
        {
            yield return new Figure("hitch_ratio", double.NaN, "<= 3", false, $"the cake logged no frame line (exit {cake.ExitCode})");
            yield break;
        }

        double median = Number(m, "median"), p99 = Number(m, "p99"), longest = Number(m, "longest");
        double hitch = longest / median;
        yield return new Figure("hitch_ratio", hitch, "<= 3", hitch <= 3,
            $"longest frame {longest:0.00} ms over a median of {median:0.00} ms, p99 {p99:0.00} ms = {p99 / median:0.00}x the median ({Build}, first launch): {m.Value}; "
            + BareFrames(int.Parse(m.Groups["frames"].Value, CultureInfo.InvariantCulture)));
    }

    // As many textures as the decoration screen changes to in a frame, its busiest.
    private const int DecorationPictures = 34;

    /// <summary>
    /// What the machine and the driver themselves do to frame times: the C window over as many frames
    /// as the cake had, timed as the game times its own, drawing a rectangle a frame, then the same
    /// pictures every frame, as many as the decoration screen's.
    /// </summary>
    private static string BareFrames(int frames)
    {
        string? program = NativeBareWindow.Build(out string whyNot);
        if (program == null)
            return $"no bare C window to compare with ({whyNot})";
        return "the bare C window on the same display, "
            + BareRun(program, frames, 0, "drawing one rectangle a frame") + "; "
            + BareRun(program, frames, DecorationPictures, $"drawing the same {DecorationPictures} pictures a frame, each a texture of its own");
    }

    private static string BareRun(string program, int frames, int pictures, string what)
    {
        var run = ChildProcess.Run(NativeBareWindow.FrameTimes(program, frames, pictures), TimeSpan.FromMinutes(5));
        var m = BareFrameLine().Match(run.Output);
        if (!m.Success)
            return $"{what}: its frame times did not come (exit {run.ExitCode})";
        double median = Number(m, "median"), longest = Number(m, "longest");
        return $"{what}: {m.Value["bare: ".Length..]}, its longest {longest / median:0.0}x its median";
    }

    [GeneratedRegex(@"bare: (?<frames>\d+) frames, median (?<median>[\d.]+) ms, p99 (?<p99>[\d.]+) ms, longest (?<longest>[\d.]+) ms")]
    private static partial Regex BareFrameLine();

    /// <summary>Frames from a real click to the first frame showing it, in a window of the game in a child.</summary>
    public static Figure PressToPixels()
    {
        var result = ChildProcess.Run(Warm(ChildProcess.Bench("--child", "presses")), TimeSpan.FromMinutes(3));
        var values = ChildProcess.Values(result.Output);
        if (result.ExitCode != 0 || !values.TryGetValue("press_to_pixels_frames", out double frames))
            return new Figure("press_to_pixels_frames", double.NaN, "<= 1", false, $"the presses child failed (exit {result.ExitCode}): {result.Errors.Trim()}");
        string note = $"median of {values.GetValueOrDefault("presses"):0} clicks sent through XTest on {values.GetValueOrDefault("buttons"):0} buttons, "
            + $"worst {values.GetValueOrDefault("worst_frames"):0} frames; counted from the first frame that sees the press (in process, Release, on main's input handling as merged here)";
        return new Figure("press_to_pixels_frames", frames, "<= 1", frames <= 1, note);
    }

    [GeneratedRegex(@"first frame [\d.]+ ms, then (?<frames>\d+) frames, median (?<median>[\d.]+) ms, p99 (?<p99>[\d.]+) ms, longest (?<longest>[\d.]+) ms[^\n]*")]
    private static partial Regex FrameLine();

    private static double Number(Match m, string group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    // A cache folder that an earlier, normally closed launch has filled.
    private static ProcessStartInfo Warm(ProcessStartInfo info)
    {
        if (warmCache == null)
        {
            warmCache = TempDir("warm-cache");
            var first = Game(warmCache, "--data-dir", TempDir("warm-data"), "--seconds", "4");
            ChildProcess.Run(first, TimeSpan.FromSeconds(60));
        }

        info.Environment["XDG_CACHE_HOME"] = warmCache;
        return info;
    }

    private static ProcessStartInfo Cold(ProcessStartInfo info, int n)
    {
        info.Environment["XDG_CACHE_HOME"] = TempDir($"cold-cache-{n}");
        return info;
    }

    // A cake's photo goes to an empty pictures folder of its own: the album it opens then holds that
    // photo alone, however many the user's folder or the bench's earlier cakes left.
    private static ProcessStartInfo OwnPictures(ProcessStartInfo info, string what)
    {
        info.Environment["XDG_PICTURES_DIR"] = TempDir(what + "-pictures");
        return info;
    }

    private static ProcessStartInfo Game(string cache, params string[] args)
    {
        var info = ChildProcess.Game(args);
        info.Environment["XDG_CACHE_HOME"] = cache;
        return info;
    }

    public static string TempDir(string what)
    {
        string dir = Path.Combine(Root, what);
        if (Directory.Exists(dir))
            Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>This run's folders, removed when it ends.</summary>
    public static string Root { get; } = Path.Combine(Path.GetTempPath(), $"crumbelo-bench-{Environment.ProcessId}");

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}
