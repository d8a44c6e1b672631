using System.Diagnostics;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Release;

/// <summary>
/// Runs a program of the release the way a family's machine would: no .NET on the PATH nor in the
/// environment, the user's folders of its own, started from a folder that is not the game's.
/// </summary>
internal sealed class ReleaseProcess
{
    public ReleaseProcess(string home)
    {
        Home = home;
        Directory.CreateDirectory(home);
    }

    public string Home { get; }

    public string Config => Path.Combine(Home, ".config");

    public string Cache => Path.Combine(Home, ".cache");

    public string Pictures => Path.Combine(Home, "Pictures");

    /// <summary>The PATH given; empty of programs unless a test sets it.</summary>
    public string SearchPath { get; set; } = "/nonexistent";

    public string? Display { get; set; }

    public (int ExitCode, string Output) Run(string program, string workingDirectory, TimeSpan limit, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDirectory };
        foreach (string a in args)
            start.ArgumentList.Add(a);
        foreach (string name in start.Environment.Keys.ToArray())
        {
            if (name.StartsWith("DOTNET_", StringComparison.Ordinal) || name.StartsWith("XDG_", StringComparison.Ordinal) || name is "DISPLAY" or "MSBuildExtensionsPath" or "MSBuildSDKsPath")
                start.Environment.Remove(name);
        }

        start.Environment["PATH"] = SearchPath;
        start.Environment["HOME"] = Home;
        start.Environment["XDG_CONFIG_HOME"] = Config;
        start.Environment["XDG_CACHE_HOME"] = Cache;
        start.Environment["XDG_PICTURES_DIR"] = Pictures;
        if (Display != null)
            start.Environment["DISPLAY"] = Display;
        return ChildProcess.RunToEnd(start, limit);
    }

    /// <summary>Whether a program is on this machine's own PATH (the one the tests run with).</summary>
    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, program)));

    /// <summary>Every file under a folder, as paths relative to it.</summary>
    public static string[] Files(string folder) => Directory.Exists(folder)
        ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).Order(StringComparer.Ordinal).ToArray()
        : Array.Empty<string>();
}
