/*
 * Checks how Letterbox fits the 1280 x 720 canvas into a window and maps points both ways. Canvas
 * points have their origin at the centre with y up; screen points start at the top left with y
 * down.
 */
using System.Numerics;
using Crumbelo.Platform.Desktop;

namespace Crumbelo.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1.0f, 0f, 0f)]
    [InlineData(1000, 700, 0.78125f, 0f, 68.75f)]   // narrower than 16:9: bars above and below
    [InlineData(1920, 720, 1.0f, 320f, 0f)]         // wider: bars left and right
    [InlineData(2560, 1440, 2.0f, 0f, 0f)]
    public void Fit_picks_the_largest_scale_and_centres_the_canvas(int w, int h, float scale, float offX, float offY)
    {
        // The smaller of the two ratios wins: at 1000 x 700 that is 1000 / 1280 = 0.78125, the
        // canvas is 562.5 pixels high, and half of the 137.5 left over gives the offset of 68.75.
        var box = Letterbox.Fit(Letterbox.DefaultCanvas, w, h);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offX, box.Offset.X, 3);
        Assert.Equal(offY, box.Offset.Y, 3);
    }

    [Fact]
    public void Canvas_corners_land_on_the_edges_of_the_letterboxed_area()
    {
        var box = Letterbox.Fit(Letterbox.DefaultCanvas, 1000, 700);

        Assert.Equal(new Vector2(0, 68.75f), box.CanvasToScreen(new Vector2(-640, 360)));
        Assert.Equal(new Vector2(1000, 631.25f), box.CanvasToScreen(new Vector2(640, -360)));
        Assert.Equal(new Vector2(500, 350), box.CanvasToScreen(Vector2.Zero));
    }

    [Theory]
    [InlineData(1000, 700, 13.5f, 402.25f)]
    [InlineData(1920, 1080, 1919f, 0f)]
    [InlineData(333, 999, 100f, 500f)]
    public void Pointer_mapping_is_the_exact_inverse_of_drawing(int w, int h, float sx, float sy)
    {
        var box = Letterbox.Fit(Letterbox.DefaultCanvas, w, h);

        var back = box.CanvasToScreen(box.ScreenToCanvas(new Vector2(sx, sy)));

        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);
    }

    [Fact]
    public void A_click_on_a_bar_is_off_the_canvas()
    {
        var box = Letterbox.Fit(Letterbox.DefaultCanvas, 1000, 700);

        Assert.False(box.OnCanvas(new Vector2(500, 30)));
        Assert.True(box.OnCanvas(new Vector2(500, 80)));
        // The mapping does not clamp: (350 - 30) / 0.78125 = 409.6, beyond the canvas top at 360.
        // A caller has to ask OnCanvas to tell a bar from the canvas.
        Assert.True(box.ScreenToCanvas(new Vector2(500, 30)).Y > 360);
    }

    [Fact]
    public void A_minimised_window_still_maps_to_finite_points()
    {
        // With no window area the plain ratio would be 0, and dividing by it on the way back would
        // give infinity or NaN.
        var box = Letterbox.Fit(Letterbox.DefaultCanvas, 0, 0);

        var p = box.ScreenToCanvas(new Vector2(10, 10));

        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
