using System.Diagnostics;
using Crumbelo.Config;
using Crumbelo.Content;
using Crumbelo.Tests.Desktop;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.EndToEnd;

/// <summary>
/// Carrying a tool with two taps in the real window, with the mouse moved and clicked by xdotool (real X
/// events): the tool follows the mouse with no button held, goes home when put down on the table, and
/// pours when carried over the bowl. Photographs of the display show what happened. The waits are bounded
/// waits for the other process, not timings under test.
/// </summary>
public class TapCarryWindowTests
{
    // The test display is 1280x720 with no window manager: the window fills it at canvas scale 1.
    private static (int X, int Y) Pixel(float x, float y) => ((int)MathF.Round(640 + x), (int)MathF.Round(360 - y));

    private static readonly (float X, float Y) FlourAtRest = (390, -60);

    // Inside the bowl's opening, where the flour lands.
    private static readonly (float X, float Y) BowlOpening = (-150, -160);

    private static readonly (float X, float Y) AboveTheTable = (240, 130);

    private static readonly (byte R, byte G, byte B) Tile = (0xCD, 0xEF, 0xE3);

    // The pointing hand beside the bag at its place: its skin colour, where it swings, and how much of it shows.
    private static readonly (byte R, byte G, byte B) Hand = (0xFF, 0xD7, 0xB5);
    private static readonly (float Left, float Top, float Right, float Bottom) HintArea = (180, -90, 340, -230);
    private const int HandPixels = 800;

    [WindowFact]
    public void A_tool_tapped_follows_the_mouse_goes_home_when_put_down_on_the_table_and_pours_when_carried_to_the_bowl()
    {
        if (!OnPath("xdotool"))
            return;
        using var display = new XDisplay();
        Assert.True(display.Unavailable == null, display.Unavailable);
        using var folder = new TempFolder("window-carry");
        string shots = Path.Combine(folder.Path, "shots");
        using var game = Start(display.Name!, folder.Path, shots);
        try
        {
            Assert.True(WaitForShot(shots, "PrivacyMenu"), "the consent question over the main menu never came");
            Thread.Sleep(1500);
            Tap(display.Name!, AdsContent.AgreePosition.X, AdsContent.AgreePosition.Y); // agree to the ads question
            Thread.Sleep(1500);
            Tap(display.Name!, MainMenuContent.PlayPosition.X, MainMenuContent.PlayPosition.Y); // the play button
            Assert.True(WaitForShot(shots, "ad-interstitial"), "the mixing table's interstitial never came");
            Thread.Sleep(800);
            Tap(display.Name!, 410, 240); // its close button
            string d = display.Name!;

            // The hand points at the bag once it can be picked up.
            var rest = Until(d, folder.Path, p => p.Count(Hand, HintArea) > HandPixels && Differs(p.At(FlourAtRest), Tile),
                "the hand never pointed at the flour bag at its place", seconds: 20);
            Thread.Sleep(500);
            var bagColour = rest.At(FlourAtRest);
            var emptyBowl = rest.At(BowlOpening);

            // Picked up by a tap; then the mouse moves with no button held, and the bag goes along.
            Tap(d, FlourAtRest.X, FlourAtRest.Y);
            MoveInSteps(d, FlourAtRest, AboveTheTable);
            Until(d, folder.Path, p => Differs(p.At(FlourAtRest), bagColour) && p.Count(Hand, HintArea) == 0,
                "the bag stayed at its place instead of following the mouse");

            // Put down on the table: it glides home.
            Tap(d, AboveTheTable.X, AboveTheTable.Y);
            Until(d, folder.Path, p => !Differs(p.At(FlourAtRest), bagColour) && p.Count(Hand, HintArea) > HandPixels,
                "the bag did not come back to its place with the hand pointing at it");
            Thread.Sleep(1500);

            // Carried to the bowl: it pours there.
            Tap(d, FlourAtRest.X, FlourAtRest.Y);
            MoveInSteps(d, FlourAtRest, (BowlOpening.X, BowlOpening.Y + 60));
            Until(d, folder.Path, p => Differs(p.At(BowlOpening), emptyBowl), "no flour in the bowl after the bag was carried there", seconds: 15);
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }
        }
    }

    private static Process Start(string display, string folder, string shots)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(GameMain).Assembly.Location);
        // The run expects the mixing table's interstitial: the ad network's limits are lifted for it.
        string config = Path.Combine(folder, GameConfig.FileName);
        File.WriteAllText(config, "{ \"adNetwork\": { \"minSecondsBetweenInterstitials\": 0, \"secondsBeforeFirstInterstitial\": 0 } }");
        foreach (string a in new[] { "--data-dir", Path.Combine(folder, "data"), "--config", config, "--screenshot-dir", shots, "--seconds", "90" })
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(folder, "cache");
        var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static bool WaitForShot(string shots, string screen, double seconds = 30)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed.TotalSeconds < seconds)
        {
            if (Directory.Exists(shots) && Directory.GetFiles(shots, $"*-{screen}.png").Length > 0)
                return true;
            Thread.Sleep(100);
        }

        return false;
    }

    // A tap a hand makes: the button held for 0.3 s, longer than a slow frame of a busy machine.
    private static void Tap(string display, float x, float y)
    {
        var (px, py) = Pixel(x, y);
        Run(display, "xdotool", "mousemove", $"{px}", $"{py}", "mousedown", "1", "sleep", "0.3", "mouseup", "1");
        // The window reads the pointer once a frame: a move right after the release could be read with it
        // on a busy machine, and then the tap looks like a drag. A hand lifts, then moves on.
        Thread.Sleep(300);
    }

    private static void MoveInSteps(string display, (float X, float Y) from, (float X, float Y) to)
    {
        for (int i = 1; i <= 12; i++)
        {
            var (px, py) = Pixel(from.X + (to.X - from.X) * i / 12f, from.Y + (to.Y - from.Y) * i / 12f);
            Run(display, "xdotool", "mousemove", $"{px}", $"{py}");
            Thread.Sleep(40);
        }

        Thread.Sleep(400);
    }

    // Photographs the display until the picture shows what is asked (a bounded wait for the game process).
    private static Picture Until(string display, string folder, Func<Picture, bool> shows, string failure, double seconds = 10)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var p = Photograph(display, folder, "now");
            if (shows(p))
                return p;
            Assert.True(waited.Elapsed.TotalSeconds < seconds, failure);
            Thread.Sleep(250);
        }
    }

    private static Picture Photograph(string display, string folder, string name)
    {
        string png = Path.Combine(folder, name + ".png");
        Run(display, "import", "-display", display, "-window", "root", png);
        return new Picture(PngReader.Load(png));
    }

    private static bool Differs((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 40;

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Any(d => File.Exists(Path.Combine(d, program)));

    private static void Run(string display, string program, params string[] args) => WindowSession.RunOn(display, program, args);

    private sealed class Picture(PngReader png)
    {
        /// <summary>How many pixels of the canvas area have the colour (within a few steps).</summary>
        public int Count((byte R, byte G, byte B) colour, (float Left, float Top, float Right, float Bottom) area)
        {
            var (x0, y0) = Pixel(area.Left, area.Top);
            var (x1, y1) = Pixel(area.Right, area.Bottom);
            int n = 0;
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    var c = png.At(x, y);
                    if (Math.Abs(c.R - colour.R) <= 6 && Math.Abs(c.G - colour.G) <= 6 && Math.Abs(c.B - colour.B) <= 6)
                        n++;
                }
            }

            return n;
        }

        public (byte R, byte G, byte B) At((float X, float Y) canvas)
        {
            var (x, y) = Pixel(canvas.X, canvas.Y);
            var c = png.At(x, y);
            return (c.R, c.G, c.B);
        }
    }
}
