using System.Runtime.InteropServices;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Whether the window can be opened at all: a connection to the X display is tried before the window
/// library is started, because that library goes on after failing to reach a display and crashes the
/// process inside its own start-up instead of reporting it. The connection is kept until the window
/// is open: an X server whose last client leaves resets itself (tens of milliseconds, which the
/// window's own connection would wait for), as a bare one does, under xvfb-run or on a kiosk.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>What the player is told when there is no display.</summary>
    public const string Advice = "run it under xvfb-run -a, or with --headless";

    /// <summary>Null when a display can be reached; else what is wrong, in a few words.</summary>
    public static string? Problem()
    {
        string? problem = Problem(out var connection);
        connection?.Dispose();
        return problem;
    }

    /// <summary>
    /// The same, handing over the connection that was made to find out (null when there is none): close
    /// it once the window is open.
    /// </summary>
    public static string? Problem(out IDisposable? connection)
    {
        connection = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "DISPLAY is not set (on Wayland the game needs XWayland)";
        }

        try
        {
            nint display = Quietly(() => XOpenDisplay(null));
            if (display == 0)
                return $"no X server answers at DISPLAY={name}, or it refused the connection";
            connection = new Connection(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    private sealed class Connection(nint display) : IDisposable
    {
        private nint display = display;

        public void Dispose()
        {
            if (display != 0)
                XCloseDisplay(display);
            display = 0;
        }
    }

    /// <summary>The one line said when there is no display: what is wrong and what to do.</summary>
    public static string Line(string problem) => $"no display: {problem}; {Advice}";

    // The X library prints the server's refusal ("No protocol specified") itself; the game says it in its own line.
    private static T Quietly<T>(Func<T> call)
    {
        int saved = Dup(2);
        int devNull = saved < 0 ? -1 : Open("/dev/null", 1);
        if (devNull < 0)
        {
            if (saved >= 0)
                Close(saved);
            return call();
        }

        try
        {
            Dup2(devNull, 2);
            return call();
        }
        finally
        {
            Dup2(saved, 2);
            Close(saved);
            Close(devNull);
        }
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
