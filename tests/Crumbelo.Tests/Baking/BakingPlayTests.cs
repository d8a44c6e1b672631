/*
 * Plays the pouring scene and the oven through scripted taps and drags, and checks timing,
 * navigation, sound and the handling of early input. Each test starts a BakingGameRig and pushes
 * it to the pouring scene; the pour must be played before the oven panel can be looked up. The
 * scripts are iterators that yield the player's steps, and a step that cannot be done leaves its
 * reason in the player's Failure, which tests check first. Some tests also watch the world while
 * the script runs.
 */
using System.Collections;
using System.Numerics;
using Crumbelo.Audio;
using Crumbelo.Autoplay;
using Crumbelo.Baking;
using Crumbelo.Navigation;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;
using Crumbelo.State;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Baking;

/// <summary>The pouring scene and the oven in the real game, played with pointer input only.</summary>
public class BakingPlayTests
{
    private static IEnumerator PourAndBake(Autoplayer player)
    {
        yield return PouringSteps.Run(player);
        yield return BakingSteps.Run(player);
    }

    [Fact]
    public void The_pour_and_the_oven_play_through_taps_and_a_drag_and_end_on_decoration()
    {
        var rig = new BakingGameRig();
        rig.PushToPouring();
        var texts = new List<string>();
        // Minus one means not seen yet, so the watcher below records only the first frame of each
        // event.
        long baking = -1, next = -1, pushes = 0;
        bool ovenCovered = false;
        // Subscribed after the rig reached the pouring scene, so it counts pushes of the oven made
        // during play; a double push would give 2.
        rig.Navigation!.GameStateChanged += s => pushes += s == GameState.BakingScene ? 1 : 0;

        var player = rig.Play(PourAndBake, 90, () =>
        {
            var oven = rig.World.FindFirst<BakingScene>();
            if (oven == null)
                return;
            // The advertisement is up for only part of the run, so a single sighting is kept.
            ovenCovered |= rig.World.FindFirst<BakingScene>() != null && FindActive(rig.World, AdOverlays.InterstitialName) != null;
            long frame = rig.World.Time.FrameCount;
            if (baking < 0 && oven.timer!.ActiveSelf)
                baking = frame;
            if (next < 0 && oven.NextButton!.ActiveSelf)
                next = frame;
            var label = oven.timer!.Find("Text")!.Require<Label>();
            // The label is read again and again while the timer is up, so a text is stored only
            // when it differs from the last one.
            if (oven.timer.ActiveSelf && (texts.Count == 0 || texts[^1] != label.Text))
                texts.Add(label.Text);
        });

        Assert.Null(player.Failure);
        Assert.True(player.IsDone);
        Assert.True(ovenCovered, "the oven's interstitial never showed, so closing it was not tried");
        Assert.Equal(1, pushes);
        Assert.Equal(1, rig.Log.Count("Oven"));

        // Knob 2 to the next button: 17 s, then 0.7 s (1062 frames).
        Assert.Equal(1062, next - baking);
        Assert.Equal("00:16", texts[0]);
        Assert.Equal("00:00", texts[^1]);
        // One text per second from 00:16 down to 00:00 makes 17; a skipped or repeated value would
        // change the count.
        Assert.Equal(17, texts.Count);

        // The newest state comes first. Earlier stages stay on the stack beneath the current one,
        // down to the main menu.
        Assert.Equal(
            new[] { GameState.DecorationScene, GameState.BakingScene, GameState.PouringScrene, GameState.FruitMixing, GameState.mixingscreen, GameState.MainMenu },
            rig.Navigation!.StackSnapshot());
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Knobs_tapped_before_the_mould_is_in_do_nothing_and_a_mould_let_go_beside_the_oven_glides_back()
    {
        var rig = new BakingGameRig();
        rig.PushToPouring();
        Assert.Null(rig.Play(PouringSteps.Run, 30).Failure);
        var panel = rig.World.FindFirst<BakingScene>()!;
        Assert.False(Found.Of(GameManager.Instance).isBakingComplete);
        // The script fills this in through a callback, because a C# iterator cannot have ref or
        // out parameters.
        Vector3 rest = default;

        var player = rig.Play(p => BeforeTheMouldIsIn(p, panel, o => rest = o), 30);

        Assert.Null(player.Failure);
        var mould = panel.cakeShaper!;
        Assert.True(mould.ActiveSelf);
        // The glide back may end slightly off, so anything within 2 units of the recorded position
        // counts as returned.
        Assert.True(Vector3.Distance(rest, mould.LocalPosition) < 2, $"the mould stopped at {mould.LocalPosition}, not back at {rest}");
        Assert.True(panel.shapeMakerGesture!.ActiveSelf, "the mould's hint did not come back after the release");
        foreach (var knob in new[] { panel.button1!, panel.button2! })
            Assert.False(knob.Require<RotationTween>().Enabled, $"{knob.Name} turned");
        Assert.False(panel.button1Gesture!.ActiveSelf || panel.button2Gesture!.ActiveSelf || panel.timer!.ActiveSelf);
        // Also rules out a move that is scheduled but has not happened yet.
        Assert.False(panel.IsInvoking(nameof(BakingScene.MoveToPlacement2)));
        Assert.Equal(0, rig.Log.Count("Oven"));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Going_home_while_the_oven_bakes_stops_its_hum()
    {
        var rig = new BakingGameRig();
        rig.PushToPouring();
        Assert.Null(rig.Play(PouringSteps.Run, 30).Failure);
        var panel = rig.World.FindFirst<BakingScene>()!;
        var loop = Found.Of(SoundManager.Instance).inGameLoopAudioSource!;

        var player = rig.Play(p => KnobsThenHome(p, panel, loop), 30);

        Assert.Null(player.Failure);
        Assert.Equal(GameState.MainMenu, rig.Navigation!.NavigationStackPeek());
        Assert.False(loop.IsPlaying, "the oven's hum went on in the main menu");
        Assert.Empty(rig.Errors);
    }

    private static IEnumerator KnobsThenHome(Autoplayer player, BakingScene panel, AudioSource loop)
    {
        yield return player.Wait(0.3);
        // An interstitial can cover the oven and take the taps, so it is closed before the door is
        // touched.
        yield return ConsentSteps.CloseAds(player);
        yield return player.Tap(panel.doorClosed!);
        yield return player.Wait(1.1);
        yield return player.DragTo(Autoplayer.CenterOf(panel.cakeShaper!), Autoplayer.CenterOf(player.FindActive("OvenArea")!));
        // Knob 1 becomes usable only some time after the mould is dropped in, so the script waits
        // for that and not for a fixed time.
        yield return player.WaitUntil(() => panel.button1!.Require<Button>().Enabled, "see knob 1 light up", 5);
        yield return player.Tap(panel.button1!);
        yield return player.Tap(panel.button2!);
        // Five seconds falls well inside the 17-second bake, so the oven is still working when the
        // player leaves.
        yield return player.Wait(5);
        // The hum must be heard first, or the silence checked after going home would prove
        // nothing.
        if (!loop.IsPlaying)
        {
            player.Fail("hear the oven hum while it bakes");
            yield break;
        }

        yield return player.Tap(panel.GameObject.FindChild("HomeButton")!);
        yield return player.Wait(0.5);
    }

    private static IEnumerator BeforeTheMouldIsIn(Autoplayer player, BakingScene panel, Action<Vector3> restingAt)
    {
        yield return player.Wait(0.3);
        yield return ConsentSteps.CloseAds(player);
        yield return player.Tap(panel.doorClosed!);
        yield return player.Wait(1.1);
        var mould = panel.cakeShaper!;
        // Taken once the door has had time to open and before the mould is touched, so it is the
        // place the mould must return to.
        restingAt(mould.LocalPosition);

        // As authored the knobs cannot be hit yet; even when they can, the oven ignores them while the mould is out.
        foreach (bool tappable in new[] { false, true })
        {
            foreach (var knob in new[] { panel.button1!, panel.button2! })
            {
                // Collider and button are switched together. In the second pass both are on, so
                // the taps can reach the knobs and only the oven's own check can hold them back.
                knob.Require<BoxCollider>().Enabled = tappable;
                knob.Require<Button>().Enabled = tappable;
                yield return player.Tap(knob);
            }
        }

        // Carried up the right of the table, well clear of the oven's opening, and let go there.
        yield return player.DragTo(Autoplayer.CenterOf(mould), new Vector2(480, 200));
        // Leaves time for the glide back before the test reads the mould's position.
        yield return player.Wait(1.5);
    }

    /// <summary>
    /// Returns the first match that is active along with its parents, or null if there is none. The
    /// walk does not end at a match, so the null test keeps later objects of the same name from
    /// replacing it.
    /// </summary>
    private static GameObject? FindActive(World world, string name)
    {
        GameObject? found = null;
        world.ForEachObject(o =>
        {
            if (found == null && o.ActiveInHierarchy && o.Name == name)
                found = o;
        });
        return found;
    }
}
