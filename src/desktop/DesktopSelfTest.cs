using System.Numerics;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// A fixed picture that exercises the window's drawing: a flat background, a half-filled bar, a
/// quarter radial fill, a widget with a negative alpha (which must not show), a clipped scroll view,
/// two pictures and a label; a third picture comes once the first frames are drawn, as a later
/// screen's pictures do. It is drawn for a few frames and saved as a PNG, and a photo of the
/// two-colour picture, larger than the window draws it, is saved beside it ("NAME-photo.png"); the
/// window tests check their pixels, and the lines saying when the later picture and the photo came and where their pictures were made.
/// </summary>
public static class DesktopSelfTest
{
    public static readonly Color BackgroundColor = Color.FromHex("#8EC9E8");
    public static readonly Color BarColor = Color.FromHex("#E53935");
    public static readonly Color HiddenColor = Color.FromHex("#2E7D32");
    public static readonly Color RadialColor = Color.FromHex("#1E3FA8");
    public static readonly Color ClippedColor = Color.FromHex("#F9C80E");
    public static readonly Color OneColourPicture = Color.FromHex("#7B1FA2");
    public static readonly Color LeftHalfPicture = Color.FromHex("#00897B");
    public static readonly Color RightHalfPicture = Color.FromHex("#FB8C00");

    /// <summary>The part of the canvas the photo shows: the two-colour picture, with more room above it than below.</summary>
    public static readonly Vector2 PhotoMin = new(300, 0);
    public static readonly Vector2 PhotoMax = new(500, 150);

    /// <summary>Pixels per canvas unit of the photo.</summary>
    public const float PhotoScale = 2f;

    public static readonly Color PhotoBackground = Color.FromHex("#FFF4E0");

    /// <summary>Where the picture that comes later is, and its size: at the test's scale (0.75) it is 256 pixels wide, a side that goes up widened.</summary>
    public static readonly Vector2 LatePicture = new(0, 20);
    public const int LateWidth = 341;
    public const int LateHeight = 100;

    /// <summary>Where a picture of one colour that comes later is, and its size.</summary>
    public static readonly Vector2 LateOneColour = new(-400, -40);
    public const int LateOneColourWidth = 160;
    public const int LateOneColourHeight = 50;

    // Frames given to the photo before the self-test gives up on it.
    private const int PhotoFrames = 600; // 10 s

    /// <summary>Builds the test picture's objects in <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        var root = new GameObject("SelfTest");
        Flat(root, "Background", 0, 0, Canvas.Width, Canvas.Height, BackgroundColor, 0);

        var bar = Flat(root, "HalfBar", 0, 150, 400, 80, BarColor, 2);
        bar.FillDirection = FillDirection.Horizontal;
        bar.FillAmount = 0.5f;

        var hidden = Flat(root, "NegativeAlpha", -400, -150, 160, 160, HiddenColor, 3);
        hidden.Alpha = -1.5f;

        var radial = Flat(root, "QuarterRadial", 400, -150, 160, 160, RadialColor, 3);
        radial.FillDirection = FillDirection.Radial;
        radial.FillAmount = 0.25f;

        var view = new GameObject("Scroll") { LocalPosition = new Vector3(0, -250, 0) };
        view.SetParent(root, false);
        var scroll = view.AddComponent<ScrollView>();
        scroll.ClipSize = new Vector2(200, 100);
        var grid = new GameObject("Grid");
        grid.SetParent(view, false);
        scroll.Content = grid;
        Flat(grid, "Wide", 0, 0, 600, 180, ClippedColor, 4);

        // Two pictures with pixels of their own: one of a single colour (kept as one stretched pixel)
        // and one whose halves differ (kept whole).
        Picture(root, "one-colour", -400, 50, 160, 80);
        Picture(root, "two-halves", 400, 50, 160, 80);

        var title = new GameObject("Title") { LocalPosition = new Vector3(0, 290, 0) };
        title.SetParent(root, false);
        var label = title.AddComponent<Label>();
        label.Text = "Crumbelo";
        label.FontSize = 60;
        label.Color = Color.FromHex("#5A3825");
        label.SetSize(600, 80);
        label.Depth = 5;

        world.Add(root);
    }

    private static TextureWidget Flat(GameObject parent, string name, float x, float y, float w, float h, Color color, int depth)
    {
        var o = new GameObject(name) { LocalPosition = new Vector3(x, y, 0) };
        o.SetParent(parent, false);
        var t = o.AddComponent<TextureWidget>();
        t.Texture = new Texture("flat/" + name, (int)w, (int)h);
        t.SetSize(w, h);
        t.Color = color;
        t.Depth = depth;
        return t;
    }

    private static void Picture(GameObject parent, string name, float x, float y, int w, int h)
    {
        var o = new GameObject(name) { LocalPosition = new Vector3(x, y, 0) };
        o.SetParent(parent, false);
        var t = o.AddComponent<TextureWidget>();
        t.Texture = new Texture("selftest/" + name, w, h) { SourcePath = name };
        t.SetSize(w, h);
        t.Depth = 3;
    }

    private static int drawingThread;
    private static int drawingThreadPictures;

    // The pixels of the two pictures, made here instead of read from files (never on the drawing thread).
    private static RgbaPixels Pixels(Texture texture, float scale)
    {
        if (Environment.CurrentManagedThreadId == drawingThread)
            Interlocked.Increment(ref drawingThreadPictures);
        int w = Math.Max(1, (int)MathF.Ceiling(texture.Width * scale));
        int h = Math.Max(1, (int)MathF.Ceiling(texture.Height * scale));
        var pixels = RgbaPixels.Allocate(w, h);
        var span = pixels.Span;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var c = texture.SourcePath!.StartsWith("one-colour", StringComparison.Ordinal) ? OneColourPicture : x < w / 2 ? LeftHalfPicture : RightHalfPicture;
                int i = ((y * w) + x) * 4;
                span[i] = (byte)MathF.Round(c.R * 255);
                span[i + 1] = (byte)MathF.Round(c.G * 255);
                span[i + 2] = (byte)MathF.Round(c.B * 255);
                span[i + 3] = 255;
            }
        }

        return pixels;
    }

    /// <summary>Opens a window of the given size, draws the picture, saves it to <paramref name="pngPath"/>; 0 when saved.</summary>
    public static int Run(string pngPath, int width, int height, Log log)
    {
        drawingThread = Environment.CurrentManagedThreadId;
        DesktopHost host;
        try
        {
            host = new DesktopHost(log, new DesktopHostOptions
            {
                Width = width,
                Height = height,
                Title = "Crumbelo self-test",
                FontFolder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts"),
                Rasterize = Pixels,
            });
        }
        catch (InvalidOperationException e)
        {
            log.Error($"self-test: {e.Message}");
            return 5;
        }

        using (host)
        {
            var world = host.Start(new TestPicture());
            world.RunFrame(1.0 / 60.0);
            for (int i = 0; i < 3; i++)
                host.DrawFrame(world);
            ShowLatePicture(host, world, log);
            string? dir = Path.GetDirectoryName(Path.GetFullPath(pngPath));
            if (dir != null)
                Directory.CreateDirectory(dir);
            bool saved = SaveFrame(host, world, pngPath);
            saved &= TakePhoto(host, world, Path.Combine(dir ?? ".", Path.GetFileNameWithoutExtension(pngPath) + "-photo.png"), log);
            host.Shutdown();
            return saved ? 0 : 1;
        }
    }

    // Pictures asked for after the first screen go up as a later screen's do, over as many frames as it takes.
    private static void ShowLatePicture(DesktopHost host, World world, Log log)
    {
        // The thread that makes textures sets itself up after the window opens.
        var textures = host.Renderer.Textures;
        for (int i = 0; i < PhotoFrames && textures.MakerSettingUp; i++)
            host.DrawFrame(world);
        var root = new GameObject("Later");
        Picture(root, "late", LatePicture.X, LatePicture.Y, LateWidth, LateHeight);
        Picture(root, "one-colour-late", LateOneColour.X, LateOneColour.Y, LateOneColourWidth, LateOneColourHeight);
        world.Add(root);
        int frames = 0;
        do
        {
            host.DrawFrame(world);
            frames++;
        }
        while (textures.Busy && frames < PhotoFrames);
        log.Info($"self-test: the later picture showed after {frames} frames; {textures.MadeElsewhere} textures were made off the drawing thread");
    }

    // The photo of the two-colour picture, drawn over as many frames as it takes.
    private static bool TakePhoto(DesktopHost host, World world, string path, Log log)
    {
        var subject = world.Roots.SelectMany(r => r.Children).First(o => o.Name == "two-halves");
        RasterImage? photo = null;
        bool taken = false;
        host.Camera.Take(subject, PhotoMin, PhotoMax, PhotoBackground, PhotoScale, image => (photo, taken) = (image, true));
        int frames = 0;
        while (!taken && frames < PhotoFrames)
        {
            host.DrawFrame(world);
            frames++;
        }

        log.Info($"self-test: the photo came after {frames} frames; {drawingThreadPictures} pictures were made on the drawing thread");
        if (photo == null)
        {
            log.Error("self-test: no photo was taken");
            return false;
        }

        byte[]? png = new SkiaPictureCodec().EncodePng(photo);
        if (png == null)
        {
            log.Error("self-test: the photo could not be made into a PNG");
            return false;
        }

        File.WriteAllBytes(path, png);
        return true;
    }

    /// <summary>The test picture as a game of its own: silent, nothing kept.</summary>
    private sealed class TestPicture : IHostedGame
    {
        public IAudioBackend Audio { get; } = new SilentAudioBackend();

        public SettingsStore? Settings => null;

        public void Compose(World world) => Build(world);

        public void Start(World world)
        {
        }
    }

    private static bool SaveFrame(DesktopHost host, World world, string path)
    {
        bool saved = false;
        host.DrawFrame(world, () => saved = host.Save(path));
        return saved;
    }
}
