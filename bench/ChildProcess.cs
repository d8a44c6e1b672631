using System.Diagnostics;
using System.Globalization;

namespace Crumbelo.Bench;

/// <summary>Starts the game or this program as a child process and watches it: its output, its time to a line, its peak memory.</summary>
internal static class ChildProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors, long PeakRssKb, double Seconds);

    /// <summary>This program, started as it was started (an app host, or `dotnet` with the dll).</summary>
    public static ProcessStartInfo Bench(params string[] args) => Start(Path.Combine(AppContext.BaseDirectory, "Crumbelo.Bench"), args);

    /// <summary>The game the window figures measure (see <see cref="GameBuild"/>).</summary>
    public static ProcessStartInfo Game(params string[] args) => Start(Path.Combine(GameBuild.Folder, "Crumbelo"), args);

    private static ProcessStartInfo Start(string appHost, string[] args)
    {
        ProcessStartInfo info;
        if (File.Exists(appHost))
        {
            info = new ProcessStartInfo(appHost);
        }
        else
        {
            info = new ProcessStartInfo("dotnet");
            info.ArgumentList.Add(appHost + ".dll");
        }

        foreach (string a in args)
            info.ArgumentList.Add(a);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        info.WorkingDirectory = AppContext.BaseDirectory;
        return info;
    }

    /// <summary>Runs to the end (killed after <paramref name="limit"/>), sampling the peak resident memory when asked.</summary>
    public static Result Run(ProcessStartInfo info, TimeSpan limit, bool watchMemory = false)
    {
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {info.FileName}");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        long peak = 0;
        while (!p.WaitForExit(watchMemory ? 20 : 200))
        {
            if (watchMemory)
                peak = Math.Max(peak, PeakRssKb(p.Id));
            if (clock.Elapsed > limit)
            {
                p.Kill();
                p.WaitForExit();
                break;
            }
        }

        p.WaitForExit();
        return new Result(p.ExitCode, output.Result, errors.Result, peak, clock.Elapsed.TotalSeconds);
    }

    /// <summary>Milliseconds from starting the process to it writing <paramref name="line"/>; the process is then stopped.</summary>
    public static double TimeToLine(ProcessStartInfo info, string line, TimeSpan limit)
    {
        var seen = new ManualResetEventSlim();
        double at = double.NaN;
        var clock = Stopwatch.StartNew();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == line && !seen.IsSet)
            {
                at = clock.Elapsed.TotalMilliseconds;
                seen.Set();
            }
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        seen.Wait(limit);
        if (!p.HasExited)
            p.Kill();
        p.WaitForExit();
        return at;
    }

    /// <summary>The `name: value` lines of a child's output.</summary>
    public static Dictionary<string, double> Values(string output)
    {
        var values = new Dictionary<string, double>();
        foreach (string raw in output.Split('\n'))
        {
            int colon = raw.IndexOf(':');
            if (colon > 0 && double.TryParse(raw[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                values[raw[..colon].Trim()] = v;
        }

        return values;
    }

    /// <summary>The kernel's high-water mark of the process's resident memory (VmHWM), in KiB; 0 once it has gone.</summary>
    private static long PeakRssKb(int pid)
    {
        try
        {
            foreach (string l in File.ReadLines($"/proc/{pid}/status"))
            {
                if (l.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(l.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return 0;
    }
}
