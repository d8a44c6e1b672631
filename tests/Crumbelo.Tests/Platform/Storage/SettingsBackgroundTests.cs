using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Storage;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Platform.Storage;

/// <summary>The frames' writes of the window's store, made on a worker so that no frame waits for the disk.</summary>
public class SettingsBackgroundTests : IDisposable
{
    private readonly TempFolder dir = new("store-background");
    private readonly Log log = new();

    public void Dispose() => dir.Dispose();

    private static SettingsStore Reread(string folder) => new(new Log(), folder);

    // Until the write under way has been taken in.
    private static bool TakeWhenDone(SettingsStore store)
    {
        while (true)
        {
            if (store.TakeFinishedWrite() is bool written)
                return written;
            Thread.Yield();
        }
    }

    [Fact]
    public void A_frame_starts_the_write_a_later_frame_takes_it_in_and_shutdown_writes_what_is_left()
    {
        var store = new SettingsStore(log, dir.Path) { WritesInBackground = true };
        var world = new World(log);
        world.AddSystem(new SettingsFlushSystem(store));
        var host = new HeadlessHost(world);

        // The writer waits for the folder, held here: the frame goes on without it.
        using (FolderLock.Take(dir.Path, TimeSpan.FromSeconds(1), out _))
        {
            store.SetInt("PlayerScore", 5);
            host.Frame();
            Assert.True(store.IsWriting);
            Assert.Equal(0, store.WriteCount);
            store.SetInt("PlayerScore", 6); // while the write is under way
            host.Frames(3);
        }

        Assert.True(TakeWhenDone(store));
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(6, store.GetInt("PlayerScore"));
        Assert.True(store.IsDirty); // the change made during the write waits for the next one

        store.SetString("VAOpened", "now");
        world.Shutdown();
        var again = Reread(dir.Path);
        Assert.Equal((6, "now"), (again.GetInt("PlayerScore"), again.GetString("VAOpened")));
        Assert.False(log.HasErrors);
    }

    [Fact]
    public void What_another_launch_wrote_during_the_write_is_taken_in_but_a_key_changed_here_meanwhile_keeps_its_value()
    {
        File.WriteAllText(Path.Combine(dir.Path, SettingsStore.FileName), "{\"agreedprivacy\": 1, \"9CreamGrid\": 0}");
        var store = new SettingsStore(log, dir.Path) { WritesInBackground = true };

        using (FolderLock.Take(dir.Path, TimeSpan.FromSeconds(1), out _))
        {
            store.SetInt("PlayerScore", 5);
            store.SaveInBackground();
            // Another launch unlocks a grid and withdraws the consent, while this one changes its mind on the consent too.
            File.WriteAllText(Path.Combine(dir.Path, SettingsStore.FileName), "{\"agreedprivacy\": 0, \"9CreamGrid\": 1, \"other\": 3}");
            store.SetInt("agreedprivacy", 2);
        }

        Assert.True(TakeWhenDone(store));
        Assert.Equal(1, store.GetInt("9CreamGrid")); // theirs: not changed here
        Assert.Equal(3, store.GetInt("other"));
        Assert.Equal(2, store.GetInt("agreedprivacy")); // changed here after the write began

        store.Save();
        var again = Reread(dir.Path);
        Assert.Equal((1, 3, 2, 5), (again.GetInt("9CreamGrid"), again.GetInt("other"), again.GetInt("agreedprivacy"), again.GetInt("PlayerScore")));
    }

    [Fact]
    public void A_write_that_fails_on_the_worker_is_reported_once_and_its_changes_are_written_when_the_folder_is_usable_again()
    {
        string folder = Path.Combine(dir.Path, "data");
        var store = new SettingsStore(log, folder) { WritesInBackground = true };
        File.WriteAllText(folder, "a file where the data folder should be");

        store.SetInt("9CreamGrid", 1);
        store.SaveInBackground();
        Assert.False(TakeWhenDone(store));
        store.SaveInBackground();
        Assert.False(TakeWhenDone(store));

        Assert.True(store.Failing && store.IsDirty);
        Assert.Single(log.Texts(LogLevel.Error));
        File.Delete(folder);
        store.Save();
        Assert.False(store.Failing);
        Assert.Equal(1, Reread(folder).GetInt("9CreamGrid"));
        Assert.Contains(log.Texts(), t => t.Contains("can be written again", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)] // a store of the headless host: written before the call returns
    [InlineData(true)] // the window's: the call returns while the write waits for the folder
    public void A_save_that_can_wait_does_not_wait_for_the_disk_in_the_window(bool background)
    {
        var store = new SettingsStore(log, dir.Path) { WritesInBackground = background };

        using (FolderLock.Take(dir.Path, TimeSpan.FromSeconds(1), out _))
        {
            if (background)
            {
                store.SetInt("PlayerScore", 7);
                store.SaveSoon();
                Assert.Equal((true, 0), (store.IsWriting, store.WriteCount));
            }
        }

        if (!background)
        {
            store.SetInt("PlayerScore", 7);
            store.SaveSoon();
            Assert.Equal((false, 1), (store.IsWriting, store.WriteCount));
        }

        store.Save();
        Assert.Equal(7, Reread(dir.Path).GetInt("PlayerScore"));
    }

    [Fact]
    public void Whoever_waits_for_a_save_hears_of_it_once_the_file_holds_the_change_not_when_an_older_write_ends()
    {
        var store = new SettingsStore(log, dir.Path) { WritesInBackground = true };
        var heard = new List<string>();

        using (FolderLock.Take(dir.Path, TimeSpan.FromSeconds(1), out _))
        {
            store.SetInt("PlayerScore", 5);
            store.SaveInBackground();
            // An unlock while that write waits for the folder: it is in the next write, not this one.
            store.SetInt("9CreamGrid", 1);
            store.SaveSoon(() => heard.Add($"saved with {Reread(dir.Path).GetInt("9CreamGrid")}"));
            Assert.Empty(heard);
        }

        Assert.True(TakeWhenDone(store));
        Assert.Empty(heard); // the older write is in; the unlock is not written yet
        store.SaveInBackground();
        Assert.True(TakeWhenDone(store));
        Assert.Equal(["saved with 1"], heard);

        store.SaveInBackground();
        store.Save();
        Assert.Single(heard); // told once
    }

    [Fact]
    public void Whoever_waits_for_a_save_that_fails_hears_nothing_until_a_later_write_works()
    {
        string folder = Path.Combine(dir.Path, "data");
        var store = new SettingsStore(log, folder) { WritesInBackground = true };
        File.WriteAllText(folder, "a file where the data folder should be");
        int heard = 0;

        store.SetInt("9CreamGrid", 1);
        store.SaveSoon(() => heard++);
        Assert.False(TakeWhenDone(store));
        Assert.Equal(0, heard);

        File.Delete(folder);
        store.SaveInBackground();
        Assert.True(TakeWhenDone(store));
        Assert.Equal((1, 1), (heard, Reread(folder).GetInt("9CreamGrid")));
    }

    [Theory]
    [InlineData("headless")] // written before the call returns: told at once
    [InlineData("memory")] // no file to wait for: told at once
    [InlineData("nothing changed")] // the file already holds everything
    public void Whoever_waits_for_a_save_with_nothing_to_wait_for_is_told_at_once(string store)
    {
        var s = store switch
        {
            "headless" => new SettingsStore(log, dir.Path),
            "memory" => new SettingsStore(log),
            _ => new SettingsStore(log, dir.Path) { WritesInBackground = true },
        };
        if (store != "nothing changed")
            s.SetInt("9CreamGrid", 1);
        int heard = 0;

        s.SaveSoon(() => heard++);

        Assert.Equal(1, heard);
        if (store == "headless")
            Assert.Equal(1, Reread(dir.Path).GetInt("9CreamGrid"));
    }
}
