using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Platform.Hosts;

/// <summary>
/// Where a world runs, the only place one starts: the host creates the world with its standard systems,
/// runs the frames on its clock with a hook before each, and shuts the world down once. A host with a
/// window derives from it for its window, clock, input feed and drawing; the headless host for tests.
/// <para>The standard systems, in their order: input first (every other system reads the frame's
/// input), then the UI, physics and audio; then what the game adds; the settings flush last, so that
/// what anything writes in a frame, or at shut-down, is saved.</para>
/// </summary>
public abstract class GameHost : IDisposable
{
    private World? world;
    private IAudioBackend? openedAudio;
    private bool shutDown;

    protected GameHost(Log log, FrameClock clock)
    {
        Log = log;
        Clock = clock;
    }

    public Log Log { get; }

    /// <summary>How long each frame is.</summary>
    public FrameClock Clock { get; }

    /// <summary>The input this host feeds (and tests inject); the world's input system reads it.</summary>
    public InputQueue Input { get; private set; } = new();

    /// <summary>The world of the game started on this host.</summary>
    public World World => world ?? throw new InvalidOperationException("no game has been started on this host");

    /// <summary>What takes photos of the scene on this host; null where nothing is drawn.</summary>
    public virtual IPhotoCamera? Camera => null;

    /// <summary>What makes a screen's pictures ready before it shows; null where nothing is drawn.</summary>
    public virtual IPicturesAhead? PicturesAhead => null;

    /// <summary>While set (a scripted run), the real pointer and keys, where the host has them, do not reach the game.</summary>
    public bool IgnoreRealPointer { get; set; }

    /// <summary>Asks for a picture of the screen soon, named after <paramref name="what"/>; a host that draws nothing ignores it.</summary>
    public virtual void RequestScreenshot(string what)
    {
    }

    /// <summary>Opens this host's sound output; the host closes it at shut-down.</summary>
    public IAudioBackend OpenAudio()
    {
        if (openedAudio != null)
            throw new InvalidOperationException("this host has opened its sound output already");
        return openedAudio = CreateAudio();
    }

    /// <summary>The sound output of this host: silence unless it has speakers.</summary>
    protected virtual IAudioBackend CreateAudio() => new SilentAudioBackend();

    /// <summary>Creates the world of <paramref name="game"/> with the host's systems, and starts the game in it.</summary>
    public World Start(IHostedGame game)
    {
        if (world != null)
            throw new InvalidOperationException("this host runs a world already");
        var created = new World(Log);
        created.SetService(Input);
        if (PicturesAhead is { } ahead)
            created.SetService(ahead);
        created.AddSystem(new InputSystem(Input));
        created.AddSystem(new UiSystem(Input));
        created.AddSystem(new PhysicsSystem());
        created.AddSystem(new AudioSystem(game.Audio));
        game.Compose(created);
        if (game.Settings != null)
            created.AddSystem(new SettingsFlushSystem(game.Settings));
        world = created;
        game.Start(created);
        return created;
    }

    /// <summary>Runs a world its caller built (the engine's own tests); it is given an input system if it has none.</summary>
    protected void Adopt(World built)
    {
        if (world != null)
            throw new InvalidOperationException("this host runs a world already");
        var input = built.GetSystem<InputSystem>();
        if (input == null)
            built.AddSystem(input = new InputSystem(Input));
        Input = input.Queue;
        world = built;
    }

    /// <summary>
    /// Runs frames until the host is closed (true), or <paramref name="beforeFrame"/> returns false or the
    /// world asks to quit (false).
    /// </summary>
    public bool Run(Func<bool>? beforeFrame = null)
    {
        var running = World;
        BeginRun(running);
        try
        {
            while (true)
            {
                if (CloseRequested)
                    return true;
                FeedInput();
                if ((beforeFrame != null && !beforeFrame()) || running.QuitRequested)
                    break;
                RunFrame(running, Clock.NextStep());
            }

            EndRun(running);
            return false;
        }
        finally
        {
            AfterRun(running);
        }
    }

    /// <summary>True once the host's window has been closed by its user.</summary>
    protected virtual bool CloseRequested => false;

    /// <summary>Before each frame's hook: what the host's devices did since the last frame goes into <see cref="Input"/>.</summary>
    protected virtual void FeedInput()
    {
    }

    /// <summary>One frame of <paramref name="seconds"/>; a host that draws draws it here.</summary>
    protected virtual void RunFrame(World running, double seconds) => running.RunFrame(seconds);

    /// <summary>Before the first frame of <see cref="Run"/>.</summary>
    protected virtual void BeginRun(World running)
    {
    }

    /// <summary>After the last frame of a run the hook or the world ended (not a closed window).</summary>
    protected virtual void EndRun(World running)
    {
    }

    /// <summary>However <see cref="Run"/> ended.</summary>
    protected virtual void AfterRun(World running)
    {
    }

    /// <summary>Ends the world (its objects destroyed, its systems shut down, its settings written) and closes the sound output; later calls do nothing.</summary>
    public void Shutdown()
    {
        if (shutDown || world == null)
            return;
        shutDown = true;
        world.Shutdown();
        (openedAudio as IDisposable)?.Dispose();
    }

    /// <summary>Shuts the world down if it still runs, then lets go of the host's own resources.</summary>
    public void Dispose()
    {
        Shutdown();
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }
}
