/*
 * Checks when tweens move, arrive, stop and turn back, counted in frames of the headless host.
 * Most tests build an object with a position tween from zero to (100, 50, 0), add it to the
 * toolkit world, start the tween and run frames before they compare positions. The host runs 60
 * frames to the second, so a duration of 0.7 s is 42 frames, and the timing tests look on both
 * sides of that frame. Two small behaviours help: one counts finished calls, the other starts a
 * tween from inside a frame.
 */
using System.Numerics;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Platform.Ui;

/// <summary>Tweens on the game clock: arrival on time, reverse, reset, enable, once-end, and the code-started move.</summary>
public class TweenTests
{
    private readonly ToolkitWorld t = new();

    private sealed class FinishProbe : Behaviour
    {
        public int Finished;

        public void TweenDone() => Finished++;
    }

    /// <summary>Plays the tween from its own per-frame step, as game code does.</summary>
    private sealed class PlayOnFrame : Behaviour
    {
        public Tween? Tween;
        /// <summary>
        /// Matches no frame until a test sets it, so the behaviour does nothing before that.
        /// </summary>
        public long Frame = -1;
        public double PlayedAt;

        protected internal override void Update()
        {
            if (Time.FrameCount == Frame)
            {
                // The start time is taken in the same step that plays the tween, so the test
                // measures from that very frame.
                PlayedAt = Time.Time;
                Tween!.PlayForward();
            }
        }
    }

    /// <summary>
    /// Leaves the object outside the world, so a caller can still add components or choose the
    /// order in which roots are added.
    /// </summary>
    private (GameObject O, PositionTween Tween) Moving(float seconds)
    {
        var o = new GameObject("tool");
        var tween = o.AddComponent<PositionTween>();
        tween.From = Vector3.Zero;
        tween.To = new Vector3(100, 50, 0);
        tween.Duration = seconds;
        return (o, tween);
    }

    [Theory]
    [InlineData(true)] // the behaviour that plays it runs before the tween in the frame
    [InlineData(false)] // ...or after it
    public void A_position_tween_played_from_a_per_frame_step_arrives_at_0_7_seconds_and_not_before(bool playerFirst)
    {
        var (o, tween) = Moving(0.7f);
        var player = new GameObject("player").AddComponent<PlayOnFrame>();
        player.Tween = tween;
        player.Frame = 3;
        // Roots are added in this order, which decides whether the player or the tween has its
        // step first in a frame.
        var order = playerFirst ? new[] { player.GameObject, o } : new[] { o, player.GameObject };
        foreach (var root in order)
            t.World.Add(root);

        // A tween that has run before (started, then stopped) is the case that could move in the frame it is played.
        tween.Enabled = true;
        t.Host.Frame();
        tween.Enabled = false;
        tween.ResetToBeginning();

        // PlayedAt stays 0 until the tween is played, so this runs just up to that frame.
        t.Host.Until(() => player.PlayedAt > 0, 1);
        // Sixty frames cover a full second, so the checks run before, at and after the arrival at
        // 0.7 s.
        for (int frame = 0; frame < 60; frame++)
        {
            double since = t.World.Time.Time - player.PlayedAt;
            // The small allowance absorbs rounding in the summed frame times, which could
            // otherwise put frame 42 just under 0.7.
            bool due = since >= 0.7 - 1e-6;
            // Comparing the two truths catches both faults: at the target too early, or not there
            // when due.
            Assert.True(due == (o.LocalPosition == tween.To), $"{since:0.0000} s after play the tween is at {o.LocalPosition}");
            t.Host.Frame();
        }
    }

    [Fact]
    public void A_tween_played_in_a_frame_is_at_its_target_exactly_42_frames_later()
    {
        var (o, tween) = Moving(0.7f);
        t.World.Add(o);
        t.Host.Frame();

        tween.PlayForward();
        double playedAt = t.World.Time.Time;
        // 41 frames are about 0.683 s, the last frame before the tween is due.
        t.Host.Frames(41);
        Assert.NotEqual(tween.To, o.LocalPosition);
        Assert.True(tween.Enabled);
        Assert.True(t.World.Time.Time - playedAt < 0.7);

        t.Host.Frame();
        Assert.Equal(0.7, t.World.Time.Time - playedAt, 6);
        Assert.Equal(tween.To, o.LocalPosition);
        Assert.False(tween.Enabled);
    }

    [Fact]
    public void A_once_tween_disables_itself_and_runs_its_finished_bindings_once()
    {
        var (o, tween) = Moving(0.5f);
        var probe = o.AddComponent<FinishProbe>();
        tween.OnFinished.Add(probe, nameof(FinishProbe.TweenDone));
        t.World.Add(o);

        tween.PlayForward();
        // Four times the duration, so a second finish or a restart would show in the count.
        t.Host.Seconds(2);

        Assert.False(tween.Enabled);
        Assert.Equal(1, probe.Finished);
        Assert.Equal(1f, tween.Factor);
    }

    [Fact]
    public void Playing_in_reverse_from_the_end_goes_back_to_the_start()
    {
        var (o, tween) = Moving(0.5f);
        t.World.Add(o);
        tween.PlayForward();
        t.Host.Seconds(1);
        Assert.Equal(tween.To, o.LocalPosition);

        tween.PlayReverse();
        // Half the duration back from x 100 is about 50; the range leaves room for a frame or a
        // slight curve.
        t.Host.Seconds(0.25);
        Assert.InRange(o.LocalPosition.X, 40, 60);
        t.Host.Seconds(0.5);

        Assert.Equal(tween.From, o.LocalPosition);
        Assert.False(tween.Enabled);
        Assert.Equal(-1f, tween.Direction);
    }

    [Fact]
    public void Reversing_halfway_turns_back_from_where_it_is()
    {
        var (o, tween) = Moving(1f);
        t.World.Add(o);
        tween.PlayForward();
        t.Host.Seconds(0.5);
        float halfway = o.LocalPosition.X;

        tween.PlayReverse();
        t.Host.Frame();

        Assert.True(o.LocalPosition.X < halfway);
        // At an even pace one frame of this move is 100 / 60, about 1.7 units, so a jump to either
        // end falls outside the range.
        Assert.InRange(o.LocalPosition.X, halfway - 5, halfway);
    }

    [Fact]
    public void Reset_puts_the_value_back_at_the_start_of_its_direction_and_enabling_starts_it()
    {
        var (o, tween) = Moving(0.5f);
        t.World.Add(o);
        tween.PlayForward();
        t.Host.Seconds(1);

        // The direction is still forward after the run, so the beginning is From; after a reverse
        // run it would be To.
        tween.ResetToBeginning();
        Assert.Equal(tween.From, o.LocalPosition);
        Assert.Equal(0f, tween.Factor);

        tween.Enabled = true;
        t.Host.Seconds(1);
        Assert.Equal(tween.To, o.LocalPosition);
    }

    [Fact]
    public void Disabling_a_running_tween_holds_it_where_it_is()
    {
        var (o, tween) = Moving(1f);
        t.World.Add(o);
        tween.PlayForward();
        t.Host.Seconds(0.5);
        tween.Enabled = false;
        // Vector3 is a value type, so this keeps the position of this moment while the object
        // lives on.
        var held = o.LocalPosition;

        t.Host.Seconds(1);

        Assert.Equal(held, o.LocalPosition);
    }

    [Fact]
    public void Tweens_stop_while_game_time_is_paused_unless_they_ignore_the_time_scale()
    {
        var (o, tween) = Moving(0.5f);
        var (p, unscaled) = Moving(0.5f);
        unscaled.IgnoreTimeScale = true;
        t.World.Add(o);
        t.World.Add(p);
        tween.PlayForward();
        unscaled.PlayForward();

        // Set before any frame has run since the start, so the scaled tween must not have left
        // zero at all.
        t.World.Time.TimeScale = 0;
        t.Host.Seconds(1);

        Assert.Equal(Vector3.Zero, o.LocalPosition);
        Assert.Equal(unscaled.To, p.LocalPosition);
    }

    [Fact]
    public void The_kth_tween_of_a_kind_is_addressed_by_authored_order()
    {
        var o = new GameObject("tool");
        var first = o.AddComponent<PositionTween>();
        o.AddComponent<RotationTween>();
        var third = o.AddComponent<PositionTween>();

        Assert.Same(first, o.GetComponent<PositionTween>(0));
        // The index counts position tweens only; the rotation tween between them takes no number.
        Assert.Same(third, o.GetComponent<PositionTween>(1));
        Assert.Null(o.GetComponent<PositionTween>(2));
    }

    [Fact]
    public void A_code_started_move_reaches_the_world_position_on_time()
    {
        var parent = new GameObject("panel") { LocalPosition = new Vector3(100, 0, 0) };
        var o = new GameObject("tool");
        o.SetParent(parent, false);
        t.World.Add(parent);
        t.Host.Frame();

        MoveTo.Begin(o, 0.7f, new Vector3(-200, 300, 0));
        t.Host.Frames(41);
        Assert.NotEqual(-200, o.WorldPosition.X);
        t.Host.Frame();

        Assert.Equal(new Vector3(-200, 300, 0), o.WorldPosition);
        // The parent stands at x 100, so world x -200 is local x -300.
        Assert.Equal(new Vector3(-300, 300, 0), o.LocalPosition);
    }
}
