using System.Numerics;
using Crumbelo.Platform.Ui;
using Raylib_cs;
using Color = Crumbelo.Platform.Core.Color;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// What one drawn frame asked of Raylib, as plain calls: textured quads (screen corners, texture
/// coordinates, tint), text and scissor rectangles. The benchmarks replay it to time the drawing library
/// alone against the whole frame.
/// </summary>
internal sealed class DrawRecording
{
    public enum Kind
    {
        Quads,
        Text,
        ClipBegin,
        ClipEnd,
    }

    public readonly record struct Corner(Vector2 At, Vector2 Uv, Raylib_cs.Color Tint);

    public readonly record struct Op(Kind Kind, uint TextureId, int First, int Count, string? Text, Font Font, Vector2 At, float Rotation, float Size, float Spacing, Raylib_cs.Color Tint, int X, int Y, int W, int H);

    public List<Op> Ops { get; } = new();

    /// <summary>Four corners per quad, in the order they were drawn.</summary>
    public List<Corner> Corners { get; } = new();

    public int QuadCount => Corners.Count / 4;

    public int TextureSwitches { get; private set; }

    private uint lastTexture = uint.MaxValue;

    public void Clear()
    {
        Ops.Clear();
        Corners.Clear();
        TextureSwitches = 0;
        lastTexture = uint.MaxValue;
    }

    public void BeginQuads(uint texture)
    {
        if (texture != lastTexture)
            TextureSwitches++;
        lastTexture = texture;
        Ops.Add(new Op(Kind.Quads, texture, Corners.Count, 0, null, default, default, 0, 0, 0, default, 0, 0, 0, 0));
    }

    public void Add(Vector2 at, Vector2 uv, Raylib_cs.Color tint)
    {
        Corners.Add(new Corner(at, uv, tint));
        var last = Ops[^1];
        Ops[^1] = last with { Count = last.Count + 1 };
    }

    public void Text(Font font, string text, Vector2 at, float rotation, float size, float spacing, Raylib_cs.Color tint) =>
        Ops.Add(new Op(Kind.Text, 0, 0, 0, text, font, at, rotation, size, spacing, tint, 0, 0, 0, 0));

    public void ClipBegin(int x, int y, int w, int h) => Ops.Add(new Op(Kind.ClipBegin, 0, 0, 0, null, default, default, 0, 0, 0, default, x, y, w, h));

    public void ClipEnd() => Ops.Add(new Op(Kind.ClipEnd, 0, 0, 0, null, default, default, 0, 0, 0, default, 0, 0, 0, 0));
}
