using Crumbelo.Autoplay;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Input;

namespace Crumbelo;

/// <summary>
/// What both hosts do around each frame of a game run: tick the scripted player, hand its screenshot
/// marks on, and decide when the run ends and with which exit code.
/// </summary>
public sealed class GameSession
{
    public const int ExitOk = 0;
    public const int ExitAutoplayFailed = 1;
    public const int ExitTimedOut = 3;
    public const int ExitErrorsLogged = 4;

    /// <summary>Frame time after which a scripted run that is not done is stopped, so a stuck run never hangs.</summary>
    public const double AutoplayLimitSeconds = 15 * 60;

    /// <summary>Frames run after the script is done, so that its last taps take effect and are drawn.</summary>
    public const int FramesAfterDone = 10;

    private int framesAfterDone = -1;
    private int errorLines;

    public GameSession(World world, InputQueue input, GameOptions options)
    {
        World = world;
        Autoplayer = options.Autoplay ? new Autoplayer(world, input) { WithKeepsakeTour = true } : null;
        LimitSeconds = options.Seconds ?? (Autoplayer != null ? AutoplayLimitSeconds : double.PositiveInfinity);
        world.Log.LineWritten += line =>
        {
            if (line.Level == LogLevel.Error)
                Interlocked.Increment(ref errorLines);
        };
        // What went wrong as the game started (a settings file moved aside, a screenshot folder
        // refused) counts too. Counted after joining, so that no line written meanwhile is missed.
        Interlocked.Add(ref errorLines, world.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    public World World { get; }

    public Autoplayer? Autoplayer { get; }

    /// <summary>The bound on the run, in unscaled frame time (a paused game still counts toward it).</summary>
    public double LimitSeconds { get; }

    /// <summary>Receives each moment the script marks for a screenshot.</summary>
    public Action<string>? Screenshot { get; set; }

    public bool Finished { get; private set; }

    public int ExitCode { get; private set; }

    public int ErrorLines => Volatile.Read(ref errorLines);

    /// <summary>Call before each frame; false when the run is over (see <see cref="ExitCode"/>).</summary>
    public bool BeforeFrame()
    {
        if (Finished)
            return false;
        if (World.QuitRequested)
            return Finish(Autoplayer is { IsDone: false, Failure: null } ? Stop("autoplay: the game quit before the script was done", ExitAutoplayFailed) : ResultCode());
        // A little slack, so that summed frame steps reaching the bound count as reaching it.
        if (World.Time.UnscaledTime + 1e-6 >= LimitSeconds)
        {
            if (Autoplayer != null && !Autoplayer.IsDone)
                return Finish(Stop($"autoplay: not done after {LimitSeconds:0} s; stopped", ExitTimedOut));
            return Finish(ResultCode());
        }

        if (Autoplayer == null)
            return true;

        if (!Autoplayer.IsDone)
        {
            Autoplayer.Tick();
            while (Autoplayer.ScreenshotRequests.Count > 0)
            {
                // Dequeue first: with no screenshot receiver a conditional call would skip the dequeue.
                string what = Autoplayer.ScreenshotRequests.Dequeue();
                Screenshot?.Invoke(what);
            }
            if (Autoplayer.Failure != null)
                return Finish(ExitAutoplayFailed);
            return true;
        }

        framesAfterDone++;
        return framesAfterDone < FramesAfterDone || Finish(ResultCode());
    }

    private int ResultCode()
    {
        if (Autoplayer?.Failure != null)
            return ExitAutoplayFailed;
        if (ErrorLines > 0)
        {
            World.Log.Info($"run: {ErrorLines} error line(s) were logged");
            return ExitErrorsLogged;
        }

        return ExitOk;
    }

    private int Stop(string why, int code)
    {
        World.Log.Error(why);
        return code;
    }

    private bool Finish(int code)
    {
        Finished = true;
        ExitCode = code;
        return false;
    }
}
