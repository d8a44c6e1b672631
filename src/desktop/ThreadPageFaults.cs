using System.Runtime.InteropServices;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// The page faults the calling thread has taken so far (Linux only): a frame that touches memory the
/// system took back (the C heap's trimmed pages, which the graphics driver takes again for its
/// per-frame work) pays a microsecond or two for each page, and the window's frame line counts them.
/// </summary>
internal static partial class ThreadPageFaults
{
    // getrusage's "this thread only"; other systems have none.
    private const int RusageThread = 1;

    // struct rusage on 64-bit Linux: two timevals (four longs), then the longs from ru_maxrss on;
    // ru_minflt and ru_majflt are the fifth and sixth of those.
    private const int UsageLongs = 18;
    private const int MinorFaults = 8;
    private const int MajorFaults = 9;

    private static bool unavailable = !OperatingSystem.IsLinux() || !Environment.Is64BitProcess;

    /// <summary>The calling thread's minor and major page faults so far, or -1 where that cannot be known.</summary>
    public static unsafe long Now()
    {
        if (unavailable)
            return -1;
        long* usage = stackalloc long[UsageLongs];
        try
        {
            if (GetRusage(RusageThread, usage) != 0)
                return -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return -1;
        }

        return usage[MinorFaults] + usage[MajorFaults];
    }

    /// <summary>The faults taken between two readings of <see cref="Now"/>, or -1 if either is unknown.</summary>
    public static long Between(long before, long after) => before < 0 || after < 0 ? -1 : after - before;

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static unsafe partial int GetRusage(int who, long* usage);
}
