/*
 * Loads the pictures whose paths match the filter, sizes a grid from their number, then rasterises
 * each one into its cell above a label. The sheet is encoded as PNG only after the loop has drawn
 * every cell. Problems the library records on the way decide the exit code.
 */
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Desktop;
using Crumbelo.Platform.Ui;
using SkiaSharp;

// Renders every picture of an assets folder with the game's rasteriser onto one labelled sheet, so the
// art can be looked at side by side:
//   dotnet run --project tools/ContactSheet -- assets out.png [scale] [path filter] [cell size]
string root = args.Length > 0 ? args[0] : "assets";
string output = args.Length > 1 ? args[1] : "contact-sheet.png";
float scale = args.Length > 2 ? float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 0.5f;
string filter = args.Length > 3 ? args[3] : "";
int cellArg = args.Length > 4 ? int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture) : 280;

var log = new Log { ToConsole = true };
var library = new AssetLibrary(root, log);
var rasterizer = new SvgRasterizer(log);
// The match is case-sensitive, and the default empty filter keeps every path.
var paths = library.AllPicturePaths().Where(p => p.Contains(filter, StringComparison.Ordinal)).ToArray();

int Columns = cellArg > 400 ? 1 : 6;
int Cell = cellArg;
const int Label = 22;
// Rounds up so a partly filled last row counts: 13 pictures in 6 columns give 18 / 6 = 3 rows.
int rows = (paths.Length + Columns - 1) / Columns;
// At least one row is kept, so the surface has a height even when no picture matches.
var info = new SKImageInfo(Columns * Cell, Math.Max(1, rows) * (Cell + Label), SKColorType.Rgba8888, SKAlphaType.Premul);
using var surface = SKSurface.Create(info);
var canvas = surface.Canvas;
canvas.Clear(new SKColor(0xEE, 0xEE, 0xEE));
using var font = new SKFont(SKTypeface.Default, 14);
using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
using var tile = new SKPaint { Color = new SKColor(0xDD, 0xDD, 0xDD) };

for (int i = 0; i < paths.Length; i++)
{
    var texture = library.Texture(paths[i]);
    // Scale is an upper limit. In a 280 cell the longer side may take 264 pixels, so a 1000 pixel
    // picture is drawn at 0.264, not 0.5.
    float fit = Math.Min(scale, (Cell - 16f) / Math.Max(texture.Width, texture.Height));
    var image = rasterizer.Rasterize(texture, fit);
    int cx = (i % Columns) * Cell;
    int cy = (i / Columns) * (Cell + Label);
    // Odd rows of tiles start 20 pixels further right, which makes a checkerboard that shows
    // through transparent areas.
    for (int ty = 0; ty < Cell; ty += 20)
        for (int tx = (ty / 20) % 2 * 20; tx < Cell; tx += 40)
            canvas.DrawRect(cx + tx, cy + ty, 20, 20, tile);
    // The copied pixels are declared as unpremultiplied, so Skia applies their alpha when drawing
    // onto the premultiplied sheet.
    var unpremul = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
    using var bitmap = new SKBitmap(unpremul);
    System.Runtime.InteropServices.Marshal.Copy(image.Pixels, 0, bitmap.GetPixels(), image.Pixels.Length);
    using var picture = SKImage.FromBitmap(bitmap);
    canvas.DrawImage(picture, cx + (Cell - image.Width) / 2f, cy + (Cell - image.Height) / 2f, SKSamplingOptions.Default);
    canvas.DrawText($"{paths[i]} {texture.Width}x{texture.Height}", cx + 4, cy + Cell + 16, SKTextAlign.Left, font, ink);
}

using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 90);
using (var f = File.Create(output))
    png.SaveTo(f);
Console.WriteLine($"{paths.Length} pictures -> {output}");
return library.Problems.Count == 0 ? 0 : 1;
