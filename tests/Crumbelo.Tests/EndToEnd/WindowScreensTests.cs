using Crumbelo.Config;
using Crumbelo.Tests.Desktop;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.EndToEnd;

/// <summary>
/// The whole cake in the real window under Xvfb, photographed at every screen; each photograph must show
/// its screen, told by colours at places that only that screen has, and no two are the same picture. The
/// configuration lifts the ad network's limits, so that every stage opens under its interstitial.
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
        PouringStart,
        Pouring,
        Oven,
        Decoration,
        RewardedVideo,
        Congratulations,
        Album,
        AlbumPhoto,
        Gate,
        GateHolding,
        Corner,
    }

    // Canvas points (origin at the centre, y up) and the colour each screen shows there.
    private static readonly Dictionary<Screen, (int X, int Y, string Hex)[]> Signatures = new()
    {
        [Screen.Splash] = new[] { (0, -300, "FFF4E0"), (-500, 200, "FFF4E0") },              // sprinkles on cream (the logo's ring is near it), no kitchen
        [Screen.Consent] = new[] { (-200, -100, "7DCB6B"), (0, -300, "9A6E4B"), (0, 0, "FFF4E0") }, // agree button on the dialog over the dimmed kitchen
        [Screen.Menu] = new[] { (-500, 200, "FFE3EC"), (0, -200, "7DCB6B") },                // pink rays, the green play button
        [Screen.Interstitial] = new[] { (280, -40, "FFD65C"), (0, -300, "936847"), (410, 240, "FFFFFF") }, // the house ad's star and its close button
        [Screen.Bowl] = new[] { (0, -200, "7CC6F2"), (-250, 0, "CDEFE3"), (0, -300, "E8B07A") }, // the blue bowl on the table
        [Screen.PouringStart] = new[] { (0, -200, "8E78C8"), (-250, 0, "CDEFE3"), (300, 0, "CDEFE3") }, // the empty mould on the table
        [Screen.Pouring] = new[] { (0, -200, "F6DFA8"), (-250, 0, "CDEFE3"), (300, 0, "CDEFE3") }, // batter in the mould
        [Screen.Oven] = new[] { (200, 150, "C1505E"), (0, -300, "E8B07A") },                 // the red oven
        [Screen.Decoration] = new[] { (300, 0, "FFF4E0"), (0, -300, "E8B07A"), (0, 330, "CDEFE3") }, // the item grid beside the cake
        [Screen.RewardedVideo] = new[] { (0, -200, "B9A3F0"), (0, -300, "936847") },         // the purple video frame
        [Screen.Congratulations] = new[] { (150, 0, "FFF4E0"), (500, 100, "FFF4E0"), (-600, -330, "E8B07A") }, // the card on the right, the kitchen undimmed
        [Screen.Album] = new[] { (300, -200, "FFF4E0"), (-600, 0, "FFE3EC") },                // the album's panel on the pink rays
        [Screen.AlbumPhoto] = new[] { (0, 250, "FFF4E0"), (-600, 0, "B59693") },              // the cream photo over the shaded album
        [Screen.Gate] = new[] { (-500, 200, "B59693"), (0, -180, "FFF4E0"), (130, 0, "D8C6B4") }, // the card over the shaded menu, its ring empty
        [Screen.GateHolding] = new[] { (-500, 200, "B59693"), (130, 0, "FFD65C"), (-130, 0, "D8C6B4") }, // the ring filled on its right half only
        [Screen.Corner] = new[] { (-600, 0, "B59693"), (0, 0, "FFF4E0"), (340, 250, "FFF8F0") }, // the card and its close button
    };

    private const int Tolerance = 40;

    /// <summary>Which screen a photograph of the given name must show (the main menu is bare once the cake is made).</summary>
    private static Screen? Expected(string what, bool afterCake) => what switch
    {
        "MainMenu" when afterCake => Screen.Menu,
        "CakeAlbum" or "album" => Screen.Album,
        "album-photo" => Screen.AlbumPhoto,
        "ParentsGate" or "parents-gate" => Screen.Gate,
        "parents-gate-holding" => Screen.GateHolding,
        "ParentsCorner" or "parents-corner" => Screen.Corner,
        _ when what == "splash" || what.StartsWith("splash-", StringComparison.Ordinal) => Screen.Splash,
        "PrivacyMenu" => Screen.Consent,
        // The main menu is photographed once the consent dialog over it has gone.
        "crumbelo" or "MainMenu" or "ad-banner" => Screen.Menu,
        "ad-interstitial" => Screen.Interstitial,
        // Each stage is photographed once its interstitial has closed.
        "mixingscreen" or "FruitMixing" => Screen.Bowl,
        _ when what.StartsWith("mixing-", StringComparison.Ordinal) || what.StartsWith("fruit-", StringComparison.Ordinal) => Screen.Bowl,
        "PouringScrene" => Screen.PouringStart,
        "pouring" => Screen.Pouring,
        _ when what == "BakingScene" || what.StartsWith("oven-", StringComparison.Ordinal) || what == "baked-cake" => Screen.Oven,
        "DecorationScene" or "decorating" or "locked-items" or "decorated-cake" => Screen.Decoration,
        "ad-rewarded" or "ad-rewarded-playing" => Screen.RewardedVideo,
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
        string pictures = Path.Combine(folder.Path, "pictures");

        string config = Path.Combine(folder.Path, GameConfig.FileName);
        File.WriteAllText(config, "{ \"adNetwork\": { \"minSecondsBetweenInterstitials\": 0, \"secondsBeforeFirstInterstitial\": 0 } }");

        var (code, output) = GameProcess.RunWithPictures(display.Name!, TimeSpan.FromMinutes(6), pictures,
            "--autoplay", "--data-dir", Path.Combine(folder.Path, "data"), "--config", config, "--screenshot-dir", shots);

        string tail = string.Join("\n", output.Split('\n').TakeLast(15));
        Assert.True(code == 0, $"the game ended with {code}:\n{tail}");
        Assert.Contains("autoplay: done", output);
        var files = Directory.GetFiles(shots, "*.png").Order(StringComparer.Ordinal).ToArray();
        var seen = new HashSet<Screen>();
        var wrong = new List<string>();
        bool afterCake = false;
        var seenPictures = new Dictionary<string, string>();
        foreach (string file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            string what = name[(name.IndexOf('-') + 1)..];
            afterCake |= what == "decorated-cake";
            var screen = Expected(what, afterCake);
            if (screen == null)
            {
                wrong.Add($"{name}: a screen this test does not know; give it a signature");
                continue;
            }

            var png = PngReader.Load(file);
            string pixels = Convert.ToHexString(System.IO.Hashing.XxHash128.Hash(png.Rgba));
            if (seenPictures.TryGetValue(pixels, out string? twin))
                wrong.Add($"{name}: the same picture as {twin}");
            seenPictures[pixels] = name;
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
        ThePhotoShowsTheCakeAlone(Path.Combine(pictures, "Crumbelo"));
    }

    /// <summary>The photo of the finished cake: one PNG, the cake in its middle on cream, none of the sparkles around it.</summary>
    private static void ThePhotoShowsTheCakeAlone(string folder)
    {
        string photo = Assert.Single(Directory.GetFiles(folder));
        Assert.Matches(@"^cake-\d{4}-\d{2}-\d{2}_\d{2}-\d{2}-\d{2}\.png$", Path.GetFileName(photo));
        var png = PngReader.Load(photo);
        Assert.True(png.Width >= 480 && png.Height >= 560, $"the photo is only {png.Width}x{png.Height}");
        string Hex(float fx, float fy)
        {
            var c = png.At((int)(fx * png.Width), (int)(fy * png.Height));
            return $"{c.R:X2}{c.G:X2}{c.B:X2}";
        }

        // Cream in the corners and where a sparkle of the finished screen stands beside the cake.
        foreach (var (fx, fy) in new[] { (0.02f, 0.02f), (0.98f, 0.02f), (70 / 500f, 170 / 590f), (430 / 500f, 350 / 590f) })
            Assert.True(Distance(Hex(fx, fy), "FFF4E0") <= Tolerance, $"the photo has #{Hex(fx, fy)} at ({fx:0.00},{fy:0.00}), not the cream background");
        // The cake's bread in the middle, the plate's mint rim near the bottom.
        Assert.True(Distance(Hex(0.5f, 0.75f), "FFF4E0") > Tolerance, "no cake in the middle of the photo");
    }

    private static int Distance(string a, string b)
    {
        int d = 0;
        for (int i = 0; i < 6; i += 2)
            d = Math.Max(d, Math.Abs(Convert.ToInt32(a.Substring(i, 2), 16) - Convert.ToInt32(b.Substring(i, 2), 16)));
        return d;
    }
}
