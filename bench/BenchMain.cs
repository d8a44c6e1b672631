namespace Crumbelo.Bench;

internal static class BenchMain
{
    public const string Usage = "usage: Crumbelo.Bench [--only NAME[,NAME...]] | --child bare-window|frames|startup-steps|cakes OPTIONS";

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

        var measures = new (string Name, Func<Figure> Measure)[]
        {
            ("headless_speedup", HeadlessSpeed.Measure),
            ("frame_overhead_ratio", WindowFigures.FrameOverhead),
            ("startup_ratio", WindowFigures.Startup),
            ("alloc_bytes_per_frame", FrameAllocations.Measure),
            ("peak_rss_ratio", WindowFigures.PeakMemory),
        };
        var figures = new List<Figure>();
        foreach (var (name, measure) in measures)
        {
            if (only != null && !only.Contains(name))
                continue;
            Figure f;
            try
            {
                f = measure();
            }
            catch (Exception e)
            {
                f = new Figure(name, double.NaN, "-", false, $"could not be measured: {e.Message}");
            }

            figures.Add(f);
            Console.Error.WriteLine($"bench: {f.Line}\n{f.Detail}");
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
        _ => Unknown(what),
    };

    private static int Unknown(string what)
    {
        Console.Error.WriteLine($"unknown child \"{what}\"; {Usage}");
        return 2;
    }
}
