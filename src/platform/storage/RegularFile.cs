/*
 * Opens a path, checks what it is, then copies its bytes out, reporting failures as an outcome
 * plus a problem text instead of throwing for I/O errors. On Linux, TryRead calls libc directly
 * and does the open, the type check and the read on one descriptor, so a path replaced meanwhile
 * cannot swap the file after the check. Other systems go through ReadPortable, which relies on
 * File.Exists. Both end in ReadAll, which enforces the size limit on the bytes that actually
 * arrive.
 */
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Crumbelo.Platform.Storage;

/// <summary>
/// Reads a small file only when it is a regular file (after links), without ever blocking and never
/// more than a given size: a named pipe, a device (a link to /dev/zero) or a socket is refused before
/// a byte is read.
/// </summary>
public static partial class RegularFile
{
    /// <summary>
    /// Bytes are filled only for Read; problem stays empty for Read and Missing, so a caller must
    /// not expect a reason with Missing.
    /// </summary>
    public enum Outcome
    {
        Read,
        Missing,
        NotRegular,
        TooLarge,
        Unreadable,
    }

    private const int ReadOnly = 0;
    /// <summary>
    /// Without this flag, opening a named pipe that has no writer would wait, before its type could
    /// be examined.
    /// </summary>
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int EmptyPath = 0x1000;
    private const uint TypeAndSize = 0x1 | 0x200;
    private const int NoEntry = 2;
    /// <summary>
    /// A parent in the path is not a folder, so nothing can exist at the path: it counts as
    /// Missing, like NoEntry.
    /// </summary>
    private const int NotFolder = 20;
    private const int TypeMask = 0xF000;

    /// <summary>Reads <paramref name="path"/> whole; <paramref name="problem"/> says why not when the outcome is not <see cref="Outcome.Read"/>.</summary>
    public static Outcome TryRead(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = string.Empty;
        if (!OperatingSystem.IsLinux())
            return ReadPortable(path, maxBytes, ref bytes, ref problem);

        int fd = Open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is NoEntry or NotFolder)
                return Outcome.Missing;
            problem = $"cannot be opened: {Marshal.GetPInvokeErrorMessage(errno)}";
            return Outcome.Unreadable;
        }

        // Owns the descriptor from here on, so each return below closes it.
        using var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        // The kernel fills a whole 256-byte record whatever the mask asks for, so the buffer must
        // not be smaller.
        Span<byte> info = stackalloc byte[256];
        if (Statx(fd, string.Empty, EmptyPath, TypeAndSize, ref MemoryMarshal.GetReference(info)) != 0)
        {
            problem = $"cannot be examined: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}";
            return Outcome.Unreadable;
        }

        // The kernel's statx record: the mode at byte 28, the size at byte 40.
        int type = BitConverter.ToUInt16(info[28..30]) & TypeMask;
        // The mask drops the permission bits: a mode of 0x81A4 gives 0x8000, a regular file.
        if (type != 0x8000)
        {
            problem = $"{Describe(type)}, not a regular file";
            return Outcome.NotRegular;
        }

        long size = BitConverter.ToInt64(info[40..48]);
        if (size > maxBytes)
        {
            problem = TooLarge(size, maxBytes);
            return Outcome.TooLarge;
        }

        return ReadAll(handle, maxBytes, ref bytes, ref problem);
    }

    private static Outcome ReadPortable(string path, long maxBytes, ref byte[] bytes, ref string problem)
    {
        try
        {
            // False for a folder too, which therefore comes back as Missing here but as NotRegular
            // on Linux.
            if (!File.Exists(path))
                return Outcome.Missing;
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return ReadAll(handle, maxBytes, ref bytes, ref problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read: {e.Message}";
            return Outcome.Unreadable;
        }
    }

    // Reads to the end, but never more than one byte past the limit (a file may grow while it is read).
    private static Outcome ReadAll(SafeFileHandle handle, long maxBytes, ref byte[] bytes, ref string problem)
    {
        try
        {
            using var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            long offset = 0;
            while (true)
            {
                // With a limit of 100, the first request is for 101 bytes. If 100 arrive, the next
                // asks for 1: getting none means the end, getting one means too large. The request
                // never drops to 0, so an empty read always means the end.
                int want = (int)Math.Min(chunk.Length, maxBytes + 1 - offset);
                int got = RandomAccess.Read(handle, chunk.AsSpan(0, want), offset);
                if (got == 0)
                    break;
                buffer.Write(chunk, 0, got);
                offset += got;
                if (offset > maxBytes)
                {
                    problem = TooLarge(offset, maxBytes);
                    return Outcome.TooLarge;
                }
            }

            // Assigned only after the last read, so a failure midway leaves the caller's array
            // empty.
            bytes = buffer.ToArray();
            return Outcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"cannot be read: {e.Message}";
            return Outcome.Unreadable;
        }
    }

    private static string TooLarge(long size, long maxBytes) =>
        $"{size} bytes, over the limit of {maxBytes / (1024 * 1024)} MB";

    private static string Describe(int type) => type switch
    {
        0x1000 => "a named pipe",
        0x2000 => "a character device",
        0x4000 => "a folder",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "a special file",
    };

    /// <summary>
    /// No mode argument is needed, as the flags never create a file.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}
