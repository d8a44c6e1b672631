/*
 * Starts the game and its window self-test where no X display can be used, and checks that each
 * ends with GameMain.ExitNoWindow after printing a single line of error and advice. Launch runs
 * the child with an environment set by the test, and AssertNoDisplay judges the result and looks
 * for files left in the same folder. One case needs a live server that refuses the game, so that
 * test starts its own Xvfb with a cookie the game is not given.
 */
using System.Diagnostics;
using Crumbelo.Platform.Desktop;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Desktop;

/// <summary>The game started for the window where no display can be reached: one line saying so and what to do, and a known exit code.</summary>
public class NoDisplayTests
{
    public static TheoryData<string?, string, string> Displays => new()
    {
        // No DISPLAY at all (a terminal over ssh, a service).
        { null, "game", "DISPLAY is not set" },
        // Set but empty.
        { "", "game", "DISPLAY is not set" },
        // Nothing listens there.
        { ":12345", "game", "no X server answers at DISPLAY=:12345" },
        // The window self-test takes the same path.
        { null, "window test", "DISPLAY is not set" },
        { ":12345", "window test", "no X server answers at DISPLAY=:12345" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Without_a_display_the_game_says_so_in_one_line_and_ends_with_its_no_window_code(string? display, string what, string problem)
    {
        using var folder = new TempFolder("no-display");
        var (code, output) = Launch(folder, what, child =>
        {
            // Unset and empty are separate cases, so null removes the variable instead of giving
            // it an empty value.
            if (display == null)
                child.Start.Environment.Remove("DISPLAY");
            else
                child.Start.Environment["DISPLAY"] = display;
            // Otherwise a Wayland session on the machine running the tests could still be offered
            // to the game.
            child.Start.Environment.Remove("WAYLAND_DISPLAY");
        });

        AssertNoDisplay(folder, code, output, problem);
    }

    [WindowFact]
    public void A_display_that_refuses_the_connection_is_said_in_the_same_line()
    {
        using var folder = new TempFolder("no-display");
        string cookie = folder.File("cookie");
        Run("xauth", "-f", cookie, "add", ":0", ".", "0123456789abcdef0123456789abcdef");
        string? name = null;
        Process? server = null;
        for (int n = 140; n < 180 && server == null; n++)
        {
            // A number that cannot be reclaimed is passed over, and so is one whose server exits
            // while starting; the loop then tries the next, up to 179.
            if (!XDisplay.Reclaim(n))
                continue;
            var p = Process.Start(new ProcessStartInfo("Xvfb") { ArgumentList = { $":{n}", "-auth", cookie, "-nolisten", "tcp" }, UseShellExecute = false, RedirectStandardError = true })!;
            // Reading the redirected error stream keeps a full pipe from blocking the server while
            // the test runs.
            p.BeginErrorReadLine();
            var waited = Stopwatch.StartNew();
            // The socket file shows that the server is up. The wait also ends when the server
            // exits or ten seconds have gone by.
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10))
                Thread.Sleep(20);
            if (p.HasExited)
                continue;
            server = p;
            name = $":{n}";
        }

        Assert.True(server != null, "no Xvfb server with authorisation could be started");
        try
        {
            var (code, output) = Launch(folder, "game", child =>
            {
                child.Start.Environment["DISPLAY"] = name;
                // This file does not exist, so the game reaches a running server but has no cookie
                // to show it and is refused.
                child.Start.Environment["XAUTHORITY"] = folder.File("no-such-cookie");
            });
            AssertNoDisplay(folder, code, output, $"no X server answers at DISPLAY={name}, or it refused the connection");
        }
        finally
        {
            // Disposing only releases the handle, so the server has to be stopped first, and this
            // happens even when an assertion fails.
            XDisplay.Stop(server);
            server.Dispose();
        }
    }

    private static (int Code, string Output) Launch(TempFolder folder, string what, Action<ChildProcess> environment)
    {
        string data = folder.File("data");
        using var child = what == "game"
            ? ChildProcess.Game("--data-dir", data)
            : ChildProcess.Game("--window-test", folder.File("shot.png"));
        // The environment must be changed before Run starts the process, as later changes would
        // not reach it.
        environment(child);
        return child.Run(TimeSpan.FromSeconds(60));
    }

    private static void AssertNoDisplay(TempFolder folder, int code, string output, string problem)
    {
        // The two crash codes are 128 plus the signal number: 6 for an abort, 11 for a
        // segmentation fault.
        Assert.True(code == GameMain.ExitNoWindow, $"exit code {code} (a crash is 134 or 139):\n{output}");
        // Dropping empty entries ignores the final newline, so any second line of output fails
        // here.
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: no display: " + problem, line);
        Assert.EndsWith(DisplayCheck.Advice, line);

        // Nothing was read or written before finding out.
        Assert.False(Directory.Exists(folder.File("data")));
        // The game is given only the data folder and the self-test only the picture path, so each
        // check matters for one of the two launches.
        Assert.False(File.Exists(folder.File("shot.png")));
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args)
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} failed: {p.StandardError.ReadToEnd()}");
    }
}
