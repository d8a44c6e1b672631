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

    /// <summary>The picture as PNG bytes, or null when it cannot be encoded.</summary>
    byte[]? EncodePng(RasterImage image);

    /// <summary>The picture made smaller (or larger) to <paramref name="width"/> by <paramref name="height"/>, smoothly.</summary>
    RasterImage? Resize(RasterImage image, int width, int height);
}
