using System.Runtime.InteropServices;

namespace Crumbelo.Platform.Assets;

/// <summary>
/// A picture as 8-bit red, green, blue, alpha bytes, rows from the top, in native memory of its own.
/// The window hands these straight to the graphics driver and frees them at once, so a picture on
/// its way to a texture never sits in the managed heap (where large buffers linger until a full
/// collection). The owner disposes it.
/// </summary>
public sealed unsafe class RgbaPixels : IDisposable
{
    private byte* data;

    private RgbaPixels(byte* data, int width, int height)
    {
        this.data = data;
        Width = width;
        Height = height;
    }

    /// <summary>Uninitialised pixels of the given size.</summary>
    public static RgbaPixels Allocate(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height * 4 > int.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is not a picture size");
        return new RgbaPixels((byte*)NativeMemory.Alloc((nuint)width * (nuint)height * 4), width, height);
    }

    public int Width { get; }

    public int Height { get; }

    public int Length => Width * Height * 4;

    /// <summary>The first byte (valid until disposed).</summary>
    public byte* Data => data != null ? data : throw new ObjectDisposedException(nameof(RgbaPixels));

    public Span<byte> Span => new(Data, Length);

    /// <summary>Whether every pixel is the same colour (a worker asks, as it makes them: it reads them all when they are).</summary>
    public bool IsOneColour()
    {
        var all = MemoryMarshal.Cast<byte, uint>(Span);
        return all.IndexOfAnyExcept(all[0]) < 0;
    }

    /// <summary>A managed copy (tests and callers that keep pictures in memory).</summary>
    public RasterImage ToImage() => new(Span.ToArray(), Width, Height);

    public void Dispose()
    {
        if (data == null)
            return;
        NativeMemory.Free(data);
        data = null;
        GC.SuppressFinalize(this);
    }

    ~RgbaPixels()
    {
        // A caller that forgot to dispose leaks nothing for long.
        if (data != null)
            NativeMemory.Free(data);
    }
}
