using System.Runtime.InteropServices;

namespace Crumbelo.Platform;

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

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
