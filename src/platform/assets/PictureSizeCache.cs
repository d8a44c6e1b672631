using System.Globalization;
using System.Text;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Assets;

/// <summary>
/// The sizes of the pictures read on earlier launches, kept in a small text file, so that a launch
/// does not parse every SVG again just to learn its size. An entry holds only while its file has the
/// same length and modification time; a changed file is read again. A cache file that cannot be
/// read or makes no sense is logged once and rebuilt. Safe to use from several threads.
/// </summary>
public sealed class PictureSizeCache
{
    public const string FileName = "picture-sizes.txt";

    private const string Header = "crumbelo picture sizes 1";

    private const long MaxBytes = 4L * 1024 * 1024;

    private readonly Log log;
    private readonly object gate = new();
    private readonly object writing = new();
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private bool dirty;

    private PictureSizeCache(Log log, string? file)
    {
        this.log = log;
        File = file;
    }

    /// <summary>Where the cache is kept; null keeps it in memory only.</summary>
    public string? File { get; }

    /// <summary>Entries found still valid so far (tests and the bench).</summary>
    public int Hits { get; private set; }

    /// <summary>The cache kept in <paramref name="file"/>, with what an earlier launch left there.</summary>
    public static PictureSizeCache Load(string file, Log log)
    {
        var cache = new PictureSizeCache(log, file);
        cache.Read();
        return cache;
    }

    /// <summary>A cache for this run only.</summary>
    public static PictureSizeCache InMemory(Log log) => new(log, null);

    /// <summary>The size recorded for <paramref name="file"/> when it has not changed since.</summary>
    public bool TryGet(string file, out int width, out int height)
    {
        width = height = 0;
        return Stamp(file, out long length, out long ticks) && TryGet(file, length, ticks, out width, out height);
    }

    /// <summary>
    /// The size recorded for <paramref name="file"/> when it was recorded for this length and modification
    /// time, which the caller has just read from the file system.
    /// </summary>
    public bool TryGet(string file, long length, long ticks, out int width, out int height)
    {
        width = height = 0;
        lock (gate)
        {
            if (!entries.TryGetValue(file, out var e) || e.Length != length || e.Ticks != ticks)
                return false;
            Hits++;
            width = e.Width;
            height = e.Height;
            return true;
        }
    }

    /// <summary>Records the size just read from <paramref name="file"/>.</summary>
    public void Put(string file, int width, int height)
    {
        if (Stamp(file, out long length, out long ticks))
            Put(file, length, ticks, width, height);
    }

    /// <summary>
    /// Records the size read from <paramref name="file"/> with the length and modification time it had
    /// before it was read (a file changed while it was read then does not match on the next launch).
    /// </summary>
    public void Put(string file, long length, long ticks, int width, int height)
    {
        lock (gate)
        {
            entries[file] = new Entry(length, ticks, width, height);
            dirty = true;
        }
    }

    /// <summary>Writes the cache out when something was added since it was read; a failure costs only the next launch's time.</summary>
    public void Save()
    {
        if (File == null)
            return;
        lock (writing)
            Write(File);
    }

    private void Write(string file)
    {
        string text;
        lock (gate)
        {
            if (!dirty)
                return;
            dirty = false;
            var b = new StringBuilder(Header).Append('\n');
            foreach (var (path, e) in entries)
                b.Append(CultureInfo.InvariantCulture, $"{e.Length}\t{e.Ticks}\t{e.Width}\t{e.Height}\t{path}\n");
            text = b.ToString();
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            string temp = file + "." + Environment.ProcessId + ".tmp";
            System.IO.File.WriteAllText(temp, text);
            System.IO.File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"asset cache: {file}: cannot be written ({e.Message}); picture sizes are read again next time");
        }
    }

    private void Read()
    {
        string[] lines;
        try
        {
            var info = new FileInfo(File!);
            if (!info.Exists)
                return;
            // A few hundred pictures make a few tens of kilobytes: anything far larger is not ours.
            if (info.Length > MaxBytes)
            {
                Discard($"{info.Length} bytes is too large for a picture size cache");
                return;
            }

            lines = System.IO.File.ReadAllLines(File!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"asset cache: {File}: cannot be read ({e.Message}); picture sizes are read from the pictures");
            return;
        }

        if (lines.Length == 0 || lines[0] != Header)
        {
            Discard("not a picture size cache");
            return;
        }

        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0)
                continue;
            string[] f = lines[i].Split('\t', 5);
            if (f.Length != 5
                || !long.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out long length)
                || !long.TryParse(f[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long ticks)
                || !int.TryParse(f[2], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                || !int.TryParse(f[3], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                || w <= 0 || h <= 0 || w > AssetHeaders.MaxSide || h > AssetHeaders.MaxSide || !Path.IsPathRooted(f[4]))
            {
                Discard($"line {i + 1} is not an entry");
                return;
            }

            entries[f[4]] = new Entry(length, ticks, w, h);
        }
    }

    private void Discard(string why)
    {
        entries.Clear();
        dirty = true;
        log.Warning($"asset cache: {File}: {why}; it is written again");
    }

    private static bool Stamp(string file, out long length, out long ticks)
    {
        try
        {
            var info = new FileInfo(file);
            length = info.Length;
            ticks = info.LastWriteTimeUtc.Ticks;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            length = ticks = 0;
            return false;
        }
    }

    private readonly record struct Entry(long Length, long Ticks, int Width, int Height);
}
