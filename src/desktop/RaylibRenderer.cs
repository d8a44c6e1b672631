using System.Numerics;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Ui;
using Raylib_cs;
using SkiaSharp;
using Color = Crumbelo.Platform.Core.Color;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Draws what the UI toolkit models into the window: sprite and texture widgets (colour, clamped alpha,
/// the object's rotation and scale, pivot, fill amount), labels, and scroll-view clipping, in draw order.
/// Every picture is drawn as a textured fan (in quads) through the canvas-to-window mapping of the letterbox.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    private readonly Log log;
    private readonly FillVertex[] fan = new FillVertex[FillGeometry.MaxVertices];
    private readonly Vector2[] screen = new Vector2[FillGeometry.MaxVertices];
    private readonly TextureCache textures;
    private readonly FontSet fonts;
    private bool fontsOffered;
    private readonly DrawList drawList = new();
    private readonly Predicate<IPicture> drawnWhole;
    private bool clipping;
    private float pressScale = 1f;
    private Vector2 pressCentre;
    private Vector2 uvScale = Vector2.One;
    private Vector2 clipMin;
    private Vector2 clipMax;

    public RaylibRenderer(Log log, DesktopHostOptions options)
    {
        this.log = log;
        textures = new TextureCache(log, options.Rasterize ?? ((_, _) => null), options.Prepare, options.Upcoming);
        string? fontFolder = options.FontFolder;
        fonts = new FontSet(log, fontFolder, textures.MakeElsewhere);
        drawnWhole = p => p is TextureWidget { Texture: { } t } && textures.Get(t) != null;
    }

    public static readonly Raylib_cs.Color Bars = new(0, 0, 0, 255);

    public static readonly Raylib_cs.Color Background = new(255, 243, 224, 255);

    internal TextureCache Textures => textures;

    /// <summary>When set, each drawn frame's calls are also written here (benchmarks).</summary>
    internal DrawRecording? Recording { get; set; }

    public Letterbox Box { get; private set; }

    /// <summary>Draws one frame of the world (between the host's begin and end of drawing).</summary>
    public void Draw(World world, Letterbox box)
    {
        Box = box;
        textures.SetScale(box.Scale);
        DrawBackground(box);
        Rlgl.DisableBackfaceCulling();
        DrawWorld(world);
        EndClip();
        // The batch is drawn while culling is still off: a radial fill winds the other way round.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws nothing, just after a frame is presented, so that the driver readies the window's buffer
    /// for the next frame now. A software driver asks the X server for the window's size at the first
    /// drawing after each present, and waits for the answer, which comes once the server has copied
    /// the frame just shown: that wait falls in the wait for the next refresh instead of in the next frame.
    /// </summary>
    public void ReadyNextFrame()
    {
        NoSizeQuad(textures.White.Id);
        Rlgl.DrawRenderBatchActive();
    }

    // A quad of no size, sampled as the pictures are: no pixel, and no drawing program of its own.
    private static void NoSizeQuad(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < 4; i++)
            FillCorner(0, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Has the driver take back, now, the working memory a frame of the busiest screens needs: a
    /// software driver copies its whole sampling state (about 30 KB) into new memory at every change
    /// of texture in a frame, and once the C heap was trimmed, or the picture workers had taken its
    /// free memory, those pages came back one fault at a time in the frames drawn next (150-290
    /// faults, 0.2-0.4 ms, in the longest frames of a first launch). Quads of no size switch between
    /// two plain textures <paramref name="changes"/> times, and the flush ends the driver's frame, so
    /// that it frees that memory again, where the next frames find it.
    /// </summary>
    public void WarmDriverMemory(int changes)
    {
        for (int i = 0; i < changes; i++)
            NoSizeQuad(i % 2 == 0 ? textures.WhiteTwin.Id : textures.White.Id);
        Rlgl.DrawRenderBatchActive();
        Glx.Flush();
    }

    // When the canvas fills the window (a window of its shape), its colour is the whole window
    // cleared; else the bars are, and the canvas is the white picture tinted. Neither needs a drawing
    // program of its own: a part of the window cleared, or Raylib's shapes (sampled unlike the
    // pictures), would have the software driver compile one for the first frame.
    private void DrawBackground(Letterbox box)
    {
        if (box.Fills(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            Raylib.ClearBackground(Background);
            return;
        }

        Raylib.ClearBackground(Bars);
        var (x, y, width, height) = box.PixelRect;
        Fill(x, y, width, height, Background);
    }

    /// <summary>
    /// What <paramref name="subject"/> and what is below it draw now, in draw order, as pictures mapped
    /// through <paramref name="box"/> (the photo's pixels); its texts and particle effects are not
    /// among them, and are counted in <paramref name="left"/>.
    /// </summary>
    public List<PhotoPiece> PiecesOf(GameObject subject, Letterbox box, out int left)
    {
        drawList.Build(subject);
        var pieces = new List<PhotoPiece>();
        left = 0;
        var items = drawList.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var d = items[i];
            var piece = d.Item switch
            {
                TextureWidget t when t.Texture != null => Piece(t, t.Texture, t.FillAmount, t.FillDirection, t.InvertFill, d, box),
                SpriteWidget s when s.CurrentSprite != null => Piece(s, s.CurrentSprite.Texture, s.FillAmount, s.FillDirection, s.InvertFill, d, box),
                _ => null,
            };
            if (piece != null)
                pieces.Add(piece);
            else if (d.Item is Label { DrawnAlpha: > 0f, Text.Length: > 0 } || (d.Item is Renderer r && r.GameObject.GetComponent<ParticleEmitter>() is { Count: > 0 }))
                left++;
        }

        return pieces;
    }

    // A picture's fan as DrawPicture draws it, in the photo's pixels.
    private PhotoPiece? Piece(Widget w, Texture texture, float fill, FillDirection direction, bool invert, in DrawItem d, Letterbox box)
    {
        float alpha = w.DrawnAlpha;
        if (alpha <= 0f || w.Width <= 0 || w.Height <= 0)
            return null;
        var (min, size) = w.LocalRect;
        int n = FillGeometry.Build(min, size, fill, direction, invert, fan);
        if (n < 3)
            return null;
        var matrix = w.GameObject.WorldMatrix;
        var at = new SKPoint[n];
        var uv = new SKPoint[n];
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(new Vector3(fan[i].Local, 0), matrix);
            var s = box.CanvasToScreen(Rendering.DrawItem.Pressed(new Vector2(p.X, p.Y), d.PressScale, d.PressCentre));
            at[i] = new SKPoint(s.X, s.Y);
            uv[i] = new SKPoint(fan[i].Uv.X, fan[i].Uv.Y);
        }

        var tint = Tint(w.Color, alpha);
        SKRectI? clip = null;
        if (d.Clipped)
        {
            var (x, y, cw, ch) = ClipPixels(box, d.ClipMin, d.ClipMax);
            clip = SKRectI.Create(x, y, cw, ch);
        }

        return new PhotoPiece(texture.SourcePath != null ? texture : null, at, uv, new SKColor(tint.R, tint.G, tint.B, tint.A), clip);
    }

    // A rectangle of window pixels in one opaque colour, sampled as the pictures are.
    private void Fill(int x, int y, int width, int height, Raylib_cs.Color color)
    {
        Rlgl.SetTexture(textures.White.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        FillCorner(x, y);
        FillCorner(x, y + height);
        FillCorner(x + width, y + height);
        FillCorner(x + width, y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void FillCorner(int x, int y)
    {
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(x, y);
    }

    private void DrawWorld(World world)
    {
        drawList.Build(world);
        DrawItems();
    }

    private void DrawItems()
    {
        var items = drawList.Items;
        for (int i = 0; i < items.Count; i++)
            Prepare(items[i].Item);
        textures.Work();
        if (!fontsOffered)
        {
            fontsOffered = true;
            fonts.FinishIfReady();
        }
        else
        {
            fonts.SendIfReady();
        }

        // What is hidden keeps its picture (asked for above), for when what hides it goes.
        drawList.HideCovered(drawnWhole);
        for (int i = 0; i < items.Count; i++)
        {
            var d = items[i];
            DrawItem(d.Item, d.Clipped, d.ClipMin, d.ClipMax, d.PressScale, d.PressCentre);
        }
    }

    /// <summary>Draws one item of the draw order, clipped to a canvas rectangle when asked, scaled about a pressed object's middle.</summary>
    public void DrawItem(Component item, bool clipped, Vector2 min, Vector2 max, float pressScale = 1f, Vector2 pressCentre = default)
    {
        SetClip(clipped, min, max);
        this.pressScale = pressScale;
        this.pressCentre = pressCentre;
        switch (item)
        {
            case TextureWidget t when t.Texture != null:
                DrawPicture(t, t.Texture, t.FillAmount, t.FillDirection, t.InvertFill);
                break;
            case SpriteWidget s when s.CurrentSprite != null:
                DrawPicture(s, s.CurrentSprite.Texture, s.FillAmount, s.FillDirection, s.InvertFill);
                break;
            case Label l:
                DrawLabel(l);
                break;
            case Renderer r when r.GameObject.GetComponent<ParticleEmitter>() is { Count: > 0 } emitter:
                DrawParticles(emitter);
                break;
        }
    }

    // Each particle is a square of its size, turned by its rotation, faded by its alpha (positions are canvas space).
    private void DrawParticles(ParticleEmitter emitter)
    {
        var gpu = emitter.Texture != null ? textures.Get(emitter.Texture) : textures.White;
        if (gpu == null)
            return;
        uvScale = textures.UvScale(gpu.Value);
        Rlgl.SetTexture(gpu.Value.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Recording?.BeginQuads(gpu.Value.Id);
        foreach (ref readonly var p in emitter.Particles)
        {
            byte a = (byte)MathF.Round(Math.Clamp(p.Alpha, 0f, 1f) * 255f);
            if (a == 0 || p.Size <= 0)
                continue;
            Rlgl.Color4ub(255, 255, 255, a);
            float rad = p.Rotation * MathF.PI / 180f;
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * (p.Size * 0.5f);
            var ay = new Vector2(-ax.Y, ax.X);
            var bl = Box.CanvasToScreen(p.Position - ax - ay);
            var br = Box.CanvasToScreen(p.Position + ax - ay);
            var tr = Box.CanvasToScreen(p.Position + ax + ay);
            var tl = Box.CanvasToScreen(p.Position - ax + ay);
            Corner(bl, 0, 1);
            Corner(br, 1, 1);
            Corner(tr, 1, 0);
            Corner(tl, 0, 0);
            if (Recording != null)
            {
                var tint = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, a);
                Recording.Add(bl, new Vector2(0, 1) * uvScale, tint);
                Recording.Add(br, new Vector2(1, 1) * uvScale, tint);
                Recording.Add(tr, new Vector2(1, 0) * uvScale, tint);
                Recording.Add(tl, new Vector2(0, 0) * uvScale, tint);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Corner(Vector2 at, float u, float v)
    {
        Rlgl.TexCoord2f(u * uvScale.X, v * uvScale.Y);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    /// <summary>Asks for the picture of every widget about to be drawn, so that a new screen's pictures are all rasterised before it draws.</summary>
    public void Prepare(Component item)
    {
        if (item is TextureWidget { Texture: { } t })
            textures.Get(t);
        else if (item is SpriteWidget s && s.CurrentSprite != null)
            textures.Get(s.CurrentSprite.Texture);
        else if (item is Renderer r && r.GameObject.GetComponent<ParticleEmitter>()?.Texture is { } p)
            textures.Get(p);
    }

    private void DrawPicture(Widget w, Texture texture, float fill, FillDirection direction, bool invert)
    {
        float alpha = w.DrawnAlpha;
        if (alpha <= 0f || w.Width <= 0 || w.Height <= 0)
            return;
        var gpu = textures.Get(texture);
        if (gpu == null)
            return;
        var (min, size) = w.LocalRect;
        int n = FillGeometry.Build(min, size, fill, direction, invert, fan);
        if (n < 3)
            return;
        var matrix = w.GameObject.WorldMatrix;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(new Vector3(fan[i].Local, 0), matrix);
            screen[i] = Box.CanvasToScreen(Pressed(new Vector2(p.X, p.Y)));
        }

        var tint = Tint(w.Color, alpha);
        uvScale = textures.UvScale(gpu.Value);
        // Quads, as Raylib batches textured shapes in that mode; each quad is two triangles of the fan
        // (the last one may repeat a vertex).
        Rlgl.SetTexture(gpu.Value.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Recording?.BeginQuads(gpu.Value.Id);
        for (int i = 1; i + 1 < n; i += 2)
        {
            Vertex(0, tint);
            Vertex(i, tint);
            Vertex(i + 1, tint);
            Vertex(Math.Min(i + 2, n - 1), tint);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(int i, Raylib_cs.Color tint)
    {
        var uv = fan[i].Uv * uvScale;
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(screen[i].X, screen[i].Y);
        Recording?.Add(screen[i], uv, tint);
    }

    private void DrawLabel(Label label)
    {
        float alpha = label.DrawnAlpha;
        if (alpha <= 0f || string.IsNullOrEmpty(label.Text))
            return;
        var font = fonts.Font;
        var o = label.GameObject;
        float scale = MathF.Abs(o.LossyScale.X);
        float fontSize = label.FontSize;
        float spacing = fontSize * fonts.Spacing;
        var measured = Raylib.MeasureTextEx(font, label.Text, fontSize, spacing);
        var (min, size) = label.LocalRect;
        float x = label.Alignment switch
        {
            TextAlignment.Left => min.X,
            TextAlignment.Right => min.X + size.X - measured.X,
            _ => min.X + (size.X - measured.X) * 0.5f,
        };
        float top = min.Y + (size.Y + measured.Y) * 0.5f;
        var p = Vector3.Transform(new Vector3(x, top, 0), o.WorldMatrix);
        var at = Box.CanvasToScreen(Pressed(new Vector2(p.X, p.Y)));
        scale *= pressScale;
        float pixels = fontSize * scale * Box.Scale;
        float rotation = -Rotations.ToEuler(o.WorldRotation).Z;
        if (label.OutlineColor is { } outline)
        {
            var ring = Tint(outline, alpha);
            float d = MathF.Max(1f, pixels * 0.06f);
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                var offset = new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d);
                Raylib.DrawTextPro(font, label.Text, at + offset, Vector2.Zero, rotation, pixels, spacing * scale * Box.Scale, ring);
                Recording?.Text(font, label.Text, at + offset, rotation, pixels, spacing * scale * Box.Scale, ring);
            }
        }

        Raylib.DrawTextPro(font, label.Text, at, Vector2.Zero, rotation, pixels, spacing * scale * Box.Scale, Tint(label.Color, alpha));
        Recording?.Text(font, label.Text, at, rotation, pixels, spacing * scale * Box.Scale, Tint(label.Color, alpha));
    }

    // A canvas point of the item being drawn, squashed about the middle of the pressed object above it.
    private Vector2 Pressed(Vector2 p) => Rendering.DrawItem.Pressed(p, pressScale, pressCentre);

    private static Raylib_cs.Color Tint(Color c, float alpha) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f));

    private void SetClip(bool clipped, Vector2 min, Vector2 max)
    {
        if (clipped == clipping && (!clipped || (min == clipMin && max == clipMax)))
            return;
        EndClip();
        if (!clipped)
            return;
        clipping = true;
        clipMin = min;
        clipMax = max;
        var (x, y, w, h) = ClipPixels(Box, min, max);
        Raylib.BeginScissorMode(x, y, w, h);
        Recording?.ClipBegin(x, y, w, h);
    }

    // The window pixels a canvas rectangle covers, rounded outwards.
    private static (int X, int Y, int Width, int Height) ClipPixels(Letterbox box, Vector2 min, Vector2 max)
    {
        var topLeft = box.CanvasToScreen(new Vector2(min.X, max.Y));
        var bottomRight = box.CanvasToScreen(new Vector2(max.X, min.Y));
        int x = (int)MathF.Floor(topLeft.X);
        int y = (int)MathF.Floor(topLeft.Y);
        return (x, y, Math.Max(0, (int)MathF.Ceiling(bottomRight.X) - x), Math.Max(0, (int)MathF.Ceiling(bottomRight.Y) - y));
    }

    private void EndClip()
    {
        if (!clipping)
            return;
        Raylib.EndScissorMode();
        Recording?.ClipEnd();
        clipping = false;
    }

    public void Dispose()
    {
        textures.Dispose();
        fonts.Dispose();
    }
}
