using System.Numerics;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Platform.Hosts;

public class GameHostTests
{
    private const string ProbeKey = "probe";

    /// <summary>A host with a window in miniature: a measured clock, a window closed after a number of frames, and a sound output of its own.</summary>
    private sealed class WindowLikeHost : GameHost
    {
        private readonly int closeAfterFrames;

        public WindowLikeHost(FrameClock clock, int closeAfterFrames = int.MaxValue)
            : base(new Log(), clock)
        {
            this.closeAfterFrames = closeAfterFrames;
        }

        public CountingAudio? Opened { get; private set; }

        public int Disposals { get; private set; }

        protected override bool CloseRequested => World.Time.FrameCount >= closeAfterFrames;

        protected override IAudioBackend CreateAudio() => Opened = new CountingAudio();

        protected override void Dispose(bool disposing) => Disposals++;
    }

    private sealed class CountingAudio : IAudioBackend, IDisposable
    {
        private readonly SilentAudioBackend silent = new();

        public int Disposals { get; private set; }

        public bool IsAudible => false;

        public void Play(AudioSource source, AudioClip clip, bool loop) => silent.Play(source, clip, loop);

        public void PlayOneShot(AudioSource source, AudioClip clip) => silent.PlayOneShot(source, clip);

        public void Stop(AudioSource source) => silent.Stop(source);

        public void Refresh(AudioSource source) => silent.Refresh(source);

        public void Update() => silent.Update();

        public void Dispose() => Disposals++;
    }

    /// <summary>A system of the game: what it saw of the other systems, per frame and at shut-down.</summary>
    private sealed class Probe : WorldSystem
    {
        public readonly List<int> EventsSeen = new();
        public readonly List<bool> SettingsDirtyAtEnd = new();
        public int Shutdowns;

        public SettingsStore? Settings { get; init; }

        public override void BeforeUpdate() => EventsSeen.Add(World.Service<InputQueue>().FrameEvents.Count);

        public override void EndFrame() => SettingsDirtyAtEnd.Add(Settings?.IsDirty == true);

        public override void Shutdown()
        {
            Shutdowns++;
            Settings?.SetInt(ProbeKey, Shutdowns);
        }
    }

    /// <summary>Runs an action in every frame's per-frame step.</summary>
    private sealed class EveryFrame : Behaviour
    {
        public Action? Step;

        protected internal override void Update() => Step?.Invoke();

        public static void On(World world, Action step)
        {
            var o = new GameObject("every frame");
            o.AddComponent<EveryFrame>().Step = step;
            world.Add(o);
        }
    }

    private sealed class ProbeGame : IHostedGame
    {
        public ProbeGame(SettingsStore? settings = null, IAudioBackend? audio = null)
        {
            Settings = settings;
            Audio = audio ?? new SilentAudioBackend();
            Probe = new Probe { Settings = settings };
        }

        public IAudioBackend Audio { get; }

        public SettingsStore? Settings { get; }

        public Probe Probe { get; }

        /// <summary>Which standard systems the world had when the game was composed.</summary>
        public (bool Input, bool Ui, bool Physics, bool Audio, bool Flush) AtCompose { get; private set; }

        public int Starts { get; private set; }

        public void Compose(World world)
        {
            AtCompose = (world.GetSystem<InputSystem>() != null, world.GetSystem<UiSystem>() != null, world.GetSystem<PhysicsSystem>() != null,
                world.GetSystem<AudioSystem>() != null, world.GetSystem<SettingsFlushSystem>() != null);
            world.AddSystem(Probe);
        }

        public void Start(World world) => Starts++;
    }

    [Fact]
    public void The_host_puts_input_ui_physics_and_audio_before_the_game_and_the_settings_flush_after_it()
    {
        var settings = new SettingsStore(new Log());
        var game = new ProbeGame(settings);
        var host = new HeadlessHost();
        var world = host.Start(game);

        Assert.Same(world, host.World);
        Assert.Equal(1, game.Starts);
        Assert.Equal((true, true, true, true, false), game.AtCompose);
        Assert.Same(host.Input, world.Service<InputQueue>());
        Assert.Same(host.Input, world.GetSystem<InputSystem>()!.Queue);

        // The game's system sees the frame's input already taken in: input ran before it.
        host.Input.PointerDown(new Vector2(10, 10));
        settings.SetInt("changed", 1);
        host.Frame();
        Assert.Equal(new[] { 1 }, game.Probe.EventsSeen);

        // The store is still unsaved when the game's system ends its frame, and saved once the frame is over.
        Assert.Equal(new[] { true }, game.Probe.SettingsDirtyAtEnd);
        Assert.False(settings.IsDirty);
    }

    [Fact]
    public void What_the_game_writes_as_it_shuts_down_is_saved_and_shut_down_happens_once()
    {
        var settings = new SettingsStore(new Log());
        var game = new ProbeGame(settings);
        var host = new WindowLikeHost(new FixedStepClock());
        host.Start(game);
        var audio = host.OpenAudio();
        host.Run(() => host.World.Time.FrameCount < 3);

        host.Shutdown();
        host.Shutdown();
        host.Dispose();

        Assert.Equal(1, game.Probe.Shutdowns);
        Assert.Equal(1, settings.GetInt(ProbeKey, 0));
        Assert.False(settings.IsDirty);
        Assert.Same(host.Opened, audio);
        Assert.Equal(1, host.Opened!.Disposals);
        Assert.Equal(1, host.Disposals);
    }

    [Fact]
    public void A_sound_output_the_game_brings_is_its_own_and_not_closed_by_the_host()
    {
        var own = new CountingAudio();
        var host = new WindowLikeHost(new FixedStepClock());
        host.Start(new ProbeGame(audio: own));
        host.Dispose();

        Assert.Equal(0, own.Disposals);
        Assert.Null(host.Opened);
    }

    [Theory]
    // The hook stops the run before the fourth frame.
    [InlineData(4, int.MaxValue, int.MaxValue, 3, false)]
    // The hook stops it before any frame.
    [InlineData(1, int.MaxValue, int.MaxValue, 0, false)]
    // The world quits during its fifth frame: no frame after it.
    [InlineData(int.MaxValue, 5, int.MaxValue, 5, false)]
    // The window is closed after two frames: the run says so.
    [InlineData(int.MaxValue, int.MaxValue, 2, 2, true)]
    public void A_run_ends_at_the_hook_the_world_quitting_or_the_window_closing(int hookStopsAtCall, int quitInFrame, int closeAfterFrames, long framesRun, bool closed)
    {
        var host = new WindowLikeHost(new FixedStepClock(), closeAfterFrames);
        var world = host.Start(new ProbeGame());
        EveryFrame.On(world, () => { if (world.Time.FrameCount == quitInFrame) world.Quit(); });
        int calls = 0;

        bool result = host.Run(() => ++calls < hookStopsAtCall);

        Assert.Equal(framesRun, world.Time.FrameCount);
        Assert.Equal(closed, result);
    }

    [Fact]
    public void A_host_runs_one_world_and_has_none_before_a_game_starts()
    {
        var host = new HeadlessHost();
        Assert.Throws<InvalidOperationException>(() => host.World);
        host.Start(new ProbeGame());
        Assert.Throws<InvalidOperationException>(() => host.Start(new ProbeGame()));
        Assert.Throws<InvalidOperationException>(() => host.OpenAudio() == host.OpenAudio());
    }

    [Fact]
    public void The_headless_clock_gives_every_frame_the_same_step()
    {
        const double Step = 0.05;
        const int Frames = 40; // 2 s
        var host = new HeadlessHost(step: Step);
        var world = host.Start(new ProbeGame());
        var steps = new List<float>();
        EveryFrame.On(world, () => steps.Add(world.Time.UnscaledDeltaTime));

        host.Frames(Frames);

        Assert.All(steps, s => Assert.Equal(Step, s, 6));
        Assert.Equal(Frames * Step, world.Time.UnscaledTime, 9);
    }

    [Fact]
    public void A_measured_clock_hands_each_frame_its_measured_length_but_a_stall_only_up_to_the_clamp()
    {
        const double Clamp = 0.1;
        var measured = new Queue<double>(new[] { 0.0, 0.016, 0.033, 2.5, 0.016 });
        var host = new WindowLikeHost(new ClampedClock(() => measured.Dequeue(), maxStep: Clamp, fallbackStep: 1.0 / 60));
        var world = host.Start(new ProbeGame());
        var steps = new List<double>();
        EveryFrame.On(world, () => steps.Add(world.Time.UnscaledDeltaTime));

        host.Run(() => measured.Count > 0);

        Assert.Equal(new[] { 1.0 / 60, 0.016, 0.033, Clamp, 0.016 }, steps, new Close(1e-6));
    }

    [Theory]
    // A frame as measured.
    [InlineData(0.016, 0.016)]
    // Exactly the clamp.
    [InlineData(0.1, 0.1)]
    // A stall (a window dragged): the game moves on by the clamp only.
    [InlineData(3.0, 0.1)]
    // No time measured yet (the first frame): the fallback.
    [InlineData(0.0, 1.0 / 60)]
    // A clock that went backwards: the fallback, never a step back.
    [InlineData(-0.5, 1.0 / 60)]
    // An endless frame: the clamp.
    [InlineData(double.PositiveInfinity, 0.1)]
    // A measure that is not a number: the fallback.
    [InlineData(double.NaN, 1.0 / 60)]
    public void The_clamped_clock_policy(double measured, double handedOn)
    {
        var clock = new ClampedClock(() => measured, maxStep: 0.1, fallbackStep: 1.0 / 60);
        Assert.Equal(handedOn, clock.NextStep(), 9);
    }

    [Theory]
    // No time at all.
    [InlineData(0.0)]
    // Backwards.
    [InlineData(-1.0 / 60)]
    // Not a number.
    [InlineData(double.NaN)]
    // Endless.
    [InlineData(double.PositiveInfinity)]
    public void A_fixed_step_must_be_a_positive_finite_time(double step)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new FixedStepClock(step));
    }

    private sealed class Close : IEqualityComparer<double>
    {
        private readonly double tolerance;

        public Close(double tolerance) => this.tolerance = tolerance;

        public bool Equals(double x, double y) => Math.Abs(x - y) <= tolerance;

        public int GetHashCode(double obj) => 0;
    }
}
