using System.Diagnostics;

namespace Crumbelo.Tests.Desktop;

/// <summary>
/// A display for window tests: the session's own when DISPLAY is set, else an Xvfb server started for
/// the tests (and stopped with them). <see cref="Unavailable"/> says why there is none.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process? server;

    public XDisplay()
    {
        string? own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own))
        {
            Name = own;
            return;
        }

        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            Unavailable = "no DISPLAY is set and Xvfb is not installed (apt-get install xvfb; .ci/run does)";
            return;
        }

        for (int n = 90; n < 130 && server == null; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
                continue;
            var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
                start.ArgumentList.Add(a);
            var p = Process.Start(start)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // Wait for the server's socket (a bounded wait for another process, not a timing test).
            var waited = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10))
                Thread.Sleep(50);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!p.HasExited)
                    p.Kill();
                p.Dispose();
                continue;
            }

            server = p;
            Name = $":{n}";
        }

        if (server == null)
            Unavailable = "Xvfb is installed but no server could be started";
    }

    /// <summary>The DISPLAY value to give a window process.</summary>
    public string? Name { get; }

    public string? Unavailable { get; }

    private static string? FindOnPath(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
                return candidate;
        }

        return null;
    }

    public void Dispose()
    {
        if (server == null)
            return;
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server.Dispose();
    }
}
