using System.Diagnostics;
using System.Globalization;

namespace Crumbelo.Bench;

/// <summary>The bare window in C (native/bare_window.c), built with `cc` against the libraylib.so shipped beside the bench.</summary>
internal static class NativeBareWindow
{
    /// <summary>The built program, or null with the reason.</summary>
    public static string? Build(out string whyNot)
    {
        string source = Path.Combine(AppContext.BaseDirectory, "native", "bare_window.c");
        string lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native");
        whyNot = "";
        if (!File.Exists(source) || !File.Exists(Path.Combine(lib, "libraylib.so")))
        {
            whyNot = $"{source} or {lib}/libraylib.so is missing";
            return null;
        }

        string folder = WindowFigures.TempDir("c-window");
        string output = Path.Combine(folder, "bare_window");
        try
        {
            // The shipped file is named libraylib.so, but a program linked with it asks for its
            // soname (libraylib.so.NNN): a link of that name beside the program points back to it.
            var soname = ChildProcess.Run(Tool("readelf", "-d", Path.Combine(lib, "libraylib.so")), TimeSpan.FromSeconds(30));
            var m = System.Text.RegularExpressions.Regex.Match(soname.Output, @"soname: \[(?<name>[^\]]+)\]");
            if (m.Success)
                File.CreateSymbolicLink(Path.Combine(folder, m.Groups["name"].Value), Path.Combine(lib, "libraylib.so"));
            var result = ChildProcess.Run(Tool("cc", "-O2", "-o", output, source, "-L" + lib, "-l:libraylib.so", "-Wl,-rpath," + folder, "-lm"), TimeSpan.FromMinutes(1));
            if (result.ExitCode == 0 && File.Exists(output))
                return output;
            whyNot = $"cc exited with {result.ExitCode}: {result.Errors.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            whyNot = $"cc or readelf cannot be run ({e.Message})";
        }

        return null;
    }

    private static ProcessStartInfo Tool(string name, params string[] args)
    {
        var info = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
            info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>
    /// The C window drawing <paramref name="frames"/> frames after its first, each timed as the game
    /// times its own: a rectangle a frame, or <paramref name="pictures"/> textures of their own.
    /// </summary>
    public static ProcessStartInfo FrameTimes(string program, int frames, int pictures = 0)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("--frame-times");
        info.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
        if (pictures > 0)
        {
            info.ArgumentList.Add("--pictures");
            info.ArgumentList.Add(pictures.ToString(CultureInfo.InvariantCulture));
        }

        return info;
    }

    public static ProcessStartInfo Start(string program, double seconds)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("--seconds");
        info.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
        return info;
    }
}
