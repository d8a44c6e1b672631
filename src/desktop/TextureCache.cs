using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Ui;
using Raylib_cs;
using Color = Crumbelo.Platform.Core.Color;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// The window's copies of the pictures. Their pixels are made at the window's scale by worker threads
/// (<see cref="PictureLoader"/>), never on the drawing thread. Where the driver gives a second context,
/// their textures are made off the drawing thread too (<see cref="TextureMaker"/>), in the wait for the
/// next refresh, and a frame only draws with each once it is made; elsewhere the drawing thread hands
/// finished pixels to the driver itself, in strips within a budget per frame, so that a screen change
/// spreads its uploads over frames. The first screen's go up on the drawing thread, which waits for
/// all of them before its first frame. While a screen plays, the pictures of the screens built after
/// it (in the order they asked for them, the order they are played) are uploaded ahead, up to a
/// memory budget (8 MiB), and the rest are put in the disk cache. After a change of scale the old
/// copies are drawn until the new ones come. The pictures the next screen draws as it shows, once the
/// game tells of them (<see cref="Expect"/>), come before the rest of that order, and those uploaded
/// ahead that nothing drew, of no screen the game is keeping, give way to them. A picture without a
/// file is drawn as a flat rectangle of its widget's colour.
/// </summary>
internal sealed class TextureCache : IPicturesAhead, IDisposable
{
    // Frame time given to uploads (at least one strip a frame goes up): a picture goes up in strips
    // over as many frames as it takes, and shows once it is all there.
    private const double UploadBudgetMs = 0.4;

    // Textures of later screens taken from the maker in one frame: the driver finishes each at its
    // first draw (see Touch), so that 25 of them at once, as a screen change frees the room for the
    // next screens', took 1-1.5 ms of a frame.
    private const int AheadShownPerFrame = 4;

    // A strip of a picture handed to the driver at once: a few tens of microseconds' copying.
    private const int StripBytes = 128 * 1024;

    // Pictures uploaded ahead and not drawn yet hold at most this much of the driver's memory.
    private const long AheadBudgetBytes = 8L * 1024 * 1024;

    // A picture not drawn for this many frames (its screen has gone) gives its copy back; it is read
    // again from the disk cache if its screen comes back. Checked every SweepFrames frames, when the
    // list of upcoming pictures is also looked at again.
    private const int UnusedFrames = 120;
    private const int SweepFrames = 30;

    // The window's copies are kept within this as more come: beyond it, the pictures not drawn in the
    // last RecentFrames frames give theirs back at once, the least recently drawn first. A screen with
    // what is over it holds 12-15 MiB; for the two seconds after a change, the screen left and the one
    // come were held side by side, and the highest memory of a cake was such a moment.
    private const long ResidentBudgetBytes = 16L * 1024 * 1024;
    private const int RecentFrames = 2;

    // A picture of one colour is kept this many pixels square. Every texture of the window is sampled
    // alike (filtered, clamped, of a side that is not a power of two, like the pictures' own sizes):
    // a software driver compiles its drawing code again for each new way of sampling, which would
    // stall the first frame that draws with it.
    private const int FlatSide = 3;

    // Longest wait for the first screen's pictures before it is drawn without the missing ones.
    private static readonly TimeSpan FirstScreenLimit = TimeSpan.FromSeconds(10);

    private readonly Log log;
    private readonly PictureLoader loader;
    // Makes the textures of all but the first screen off the drawing thread; null: they are made here.
    private TextureMaker? maker;
    private bool makerSaid;
    private int presented;
    private readonly Func<IReadOnlyList<Texture>>? upcoming;
    private readonly Dictionary<Texture, Entry> entries = new();
    private readonly List<PictureLoader.Result> ready = new();
    // Pictures part of the way up, in the order they began.
    private readonly List<Going> going = new();
    // Textures the maker has made that have not shown yet: those of later screens, a few a frame.
    private readonly Queue<(Making Making, TextureMaker.Made Made)> madeAhead = new();
    private readonly HashSet<Texture> seen = new();
    private readonly HashSet<Texture> onDisk = new();
    private readonly Stopwatch clock = new();
    private readonly List<Texture> unused = new();
    private readonly List<(long LastUsed, long Bytes, Texture Texture)> stale = new();
    private static readonly Comparison<(long LastUsed, long Bytes, Texture Texture)> ByLastUse = static (a, b) => a.LastUsed.CompareTo(b.LastUsed);
    // Textures that went up wider than their picture (by the driver's id), and the part that shows it.
    private readonly Dictionary<uint, Vector2> widened = new();
    private IReadOnlyList<Texture> ahead = Array.Empty<Texture>();
    private int aheadCursor;
    // The pictures each asker expects to be drawn soon, and those it keeps (see Expect); all of them
    // in one list, the latest told first, and in one set with those kept.
    private readonly Dictionary<object, (IReadOnlyList<Texture> Pictures, IReadOnlyCollection<Texture> Keep)> asked = new();
    private readonly List<Texture> expected = new();
    private readonly HashSet<Texture> spared = new();
    private int expectedCursor;
    private long plannedCount;
    private readonly List<(long Planned, long Bytes, Texture Texture)> givingWay = new();
    private static readonly Comparison<(long Planned, long Bytes, Texture Texture)> ByPlanning = static (a, b) => a.Planned.CompareTo(b.Planned);
    private long aheadBytes;
    private int waiting;
    private float scale = 1f;
    private bool firstScreen = true;
    private bool settled;
    private long frame;
    private long sceneChangedAt = long.MinValue;
    private long uploadTicks;
    // What the textures of the pictures hold in the driver, those part of the way up included.
    private long residentBytes;
    // Pictures finished in this upload were touched: the batch goes to the driver at its end.
    private bool touched;

    /// <param name="upcoming">The pictures the screens built so far will need, in the order they are played; null uploads nothing ahead.</param>
    public TextureCache(Log log, Func<Texture, float, RgbaPixels?> rasterize, Func<Texture, float, bool>? prepare = null, Func<IReadOnlyList<Texture>>? upcoming = null, int workers = 0)
    {
        this.log = log;
        loader = new PictureLoader(log, rasterize, prepare, workers > 0 ? workers : PictureLoader.DefaultWorkers, Pace);
        this.upcoming = upcoming;
        maker = TextureMaker.Open(HandBack, out string? whyNot);
        if (maker == null)
            log.Info($"window: textures are made on the drawing thread ({whyNot})");
        var white = Raylib.GenImageColor(FlatSide, FlatSide, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(white);
        WhiteTwin = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        foreach (var plain in (ReadOnlySpan<Texture2D>)[White, WhiteTwin])
        {
            Raylib.SetTextureFilter(plain, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(plain, TextureWrap.Clamp);
        }
    }

    /// <summary>Paces the picture workers' allocations once the window collects in its waits (see <see cref="AllocationPace"/>).</summary>
    public AllocationPace Pace { get; } = new();

    /// <summary>A plain white picture, tinted when drawn.</summary>
    public Texture2D White { get; }

    /// <summary>A second plain white picture: drawing from each in turn changes texture at every quad.</summary>
    public Texture2D WhiteTwin { get; }

    /// <summary>Pictures whose pixels were made so far (tests and the log).</summary>
    public int Rasterised => loader.Rasterised;

    /// <summary>Pictures handed to the driver so far.</summary>
    public int Uploads { get; private set; }

    /// <summary>Time spent handing pictures to the driver so far, in milliseconds.</summary>
    public double UploadMs => Stopwatch.GetElapsedTime(0, uploadTicks).TotalMilliseconds;

    /// <summary>Pictures whose textures were made off the drawing thread.</summary>
    public int MadeElsewhere { get; private set; }

    /// <summary>Whether the thread that makes textures is still setting itself up (until then they are made here).</summary>
    public bool MakerSettingUp => maker is { Ready: false, Problem: null };

    /// <summary>Pictures uploaded before any frame drew them.</summary>
    public int UploadedAhead { get; private set; }

    /// <summary>The scale pictures are rasterised at now.</summary>
    public float Scale => scale;

    /// <summary>The copy to draw now, or null while the picture is not ready (or is broken).</summary>
    public Texture2D? Get(Texture texture)
    {
        if (texture.SourcePath == null)
            return White;
        if (entries.TryGetValue(texture, out var e))
        {
            e.LastUsed = frame;
            if (e.Ahead)
                Drawn(texture, e);
            return e.Gpu;
        }

        entries[texture] = new Entry { LastUsed = frame, Loading = true };
        seen.Add(texture);
        waiting++;
        loader.Request(texture, scale, PictureLoader.Priority.Needed);
        return null;
    }

    // A picture uploaded (or asked for) ahead is now on screen: it stops counting against the budget.
    private void Drawn(Texture texture, Entry e)
    {
        e.Ahead = false;
        aheadBytes -= e.Bytes;
        if (e.Loading)
        {
            waiting++;
            loader.Promote(texture, scale);
        }
    }

    /// <summary>Sets the scale pictures are made at; a change makes them all again, progressively.</summary>
    public void SetScale(float newScale)
    {
        // Quantised so that a window being dragged to a new size does not re-rasterise at every step.
        float q = MathF.Max(0.25f, MathF.Round(newScale * 8f) / 8f);
        if (q == scale)
            return;
        scale = q;
        onDisk.Clear();
        ahead = Array.Empty<Texture>();
        aheadCursor = 0;
        expectedCursor = 0;
        foreach (var (texture, e) in entries)
        {
            if (e.Failed)
                continue;
            if (!e.Loading && !e.Ahead)
                waiting++;
            e.Loading = true;
            loader.Request(texture, scale, e.Ahead ? PictureLoader.Priority.Ahead : PictureLoader.Priority.Needed);
        }
    }

    /// <summary>Uploads finished pictures within the frame's budget (the first screen's all at once) and asks for upcoming ones.</summary>
    public void Work()
    {
        frame++;
        if (frame == sceneChangedAt + 2)
            ReleaseUnused(unusedFrames: 1);
        else if (frame % SweepFrames == 0)
            ReleaseUnused(UnusedFrames);
        LookAhead();

        Collect();
        if (firstScreen && waiting > 0)
        {
            // While the workers make the first screen's pictures, the driver gets ready to draw them:
            // its first draw with a picture (one as White is sampled) is where it compiles its code.
            Touch(White);
            Rlgl.DrawRenderBatchActive();
            var limit = Stopwatch.StartNew();
            while (waiting > ReadyNeeded() && limit.Elapsed < FirstScreenLimit)
            {
                loader.WaitForResult(TimeSpan.FromMilliseconds(50));
                Collect();
                // What is in goes up meanwhile: the workers make no more than the loader's budget ahead of it.
                if (loader.MadeBytes >= PictureLoader.MadeBudgetBytes)
                    Upload(all: true);
            }
        }

        Upload(all: firstScreen);
        if (frame > 1)
            firstScreen = false;
        PlanAhead();
    }

    private int ReadyNeeded()
    {
        int n = 0;
        foreach (var r in ready)
        {
            if (entries.TryGetValue(r.Texture, out var e) && !e.Ahead)
                n++;
        }

        return n;
    }

    // Finished pixels of the current scale wait in arrival order; others are dropped.
    private void Collect()
    {
        while (loader.TryTake(out var r))
        {
            if (r.Scale != scale || !entries.TryGetValue(r.Texture, out var e))
            {
                Drop(r.Pixels);
                continue;
            }

            ready.Add(r);
        }
    }

    private void Upload(bool all)
    {
        clock.Restart();
        int strips = 0;
        int uploadedNeeded = TakeMade();
        bool elsewhere = !all && MakerReady();
        // Pictures a frame waits for go first, then the ones for later screens; of each, the ones
        // already part of the way up first.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int g = 0; g < going.Count; g++)
            {
                var up = going[g];
                if (up.Entry.Ahead != (pass == 1))
                    continue;
                if (!GoOn(up, all, ref strips))
                    goto Out;
                Finish(up);
                going.RemoveAt(g--);
                if (pass == 0)
                    uploadedNeeded++;
            }

            for (int k = 0; k < ready.Count; k++)
            {
                var r = ready[k];
                if (r.Texture == null)
                    continue;
                if (!entries.TryGetValue(r.Texture, out var e))
                {
                    Drop(r.Pixels);
                    ready[k] = default;
                    continue;
                }

                if (e.Ahead != (pass == 1))
                    continue;
                bool flat = r.Pixels != null && IsFlat(r);
                if (elsewhere && r.Pixels != null)
                {
                    ready[k] = default;
                    SendToMaker(r, e, flat);
                    continue;
                }

                if (OutOfTime(clock, UploadBudgetMs, all, strips))
                    goto Out;
                ready[k] = default;
                var up = Begin(r, e, flat);
                if (up == null)
                    continue;
                if (!GoOn(up, all, ref strips))
                {
                    going.Add(up);
                    goto Out;
                }

                Finish(up);
                if (pass == 0)
                    uploadedNeeded++;
            }
        }

    Out:
        if (touched)
        {
            long start = Stopwatch.GetTimestamp();
            Rlgl.DrawRenderBatchActive();
            uploadTicks += Stopwatch.GetTimestamp() - start;
            touched = false;
        }

        ready.RemoveAll(r => r.Texture == null);
        if (uploadedNeeded > 0 && waiting == 0)
            settled = true;
    }

    // Pixels no longer wanted (their picture went, or its scale changed) go back to the workers' budget.
    private void Drop(RgbaPixels? pixels)
    {
        loader.HandedBack(pixels);
        pixels?.Dispose();
    }

    private static bool OutOfTime(Stopwatch timer, double budgetMs, bool all, int strips) => !all && strips > 0 && timer.Elapsed.TotalMilliseconds >= budgetMs;

    private void Broken(Entry e)
    {
        e.Loading = false;
        e.Failed = true;
        if (!e.Ahead)
            waiting--;
    }

    // A broken picture is done with at once (null); else its texture is made, empty, to be filled in strips.
    private Going? Begin(PictureLoader.Result r, Entry e, bool flat)
    {
        if (r.Pixels == null)
        {
            Broken(e);
            return null;
        }

        long start = Stopwatch.GetTimestamp();
        var up = new Going(e, r.Pixels, Make(r.Pixels, flat, out var wide), wide);
        if (flat)
            up.Rows = up.Gpu.Height;
        uploadTicks += Stopwatch.GetTimestamp() - start;
        return up;
    }

    // The texture for a picture, counted against the budget; room is made for it first, as the
    // driver's memory for a texture is taken as it is made (a picture of one colour takes a few pixels).
    private Texture2D Make(RgbaPixels pixels, bool flat, out RgbaPixels? wide)
    {
        MakeRoom(TextureBytes(pixels.Width, pixels.Height, flat));
        var gpu = Start(pixels, flat, out wide);
        residentBytes += Bytes(gpu);
        return gpu;
    }

    private void MakeRoom(long bytes)
    {
        if (residentBytes + bytes > ResidentBudgetBytes)
            KeepWithinBudget(bytes);
    }

    // A picture of one colour (a shade over the screen) goes up as a few pixels stretched.
    private static bool IsFlat(PictureLoader.Result r) => r.OneColour && r.Pixels!.Width * r.Pixels.Height >= FlatSide * FlatSide;

    // Whether the maker takes textures now; the line saying where textures are made comes once that is known.
    private bool MakerReady()
    {
        if (maker == null)
            return false;
        if (maker.Ready)
        {
            if (!makerSaid)
            {
                makerSaid = true;
                log.Info("window: textures are made on a thread of their own");
            }

            return true;
        }

        if (maker.Problem is { } why)
        {
            log.Info($"window: textures are made on the drawing thread ({why})");
            maker.Dispose();
            maker = null;
        }

        return false;
    }

    // Room is made now, as the driver takes the texture's memory when the maker makes it.
    private void SendToMaker(PictureLoader.Result r, Entry e, bool flat)
    {
        var pixels = r.Pixels!;
        long bytes = TextureBytes(pixels.Width, pixels.Height, flat);
        MakeRoom(bytes);
        residentBytes += bytes;
        maker!.Make(pixels, new Making(e, r.Texture, scale, pixels.Width, pixels.Height, flat), flat ? FlatSide : 0);
    }

    // On the maker's thread: a picture's pixels are in the driver (other pixels stay their owner's).
    private void HandBack(RgbaPixels pixels, object tag)
    {
        if (tag is not Making)
            return;
        loader.HandedBack(pixels);
        pixels.Dispose();
    }

    /// <summary>
    /// Has the texture of pixels that are no picture's (the font's letters) made off the drawing thread,
    /// if textures are made there now: <paramref name="made"/> gets it in a later frame, on the drawing
    /// thread, and owns it from then on (null: the driver made none). The pixels stay the caller's and
    /// are only read: they are to be kept until then, or until the cache is disposed. False: nothing
    /// was taken, and the caller makes the texture itself.
    /// </summary>
    public bool MakeElsewhere(RgbaPixels pixels, Action<Texture2D?> made)
    {
        if (!MakerReady())
            return false;
        maker!.Make(pixels, new Other(made));
        return true;
    }

    // The textures the maker has made since the last frame show from this one (those of later screens
    // a few a frame); how many a frame waited for.
    private int TakeMade()
    {
        int needed = 0;
        long start = Stopwatch.GetTimestamp();
        while (maker != null && maker.TryTake(out var made))
        {
            if (made.Tag is Other other)
            {
                other.Made(made.Id != 0 ? Gpu(made) : null);
                continue;
            }

            var m = (Making)made.Tag;
            if (made.Id == 0)
            {
                residentBytes -= TextureBytes(m.Width, m.Height, m.Flat);
                log.Error($"window: the driver could not make a {m.Width}x{m.Height} texture for {m.Texture.Name}; it is not drawn");
                if (Wanted(m))
                    Broken(m.Entry);
                continue;
            }

            madeAhead.Enqueue((m, made));
        }

        int shownAhead = 0;
        for (int left = madeAhead.Count; left > 0; left--)
        {
            var (m, made) = madeAhead.Dequeue();
            if (!Wanted(m))
            {
                // Made at a scale that has changed since, or for a picture let go: it is on its way again, or not wanted.
                residentBytes -= TextureBytes(m.Width, m.Height, m.Flat);
                maker!.Delete(made.Id);
                continue;
            }

            // A later screen's texture waits for a frame with room, unless a frame has begun to draw it.
            if (m.Entry.Ahead && shownAhead >= AheadShownPerFrame)
            {
                madeAhead.Enqueue((m, made));
                continue;
            }

            var gpu = Gpu(made);
            if (!m.Flat && (made.Width != m.Width || made.Height != m.Height))
                widened[gpu.Id] = SamplingShape.UvScale(m.Width, m.Height);
            MadeElsewhere++;
            if (m.Entry.Ahead)
                shownAhead++;
            else
                needed++;
            Shown(m.Entry, gpu);
        }

        uploadTicks += Stopwatch.GetTimestamp() - start;
        return needed;
    }

    private bool Wanted(Making m) => m.Scale == scale && entries.TryGetValue(m.Texture, out var e) && e == m.Entry;

    private static Texture2D Gpu(TextureMaker.Made made) =>
        new() { Id = made.Id, Width = made.Width, Height = made.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The bytes of the texture a picture of <paramref name="width"/> x <paramref name="height"/> goes up as (<paramref name="flat"/>: of one colour).</summary>
    internal static long TextureBytes(int width, int height, bool flat) =>
        flat ? FlatSide * FlatSide * 4 : (long)SamplingShape.Side(width) * SamplingShape.Side(height) * 4;

    private bool GoOn(Going up, bool all, ref int strips) => GoOn(up, clock, UploadBudgetMs, all, ref strips);

    // Hands the driver strips of the picture until it is all up (true) or the frame's time is out.
    private unsafe bool GoOn(StripUpload up, Stopwatch timer, double budgetMs, bool all, ref int strips)
    {
        var shown = up.Wide ?? up.Pixels;
        int rowBytes = shown.Width * 4;
        int rowsPerStrip = Math.Max(1, StripBytes / rowBytes);
        while (up.Rows < up.Gpu.Height)
        {
            if (OutOfTime(timer, budgetMs, all, strips))
                return false;
            long start = Stopwatch.GetTimestamp();
            int rows = Math.Min(rowsPerStrip, up.Gpu.Height - up.Rows);
            Rlgl.UpdateTexture(up.Gpu.Id, 0, up.Rows, up.Gpu.Width, rows, PixelFormat.UncompressedR8G8B8A8, shown.Data + ((long)up.Rows * rowBytes));
            up.Rows += rows;
            strips++;
            uploadTicks += Stopwatch.GetTimestamp() - start;
        }

        return true;
    }

    // The whole picture is up: it is drawn with once and shows from now on.
    private void Finish(Going up)
    {
        long start = Stopwatch.GetTimestamp();
        loader.HandedBack(up.Pixels);
        up.DisposePixelsElsewhere();
        Shown(up.Entry, up.Gpu);
        uploadTicks += Stopwatch.GetTimestamp() - start;
    }

    // A picture's texture is all there: it is drawn with once and shows from now on, instead of any older one.
    private void Shown(Entry e, Texture2D gpu)
    {
        Touch(gpu);
        touched = true;
        e.Loading = false;
        if (!e.Ahead)
            waiting--;
        Uploads++;
        if (e.Ahead)
            UploadedAhead++;
        if (e.Gpu != null)
        {
            residentBytes -= Bytes(e.Gpu.Value);
            Unload(e.Gpu.Value);
        }

        e.Gpu = gpu;
    }

    private static long Bytes(Texture2D gpu) => (long)gpu.Width * gpu.Height * 4;

    private void KeepWithinBudget(long incoming)
    {
        stale.Clear();
        foreach (var (texture, e) in entries)
        {
            if (e.Gpu is { } gpu && !e.Ahead && !e.Loading && frame - e.LastUsed > RecentFrames)
                stale.Add((e.LastUsed, Bytes(gpu), texture));
        }

        int release = OverBudget(stale, residentBytes + incoming, ResidentBudgetBytes);
        for (int i = 0; i < release; i++)
            Release(stale[i].Texture);
        if (release > 0)
            settled = true;
    }

    /// <summary>
    /// How many of <paramref name="stale"/> (pictures not drawn lately: when they last were, and their
    /// size) to let go, least recently drawn first, to bring <paramref name="resident"/> bytes within
    /// <paramref name="budget"/>, or as near as they can; sorts them in that order.
    /// </summary>
    internal static int OverBudget(List<(long LastUsed, long Bytes, Texture Texture)> stale, long resident, long budget)
    {
        stale.Sort(ByLastUse);
        int n = 0;
        while (n < stale.Count && resident > budget)
            resident -= stale[n++].Bytes;
        return n;
    }

    // The picture's copy goes back to the driver; it is read again from the disk cache if it is drawn again.
    private void Release(Texture texture)
    {
        var gpu = entries[texture].Gpu!.Value;
        residentBytes -= Bytes(gpu);
        Unload(gpu);
        entries.Remove(texture);
    }

    /// <summary>
    /// The list of the pictures the screens built so far need is read again when it has grown. It only
    /// grows at its end, so only the new part is looked at, and the planning goes on where it stopped
    /// (every picture before that point is planned or drawn already); a change of scale starts both over.
    /// </summary>
    private void LookAhead()
    {
        if (upcoming == null || firstScreen)
            return;
        var list = upcoming();
        if (list.Count == ahead.Count)
            return;
        int from = ahead.Count;
        ahead = list;
        // What does not fit in the budget is at least drawn into the disk cache, in the order it comes.
        for (int i = from; i < list.Count; i++)
        {
            var t = list[i];
            if (t.SourcePath != null && !seen.Contains(t) && onDisk.Add(t))
                loader.Request(t, scale, PictureLoader.Priority.Disk);
        }
    }

    /// <summary>
    /// <paramref name="pictures"/> are to be drawn soon (the next screen's as it shows, an ad's that may
    /// show): they are uploaded ahead before the rest of the play order, and pictures uploaded ahead
    /// that no frame drew give way to them, the longest planned first, unless an asker keeps them
    /// (<paramref name="keep"/>: the pictures of the screens up now, which may still draw them). What
    /// <paramref name="asker"/> told before is replaced: those of its pictures not drawn yet count
    /// from now on as the rest of the play order does.
    /// </summary>
    public void Expect(object asker, IReadOnlyList<Texture> pictures, IReadOnlyCollection<Texture> keep)
    {
        asked[asker] = (pictures, keep);
        expected.Clear();
        expected.AddRange(pictures);
        foreach (var (who, told) in asked)
        {
            if (who != asker)
                expected.AddRange(told.Pictures);
        }

        Spared(asked, spared);
        expectedCursor = 0;
    }

    /// <summary>
    /// The pictures that no picture uploaded ahead gives way to: every picture each asker expects, wherever
    /// in its list, and every one it keeps. Those expected later in the list are up already when an
    /// earlier one comes to need room, and letting them go would only upload them again.
    /// </summary>
    internal static void Spared(IReadOnlyDictionary<object, (IReadOnlyList<Texture> Pictures, IReadOnlyCollection<Texture> Keep)> asked, HashSet<Texture> spared)
    {
        spared.Clear();
        foreach (var told in asked.Values)
        {
            spared.UnionWith(told.Pictures);
            spared.UnionWith(told.Keep);
        }
    }

    private void PlanAhead()
    {
        PlanExpected();
        PlanInPlayOrder();
    }

    // The pictures expected soon that are not up or on their way are uploaded ahead, with room made
    // for them; one that does not fit even so is made when its screen draws it.
    private void PlanExpected()
    {
        // Not before the first screen is up: what arrives then goes up at once, on the drawing thread.
        if (firstScreen)
            return;
        // Those that may give way are looked for once, when the first picture needs room.
        int gone = -1;
        while (expectedCursor < expected.Count)
        {
            var t = expected[expectedCursor++];
            if (t.SourcePath == null)
                continue;
            if (entries.ContainsKey(t))
                continue;

            long bytes = AheadBytes(t);
            if (aheadBytes + bytes > AheadBudgetBytes && aheadBytes > 0)
            {
                if (gone < 0)
                {
                    FindThoseThatMayGiveWay();
                    gone = 0;
                }

                int n = GivingWay(givingWay, gone, aheadBytes, bytes, AheadBudgetBytes);
                if (n < 0)
                    continue;
                for (int i = gone; i < gone + n; i++)
                    LetGo(givingWay[i].Texture);
                gone += n;
            }

            Plan(t, bytes);
        }
    }

    // Pictures uploaded ahead that no frame drew and that no asker expects or keeps, the longest planned first.
    private void FindThoseThatMayGiveWay()
    {
        givingWay.Clear();
        foreach (var (texture, e) in entries)
        {
            if (e.Ahead && !spared.Contains(texture) && !IsGoing(e))
                givingWay.Add((e.Planned, e.Bytes, texture));
        }

        givingWay.Sort(ByPlanning);
    }

    /// <summary>
    /// How many of <paramref name="candidates"/> (pictures uploaded ahead and not drawn, in the order
    /// they are to give way; their bytes), from <paramref name="from"/> on, to let go so that
    /// <paramref name="incoming"/> bytes more fit beside <paramref name="ahead"/> within
    /// <paramref name="budget"/>; -1 when letting all of them go would not make room.
    /// </summary>
    internal static int GivingWay(List<(long Planned, long Bytes, Texture Texture)> candidates, int from, long ahead, long incoming, long budget)
    {
        int n = 0;
        while (ahead + incoming > budget)
        {
            if (from + n == candidates.Count)
                return -1;
            ahead -= candidates[from + n++].Bytes;
        }

        return n;
    }

    private bool IsGoing(Entry e)
    {
        foreach (var up in going)
        {
            if (up.Entry == e)
                return true;
        }

        return false;
    }

    // A picture planned ahead is let go before any frame drew it: pixels or a texture still on their
    // way for it are dropped as they come, and a frame that draws it later asks for it again.
    private void LetGo(Texture texture)
    {
        var e = entries[texture];
        aheadBytes -= e.Bytes;
        if (e.Gpu is { } gpu)
        {
            residentBytes -= Bytes(gpu);
            Unload(gpu);
        }

        entries.Remove(texture);
        seen.Remove(texture);
    }

    private long AheadBytes(Texture t) => (long)MathF.Ceiling(t.Width * scale) * (long)MathF.Ceiling(t.Height * scale) * 4;

    private Entry Plan(Texture t, long bytes)
    {
        seen.Add(t);
        aheadBytes += bytes;
        var e = new Entry { LastUsed = frame, Loading = true, Ahead = true, Bytes = bytes, Planned = ++plannedCount };
        entries[t] = e;
        loader.Request(t, scale, PictureLoader.Priority.Ahead);
        return e;
    }

    // The next pictures in play order that no frame has asked for yet are uploaded ahead, while they fit.
    private void PlanInPlayOrder()
    {
        while (aheadCursor < ahead.Count)
        {
            var t = ahead[aheadCursor];
            if (t.SourcePath == null || seen.Contains(t))
            {
                aheadCursor++;
                continue;
            }

            long bytes = AheadBytes(t);
            if (aheadBytes + bytes > AheadBudgetBytes && aheadBytes > 0)
                return;
            aheadCursor++;
            Plan(t, bytes);
        }
    }

    /// <summary>
    /// The scene has just changed: the old scene's objects are gone and cannot draw again, so the
    /// pictures the new scene did not draw in its first frame give their copies back at once, before
    /// the new scene's come (the splash's are 8 MiB, which would otherwise be held beside the main
    /// menu's for two seconds).
    /// </summary>
    public void SceneChanged() => sceneChangedAt = frame;

    private void ReleaseUnused(int unusedFrames)
    {
        unused.Clear();
        foreach (var (texture, e) in entries)
        {
            if (e.Gpu != null && !e.Ahead && !e.Loading && frame - e.LastUsed > unusedFrames)
                unused.Add(texture);
        }

        foreach (var texture in unused)
            Release(texture);

        if (unused.Count > 0)
            settled = true;
    }

    /// <summary>
    /// True once after a screen's pictures have all come in, or a gone screen's have been let go: the
    /// moment when the host can give back what the change left behind.
    /// </summary>
    public bool TakeSettled()
    {
        bool was = settled;
        settled = false;
        return was;
    }

    /// <summary>The frame is drawn and being shown: textures may be made off the drawing thread until the timestamp <paramref name="deadline"/>.</summary>
    public void Presenting(long deadline)
    {
        if (maker == null)
            return;
        // Once the first frame is on the screen, the maker makes its context, in this frame's wait.
        if (++presented == 2)
            maker.Start();
        maker.Allow(deadline);
    }

    /// <summary>Pictures whose copy is in the window now.</summary>
    public int Loaded => entries.Values.Count(e => e.Gpu != null);

    /// <summary>Whether pictures a frame has asked for are still on their way.</summary>
    public bool Busy => waiting > 0;

    // The driver finishes a texture (a software one lays it out for sampling) at its first draw, not
    // at the upload: a transparent pixel drawn with it now puts that work in the upload's budget
    // instead of the first frame of its screen. The pixel goes into the batch; the caller hands the
    // batch to the driver (once for all the pictures it touched: each hand-over waits on the driver).
    private static void Touch(Texture2D gpu)
    {
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 0);
        Corner(0, 0);
        Corner(0, 1);
        Corner(1, 1);
        Corner(1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(float x, float y)
    {
        Rlgl.TexCoord2f(x, y);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>The part of a texture's coordinates that shows its picture: (1, 1) but for a texture that went up wider (see <see cref="SamplingShape"/>).</summary>
    public Vector2 UvScale(Texture2D gpu) => widened.Count == 0 || !widened.TryGetValue(gpu.Id, out var part) ? Vector2.One : part;

    /// <summary>
    /// Frees pixels that went up on a worker: each is a mapping of its own (see <see cref="NativeHeap"/>),
    /// and unmapping megabytes takes the drawing thread a millisecond or more.
    /// </summary>
    private static void DisposeElsewhere(RgbaPixels pixels) =>
        ThreadPool.UnsafeQueueUserWorkItem(static p => p.Dispose(), pixels, preferLocal: false);

    private void Unload(Texture2D gpu)
    {
        widened.Remove(gpu.Id);
        if (maker is { Ready: true })
            maker.Delete(gpu.Id);
        else
            Raylib.UnloadTexture(gpu);
    }

    /// <summary>
    /// Makes the texture for a picture, empty but for a picture of one colour (a shade over the
    /// screen), which is drawn as well from a few pixels stretched and goes up whole at once
    /// (<paramref name="flat"/>; a full-screen one would otherwise cost megabytes of the driver's
    /// memory). The pixels to fill it
    /// with are the picture's own, or <paramref name="wide"/>, a widened copy the caller disposes.
    /// </summary>
    private unsafe Texture2D Start(RgbaPixels pixels, bool flat, out RgbaPixels? wide)
    {
        wide = flat ? null : SamplingShape.Widen(pixels);
        var shown = wide ?? pixels;
        int width = flat ? FlatSide : shown.Width, height = flat ? FlatSide : shown.Height;
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(flat ? shown.Data : null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        if (wide != null)
            widened[texture.Id] = SamplingShape.UvScale(pixels.Width, pixels.Height);
        return texture;
    }

    public void Dispose()
    {
        // Textures it made that no frame took are given back with it; the rest are given back here.
        maker?.Dispose();
        maker = null;
        loader.Dispose();
        while (madeAhead.TryDequeue(out var made))
            Unload(Gpu(made.Made));
        foreach (var r in ready)
            r.Pixels?.Dispose();
        ready.Clear();
        foreach (var up in going)
        {
            up.DisposePixels();
            Unload(up.Gpu);
        }

        going.Clear();
        foreach (var e in entries.Values)
        {
            if (e.Gpu != null)
                Unload(e.Gpu.Value);
        }

        entries.Clear();
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(WhiteTwin);
    }

    /// <summary>A picture on its way up: its texture, its pixels and how many rows of them the driver has.</summary>
    internal class StripUpload(RgbaPixels pixels, Texture2D gpu, RgbaPixels? wide)
    {
        public RgbaPixels Pixels { get; } = pixels;

        public RgbaPixels? Wide { get; } = wide;

        public Texture2D Gpu { get; } = gpu;

        public int Rows;

        public void DisposePixels()
        {
            Wide?.Dispose();
            Pixels.Dispose();
        }

        public void DisposePixelsElsewhere()
        {
            if (Wide != null)
                DisposeElsewhere(Wide);
            DisposeElsewhere(Pixels);
        }
    }

    // One of the cache's own pictures on its way up.
    private sealed class Going(Entry entry, RgbaPixels pixels, Texture2D gpu, RgbaPixels? wide) : StripUpload(pixels, gpu, wide)
    {
        public Entry Entry { get; } = entry;
    }

    // A picture the maker is making a texture for, at the scale it was made at (its pixels' size).
    private sealed record Making(Entry Entry, Texture Texture, float Scale, int Width, int Height, bool Flat);

    // A texture made for someone else (see MakeElsewhere).
    private sealed record Other(Action<Texture2D?> Made);

    private sealed class Entry
    {
        public Texture2D? Gpu;
        public bool Failed;
        public bool Loading;
        public bool Ahead;
        // When it was planned ahead, in planning order.
        public long Planned;
        public long Bytes;
        public long LastUsed;
    }
}
