using System.Diagnostics;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Platform.Storage;

/// <summary>
/// Two launches on one data folder at once (a game left open while another is started): whatever the
/// order of their saves, nothing either of them saved is lost.
/// </summary>
public class SharedFolderTests
{
    private static string StoreWriter => Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");

    [Fact]
    public void A_launch_that_read_the_folder_long_before_it_saves_keeps_the_unlock_a_whole_game_saved_meanwhile()
    {
        using var data = new TempFolder("shared");
        File.WriteAllText(data.File(SettingsStore.FileName), "{\"agreedprivacy\": 1, \"PlayerScore\": 5}");

        // The first launch reads the folder and stays open.
        using var holder = new ChildProcess(StoreWriter, data.Path, "--hold", "open-launch");
        using var held = Process.Start(holder.Start)!;
        Assert.Equal("ready", held.StandardOutput.ReadLine());

        // A second launch makes a whole cake, rewarded unlock included, and ends.
        using (var game = ChildProcess.Game("--headless", "--autoplay", "--data-dir", data.Path))
        {
            var (code, output) = game.Run(TimeSpan.FromMinutes(2));
            Assert.True(code == 0, $"the game ended with {code}:\n{output}");
            Assert.Contains("rewarded vedio: \"9CreamGrid\" unlocked and saved", output);
        }

        // Then the first one saves what it changed.
        held.StandardInput.WriteLine("save");
        held.StandardInput.Flush();
        Assert.Equal("saved", held.StandardOutput.ReadLine());
        Assert.True(held.WaitForExit(20_000));

        var store = new SettingsStore(new Log(), data.Path);
        Assert.Equal(1, store.GetInt("9CreamGrid"));
        Assert.Equal(1, store.GetInt("open-launch"));
        Assert.Equal(1, store.GetInt("agreedprivacy"));
        Assert.Empty(Directory.GetFiles(data.Path, "*.corrupt-*"));
    }

    [Fact]
    public async Task Two_launches_saving_at_the_same_time_both_keep_every_value_they_saved()
    {
        const int Rounds = 200;
        using var data = new TempFolder("shared");
        using var a = new ChildProcess(StoreWriter, data.Path, "--rounds", $"{Rounds}", "first");
        using var b = new ChildProcess(StoreWriter, data.Path, "--rounds", $"{Rounds}", "second");

        var runs = await Task.WhenAll(new[] { a, b }.Select(c => Task.Run(() => c.Run(TimeSpan.FromMinutes(2)))));

        foreach (var (code, output) in runs)
            Assert.True(code == 0 && output.Contains("done", StringComparison.Ordinal), output);
        var store = new SettingsStore(new Log(), data.Path);
        Assert.Equal(Rounds, store.GetInt("first"));
        Assert.Equal(Rounds, store.GetInt("second"));
    }
}
