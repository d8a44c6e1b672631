using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// The ALSA sound library prints its own error lines on standard error (some thirty of them when there
/// is no sound card) while the sound device is being looked for. The game says what matters in its one
/// line, so those are silenced by giving the library an error handler that drops them.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    private static bool done;

    /// <summary>Silences the library's error printing for the rest of the process (nothing when ALSA is not installed).</summary>
    public static void Silence()
    {
        if (done || !OperatingSystem.IsLinux())
            return;
        done = true;
        try
        {
            SetHandler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing prints its lines either.
        }
    }

    // The library's handler takes printf-style arguments after these; they are not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
