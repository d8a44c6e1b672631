using System.Numerics;
using Crumbelo.Autoplay;
using Crumbelo.Mixing;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;
using Crumbelo.State;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Mixing;

/// <summary>Hears the tools' hand-over message on the mixing panel, after the panel has answered it.</summary>
internal sealed class MessageWatcher : Behaviour
{
    public readonly List<(int Shown, bool Bottle, bool Button)> Seen = new();

    public MixingScene Panel = null!;

    public void ActiveNextITem()
    {
        int shown = -1;
        for (int i = 0; i < Panel.onScreenItems.Count; i++)
        {
            if (Panel.onScreenItems[i].ActiveSelf)
                shown = shown == -1 ? i : -2;
        }

        Seen.Add((shown, Panel.sugarBottle.ActiveSelf, Panel.PuringButton.ActiveSelf));
    }
}

/// <summary>The two mixing panels in the real game, played with pointer input only, as a child plays them.</summary>
public class MixingPlayTests
{
    [Fact]
    public void The_whole_table_plays_through_drags_one_tool_after_the_other_and_ends_on_the_fruit_step()
    {
        var rig = new MixingGameRig();
        rig.Push(GameState.mixingscreen);
        var panel = rig.World.FindFirst<MixingScene>()!;
        var watcher = panel.GameObject.AddComponent<MessageWatcher>();
        watcher.Panel = panel;
        long start = rig.World.Time.FrameCount;

        var player = rig.Play(MixingSteps.Run, 120);

        Assert.Null(player.Failure);
        Assert.True(player.IsDone);
        // Message k (from the tool of entry k-1) shows entry k, the bottle from entry 4 on, the button after the sixth.
        Assert.Equal(new[]
        {
            (1, false, false), (2, false, false), (3, false, false), (4, true, false), (5, true, false), (-1, true, true),
        }, watcher.Seen);
        Assert.Equal(GameState.FruitMixing, rig.Navigation!.NavigationStackPeek());

        // Milk pours, the egg cracks, the mixer mixes: each on the loop source, restarted once, stopped when done.
        Assert.Equal(new[]
        {
            "play sounds/pouring", "stop", "play sounds/pouring", "stop",
            "play sounds/egg-breaking", "stop",
            "play sounds/mixing", "stop", "play sounds/mixing", "stop",
        }, rig.Audio.Loop(start));
        Assert.Equal(1, rig.Audio.Clicks(start));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_tool_let_go_away_from_the_bowl_glides_back_and_can_be_picked_up_again()
    {
        var rig = new MixingGameRig();
        rig.Push(GameState.mixingscreen);
        var panel = rig.World.FindFirst<MixingScene>()!;
        var flour = panel.onScreenItems[0];
        var hint = flour.FindChild("Hint")!;
        rig.Host.Seconds(3.6);
        var rest = flour.LocalPosition;
        var away = new Vector2(120, 160);

        var held = Drag(rig, Autoplayer.CenterOf(flour), away);
        Assert.True(Vector2.Distance(away, held) < 1, $"the tool was at {held}, not under the pointer");
        // Let go in the wrong place: the hand points at the tool again.
        Assert.True(hint.ActiveSelf);
        rig.Host.Seconds(1.5);
        Assert.True(Vector3.Distance(rest, flour.LocalPosition) < 2, $"the tool stopped at {flour.LocalPosition}, not back at {rest}");

        // Picked up again.
        var bowl = rig.World.FindWithTag(IngredientTool.BowlTag)!;
        Drag(rig, Autoplayer.CenterOf(flour), Autoplayer.CenterOf(bowl));
        var place = ((FlourFunction)flour.FindChild("Contact")!.Require<IngredientTool>()).palcement;
        rig.Host.Seconds(0.75);
        Assert.True(Vector3.Distance(place.WorldPosition, flour.WorldPosition) < 0.5f, "the tool did not start pouring over the bowl");
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_fruit_step_shows_its_next_button_seven_point_seven_seconds_after_the_second_landing()
    {
        var rig = new MixingGameRig();
        rig.Push(GameState.mixingscreen);
        rig.Push(GameState.FruitMixing);
        var step = rig.World.FindFirst<FruitMixing>()!;
        var next = step.GameObject.FindChild("NextButton")!;
        long start = rig.World.Time.FrameCount;
        long secondLanding = -1;
        var buttonFrames = new List<long>();
        var stirFrames = new List<long>();

        var player = rig.Play(FruitSteps.Run, 60, () =>
        {
            long frame = rig.World.Time.FrameCount;
            if (secondLanding < 0 && Found.Of(GameManager.Instance).fruitDroped == 2)
                secondLanding = frame;
            if (next.ActiveSelf)
                buttonFrames.Add(frame);
            if (rig.World.FindFirst<FruitMixing>()?.GameObject.FindChild("SpoonPlacement")?.ActiveSelf == true)
                stirFrames.Add(frame);
        });

        Assert.Null(player.Failure);
        Assert.True(secondLanding > 0, "the second fruit never landed");
        // 7.7 s = 462 frames; not one frame before.
        Assert.Equal(secondLanding + 462, buttonFrames[0]);
        Assert.Equal(secondLanding + 162, stirFrames[0]);
        Assert.Equal(secondLanding + 461, stirFrames[^1]);
        Assert.Equal(GameState.PouringScrene, rig.Navigation!.NavigationStackPeek());

        // A click for each landing and one for the next button; the mixing sound while the spoon stirs.
        Assert.Equal(3, rig.Audio.Clicks(start));
        Assert.Equal(new[] { "play sounds/mixing", "stop", "play sounds/mixing", "stop" }, rig.Audio.Loop(start));
        var loop = rig.Audio.Entries.Where(e => e.Source == "loop" && e.Frame >= start).ToList();
        Assert.Equal(secondLanding + 162, loop[0].Frame);
        Assert.Equal(secondLanding + 462, loop[^1].Frame);
        Assert.Empty(rig.Errors);
    }

    /// <summary>Drags from one point to another and lets go; returns where the held object's centre was just before.</summary>
    private static Vector2 Drag(MixingGameRig rig, Vector2 from, Vector2 to)
    {
        rig.Input.PointerMove(from);
        rig.Input.PointerDown(from);
        rig.Host.Frame();
        for (int i = 1; i <= 20; i++)
        {
            rig.Input.PointerMove(Vector2.Lerp(from, to, i / 20f));
            rig.Host.Frame();
        }

        var pressed = rig.World.GetSystem<UiSystem>()!.Pressed;
        var held = pressed == null ? new Vector2(float.NaN) : Autoplayer.CenterOf(pressed);
        rig.Input.PointerUp(to);
        rig.Host.Frame();
        return held;
    }
}
