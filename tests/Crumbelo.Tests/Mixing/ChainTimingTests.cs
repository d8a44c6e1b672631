/*
 * Checks on which frame after touching the bowl each listed mixing tool passes the stages of its
 * work. Build picks a builder by the tool's name; the builder adds the tool to the rig, wires the
 * objects it needs and returns a Chain whose milestones hold conditions to be called later. The
 * test then starts the rig, fires the contact and steps through the milestones in list order,
 * counting frames from that contact. The conditions capture live objects, so they see the state of
 * the frame on which they are called.
 */
using System.Numerics;
using Crumbelo.Content;
using Crumbelo.Mixing;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Ui;
using Crumbelo.Tests.Platform.Core;

namespace Crumbelo.Tests.Mixing;

/// <summary>
/// Every tool's chain, frame by frame from the contact with the bowl (60 frames a second): each
/// milestone must not be reached one frame early and must be reached on its frame.
/// </summary>
public class ChainTimingTests
{
    /// <summary>
    /// Reached is called on the frame before Frame and again on Frame, and must turn from false to
    /// true between the two. Where it joins several parts with &amp;&amp;, one missing part
    /// satisfies the early check, so at least one part has to change on exactly that frame.
    /// </summary>
    private sealed record Milestone(int Frame, string What, Func<bool> Reached);

    /// <summary>
    /// Milestones must stand in rising frame order, because the test only runs forward from one to
    /// the next.
    /// </summary>
    private sealed record Chain(ToolContent.Tool Tool, List<Milestone> Milestones);

    private const int Move = 42;           // 0.7 s
    /// <summary>
    /// Step 1 falls on frame 42 and step 100 on frame 141, so 99 is added and not 100. Blend
    /// follows the same count: 42 + 499 = 541.
    /// </summary>
    private const int Fill = Move + 99;    // 100 filling steps, the first one at once
    private const int Blend = Move + 499;  // 500 blending steps

    public static TheoryData<string> Tools => new() { "FlourFunction", "SugarSpoon", "Milk", "Water", "Egg", "BowlFruit", "Mixture" };

    [Theory]
    [MemberData(nameof(Tools))]
    public void The_chain_runs_on_its_frames_and_hands_over_once(string name)
    {
        var rig = new MixingRig();
        var chain = Build(rig, name);
        rig.Start();
        // Milestones count from the contact below, so these 96 frames do not shift them.
        rig.Host.Seconds(1.6);

        MixingRig.Contact(chain.Tool.Behaviour, rig.Bowl);
        long contact = rig.Frame;
        foreach (var m in chain.Milestones)
        {
            // Frames already run for earlier milestones are taken off. For the egg, standing at
            // frame 42 after the contact, milestone 72 needs 72 - 1 - 42 = 29 frames here, which
            // leaves one frame between the two checks.
            rig.Host.Frames((int)(contact + m.Frame - 1 - rig.Frame));
            Assert.False(m.Reached(), $"{name}: '{m.What}' one frame before frame {m.Frame}");
            rig.Host.Frame();
            Assert.True(m.Reached(), $"{name}: '{m.What}' on frame {m.Frame}");
        }

        // Three more seconds give a second hand-over time to show up; a single recorded entry at
        // the end proves that none came.
        rig.Host.Seconds(3);
        Assert.Single(rig.Recorder.Frames);
        rig.AssertNoErrors();
    }

    /// <summary>
    /// A name without an arm of its own gets the mixer's chain, as "Mixture" does, so a tool added
    /// to Tools needs an arm here too.
    /// </summary>
    private static Chain Build(MixingRig rig, string name) => name switch
    {
        "FlourFunction" => Pouring<FlourFunction>(rig, (b, p, l) => { b.flourParticle = p; b.flourBowl = l; }, shakes: false),
        "SugarSpoon" => Pouring<SugarSpoon>(rig, (b, p, l) => { b.sugarParticle = p; b.sugarBowl = l; }, shakes: true),
        "Milk" => Pouring<Milk>(rig, (b, p, l) => { b.flourParticle = p; b.flourBowl = l; }, shakes: false),
        "Water" => Pouring<Water>(rig, (b, p, l) => { b.flourParticle = p; b.flourBowl = l; }, shakes: false),
        "Egg" => EggChain(rig),
        "BowlFruit" => FruitBowlChain(rig),
        _ => MixerChain(rig),
    };

    private static bool At(GameObject o, GameObject place) => Vector3.Distance(o.WorldPosition, place.WorldPosition) < 0.01f;

    /// <summary>
    /// The count must be exactly 1, so a message sent twice by this frame fails the milestone as
    /// well.
    /// </summary>
    private static Milestone HandedOver(MixingRig rig, GameObject tool, int frame) =>
        new(frame, "tool hidden and next tool asked for", () => !tool.ActiveSelf && rig.Recorder.Frames.Count == 1);

    /// <summary>
    /// Shared by the four tools that fill a layer. Their particle and layer fields differ in name
    /// from tool to tool, so wire sets them, while palcement is set here for all. With Fill at 141,
    /// the leaving move is due at 183 and the hand-over at 225.
    /// </summary>
    private static Chain Pouring<T>(MixingRig rig, Action<T, GameObject, TextureWidget> wire, bool shakes) where T : PouringTool, new()
    {
        var t = rig.AddTool<T>();
        var b = (T)t.Behaviour;
        var place = rig.Marker("Place", 60, 40);
        var particle = rig.Marker("Particle", active: false);
        var layer = rig.Layer("Layer");
        b.palcement = place;
        wire(b, particle, layer);
        GameObject? bottle = null;
        // The sugar spoon alone has a bottle beside the table. Its tween runs from x 900 in to
        // 400, and the leaving milestone expects a negative Direction, which sends it out again.
        // For the other tools bottle stays null and that part of the condition passes.
        if (b is SugarSpoon sugar)
        {
            bottle = rig.Marker("Bottle", 400, -150);
            ToolContent.AddPositionTween(bottle, new Vector3(900, -150, 0), new Vector3(400, -150, 0), 0.3f, Easing.Linear, enabled: true);
            sugar.sugarBottle = bottle;
        }

        var controller = t.Object.Require<ToolController>();
        // Tweens of one type are told apart only by their index on the tool, so a change in the
        // order in which they are added would make these conditions watch the wrong one.
        var tilt = t.Object.GetComponent<RotationTween>(0)!;
        var shake = t.Object.GetComponent<RotationTween>(1)!;
        var leave = t.Object.GetComponent<PositionTween>(2)!;
        return new Chain(t, new List<Milestone>
        {
            new(Move, "at the pouring place, particle and layer shown, filling", () =>
                At(t.Object, place) && particle.ActiveSelf && layer.GameObject.ActiveSelf && layer.FillAmount > 0 && shake.Enabled == shakes),
            new(Fill, "layer full, upright again, gliding back, particle hidden", () =>
                b.IsToolDone && layer.FillAmount > 0.999f && !particle.ActiveSelf && controller.Enabled && tilt.Direction < 0 && !shake.Enabled),
            new(Fill + Move, "leaving move with the controller off", () =>
                leave.Enabled && !controller.Enabled && (bottle == null || bottle.GetComponent<PositionTween>(0)!.Direction < 0)),
            HandedOver(rig, t.Object, Fill + 2 * Move),
        });
    }

    /// <summary>
    /// Here the milestones are 30, 42, 21 and 30 frames apart after the first: 0.5 s, one Move,
    /// 0.35 s and 0.5 s.
    /// </summary>
    private static Chain EggChain(MixingRig rig)
    {
        var t = rig.AddTool<Egg>();
        var e = (Egg)t.Behaviour;
        var sprite = rig.Kit.SpriteOf(t.Contact, "mixing", "egg-whole", 8);
        var anim = t.Contact.AddComponent<SpriteAnimation>();
        anim.Frames.AddRange(new[] { "egg-break-1", "egg-break-2" });
        // Off at the start, so that being enabled at frame 114 can only come from the chain.
        anim.Enabled = false;
        e.palcement1 = rig.Marker("Rim", 60, -40);
        e.palcement2 = rig.Marker("OverBowl", -150, -20);
        e.eggInBowl = rig.Marker("EggInBowl", active: false);
        var knock = t.Object.GetComponent<PositionTween>(2)!;
        var controller = t.Object.Require<ToolController>();
        return new Chain(t, new List<Milestone>
        {
            new(Move, "at the rim, knocking", () => knock.Enabled),
            new(72, "knock over, on the way over the bowl", () => !knock.Enabled),
            new(114, "over the bowl, breaking in front", () => At(t.Object, e.palcement2) && anim.Enabled && sprite.Depth == 7),
            new(135, "animation stopped, egg in the bowl", () => !anim.Enabled && e.eggInBowl.ActiveSelf && !controller.Enabled),
            HandedOver(rig, t.Object, 165),
        });
    }

    /// <summary>
    /// The fruit lands 18 frames after the bowl tips, as long as the 0.3 s fall tween takes. Three
    /// steps of 42 frames follow: 60, 102, 144 and 186.
    /// </summary>
    private static Chain FruitBowlChain(MixingRig rig)
    {
        var t = rig.AddTool<BowlFruit>();
        var b = (BowlFruit)t.Behaviour;
        b.palcement = rig.Marker("Place", 70, 40);
        b.flavourPacket = rig.Marker("Packet");
        rig.Kit.Picture(b.flavourPacket, "mixing/flavour-0", 9);
        b.flavours.Add(rig.Kit.Assets.Texture("mixing/flavour-0"));
        b.FruitInBowl = rig.Marker("FruitInBowl", active: false);
        b.fruit = rig.Marker("Falling", active: false);
        var fall = ToolContent.AddPositionTween(b.fruit, Vector3.Zero, new Vector3(0, -100, 0), 0.3f, Easing.Linear, enabled: false);
        var controller = t.Object.Require<ToolController>();
        var way = t.Object.GetComponent<PositionTween>(1)!;
        return new Chain(t, new List<Milestone>
        {
            new(Move, "fruit falls from the tipped bowl", () => At(t.Object, b.palcement) && b.fruit.ActiveSelf && fall.Enabled),
            new(60, "fruit in the bowl", () => b.FruitInBowl.ActiveSelf && !b.fruit.ActiveSelf),
            new(102, "gliding back", () => controller.Enabled),
            new(144, "going back the way it came, still gliding", () => way.Enabled && way.Direction < 0 && controller.Enabled),
            HandedOver(rig, t.Object, 186),
        });
    }

    /// <summary>
    /// Unlike the other tools, the mixer hands over while still shown, so its last milestone asks
    /// for an active object and does not use HandedOver.
    /// </summary>
    private static Chain MixerChain(MixingRig rig)
    {
        var t = rig.AddTool<Mixture>();
        var m = (Mixture)t.Behaviour;
        // Serves both as the place to work at and as the mixing picture, which replaces the tool's
        // own picture between frames 42 and 541; it therefore starts hidden.
        m.palcement = rig.Marker("Working", -140, -20, active: false);
        m.mixture = MixingTableContent.BuildBatter(rig.Kit, rig.Table, "Batter", 0, 0, 5);
        m.flour = rig.Layer("Flour", 1);
        m.milk = rig.Layer("Milk", 1);
        m.egg = rig.Layer("Egg", 1);
        m.fruit = rig.Layer("Fruit", 1);
        m.mistureOrignalSprite = rig.Kit.Assets.Atlas("mixing").GetSprite("batter")!;
        var own = t.Contact.Require<TextureWidget>();
        var controller = t.Object.Require<ToolController>();
        var leave = t.Object.GetComponent<PositionTween>(2)!;
        return new Chain(t, new List<Milestone>
        {
            new(Move, "mixing picture shown, own picture hidden, batter shown", () =>
                At(t.Object, m.palcement) && m.palcement.ActiveSelf && !own.Enabled && m.mixture.GameObject.ActiveSelf && m.egg.Depth == 4),
            new(Blend, "blended: still batter, own picture back on top, gliding back", () =>
                m.IsToolDone && !m.palcement.ActiveSelf && own.Enabled && own.Depth == 9 && controller.Enabled
                && m.mixture.Sprite2D == m.mistureOrignalSprite && !m.mixture.GameObject.Require<SpriteAnimation>().Enabled),
            new(Blend + Move, "leaves while still shown and hands over", () =>
                leave.Enabled && !controller.Enabled && t.Object.ActiveSelf && rig.Recorder.Frames.Count == 1),
        });
    }
}
