using Crumbelo.Platform.Core;
using Crumbelo.Platform.Services;

namespace Crumbelo.Tests.Platform.Services;

/// <summary>A refused link is named in the log by its start only: a link of megabytes does not become a line of megabytes.</summary>
public class RefusedLinkTests
{
    public static TheoryData<string, string, string> Links => new()
    {
        // Short: shown whole, as before.
        { "desktop", "javascript:alert(1)", "\"javascript:alert(1)\"" },
        { "test", "file:///etc/passwd", "\"file:///etc/passwd\"" },
        // Five megabytes: its first 100 characters and its length.
        { "desktop", "https://store.example/" + new string('a', 5 * 1024 * 1024), "\"https://store.example/aaaa" },
        { "test", "ftp://x.example/" + new string('b', 5000), $"... ({16 + 5000} characters)\"" },
        // Control characters (a line break would fake a second log line) are shown as '?'.
        { "desktop", "javascript:x\nerror: fake line", "\"javascript:x?error: fake line\"" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_refused_link_is_logged_in_one_short_line(string services, string url, string shown)
    {
        var log = new Log();
        ISystemServices device = services == "desktop" ? new DesktopServices(log) : new TestServices(log);

        Assert.False(device.OpenLink(url));

        string line = Assert.Single(log.Texts(LogLevel.Warning));
        Assert.StartsWith("link refused (not an absolute http or https address): \"", line);
        Assert.Contains(shown, line);
        Assert.True(line.Length < 220, $"{line.Length} characters");
        Assert.DoesNotContain('\n', line);
    }
}
