/*
 * Drives the mixing panel as one scene and checks the order in which it hands out its tools. A
 * test gets rig and panel from Table(), lets the host run frames, then passes the hand-over
 * message itself or lets a tool touching the bowl cause it. The outcome is read from the panel's
 * entries, the bottle, the pouring button and the manager's OnMixingItemNumber.
 */
using Crumbelo.Content;
using Crumbelo.Mixing;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Mixing;

public class MixingTableTests
{
    /// <summary>
    /// The panel's root goes straight into the world, so rig.Start() and the rig's own Table object
    /// play no part here.
    /// </summary>
    private static (MixingRig Rig, MixingScene Panel) Table()
    {
        var rig = new MixingRig();
        var root = MixingContent.BuildMixingScene(rig.Kit);
        rig.World.Add(root);
        return (rig, root.Require<MixingScene>());
    }

    /// <summary>
    /// Gives -1 when no entry is active, and fails if two are, so a returned index also proves the
    /// other entries hidden.
    /// </summary>
    private static int ShownEntry(MixingScene panel)
    {
        int shown = -1;
        for (int i = 0; i < panel.onScreenItems.Count; i++)
        {
            if (panel.onScreenItems[i].ActiveSelf)
            {
                Assert.Equal(-1, shown);
                shown = i;
            }
        }

        return shown;
    }

    [Fact]
    public void The_first_tool_comes_two_seconds_after_the_panel_starts()
    {
        var (rig, panel) = Table();
        // Starting from 9 makes the 0 after the first frame proof that the panel resets the
        // counter.
        rig.Manager.OnMixingItemNumber = 9;
        rig.Host.Frame();
        Assert.Equal(0, rig.Manager.OnMixingItemNumber);
        // One frame short of two seconds, so the following single frame has to bring the tool.
        rig.Host.Seconds(2 - 1.0 / 60);
        Assert.Equal(-1, ShownEntry(panel));
        rig.Host.Frame();
        Assert.Equal(0, ShownEntry(panel));
        Assert.Equal(1, rig.Manager.OnMixingItemNumber);
        rig.AssertNoErrors();
    }

    [Fact]
    public void Each_message_shows_the_next_entry_the_bottle_with_entry_four_and_the_button_after_the_sixth()
    {
        var (rig, panel) = Table();
        rig.Host.Seconds(2.1);
        // Entry 0 is already up, so call 0 shows entry 1 and call 4 shows entry 5. From call 5 on
        // nothing is left to show, yet the counter keeps rising, to 8 after the last call.
        var expected = new[] { 1, 2, 3, 4, 5, -1, -1 };
        for (int call = 0; call < expected.Length; call++)
        {
            panel.ActiveNextITem();
            Assert.Equal(expected[call], ShownEntry(panel));
            Assert.Equal(call >= 3, panel.sugarBottle.ActiveSelf);
            Assert.Equal(call >= 5, panel.PuringButton.ActiveSelf);
            Assert.Equal(call + 2, rig.Manager.OnMixingItemNumber);
        }
    }

    [Fact]
    public void A_table_with_too_few_tools_says_so_and_offers_the_pouring_button()
    {
        var (rig, panel) = Table();
        // Entries 0 to 2 remain, so the third message asks for index 3 and finds none.
        panel.onScreenItems.RemoveRange(3, 3);
        rig.Host.Seconds(2.1);
        for (int i = 0; i < 3; i++)
            panel.ActiveNextITem();
        Assert.True(panel.PuringButton.ActiveSelf);
        Assert.Contains(rig.Log.Texts(LogLevel.Error), l => l.Contains("tool entry 3 is missing"));
    }

    [Fact]
    public void The_whole_table_plays_through_each_tool_touching_the_bowl()
    {
        var (rig, panel) = Table();
        var bowl = rig.World.FindWithTag(IngredientTool.BowlTag)!.Require<BoxCollider>();
        for (int n = 0; n < MixingScene.ToolCount; n++)
        {
            var entry = panel.onScreenItems[n];
            Assert.True(rig.Host.Until(() => entry.ActiveSelf, 20), $"entry {n} shown");
            Assert.Equal(n >= 4, panel.sugarBottle.ActiveSelf);
            var tool = entry.GetChild(0).Require<IngredientTool>();
            Assert.True(rig.Host.Until(() => entry.Require<BoxCollider>().Enabled, 3), $"tool {n} ready");
            MixingRig.Contact(tool, bowl);
            // Entry 5 has no successor, so the pouring button marks its end instead.
            Assert.True(rig.Host.Until(() => n == 5 ? panel.PuringButton.ActiveSelf : panel.onScreenItems[n + 1].ActiveSelf, 20), $"after tool {n}");
            Assert.Equal(n + 2, rig.Manager.OnMixingItemNumber);
        }

        var layers = panel.GameObject.Find("Bowl")!;
        // Limits instead of exact values, because fading adds up small float steps and may pass
        // zero.
        Assert.True(layers.Find("Batter")!.Require<SpriteWidget>().Alpha > 0.99f);
        Assert.True(layers.Find("FlourLayer")!.Require<TextureWidget>().Alpha < 0.001f);
        Assert.Equal(4, rig.Log.Count("bowl")); // flour, egg, sugar and mixer say so
        rig.AssertNoErrors();
    }
}
