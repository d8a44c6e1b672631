using System.Diagnostics;
using System.Globalization;

namespace Crumbelo.Bench;

/// <summary>
/// The figures that need a window, each a ratio against a bare Raylib window of this program, both run
/// as child processes under the caller's display in the same run.
/// </summary>
internal static class WindowFigures
{
    private const int StartupRuns = 5;

    public static Figure FrameOverhead()
    {
        var result = ChildProcess.Run(ChildProcess.Bench("--child", "frames"), TimeSpan.FromMinutes(3));
        var values = ChildProcess.Values(result.Output);
        if (result.ExitCode != 0 || !values.TryGetValue("game_frame_ms", out double game) || !values.TryGetValue("raylib_frame_ms", out double plain))
            return new Figure("frame_overhead_ratio", double.NaN, "<= 1.15", false, $"the frames child failed (exit {result.ExitCode}): {result.Errors.Trim()}");
        double ratio = game / plain;
        string note = $"median game frame {game:0.000} ms, plain Raylib {plain:0.000} ms; {values.GetValueOrDefault("quads"):0} quads, "
            + $"{values.GetValueOrDefault("texture_switches"):0} texture switches, {values.GetValueOrDefault("texts"):0} texts";
        return new Figure("frame_overhead_ratio", ratio, "<= 1.15", ratio <= 1.15, note);
    }

    /// <summary>Process start to the first frame on screen, median of several launches of each, alternated.</summary>
    public static Figure Startup()
    {
        string data = TempDir("startup");
        var game = new List<double>();
        var bare = new List<double>();
        // A first launch of the game, closed normally after a few seconds as a player's would be, leaves
        // what the next launch finds (the pictures' disk cache, the start-up compilation profile, the page cache).
        ChildProcess.Run(ChildProcess.Game("--data-dir", data, "--seconds", "3"), TimeSpan.FromSeconds(60));
        for (int i = -1; i < StartupRuns; i++)
        {
            double g = ChildProcess.TimeToLine(ChildProcess.Game("--data-dir", data, "--seconds", "20"), "window: first frame drawn", TimeSpan.FromSeconds(60));
            double b = ChildProcess.TimeToLine(ChildProcess.Bench("--child", "bare-window", "--seconds", "20"), BareWindow.FirstFrameLine, TimeSpan.FromSeconds(60));
            if (i < 0)
                continue;
            game.Add(g);
            bare.Add(b);
        }

        double gm = Median(game), bm = Median(bare);
        double ratio = gm / bm;
        return new Figure("startup_ratio", ratio, "<= 1.25", ratio <= 1.25, $"median to the first splash frame {gm:0} ms, bare Raylib window {bm:0} ms");
    }

    /// <summary>Peak resident memory of a windowed scripted cake against a bare window running a few seconds.</summary>
    public static Figure PeakMemory()
    {
        string data = TempDir("rss");
        var cake = ChildProcess.Run(ChildProcess.Game("--autoplay", "--data-dir", data), TimeSpan.FromMinutes(16), watchMemory: true);
        var bare = ChildProcess.Run(ChildProcess.Bench("--child", "bare-window", "--seconds", "5"), TimeSpan.FromMinutes(1), watchMemory: true);
        double ratio = (double)cake.PeakRssKb / bare.PeakRssKb;
        string note = $"cake {cake.PeakRssKb / 1024.0:0.0} MiB (exit {cake.ExitCode}, {cake.Seconds:0} s), bare window {bare.PeakRssKb / 1024.0:0.0} MiB";
        bool ok = cake.ExitCode == 0 && bare.ExitCode == 0 && ratio <= 1.5;
        return new Figure("peak_rss_ratio", ratio, "<= 1.5", ok, note);
    }

    private static string TempDir(string what)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"crumbelo-bench-{what}-{Environment.ProcessId}");
        if (Directory.Exists(dir))
            Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}
