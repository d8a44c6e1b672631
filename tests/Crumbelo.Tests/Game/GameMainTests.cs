using Crumbelo;
using Crumbelo.Platform;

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
        Assert.Null(World.Current);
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
    public void The_scripted_player_makes_a_whole_cake_on_the_headless_host()
    {
        var log = new Log();

        int code = GameMain.Run(new GameOptions { Headless = true, Autoplay = true, DataDir = dataDir }, log);

        Assert.True(code == GameSession.ExitOk, $"exit code {code}; errors: {string.Join(" | ", log.Texts(LogLevel.Error))}");
        Assert.True(log.Contains("autoplay: done"));
    }

    [Fact]
    public void A_bad_command_line_exits_with_code_2()
    {
        Assert.Equal(GameMain.ExitBadCommandLine, GameMain.Run(["--no-such-option"]));
    }
}
