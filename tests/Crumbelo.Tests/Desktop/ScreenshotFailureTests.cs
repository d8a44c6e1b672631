using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Desktop;

/// <summary>Screenshots that cannot be written: said as failed (never as saved), no empty file left, and the game plays on.</summary>
public class ScreenshotFailureTests
{
    public enum Place
    {
        // --screenshot-dir names a folder under a file.
        UnderAFile,
        // The first screenshot's file leads to /dev/full: the disk is full when it is written.
        DiskFull,
    }

    // The exit code of a run of six seconds: 4 when an error line was logged, as the game started or while it played.
    public static TheoryData<Place, string, int> Places => new()
    {
        { Place.UnderAFile, "error: screenshots: cannot use {shots} ({file} is a file, not a folder); the game goes on without screenshots", 4 },
        { Place.DiskFull, "error: screenshot: cannot write {shots}/01-splash.png (No space left on device", 4 },
    };

    [WindowFact]
    public void Unwritable_screenshots_are_reported_as_failed_and_the_game_plays_on() => Each(Places);

    private static void Each(TheoryData<Place, string, int> places)
    {
        using var display = new XDisplay();
        Assert.True(display.Unavailable == null, display.Unavailable);
        foreach (var row in places)
        {
            var place = (Place)row[0];
            using var folder = new TempFolder("shots");
            string file = folder.File("a-file");
            File.WriteAllText(file, "kept");
            string shots = place == Place.UnderAFile ? Path.Combine(file, "shots") : folder.File("shots");
            if (place == Place.DiskFull)
            {
                Directory.CreateDirectory(shots);
                File.CreateSymbolicLink(Path.Combine(shots, "01-splash.png"), "/dev/full");
            }

            var (code, output) = GameProcess.Run(display.Name!, TimeSpan.FromSeconds(90),
                "--data-dir", folder.File("data"), "--screenshot-dir", shots, "--seconds", "6", "--window-size", "640x360");

            string expected = ((string)row[1]).Replace("{shots}", shots, StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal);
            Assert.True(code == (int)row[2], $"{place}: the game ended with {code}:\n{output}");
            Assert.DoesNotContain("   at ", output);
            Assert.Single(output.Split('\n'), l => l.StartsWith(expected, StringComparison.Ordinal));
            Assert.Contains("window: first frame drawn", output);
            if (place == Place.DiskFull)
            {
                Assert.DoesNotContain($"screenshot: {shots}/01-splash.png", output);
                Assert.False(File.Exists(Path.Combine(shots, "01-splash.png")) || new FileInfo(Path.Combine(shots, "01-splash.png")).LinkTarget != null, "the failed screenshot left a file behind");
                Assert.Contains($"screenshot: {shots}/02-", output);
                Assert.All(Directory.GetFiles(shots), f => Assert.True(new FileInfo(f).Length > 0, $"{f} is empty"));
            }
        }
    }
}
