/*
 * Plays scripted cakes in this process and divides the game time that passed by the wall time
 * spent. Measure discards one cake as warm-up and keeps the fastest of three more; RunCakes
 * repeats the same run for a profiler. Both go through RunCake, which leaves its setup time in a
 * static field for the note.
 */
using System.Diagnostics;

namespace Crumbelo.Bench;

/// <summary>Game seconds per wall second of a whole scripted cake on the headless host, after a warm-up cake.</summary>
internal static class HeadlessSpeed
{
    private static double LastSetupMs;

    public static Figure Measure()
    {
        RunCake(out _, out _);
        double best = 0;
        string note = "";
        for (int i = 0; i < 3; i++)
        {
            int code = RunCake(out double gameSeconds, out double wallSeconds);
            double speed = gameSeconds / wallSeconds;
            best = Math.Max(best, speed);
            note = code == GameSession.ExitOk ? $"{gameSeconds:0.0} game s in {wallSeconds * 1000:0} ms (of which {LastSetupMs:0} ms building the world)" : $"autoplay exit code {code} after {gameSeconds:0.0} game s";
        }

        return new Figure("headless_speedup", best, ">= 5000", best >= 5000, note);
    }

    /// <summary>Child for profiling: N headless cakes in a row (10 unless given).</summary>
    public static int RunCakes(string[] args)
    {
        // A missing or unreadable count means 10; zero or less plays nothing and returns 0.
        int n = args.Length > 0 && int.TryParse(args[0], out int given) ? given : 10;
        int code = 0;
        // Keeps the largest exit code, so a later good cake does not hide an earlier failure.
        for (int i = 0; i < n; i++)
            code = Math.Max(code, RunCake(out _, out _));
        return code;
    }

    private static int RunCake(out double gameSeconds, out double wallSeconds)
    {
        // Started before the game is built, so wall time includes setup; shutdown and saving the
        // sizes fall outside it.
        var clock = Stopwatch.StartNew();
        var game = new InProcessGame(consentGiven: false, autoplay: true, adOverlays: true);
        LastSetupMs = clock.Elapsed.TotalMilliseconds;
        while (game.Session.BeforeFrame())
            game.Host.Frame();
        clock.Stop();
        gameSeconds = game.World.Time.UnscaledTime;
        wallSeconds = clock.Elapsed.TotalSeconds;
        game.Host.Shutdown();
        game.Assets.SaveSizes();
        if (game.Session.ExitCode != GameSession.ExitOk)
            Console.Error.WriteLine($"bench: the headless cake ended with exit code {game.Session.ExitCode}: {string.Join(" | ", game.Errors)}");
        return game.Session.ExitCode;
    }
}
