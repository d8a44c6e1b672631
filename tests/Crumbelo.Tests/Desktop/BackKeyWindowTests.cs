using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Desktop;

/// <summary>The back key in the real window: Escape and clicks sent to the game as X events.</summary>
public class BackKeyWindowTests
{
    private const double RunSeconds = 40;

    [WindowFact]
    public void Escape_does_nothing_under_the_consent_card_opens_the_quit_card_on_the_menu_closes_it_again_and_the_tick_quits()
    {
        using var display = new XDisplay();
        Assert.True(display.Unavailable == null, display.Unavailable);
        using var folder = new TempFolder("window-back-key");
        string shots = Path.Combine(folder.Path, "shots");
        var x = new XInput(display.Name!);

        var (code, output) = GameProcess.RunWith(display.Name!, TimeSpan.FromMinutes(3), () =>
        {
            Assert.True(WaitForShot(shots, "PrivacyMenu", 1), "the consent dialog never came up");
            x.Run("mousemove", "640", "600");
            x.Key("Escape");
            x.Key("Escape");
            // The agree button (canvas -170, -50).
            x.Click(470, 410);
            Assert.True(WaitForShot(shots, "MainMenu", 1), "the main menu was never in view after agreeing");

            x.Key("Escape");
            Assert.True(WaitForShot(shots, "ExitPopUp", 1), "Escape on the main menu did not open the quit card");
            x.Key("Escape");
            x.Key("Escape");
            Assert.True(WaitForShot(shots, "ExitPopUp", 2), "the quit card did not open again after Escape closed it");
            // The tick (canvas -125, -88).
            x.Click(515, 448);
        }, "--data-dir", Path.Combine(folder.Path, "data"), "--screenshot-dir", shots, "--seconds", RunSeconds.ToString(CultureInfo.InvariantCulture));

        Assert.True(code == 0, $"the game ended with {code}:\n{output}");
        var names = Directory.GetFiles(shots, "*.png").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)
            .Select(n => n![(n!.IndexOf('-') + 1)..]).Where(n => n is "PrivacyMenu" or "MainMenu" or "ExitPopUp").ToArray();
        // Escape under the consent card neither quit nor opened the quit card beneath it.
        Assert.Equal(new[] { "PrivacyMenu", "MainMenu", "ExitPopUp", "ExitPopUp" }, names);
        // The tick ended the game, well before the run's bound.
        var closed = Regex.Match(output, @"window closed after ([0-9.]+) s");
        Assert.True(closed.Success, output);
        Assert.True(double.Parse(closed.Groups[1].Value, CultureInfo.InvariantCulture) < RunSeconds - 1, closed.Value);
    }

    private static bool WaitForShot(string folder, string what, int count)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            if (Directory.Exists(folder) && Directory.GetFiles(folder, $"*-{what}.png").Length >= count)
                return true;
            Thread.Sleep(100);
        }

        return false;
    }

    private sealed class XInput(string display)
    {
        // Down and up with a few frames between, as a finger does, so the game sees the press.
        public void Key(string key)
        {
            Run("keydown", key);
            Run("keyup", key);
        }

        public void Click(int x, int y)
        {
            Run("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
            Run("mousedown", "1");
            Run("mouseup", "1");
        }

        public void Run(params string[] args)
        {
            var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
            foreach (string a in args)
                start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display;
            using var p = Process.Start(start)!;
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
            // Let the game see the key go down and up in separate frames.
            Thread.Sleep(150);
        }
    }
}
