/*
 * Tests the step in which two fruits are dropped into the bowl and a spoon then stirs them in.
 * Build puts the real panel on a MixingRig and runs one frame, after which the tests fire contacts
 * and presses directly on the fruit components, without pointer input. The fruits share the
 * manager's fruitDroped count, and the tests expect its value at a landing to decide what follows:
 * 1 frees the other fruit, 2 starts the spoon, 3 does neither.
 */
using Crumbelo.Content;
using Crumbelo.Mixing;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Mixing;

public class FruitStepTests
{
    private sealed record Step(MixingRig Rig, GameObject Root, fruit First, fruit Second, BoxCollider Bowl);

    private static Step Build()
    {
        var rig = new MixingRig();
        var root = MixingContent.BuildFruitMixing(rig.Kit);
        rig.World.Add(root);
        // A count other than 0 makes the panel's reset visible. It has to be set before the frame
        // below, in which the reset is expected.
        rig.Manager.fruitDroped = 5;
        rig.Host.Frame();
        var bowl = root.Find("Bowl")!.Require<BoxCollider>();
        return new Step(rig, root, root.Find("Strawberry")!.Require<fruit>(), root.Find("Banana")!.Require<fruit>(), bowl);
    }

    [Fact]
    public void The_panel_resets_the_count_and_only_the_first_fruit_can_be_dragged()
    {
        var s = Build();
        Assert.Equal(0, s.Rig.Manager.fruitDroped);
        Assert.True(s.First.GameObject.Require<DragObject>().Enabled);
        Assert.True(s.First.GameObject.GetChild(0).ActiveSelf);
        Assert.False(s.Second.GameObject.Require<DragObject>().Enabled);
        Assert.False(s.Second.GameObject.Require<BoxCollider>().Enabled);
        Assert.False(s.Second.GameObject.GetChild(0).ActiveSelf);
        s.Rig.AssertNoErrors();
    }

    [Fact]
    public void A_fruit_let_go_on_the_table_shows_its_hint_again_but_not_after_landing()
    {
        var s = Build();
        var hint = s.First.GameObject.GetChild(0);
        s.First.OnParentPress(hint);
        Assert.False(hint.ActiveSelf);
        s.First.OnParentRelease(hint);
        Assert.True(hint.ActiveSelf);

        MixingRig.Contact(s.First, s.Rig.OtherCollider);
        Assert.Equal(0, s.Rig.Manager.fruitDroped);

        // The fruit lands while still held: the press hides the hint, and the release after the
        // landing must not bring it back.
        s.First.OnParentPress(hint);
        MixingRig.Contact(s.First, s.Bowl);
        s.First.OnParentRelease(hint);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void The_first_landing_frees_the_other_fruit_and_the_second_brings_the_spoon_on_time()
    {
        var s = Build();
        var f = s.Second;
        MixingRig.Contact(s.First, s.Bowl);
        Assert.True(s.Second.GameObject.Require<DragObject>().Enabled);
        Assert.True(s.Second.GameObject.Require<BoxCollider>().Enabled);
        Assert.True(s.Second.GameObject.GetChild(0).ActiveSelf);
        Assert.False(s.First.GameObject.Require<DragObject>().Enabled);
        // These 180 frames are far more than the 42 the spoon takes after the second landing, so a
        // spoon started by the first one would be seen here.
        s.Rig.Host.Seconds(3);
        Assert.False(f.comingSpoon.ActiveSelf);

        MixingRig.Contact(s.Second, s.Bowl);
        long landing = s.Rig.Frame;
        var animation = f.belowMixture.Require<SpriteAnimation>();
        // The gaps are 42, 120 and 300 frames, that is 0.7 s, 2 s and 5 s, 7.7 s in all. Frames
        // count from the second landing.
        var milestones = new (int Frame, string What, Func<bool> Reached)[]
        {
            (42, "spoon coming", () => f.comingSpoon.ActiveSelf),
            (162, "spoon stirring, fruit pictures gone, batter swirling", () =>
                !f.comingSpoon.ActiveSelf && f.spoonPlacement.ActiveSelf && !f.fruits[0].Enabled && !f.fruits[1].Enabled
                && animation.Enabled && f.FruitAnimation.ActiveSelf),
            (462, "stirring over, next button shown", () =>
                f.nextButton.ActiveSelf && !f.spoonPlacement.ActiveSelf && !animation.Enabled && !f.FruitAnimation.ActiveSelf
                && f.belowMixture.Require<SpriteWidget>().Sprite2D == f.orignalBelowSprite),
        };
        foreach (var m in milestones)
        {
            // Stops one frame short of the milestone, less what has already run: from 42 to 162
            // that is 119 frames, then one more.
            s.Rig.Host.Frames((int)(landing + m.Frame - 1 - s.Rig.Frame));
            Assert.False(m.Reached(), $"'{m.What}' one frame early");
            s.Rig.Host.Frame();
            Assert.True(m.Reached(), $"'{m.What}' on frame {m.Frame}");
        }

        Assert.Equal(2, s.Rig.Manager.fruitDroped);
        s.Rig.AssertNoErrors();
    }

    [Fact]
    public void A_third_landing_only_moves_the_fruit()
    {
        var s = Build();
        // Set after Build, since the panel's reset in the first frame would wipe it out. The
        // landing then raises it to 3.
        s.Rig.Manager.fruitDroped = 2;
        MixingRig.Contact(s.First, s.Bowl);
        Assert.Equal(3, s.Rig.Manager.fruitDroped);
        // The spoon is started by a delayed call under this name, so none pending means the
        // landing did not schedule it.
        Assert.False(s.First.IsInvoking(nameof(fruit.ActiveSpoon)));
        Assert.False(s.Second.GameObject.Require<DragObject>().Enabled);
        Assert.True(s.First.GameObject.Require<ScaleTween>().Enabled);
        Assert.False(s.First.GameObject.Require<BoxCollider>().Enabled);
    }
}
