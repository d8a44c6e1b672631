using System.Numerics;
using Crumbelo.Platform.Desktop;
using Crumbelo.Platform.Ui;
using Crumbelo.Tests.Support;
using Color = Crumbelo.Platform.Core.Color;

namespace Crumbelo.Tests.Desktop;

/// <summary>Opens the real window (under Xvfb when there is no display) and checks the pixels it draws.</summary>
public class DesktopWindowTests
{
    // The self-test runs at 1000 × 700: the canvas is scaled by 1000/1280 with bars of 68.75 px above and below.
    private const int Width = 1000;
    private const int Height = 700;

    private static (int X, int Y) Pixel(float cx, float cy) => ((int)(500 + cx * 0.78125f), (int)(350 - cy * 0.78125f));

    private static void AssertColour(PngReader png, float cx, float cy, Color expected, string what)
    {
        var (x, y) = Pixel(cx, cy);
        var (r, g, b, _) = png.At(x, y);
        byte er = (byte)MathF.Round(expected.R * 255), eg = (byte)MathF.Round(expected.G * 255), eb = (byte)MathF.Round(expected.B * 255);
        bool close = Math.Abs(r - er) <= 6 && Math.Abs(g - eg) <= 6 && Math.Abs(b - eb) <= 6;
        Assert.True(close, $"{what}: pixel ({x}, {y}) for canvas ({cx}, {cy}) is ({r}, {g}, {b}), expected ({er}, {eg}, {eb})");
    }

    [WindowFact]
    public void The_window_letterboxes_fills_clips_and_hides_a_negative_alpha()
    {
        using var display = new XDisplay();
        Assert.True(display.Unavailable == null, display.Unavailable);
        using var folder = new TempFolder("selftest");
        string png = folder.File("selftest.png");

        var (code, output) = GameProcess.Run(display.Name!, TimeSpan.FromSeconds(60), "--window-test", png, "--window-size", $"{Width}x{Height}");

        Assert.True(code == 0, $"the self-test ended with {code}:\n{output}");
        var image = PngReader.Load(png);
        Assert.Equal((Width, Height), (image.Width, image.Height));

        // Letterbox bars above and below, the canvas between them.
        foreach (int y in new[] { 0, 30, 67, 633, 699 })
            Assert.Equal((0, 0, 0), (image.At(500, y).R, image.At(500, y).G, image.At(500, y).B));
        AssertColour(image, -630, 350, DesktopSelfTest.BackgroundColor, "top-left corner of the canvas");
        AssertColour(image, 630, -350, DesktopSelfTest.BackgroundColor, "bottom-right corner of the canvas");

        // The bar is filled from the left up to its middle (canvas x = 0).
        AssertColour(image, -190, 150, DesktopSelfTest.BarColor, "left end of the half bar");
        AssertColour(image, -6, 150, DesktopSelfTest.BarColor, "just left of the fill boundary");
        AssertColour(image, 6, 150, DesktopSelfTest.BackgroundColor, "just right of the fill boundary");
        AssertColour(image, 190, 150, DesktopSelfTest.BackgroundColor, "right end of the half bar");

        // Alpha -1.5 is drawn as 0: nothing of the widget shows.
        AssertColour(image, -400, -150, DesktopSelfTest.BackgroundColor, "centre of the negative-alpha widget");
        AssertColour(image, -460, -100, DesktopSelfTest.BackgroundColor, "corner of the negative-alpha widget");

        // A quarter radial fill shows the top-right quarter only.
        AssertColour(image, 440, -110, DesktopSelfTest.RadialColor, "top-right quarter of the radial fill");
        AssertColour(image, 360, -110, DesktopSelfTest.BackgroundColor, "top-left quarter of the radial fill");
        AssertColour(image, 440, -190, DesktopSelfTest.BackgroundColor, "bottom-right quarter of the radial fill");

        // The scroll view clips its 600 x 180 content to 200 x 100.
        AssertColour(image, 0, -250, DesktopSelfTest.ClippedColor, "inside the scroll view");
        AssertColour(image, 90, -250, DesktopSelfTest.ClippedColor, "inside the scroll view, near its edge");
        AssertColour(image, 150, -250, DesktopSelfTest.BackgroundColor, "content right of the clip");
        AssertColour(image, 0, -325, DesktopSelfTest.BackgroundColor, "content below the clip");

        // A picture of one colour covers its whole rectangle, edges included; one of two halves keeps both.
        foreach (var (cx, cy) in new[] { (-400f, 50f), (-476f, 86f), (-324f, 14f), (-476f, 14f) })
            AssertColour(image, cx, cy, DesktopSelfTest.OneColourPicture, $"one-colour picture at ({cx}, {cy})");
        AssertColour(image, -400, 95, DesktopSelfTest.BackgroundColor, "above the one-colour picture");
        AssertColour(image, 340, 50, DesktopSelfTest.LeftHalfPicture, "left half of the two-colour picture");
        AssertColour(image, 460, 50, DesktopSelfTest.RightHalfPicture, "right half of the two-colour picture");

        // The two pictures that came after the first frames, one of them of one colour: their textures
        // were made off the drawing thread, and the two-colour one's last column (the widened side's)
        // is its own colour.
        var later = System.Text.RegularExpressions.Regex.Match(output, @"the later picture showed after (\d+) frames; (\d+) textures were made off the drawing thread");
        Assert.True(later.Success, output);
        Assert.True(int.Parse(later.Groups[2].Value) >= 2, later.Value);
        float left = DesktopSelfTest.LatePicture.X - (DesktopSelfTest.LateWidth / 2f), lateY = DesktopSelfTest.LatePicture.Y;
        AssertColour(image, left + 4, lateY, DesktopSelfTest.LeftHalfPicture, "left edge of the later picture");
        AssertColour(image, left + 150, lateY, DesktopSelfTest.LeftHalfPicture, "left half of the later picture");
        AssertColour(image, left + 190, lateY, DesktopSelfTest.RightHalfPicture, "right half of the later picture");
        AssertColour(image, left + DesktopSelfTest.LateWidth - 2, lateY, DesktopSelfTest.RightHalfPicture, "right edge of the later picture");
        AssertColour(image, left - 6, lateY, DesktopSelfTest.BackgroundColor, "left of the later picture");
        AssertColour(image, left + DesktopSelfTest.LateWidth + 6, lateY, DesktopSelfTest.BackgroundColor, "right of the later picture");
        float flatHalfWidth = DesktopSelfTest.LateOneColourWidth / 2f, flatHalfHeight = DesktopSelfTest.LateOneColourHeight / 2f;
        var flat = DesktopSelfTest.LateOneColour;
        foreach (var (dx, dy) in new[] { (0f, 0f), (-flatHalfWidth + 4, flatHalfHeight - 4), (flatHalfWidth - 4, -flatHalfHeight + 4) })
            AssertColour(image, flat.X + dx, flat.Y + dy, DesktopSelfTest.OneColourPicture, $"later one-colour picture at ({dx}, {dy}) from its middle");
        AssertColour(image, flat.X, flat.Y - flatHalfHeight - 6, DesktopSelfTest.BackgroundColor, "below the later one-colour picture");
    }

    [WindowFact]
    public void A_photo_larger_than_the_window_comes_a_few_frames_later_the_right_way_up_with_its_pictures_made_off_the_drawing_thread()
    {
        using var display = new XDisplay();
        Assert.True(display.Unavailable == null, display.Unavailable);
        using var folder = new TempFolder("selftest-photo");

        // The smallest window: the 400 x 300 photo is larger than the window every way.
        var (code, output) = GameProcess.Run(display.Name!, TimeSpan.FromSeconds(60), "--window-test", folder.File("selftest.png"), "--window-size", "320x180");

        Assert.True(code == 0, $"the self-test ended with {code}:\n{output}");
        var line = System.Text.RegularExpressions.Regex.Match(output, @"the photo came after (\d+) frames; (\d+) pictures were made on the drawing thread");
        Assert.True(line.Success, output);
        // Its subject is looked at in the frame after the one that asked, and the photo drawn on a worker: it comes later still.
        Assert.True(int.Parse(line.Groups[1].Value) >= 2, line.Value);
        Assert.Equal("0", line.Groups[2].Value);

        // 200 x 150 canvas units at 2 pixels each; the picture spans canvas y 10..90 of 0..150.
        var photo = PngReader.Load(folder.File("selftest-photo.png"));
        Assert.Equal((400, 300), (photo.Width, photo.Height));
        var rows = new (int X, int Y, Color Expected, string What)[]
        {
            (100, 150, DesktopSelfTest.LeftHalfPicture, "left half of the picture"),
            (300, 150, DesktopSelfTest.RightHalfPicture, "right half of the picture"),
            (100, 260, DesktopSelfTest.LeftHalfPicture, "near the picture's bottom edge"),   // upside down this is background
            (200, 40, DesktopSelfTest.PhotoBackground, "the room above the picture"),        // upside down this is the picture
            (200, 295, DesktopSelfTest.PhotoBackground, "the strip below the picture"),
            (319, 150, DesktopSelfTest.RightHalfPicture, "the window's last column"),
            (320, 150, DesktopSelfTest.RightHalfPicture, "past the window's width"),
            (100, 179, DesktopSelfTest.LeftHalfPicture, "the window's last row"),
            (100, 180, DesktopSelfTest.LeftHalfPicture, "past the window's height"),
            (395, 295, DesktopSelfTest.PhotoBackground, "the far corner"),
        };
        foreach (var (x, y, expected, what) in rows)
        {
            var (r, g, b, a) = photo.At(x, y);
            byte er = (byte)MathF.Round(expected.R * 255), eg = (byte)MathF.Round(expected.G * 255), eb = (byte)MathF.Round(expected.B * 255);
            Assert.True(Math.Abs(r - er) <= 6 && Math.Abs(g - eg) <= 6 && Math.Abs(b - eb) <= 6 && a == 255,
                $"{what}: photo pixel ({x}, {y}) is ({r}, {g}, {b}, {a}), expected ({er}, {eg}, {eb}, 255)");
        }
    }
}
