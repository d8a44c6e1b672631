using Crumbelo.Tests.Support;
using Crumbelo.Tests.Desktop;

namespace Crumbelo.Tests.EndToEnd;

/// <summary>
/// The whole cake in the real window under Xvfb, photographed at every screen; each photograph must show
/// its screen, told by colours at places that only that screen has.
/// </summary>
public class WindowScreensTests
{
    private enum Screen
    {
        Splash,
        Consent,
        Menu,
        Interstitial,
        Bowl,
        Pouring,
        Oven,
        Decoration,
        RewardedVideo,
        Congratulations,
    }

    // Canvas points (origin at the centre, y up) and the colour each screen shows there.
    private static readonly Dictionary<Screen, (int X, int Y, string Hex)[]> Signatures = new()
    {
        [Screen.Splash] = new[] { (0, -300, "FFE9C4"), (-500, 200, "FFF4E0") },              // sprinkles on cream, no kitchen
        [Screen.Consent] = new[] { (-200, -100, "7DCB6B"), (0, -300, "9A6E4B"), (0, 0, "FFF4E0") }, // agree button on the dialog over the dimmed kitchen
        [Screen.Menu] = new[] { (-500, 200, "FFE3EC"), (0, -200, "7DCB6B") },                // pink rays, the green play button
        [Screen.Interstitial] = new[] { (300, 0, "7DCB6B"), (0, -300, "936847"), (410, 240, "FFFFFF") }, // the house ad and its close button
        [Screen.Bowl] = new[] { (0, -200, "7CC6F2"), (-250, 0, "CDEFE3"), (0, -300, "E8B07A") }, // the blue bowl on the table
        [Screen.Pouring] = new[] { (0, -200, "F6DFA8"), (-250, 0, "CDEFE3"), (300, 0, "CDEFE3") }, // batter in the mould
        [Screen.Oven] = new[] { (200, 150, "C1505E"), (0, -300, "E8B07A") },                 // the red oven
        [Screen.Decoration] = new[] { (300, 0, "FFF4E0"), (0, -300, "E8B07A"), (0, 330, "CDEFE3") }, // the item grid beside the cake
        [Screen.RewardedVideo] = new[] { (0, -200, "B9A3F0"), (0, -300, "936847") },         // the purple video frame
        [Screen.Congratulations] = new[] { (0, -300, "A87A54"), (-500, 200, "6D8696") },     // the popup's own shade
    };

    private const int Tolerance = 40;

    /// <summary>Which screen a photograph of the given name must show.</summary>
    private static Screen? Expected(string what) => what switch
    {
        _ when what == "splash" || what.StartsWith("splash-", StringComparison.Ordinal) => Screen.Splash,
        // On a first launch the main menu comes up under the consent dialog.
        "crumbelo" or "PrivacyMenu" or "MainMenu" => Screen.Consent,
        "ad-banner" => Screen.Menu,
        // Every stage opens under its interstitial.
        "ad-interstitial" or "mixingscreen" or "FruitMixing" or "PouringScrene" or "BakingScene" or "DecorationScene" => Screen.Interstitial,
        _ when what.StartsWith("mixing-", StringComparison.Ordinal) || what.StartsWith("fruit-", StringComparison.Ordinal) => Screen.Bowl,
        "pouring" => Screen.Pouring,
        _ when what.StartsWith("zz-", StringComparison.Ordinal) || what.StartsWith("oven-", StringComparison.Ordinal) || what == "baked-cake" => Screen.Oven,
        "decorating" or "locked-items" or "decorated-cake" => Screen.Decoration,
        "ad-rewarded" or "rewarded-video" => Screen.RewardedVideo,
        "Congratulations" => Screen.Congratulations,
        _ => null,
    };

    [WindowFact]
    public void The_whole_cake_in_the_window_photographs_every_screen_and_each_photograph_shows_its_screen()
    {
        using var display = new XDisplay();
        Assert.True(display.Unavailable == null, display.Unavailable);
        using var folder = new TempFolder("window-cake");
        string shots = Path.Combine(folder.Path, "shots");

        var (code, output) = GameProcess.Run(display.Name!, TimeSpan.FromMinutes(6),
            "--autoplay", "--data-dir", Path.Combine(folder.Path, "data"), "--screenshot-dir", shots);

        string tail = string.Join("\n", output.Split('\n').TakeLast(15));
        Assert.True(code == 0, $"the game ended with {code}:\n{tail}");
        Assert.Contains("autoplay: done", output);
        var files = Directory.GetFiles(shots, "*.png").Order(StringComparer.Ordinal).ToArray();
        var seen = new HashSet<Screen>();
        var wrong = new List<string>();
        foreach (string file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            string what = name[(name.IndexOf('-') + 1)..];
            var screen = Expected(what);
            if (screen == null)
            {
                wrong.Add($"{name}: a screen this test does not know; give it a signature");
                continue;
            }

            var png = PngReader.Load(file);
            foreach (var (x, y, hex) in Signatures[screen.Value])
            {
                var c = png.At((int)((x + 640) * png.Width / 1280f), (int)((360 - y) * png.Height / 720f));
                string actual = $"{c.R:X2}{c.G:X2}{c.B:X2}";
                if (Distance(actual, hex) > Tolerance)
                    wrong.Add($"{name}: should show the {screen}, but at ({x},{y}) it has #{actual}, not #{hex}");
            }

            seen.Add(screen.Value);
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        Assert.Equal(Enum.GetValues<Screen>().ToHashSet(), seen);
    }

    private static int Distance(string a, string b)
    {
        int d = 0;
        for (int i = 0; i < 6; i += 2)
            d = Math.Max(d, Math.Abs(Convert.ToInt32(a.Substring(i, 2), 16) - Convert.ToInt32(b.Substring(i, 2), 16)));
        return d;
    }
}
