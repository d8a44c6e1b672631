using System.Numerics;
using System.Runtime.InteropServices;
using Crumbelo.Platform.Ui;
using Raylib_cs;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Every press and release of the mouse buttons in the order the window system sent them, with the
/// pointer's place at that moment. Raylib only keeps each button's state at the end of a frame, so a
/// press and its release that both arrive between two frames (a touchpad's tap, a quick child's tap)
/// would leave no trace; this listens to the window's own button callback, ahead of Raylib's, which
/// still runs. The callback is found in the full symbol table of the bundled Raylib library (its
/// window functions are not exported); where that table is missing, <see cref="Install"/> says why
/// and the host reads the per-frame state instead.
/// </summary>
internal sealed class MouseButtonTap : IDisposable
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string CurrentContext = "glfwGetCurrentContext";
    private const string Anchor = "InitWindow";
    private const int Release = 0;
    private const int MaxQueued = 64;

    private readonly ButtonCallback own;
    private readonly IntPtr window;
    private readonly IntPtr setCallback;
    private readonly IntPtr previous;
    private readonly ButtonCallback? chained;
    private readonly ButtonEvent[] queued = new ButtonEvent[MaxQueued];
    private int count;
    private bool installed;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ButtonCallback(IntPtr window, int button, int action, int mods);

    private unsafe MouseButtonTap(IntPtr window, IntPtr setCallback)
    {
        this.window = window;
        this.setCallback = setCallback;
        own = OnButton;
        var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setCallback;
        previous = set(window, Marshal.GetFunctionPointerForDelegate(own));
        if (previous != IntPtr.Zero)
            chained = Marshal.GetDelegateForFunctionPointer<ButtonCallback>(previous);
        installed = true;
    }

    /// <summary>A press or release of <see cref="Button"/> at <see cref="Position"/> (window pixels).</summary>
    public readonly record struct ButtonEvent(MouseButton Button, bool Pressed, Vector2 Position);

    /// <summary>Hooks the open window's button callback; null (with the reason) where it cannot.</summary>
    public static unsafe MouseButtonTap? Install(out string? unavailable)
    {
        unavailable = null;
        try
        {
            string? path = LoadedRaylib();
            if (path == null)
            {
                unavailable = "the Raylib library's file is not known on this system";
                return null;
            }

            var offsets = ElfSymbols.Find(path, SetCallback, CurrentContext, Anchor);
            if (!offsets.ContainsKey(SetCallback) || !offsets.ContainsKey(CurrentContext) || !offsets.ContainsKey(Anchor))
            {
                unavailable = $"{Path.GetFileName(path)} keeps no table of its window functions";
                return null;
            }

            var library = NativeLibrary.Load(path);
            long start = (long)NativeLibrary.GetExport(library, Anchor) - (long)offsets[Anchor];
            var current = (delegate* unmanaged[Cdecl]<IntPtr>)(IntPtr)(start + (long)offsets[CurrentContext]);
            IntPtr window = current();
            if (window == IntPtr.Zero)
            {
                unavailable = "no window is open on this thread";
                return null;
            }

            return new MouseButtonTap(window, (IntPtr)(start + (long)offsets[SetCallback]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            unavailable = e.Message;
            return null;
        }
    }

    /// <summary>Hands the presses and releases since the last call, oldest first, to <paramref name="take"/>.</summary>
    public void Drain(Action<ButtonEvent> take)
    {
        for (int i = 0; i < count; i++)
            take(queued[i]);
        count = 0;
    }

    private void OnButton(IntPtr from, int button, int action, int mods)
    {
        chained?.Invoke(from, button, action, mods);
        // A frame that somehow gathers more than this keeps its first ones: a press is never kept without room for its release.
        if (count < MaxQueued - (action == Release ? 0 : 1))
            queued[count++] = new ButtonEvent((MouseButton)button, action != Release, Raylib.GetMousePosition());
    }

    /// <summary>The path of the Raylib library this process has loaded (Linux), or null.</summary>
    private static string? LoadedRaylib()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && line.AsSpan(slash).EndsWith("/libraylib.so", StringComparison.Ordinal))
                return line[slash..];
        }

        return null;
    }

    public unsafe void Dispose()
    {
        if (!installed)
            return;
        installed = false;
        var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setCallback;
        set(window, previous);
    }
}
