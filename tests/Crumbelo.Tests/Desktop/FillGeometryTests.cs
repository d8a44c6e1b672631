/*
 * Checks which part of a rectangle FillGeometry.Build covers for a fill amount, direction and
 * inversion, and which part of the picture goes with it. The tests reach it through the local
 * Build, which returns just the vertices written, and several compare their bounding box from
 * Bounds with numbers worked out by hand. Local coordinates have y up and the origin at the
 * rectangle's centre, while v runs down from 0 at the top edge.
 */
using System.Numerics;
using Crumbelo.Platform.Desktop;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Desktop;

public class FillGeometryTests
{
    private static readonly Vector2 Min = new(-50, -20);
    private static readonly Vector2 Size = new(100, 40);

    /// <summary>
    /// The buffer has room for the largest shape, and the returned count trims it, so an empty
    /// array means nothing is drawn. A given size is centred on the origin, as the default 100 x 40
    /// rectangle is.
    /// </summary>
    private static FillVertex[] Build(float fill, FillDirection direction, bool invert = false, Vector2? size = null)
    {
        var buffer = new FillVertex[FillGeometry.MaxVertices];
        int n = FillGeometry.Build(size == null ? Min : -size.Value / 2, size ?? Size, fill, direction, invert, buffer);
        return buffer[..n];
    }

    /// <summary>
    /// Needs at least one vertex, since Min and Max throw on an empty array.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(FillVertex[] v) =>
        (new Vector2(v.Min(p => p.Local.X), v.Min(p => p.Local.Y)), new Vector2(v.Max(p => p.Local.X), v.Max(p => p.Local.Y)));

    [Theory]
    // direction, invert, fill, expected local rectangle (x0, y0, x1, y1), expected u range, expected v range (v = 0 at the top)
    [InlineData(FillDirection.Horizontal, false, 0.25f, -50f, -20f, -25f, 20f, 0f, 0.25f, 0f, 1f)]
    [InlineData(FillDirection.Horizontal, true, 0.25f, 25f, -20f, 50f, 20f, 0.75f, 1f, 0f, 1f)]
    [InlineData(FillDirection.Vertical, false, 0.5f, -50f, -20f, 50f, 0f, 0f, 1f, 0.5f, 1f)]
    [InlineData(FillDirection.Vertical, true, 0.5f, -50f, 0f, 50f, 20f, 0f, 1f, 0f, 0.5f)]
    [InlineData(FillDirection.None, false, 0.1f, -50f, -20f, 50f, 20f, 0f, 1f, 0f, 1f)]
    public void Linear_fills_crop_the_rectangle_and_its_picture_alike(FillDirection direction, bool invert, float fill,
        float x0, float y0, float x1, float y1, float u0, float u1, float v0, float v1)
    {
        // An inverted horizontal fill of 0.25 keeps the right quarter: x from 50 - 25 = 25 to 50,
        // with u from 0.75 to 1. A plain vertical fill grows from the bottom, so at 0.5 it keeps y
        // -20 to 0 and the lower half of the picture, v 0.5 to 1.
        var v = Build(fill, direction, invert);

        Assert.Equal(4, v.Length);
        var (min, max) = Bounds(v);
        Assert.Equal(new Vector2(x0, y0), min);
        Assert.Equal(new Vector2(x1, y1), max);
        Assert.Equal(u0, v.Min(p => p.Uv.X), 4);
        Assert.Equal(u1, v.Max(p => p.Uv.X), 4);
        Assert.Equal(v0, v.Min(p => p.Uv.Y), 4);
        Assert.Equal(v1, v.Max(p => p.Uv.Y), 4);
    }

    [Theory]
    [InlineData(FillDirection.Horizontal)]
    [InlineData(FillDirection.Vertical)]
    [InlineData(FillDirection.Radial)]
    public void Nothing_is_drawn_at_fill_zero(FillDirection direction)
    {
        Assert.Empty(Build(0f, direction));
    }

    [Fact]
    public void A_full_radial_fill_is_the_whole_rectangle()
    {
        var (min, max) = Bounds(Build(1f, FillDirection.Radial));

        Assert.Equal(new Vector2(-50, -20), min);
        Assert.Equal(new Vector2(50, 20), max);
    }

    [Fact]
    public void A_quarter_radial_fill_covers_the_top_right_quarter_of_a_square()
    {
        var v = Build(0.25f, FillDirection.Radial, size: new Vector2(100, 100));

        var (min, max) = Bounds(v);
        Assert.Equal(0f, min.X, 3);
        Assert.Equal(0f, min.Y, 3);
        Assert.Equal(50f, max.X, 3);
        Assert.Equal(50f, max.Y, 3);
        Assert.Equal(Vector2.Zero, v[0].Local);   // the fan turns around the centre
    }

    [Fact]
    public void An_inverted_radial_fill_sweeps_anticlockwise()
    {
        var (min, max) = Bounds(Build(0.25f, FillDirection.Radial, invert: true, size: new Vector2(100, 100)));

        // The same quarter turn swept the other way from the top covers the top-left, so x runs
        // from -50 to 0.
        Assert.Equal(-50f, min.X, 3);
        Assert.Equal(0f, max.X, 3);
        Assert.Equal(50f, max.Y, 3);
    }

    [Fact]
    public void A_radial_fill_ends_on_the_edge_at_the_visual_angle()
    {
        // 1/8 of a turn on a wide rectangle: 45 degrees from the top reaches the top edge at x = half height.
        var v = Build(0.125f, FillDirection.Radial, size: new Vector2(200, 100));

        // The last vertex is where the sweep stops. Here u is (50 + 100) / 200 = 0.75, and v is 0
        // because the point lies on the top edge.
        var end = v[^1].Local;
        Assert.Equal(50f, end.X, 3);
        Assert.Equal(50f, end.Y, 3);
        Assert.Equal(0.75f, v[^1].Uv.X, 3);
        Assert.Equal(0f, v[^1].Uv.Y, 3);
    }

    [Fact]
    public void A_fill_out_of_range_is_clamped()
    {
        // A fill of 7 still gives one four-cornered rectangle, and -3 gives no vertices, just as 0
        // does.
        Assert.Equal(4, Build(7f, FillDirection.Horizontal).Length);
        Assert.Empty(Build(-3f, FillDirection.Horizontal));
    }
}
