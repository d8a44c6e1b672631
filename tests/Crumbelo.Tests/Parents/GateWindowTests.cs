using System.Diagnostics;
using Crumbelo.Tests.Desktop;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Parents;

/// <summary>
/// The parents' gate in the real window, held with real mouse events: the ring fills while the button
/// is held down, letting go early closes the gate, holding on opens the parents' corner.
/// </summary>
public class GateWindowTests
{
    // Canvas points (origin at the centre, y up) as window pixels of the 1280 x 720 window.
    private static (int X, int Y) Px(int x, int y) => (640 + x, 360 - y);

    [WindowFact]
    public void Held_with_the_real_mouse_the_ring_fills_an_early_release_closes_the_gate_and_a_full_hold_opens_the_corner()
    {
        using var display = new XDisplay();
        Assert.True(display.Unavailable == null, display.Unavailable);
        if (Which("xdotool") == null || Which("import") == null)
            Assert.Fail("xdotool and ImageMagick's import are needed for this test");
        using var folder = new TempFolder("gate-window");
        string data = folder.File("data");
        string shots = folder.File("shots");
        Directory.CreateDirectory(data);
        // Consent was given at an earlier launch: no card covers the menu.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"agreedprivacy\": 1}");

        // User folders (cache, configuration) of its own, and its photos in the test's folder.
        using var child = ChildProcess.Game("--data-dir", data, "--screenshot-dir", shots, "--seconds", "90");
        child.Start.Environment["DISPLAY"] = display.Name;
        child.Start.Environment["XDG_PICTURES_DIR"] = folder.File("pictures");
        using var game = Process.Start(child.Start)!;
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        game.OutputDataReceived += (_, e) => { if (e.Data != null) output.Enqueue(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) output.Enqueue(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            WaitFor(() => Shots(shots, "MainMenu") == 1, "the main menu", output);
            // The banner comes 1.5 s into the main scene. A gate shown in the same frame would share its
            // picture, named after the banner, and the gate's own would never come.
            WaitFor(() => Shots(shots, "ad-banner") == 1, "the banner", output);
            Thread.Sleep(800);

            // A child's try: the gate opens, the button is let go after a second, nothing opens.
            Click(display, Px(390, -262));
            WaitFor(() => Shots(shots, "ParentsGate") == 1, "the parents' gate", output);
            Press(display, Px(0, -10));
            Thread.Sleep(1200);
            Release(display);
            WaitFor(() => output.Any(l => l.Contains("let go too soon", StringComparison.Ordinal)), "the gate closing after an early release", output);
            Assert.DoesNotContain(output, l => l.Contains("passed, opening", StringComparison.Ordinal));

            // A grown-up's: held on, the ring fills, the corner opens.
            Thread.Sleep(500);
            Click(display, Px(390, -262));
            WaitFor(() => Shots(shots, "ParentsGate") == 2, "the parents' gate again", output);
            Press(display, Px(0, -10));
            Thread.Sleep(1700);
            string half = folder.File("half.png");
            Run("import", display, "-window", "root", half);
            Thread.Sleep(2200);
            Release(display);
            WaitFor(() => Shots(shots, "ParentsCorner") == 1, "the parents' corner after a full hold", output);

            // The ring is filled on its right (clockwise from the top), not yet on its left.
            var png = PngReader.Load(half);
            AssertNear(png, Px(130, 0), "FFD65C", "the ring's right half (filled)");
            AssertNear(png, Px(-130, 0), "D8C6B4", "the ring's left half (still empty)");
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    private static int Shots(string folder, string what) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, $"*-{what}.png").Length : 0;

    // Bounded waits for another process (the game starting, a screenshot written), not a timing test.
    private static void WaitFor(Func<bool> condition, string what, IEnumerable<string> output)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(40))
                Assert.Fail($"no {what} after 40 s; the game said:\n{string.Join("\n", output.TakeLast(20))}");
            Thread.Sleep(100);
        }
    }

    private static void Click(XDisplay display, (int X, int Y) at)
    {
        Press(display, at);
        Thread.Sleep(150);
        Release(display);
    }

    private static void Press(XDisplay display, (int X, int Y) at)
    {
        Xdotool(display, "mousemove", at.X.ToString(System.Globalization.CultureInfo.InvariantCulture), at.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(150);
        Xdotool(display, "mousedown", "1");
    }

    private static void Release(XDisplay display) => Xdotool(display, "mouseup", "1");

    private static void Xdotool(XDisplay display, params string[] args) => Run("xdotool", display, args);

    private static void Run(string tool, XDisplay display, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = display.Name;
        foreach (string a in args)
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit(10000);
        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
    }

    private static void AssertNear(PngReader png, (int X, int Y) at, string hex, string what)
    {
        var c = png.At(at.X * png.Width / 1280, at.Y * png.Height / 720);
        string actual = $"{c.R:X2}{c.G:X2}{c.B:X2}";
        int d = 0;
        for (int i = 0; i < 6; i += 2)
            d = Math.Max(d, Math.Abs(Convert.ToInt32(actual.Substring(i, 2), 16) - Convert.ToInt32(hex.Substring(i, 2), 16)));
        Assert.True(d <= 40, $"{what}: #{actual} at {at}, not #{hex}");
    }

    private static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);
}
