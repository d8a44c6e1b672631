namespace Crumbelo.Platform;

/// <summary>A picture as 8-bit red, green, blue, alpha bytes, rows from the top.</summary>
public sealed record RgbaPixels(byte[] Data, int Width, int Height);
