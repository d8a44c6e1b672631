/*
 * Steps a World frame by frame with a HeadlessHost and compares what its behaviours did with an
 * expected journal. Recorder.On makes an object whose steps append lines such as "a:start" to the
 * list it is given. As a test's recorders share one list, the order between objects is checked as
 * well as the order within one. Small private behaviours deactivate, spawn or throw from inside a
 * step.
 */
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;

namespace Crumbelo.Tests.Platform.Core;

/// <summary>The order of a behaviour's steps: on-creation, enable, first-frame, per-frame, when-disabled, on-destruction.</summary>
public class LifecycleTests
{
    private readonly World world = new();
    private readonly HeadlessHost host;
    private readonly List<string> journal = new();

    public LifecycleTests()
    {
        // The host needs the world, and a field initializer cannot refer to another instance
        // field, so it is made here.
        host = new HeadlessHost(world);
    }

    [Fact]
    public void An_active_object_wakes_when_added_and_starts_before_its_first_update()
    {
        var r = Recorder.On("a", journal);
        world.Add(r.GameObject);
        // Waking and enabling happen inside World.Add, before any frame has run.
        Assert.Equal(new[] { "a:awake", "a:enable" }, journal);

        host.Frames(2);
        Assert.Equal(new[] { "a:awake", "a:enable", "a:start", "a:update", "a:update" }, journal);
    }

    [Fact]
    public void An_object_created_inactive_runs_nothing_until_activated_and_then_starts_on_the_next_frame()
    {
        var r = Recorder.On("a", journal, active: false);
        world.Add(r.GameObject);
        host.Frames(3);
        Assert.Empty(journal);

        r.GameObject.SetActive(true);
        // SetActive wakes and enables at once, while the first-frame step waits for the next
        // frame.
        Assert.Equal(new[] { "a:awake", "a:enable" }, journal);
        host.Frame();
        Assert.Equal(new[] { "a:awake", "a:enable", "a:start", "a:update" }, journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_resumes_them_without_a_second_start()
    {
        var parent = Recorder.On("p", journal);
        // The child hangs below the parent, so adding the parent alone brings both into the world.
        Recorder.On("c", journal, parent.GameObject);
        world.Add(parent.GameObject);
        host.Frame();
        journal.Clear();

        parent.GameObject.SetActive(false);
        Assert.Equal(new[] { "p:disable", "c:disable" }, journal);
        host.Frame();
        // Still the two disable lines: a frame runs no update on an inactive parent or its child.
        Assert.Equal(2, journal.Count);

        parent.GameObject.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "p:disable", "c:disable", "p:enable", "c:enable", "p:update", "c:update" }, journal);
    }

    private sealed class Deactivator : Behaviour
    {
        public GameObject? Target;

        protected internal override void Update() => Target!.SetActive(false);
    }

    [Fact]
    public void An_object_deactivated_in_the_middle_of_a_frame_misses_that_frames_update()
    {
        var first = new GameObject("first");
        var deactivator = first.AddComponent<Deactivator>();
        var later = Recorder.On("later", journal);
        deactivator.Target = later.GameObject;
        // The order of adding matters: the deactivator must update before "later" does, otherwise
        // "later" would already have had its update.
        world.Add(first);
        world.Add(later.GameObject);
        journal.Clear();

        host.Frame();

        // Its first-frame step came before the per-frame steps; the update never came.
        Assert.Equal(new[] { "later:start", "later:disable" }, journal);
    }

    [Fact]
    public void A_disabled_behaviour_wakes_but_starts_only_once_enabled()
    {
        var r = Recorder.On("a", journal);
        // Disabling the behaviour is not the same as deactivating its object: the on-creation step
        // still runs, and only enable and what follows are held back.
        r.Enabled = false;
        world.Add(r.GameObject);
        host.Frame();
        Assert.Equal(new[] { "a:awake" }, journal);

        r.Enabled = true;
        host.Frame();
        r.Enabled = false;
        host.Frame();
        Assert.Equal(new[] { "a:awake", "a:enable", "a:start", "a:update", "a:disable" }, journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_children_included()
    {
        var parent = Recorder.On("p", journal);
        var child = Recorder.On("c", journal, parent.GameObject);
        world.Add(parent.GameObject);
        host.Frame();
        journal.Clear();

        // Destroy only marks the object. Both recorders still get their update in the coming
        // frame, then both are disabled, and only then are both destroyed, parent first each time.
        parent.GameObject.Destroy();
        Assert.False(parent.GameObject.IsDestroyed);
        Assert.Empty(journal);

        host.Frame();
        Assert.Equal(new[] { "p:update", "c:update", "p:disable", "c:disable", "p:destroy", "c:destroy" }, journal);
        Assert.True(parent.GameObject.IsDestroyed);
        Assert.True(child.GameObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Empty(world.Roots);

        host.Frame();
        // A further frame adds nothing to the six lines.
        Assert.Equal(6, journal.Count);
    }

    [Fact]
    public void An_object_that_never_became_active_is_destroyed_without_destruction_step()
    {
        var r = Recorder.On("a", journal, active: false);
        world.Add(r.GameObject);
        r.GameObject.Destroy();
        host.Frame();
        Assert.True(r.GameObject.IsDestroyed);
        // The object never woke, so it gets neither a disable nor a destruction step.
        Assert.Empty(journal);
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> Journal = new();
        public bool InStart;

        protected internal override void Start()
        {
            if (InStart)
                Spawn("fromStart");
        }

        protected internal override void Update()
        {
            // The frame check limits this to one spawn; without it every update would add another
            // object.
            if (!InStart && World!.Time.FrameCount == 1)
                Spawn("fromUpdate");
        }

        private void Spawn(string name) => World!.Add(Recorder.On(name, Journal).GameObject);
    }

    /// <summary>
    /// A spawn from Start in frame 1 joins the first-frame steps still under way, so it starts in
    /// frame 1. A spawn from Update in frame 1 comes after those steps and has to wait for frame 2.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void An_object_created_during_a_frame_starts_in_that_frame_only_when_created_by_a_first_frame_step(bool inStart, long startFrame)
    {
        var o = new GameObject("spawner");
        var s = o.AddComponent<Spawner>();
        s.Journal = journal;
        s.InStart = inStart;
        world.Add(o);
        long? started = null;
        // Stops at the first frame that logs a start. The spawner writes no journal lines itself,
        // so the line can only come from the spawned object. If three frames pass without one,
        // started stays null and the assertion fails.
        for (int i = 0; i < 3 && started == null; i++)
        {
            host.Frame();
            if (journal.Any(j => j.EndsWith(":start", StringComparison.Ordinal)))
                started = world.Time.FrameCount;
        }

        Assert.Equal(startFrame, started);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_step_that_throws_is_logged_as_an_error_naming_the_behaviour_and_the_frame_goes_on()
    {
        var o = new GameObject("bad");
        o.AddComponent<Thrower>();
        var r = Recorder.On("good", journal);
        // The throwing object goes in first, so the update of "good" shows that the frame carried
        // on after the exception.
        world.Add(o);
        world.Add(r.GameObject);
        host.Frame();
        Assert.Contains("good:update", journal);
        var error = Assert.Single(world.Log.Texts(LogLevel.Error));
        Assert.Contains("Thrower on 'bad', per-frame step", error);
        Assert.Contains("boom", error);
    }
}
