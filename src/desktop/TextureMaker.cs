using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Crumbelo.Platform.Assets;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Makes the window's textures on a thread of its own, in a second GL context that shares its
/// textures with the window's. The driver takes a millisecond or two to make a full-screen texture
/// (it maps and clears its storage) and more to fill it; here the drawing thread only draws with it
/// once it is made. The driver holds the textures of both contexts while it makes one, so that a
/// frame drawn meanwhile would wait for it: the maker works only while the drawing thread waits for
/// the next refresh (<see cref="Allow"/>). Textures are made alike (filtered, clamped, a power-of-two
/// side widened; see <see cref="SamplingShape"/>), as the drawing thread's own are.
/// <para>Only with the X window system's GL (GLX). The context is made on the maker's thread once it
/// is <see cref="Start"/>ed (about 3 ms and 2.5 MiB of the driver's; made while the first frame was
/// drawn, it held that frame up and the next); until it is <see cref="Ready"/>, or when the driver
/// will not make it (<see cref="Problem"/>), the drawing thread makes its textures itself.</para>
/// </summary>
internal sealed unsafe partial class TextureMaker : IDisposable
{
    /// <summary>A texture made for <see cref="Tag"/>: its id (0 when the driver could not make it) and the size it went up at.</summary>
    public readonly record struct Made(object Tag, uint Id, int Width, int Height);

    // X errors while the context is set up (a driver that refuses to share says so with one).
    private static int xErrors;

    private readonly nint display;
    private readonly nint shareWith;
    private readonly Action<RgbaPixels, object> release;
    private readonly Thread thread;
    private readonly object gate = new();
    private readonly Queue<(RgbaPixels Pixels, object Tag, int Side)> orders = new();
    private readonly Queue<Made> made = new();
    // Textures to give back, and the ones this thread is giving back now.
    private List<uint> toDelete = new();
    private List<uint> deleting = new();
    private nint context;
    private nuint pbuffer;
    private volatile bool ready;
    private volatile string? problem;
    private bool stopping;
    private bool started;
    // No texture is begun from this time on (a timestamp), until the drawing thread allows more.
    private long until;
    private bool disposed;

    private TextureMaker(nint display, nint shareWith, Action<RgbaPixels, object> release)
    {
        this.display = display;
        this.shareWith = shareWith;
        this.release = release;
        thread = new Thread(Run) { IsBackground = true, Name = "texture maker" };
    }

    /// <summary>
    /// On the drawing thread, with the window's context current: a maker whose context is made once it
    /// is started, or null with <paramref name="whyNot"/> saying why there can be none. <paramref name="release"/>
    /// takes each picture's pixels back, with their tag, once they are in the driver, on the maker's
    /// thread (those it never made, as it is disposed).
    /// </summary>
    public static TextureMaker? Open(Action<RgbaPixels, object> release, out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux())
        {
            whyNot = "only with the X window system's GL";
            return null;
        }

        nint display, shareWith;
        try
        {
            display = Glx.GetCurrentDisplay();
            shareWith = Glx.GetCurrentContext();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            whyNot = $"no GLX ({e.Message})";
            return null;
        }

        if (display == 0 || shareWith == 0)
        {
            whyNot = "the window's GL context is not a GLX one";
            return null;
        }

        return new TextureMaker(display, shareWith, release);
    }

    /// <summary>Starts the maker's thread, which makes its context (once; later calls do nothing).</summary>
    public void Start()
    {
        if (started || disposed)
            return;
        started = true;
        thread.Start();
    }

    /// <summary>Whether textures can be handed to the maker now (its context is made and current).</summary>
    public bool Ready => ready;

    /// <summary>Why the maker cannot make textures, once it knows; null while it can or may yet.</summary>
    public string? Problem => problem;

    /// <summary>
    /// Hands a picture's pixels to the maker (they are its own from now on); its texture comes out of
    /// <see cref="TryTake"/>. A picture of one colour may go up as a few pixels stretched: a texture
    /// <paramref name="flatSide"/> pixels square (0: the picture's own size).
    /// </summary>
    public void Make(RgbaPixels pixels, object tag, int flatSide = 0)
    {
        lock (gate)
        {
            orders.Enqueue((pixels, tag, flatSide));
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Gives a texture back to the driver in the same wait as the textures are made, off the drawing
    /// thread (freeing a full-screen texture's storage took it half a millisecond).
    /// </summary>
    public void Delete(uint id)
    {
        lock (gate)
        {
            toDelete.Add(id);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// The drawing thread has drawn its frame and waits for the next refresh: textures may be begun
    /// until the timestamp <paramref name="deadline"/>, early enough to be done before the next frame starts.
    /// </summary>
    public void Allow(long deadline)
    {
        lock (gate)
        {
            until = deadline;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>A texture made since the last call, in the order asked for; the caller owns it from now on.</summary>
    public bool TryTake(out Made texture)
    {
        lock (gate)
            return made.TryDequeue(out texture);
    }

    private void Run()
    {
        // The X library of the window is thread-safe (the window's toolkit asks for that before it
        // connects); Xlib's own error handler would end the process, so one is counted instead.
        var before = XSetErrorHandler(&CountXError);
        bool current;
        try
        {
            xErrors = 0;
            current = SetUp(out string? why);
            XSync(display, 0);
            if (current && xErrors > 0)
            {
                current = false;
                why = "the driver refused to share the window's textures with a second context";
            }

            if (!current)
            {
                TearDown();
                problem = why;
                return;
            }
        }
        finally
        {
            XSetErrorHandler(before);
        }

        ready = true;
        try
        {
            while (Next(out var order))
            {
                DeleteTaken();
                if (order.Pixels == null)
                    continue;
                var texture = MakeOne(order.Pixels, order.Tag!, order.Side);
                lock (gate)
                    made.Enqueue(texture);
            }

            lock (gate)
                (toDelete, deleting) = (deleting, toDelete);
            DeleteTaken();

            // Textures no one took are given back while the context that made them is still current.
            lock (gate)
            {
                while (made.TryDequeue(out var left))
                {
                    uint id = left.Id;
                    if (id != 0)
                        Glx.DeleteTextures(1, &id);
                }
            }

            Glx.Finish();
        }
        finally
        {
            TearDown();
        }
    }

    // The context, and a pixel's worth of surface to make it current with (never drawn on).
    private bool SetUp(out string? why)
    {
        if (Glx.QueryContext(display, shareWith, Glx.FbConfigId, out int id) != 0 || Glx.QueryContext(display, shareWith, Glx.Screen, out int screen) != 0)
        {
            why = "the window's GL context could not be asked how it was made";
            return false;
        }

        int* wanted = stackalloc int[] { Glx.FbConfigId, id, 0 };
        nint* configs = Glx.ChooseFbConfig(display, screen, wanted, out int count);
        if (configs == null || count < 1)
        {
            if (configs != null)
                Glx.XFree(configs);
            why = "the window's GL configuration was not found";
            return false;
        }

        nint config = configs[0];
        Glx.XFree(configs);
        context = Glx.CreateNewContext(display, config, Glx.RgbaType, shareWith, direct: 1);
        if (context == 0)
        {
            why = "the driver made no second GL context";
            return false;
        }

        int* size = stackalloc int[] { Glx.PbufferWidth, 1, Glx.PbufferHeight, 1, 0 };
        pbuffer = Glx.CreatePbuffer(display, config, size);
        if (pbuffer == 0)
        {
            why = "the driver made no surface for a second GL context";
            return false;
        }

        if (Glx.MakeContextCurrent(display, pbuffer, pbuffer, context) == 0)
        {
            why = "the second GL context could not be made current";
            return false;
        }

        why = null;
        return true;
    }

    private void TearDown()
    {
        if (context != 0)
            Glx.MakeContextCurrent(display, 0, 0, 0);
        if (pbuffer != 0)
            Glx.DestroyPbuffer(display, pbuffer);
        if (context != 0)
            Glx.DestroyContext(display, context);
        pbuffer = 0;
        context = 0;
    }

    // The next work allowed now: textures to give back (taken into `deleting`), and a picture to make, if any.
    private bool Next(out (RgbaPixels? Pixels, object? Tag, int Side) order)
    {
        lock (gate)
        {
            while (!stopping && ((orders.Count == 0 && toDelete.Count == 0) || Stopwatch.GetTimestamp() >= until))
                Monitor.Wait(gate);
            order = default;
            if (stopping)
                return false;
            (toDelete, deleting) = (deleting, toDelete);
            if (orders.TryDequeue(out var next))
                order = next;
            return true;
        }
    }

    private void DeleteTaken()
    {
        foreach (uint texture in deleting)
        {
            uint id = texture;
            Glx.DeleteTextures(1, &id);
        }

        deleting.Clear();
    }

    private Made MakeOne(RgbaPixels pixels, object tag, int flatSide)
    {
        var wide = flatSide > 0 ? null : SamplingShape.Widen(pixels);
        var shown = wide ?? pixels;
        // A picture of one colour: its first pixels, all alike, are the whole texture.
        int width = flatSide > 0 ? flatSide : shown.Width, height = flatSide > 0 ? flatSide : shown.Height;
        uint id = 0;
        Glx.GenTextures(1, &id);
        Glx.BindTexture(Glx.Texture2D, id);
        Glx.TexParameteri(Glx.Texture2D, Glx.TextureMinFilter, Glx.Linear);
        Glx.TexParameteri(Glx.Texture2D, Glx.TextureMagFilter, Glx.Linear);
        Glx.TexParameteri(Glx.Texture2D, Glx.TextureWrapS, Glx.ClampToEdge);
        Glx.TexParameteri(Glx.Texture2D, Glx.TextureWrapT, Glx.ClampToEdge);
        Glx.PixelStorei(Glx.UnpackAlignment, 4);
        Glx.TexImage2D(Glx.Texture2D, 0, Glx.Rgba8, width, height, 0, Glx.Rgba, Glx.UnsignedByte, shown.Data);
        Glx.BindTexture(Glx.Texture2D, 0);
        bool failed = Glx.GetError() != 0;
        // Done before the drawing thread sees it: a texture is whole to another context once the one that filled it has finished.
        Glx.Finish();
        wide?.Dispose();
        release(pixels, tag);
        if (failed)
        {
            Glx.DeleteTextures(1, &id);
            id = 0;
        }

        return new Made(tag, id, width, height);
    }

    /// <summary>Stops the maker; textures it made that no one took are given back. Pictures it was given and did not make go back through the release.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }

        if (started)
            thread.Join();
        foreach (var (pixels, tag, _) in orders)
            release(pixels, tag);
        orders.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CountXError(nint display, nint error)
    {
        Interlocked.Increment(ref xErrors);
        return 0;
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XSetErrorHandler")]
    private static partial delegate* unmanaged[Cdecl]<nint, nint, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [LibraryImport("libX11.so.6", EntryPoint = "XSync")]
    private static partial int XSync(nint display, int discard);
}
