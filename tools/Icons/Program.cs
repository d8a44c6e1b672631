using System.Buffers.Binary;
using SkiaSharp;
using Svg.Skia;

// Draws the game's logo as the icons of the desktop packages: square PNGs in the freedesktop
// (hicolor) sizes, a Windows .ico and a macOS .icns.
//   dotnet run --project tools/Icons -- assets/common/logo.svg OUT_FOLDER
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Icons LOGO.svg OUT_FOLDER");
    return 2;
}

string logo = args[0];
string output = args[1];
int[] hicolor = { 16, 22, 24, 32, 48, 64, 128, 256, 512 };

using var svg = new SKSvg();
if (svg.Load(logo) is not { } picture)
{
    Console.Error.WriteLine($"icons: {logo} is not a picture that can be drawn");
    return 1;
}

Directory.CreateDirectory(output);
var pngs = new Dictionary<int, byte[]>();
foreach (int size in hicolor.Append(1024))
{
    pngs[size] = Draw(picture, size);
    if (hicolor.Contains(size))
        File.WriteAllBytes(Path.Combine(output, $"crumbelo-{size}.png"), pngs[size]);
}

File.WriteAllBytes(Path.Combine(output, "crumbelo.ico"), Ico(new[] { 16, 24, 32, 48, 64, 128, 256 }.Select(s => (s, pngs[s]))));
File.WriteAllBytes(Path.Combine(output, "crumbelo.icns"), Icns(new[] { ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024) }.Select(e => (e.Item1, pngs[e.Item2]))));
Console.WriteLine($"icons: {hicolor.Length} PNGs, crumbelo.ico and crumbelo.icns in {output}");
return 0;

// The logo centred on a transparent square, a small margin around it.
static byte[] Draw(SKPicture picture, int size)
{
    var bounds = picture.CullRect;
    float margin = size * 0.03f;
    float scale = (size - 2 * margin) / Math.Max(bounds.Width, bounds.Height);
    using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
    var canvas = surface.Canvas;
    canvas.Clear(SKColors.Transparent);
    canvas.Translate((size - bounds.Width * scale) / 2, (size - bounds.Height * scale) / 2);
    canvas.Scale(scale);
    canvas.Translate(-bounds.Left, -bounds.Top);
    using var paint = new SKPaint { IsAntialias = true };
    canvas.DrawPicture(picture, paint);
    using var image = surface.Snapshot();
    using var data = image.Encode(SKEncodedImageFormat.Png, 100);
    return data.ToArray();
}

// An .ico whose images are PNGs (read by every Windows since Vista).
static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
{
    var list = images.ToList();
    using var ms = new MemoryStream();
    using var w = new BinaryWriter(ms);
    w.Write((ushort)0);
    w.Write((ushort)1);
    w.Write((ushort)list.Count);
    int offset = 6 + 16 * list.Count;
    foreach (var (size, png) in list)
    {
        w.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(png.Length);
        w.Write(offset);
        offset += png.Length;
    }

    foreach (var (_, png) in list)
        w.Write(png);
    return ms.ToArray();
}

// An .icns: a big-endian list of typed chunks, each a PNG here.
static byte[] Icns(IEnumerable<(string Type, byte[] Png)> images)
{
    var list = images.ToList();
    int total = 8 + list.Sum(e => 8 + e.Png.Length);
    var bytes = new byte[total];
    "icns"u8.CopyTo(bytes);
    BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), total);
    int at = 8;
    foreach (var (type, png) in list)
    {
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(bytes, at);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
        png.CopyTo(bytes, at + 8);
        at += 8 + png.Length;
    }

    return bytes;
}
