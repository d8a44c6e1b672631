using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Desktop;

/// <summary>Runs the game executable (built beside the tests) in a child process on a display, with user folders of its own.</summary>
internal static class GameProcess
{
    /// <summary>Runs the game; its photos go to a folder of its own, never to the user's pictures.</summary>
    public static (int ExitCode, string Output) Run(string display, TimeSpan limit, params string[] args) =>
        RunWithPictures(display, limit, null, args);

    /// <summary>Runs the game with its photos in <paramref name="pictures"/> (null: a temporary folder removed afterwards).</summary>
    public static (int ExitCode, string Output) RunWithPictures(string display, TimeSpan limit, string? pictures, params string[] args)
    {
        using var child = ChildProcess.Game(args);
        child.Start.Environment["DISPLAY"] = display;
        if (pictures != null)
            child.Start.Environment["XDG_PICTURES_DIR"] = pictures;
        return child.Run(limit);
    }

    /// <summary>Runs the game, and <paramref name="whileRunning"/> on this thread meanwhile (a person at the window).</summary>
    public static (int ExitCode, string Output) RunWith(string display, TimeSpan limit, Action whileRunning, params string[] args)
    {
        using var child = ChildProcess.Game(args);
        child.Start.Environment["DISPLAY"] = display;
        return child.Run(limit, whileRunning);
    }
}
