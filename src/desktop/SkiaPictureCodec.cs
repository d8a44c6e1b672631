using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Storage;
using SkiaSharp;

namespace Crumbelo.Platform.Desktop;

/// <summary>Picture files read, scaled and written with Skia.</summary>
public sealed class SkiaPictureCodec : IPictureCodec
{
    // Decoded straight into the picture's own pixels, not into a bitmap copied out afterwards.
    public unsafe RasterImage? Read(string path)
    {
        SKCodec? codec;
        try
        {
            codec = SKCodec.Create(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }

        if (codec == null)
            return null;
        using (codec)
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
    }

    // The image's own pixels are encoded and scaled where they are: a photo is megabytes, and a copy
    // of it (or two, a bitmap and an image of it) would be held while it is written.
    public unsafe byte[]? EncodePng(RasterImage image)
    {
        fixed (byte* pixels = image.Pixels)
        {
            using var pixmap = new SKPixmap(Info(image.Width, image.Height), (IntPtr)pixels, image.Width * 4);
            using var data = pixmap.Encode(SKPngEncoderOptions.Default);
            return data?.ToArray();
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
