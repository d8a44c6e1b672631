/*
 * Feeds SvgRasterizer pictures that are too costly, refer to outside files or are damaged, and
 * checks for the placeholder and a single error line. A test writes its picture into a temporary
 * AssetFolder, draws it, then reads the log and the top left pixel. The constructor starts a local
 * server that counts connections, which shows whether a picture's address was followed. Hostile
 * lists the case names, while Svg and Expected give the matching picture and the words its error
 * must hold. Two further tests check that the game's own pictures and a harmless one pass.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Desktop;
using Crumbelo.Tests.Platform.Assets;
using SkiaSharp;

namespace Crumbelo.Tests.Desktop;

/// <summary>
/// Pictures that would cost without bound, or reach outside the game's assets: each becomes the
/// placeholder with one error line naming its file, quickly, and nothing outside is ever read.
/// </summary>
public class PictureBudgetTests : IDisposable
{
    /// <summary>
    /// Declares the xlink namespace, so that the xlink:href case is well-formed XML and is judged
    /// by its address rather than as a syntax error.
    /// </summary>
    private const string Open = "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"40\" height=\"20\">";
    private const string Close = "</svg>";

    private readonly Log log = new();
    private readonly AssetFolder folder = new();
    /// <summary>
    /// Port 0 lets the system choose a free port, so test runs side by side do not collide.
    /// </summary>
    private readonly TcpListener server = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Raised by the accept loop on another thread, hence the interlocked increment and the
    /// volatile read.
    /// </summary>
    private int connections;

    public PictureBudgetTests()
    {
        // A server that takes connections and never answers: a request to it would wait for minutes.
        server.Start();
        // Not awaited: the loop runs until Dispose stops the server.
        _ = AcceptForever();
    }

    public void Dispose()
    {
        // Makes the pending accept throw, which AcceptForever catches as its normal end.
        server.Stop();
        folder.Dispose();
    }

    /// <summary>
    /// The chosen port is known once the server has started, so this relies on the constructor
    /// having run.
    /// </summary>
    private int Port => ((IPEndPoint)server.LocalEndpoint).Port;

    private async Task AcceptForever()
    {
        try
        {
            while (true)
            {
                // The client is dropped without an answer; the count alone matters.
                _ = await server.AcceptTcpClientAsync();
                Interlocked.Increment(ref connections);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    private static string Laughs()
    {
        // Ten levels of ten <use> each: ten billion rectangles from 2 KB.
        var b = new StringBuilder(Open).Append("<defs><rect id=\"l0\" width=\"1\" height=\"1\"/>");
        for (int level = 1; level <= 10; level++)
        {
            // Level 1 holds ten uses of the rectangle, level 2 ten of level 1, and so on to 10^10.
            // The file itself has only 114 elements, so it is the expanded count that must be
            // caught.
            b.Append($"<g id=\"l{level}\">");
            for (int i = 0; i < 10; i++)
                b.Append($"<use href=\"#l{level - 1}\"/>");
            b.Append("</g>");
        }

        return b.Append("</defs><use href=\"#l10\"/>").Append(Close).ToString();
    }

    private static string Chain(int links)
    {
        var b = new StringBuilder(Open).Append("<rect id=\"c0\" width=\"1\" height=\"1\"/>");
        // Each use points to the one before, so Chain(3) gives c3 to c2 to c1 to the rectangle:
        // three references deep with just five elements, the root included.
        for (int i = 1; i <= links; i++)
            b.Append($"<use id=\"c{i}\" href=\"#c{i - 1}\"/>");
        return b.Append(Close).ToString();
    }

    private static string Many(int elements) => Open + string.Concat(Enumerable.Repeat("<g/>", elements)) + Close;

    /// <summary>
    /// The tags are balanced, so the picture is valid XML and depth is its one problem.
    /// </summary>
    private static string Nested(int depth) => Open + string.Concat(Enumerable.Repeat("<g>", depth)) + string.Concat(Enumerable.Repeat("</g>", depth)) + Close;

    /// <summary>
    /// Names rather than the pictures themselves, because this member is static while the pictures
    /// need the instance's port and folder. A new name needs an arm in Svg, which throws without
    /// one, and in Expected unless the default text fits.
    /// </summary>
    public static TheoryData<string> Hostile => new()
    {
        "nested use",
        "use of itself",
        "chain of uses",
        "too many elements",
        "too large a file",
        "nested too deep",
        "image over http",
        "image over http (xlink)",
        "image from a file: address",
        "image from a file beside it",
        "style fill from another file",
        "style import",
        "entity from a file",
    };

    private string Svg(string name) => name switch
    {
        "nested use" => Laughs(),
        "use of itself" => Open + "<g id=\"a\"><use href=\"#a\"/></g>" + Close,
        "chain of uses" => Chain(SvgBudget.MaxReferenceDepth + 4),
        "too many elements" => Many(SvgBudget.MaxElements + 1),
        "too large a file" => Open + "<!--" + new string('x', (int)SvgBudget.MaxBytes) + "-->" + Close,
        "nested too deep" => Nested(SvgBudget.MaxNesting + 1),
        "image over http" => Open + $"<image href=\"http://127.0.0.1:{Port}/cake.png\" width=\"10\" height=\"10\"/>" + Close,
        "image over http (xlink)" => Open + $"<image xlink:href=\"http://127.0.0.1:{Port}/cake.png\" width=\"10\" height=\"10\"/>" + Close,
        "image from a file: address" => Open + $"<image href=\"file://{folder.Root}/secret.png\" width=\"10\" height=\"10\"/>" + Close,
        "image from a file beside it" => Open + "<image href=\"secret.png\" width=\"10\" height=\"10\"/>" + Close,
        "style fill from another file" => Open + $"<rect width=\"10\" height=\"10\" style=\"fill: url('http://127.0.0.1:{Port}/p.svg#g')\"/>" + Close,
        "style import" => Open + $"<style>@import url(http://127.0.0.1:{Port}/s.css);</style>" + Close,
        "entity from a file" => $"<?xml version=\"1.0\"?><!DOCTYPE svg [<!ENTITY e SYSTEM \"file://{folder.Root}/secret.png\">]>" + Open + "<text>&e;</text>" + Close,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The default arm serves the four image cases, which share one message. The numbers come from
    /// SvgBudget, so a changed limit keeps these in step, except for the 4 MB, which is written
    /// out.
    /// </summary>
    private static string Expected(string name) => name switch
    {
        "nested use" => $"more than {SvgBudget.MaxDrawnElements} elements to draw",
        "use of itself" => "a <use> refers to itself",
        "chain of uses" => $"references chained more than {SvgBudget.MaxReferenceDepth} deep",
        "too many elements" => $"more than {SvgBudget.MaxElements} elements",
        "too large a file" => "over the limit of 4 MB",
        "nested too deep" => $"elements nested more than {SvgBudget.MaxNesting} deep",
        "style fill from another file" => "its style refers to \"url('http://127.0.0.1:",
        "style import" => "its style imports another file",
        "entity from a file" => "not valid SVG",
        _ => "(only its own elements and data: are allowed)",
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task A_picture_over_its_budget_or_reaching_outside_is_the_placeholder_with_one_line_naming_its_file(string name)
    {
        // A real picture, so that an error cannot come merely from the target being absent. Drawn
        // by the image cases at the top left, its green would also fail AssertChecker.
        folder.Write("secret.png", Png(4, 4));
        string file = folder.Write("pic.svg", Svg(name));
        var texture = new Texture("pic", 40, 20) { SourcePath = file };

        // Bounded, so that a picture that hangs the drawing fails the test instead of the run.
        var image = await Task.Run(() => new SvgRasterizer(log).Rasterize(texture, 1f)).WaitAsync(TimeSpan.FromSeconds(30));

        string error = Assert.Single(log.Texts(LogLevel.Error));
        Assert.StartsWith("asset: pic: ", error);
        Assert.Contains(file, error);
        Assert.Contains(Expected(name), error);
        AssertChecker(image);
        // Read after the drawing has finished: even a request that failed or was abandoned would
        // have been counted once accepted.
        Assert.Equal(0, Volatile.Read(ref connections));
    }

    [Fact]
    public void A_picture_asked_for_again_is_reported_once()
    {
        // The error has to be remembered per picture, across two methods and two scales, for a
        // single line to remain.
        var texture = new Texture("pic", 40, 20) { SourcePath = folder.Write("pic.svg", Laughs()) };
        var rasterizer = new SvgRasterizer(log, Path.Combine(folder.Root, "cache"));

        // The background preparation, the first draw, and a draw at another scale after a resize.
        rasterizer.Prepare(texture, 1f);
        rasterizer.RasterizeUnmanaged(texture, 1f).Dispose();
        rasterizer.RasterizeUnmanaged(texture, 2f).Dispose();

        Assert.Single(log.Texts(LogLevel.Error));
    }

    [Fact]
    public void Every_picture_of_the_game_keeps_well_within_the_budget()
    {
        var over = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets"), "*.svg", SearchOption.AllDirectories)
            .Select(f => (File: f, Problem: SvgBudget.Problem(File.ReadAllBytes(f))))
            .Where(p => p.Problem != null)
            .Select(p => $"{p.File}: {p.Problem}")
            .ToArray();

        Assert.True(over.Length == 0, string.Join("\n", over));
    }

    [Fact]
    public void A_picture_of_its_own_elements_and_data_is_drawn()
    {
        string data = Convert.ToBase64String(Png(4, 4));
        // Covers the references that are allowed: a use and a fill by #id, and an image held in a
        // data: address. The gradient has one stop, so it paints plain blue.
        string svg = Open + "<defs><rect id=\"r\" width=\"20\" height=\"20\" fill=\"#FF0000\"/><linearGradient id=\"g\"><stop offset=\"0\" stop-color=\"#00F\"/></linearGradient></defs>"
            + "<use href=\"#r\"/><rect x=\"20\" width=\"20\" height=\"20\" style=\"fill:url(#g)\"/>"
            + $"<image x=\"0\" y=\"0\" width=\"1\" height=\"1\" href=\"data:image/png;base64,{data}\"/>" + Close;
        var texture = new Texture("pic", 40, 20) { SourcePath = folder.Write("pic.svg", svg) };

        var image = new SvgRasterizer(log).Rasterize(texture, 1f);

        Assert.False(log.HasErrors, string.Join("\n", log.Texts()));
        // The embedded image covers just the pixel at (0, 0), so the samples at 10 and 30 see the
        // red rectangle and the blue fill.
        Assert.Equal((255, 0, 0), (image.At(10, 10).R, image.At(10, 10).G, image.At(10, 10).B));
        Assert.Equal((0, 0, 255), (image.At(30, 10).R, image.At(30, 10).G, image.At(30, 10).B));
    }

    public static TheoryData<string, int> DamagedPngs => new()
    {
        // The header and the start of the pixel data, then nothing.
        { "cut off", 64 },
        // Every byte of the pixel data's second half inverted.
        { "scrambled", 64 },
        // The same, drawn at half the size: read a row at a time until the damage.
        { "cut off", 32 },
        { "scrambled", 32 },
    };

    [Theory]
    [MemberData(nameof(DamagedPngs))]
    public void A_png_whose_data_is_damaged_is_the_placeholder_with_one_line(string damage, int size)
    {
        // Noise hardly compresses, so the pixel data is long and the middle of the file falls well
        // inside it.
        byte[] png = Png(64, 64, noise: true);
        int half = png.Length / 2;
        // The last 12 bytes are the IEND chunk (length, type and checksum of four bytes each),
        // left whole so that the file still ends properly and only pixel data is damaged.
        byte[] broken = damage == "cut off" ? png[..half] : png.Select((b, i) => i > half && i < png.Length - 12 ? (byte)~b : b).ToArray();
        string file = folder.Write("photo.png", broken);
        var texture = new Texture("photo", size, size) { SourcePath = file };

        var image = new SvgRasterizer(log).Rasterize(texture, 1f);

        string error = Assert.Single(log.Texts(LogLevel.Error));
        Assert.StartsWith("asset: photo: cannot be drawn (", error);
        // The placeholder takes the size asked for, not the 64 by 64 of the file.
        Assert.Equal((size, size), (image.Width, image.Height));
        AssertChecker(image);
    }

    private static void AssertChecker(RasterImage image)
    {
        // The placeholder is recognised by its corner pixel: full red, little green, much blue and
        // opaque.
        var corner = image.At(0, 0);
        Assert.True(corner.R == 255 && corner.G < 100 && corner.B > 150 && corner.A == 255, $"the placeholder's magenta, got {corner}");
    }

    private static byte[] Png(int width, int height, bool noise = false)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // A fixed seed gives the same noise, and so the same damage, on every run.
        var random = new Random(7);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                bitmap.SetPixel(x, y, noise ? new SKColor((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)) : new SKColor(0x7D, 0xCB, 0x6B));
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
