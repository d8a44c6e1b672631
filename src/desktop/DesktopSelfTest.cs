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
/// two pictures and a label. It is drawn for a few frames and saved as a PNG; the window tests check its pixels.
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

    /// <summary>Builds the test picture's objects in <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        var root = new GameObject("SelfTest");
        Flat(root, "Background", 0, 0, 1280, 720, BackgroundColor, 0);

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

    // The pixels of the two pictures, made here instead of read from files.
    private static RgbaPixels Pixels(Texture texture, float scale)
    {
        int w = Math.Max(1, (int)MathF.Ceiling(texture.Width * scale));
        int h = Math.Max(1, (int)MathF.Ceiling(texture.Height * scale));
        var pixels = RgbaPixels.Allocate(w, h);
        var span = pixels.Span;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var c = texture.SourcePath == "one-colour" ? OneColourPicture : x < w / 2 ? LeftHalfPicture : RightHalfPicture;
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
            string? dir = Path.GetDirectoryName(Path.GetFullPath(pngPath));
            if (dir != null)
                Directory.CreateDirectory(dir);
            bool saved = SaveFrame(host, world, pngPath);
            host.Shutdown();
            return saved ? 0 : 1;
        }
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
