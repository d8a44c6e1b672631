/*
 * Drives the pouring and baking panels on a simulated clock and checks what is shown, what is
 * enabled and which game state follows. Tests show a panel through the OvenWorld field, advance it
 * with game.Host, then read the panel's fields and, where timing matters, the world's clock. The
 * baking tests depend on an order: Oven shows the panel and runs its first frame, MouldIn opens
 * the door and places the mould, and only then does knob 1 enable knob 2, which starts the bake.
 */
using Crumbelo.Baking;
using Crumbelo.Content;
using Crumbelo.Effects;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Baking;

public class PanelTests
{
    /// <summary>
    /// One frame at 60 frames a second. Added to a wait, it makes sure that a delay ending on a
    /// frame boundary has run out despite rounding.
    /// </summary>
    private const double Step = 1.0 / 60.0;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's world,
    /// clock or log.
    /// </summary>
    private readonly OvenWorld game = new();

    [Fact]
    public void The_pour_fills_the_stream_then_the_mould_and_schedules_the_oven_once_5_s_after_the_mould_is_full()
    {
        var pouring = game.Show(BakingContent.BuildPouring(game.Kit));
        var panel = pouring.Require<pouringScrene>();
        var stream = panel.mixtureDroper!;
        var batter = panel.doeFillAmount!;
        game.Host.Frame();
        // Read after the first frame, so that the expected 1.35 s of tilt count from the panel's
        // first frame and not from its creation.
        double firstFrame = game.World.Time.Time;

        // One step before the end the mould stands at about 0.99, so 0.999 catches the last of the
        // 100 steps without needing the float sum to reach exactly 1.
        Assert.True(game.Host.Until(() => batter.FillAmount > 0.999f, 10));
        double full = game.World.Time.Time;
        Assert.Equal(0f, stream.FillAmount);
        Assert.True(panel.IsInvoking(nameof(pouringScrene.PushBAkindScrene)));

        // 1.35 s of tilt, then one step a frame: 50 for the stream, 100 for the mould, the first of which shares the stream's last frame.
        Assert.Equal(1.35 + 148 * Step, full - firstFrame, 4);

        Assert.True(game.Host.Until(() => game.States.Contains(GameState.BakingScene), 10));
        Assert.Equal(full + 5, game.World.Time.Time, 3);

        // The routine took its one more wait and ended; nothing is scheduled again.
        game.Host.Seconds(6);
        Assert.Equal(0, game.World.Scheduler.RoutineCount);
        Assert.False(panel.IsInvoking(nameof(pouringScrene.PushBAkindScrene)));
        // The 6 s just waited outlast the 5 s delay, so a second scheduled push would have run by
        // now and could show up here as a third state.
        Assert.Equal(new[] { GameState.MainMenu, GameState.BakingScene }, game.States);
        Assert.True(batter.FillAmount > 0.999f);
        Assert.False(game.Log.HasErrors, string.Join("\n", game.Log.Texts(LogLevel.Error)));
    }

    [Fact]
    public void The_vessel_tilts_back_when_the_mould_is_full_and_leaves_1_2_s_later()
    {
        var pouring = game.Show(BakingContent.BuildPouring(game.Kit));
        var vessel = pouring.Find("Vessel")!;
        var batter = pouring.Require<pouringScrene>().doeFillAmount!;
        game.Host.Until(() => batter.FillAmount > 0.999f, 10);
        Assert.Equal(-1f, vessel.Require<RotationTween>().Direction);

        game.Host.Seconds(1.2 + Step);
        Assert.Equal(-1f, vessel.Require<PositionTween>().Direction);
    }

    [Fact]
    public void The_vessels_shadow_stays_flat_on_the_table_under_it_as_it_slides_in_tilts_and_leaves()
    {
        var pouring = game.Show(BakingContent.BuildPouring(game.Kit));
        var vessel = pouring.Find("Vessel")!;
        var shadow = pouring.Find("VesselShadow")!;
        // Taken before any frame runs, so the later checks compare with the height the shadow was
        // built at.
        float height = shadow.LocalPosition.Y;
        float offset = shadow.Require<GroundShadow>().offsetX;

        // The waits add up: the checks fall at 0.4, 1.9, 9.9 and 14.4 s. The mould is full at
        // about 3.8 s and the vessel starts to leave 1.2 s later, so sliding in, tilting and
        // leaving are all covered.
        foreach (double seconds in new[] { 0.4, 1.5, 8, 4.5 })
        {
            game.Host.Seconds(seconds);
            Assert.Equal(vessel.LocalPosition.X + offset, shadow.LocalPosition.X, 3);
            Assert.Equal(height, shadow.LocalPosition.Y);
            Assert.Equal(0f, shadow.LocalEulerAngles.Z);
        }

        // It did tilt and leave again meanwhile.
        Assert.True(vessel.LocalPosition.X > BakingContent.VesselPlace.X + 100);
        Assert.False(game.Log.HasErrors, string.Join("\n", game.Log.Texts(LogLevel.Error)));
    }

    private GameObject Oven(out BakingScene panel)
    {
        var oven = game.Show(BakingContent.BuildBaking(game.Kit));
        panel = oven.Require<BakingScene>();
        game.Host.Frame();
        return oven;
    }

    /// <summary>Opens the door, puts the mould against the oven and waits for the door to shut.</summary>
    private void MouldIn(GameObject oven, BakingScene panel)
    {
        panel.doorClosed!.Require<Button>().Click();
        game.Host.Frame();
        var contact = panel.cakeShaper!.Find("Contact")!;
        var ovencake = contact.Require<Ovencake>();
        // The trigger handler gets the oven's collider directly, so no drag or physics step is
        // needed. The door must be opened first, because the mould is inactive until then.
        ovencake.OnTriggerEnter(oven.Find("OvenArea")!.Require<BoxCollider>());
        // Waits out the 0.7 s until the door shuts; the knob checks that follow expect this to be
        // over.
        game.Host.Seconds(0.7 + Step);
    }

    [Fact]
    public void The_panel_starts_with_the_door_shut_the_mould_away_and_the_knobs_off()
    {
        // Set to true beforehand so that the check for false shows the panel resetting it, not
        // just a default value.
        game.Manager.isGameOver = true;
        Oven(out var panel);
        Assert.False(game.Manager.isGameOver);
        Assert.False(panel.cakeShaper!.ActiveSelf);
        Assert.True(panel.doorClosed!.ActiveSelf && !panel.doorOpen!.ActiveSelf && panel.doorgesture!.ActiveSelf);
        foreach (var knob in new[] { panel.button1!, panel.button2! })
            Assert.False(knob.Require<BoxCollider>().Enabled || knob.Require<Button>().Enabled);
        Assert.False(panel.button1Gesture!.ActiveSelf || panel.button2Gesture!.ActiveSelf || panel.timer!.ActiveSelf || panel.NextButton!.ActiveSelf);
    }

    [Fact]
    public void A_knob_tapped_before_the_mould_is_in_does_nothing()
    {
        var oven = Oven(out var panel);
        panel.doorClosed!.Require<Button>().Click();
        game.Host.Frame();

        // The handlers are called directly because the knobs' Button components are still
        // disabled; this reaches the handlers' own check that the mould is in.
        panel.ovenButton1(panel.button1);
        panel.ovenButton2(panel.button2);
        // Longer than the 17.7 s of a whole bake, so anything a knob had started would have shown
        // its result.
        game.Host.Seconds(20);

        Assert.False(panel.button2Gesture!.ActiveSelf);
        Assert.False(panel.timer!.ActiveSelf);
        Assert.False(panel.IsInvoking(nameof(BakingScene.MoveToPlacement2)));
        Assert.False(panel.button1!.Require<RotationTween>().Enabled);
        Assert.True(panel.cakeShaper!.ActiveSelf);
        Assert.True(oven.Find("DoorOpen")!.ActiveSelf);
    }

    [Fact]
    public void The_mould_in_the_oven_shuts_the_door_and_lights_knob_1()
    {
        var oven = Oven(out var panel);
        MouldIn(oven, panel);

        // This overload of Assert.Single wants exactly one "Oven" entry and lets other messages
        // stand beside it.
        Assert.Single(game.Log.Texts(LogLevel.Info), "Oven");
        Assert.False(panel.cakeShaper!.ActiveSelf);
        Assert.True(panel.CAKEPlacement1!.ActiveSelf);
        Assert.True(panel.doorClosed!.ActiveSelf && !panel.doorOpen!.ActiveSelf);
        Assert.True(game.Manager.isBakingComplete);
        Assert.True(panel.button1!.Require<Button>().Enabled && panel.button1Gesture!.ActiveSelf);
        Assert.False(panel.button2!.Require<Button>().Enabled);
    }

    [Fact]
    public void From_knob_2_to_the_next_button_17_7_s_pass_and_the_cake_comes_out()
    {
        var oven = Oven(out var panel);
        MouldIn(oven, panel);
        panel.button1!.Require<Button>().Click();
        Assert.True(panel.button2!.Require<Button>().Enabled && panel.button2Gesture!.ActiveSelf);
        panel.button2.Require<Button>().Click();
        // No frame runs between the click and this reading, so the 17.7 s are measured from the
        // tap itself.
        double tapped = game.World.Time.Time;
        Assert.True(panel.timer!.ActiveSelf);
        Assert.False(panel.doorClosed!.Require<BoxCollider>().Enabled);
        var done = oven.Find("CakeBaked/DisplayDone")!;
        Assert.False(done.ActiveInHierarchy);

        Assert.True(game.Host.Until(() => panel.NextButton!.ActiveSelf, 20));

        // The display shows the tick where the countdown was, rather than going blank.
        Assert.True(done.ActiveInHierarchy);
        Assert.Equal(panel.timer.WorldPosition, done.WorldPosition);

        Assert.Equal(17.7, game.World.Time.Time - tapped, 4);
        Assert.True(panel.CAKEPlacement2!.ActiveSelf);
        Assert.False(panel.CAKEPlacement1!.ActiveSelf || panel.timer.ActiveSelf);
        Assert.Equal(1, game.Log.Count("timeup"));
        panel.NextButton!.Require<Button>().Click();
        Assert.Equal(GameState.DecorationScene, game.States[^1]);
        Assert.False(game.Log.HasErrors, string.Join("\n", game.Log.Texts(LogLevel.Error)));
    }
}
