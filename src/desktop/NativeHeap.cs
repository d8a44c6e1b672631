using System.Runtime.InteropServices;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// The C heap the graphics driver keeps texture storage in. Freed storage stays with the process
/// until the heap is trimmed, so a screen's pictures, once let go, would go on counting against the
/// next screen's; trimming after a batch of textures comes and goes gives those pages back.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable;
    private static bool configured;

    /// <summary>Whether <see cref="Trim"/> gives pages back here (glibc on Linux).</summary>
    public static bool Trims => OperatingSystem.IsLinux() && !unavailable;

    /// <summary>Gives free pages of the C heap back to the system (glibc only; elsewhere it does nothing).</summary>
    public static void Trim()
    {
        if (unavailable || !OperatingSystem.IsLinux())
            return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no trim): nothing to give back this way.
            unavailable = true;
        }
    }

    /// <summary>
    /// Sets how the C heap holds memory for this process; call it before the process starts threads
    /// of its own (the window's constructor calls it again, which changes nothing).
    /// <list type="bullet">
    /// <item>Every block of 256 KiB or more (a picture's pixels, a texture's storage) is a mapping of
    /// its own, given back to the system when freed. Otherwise glibc raises that threshold after the
    /// first large block is freed and keeps later ones in its heaps.</item>
    /// <item>All threads share one heap. By default glibc gives threads that allocate at once heaps of
    /// their own, up to eight per core: the picture workers, the driver's drawing threads and the
    /// settings writer each left a megabyte or two in theirs, how much depending on who ran when, so
    /// that the peak of one cake moved by 7 MiB between runs. The blocks taken in a frame are
    /// few and small, so threads seldom wait for each other on it.</item>
    /// <item>The free end of the heap is not given back by whichever call to free happens to find it
    /// large (on the drawing thread that took 3 ms of a frame): <see cref="Trim"/> gives it back,
    /// after a screen change, off the drawing thread.</item>
    /// </list>
    /// </summary>
    public static void Configure()
    {
        if (configured || unavailable || !OperatingSystem.IsLinux())
            return;
        configured = true;
        try
        {
            MallOpt(MmapThreshold, 256 * 1024);
            MallOpt(TrimThreshold, 256 * 1024 * 1024);
            MallOpt(ArenaMax, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
