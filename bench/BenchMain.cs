/*
 * Runs either one child measurement, named after --child, or the bench itself, which works through
 * a table of measures and gathers their figures. A measure yields one or more Figure records, and
 * one that throws yields failed figures instead of ending the run. Progress goes to stderr as
 * measures finish, while the figures are written to stdout at the end, values first and then the #
 * detail lines. The exit code is 0 when the gathered figures meet their goals, 1 when one does not
 * and 2 for bad arguments.
 */
namespace Crumbelo.Bench;

internal static class BenchMain
{
    public const string Usage = "usage: Crumbelo.Bench [--only NAME[,NAME...]] | --child bare-window|frames|presses|startup-steps|cakes OPTIONS";

    public static int Run(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--child")
            return Child(args[1], args[2..]);

        HashSet<string>? only = null;
        if (args.Length == 2 && args[0] == "--only")
            only = new HashSet<string>(args[1].Split(','));
        else if (args.Length != 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // Figures measured together (one set of launches, one cake) come from one step.
        var measures = new (string[] Names, Func<IEnumerable<Figure>> Measure)[]
        {
            (["headless_speedup"], () => [HeadlessSpeed.Measure()]),
            (["frame_overhead_ratio"], () => [WindowFigures.FrameOverhead()]),
            (["startup_ratio", "startup_vs_c_ratio"], WindowFigures.Startup),
            (["cold_startup_ratio"], () => [WindowFigures.ColdStartup()]),
            (["alloc_bytes_per_frame"], () => [FrameAllocations.Measure()]),
            (["peak_rss_ratio"], () => [WindowFigures.PeakMemory()]),
            (["cold_peak_rss_ratio", "hitch_ratio"], WindowFigures.ColdCake),
            (["press_to_pixels_frames"], () => [WindowFigures.PressToPixels()]),
        };
        var figures = new List<Figure>();
        foreach (var (names, measure) in measures)
        {
            // One requested name runs the whole step and reports its other figures too: --only
            // hitch_ratio also gives cold_peak_rss_ratio.
            if (only != null && !names.Any(only.Contains))
                continue;
            List<Figure> got;
            try
            {
                // ToList runs a lazy sequence here, inside the try; enumerated later, its
                // exception would escape the catch.
                got = measure().ToList();
            }
            catch (Exception e)
            {
                got = names.Select(n => new Figure(n, double.NaN, "-", false, $"could not be measured: {e.Message}")).ToList();
            }

            foreach (var f in got)
            {
                figures.Add(f);
                Console.Error.WriteLine($"bench: {f.Line}\n{f.Detail}");
            }
        }

        // Deleted only after the last measure, because games started along the way load the
        // picture sizes saved by earlier ones.
        foreach (string dir in new[] { WindowFigures.Root, Path.GetDirectoryName(InProcessGame.SizeCacheFile)! })
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, true);
        }

        foreach (var f in figures)
            Console.WriteLine(f.Line);
        foreach (var f in figures)
            Console.WriteLine($"# {f.Name}{f.Detail}");
        return figures.All(f => f.Met) ? 0 : 1;
    }

    private static int Child(string what, string[] rest) => what switch
    {
        "bare-window" => BareWindow.Run(rest),
        "frames" => FrameTimes.Run(rest),
        "startup-steps" => StartupSteps.Run(rest),
        "cakes" => HeadlessSpeed.RunCakes(rest),
        "presses" => PressToPixels.Run(rest),
        _ => Unknown(what),
    };

    private static int Unknown(string what)
    {
        Console.Error.WriteLine($"unknown child \"{what}\"; {Usage}");
        return 2;
    }
}
