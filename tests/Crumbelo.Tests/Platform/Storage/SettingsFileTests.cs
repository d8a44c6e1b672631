using System.Diagnostics;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Platform.Storage;

/// <summary>What is in the place of the settings file, or around it, when the game starts and saves.</summary>
public class SettingsFileTests : IDisposable
{
    private readonly TempFolder dir = new("settings-file");
    private readonly Log log = new();

    public void Dispose() => dir.Dispose();

    private string SettingsFile => dir.File(SettingsStore.FileName);

    public enum Special
    {
        NamedPipe,
        LinkToDevZero,
        OverTheLimit,
        LinkToAGoodFile,
    }

    public static TheoryData<Special, string?> SpecialFiles => new()
    {
        // A pipe would block the first read for ever.
        { Special.NamedPipe, "(a named pipe, not a regular file)" },
        // /dev/zero never ends: reading it whole would fill the memory.
        { Special.LinkToDevZero, "(a character device, not a regular file)" },
        // A (sparse) file far larger than settings ever are.
        { Special.OverTheLimit, "over the limit of 64 MB" },
        // A dotfile kept elsewhere and linked in is an ordinary settings file.
        { Special.LinkToAGoodFile, null },
    };

    internal static void Make(Special kind, string path, string elsewhere)
    {
        switch (kind)
        {
            case Special.NamedPipe:
                using (var mkfifo = Process.Start("mkfifo", [path]))
                    mkfifo.WaitForExit();
                break;
            case Special.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Special.OverTheLimit:
                using (var f = File.Create(path))
                {
                    f.Write("{\"agreedprivacy\": 1, \"x\": \""u8);
                    f.SetLength(SettingsStore.MaxFileBytes + 1);
                }

                break;
            case Special.LinkToAGoodFile:
                File.WriteAllText(elsewhere, "{\"agreedprivacy\": 1, \"9CreamGrid\": 1}");
                File.CreateSymbolicLink(path, elsewhere);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task Only_a_regular_file_within_the_limit_is_read_anything_else_is_named_and_moved_aside_and_saving_goes_on(Special kind, string? line)
    {
        Make(kind, SettingsFile, dir.File("elsewhere.json"));

        // Bounded, so that a read that blocks fails the test instead of hanging the run.
        var store = await Task.Run(() => new SettingsStore(log, dir.Path)).WaitAsync(TimeSpan.FromSeconds(20));

        if (line == null)
        {
            Assert.False(log.HasErrors, string.Join("\n", log.Texts()));
            Assert.Equal(1, store.GetInt("9CreamGrid"));
            return;
        }

        string error = Assert.Single(log.Texts(LogLevel.Error));
        Assert.Contains(SettingsFile, error);
        Assert.Contains(line, error);
        Assert.Empty(store.Keys);
        string aside = Assert.Single(Directory.GetFileSystemEntries(dir.Path, SettingsStore.FileName + ".corrupt-*"));
        Assert.Contains("moved aside as " + aside, error);
        if (kind == Special.OverTheLimit)
            Assert.Equal(SettingsStore.MaxFileBytes + 1, new FileInfo(aside).Length);

        store.SetInt("9CreamGrid", 1);
        store.Save();
        Assert.True(SettingsStore.TryParse(File.ReadAllBytes(SettingsFile), out var values, out _));
        Assert.Equal(1, values["9CreamGrid"]);
    }

    public enum Blocked
    {
        SettingsFileIsAFolder,
        ParentIsAFile,
        DiskFull,
        ReadOnlyFileSystem,
    }

    public static TheoryData<Blocked> BlockedFolders => new()
    {
        Blocked.SettingsFileIsAFolder,
        Blocked.ParentIsAFile,
        // The temporary file leads to /dev/full, where every write fails with "no space left".
        Blocked.DiskFull,
        // /proc takes no new folders, whoever runs the tests (root included).
        Blocked.ReadOnlyFileSystem,
    };

    [Theory]
    [MemberData(nameof(BlockedFolders))]
    public void A_data_folder_that_cannot_be_written_is_reported_once_retried_with_a_pause_and_said_once_to_work_again(Blocked kind)
    {
        const int TenSeconds = 600;
        const int TwoMinutes = 7200;
        string data = kind switch
        {
            Blocked.ParentIsAFile => Path.Combine(dir.File("a-file"), "data"),
            Blocked.ReadOnlyFileSystem => $"/proc/crumbelo-{Guid.NewGuid():N}",
            _ => dir.Path,
        };
        string temp = Path.Combine(data, SettingsStore.FileName + ".tmp-" + Environment.ProcessId);
        if (kind == Blocked.SettingsFileIsAFolder)
            File.WriteAllText(Path.Combine(Directory.CreateDirectory(SettingsFile).FullName, "inside"), "kept");
        if (kind == Blocked.ParentIsAFile)
            File.WriteAllText(dir.File("a-file"), "kept");

        var store = new SettingsStore(log, data);
        var world = new World(log);
        world.AddSystem(new SettingsFlushSystem(store));
        int frame = 0;
        // While writing fails the game changes a value every frame; once it works, every write is real.
        void Frames(int count, bool full)
        {
            for (int i = 0; i < count; i++)
            {
                // A disk that stays full: the game removes its temporary file after each failed write.
                if (full && !File.Exists(temp) && new FileInfo(temp).LinkTarget == null)
                    File.CreateSymbolicLink(temp, "/dev/full");
                if (full || i == 0 || store.Failing)
                    store.SetInt("frame", ++frame);
                world.RunFrame(1.0 / 60);
            }
        }

        Frames(TenSeconds, full: kind == Blocked.DiskFull);

        string error = Assert.Single(log.Texts(LogLevel.Error));
        Assert.Contains(data, error);
        Assert.InRange(store.FailedWrites, 2, 8);
        Assert.Equal(0, store.WriteCount);
        if (kind == Blocked.DiskFull)
        {
            Assert.True(store.FailedWrites > 1, "each failed write removes its temporary file, so the next one meets the full disk again");
            File.Delete(temp);
        }

        if (kind == Blocked.ReadOnlyFileSystem)
            return;
        if (kind == Blocked.SettingsFileIsAFolder)
        {
            Assert.Equal("kept", File.ReadAllText(Path.Combine(SettingsFile, "inside")));
            Directory.Delete(SettingsFile, recursive: true);
        }

        if (kind == Blocked.ParentIsAFile)
            File.Delete(dir.File("a-file"));

        Frames(TwoMinutes, full: false);
        world.Shutdown();

        Assert.Single(log.Texts(LogLevel.Error));
        string again = Assert.Single(log.Texts(LogLevel.Info), t => t.Contains("can be written again", StringComparison.Ordinal));
        Assert.Contains(data, again);
        Assert.True(SettingsStore.TryParse(File.ReadAllBytes(Path.Combine(data, SettingsStore.FileName)), out var values, out _));
        Assert.Equal(frame, values["frame"]);
        Assert.Empty(Directory.GetFileSystemEntries(data, "*.tmp-*"));
    }
}
