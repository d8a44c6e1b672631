/*
 * Plays the mixing, fruit and baking screens through the pointer queue, so picking up, carrying
 * and dropping run as they do for a player. A test pushes the game states it needs, waits with
 * Ready until an object can be taken, taps it once to lift it and taps again where it should land.
 * Results are read from the objects, the watcher or the game manager. The hint tests follow the
 * pointing hand of the flour tool through sliding in, being lifted and being put down.
 */
using System.Numerics;
using Crumbelo.Autoplay;
using Crumbelo.Baking;
using Crumbelo.Effects;
using Crumbelo.Mixing;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;
using Crumbelo.State;
using Crumbelo.Tests.Baking;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Mixing;

/// <summary>The kitchen played by taps alone, drops where a child aims them, and the pointing hand that comes back.</summary>
public class SmallHandsTests
{
    /// <summary>
    /// Press and release get a frame each, so the game handles the press before the release
    /// arrives. One call lifts an object and a second call elsewhere drops it.
    /// </summary>
    private static void Tap(InputQueue input, HeadlessHost host, Vector2 at)
    {
        input.PointerDown(at);
        host.Frame();
        input.PointerUp(at);
        host.Frame();
    }

    /// <summary>
    /// All three conditions are needed: a tool's collider can be on while its DragObject is still
    /// off, and a tap would then not lift it.
    /// </summary>
    private static bool Ready(GameObject o) => o.ActiveInHierarchy && o.Require<BoxCollider>().Enabled && o.Require<DragObject>().Enabled;

    /// <summary>Over the bowl's open top, above the rim: where a child lets go of the egg.</summary>
    private static Vector2 OverOpenTop(GameObject bowl) => new(bowl.WorldPosition.X, bowl.WorldPosition.Y + 100);

    [Fact]
    public void Every_tool_of_the_table_goes_into_the_bowl_with_two_taps_over_its_open_top_and_each_works_once()
    {
        var rig = new MixingGameRig();
        rig.Push(GameState.mixingscreen);
        var panel = rig.World.FindFirst<MixingScene>()!;
        var bowl = rig.World.FindWithTag(IngredientTool.BowlTag)!;
        // The watcher sits on the panel's own object, and the length of its Seen list tells the
        // loop that tool n has finished: 1 after tool 0, 2 after tool 1.
        var watcher = panel.GameObject.AddComponent<MessageWatcher>();
        watcher.Panel = panel;

        for (int n = 0; n < MixingScene.ToolCount; n++)
        {
            var tool = panel.onScreenItems[n];
            Assert.True(rig.Host.Until(() => Ready(tool), 20), $"tool {n} never became ready");
            rig.Host.Seconds(0.2);
            Tap(rig.Input, rig.Host, Autoplayer.CenterOf(tool));
            // The pointer is already up here, so this proves that the tool stays carried between
            // the two taps.
            Assert.Same(tool, rig.World.GetSystem<UiSystem>()!.Carried);
            rig.Host.Seconds(0.5);
            Tap(rig.Input, rig.Host, OverOpenTop(bowl));
            Assert.True(rig.Host.Until(() => watcher.Seen.Count == n + 1, 20), $"tool {n} ({tool.Name}) did not finish in the bowl");
        }

        // One message per tool: none started its chain twice.
        rig.Host.Seconds(3);
        // The extra three seconds give a late second message time to arrive, which would push the
        // count above ToolCount.
        Assert.Equal(MixingScene.ToolCount, watcher.Seen.Count);
        Assert.True(panel.PuringButton.ActiveSelf);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_tool_put_down_on_the_table_glides_home_and_the_hand_points_at_it_again()
    {
        var rig = new MixingGameRig();
        rig.Push(GameState.mixingscreen);
        var flour = rig.World.FindFirst<MixingScene>()!.onScreenItems[0];
        var hint = flour.FindChild("Hint")!;
        Assert.True(rig.Host.Until(() => Ready(flour), 10));
        // The tool has to stand still before rest is read, because the final distance is measured
        // against it.
        rig.Host.Seconds(1.2);
        var rest = flour.LocalPosition;

        Tap(rig.Input, rig.Host, Autoplayer.CenterOf(flour));
        Assert.False(hint.ActiveSelf);
        Tap(rig.Input, rig.Host, new Vector2(120, 160));
        rig.Host.Seconds(0.3);
        Assert.True(hint.ActiveSelf);
        rig.Host.Seconds(2);
        // The glide closes a share of the gap in each frame and so only approaches the place. At
        // eight percent a frame, two seconds shrink a gap of 300 to about 0.01, well inside the
        // limit of 2.
        Assert.True(Vector3.Distance(rest, flour.LocalPosition) < 2, $"the tool stopped at {flour.LocalPosition}, not back at {rest}");
        Assert.Equal(Vector3.One, flour.LocalScale);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_tool_sliding_in_shows_no_hand_until_it_can_be_picked_up_and_a_hidden_hand_comes_back_after_a_while()
    {
        var rig = new MixingGameRig();
        rig.Push(GameState.mixingscreen);
        var flour = rig.World.FindFirst<MixingScene>()!.onScreenItems[0];
        var hint = flour.FindChild("Hint")!;
        Assert.True(rig.Host.Until(() => flour.ActiveInHierarchy, 10));

        // Every frame until the tool can be taken, it shows no hand; the frame it can, it does.
        while (!Ready(flour))
        {
            // The check comes before the step, so the loop ends on the first frame in which the
            // tool is ready, without asking for the hand in that frame.
            Assert.False(hint.ActiveSelf, "a hand points at a tool that cannot be picked up yet");
            rig.Host.Frame();
        }

        // The hand gets one more frame to appear after the tool turns ready.
        rig.Host.Frame();
        Assert.True(hint.ActiveSelf);

        hint.SetActive(false);
        // Together the two waits end half a second before and half a second after IdleSeconds.
        // Built from the constant, they still fit when it changes.
        rig.Host.Seconds(HintComeback.IdleSeconds - 0.5);
        Assert.False(hint.ActiveSelf);
        rig.Host.Seconds(1);
        Assert.True(hint.ActiveSelf);
    }

    [Fact]
    public void Both_fruits_go_into_the_bowl_with_taps_and_each_counts_once()
    {
        var rig = new MixingGameRig();
        rig.Push(GameState.mixingscreen);
        // The fruit screen is pushed on top of the mixing screen, not in place of it.
        rig.Push(GameState.FruitMixing);
        var bowl = rig.World.FindFirst<FruitMixing>()!.GameObject.FindChild("Bowl")!;
        foreach (var name in new[] { "Strawberry", "Banana" })
        {
            var f = rig.World.FindFirst<FruitMixing>()!.GameObject.FindChild(name)!;
            Assert.True(rig.Host.Until(() => Ready(f), 10), $"the {name} never became ready");
            rig.Host.Seconds(1.1);
            Tap(rig.Input, rig.Host, Autoplayer.CenterOf(f));
            // Unlike the table test there is no pause between the taps, so the drop must also work
            // right after the lift.
            Tap(rig.Input, rig.Host, OverOpenTop(bowl));
            rig.Host.Seconds(1);
            Assert.True(f.Require<fruit>().IsToolDone, $"the {name} did not land");
        }

        rig.Host.Seconds(3);
        // Read after three more seconds, so a fruit counted twice would have made this 3 or more.
        Assert.Equal(2, Found.Of(GameManager.Instance).fruitDroped);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_cake_mould_goes_into_the_oven_with_two_taps()
    {
        var rig = new BakingGameRig();
        rig.PushToPouring();
        // The pour waits behind its interstitial until the player closes it.
        rig.Play(ConsentSteps.CloseAds, 5);
        Assert.True(rig.Host.Until(() => rig.World.FindFirst<BakingScene>() != null, 30));
        var oven = rig.World.FindFirst<BakingScene>()!;
        rig.Host.Seconds(0.5);
        // Advertisements are closed a second time before the door is tapped, so that none is in
        // the way of the tap.
        rig.Play(ConsentSteps.CloseAds, 5);
        rig.Play(p => p.Tap(oven.doorClosed!), 2);
        var mould = oven.cakeShaper!;
        // The mould is waited for only after the door tap, so the order door, mould, oven has to
        // be kept.
        Assert.True(rig.Host.Until(() => Ready(mould), 5));
        rig.Host.Seconds(1.1);

        Tap(rig.Input, rig.Host, Autoplayer.CenterOf(mould));
        Tap(rig.Input, rig.Host, Autoplayer.CenterOf(rig.World.FindWithTag("Oven")!));
        Assert.True(rig.Host.Until(() => Found.Of(GameManager.Instance).isBakingComplete, 3), "the mould did not go into the oven");
        Assert.Empty(rig.Errors);
    }
}
