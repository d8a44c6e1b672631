/*
 * Checks the steps the mixing tools share: becoming draggable after a delay, reacting to the bowl
 * alone, moving to their place, doing their work and reporting IsToolDone. Add() builds a tool
 * with the parts it needs, rig.Start() then puts the table into the world, and the test counts
 * frames from there. Bowl contact and hint events are raised directly, without pointer or physics,
 * so frame counts are exact. The later tests cover the step counts of filling and blending and the
 * picture on the flavour packet.
 */
using Crumbelo.Content;
using Crumbelo.Mixing;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Ui;
using Crumbelo.Tests.Platform.Core;

namespace Crumbelo.Tests.Mixing;

public class ToolProtocolTests
{
    /// <summary>
    /// Has to run before rig.Start(), so that the tool finds its parts when it starts. A name not
    /// listed gives a Mixture. The BowlFruit gets a single flavour, picture 0, which the tests on
    /// fruit numbers replace or rely on.
    /// </summary>
    private static ToolContent.Tool Add(MixingRig rig, string name)
    {
        ToolContent.Tool t = name switch
        {
            "FlourFunction" => rig.AddTool<FlourFunction>(),
            "Milk" => rig.AddTool<Milk>(),
            "Egg" => rig.AddTool<Egg>(),
            "BowlFruit" => rig.AddTool<BowlFruit>(),
            _ => rig.AddTool<Mixture>(),
        };
        if (t.Behaviour is BowlFruit b)
        {
            b.flavourPacket = rig.Marker("Packet");
            rig.Kit.Picture(b.flavourPacket, "mixing/flavour-0", 9);
            b.flavours.Add(rig.Kit.Assets.Texture("mixing/flavour-0"));
        }

        // Each kind of tool keeps its target in a field of its own, so the marker is assigned by
        // type. The Mixture's marker starts hidden, unlike the others.
        if (t.Behaviour is PouringTool p)
            p.palcement = rig.Marker("Place", 60, 40);
        else if (t.Behaviour is Egg e)
            e.palcement1 = rig.Marker("Rim", 60, -40);
        else if (t.Behaviour is BowlFruit bf)
            bf.palcement = rig.Marker("Place", 70, 40);
        else if (t.Behaviour is Mixture m)
            m.palcement = rig.Marker("Working", -140, -20, active: false);
        return t;
    }

    /// <summary>
    /// The delay counts from the first frame: after 60 frames the collider is still off, and frame
    /// 61 turns it on. The BowlFruit takes 90 frames, and its DragObject is still off at that
    /// point.
    /// </summary>
    [Theory]
    [InlineData("FlourFunction", 60, true)]
    [InlineData("Egg", 60, true)]
    [InlineData("Mixture", 60, true)]
    [InlineData("BowlFruit", 90, false)]
    public void A_shown_tool_becomes_draggable_after_its_delay(string name, int frames, bool enablesDrag)
    {
        var rig = new MixingRig();
        var t = Add(rig, name);
        rig.Start();
        rig.Host.Frames(frames);
        Assert.False(t.Object.Require<BoxCollider>().Enabled);
        rig.Host.Frame();
        Assert.True(t.Object.Require<ToolController>().Enabled);
        Assert.True(t.Object.Require<BoxCollider>().Enabled);
        Assert.True(t.Contact.Require<BoxCollider>().Enabled);
        Assert.Equal(enablesDrag, t.Object.Require<DragObject>().Enabled);
        rig.AssertNoErrors();
    }

    [Theory]
    [InlineData(false, true)] // let go on the table: the hand points at the tool again
    [InlineData(true, false)] // let go after touching the bowl: the chain has it, no hand
    public void Picking_a_tool_up_hides_its_hint_and_letting_it_go_off_the_bowl_brings_it_back(bool touchedBowl, bool hintAfter)
    {
        var rig = new MixingRig();
        var t = Add(rig, "FlourFunction");
        var flour = (FlourFunction)t.Behaviour;
        flour.flourParticle = rig.Marker("Particle", active: false);
        flour.flourBowl = rig.Layer("Layer");
        rig.Start();
        rig.Host.Seconds(1.1);
        t.Object.Require<EventTrigger>().OnPressed.Invoke();
        Assert.False(t.Hint.ActiveSelf);
        // The contact falls between press and release, as when a tool is dragged over the bowl
        // while held.
        if (touchedBowl)
            MixingRig.Contact(t.Behaviour, rig.Bowl);
        t.Object.Require<EventTrigger>().OnReleased.Invoke();
        Assert.Equal(hintAfter, t.Hint.ActiveSelf);
        rig.AssertNoErrors();
    }

    [Theory]
    [InlineData("FlourFunction")]
    [InlineData("Egg")]
    [InlineData("BowlFruit")]
    [InlineData("Mixture")]
    public void Touching_anything_but_the_bowl_changes_nothing(string name)
    {
        var rig = new MixingRig();
        var t = Add(rig, name);
        rig.Start();
        // Long enough for the BowlFruit too, whose delay of 90 frames is the longest of the four.
        rig.Host.Seconds(1.6);
        MixingRig.Contact(t.Behaviour, rig.OtherCollider);
        rig.Host.Seconds(2);
        Assert.True(t.Object.Require<ToolController>().Enabled);
        Assert.True(t.Object.Require<BoxCollider>().Enabled);
        // The tool has a MoveTo only once the bowl has been touched, so its absence shows that no
        // chain began.
        Assert.Null(t.Object.GetComponent<MoveTo>());
        Assert.Empty(rig.Recorder.Frames);
    }

    /// <summary>
    /// The tool's own collider, its controller and its dragging go off for all three. The contact
    /// object's collider is separate, and only there does the Milk differ.
    /// </summary>
    [Theory]
    [InlineData("FlourFunction", true)]
    [InlineData("Milk", false)]
    [InlineData("Egg", true)]
    public void Contact_with_the_bowl_stops_the_drag_and_only_the_milk_turns_its_contact_off(string name, bool contactStaysOn)
    {
        var rig = new MixingRig();
        var t = Add(rig, name);
        rig.Start();
        rig.Host.Seconds(1.1);
        MixingRig.Contact(t.Behaviour, rig.Bowl);
        Assert.False(t.Object.Require<ToolController>().Enabled);
        Assert.False(t.Object.Require<BoxCollider>().Enabled);
        Assert.False(t.Object.Require<DragObject>().Enabled);
        Assert.Equal(contactStaysOn, t.Contact.Require<BoxCollider>().Enabled);
        Assert.True(t.Object.Require<MoveTo>().IsMoving);
    }

    [Fact]
    public void A_second_contact_with_the_bowl_does_not_start_the_chain_again()
    {
        var rig = new MixingRig();
        var t = Add(rig, "FlourFunction");
        var flour = (FlourFunction)t.Behaviour;
        flour.flourParticle = rig.Marker("Particle", active: false);
        flour.flourBowl = rig.Layer("Layer");
        rig.Start();
        rig.Host.Seconds(1.1);
        MixingRig.Contact(flour, rig.Bowl);
        rig.Host.Frames(20);
        MixingRig.Contact(flour, rig.Bowl);
        // 20 and 24 frames make 44, just past the 42 frames of a 0.7 second move. A move restarted
        // at frame 20 would run until about frame 62 and still be going here.
        rig.Host.Frames(24);
        // The first move ended 0.7 s after the first contact; the second contact did not start another.
        Assert.True(flour.flourParticle.ActiveSelf);
        Assert.False(t.Object.Require<MoveTo>().IsMoving);
        rig.AssertNoErrors();
    }

    /// <summary>
    /// Each step fills 0.01, so an empty layer takes 100 steps and a half full one 50. The 0.0005
    /// missing from 0.9995 still costs one whole step.
    /// </summary>
    [Theory]
    [InlineData(0f, 100)]
    [InlineData(0.5f, 50)]
    [InlineData(0.9995f, 1)]
    public void The_filling_needs_fewer_steps_from_a_partly_filled_layer(float start, int steps)
    {
        var rig = new MixingRig();
        var t = Add(rig, "FlourFunction");
        var flour = (FlourFunction)t.Behaviour;
        flour.flourParticle = rig.Marker("Particle", active: false);
        flour.flourBowl = rig.Layer("Layer", start);
        rig.Start();
        rig.Host.Seconds(1.1);
        MixingRig.Contact(flour, rig.Bowl);
        // The move takes 42 frames and the first filling step falls in the last of them, so the
        // work ends in frame 42 + steps - 1. For an empty layer that is frame 141, and this wait
        // stops at 140.
        rig.Host.Frames(42 + steps - 2);
        Assert.False(flour.IsToolDone);
        rig.Host.Frame();
        Assert.True(flour.IsToolDone);
    }

    /// <summary>
    /// The flour loses 0.002 a step, which gives 500 steps from 1 and 250 from 0.5. Its alpha alone
    /// decides the end, whatever the other layers have reached.
    /// </summary>
    [Theory]
    [InlineData(1f, 500)]
    [InlineData(0.5f, 250)]
    public void The_blending_ends_when_the_flour_is_gone_and_leaves_the_alphas_unbounded(float flourAlpha, int steps)
    {
        var rig = new MixingRig();
        var t = Add(rig, "Mixture");
        var m = (Mixture)t.Behaviour;
        m.mixture = MixingTableContent.BuildBatter(rig.Kit, rig.Table, "Batter", 0, 0, 5);
        m.flour = rig.Layer("Flour");
        m.flour.Alpha = flourAlpha;
        m.milk = rig.Layer("Milk");
        m.egg = rig.Layer("Egg");
        m.fruit = rig.Layer("Fruit");
        m.mistureOrignalSprite = rig.Kit.Assets.Atlas("mixing").GetSprite("batter")!;
        rig.Start();
        rig.Host.Seconds(1.1);
        MixingRig.Contact(m, rig.Bowl);
        rig.Host.Frames(42 + steps - 2);
        Assert.False(m.IsToolDone);
        rig.Host.Frame();
        Assert.True(m.IsToolDone);
        // The egg fades faster than the flour and is not held at zero: it ends at -1.5 after 500
        // steps and at -0.25 after 250. The batter rises to 1 or 0.5.
        Assert.Equal(1 - 0.005f * steps, m.egg.Alpha, 3);
        Assert.Equal(0.002f * steps, m.mixture.Alpha, 3);
        rig.Host.Frames(5);
        // Five more frames change nothing, so the blending has really stopped.
        Assert.Equal(1 - 0.005f * steps, m.egg.Alpha, 3);
    }

    [Theory]
    [InlineData(0, "mixing/flavour-0")]
    [InlineData(3, "mixing/flavour-3")]
    public void The_flavour_packet_shows_the_chosen_fruit(int fruitNo, string picture)
    {
        var rig = new MixingRig();
        var t = Add(rig, "BowlFruit");
        var b = (BowlFruit)t.Behaviour;
        // Add() has already put in picture 0, and leaving it there would shift each picture's
        // index by one.
        b.flavours.Clear();
        for (int i = 0; i < 4; i++)
            b.flavours.Add(rig.Kit.Assets.Texture("mixing/flavour-" + i));
        // Set before the start, because the packet's picture is expected after a single frame.
        rig.Manager.selectedFruitNo = fruitNo;
        rig.Start();
        rig.Host.Frame();
        Assert.Equal(picture, b.flavourPacket.Require<TextureWidget>().Texture!.Name);
        rig.AssertNoErrors();
    }

    [Fact]
    public void A_fruit_number_without_a_picture_is_logged_and_the_tool_still_works()
    {
        var rig = new MixingRig();
        var t = Add(rig, "BowlFruit");
        var b = (BowlFruit)t.Behaviour;
        // The list holds one picture, so index 7 lies outside it. The packet then keeps the
        // picture Add() gave it, and the tool still turns its collider on after its usual delay.
        rig.Manager.selectedFruitNo = 7;
        rig.Start();
        rig.Host.Seconds(1.6);
        Assert.Equal("mixing/flavour-0", b.flavourPacket.Require<TextureWidget>().Texture!.Name);
        Assert.Contains(rig.Log.Texts(LogLevel.Error), l => l.Contains("fruit number 7"));
        Assert.True(t.Object.Require<BoxCollider>().Enabled);
    }
}
