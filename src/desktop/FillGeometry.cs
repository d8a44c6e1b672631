using System.Numerics;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Platform.Desktop;

/// <summary>A corner of the part of a widget that is drawn: a point of its local rectangle and the texture coordinate there (v = 0 at the top).</summary>
public readonly record struct FillVertex(Vector2 Local, Vector2 Uv);

/// <summary>
/// The shape a fill amount reveals, as a convex fan around vertex 0: a cropped rectangle for horizontal
/// and vertical fills, a pie slice from the top, clockwise (anticlockwise when inverted), for radial.
/// </summary>
public static class FillGeometry
{
    /// <summary>Enough room for any shape: a radial fan has at most the centre, the top, four corners and the end.</summary>
    public const int MaxVertices = 8;

    /// <summary>Writes the revealed shape of a rectangle into <paramref name="output"/>; returns the vertex count (0 when nothing shows).</summary>
    public static int Build(Vector2 min, Vector2 size, float fill, FillDirection direction, bool invert, Span<FillVertex> output)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (direction == FillDirection.None || fill >= 1f)
            return Rect(min, size, 0, 0, 1, 1, output);
        if (fill <= 0f || size.X <= 0 || size.Y <= 0)
            return 0;

        switch (direction)
        {
            case FillDirection.Horizontal:
                return invert ? Rect(min, size, 1 - fill, 0, 1, 1, output) : Rect(min, size, 0, 0, fill, 1, output);
            case FillDirection.Vertical:
                return invert ? Rect(min, size, 0, 1 - fill, 1, 1, output) : Rect(min, size, 0, 0, 1, fill, output);
            default:
                return Radial(min, size, fill, invert, output);
        }
    }

    // A sub-rectangle given by fractions of the rectangle, measured from its bottom-left corner.
    private static int Rect(Vector2 min, Vector2 size, float x0, float y0, float x1, float y1, Span<FillVertex> output)
    {
        output[0] = At(min, size, x0, y0);
        output[1] = At(min, size, x1, y0);
        output[2] = At(min, size, x1, y1);
        output[3] = At(min, size, x0, y1);
        return 4;
    }

    private static FillVertex At(Vector2 min, Vector2 size, float fx, float fy) =>
        new(new Vector2(min.X + size.X * fx, min.Y + size.Y * fy), new Vector2(fx, 1 - fy));

    private static int Radial(Vector2 min, Vector2 size, float fill, bool invert, Span<FillVertex> output)
    {
        // Work in fractions of the rectangle, centre (0.5, 0.5); mirror x for an anticlockwise sweep.
        float sweep = fill * 360f;
        float corner = MathF.Atan2(size.X * 0.5f, size.Y * 0.5f) * 180f / MathF.PI;
        int n = 0;
        output[n++] = At(min, size, 0.5f, 0.5f);
        output[n++] = At(min, size, 0.5f, 1f);
        ReadOnlySpan<float> cornerAngles = [corner, 180f - corner, 180f + corner, 360f - corner];
        ReadOnlySpan<float> cornerX = [1f, 1f, 0f, 0f];
        ReadOnlySpan<float> cornerY = [1f, 0f, 0f, 1f];
        for (int i = 0; i < 4 && cornerAngles[i] < sweep; i++)
        {
            float x = invert ? 1 - cornerX[i] : cornerX[i];
            output[n++] = At(min, size, x, cornerY[i]);
        }

        var end = EdgePoint(sweep, size);
        output[n++] = At(min, size, invert ? 1 - end.X : end.X, end.Y);
        return n;
    }

    // The point of the rectangle's edge at a clockwise angle from the top, in fractions of the rectangle.
    private static Vector2 EdgePoint(float degrees, Vector2 size)
    {
        float a = degrees * MathF.PI / 180f;
        // The direction in canvas units, in fractions of the rectangle, scaled to reach the nearer edge.
        float fx = MathF.Sin(a) / size.X;
        float fy = MathF.Cos(a) / size.Y;
        float t = 0.5f / Math.Max(Math.Abs(fx), Math.Abs(fy));
        return new Vector2(0.5f + fx * t, 0.5f + fy * t);
    }
}
