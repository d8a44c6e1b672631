using System.Globalization;
using System.Text;
using System.Text.Json;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Storage;

/// <summary>
/// Persistent integer and text values by key, kept in one JSON object in <c>DIR/settings.json</c>
/// (integers as numbers, texts as strings).
/// <para>Changes are written at the end of every frame in which something changed (by
/// <see cref="SettingsFlushSystem"/>, on a worker when <see cref="WritesInBackground"/>), on
/// <see cref="Save"/> and on quit, so that a write without an explicit save survives a kill. Every write goes to a temporary file that is flushed to disk and then
/// renamed over the old one: a kill leaves the old file or the new one, never a broken one. Several
/// launches may share one folder: each write merges what the others wrote (see <see cref="Save"/>).</para>
/// <para>Only a regular file of at most <see cref="MaxFileBytes"/> is read, without blocking: a pipe, a
/// device or a huge file in its place is moved aside like an unreadable one.</para>
/// <para>A file that cannot be read as such an object is moved aside as
/// <c>settings.json.corrupt-&lt;timestamp&gt;</c> with a log line naming it, and the store starts empty.</para>
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Settings take a few KB; a file larger than this is not read (it is moved aside whole).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(2);

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Log log;

    // Keys read as the other kind of value (a hand-edited file, an older version): said once per key,
    // and the line is only made then, as a key may be read every frame.
    private readonly HashSet<string> kindWarned = new(StringComparer.Ordinal);
    private bool dirty;

    // What the file held after this launch last read or wrote it: the base of the merge before a write.
    private Dictionary<string, object> lastOnDisk = new(StringComparer.Ordinal);

    // False when a settings file that could not be read could not be moved aside either: the store then
    // keeps its values in memory only, so that the old file is never overwritten.
    private bool persistent = true;

    // A write started by SaveInBackground, not taken in yet.
    private Task<WriteOutcome>? writing;

    // Changes made so far (each set or delete that changed a value), and how many of them the file holds.
    private long changes;
    private long savedChanges;

    // Who asked to hear that the file holds the changes made up to a point (see SaveSoon(Action)).
    private readonly List<(long Changes, Action Saved)> whenSaved = new();

    /// <summary>A store kept in memory only (tests, or a data folder that cannot be used).</summary>
    public SettingsStore(Log log)
    {
        this.log = log;
    }

    /// <summary>A store kept in <paramref name="directory"/>, loaded now.</summary>
    public SettingsStore(Log log, string directory)
        : this(log)
    {
        Directory = directory;
        Load();
    }

    /// <summary>
    /// Whether the frames' writes go to a worker (<see cref="SaveInBackground"/>), so that the drawing
    /// thread never waits for the disk; <see cref="Save"/> still writes before it returns.
    /// </summary>
    public bool WritesInBackground { get; set; }

    /// <summary>The data folder, or null for a store in memory.</summary>
    public string? Directory { get; }

    public string? FilePath => Directory == null ? null : Path.Combine(Directory, FileName);

    /// <summary>Whether changes wait to be written.</summary>
    public bool IsDirty => dirty;

    /// <summary>Number of files written so far.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Number of writes that failed so far.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>Whether the last save failed (the changes are still waiting).</summary>
    public bool Failing { get; private set; }

    public IReadOnlyCollection<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The integer under the key, or <paramref name="fallback"/> when absent or not an integer.</summary>
    public int GetInt(string key, int fallback = 0)
    {
        if (!values.TryGetValue(key, out var v))
            return fallback;
        if (v is int i)
            return i;
        if (kindWarned.Add(key))
            log.Warning($"settings: \"{key}\" holds a text where an integer is read; {fallback.ToString(CultureInfo.InvariantCulture)} is used instead");
        return fallback;
    }

    /// <summary>The text under the key, or <paramref name="fallback"/> when absent or not a text.</summary>
    public string GetString(string key, string fallback = "")
    {
        if (!values.TryGetValue(key, out var v))
            return fallback;
        if (v is string s)
            return s;
        if (kindWarned.Add(key))
            log.Warning($"settings: \"{key}\" holds an integer where a text is read; \"{fallback}\" is used instead");
        return fallback;
    }

    public void SetInt(string key, int value)
    {
        if (!IsStorable(key, null))
            return;
        if (values.TryGetValue(key, out var old) && old is int i && i == value)
            return;
        values[key] = value;
        Changed();
    }

    public void SetString(string key, string value)
    {
        if (!IsStorable(key, value))
            return;
        if (values.TryGetValue(key, out var old) && old is string s && s == value)
            return;
        values[key] = value;
        Changed();
    }

    /// <summary>
    /// Keys and texts must be well-formed text (no lone surrogate halves) so that the file can always be
    /// written; anything else is refused with a log line and changes nothing.
    /// </summary>
    private bool IsStorable(string? key, string? text)
    {
        if (key == null || !IsWellFormed(key))
        {
            log.Error($"settings: refused a key that is not well-formed text: \"{Printable(key)}\"");
            return false;
        }

        if (text != null && !IsWellFormed(text))
        {
            log.Error($"settings: refused the text for \"{key}\": it is not well-formed text");
            return false;
        }

        return true;
    }

    private static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                    return false;
                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }

    private static string Printable(string? text) =>
        text == null ? "(null)" : new string(text.Select(c => char.IsSurrogate(c) || char.IsControl(c) ? '?' : c).ToArray());

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
            Changed();
    }

    private void Changed()
    {
        dirty = true;
        changes++;
    }

    /// <summary>
    /// Writes pending changes now. Another launch may have written the file since this one read it, so
    /// under the data folder's lock the file is read again and merged first: a key this launch has not
    /// changed takes the file's value, a key it changed keeps its own. A failure is logged once; the
    /// changes wait for the next save, and the first save that works again says so. A write started by
    /// <see cref="SaveInBackground"/> is finished first.
    /// </summary>
    public void Save()
    {
        FinishWrite();
        var job = StartWrite();
        if (job != null)
            Finish(Write(job));
    }

    /// <summary>
    /// Saves what matters less than a frame: in a store that <see cref="WritesInBackground"/> the write
    /// is started on the worker (<see cref="SaveInBackground"/>; one under way is left to finish, and
    /// the frame's flush starts the next), else it is <see cref="Save"/>.
    /// </summary>
    public void SaveSoon()
    {
        if (WritesInBackground)
            SaveInBackground();
        else
            Save();
    }

    /// <summary>
    /// Saves as <see cref="SaveSoon()"/> does, and calls <paramref name="saved"/> on this thread once
    /// the file holds every change made so far: in the frame that takes the write in, or at once when
    /// the write is not on a worker. A write that fails keeps it waiting for the next one that works. A
    /// store kept in memory only has no file to wait for: it is called at once.
    /// </summary>
    public void SaveSoon(Action saved)
    {
        whenSaved.Add((changes, saved));
        SaveSoon();
        CallSaved(Directory == null || !persistent ? long.MaxValue : savedChanges);
    }

    // Those who waited for changes the file now holds are told, in the order they asked.
    private void CallSaved(long upTo)
    {
        int due = 0;
        while (due < whenSaved.Count && whenSaved[due].Changes <= upTo)
            due++;
        if (due == 0)
            return;
        var calls = whenSaved.GetRange(0, due);
        whenSaved.RemoveRange(0, due);
        foreach (var (_, saved) in calls)
            saved();
    }

    /// <summary>
    /// Starts writing pending changes on a worker, as <see cref="Save"/> would, so that the caller does
    /// not wait for the disk (a write with its flush takes a millisecond or two on a quiet disk, far
    /// more on a busy one). Nothing is started while a write is under way. What the write merged from
    /// the file, and whether it failed, is taken in by the next call, <see cref="TakeFinishedWrite"/> or
    /// <see cref="Save"/>; changes made meanwhile are kept and written by the next save.
    /// </summary>
    public void SaveInBackground()
    {
        TakeFinishedWrite();
        if (writing != null)
            return;
        var job = StartWrite();
        if (job != null)
            writing = Task.Run(() => Write(job));
    }

    /// <summary>Whether a write started by <see cref="SaveInBackground"/> has not been taken in yet.</summary>
    public bool IsWriting => writing != null;

    /// <summary>
    /// Takes in a background write that has ended: true when it was written, false when it failed, null
    /// when there was none or it is still under way.
    /// </summary>
    public bool? TakeFinishedWrite()
    {
        if (writing is not { IsCompleted: true })
            return null;
        return FinishWrite();
    }

    // Waits for a background write, if any, and takes it in.
    private bool? FinishWrite()
    {
        if (writing == null)
            return null;
        var outcome = writing.GetAwaiter().GetResult();
        writing = null;
        return Finish(outcome);
    }

    // What a write starts from: the values as they are now, and what the file held after the last write.
    private WriteJob? StartWrite()
    {
        if (!dirty)
            return null;
        dirty = false;
        if (Directory == null || !persistent)
            return null;
        return new WriteJob(Directory, new Dictionary<string, object>(values, StringComparer.Ordinal), lastOnDisk, changes);
    }

    // On any thread: touches nothing of the store but the log.
    private WriteOutcome Write(WriteJob job)
    {
        string target = Path.Combine(job.Directory, FileName);
        string temp = target + ".tmp-" + Environment.ProcessId;
        try
        {
            System.IO.Directory.CreateDirectory(job.Directory);
            using var held = FolderLock.Take(job.Directory, LockWait, out string? lockProblem);
            if (held == null)
                throw new IOException($"the data folder cannot be locked ({lockProblem})");
            var merged = job.Values;
            if (!MergeFromFile(target, merged, job.OnDisk))
                return new WriteOutcome(job.Written, Merged: null, Problem: null, Unwritable: true, job.Changes);
            byte[] bytes = Serialize(merged);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);
            return new WriteOutcome(job.Written, merged, Problem: null, Unwritable: false, job.Changes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temp);
            string why = System.IO.Directory.Exists(target) ? "it is a folder" : e.Message;
            return new WriteOutcome(job.Written, Merged: null, why, Unwritable: false, job.Changes);
        }
    }

    // Back on the store's thread: true when the file was written.
    private bool Finish(WriteOutcome outcome)
    {
        string target = FilePath!;
        if (outcome.Unwritable)
        {
            persistent = false;
            return false;
        }

        if (outcome.Merged == null)
        {
            dirty = true;
            FailedWrites++;
            if (!Failing)
            {
                Failing = true;
                log.Error($"settings: cannot write {target} ({outcome.Problem}); changes are kept in memory and saving is tried again from time to time");
            }

            return false;
        }

        // What another launch wrote is taken in for the keys not changed here while the write went on.
        TakeUnchanged(values, outcome.Written, outcome.Merged);
        lastOnDisk = outcome.Merged;
        WriteCount++;
        if (Failing)
        {
            Failing = false;
            log.Info($"settings: {target} can be written again; the changes are saved");
        }

        savedChanges = Math.Max(savedChanges, outcome.Changes);
        CallSaved(savedChanges);
        return true;
    }

    /// <summary>
    /// Takes into <paramref name="mine"/> what another launch wrote to the file since this one last read
    /// or wrote it (<paramref name="before"/>); false when the file could be neither read nor moved aside.
    /// </summary>
    private bool MergeFromFile(string target, Dictionary<string, object> mine, Dictionary<string, object> before)
    {
        Dictionary<string, object> disk;
        switch (RegularFile.TryRead(target, MaxFileBytes, out byte[] bytes, out string problem))
        {
            case RegularFile.Outcome.Missing:
                disk = new Dictionary<string, object>(StringComparer.Ordinal);
                break;
            case RegularFile.Outcome.Read when TryParse(bytes, out var parsed, out _):
                disk = parsed;
                break;
            case RegularFile.Outcome.NotRegular when System.IO.Directory.Exists(target):
                throw new IOException("it is a folder");
            case RegularFile.Outcome.Read:
                // Something other than this game wrote it: kept whole beside the new file.
                if (!MoveAside(target, "it changed into something that cannot be read"))
                    return false;
                disk = Unknown(before);
                break;
            default:
                if (!MoveAside(target, problem))
                    return false;
                disk = Unknown(before);
                break;
        }

        TakeUnchanged(mine, before, disk);
        return true;
    }

    // A file that went bad tells nothing of what another launch saved or took away: it is merged as if
    // it still held what this launch last saw, so that every value read before goes into the new file.
    private static Dictionary<string, object> Unknown(Dictionary<string, object> before) => new(before, StringComparer.Ordinal);

    /// <summary>
    /// Every key of <paramref name="mine"/> that still holds what <paramref name="before"/> holds (both
    /// absent counts as the same) takes the value of <paramref name="theirs"/>, or goes when it has none.
    /// </summary>
    private static void TakeUnchanged(Dictionary<string, object> mine, Dictionary<string, object> before, Dictionary<string, object> theirs)
    {
        foreach (string key in theirs.Keys.Union(before.Keys).ToArray())
        {
            bool changedHere = mine.TryGetValue(key, out var value) != before.TryGetValue(key, out var old) || (value != null && !value.Equals(old));
            if (changedHere)
                continue;
            if (theirs.TryGetValue(key, out var their))
                mine[key] = their;
            else
                mine.Remove(key);
        }
    }

    // What the file held after this launch last read or wrote it.
    private void Remember(Dictionary<string, object> onDisk) => lastOnDisk = new Dictionary<string, object>(onDisk, StringComparer.Ordinal);

    private static void DeleteQuietly(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed by the next launch's clean-up.
        }
    }

    private static byte[] Serialize(Dictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                if (value is int i)
                    writer.WriteNumber(key, i);
                else
                    writer.WriteString(key, (string)value);
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    // A write's starting point: the values to write (merged in place) and what the file held after the last write.
    private sealed record WriteJob(string Directory, Dictionary<string, object> Values, Dictionary<string, object> OnDisk, long Changes)
    {
        // The values as this launch had them when the write started, before the merge.
        public Dictionary<string, object> Written { get; } = new(Values, StringComparer.Ordinal);
    }

    // What a write did: the file's new content, or why there is none (a problem, or a file that can be neither read nor moved aside).
    private sealed record WriteOutcome(Dictionary<string, object> Written, Dictionary<string, object>? Merged, string? Problem, bool Unwritable, long Changes);

    private void Load()
    {
        string path = FilePath!;
        RemoveStaleTemporaryFiles();
        var outcome = RegularFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string problem);
        if (outcome == RegularFile.Outcome.Missing || (outcome == RegularFile.Outcome.NotRegular && System.IO.Directory.Exists(path)))
        {
            // A folder in the file's place is not moved: saving reports it, and the game plays on.
            return;
        }

        if (outcome != RegularFile.Outcome.Read)
        {
            persistent = MoveAside(path, problem);
            return;
        }

        if (TryParse(bytes, out var parsed, out string? parseProblem))
        {
            foreach (var (k, v) in parsed)
                values[k] = v;
            Remember(values);
            return;
        }

        persistent = MoveAside(path, parseProblem ?? "unreadable", parsed.Count);

        // A file that reads as an object but holds a value of the wrong type keeps its other values (the
        // player's unlocks among them); the new file is written with them at the end of the frame.
        if (parsed.Count > 0)
        {
            foreach (var (k, v) in parsed)
                values[k] = v;
            dirty = true;
        }
    }

    /// <summary>Keeps a settings file that cannot be used next to the new one, so that nothing in it is lost.</summary>
    private bool MoveAside(string path, string problem, int kept = 0)
    {
        string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        string startingWith = kept > 0 ? $"keeping its {kept} readable value(s)" : "starting with empty settings";
        try
        {
            File.Move(path, aside);
            log.Error($"settings: {path} is unusable ({problem}); moved aside as {aside}; {startingWith}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings: {path} is unusable ({problem}) and cannot be moved aside ({e.Message}); starting with empty settings that are not written, so the file stays as it is");
            return false;
        }
    }

    /// <summary>Removes temporary files left by a process that was killed while writing.</summary>
    private void RemoveStaleTemporaryFiles()
    {
        try
        {
            if (!System.IO.Directory.Exists(Directory))
                return;

            // Under the lock a temporary file is never one another launch is writing.
            using var held = FolderLock.Take(Directory!, LockWait, out _);
            if (held == null)
                return;
            foreach (string temp in System.IO.Directory.GetFiles(Directory!, FileName + ".tmp-*"))
            {
                if (temp.EndsWith(".tmp-" + Environment.ProcessId, StringComparison.Ordinal))
                    continue;
                File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"settings: cannot remove old temporary files in {Directory}: {e.Message}");
        }
    }

    /// <summary>
    /// Reads a settings file: one JSON object whose values are 32-bit integers or texts. When an object
    /// holds a value of another type the result is false, and <paramref name="result"/> holds the usable values.
    /// </summary>
    public static bool TryParse(byte[] bytes, out Dictionary<string, object> result, out string? problem)
    {
        result = new Dictionary<string, object>(StringComparer.Ordinal);
        problem = null;
        if (bytes.Length == 0)
        {
            problem = "empty file";
            return false;
        }

        try
        {
            // A byte-order mark (left by some text editors) is not part of the text.
            int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            var text = new UTF8Encoding(false, true).GetString(bytes, skip, bytes.Length - skip);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i):
                        result[p.Name] = i;
                        break;
                    case JsonValueKind.String:
                        result[p.Name] = p.Value.GetString()!;
                        break;
                    default:
                        // Keep reading: the caller may keep the values that are usable.
                        problem ??= $"the value of \"{p.Name}\" is not an integer or a text";
                        break;
                }
            }

            return problem == null;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or ArgumentException)
        {
            problem = e is DecoderFallbackException ? "not UTF-8 text" : "not valid JSON";
            return false;
        }
    }

    /// <summary>The default data folder: $XDG_CONFIG_HOME/crumbelo, else ~/.config/crumbelo (the usual folder elsewhere).</summary>
    public static string DefaultDirectory()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
                return System.IO.Path.Combine(xdg, "crumbelo");
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config", "crumbelo");
        }

        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Crumbelo");
    }
}
