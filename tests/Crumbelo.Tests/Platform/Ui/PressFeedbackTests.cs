/*
 * Checks the squash a pressed object shows, from pointer input to the scale that reaches the draw
 * list. Three tests share a rig with one button and a label below it; each sends its pointer
 * events first and then runs the headless host, whose frames handle them and move the clock. They
 * compare the scale reported by the feedback component with the one in a freshly built draw list,
 * and count clicks. The last test instead lets the autoplayer go through a whole game and looks
 * over the live objects for tappable ones without the feedback component.
 */
using System.Numerics;
using Crumbelo.Autoplay;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Ui;
using Crumbelo.Tests.EndToEnd;

namespace Crumbelo.Tests.Platform.Ui;

/// <summary>The answer a tappable thing gives to a press, through the pointer on the headless host's clock.</summary>
public class PressFeedbackTests
{
    private sealed class Rig
    {
        public Rig()
        {
            World = new World(new Log());
            Host = new HeadlessHost(World);
            // The UI system reads the host's own input queue, so what a test puts into Host.Input
            // reaches the button.
            World.AddSystem(new UiSystem(Host.Input));
            Button = World.CreateObject("Button");
            Button.AddComponent<BoxCollider>().Size = new Vector3(100, 100, 0);
            Button.AddComponent<TextureWidget>().Texture = new Texture("flat/button", 100, 100);
            Button.AddComponent<Button>().Clicked.Add(() => Clicks++);
            Feedback = Button.AddComponent<PressFeedback>();
            Label = new GameObject("Label");
            // The label gets into the world through its parent, which CreateObject has already put
            // there.
            Label.SetParent(Button, false);
            Label.AddComponent<Label>().Text = "go";
            Host.Frame();
        }

        public World World { get; }

        public HeadlessHost Host { get; }

        public GameObject Button { get; }

        public GameObject Label { get; }

        public PressFeedback Feedback { get; }

        public int Clicks { get; private set; }

        /// <summary>
        /// Builds a new list from the world as it stands, so the result is never left over from an
        /// earlier frame. Single throws unless exactly one item belongs to the object.
        /// </summary>
        public float Drawn(GameObject o)
        {
            var list = new DrawList();
            list.Build(World);
            return list.Items.Single(i => i.Item.GameObject == o).PressScale;
        }
    }

    [Fact]
    public void A_held_press_answers_in_its_own_frame_and_the_click_still_waits_for_the_release()
    {
        var rig = new Rig();

        rig.Host.Input.PointerDown(Vector2.Zero);
        rig.Host.Frame();

        Assert.Equal(PressFeedback.Squash, rig.Feedback.DrawnScale);
        Assert.Equal(PressFeedback.Squash, rig.Drawn(rig.Button));
        Assert.Equal(PressFeedback.Squash, rig.Drawn(rig.Label));   // what is drawn below it squashes with it
        Assert.Equal(Vector3.One, rig.Button.LocalScale);           // its own scale and collider stay
        Assert.Equal(0, rig.Clicks);

        rig.Host.Seconds(0.5);
        Assert.Equal(PressFeedback.Squash, rig.Feedback.DrawnScale);

        rig.Host.Input.PointerUp(Vector2.Zero);
        rig.Host.Frame();
        Assert.Equal(1, rig.Clicks);
        // The 0.05 s on top lets the spring end before the exact comparison with 1.
        rig.Host.Seconds(PressFeedback.SpringSeconds + 0.05);
        Assert.Equal(1f, rig.Feedback.DrawnScale);
        Assert.Equal(1f, rig.Drawn(rig.Label));
    }

    [Fact]
    public void A_tap_quicker_than_a_frame_still_shows_then_springs_back()
    {
        var rig = new Rig();

        // Both events wait for the same frame, which has to count the click and still draw the
        // squash.
        rig.Host.Input.PointerDown(Vector2.Zero);
        rig.Host.Input.PointerUp(Vector2.Zero);
        rig.Host.Frame();

        Assert.Equal(1, rig.Clicks);
        Assert.Equal(PressFeedback.Squash, rig.Drawn(rig.Button));
        // Stops 0.05 s short of the minimum time, so the squash must still be complete.
        rig.Host.Seconds(PressFeedback.MinimumSeconds - 0.05);
        Assert.Equal(PressFeedback.Squash, rig.Feedback.DrawnScale);
        // The first 0.05 s uses up the minimum time and the rest is half the spring, so the scale
        // must lie strictly between both ends.
        rig.Host.Seconds(0.05 + (PressFeedback.SpringSeconds / 2));
        Assert.InRange(rig.Feedback.DrawnScale, PressFeedback.Squash + 0.001f, 0.999f);
        rig.Host.Seconds(PressFeedback.SpringSeconds);
        Assert.Equal(1f, rig.Feedback.DrawnScale);
    }

    [Fact]
    public void A_switched_off_button_gives_no_answer()
    {
        var rig = new Rig();
        // Only the button is disabled; its collider and feedback stay on, so the unchanged scale
        // comes from the button's state.
        rig.Button.Require<Button>().Enabled = false;

        rig.Host.Input.PointerDown(Vector2.Zero);
        rig.Host.Frame();

        Assert.Equal(1f, rig.Drawn(rig.Button));
    }

    /// <summary>
    /// Every thing a player can tap on every screen of a whole scripted cake answers a press: an active
    /// object with an enabled collider that takes the pointer and a button, press trigger or drag.
    /// </summary>
    [Fact]
    public void Every_tappable_thing_of_a_whole_cake_answers_a_press()
    {
        using var rig = new GameRun();
        var player = new Autoplayer(rig.World, rig.Input);
        var silent = new SortedSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        long frames = 0;
        // The condition does the work as well: each call moves the player one step. A failure ends
        // the loop too, so the assertion below can report it without waiting for the limit.
        rig.Host.Until(() =>
        {
            player.Tick();
            // Looks at the objects on calls 0, 2, 4 and so on, which halves the cost of walking
            // the world.
            if (frames++ % 2 == 0)
            {
                rig.World.ForEachObject(o =>
                {
                    if (!o.ActiveInHierarchy || o.GetComponent<BoxCollider>() is not { Enabled: true, ReceivesPointer: true })
                        return;
                    // A button or drag counts only while enabled, an event trigger by its mere
                    // presence.
                    bool tappable = o.GetComponent<Button>() is { Enabled: true } || o.GetComponent<EventTrigger>() != null || o.GetComponent<DragObject>() is { Enabled: true };
                    if (!tappable)
                        return;
                    seen.Add(o.Name);
                    if (o.GetComponent<PressFeedback>() == null)
                        silent.Add(o.Path);
                });
            }

            return player.Failure != null || player.IsDone;
        }, 400);

        Assert.Null(player.Failure);
        Assert.True(player.IsDone, "the scripted cake did not finish");
        Assert.Empty(silent);
        // The sweep did meet the kinds of things it is about.
        Assert.Empty(new[] { "PlayButton", "DoorClosed", "Knob1", "CakeMould", "MenuButton", "Image" }.Except(seen));
    }
}
