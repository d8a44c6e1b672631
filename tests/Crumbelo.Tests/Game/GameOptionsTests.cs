/*
 * Checks how GameOptions.Parse turns an argument list into options. A usable list gives an object
 * and a null error, and a refused one gives null and an error that carries the usage text. Parsing
 * is exercised on its own, with no game started.
 */
using Crumbelo;

namespace Crumbelo.Tests.Game;

public class GameOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = GameOptions.Parse(
            ["--headless", "--autoplay", "--data-dir", "/tmp/d", "--screenshot-dir", "shots", "--seconds", "2.5", "--window-size", "1000x700"],
            out string? error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o.Headless);
        Assert.True(o.Autoplay);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("shots", o.ScreenshotDir);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal((1000, 700), (o.WindowWidth, o.WindowHeight));
    }

    [Fact]
    public void No_arguments_give_a_window_of_1280_by_720_that_runs_until_closed()
    {
        var o = GameOptions.Parse([], out _)!;

        Assert.False(o.Headless);
        Assert.Null(o.Seconds);
        Assert.Equal((1280, 720), (o.WindowWidth, o.WindowHeight));
    }

    /// <summary>
    /// Covers an unknown option, options whose value is missing, and values that are present but
    /// unusable. NaN is a case of its own because it parses as a double and compares false with
    /// every bound.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen")]
    [InlineData("--data-dir")]
    [InlineData("--seconds", "soon")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--window-size", "1000")]
    [InlineData("--window-size", "10x10")]
    [InlineData("--window-size", "-5x700")]
    public void A_bad_command_line_is_refused_with_the_usage(params string[] args)
    {
        var o = GameOptions.Parse(args, out string? error);

        Assert.Null(o);
        Assert.Contains("usage:", error);
    }
}
