using System.Diagnostics;
using System.Text;

namespace Crumbelo.Tests.Desktop;

/// <summary>
/// The game in a window on a display, played with real X events from xdotool (which the X server
/// delivers exactly as a mouse's and a keyboard's): taps with no hold, keys, and the screenshots the
/// game saves at each new screen. Waits are bounded waits for the other process, not timings under test.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    // The test display is 1280x720 and has no window manager, so the window fills it from the corner at canvas scale 1.
    private const int CentreX = 640;
    private const int CentreY = 360;

    private readonly string display;
    private readonly Process game;
    private readonly StringBuilder output = new();

    public WindowSession(string display, string folder, params string[] extra)
    {
        this.display = display;
        Shots = Path.Combine(folder, "shots");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(GameMain).Assembly.Location);
        foreach (string a in new[] { "--data-dir", Path.Combine(folder, "data"), "--screenshot-dir", Shots, "--seconds", "90" }.Concat(extra))
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(folder, "cache");
        game = Process.Start(start)!;
        game.OutputDataReceived += (_, e) => Keep(e.Data);
        game.ErrorDataReceived += (_, e) => Keep(e.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    /// <summary>Where the game saves its screenshots.</summary>
    public string Shots { get; }

    /// <summary>What the game has printed so far.</summary>
    public string Output
    {
        get
        {
            lock (output)
                return output.ToString();
        }
    }

    public bool Exited => game.HasExited;

    /// <summary>Whether xdotool is installed (the tests that play with it say so when it is not).</summary>
    public static bool CanPlay => (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool")));

    /// <summary>The names of the screenshots so far (without number and extension), in order.</summary>
    public List<string> Screens()
    {
        if (!Directory.Exists(Shots))
            return new List<string>();
        return Directory.GetFiles(Shots, "*.png").Select(f => Path.GetFileNameWithoutExtension(f)!)
            .Order(StringComparer.Ordinal).Select(n => n[(n.IndexOf('-') + 1)..]).ToList();
    }

    /// <summary>Waits until the <paramref name="nth"/> screenshot named <paramref name="screen"/> is saved; false when it never comes.</summary>
    public bool WaitFor(string screen, int nth = 1, double seconds = 30)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed.TotalSeconds < seconds && !game.HasExited)
        {
            if (Screens().Count(s => s == screen) >= nth)
            {
                // The saved picture is a few frames after the screen came: give it those frames to settle.
                Thread.Sleep(300);
                return true;
            }

            Thread.Sleep(50);
        }

        return Screens().Count(s => s == screen) >= nth;
    }

    /// <summary>A press and release with no time between them at canvas point (x, y) (origin at the centre, y up).</summary>
    public void Tap(float x, float y) => XDoTool("mousemove", $"{CentreX + x:0}", $"{CentreY - y:0}", "click", "1");

    /// <summary>Presses the mouse button at canvas point (x, y) and keeps it down.</summary>
    public void PressAt(float x, float y) => XDoTool("mousemove", $"{CentreX + x:0}", $"{CentreY - y:0}", "mousedown", "1");

    /// <summary>Moves the pointer to canvas point (x, y) and lets the mouse button go there.</summary>
    public void ReleaseAt(float x, float y) => XDoTool("mousemove", $"{CentreX + x:0}", $"{CentreY - y:0}", "mouseup", "1");

    public void Key(string key) => XDoTool("key", key);

    /// <summary>The window pixel of canvas point (x, y).</summary>
    public static (int X, int Y) Pixel(float x, float y) => ((int)MathF.Round(CentreX + x), (int)MathF.Round(CentreY - y));

    /// <summary>Saves a picture of the whole display to <paramref name="png"/>.</summary>
    public void Photograph(string png) => Run("import", "-display", display, "-window", "root", png);

    private void XDoTool(params string[] args) => Run("xdotool", args);

    private void Run(string program, params string[] args) => RunOn(display, program, args);

    /// <summary>Runs an X tool (xdotool, import) against <paramref name="display"/>; fails with what it printed.</summary>
    public static void RunOn(string display, string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {errors}");
    }

    private void Keep(string? line)
    {
        if (line == null)
            return;
        lock (output)
            output.AppendLine(line);
    }

    public void Dispose()
    {
        if (!game.HasExited)
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        game.Dispose();
    }
}
