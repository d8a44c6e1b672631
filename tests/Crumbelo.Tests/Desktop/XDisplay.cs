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
            if (!Reclaim(n))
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

    /// <summary>
    /// Whether display <paramref name="n"/> can be used: free, or left behind by a server that is gone
    /// (its lock and socket are then removed, as the X server itself would).
    /// </summary>
    internal static bool Reclaim(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        string socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile))
            return !File.Exists(socket);
        try
        {
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && IsAlive(pid))
                return false;
            File.Delete(lockFile);
            if (File.Exists(socket))
                File.Delete(socket);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (server == null)
            return;
        Stop(server);
        server.Dispose();
    }

    /// <summary>
    /// Stops an X server: SIGTERM first, since a killed server leaves its lock and socket behind, and
    /// after enough runs no display is free.
    /// </summary>
    internal static void Stop(Process server)
    {
        if (server.HasExited)
            return;
        using (var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false }))
            term?.WaitForExit(2000);
        if (!server.WaitForExit(5000))
        {
            server.Kill();
            server.WaitForExit(5000);
        }
    }
}
