using System.Diagnostics;
using Crumbelo;

namespace Crumbelo.Tests.Desktop;

/// <summary>Runs the game executable (built beside the tests) in a child process on a display.</summary>
internal static class GameProcess
{
    /// <summary>Runs the game; its photos go to a folder of the test's own, never to the user's pictures.</summary>
    public static (int ExitCode, string Output) Run(string display, TimeSpan limit, params string[] args) =>
        RunWithPictures(display, limit, Path.Combine(Path.GetTempPath(), $"crumbelo-test-pictures-{Environment.ProcessId}"), args);

    /// <summary>Runs the game with its photos in <paramref name="pictures"/>.</summary>
    public static (int ExitCode, string Output) RunWithPictures(string display, TimeSpan limit, string pictures, params string[] args)
    {
        string dll = typeof(GameMain).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (string a in args)
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment["XDG_PICTURES_DIR"] = pictures;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, $"killed after {limit.TotalSeconds} s\n{output.Result}\n{errors.Result}");
        }

        p.WaitForExit();
        return (p.ExitCode, output.Result + errors.Result);
    }
}
