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

        string output = Path.Combine(WindowFigures.TempDir("c-window"), "bare_window");
        var info = new ProcessStartInfo("cc") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-O2", "-o", output, source, "-L" + lib, "-l:libraylib.so", "-Wl,-rpath," + lib, "-lm" })
            info.ArgumentList.Add(a);
        try
        {
            var result = ChildProcess.Run(info, TimeSpan.FromMinutes(1));
            if (result.ExitCode == 0 && File.Exists(output))
                return output;
            whyNot = $"cc exited with {result.ExitCode}: {result.Errors.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            whyNot = $"cc cannot be run ({e.Message})";
        }

        return null;
    }

    public static ProcessStartInfo Start(string program, double seconds)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("--seconds");
        info.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
        return info;
    }
}
