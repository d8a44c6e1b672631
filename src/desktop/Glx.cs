/*
 * Binds native entry points and holds no state of its own; what the calls act on lives in the
 * driver, per thread. GLX calls take the display explicitly, while the GL calls act on whichever
 * context is current on the calling thread, so MakeContextCurrent has to succeed on that thread
 * first. A pbuffer gives a context something to be current on without a window.
 */
using System.Runtime.InteropServices;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// The few calls of the X window system's GL library that a second context for making textures needs
/// (<see cref="TextureMaker"/>), and the GL 1.1 calls that context makes. All are in libGL.so.1 itself,
/// the library the window's context came from.
/// </summary>
internal static unsafe partial class Glx
{
    private const string Gl = "libGL.so.1";

    public const int FbConfigId = 0x8013;
    public const int Screen = 0x800C;
    public const int RgbaType = 0x8014;
    public const int PbufferWidth = 0x8041;
    public const int PbufferHeight = 0x8040;

    /// <summary>
    /// Typed by the parameter each is passed to: targets and names are uint, parameter values and
    /// the internal format int.
    /// </summary>
    public const uint Texture2D = 0x0DE1;
    public const uint TextureMinFilter = 0x2801;
    public const uint TextureMagFilter = 0x2800;
    public const uint TextureWrapS = 0x2802;
    public const uint TextureWrapT = 0x2803;
    public const int Linear = 0x2601;
    public const int ClampToEdge = 0x812F;
    public const uint UnpackAlignment = 0x0CF5;
    public const int Rgba8 = 0x8058;
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;

    [LibraryImport(Gl, EntryPoint = "glXGetCurrentDisplay")]
    public static partial nint GetCurrentDisplay();

    [LibraryImport(Gl, EntryPoint = "glXGetCurrentContext")]
    public static partial nint GetCurrentContext();

    /// <summary>
    /// Returns 0 on success, the reverse of MakeContextCurrent, which returns 0 on failure.
    /// </summary>
    [LibraryImport(Gl, EntryPoint = "glXQueryContext")]
    public static partial int QueryContext(nint display, nint context, int attribute, out int value);

    /// <summary>
    /// The attributes are name and value pairs ended by a 0. The result is null when nothing
    /// matches; otherwise the caller owns the array and releases it with XFree.
    /// </summary>
    [LibraryImport(Gl, EntryPoint = "glXChooseFBConfig")]
    public static partial nint* ChooseFbConfig(nint display, int screen, int* attributes, out int count);

    [LibraryImport(Gl, EntryPoint = "glXCreateNewContext")]
    public static partial nint CreateNewContext(nint display, nint config, int renderType, nint shareWith, int direct);

    [LibraryImport(Gl, EntryPoint = "glXCreatePbuffer")]
    public static partial nuint CreatePbuffer(nint display, nint config, int* attributes);

    /// <summary>
    /// Zero for both drawables and the context releases the thread's current context.
    /// </summary>
    [LibraryImport(Gl, EntryPoint = "glXMakeContextCurrent")]
    public static partial int MakeContextCurrent(nint display, nuint draw, nuint read, nint context);

    [LibraryImport(Gl, EntryPoint = "glXDestroyContext")]
    public static partial void DestroyContext(nint display, nint context);

    [LibraryImport(Gl, EntryPoint = "glXDestroyPbuffer")]
    public static partial void DestroyPbuffer(nint display, nuint pbuffer);

    [LibraryImport("libX11.so.6", EntryPoint = "XFree")]
    public static partial int XFree(void* data);

    [LibraryImport(Gl, EntryPoint = "glGenTextures")]
    public static partial void GenTextures(int n, uint* textures);

    [LibraryImport(Gl, EntryPoint = "glDeleteTextures")]
    public static partial void DeleteTextures(int n, uint* textures);

    [LibraryImport(Gl, EntryPoint = "glBindTexture")]
    public static partial void BindTexture(uint target, uint texture);

    [LibraryImport(Gl, EntryPoint = "glTexParameteri")]
    public static partial void TexParameteri(uint target, uint name, int value);

    [LibraryImport(Gl, EntryPoint = "glPixelStorei")]
    public static partial void PixelStorei(uint name, int value);

    /// <summary>
    /// Null pixels allocate storage with undefined contents; otherwise the pixels are read before
    /// the call returns, so they need pinning only until then.
    /// </summary>
    [LibraryImport(Gl, EntryPoint = "glTexImage2D")]
    public static partial void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);

    /// <summary>
    /// Returns the recorded error and clears it; 0 means none.
    /// </summary>
    [LibraryImport(Gl, EntryPoint = "glGetError")]
    public static partial uint GetError();

    [LibraryImport(Gl, EntryPoint = "glFlush")]
    public static partial void Flush();

    /// <summary>
    /// Blocks until the context's earlier commands have completed, whereas Flush only submits them.
    /// </summary>
    [LibraryImport(Gl, EntryPoint = "glFinish")]
    public static partial void Finish();
}
