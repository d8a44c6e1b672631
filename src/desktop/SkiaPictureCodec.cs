using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Storage;
using SkiaSharp;

namespace Crumbelo.Platform.Desktop;

/// <summary>Picture files read, scaled and written with Skia.</summary>
public sealed class SkiaPictureCodec : IPictureCodec
{
    public RasterImage? Read(string path)
    {
        using var codec = Open(path);
        return codec == null ? null : ReadWhole(codec);
    }

    // A photo fitted within a thumbnail is averaged down row by row: the photo is never held whole.
    public RasterImage? ReadFitting(string path, int maxWidth, int maxHeight)
    {
        using var codec = Open(path);
        if (codec == null)
            return null;
        int sourceWidth = codec.Info.Width, sourceHeight = codec.Info.Height;
        if (sourceWidth <= 0 || sourceHeight <= 0)
            return null;
        var (width, height) = IPictureCodec.FitWithin(sourceWidth, sourceHeight, maxWidth, maxHeight);
        if (ScaledPngDecoder.Serves(sourceWidth, sourceHeight, width, height))
        {
            var pixels = new byte[width * height * 4];
            if (DecodeFitting(path, pixels, width, height))
                return new RasterImage(pixels, width, height);
        }

        // Not smaller both ways, not decodable by rows, or damaged: read whole, as a plain read says.
        var whole = ReadWhole(codec);
        return whole == null ? null : IPictureCodec.Sized(this, whole, width, height);
    }

    private static bool DecodeFitting(string path, byte[] pixels, int width, int height)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 64 * 1024, FileOptions.SequentialScan);
            return ScaledPngDecoder.TryDecode(file, pixels, width, height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static SKCodec? Open(string path)
    {
        try
        {
            return SKCodec.Create(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    // Decoded straight into the picture's own pixels, not into a bitmap copied out afterwards.
    private static unsafe RasterImage? ReadWhole(SKCodec codec)
    {
        int width = codec.Info.Width, height = codec.Info.Height;
        if (width <= 0 || height <= 0 || (long)width * height * 4 > Array.MaxLength)
            return null;
        var pixels = new byte[width * height * 4];
        SKCodecResult result;
        fixed (byte* into = pixels)
            result = codec.GetPixels(Info(width, height), (IntPtr)into);
        return result is SKCodecResult.Success or SKCodecResult.IncompleteInput ? new RasterImage(pixels, width, height) : null;
    }

    // The image's own pixels are encoded and scaled where they are: a photo is megabytes, and a copy
    // of it (or two, a bitmap and an image of it) would be held while it is written.
    public byte[]? EncodePng(RasterImage image)
    {
        using var data = Encode(image);
        return data?.ToArray();
    }

    // A photo's PNG is a few megabytes: it goes from the encoder's own memory into the file.
    public bool WritePng(RasterImage image, Stream to)
    {
        using var data = Encode(image);
        if (data == null)
            return false;
        to.Write(data.AsSpan());
        return true;
    }

    private static unsafe SKData? Encode(RasterImage image)
    {
        fixed (byte* pixels = image.Pixels)
        {
            using var pixmap = new SKPixmap(Info(image.Width, image.Height), (IntPtr)pixels, image.Width * 4);
            return pixmap.Encode(SKPngEncoderOptions.Default);
        }
    }

    public unsafe RasterImage? Resize(RasterImage image, int width, int height)
    {
        if (width <= 0 || height <= 0)
            return null;
        fixed (byte* pixels = image.Pixels)
        {
            using var bitmap = new SKBitmap();
            if (!bitmap.InstallPixels(Info(image.Width, image.Height), (IntPtr)pixels, image.Width * 4))
                return null;
            using var small = bitmap.Resize(Info(width, height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            return small == null ? null : ToImage(small);
        }
    }

    private static SKImageInfo Info(int width, int height) => new(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    // Whatever the bitmap holds, the pixels come out as straight-alpha RGBA8 rows with no padding.
    private static unsafe RasterImage? ToImage(SKBitmap bitmap)
    {
        var pixels = new byte[bitmap.Width * bitmap.Height * 4];
        using var pixmap = bitmap.PeekPixels();
        fixed (byte* into = pixels)
        {
            if (pixmap == null || !pixmap.ReadPixels(Info(bitmap.Width, bitmap.Height), (IntPtr)into, bitmap.Width * 4))
                return null;
        }

        return new RasterImage(pixels, bitmap.Width, bitmap.Height);
    }
}
