namespace Crumbelo.Tests.Desktop;

public class WindowFactTests
{
    private const string NoXvfb = "/nonexistent";

    public static TheoryData<string?, string?, string, bool> Environments => new()
    {
        // CI as the usual services set it: the window tests run, and fail where no window can be shown.
        { "true", null, NoXvfb, true },
        { "TRUE", null, NoXvfb, true },
        { "1", "", NoXvfb, true },
        // A developer's machine with neither a display nor Xvfb: skipped, with the reason.
        { null, null, NoXvfb, false },
        { "false", "", NoXvfb, false },
        // A display of one's own, or Xvfb to start.
        { null, ":0", NoXvfb, true },
        { null, null, "/nonexistent:{xvfb}", true },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void Window_tests_are_skipped_only_outside_ci_where_no_window_can_be_shown(string? ci, string? display, string path, bool runs)
    {
        string? xvfbFolder = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':').FirstOrDefault(d => d.Length > 0 && File.Exists(Path.Combine(d, "Xvfb")));
        if (path.Contains("{xvfb}", StringComparison.Ordinal) && xvfbFolder == null)
            return;

        string? reason = WindowFactAttribute.SkipReason(ci, display, path.Replace("{xvfb}", xvfbFolder ?? string.Empty, StringComparison.Ordinal));

        Assert.Equal(runs, reason == null);
    }
}
