using Crumbelo;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Game;

/// <summary>The executable's headless runs, end to end, with their settings in a folder of their own.</summary>
public sealed class GameMainTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), $"crumbelo-main-{Environment.ProcessId}-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void A_headless_run_goes_from_the_splash_into_the_main_scene_without_errors_and_saves_its_settings()
    {
        var log = new Log();

        int code = GameMain.Run(new GameOptions { Headless = true, DataDir = dataDir, Seconds = 8 }, log);

        Assert.True(code == GameSession.ExitOk, $"exit code {code}; errors: {string.Join(" | ", log.Texts(LogLevel.Error))}");
        Assert.True(File.Exists(Path.Combine(dataDir, SettingsStore.FileName)), "the settings file was not written");
        // The run shut its world down: nothing of it is left to be found on this thread.
        Assert.Null(Crumbelo.State.GameManager.Instance);
        Assert.Null(Crumbelo.Navigation.GameNavigationController.Instance);
        Assert.Null(Crumbelo.Audio.SoundManager.Instance);
    }

    [Fact]
    public void A_settings_file_moved_aside_as_the_game_starts_ends_the_run_with_the_exit_code_of_errors()
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, SettingsStore.FileName), "{\"9CreamGrid\": 1, \"3_Cake");
        var log = new Log();

        int code = GameMain.Run(new GameOptions { Headless = true, DataDir = dataDir, Seconds = 0.5 }, log);

        Assert.Contains("moved aside as", Assert.Single(log.Texts(LogLevel.Error)));
        Assert.Equal(GameSession.ExitErrorsLogged, code);
    }

    [Fact]
    public void Screenshots_are_refused_with_one_line_on_the_headless_host()
    {
        var log = new Log();

        GameMain.Run(new GameOptions { Headless = true, DataDir = dataDir, Seconds = 0.5, ScreenshotDir = Path.Combine(dataDir, "shots") }, log);

        Assert.Equal(1, log.Count("screenshots need the window; --screenshot-dir is ignored with --headless"));
        Assert.False(Directory.Exists(Path.Combine(dataDir, "shots")));
    }

    [Fact]
    public async Task The_scripted_player_makes_a_whole_cake_on_the_headless_host()
    {
        // In a child process, so that a script stuck inside a step cannot hang the test run.
        // Its photos and the album stay out of the user's own pictures, its cache out of the user's cache.
        using var child = ChildProcess.Game("--headless", "--autoplay", "--data-dir", dataDir);
        var (code, all) = await Task.Run(() => child.Run(TimeSpan.FromMinutes(5)));

        string tail = string.Join("\n", all.Split('\n').TakeLast(20));
        Assert.True(code != -1, "the scripted run did not end within 5 minutes:\n" + tail);
        Assert.True(code == GameSession.ExitOk, $"exit code {code}:\n{tail}");
        Assert.Contains("autoplay: done", all);
    }

    [Fact]
    public void A_bad_command_line_exits_with_code_2()
    {
        Assert.Equal(GameMain.ExitBadCommandLine, GameMain.Run(["--no-such-option"]));
    }
}
