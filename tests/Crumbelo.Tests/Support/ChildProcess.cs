using System.Diagnostics;

namespace Crumbelo.Tests.Support;

/// <summary>
/// A program built beside the tests (the game, the store writer) run in a child process whose user
/// folders (configuration, cache, pictures, home) are a temporary folder of its own, removed with it:
/// a developer's own cache or settings never change a result, and nothing is left behind.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly TempFolder user = new("user");

    public ChildProcess(string dll, params string[] args)
    {
        Start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        Start.ArgumentList.Add(dll);
        foreach (string a in args)
            Start.ArgumentList.Add(a);
        foreach (var (name, folder) in new[] { ("XDG_CONFIG_HOME", "config"), ("XDG_CACHE_HOME", "cache"), ("XDG_DATA_HOME", "share"), ("XDG_PICTURES_DIR", "pictures"), ("HOME", "home") })
        {
            string path = user.File(folder);
            Directory.CreateDirectory(path);
            Start.Environment[name] = path;
        }
    }

    /// <summary>The game executable with these arguments.</summary>
    public static ChildProcess Game(params string[] args) => new(typeof(GameMain).Assembly.Location, args);

    public ProcessStartInfo Start { get; }

    /// <summary>The child's cache folder ($XDG_CACHE_HOME).</summary>
    public string CacheHome => Start.Environment["XDG_CACHE_HOME"]!;

    /// <summary>
    /// Runs the child to its end, or kills it after <paramref name="limit"/> (exit code -1); meanwhile
    /// <paramref name="whileRunning"/> runs on this thread (the child is killed if it throws).
    /// </summary>
    public (int ExitCode, string Output) Run(TimeSpan limit, Action? whileRunning = null) => RunToEnd(Start, limit, whileRunning);

    /// <summary>
    /// Starts a program and waits for its end, or kills it (with what it started) after
    /// <paramref name="limit"/> (exit code -1); meanwhile <paramref name="whileRunning"/> runs on this
    /// thread (the program is killed if it throws). Returns its exit code and all it printed.
    /// </summary>
    public static (int ExitCode, string Output) RunToEnd(ProcessStartInfo start, TimeSpan limit, Action? whileRunning = null)
    {
        using var p = Process.Start(start)!;
        if (start.RedirectStandardInput)
            p.StandardInput.Close();
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        try
        {
            whileRunning?.Invoke();
        }
        catch
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw;
        }

        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, $"killed after {limit.TotalSeconds} s\n{output.Result}\n{errors.Result}");
        }

        p.WaitForExit();
        return (p.ExitCode, output.Result + errors.Result);
    }

    public void Dispose() => user.Dispose();
}
