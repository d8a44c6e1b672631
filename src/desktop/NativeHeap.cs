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
    /// Makes every block of 256 KiB or more (a picture's pixels, a texture's storage) a mapping of its
    /// own, given back to the system when freed. Otherwise glibc raises that threshold after the first
    /// large block is freed and keeps later ones in its heaps, one heap per thread that allocated, where
    /// pixels made on the picture workers and freed on the drawing thread would linger.
    /// The free end of a heap is not given back by whichever call to free happens to find it large
    /// (on the drawing thread that took 3 ms of a frame): <see cref="Trim"/> gives it back, after a
    /// screen change, off the drawing thread.
    /// </summary>
    public static void KeepLargeBlocksApart()
    {
        if (unavailable || !OperatingSystem.IsLinux())
            return;
        try
        {
            MallOpt(MmapThreshold, 256 * 1024);
            MallOpt(TrimThreshold, 256 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
