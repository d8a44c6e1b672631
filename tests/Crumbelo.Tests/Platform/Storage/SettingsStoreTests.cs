/*
 * Tests what a settings store keeps in memory, writes to its JSON file and makes of a file it
 * finds there. The usual path is to put bytes in the temporary folder or set values on a store,
 * save, then open a second store on the same folder or parse the raw file, so that the result
 * comes from the disk and not from the first store's memory. The log is checked as closely as the
 * values, since a bad file has to show there without stopping the game. Other tests drive the
 * store through a world's frames and shutdown, and check how the default folder follows the
 * environment.
 */
using System.Text;
using System.Text.Json;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Storage;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Platform.Storage;

/// <summary>
/// xUnit creates a new instance for each test case, so the folder and the log start empty every
/// time and the exact counts of files and log lines below hold whatever ran before.
/// </summary>
public class SettingsStoreTests : IDisposable
{
    private readonly TempFolder dir = new("store");
    private readonly Log log = new();

    public void Dispose() => dir.Dispose();

    private string SettingsFile => dir.File(SettingsStore.FileName);

    [Fact]
    public void Values_survive_a_reload_and_the_file_is_one_object_of_numbers_and_texts()
    {
        var store = new SettingsStore(log, dir.Path);
        store.SetString("3_Cake Cream", "False");
        store.SetInt("agreedprivacy", 1);
        store.SetInt("PlayerScore", -42);
        store.SetString("quote \" and ünïcode ✓", "line\nbreak");
        store.Save();

        var again = new SettingsStore(log, dir.Path);
        Assert.Equal("False", again.GetString("3_Cake Cream"));
        Assert.Equal(1, again.GetInt("agreedprivacy"));
        Assert.Equal(-42, again.GetInt("PlayerScore"));
        Assert.Equal("line\nbreak", again.GetString("quote \" and ünïcode ✓"));

        // Parsed here without the store's own reader, so a wrong format that the store both writes
        // and accepts would still fail.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(SettingsFile));
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("agreedprivacy").ValueKind);
        Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("3_Cake Cream").ValueKind);
        Assert.False(log.HasErrors);
        // The settings file is alone in the folder: the save left no temporary file and nothing
        // was moved aside.
        Assert.Equal(new[] { SettingsStore.FileName }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each row reads one key both ways. For "int", GetInt gives the stored 5 while GetString falls
    /// back to "dflt" and logs one warning; "absent" falls back both ways and logs nothing.
    /// </summary>
    [Theory]
    [InlineData("absent", 7, "dflt")]
    [InlineData("int", 7, "dflt")]
    [InlineData("text", 7, "dflt")]
    public void Absent_keys_and_values_of_the_other_type_read_as_the_default(string key, int intDefault, string textDefault)
    {
        // Without a folder the store works in memory only, which is enough here.
        var store = new SettingsStore(log);
        store.SetInt("int", 5);
        store.SetString("text", "five");

        int i = store.GetInt(key, intDefault);
        string s = store.GetString(key, textDefault);

        Assert.Equal(key == "int" ? 5 : intDefault, i);
        Assert.Equal(key == "text" ? "five" : textDefault, s);

        // Reading the other kind is said once per key (a hand-edited file shows in the log); absent is silent.
        store.GetInt(key, intDefault);
        store.GetString(key, textDefault);
        string? expected = key switch
        {
            "int" => "settings: \"int\" holds an integer where a text is read; \"dflt\" is used instead",
            "text" => "settings: \"text\" holds a text where an integer is read; 7 is used instead",
            _ => null,
        };
        // The whole list of warnings is compared after two reads of each kind, so a warning
        // repeated by the second pair would fail.
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, log.Texts(LogLevel.Warning));
        Assert.Equal(key == "int" ? 5 : intDefault, store.GetInt(key, intDefault));
    }

    /// <summary>
    /// None of these holds a single usable value, so the store has to start empty. Where the JSON
    /// is well formed, the only value is of a kind the store does not take: 99999999999, for
    /// example, is beyond the largest int, 2147483647.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "truncated", Encoding.UTF8.GetBytes("{\"counter\": 12, \"3_Cake") },
        { "binary garbage", new byte[] { 0xFF, 0xFE, 0x00, 0x9C, 0x12, 0x80, 0x7B } },
        { "a bool value", Encoding.UTF8.GetBytes("{\"a\": true}") },
        { "a fraction", Encoding.UTF8.GetBytes("{\"a\": 1.5}") },
        { "a nested object", Encoding.UTF8.GetBytes("{\"a\": {\"b\": 1}}") },
        { "a number too big", Encoding.UTF8.GetBytes("{\"a\": 99999999999}") },
        { "an array", Encoding.UTF8.GetBytes("[1, 2]") },
        { "a bare text", Encoding.UTF8.GetBytes("\"settings\"") },
    };

    [Fact]
    public void A_value_of_the_wrong_type_moves_the_file_aside_but_keeps_the_readable_values()
    {
        // One value of three is of a wrong type, which leaves the two that the log line counts.
        byte[] content = Encoding.UTF8.GetBytes("{\"9CreamGrid\": 1, \"agreedprivacy\": true, \"3_Cake Cream\": \"False\"}");
        File.WriteAllBytes(SettingsFile, content);

        var store = new SettingsStore(log, dir.Path);

        Assert.Equal(1, store.GetInt("9CreamGrid"));
        Assert.Equal("False", store.GetString("3_Cake Cream"));
        Assert.False(store.HasKey("agreedprivacy"));
        string aside = Assert.Single(Directory.GetFiles(dir.Path, SettingsStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains("keeping its 2 readable value(s)", Assert.Single(log.Texts(LogLevel.Error)));

        // The kept values are written to a new, good file without waiting for another change.
        Assert.True(store.IsDirty);
        store.Save();
        Assert.True(SettingsStore.TryParse(File.ReadAllBytes(SettingsFile), out var parsed, out _));
        Assert.Equal(1, parsed["9CreamGrid"]);
    }

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_is_moved_aside_with_a_log_line_and_the_store_starts_empty(string what, byte[] content)
    {
        File.WriteAllBytes(SettingsFile, content);

        var store = new SettingsStore(log, dir.Path);

        Assert.Empty(store.Keys);
        string aside = Assert.Single(Directory.GetFiles(dir.Path, SettingsStore.FileName + ".corrupt-*"));
        // The copy has the same bytes as the bad file, so whatever a user had in it can still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(SettingsFile), what);
        var line = Assert.Single(log.Texts(LogLevel.Error));
        Assert.Contains(aside, line);

        // The game goes on and writes a good file again.
        store.SetInt("agreedprivacy", 1);
        store.Save();
        Assert.True(SettingsStore.TryParse(File.ReadAllBytes(SettingsFile), out var parsed, out _));
        Assert.Equal(1, parsed["agreedprivacy"]);
    }

    public static TheoryData<string, byte[]> FilesBrokenWhileTheGameRuns => new()
    {
        // Cut short by another program (a disk that filled up under an editor).
        { "truncated", Encoding.UTF8.GetBytes("{\"9CreamGrid\": 1, \"3_Cake") },
        // Overwritten with noise.
        { "binary garbage", new byte[] { 0xFF, 0xFE, 0x00, 0x9C, 0x12, 0x80, 0x7B } },
        // Written by something that keeps a flag as a JSON boolean.
        { "a bool value", Encoding.UTF8.GetBytes("{\"9CreamGrid\": 1, \"agreedprivacy\": true}") },
    };

    /// <summary>
    /// A file that goes bad while a launch runs tells nothing about what another launch saved or took
    /// away: the launch keeps every value it read and writes them all to the new file.
    /// </summary>
    [Theory]
    [MemberData(nameof(FilesBrokenWhileTheGameRuns))]
    public void A_file_broken_while_the_game_runs_is_moved_aside_and_the_next_save_keeps_every_value_read_before(string what, byte[] broken)
    {
        File.WriteAllText(SettingsFile, "{\"9CreamGrid\": 1, \"agreedprivacy\": 1, \"3_Cake Cream\": \"False\"}");
        var store = new SettingsStore(log, dir.Path);
        // Replaced after the store has read its three values, so the save below is the first to
        // meet the broken file. The change to "8CreamGrid" gives that save something to write.
        File.WriteAllBytes(SettingsFile, broken);

        store.SetInt("8CreamGrid", 1);
        store.Save();

        var expected = new Dictionary<string, object> { ["9CreamGrid"] = 1, ["agreedprivacy"] = 1, ["3_Cake Cream"] = "False", ["8CreamGrid"] = 1 };
        // The text key is read with GetString because GetInt would return its default for it and
        // log a warning.
        Assert.Equal(expected, store.Keys.ToDictionary(k => k, k => k == "3_Cake Cream" ? (object)store.GetString(k) : store.GetInt(k)));
        Assert.True(SettingsStore.TryParse(File.ReadAllBytes(SettingsFile), out var written, out _), what);
        // In the boolean case the broken file still parses in part and lacks "3_Cake Cream"; that
        // absence must not count as a removal by another launch.
        Assert.Equal(expected, written);
        Assert.Equal(broken, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir.Path, SettingsStore.FileName + ".corrupt-*"))));
        Assert.Contains("moved aside as", Assert.Single(log.Texts(LogLevel.Error)));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        // The preamble is the three bytes EF BB BF, which are not JSON and have to be skipped
        // before the opening brace.
        File.WriteAllBytes(SettingsFile, Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("{\"VAIndex\": 2}")).ToArray());
        var store = new SettingsStore(log, dir.Path);
        Assert.Equal(2, store.GetInt("VAIndex"));
        Assert.False(log.HasErrors);
    }

    [Fact]
    public void Text_with_a_lone_surrogate_is_refused_with_a_log_line_and_the_store_still_saves()
    {
        var store = new SettingsStore(log, dir.Path);
        store.SetInt("kept", 3);
        // Half of a surrogate pair has no UTF-8 form. It is tried once in a key and once in a
        // value, hence two errors, and neither entry may keep "kept" from being saved.
        store.SetString("bad\uD800key", "x");
        store.SetString("key", "bad\uDC00text");
        store.Save();

        Assert.Equal(2, log.Texts(LogLevel.Error).Count);
        Assert.Equal(new[] { "kept" }, new SettingsStore(new Log(), dir.Path).Keys);
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_writer_are_removed_on_load()
    {
        // A writer's temporary file ends in its process id; this one stands for a process other
        // than the test's own.
        File.WriteAllText(SettingsFile + ".tmp-999999", "{\"half");
        var store = new SettingsStore(log, dir.Path);
        // Empty also means that loading alone creates no settings file.
        Assert.Empty(Directory.GetFiles(dir.Path));
        Assert.Empty(store.Keys);
    }

    [Fact]
    public void Changes_are_written_at_the_end_of_a_frame_with_a_change_and_on_shutdown()
    {
        var store = new SettingsStore(log, dir.Path);
        var world = new World(log);
        world.AddSystem(new SettingsFlushSystem(store));
        var host = new HeadlessHost(world);

        // Frames without a change must not touch the disk.
        host.Frames(3);
        Assert.Equal(0, store.WriteCount);

        store.SetInt("PlayerScore", 5);
        host.Frame();
        // The store does not write in the background here, so the file is complete when the frame
        // returns.
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(5, new SettingsStore(new Log(), dir.Path).GetInt("PlayerScore"));

        store.SetInt("PlayerScore", 5); // the same value is no change
        host.Frames(3);
        Assert.Equal(1, store.WriteCount);

        // No frame runs after this change, so only the shutdown can write it.
        store.SetString("VAOpened", "now");
        world.Shutdown();
        Assert.Equal("now", new SettingsStore(new Log(), dir.Path).GetString("VAOpened"));
    }

    /// <summary>
    /// A null expectation stands for the fallback, .config/crumbelo under the user's home; a
    /// relative path is ignored just like an unset variable.
    /// </summary>
    [Theory]
    [InlineData("/tmp/xdg-home", "/tmp/xdg-home/crumbelo")]
    [InlineData("", null)]
    [InlineData("relative/dir", null)]
    public void The_default_folder_is_the_xdg_config_home_or_the_users_config_folder(string xdg, string? expected)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The variable belongs to the whole process, so its old value is put back even when the
        // assertion fails.
        string? saved = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            // Setting null removes the variable, so the empty row runs with it unset.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", xdg.Length == 0 ? null : xdg);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected ?? Path.Combine(home, ".config", "crumbelo"), SettingsStore.DefaultDirectory());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved);
        }
    }
}
