using Crumbelo.Platform.Assets;

namespace Crumbelo.Platform.Storage;

/// <summary>
/// Reads and writes picture files for the photo folder: the window's picture library does the work, so
/// that the engine itself knows no image format.
/// </summary>
public interface IPictureCodec
{
    /// <summary>The pixels of a picture file (PNG, JPEG…), or null when it is not a readable picture.</summary>
    RasterImage? Read(string path);

    /// <summary>
    /// The pixels of a picture file made smaller, keeping its shape, to fit within
    /// <paramref name="maxWidth"/> by <paramref name="maxHeight"/> (<see cref="FitWithin"/>; never made
    /// larger), or null when it is not a readable picture. A codec that can decode straight to the smaller
    /// size does, without holding the whole picture; this one reads it whole and resizes it.
    /// </summary>
    RasterImage? ReadFitting(string path, int maxWidth, int maxHeight)
    {
        var image = Read(path);
        if (image == null)
            return null;
        var (width, height) = FitWithin(image.Width, image.Height, maxWidth, maxHeight);
        return Sized(this, image, width, height);
    }

    /// <summary><paramref name="image"/> resized by <paramref name="codec"/> to <paramref name="width"/> by <paramref name="height"/>, or itself when it is that size already.</summary>
    static RasterImage? Sized(IPictureCodec codec, RasterImage image, int width, int height) =>
        image.Width == width && image.Height == height ? image : codec.Resize(image, width, height);

    /// <summary>The size a <paramref name="width"/> by <paramref name="height"/> picture has once fitted within the largest size: scaled down evenly, rounded, at least a pixel.</summary>
    static (int Width, int Height) FitWithin(int width, int height, int maxWidth, int maxHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxHeight);
        float scale = Math.Min(1f, Math.Min(maxWidth / (float)width, maxHeight / (float)height));
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }

    /// <summary>The picture as PNG bytes, or null when it cannot be encoded.</summary>
    byte[]? EncodePng(RasterImage image);

    /// <summary>
    /// Writes the picture as PNG into <paramref name="to"/>; false, with nothing written, when it cannot
    /// be encoded. A failure of the stream itself is thrown as the stream throws it. A codec that can
    /// write what it encoded without a managed copy of the file does; this one writes the bytes of <see cref="EncodePng"/>.
    /// </summary>
    bool WritePng(RasterImage image, Stream to)
    {
        byte[]? png = EncodePng(image);
        if (png == null)
            return false;
        to.Write(png);
        return true;
    }

    /// <summary>The picture made smaller (or larger) to <paramref name="width"/> by <paramref name="height"/>, smoothly.</summary>
    RasterImage? Resize(RasterImage image, int width, int height);
}
