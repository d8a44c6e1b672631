using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Crumbelo.Platform;

/// <summary>
/// Persistent integer and text values by key, kept in one JSON object in <c>DIR/settings.json</c>
/// (integers as numbers, texts as strings).
/// <para>Changes are written at the end of every frame in which something changed (by
/// <see cref="SettingsFlushSystem"/>), on <see cref="Save"/> and on quit, so that a write without an
/// explicit save survives a kill. Every write goes to a temporary file that is flushed to disk and then
/// renamed over the old one: a kill leaves the old file or the new one, never a broken one.</para>
/// <para>A file that cannot be read as such an object is moved aside as
/// <c>settings.json.corrupt-&lt;timestamp&gt;</c> with a log line naming it, and the store starts empty.</para>
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Log log;

    // Keys read as the other kind of value (a hand-edited file, an older version): said once per key,
    // and the line is only made then, as a key may be read every frame.
    private readonly HashSet<string> kindWarned = new(StringComparer.Ordinal);
    private bool dirty;

    // False when a settings file that could not be read could not be moved aside either: the store then
    // keeps its values in memory only, so that the old file is never overwritten.
    private bool persistent = true;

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

    /// <summary>The data folder, or null for a store in memory.</summary>
    public string? Directory { get; }

    public string? FilePath => Directory == null ? null : Path.Combine(Directory, FileName);

    /// <summary>Whether changes wait to be written.</summary>
    public bool IsDirty => dirty;

    /// <summary>Number of files written so far.</summary>
    public int WriteCount { get; private set; }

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
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        if (!IsStorable(key, value))
            return;
        if (values.TryGetValue(key, out var old) && old is string s && s == value)
            return;
        values[key] = value;
        dirty = true;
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
            dirty = true;
    }

    /// <summary>Writes pending changes now.</summary>
    public void Save()
    {
        if (!dirty)
            return;
        dirty = false;
        if (Directory == null || !persistent)
            return;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            byte[] bytes = Serialize();
            string target = FilePath!;
            string temp = target + ".tmp-" + Environment.ProcessId;
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dirty = true;
            log.Error($"settings: cannot write {FilePath}: {e.Message}");
        }
    }

    private byte[] Serialize()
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

    private void Load()
    {
        string path = FilePath!;
        RemoveStaleTemporaryFiles();
        if (!File.Exists(path))
            return;
        byte[] bytes;
        string? problem;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(path, $"cannot be read: {e.Message}");
            return;
        }

        if (TryParse(bytes, out var parsed, out problem))
        {
            foreach (var (k, v) in parsed)
                values[k] = v;
            return;
        }

        MoveAside(path, problem ?? "unreadable", parsed.Count);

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
    private void MoveAside(string path, string problem, int kept = 0)
    {
        string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        string startingWith = kept > 0 ? $"keeping its {kept} readable value(s)" : "starting with empty settings";
        try
        {
            File.Move(path, aside);
            log.Error($"settings: {path} is unusable ({problem}); moved aside as {aside}; {startingWith}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            persistent = false;
            log.Error($"settings: {path} is unusable ({problem}) and cannot be moved aside ({e.Message}); starting with empty settings that are not written, so the file stays as it is");
        }
    }

    /// <summary>Removes temporary files left by a process that was killed while writing.</summary>
    private void RemoveStaleTemporaryFiles()
    {
        try
        {
            if (!System.IO.Directory.Exists(Directory))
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
