/*
 * Checks delayed calls by method name and routines that wait between steps, both driven by game
 * time. A headless host advances the world in fixed steps, so the frame on which something runs
 * can be computed and compared exactly. Added and AddedStepper put a behaviour into the world and
 * run one frame, so each test starts from an object that is already awake. The scheduler's pending
 * and routine counts show that finished or dropped work is also removed.
 */
using System.Collections;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;

namespace Crumbelo.Tests.Platform.Core;

/// <summary>Delayed calls by name and timed routines, on the deterministic 1/60 s step.</summary>
public class SchedulerTests
{
    /// <summary>
    /// Must equal the host's default frame length, since expected times are given as frames times
    /// this value.
    /// </summary>
    private const double Step = 1.0 / 60.0;

    private readonly World world = new();
    private readonly HeadlessHost host;
    private readonly List<string> journal = new();

    public SchedulerTests()
    {
        host = new HeadlessHost(world);
    }

    private Recorder Added(string name = "a")
    {
        var r = Recorder.On(name, journal);
        world.Add(r.GameObject);
        host.Frame();
        return r;
    }

    /// <summary>Runs frames until the recorder's Ping ran; returns the game time it ran at.</summary>
    private double TimeOfPing(Recorder r, double maxSeconds = 5)
    {
        // The result is game time since this call, not since the world began. The recorder must
        // not have been pinged before, as the wait looks for a count above zero.
        double start = world.Time.Time;
        Assert.True(host.Until(() => r.Calls > 0, maxSeconds));
        return world.Time.Time - start;
    }

    /// <summary>
    /// At 60 frames a second 0.5 s is 30 frames and 1.35 s is 81, while 0 and 0.001 s still cost
    /// one frame. As a float 1.35 is slightly more than 1.35, yet the call must come on frame 81
    /// and not on 82.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.001, 1)]
    [InlineData(0.5, 30)]
    [InlineData(1.35, 81)]
    [InlineData(17.0, 1020)]
    public void A_delayed_call_runs_on_the_first_frame_at_or_after_its_due_time_and_never_in_the_frame_it_was_scheduled(double seconds, int frames)
    {
        var r = Added();
        r.Invoke(nameof(Recorder.Ping), (float)seconds);
        Assert.True(r.IsInvoking(nameof(Recorder.Ping)));

        // The longest case takes 17 s, more than the default limit of 5.
        double after = TimeOfPing(r, 30);
        Assert.Equal(frames * Step, after, 6);
        Assert.False(r.IsInvoking(nameof(Recorder.Ping)));
        Assert.Equal(1, r.Calls);
    }

    [Fact]
    public void Cancelling_removes_the_pending_call_of_that_behaviour_only()
    {
        var a = Added("a");
        var b = Added("b");
        a.Invoke(nameof(Recorder.Ping), 0.1f);
        b.Invoke(nameof(Recorder.Ping), 0.1f);
        a.CancelInvoke(nameof(Recorder.Ping));

        Assert.False(a.IsInvoking(nameof(Recorder.Ping)));
        Assert.True(b.IsInvoking(nameof(Recorder.Ping)));
        host.Seconds(0.5);
        Assert.Equal(0, a.Calls);
        Assert.Equal(1, b.Calls);
    }

    [Fact]
    public void An_unknown_operation_is_reported_when_scheduled_naming_class_and_name()
    {
        var r = Added();
        r.Invoke("NoSuchStep", 1f);

        // No frame has run since the Invoke, so the error must come from the scheduling itself,
        // not from the due time.
        var error = Assert.Single(world.Log.Texts(LogLevel.Error));
        Assert.Contains("Recorder", error);
        Assert.Contains("\"NoSuchStep\"", error);
        Assert.False(r.IsInvoking("NoSuchStep"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pending_call_of_a_destroyed_behaviour_never_runs(bool destroyParent)
    {
        var parent = Added("p");
        // The parent is already in the world, so the child enters it by being attached and needs
        // no Add.
        var child = Recorder.On("c", journal, parent.GameObject);
        host.Frame();
        child.Invoke(nameof(Recorder.Ping), 0.2f);

        (destroyParent ? parent.GameObject : child.GameObject).Destroy();
        host.Seconds(1);

        Assert.Equal(0, child.Calls);
        Assert.False(child.IsInvoking(nameof(Recorder.Ping)));
        // The entry must be gone from the queue, not merely skipped when due.
        Assert.Equal(0, world.Scheduler.PendingCount);
    }

    [Fact]
    public void A_pending_call_of_a_deactivated_object_still_runs()
    {
        var r = Added();
        r.Invoke(nameof(Recorder.Ping), 0.2f);
        // Delayed calls outlive deactivation, while routines are stopped by it.
        r.GameObject.SetActive(false);
        host.Seconds(0.5);
        Assert.Equal(1, r.Calls);
    }

    [Fact]
    public void Delayed_calls_wait_in_game_time_and_stop_while_the_time_scale_is_zero()
    {
        var r = Added();
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        host.Seconds(0.25);
        world.Time.TimeScale = 0;
        // These ten seconds add no game time. The call has waited 0.25 s before them and reaches
        // 0.45 s, then 0.55 s after them, so it runs in the last stretch.
        host.Seconds(10);
        Assert.Equal(0, r.Calls);

        world.Time.TimeScale = 1;
        host.Seconds(0.2);
        Assert.Equal(0, r.Calls);
        host.Seconds(0.1);
        Assert.Equal(1, r.Calls);
    }

    [Fact]
    public void Calls_due_in_the_same_frame_run_in_order_of_due_time_then_of_scheduling()
    {
        var a = Added("a");
        var b = Added("b");
        // All three delays are shorter than one step of about 0.0167 s, so they fall due in the
        // same frame. They run as 0.005 (a), 0.010 (b), 0.012 (a), after the updates and not in
        // the order they were scheduled.
        b.Invoke(nameof(Recorder.Ping), 0.010f);
        a.Invoke(nameof(Recorder.Ping), 0.012f);
        a.Invoke(nameof(Recorder.Ping), 0.005f);
        journal.Clear();
        host.Frame();
        Assert.Equal(new[] { "a:update", "b:update", "a:ping", "b:ping", "a:ping" }, journal);
    }

    private sealed class Stepper : Behaviour
    {
        public readonly List<double> StepTimes = new();
        public float WaitSeconds;
        public int Steps = 3;
        private WaitForSeconds? wait;

        public IEnumerator Run()
        {
            // One wait object is made and yielded on each step, so every yield must begin a new
            // wait. Without a positive WaitSeconds null is yielded, which waits one frame.
            wait ??= WaitSeconds > 0 ? new WaitForSeconds(WaitSeconds) : null;
            for (int i = 0; i < Steps; i++)
            {
                // Noted before the yield, so the first entry is the moment the routine was
                // started.
                StepTimes.Add(World!.Time.Time);
                yield return wait;
            }
        }
    }

    private Stepper AddedStepper(float waitSeconds, int steps = 3)
    {
        var o = new GameObject("stepper");
        var s = o.AddComponent<Stepper>();
        s.WaitSeconds = waitSeconds;
        s.Steps = steps;
        world.Add(o);
        host.Frame();
        return s;
    }

    /// <summary>
    /// A wait of 0.05 s is 3 frames and 0.5 s is 30; 0 and 0.001 s both take one frame.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 0, 1, 2 })]
    [InlineData(0.001f, new[] { 0, 1, 2 })]
    [InlineData(0.05f, new[] { 0, 3, 6 })]
    [InlineData(0.5f, new[] { 0, 30, 60 })]
    public void A_routine_runs_its_first_step_at_once_and_each_wait_lasts_at_least_one_frame(float wait, int[] frames)
    {
        var s = AddedStepper(wait);
        double t0 = world.Time.Time;
        s.StartCoroutine(s.Run());
        // The routine waits once more after its third step, so the longest case ends at frame 90,
        // within these 120 frames.
        host.Seconds(2);

        Assert.Equal(frames.Select(f => f * Step).ToArray(), s.StepTimes.Select(t => Math.Round(t - t0, 6)).ToArray(), new ToleranceComparer(1e-6));
        Assert.Equal(0, world.Scheduler.RoutineCount);
    }

    private sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double x, double y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(double obj) => 0;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_stops_with_its_object(bool destroy)
    {
        // A hundred steps at one per frame cannot finish in this test, so a halt must come from
        // the object.
        var s = AddedStepper(0f, steps: 100);
        s.StartCoroutine(s.Run());
        host.Frames(3);
        if (destroy)
            s.GameObject.Destroy();
        else
            s.GameObject.SetActive(false);
        host.Frame();
        // Counted after the frame that carries out the destruction; from here on no step may be
        // added.
        int steps = s.StepTimes.Count;

        // Activating the object again must not resume the stopped routine.
        if (!destroy)
            s.GameObject.SetActive(true);
        host.Frames(5);
        Assert.Equal(steps, s.StepTimes.Count);
        Assert.Equal(0, world.Scheduler.RoutineCount);
    }

    [Fact]
    public void A_routine_named_as_a_delayed_call_is_started_as_a_routine()
    {
        var s = AddedStepper(0f);
        // Merely calling an iterator method runs none of its body, so the three steps prove that
        // the result was started as a routine.
        s.Invoke(nameof(Stepper.Run), 0.1f);
        host.Seconds(1);
        Assert.Equal(3, s.StepTimes.Count);
    }

    [Fact]
    public void Waits_of_a_routine_count_game_time()
    {
        var s = AddedStepper(0.5f);
        s.StartCoroutine(s.Run());
        // The first step has already run inside StartCoroutine, so freezing time now holds back
        // the second.
        world.Time.TimeScale = 0;
        host.Seconds(3);
        Assert.Single(s.StepTimes);
        world.Time.TimeScale = 2;
        // At double speed 0.25 s of frames is 0.5 s of game time, just enough for the second step;
        // the third needs another 0.5 s.
        host.Seconds(0.25);
        Assert.Equal(2, s.StepTimes.Count);
    }
}
