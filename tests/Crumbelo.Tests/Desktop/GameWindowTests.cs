using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Crumbelo.Tests.Desktop;

/// <summary>The game itself in the window: it starts, shows its scenes, photographs them and ends by itself.</summary>
public class GameWindowTests
{
    [WindowFact]
    public void The_game_runs_in_the_window_and_photographs_each_new_screen_in_order()
    {
        using var display = new XDisplay();
        Assert.True(display.Unavailable == null, display.Unavailable);
        string dir = Path.Combine(Path.GetTempPath(), $"crumbelo-window-{Environment.ProcessId}-{Guid.NewGuid():N}");
        string shots = Path.Combine(dir, "shots");

        try
        {
            var wall = Stopwatch.StartNew();
            var (code, output) = GameProcess.Run(display.Name!, TimeSpan.FromSeconds(90),
                "--data-dir", Path.Combine(dir, "data"), "--screenshot-dir", shots, "--seconds", "6", "--window-size", "640x360");
            double wallSeconds = wall.Elapsed.TotalSeconds;

            Assert.True(code == 0, $"the game ended with {code}:\n{output}");

            // The window waits for each refresh (60 a second on this display), and the game's time
            // never runs ahead of the clock on the wall.
            var frames = Regex.Match(output, @"then (\d+) frames");
            var ended = Regex.Match(output, @"window closed after ([\d.]+) s");
            Assert.True(frames.Success && ended.Success, output);
            int frameCount = int.Parse(frames.Groups[1].Value, CultureInfo.InvariantCulture);
            double gameSeconds = double.Parse(ended.Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.True(frameCount <= 75 * wallSeconds, $"{frameCount} frames in {wallSeconds:0.0} s");
            Assert.True(gameSeconds >= 6 && gameSeconds <= wallSeconds, $"{gameSeconds} s of game time in {wallSeconds:0.0} s");

            // Without a sound card the sound library's own error lines are silenced; the game's one line stays.
            Assert.DoesNotContain("ALSA lib", output);
            Assert.True(output.Split('\n').Count(l => l.StartsWith("warning: audio:", StringComparison.Ordinal)) <= 1, output);
            var names = Directory.GetFiles(shots).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();
            Assert.True(names.Length >= 2, "screenshots: " + string.Join(", ", names));
            Assert.Equal("01-splash.png", names[0]);
            // A first launch: the consent dialog is what is in view over the menu.
            Assert.Equal("02-PrivacyMenu.png", names[1]);
            for (int i = 0; i < names.Length; i++)
                Assert.StartsWith($"{i + 1:00}-", names[i]);
            var first = PngReader.Load(Path.Combine(shots, names[0]));
            Assert.Equal((640, 360), (first.Width, first.Height));

            // The consent's question is written in the game's font (its letters are dark on the pale card).
            var consent = PngReader.Load(Path.Combine(shots, names[1]));
            int inked = 0;
            for (int y = 110; y < 130; y++)
            {
                for (int x = 160; x < 480; x++)
                {
                    var p = consent.At(x, y);
                    if (p.R < 130 && p.G < 100 && p.B < 80)
                        inked++;
                }
            }

            Assert.True(inked > 300, $"{inked} pixels of the consent's question are dark");
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }
}
