using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Crumbelo.Platform.Storage;

/// <summary>
/// An exclusive advisory lock on a folder (flock on the folder itself, so nothing is added to it), held
/// by one process at a time for the few milliseconds of a read-merge-write. The system releases it when
/// the process ends, killed or not. Where folders cannot be locked it does nothing.
/// </summary>
internal sealed partial class FolderLock : IDisposable
{
    private const int ReadOnly = 0;
    private const int CloseOnExec = 0x80000;
    private const int Exclusive = 2;
    private const int NoWait = 4;
    private const int WouldBlock = 11;
    private const int Interrupted = 4;

    private int fd = -1;

    private FolderLock()
    {
    }

    /// <summary>
    /// Takes the lock, waiting at most <paramref name="wait"/> for another process to let it go. Null with
    /// <paramref name="problem"/> only when another process still holds it then. Where the folder cannot
    /// be opened or its file system takes no locks, the writer goes on without one (as it always did).
    /// </summary>
    public static FolderLock? Take(string folder, TimeSpan wait, out string? problem)
    {
        problem = null;
        var held = new FolderLock();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() && !OperatingSystem.IsMacOS())
            return held;

        held.fd = Open(folder, ReadOnly | (OperatingSystem.IsLinux() ? CloseOnExec : 0));
        if (held.fd < 0)
            return held;

        var waited = Stopwatch.StartNew();
        while (Flock(held.fd, Exclusive | NoWait) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno != WouldBlock && errno != Interrupted)
            {
                // A file system without locks (some network shares): nothing to wait for.
                held.Dispose();
                return new FolderLock();
            }

            if (waited.Elapsed > wait)
            {
                problem = "another copy of the game keeps it locked";
                held.Dispose();
                return null;
            }

            // Another launch is between its read and its rename: a matter of milliseconds.
            Thread.Sleep(1);
        }

        return held;
    }

    public void Dispose()
    {
        if (fd < 0)
            return;
        Close(fd);
        fd = -1;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
