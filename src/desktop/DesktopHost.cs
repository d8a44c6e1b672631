using System.Diagnostics;
using System.Numerics;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Ui;
using Raylib_cs;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Runs a world in a native window through Raylib: the canvas is letterboxed into the window, the mouse
/// (and a touch screen, which reaches us as the mouse) is the pointer, Escape and the mouse's back
/// button are the device back key, F11 and Alt+Enter toggle fullscreen. Frames are paced by vsync, or
/// at the monitor's rate (60 when unknown), and last as long as they took, up to
/// <see cref="MaxFrameSeconds"/>. PNGs of the window are saved when screens change.
/// </summary>
public sealed class DesktopHost : GameHost
{
    /// <summary>Longest frame handed to the world, so that a stall (a window drag, a breakpoint) does not jump the game ahead.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private readonly Log log;
    private readonly DesktopHostOptions options;
    private readonly RaylibRenderer renderer;
    private readonly ScreenshotPlan shots = new();
    private readonly DesktopPhotoCamera camera;
    private readonly FrameStats stats = new();
    // Managed bytes allocated since the collector last gave memory back, from which it is worth doing again.
    private const long CollectAfterBytes = 1024 * 1024;

    // The changes of texture the driver's memory is warmed for: a little over the busiest frames'
    // (the rewarded video over the decoration screen changes texture 43 times a frame).
    private const int WarmTextureChanges = 48;

    // What is left of the wait for warming up in (it takes 0.3-1 ms, page faults and all).
    private static readonly TimeSpan WarmUpSpare = TimeSpan.FromMilliseconds(3);

    private readonly IdleGiveBack giving;
    // Pictures made and gone up by the last warm-up of the driver's memory.
    private int madeAtWarmUp;
    // Until when, in this frame's wait, textures may be begun off the drawing thread.
    private long makingUntil;
    // How long after a frame is drawn textures may still be begun off the drawing thread: a little over half a refresh.
    private readonly long makingTicks;
    private readonly FramePacer pacer;
    private YoungCollectionDue young;
    private long frameStart;
    private long allocatedAtGiveBack;
    private bool giveBackAsked;
    private double worldMs;
    private double photoMs;
    private double drawMs;
    private double uploadMsBefore;
    private int uploadsBefore;
    private int rasterisedBefore;
    private int collectionsBefore;
    private long faultsBefore;
    private string? lastScene;
    private MouseButtonTap? buttons;
    private bool buttonsTried;
    private readonly Action<MouseButtonTap.ButtonEvent> takeButton;
    private readonly PointerFeed pointer;
    private ScreenEvents? screens;
    private bool open;
    private bool firstFrameDrawn;
    private readonly WindowIcon? icon;
    private readonly Task<IAudioBackend> audioOpening;
    private bool audioTaken;

    /// <summary>
    /// Readies the process for a window: call it first, before the launch starts work on other threads
    /// (the C heap is set up for the pictures and the driver; see <see cref="NativeHeap.Configure"/>).
    /// </summary>
    public static void PrepareProcess() => NativeHeap.Configure();

    /// <summary>Opens the window.</summary>
    public DesktopHost(Log log, DesktopHostOptions options)
        : this(log, options, new FramePacer())
    {
    }

    private DesktopHost(Log log, DesktopHostOptions options, FramePacer pacer)
        : base(log, new ClampedClock(() => pacer.FrameSeconds, maxStep: MaxFrameSeconds, fallbackStep: 1f / 60f))
    {
        this.log = log;
        this.pacer = pacer;
        this.options = options;
        NativeHeap.Configure();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The sound device (tens of milliseconds, more when there is none to find) opens on a worker
        // while the window opens here: neither waits for the other.
        audioOpening = Task.Run(() => RaylibAudioBackend.Open(log));
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            CloseAudio();
            throw new InvalidOperationException("the window could not be opened (is there a display?)");
        }

        open = true;
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        int fps = rate is >= 30 and <= 500 ? rate : 60;
        pacer.Rate = fps;
        makingTicks = Stopwatch.Frequency * 55 / (100 * fps);
        renderer = new RaylibRenderer(log, options);
        camera = new DesktopPhotoCamera(log, options.RasterizeForPhoto ?? options.Rasterize ?? ((_, _) => null), GiveBackSoon);
        pointer = new PointerFeed(Input);
        takeButton = TakeButton;
        giving = new IdleGiveBack(GiveBackMemory);
        if (options.ScreenshotDir != null)
            Directory.CreateDirectory(options.ScreenshotDir);
        if (options.Icon != null)
            icon = new WindowIcon(log, options.Icon);
        log.Info($"window: {options.Width}x{options.Height} \"{options.Title}\"");
    }

    /// <summary>What draws the frames (benchmarks look into it).</summary>
    internal RaylibRenderer Renderer => renderer;

    /// <summary>Frames a second the window holds to (its display's refresh until set; 0: no wait, for measuring frames).</summary>
    internal int FrameRate
    {
        set => pacer.Rate = value;
    }

    /// <summary>Takes pictures of part of the scene at the next drawn frame; give it to the world.</summary>
    public override IPhotoCamera Camera => camera;

    /// <summary>The window's copies of the pictures, told what the next screen draws first.</summary>
    public override IPicturesAhead PicturesAhead => renderer.Textures;

    /// <summary>Frame times of <see cref="Run"/> so far.</summary>
    internal FrameStats Stats => stats;

    /// <summary>
    /// Asks for memory to be given back at the next frame, as after a screen change (from any thread:
    /// work done off the drawing thread that left garbage behind).
    /// </summary>
    public void GiveBackSoon() => Volatile.Write(ref giveBackAsked, true);

    /// <summary>Raised once, when the first frame has been shown.</summary>
    public event Action? FirstFrameShown;

    /// <summary>Runs after each frame is drawn, before it is shown (benchmarks look at the pixels).</summary>
    internal Action? FrameDrawn { get; set; }

    /// <summary>The current fit of the canvas into the window.</summary>
    public Letterbox Box { get; private set; } = Letterbox.Fit(Letterbox.DefaultCanvas, 1280, 720);

    /// <summary>Screenshots saved so far, as full paths.</summary>
    public List<string> Screenshots { get; } = new();

    /// <summary>Asks for a screenshot, taken once the next few frames have drawn.</summary>
    public override void RequestScreenshot(string what)
    {
        if (options.ScreenshotDir != null)
            shots.Request(what, screens?.Covers.Contains(what) == true);
    }

    /// <summary>Sounds go to the default output device, or nowhere when there is none.</summary>
    protected override IAudioBackend CreateAudio()
    {
        audioTaken = true;
        return audioOpening.GetAwaiter().GetResult();
    }

    // A device opened for a game that brought its own sound output (tests, benchmarks) is closed with the window.
    private void CloseAudio()
    {
        if (!audioTaken)
            (audioOpening.GetAwaiter().GetResult() as IDisposable)?.Dispose();
        audioTaken = true;
    }

    protected override bool CloseRequested => Raylib.WindowShouldClose();

    protected override void BeginRun(World running)
    {
        screens = running.GetService<ScreenEvents>();
        if (screens != null)
            screens.ScreenShown += RequestScreenshot;
    }

    protected override void FeedInput()
    {
        Box = Letterbox.Fit(Letterbox.DefaultCanvas, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        FeedKeys();
        if (!IgnoreRealPointer)
            FeedPointer();
        else
            buttons?.Drain(static _ => { });
    }

    protected override void RunFrame(World running, double seconds)
    {
        StartTiming();
        base.RunFrame(running, seconds);
        WatchScene(running);
        worldMs = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        DrawFrame(running);
    }

    // Let what was asked for be photographed before the window goes.
    protected override void EndRun(World running)
    {
        for (int i = 0; i < shots.DelayFrames + 1 && shots.PendingCount > 0 && !Raylib.WindowShouldClose(); i++)
            DrawFrame(running);
    }

    protected override void AfterRun(World running)
    {
        if (stats.Frames > 0)
            log.Info($"window: {stats.Summary()}");
        if (screens != null)
            screens.ScreenShown -= RequestScreenshot;
    }

    /// <summary>Draws one frame of the world without running it; <paramref name="drawn"/> runs once it is drawn, before it is shown.</summary>
    public void DrawFrame(World world, Action? drawn = null)
    {
        Raylib.BeginDrawing();
        Box = Letterbox.Fit(Letterbox.DefaultCanvas, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        long photoStart = Stopwatch.GetTimestamp();
        camera.Develop(renderer, Box.Scale);
        long drawStart = Stopwatch.GetTimestamp();
        renderer.Draw(world, Box);
        Rlgl.DrawRenderBatchActive();
        photoMs = Stopwatch.GetElapsedTime(photoStart, drawStart).TotalMilliseconds;
        drawMs = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
        drawn?.Invoke();
        double workedMs = frameStart != 0 ? Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds : double.NaN;
        long faults = ThreadPageFaults.Between(faultsBefore, ThreadPageFaults.Now());
        FrameDrawn?.Invoke();
        // A screen is photographed once the pictures it asked for are all in.
        if (!renderer.Textures.Busy)
            shots.FrameDrawn();
        // One picture a frame: requests due together would be the same picture under several names.
        if (shots.TryTakeDue((IReadOnlyList<string>?)screens?.Covers ?? Array.Empty<string>(), out string name))
            SaveScreenshot(name);
        if (renderer.Textures.TakeSettled() | Interlocked.Exchange(ref giveBackAsked, false))
            StartGivingBack();
        else if (young.Due(GC.GetTotalAllocatedBytes(), GC.CollectionCount(0)))
            giving.Begin(GiveBackKind.Young);
        makingUntil = Stopwatch.GetTimestamp() + makingTicks;
        renderer.Textures.Presenting(makingUntil);
        EndFrame();
        long back = Stopwatch.GetTimestamp();

        if (!firstFrameDrawn)
        {
            firstFrameDrawn = true;
            // From here on the young generation is collected in the waits, so the picture workers keep to that.
            renderer.Textures.Pace.Open();
            log.Info("window: first frame drawn");
            FirstFrameShown?.Invoke();
        }

        // What the giving back may have delayed the next frame by counts with this frame.
        double giveBackMs = giving.End(back);
        icon?.AfterFrame();
        StopTiming(workedMs, giveBackMs, faults);
    }

    // Raylib's end of frame, step by step: present, wait for the next refresh, take in the input. The
    // window's buffer is readied for the next frame between the present and the wait (see
    // RaylibRenderer.ReadyNextFrame), so that the next frame does not begin by waiting on the X server.
    private void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        renderer.ReadyNextFrame();
        WarmDriverMemory();
        pacer.Wait();
        Raylib.PollInputEvents();
    }

    // The driver takes back the memory its busiest frames work in here, in the wait, rather than page
    // by page inside the next frames: once the C heap has been trimmed (on the giving thread, in this
    // wait), and after pictures were made or went up, whose work takes free memory of the same heap.
    // Where a trim is not over with time to spare in this wait, the next frames take it back as before.
    private void WarmDriverMemory()
    {
        // Only where the C heap is trimmed (glibc): elsewhere it keeps what the driver frees.
        if (!NativeHeap.Trims)
            return;
        var textures = renderer.Textures;
        int made = textures.Rasterised + textures.Uploads;
        if (!giving.Trimming && made == madeAtWarmUp)
            return;
        var most = pacer.Left() - WarmUpSpare;
        if (most <= TimeSpan.Zero || (giving.Trimming && !giving.WaitEnded(most)))
            return;
        // After the textures made in this wait, which take free memory of the same heap too.
        var making = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), makingUntil);
        if (making >= pacer.Left() - WarmUpSpare)
            return;
        if (making > TimeSpan.Zero)
            Thread.Sleep(making);

        renderer.WarmDriverMemory(WarmTextureChanges);
        madeAtWarmUp = made;
    }

    private void StartTiming()
    {
        // Read before the frame's clock starts, as the reading after the drawing is read after it stops.
        faultsBefore = ThreadPageFaults.Now();
        frameStart = Stopwatch.GetTimestamp();
        uploadsBefore = renderer.Textures.Uploads;
        uploadMsBefore = renderer.Textures.UploadMs;
        rasterisedBefore = renderer.Textures.Rasterised;
        collectionsBefore = GC.CollectionCount(0);
    }

    // The world's step and the drawing, not the wait for the next refresh that ends the frame.
    private void StopTiming(double workedMs, double giveBackMs, long faults)
    {
        if (frameStart == 0)
            return;
        var textures = renderer.Textures;
        stats.Add(new FrameCost(
            workedMs + giveBackMs,
            WorldMs: worldMs,
            DrawMs: drawMs,
            UploadMs: textures.UploadMs - uploadMsBefore,
            PhotoMs: photoMs,
            GiveBackMs: giveBackMs,
            Uploads: textures.Uploads - uploadsBefore,
            Rasterised: textures.Rasterised - rasterisedBefore,
            Collections: GC.CollectionCount(0) - collectionsBefore,
            PageFaults: faults));
        frameStart = 0;
    }

    /// <summary>
    /// A screen has just changed: what building it left behind goes back to the system now, in the
    /// pause a screen change is anyway, instead of piling up until the runtime's young-generation
    /// budget (sized to the processor's cache, tens of megabytes) or the C heap decide to.
    /// Screens in between allocate nothing, so nothing else is ever collected this way. The collector
    /// is asked to give back the memory it no longer uses, not only to collect (a collection alone keeps
    /// it for the allocations to come, which are few): a full collection of a heap of a megabyte or
    /// two, 2-8 ms, and only when a megabyte or more was allocated since the last time. It runs while
    /// the frame is presented and the next refresh awaited (see <see cref="IdleGiveBack"/>).
    /// </summary>
    private void StartGivingBack() =>
        giving.Begin(GC.GetTotalAllocatedBytes() - allocatedAtGiveBack >= CollectAfterBytes ? GiveBackKind.Full : GiveBackKind.Trim);

    // On the giving thread.
    private void GiveBackMemory(GiveBackKind kind)
    {
        switch (kind)
        {
            case GiveBackKind.Young:
                GC.Collect(0, GCCollectionMode.Forced, blocking: true);
                return;
            case GiveBackKind.Full:
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                allocatedAtGiveBack = GC.GetTotalAllocatedBytes();
                break;
        }

        NativeHeap.Trim();
    }

    /// <summary>
    /// Saves a PNG of what has been drawn so far in this frame. The picture is encoded in memory and
    /// written here, so that a write that fails (a full disk) is reported as failed and leaves no empty file.
    /// </summary>
    public bool Save(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Save(path, image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // A screen shown again just as it was (the main menu after the album) would be the same file twice.
    private unsafe void SaveScreenshot(string fileName)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string what = ScreenshotPlan.WhatOf(fileName);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            if (shots.Repeats(what, System.IO.Hashing.XxHash3.HashToUInt64(pixels)))
            {
                shots.Withdraw();
                log.Info($"screenshot: {what} looks just as it did the last time; not saved again");
                return;
            }

            Save(Path.Combine(options.ScreenshotDir!, fileName), image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private bool Save(string path, Image image)
    {
        byte[]? png = EncodePng(image);
        string? problem = png == null ? "the picture could not be encoded" : WriteFile(path, png);
        if (problem == null)
        {
            Screenshots.Add(path);
            log.Info($"screenshot: {path}");
            return true;
        }

        log.Error($"screenshot: cannot write {path} ({problem})");
        return false;
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null)
            return null;
        try
        {
            return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    // Null when written whole; else why not (what was written of it is removed).
    private static string? WriteFile(string path, byte[] bytes)
    {
        try
        {
            using (var f = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more can be done about it here.
            }

            return e.Message;
        }
    }

    private void WatchScene(World world)
    {
        if (world.ActiveScene == lastScene)
            return;
        if (lastScene != null)
            renderer.Textures.SceneChanged();
        lastScene = world.ActiveScene;
        if (lastScene != null)
            RequestScreenshot(lastScene.ToLowerInvariant());
    }

    /// <summary>
    /// Keys from Raylib's queue of the keys pressed since the last frame, so that a press and release
    /// between two frames still counts: F11 and Alt+Enter toggle fullscreen, Escape is the back key.
    /// </summary>
    private void FeedKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (key == KeyboardKey.F11 || (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter))
                Raylib.ToggleBorderlessWindowed();
            else if (key == KeyboardKey.Escape && !alt && !IgnoreRealPointer)
                Input.PressBack();
        }
    }

    private void FeedPointer()
    {
        ListenToButtons();
        if (buttons != null)
            buttons.Drain(takeButton);
        else
            FeedButtonStates();

        pointer.MoveTo(Box.ScreenToCanvas(Raylib.GetMousePosition()));
    }

    // Once the first frame is up (so that the window shows no later for it): from then on every press and release counts.
    private void ListenToButtons()
    {
        if (buttonsTried || !firstFrameDrawn)
            return;
        buttonsTried = true;
        buttons = MouseButtonTap.Install(out string? unavailable);
        if (buttons == null)
            log.Warning($"window: a tap quicker than a frame may be missed ({unavailable})");
    }

    private void TakeButton(MouseButtonTap.ButtonEvent e) => pointer.Button(e.Button, e.Pressed, Box.ScreenToCanvas(e.Position));

    /// <summary>Without the button callback: what the per-frame button states show.</summary>
    private void FeedButtonStates()
    {
        var at = Box.ScreenToCanvas(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            pointer.Button(MouseButton.Left, pressed: true, at);
        if (pointer.PointerDown && !Raylib.IsMouseButtonDown(MouseButton.Left))
            pointer.Button(MouseButton.Left, pressed: false, at);
        if (Raylib.IsMouseButtonPressed(MouseButton.Back))
            pointer.Button(MouseButton.Back, pressed: true, at);
    }

    protected override void Dispose(bool disposing)
    {
        if (!open)
            return;
        CloseAudio();
        buttons?.Dispose();
        giving.Dispose();
        camera.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        open = false;
    }
}
