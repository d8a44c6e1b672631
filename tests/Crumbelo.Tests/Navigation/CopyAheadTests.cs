/*
 * Checks that the navigation controller copies the next screen's panel while the current screen is
 * up, and uses that copy when the screen is pushed. Two tests run on a small navigation rig with a
 * two-step chain of screens, and two on the whole game with its own chain. Each counts frames to
 * reach the moment copying begins, awaits the task from CopyMadeAhead, then pushes the screen and
 * compares objects. The copy is finished by a task and not by a frame count, so the tests must
 * await it before they push.
 */
using System.Numerics;
using Crumbelo.Content;
using Crumbelo.Navigation;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Ui;
using Crumbelo.Tests.Frontend;
using Crumbelo.Tests.Support;
using static Crumbelo.Navigation.GameState;

namespace Crumbelo.Tests.Navigation;

public class CopyAheadTests
{
    private const int Up = GameNavigationController.CopyAheadAfterFrames;

    /// <summary>
    /// Only the direct successor of the screen that is up should be copied, so the chain has a
    /// second link to show that FruitMixing is left alone while the main menu is up.
    /// </summary>
    private static NavigationRig Rig() =>
        new(author: (c, _) => c.copiedAhead = new() { [MainMenu] = [mixingscreen], [mixingscreen] = [FruitMixing] });

    // The frames after the start-up frame until the main menu has been up long enough.
    private static void WaitForCopies(NavigationRig rig) => rig.Host.Frames(Up - 1);

    [Fact]
    public async Task A_copy_made_ahead_stays_outside_the_world_until_its_screen_shows_and_is_then_the_screen()
    {
        var rig = Rig();
        // One frame short of the threshold: Up - 2 frames here and one more below make the Up - 1
        // of WaitForCopies.
        rig.Host.Frames(Up - 2);
        Assert.Null(rig.Controller.CopyMadeAhead(mixingscreen));

        rig.Host.Frame();
        // The time limit turns a copy that never finishes into a failure instead of a hanging run.
        var made = await rig.Controller.CopyMadeAhead(mixingscreen)!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Null(made.World);
        Assert.Null(rig.Controller.CopyMadeAhead(FruitMixing));
        // Awake must wait until the copy enters the world, or a screen the player has not opened
        // would already act.
        Assert.Equal(0, rig.Journal.Count("awake:mixingscreen"));

        rig.Do(c => c.PushPanel(mixingscreen));

        var shown = rig.Controller.createdPanels[mixingscreen].GameObject;
        Assert.Same(made, shown);
        Assert.Same(rig.Camera, shown.Parent);
        Assert.Equal(Vector3.One, shown.LocalScale);
        Assert.True(shown.ActiveInHierarchy);
        Assert.Equal(1, rig.Journal.Count("awake:mixingscreen"));
        Assert.Equal(1, rig.Journal.Count("start:mixingscreen"));
        // A copy is handed out once; showing it again would reuse a panel that is destroyed on
        // leaving.
        Assert.Null(rig.Controller.CopyMadeAhead(mixingscreen));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public async Task A_screen_shown_before_its_copy_was_begun_or_after_it_was_used_is_copied_then()
    {
        var rig = Rig();
        rig.Do(c => c.PushPanel(mixingscreen));
        var early = rig.Controller.createdPanels[mixingscreen].GameObject;

        // Back on the main menu, the wait starts over, so a copy is made although the screen was
        // already shown once.
        rig.Do(c => c.PopMenu());
        WaitForCopies(rig);
        await rig.Controller.CopyMadeAhead(mixingscreen)!.WaitAsync(TimeSpan.FromSeconds(10));
        rig.Do(c => c.PushPanel(mixingscreen));
        var ahead = rig.Controller.createdPanels[mixingscreen].GameObject;
        rig.Do(c => c.PopMenu());
        // Pushed again with no wait for a new copy, so the controller has to copy on the spot.
        rig.Do(c => c.PushPanel(mixingscreen));
        var again = rig.Controller.createdPanels[mixingscreen].GameObject;

        Assert.True(early.IsDestroyed);
        Assert.True(ahead.IsDestroyed);
        Assert.NotSame(ahead, again);
        // One start for each of the three panels shown: early, ahead and again.
        Assert.Equal(3, rig.Journal.Count("start:mixingscreen"));
        Assert.Equal(new[] { mixingscreen, MainMenu }, rig.Stack);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public async Task The_window_readies_every_picture_of_the_next_screens_first_frame_and_keeps_the_playing_screens_and_the_popups()
    {
        var rig = new GameRig();
        var window = new ToldPictures();
        rig.World.SetService<IPicturesAhead>(window);
        rig.ToMainMenu();
        var nav = rig.Navigation!;

        rig.Host.Frames(Up);
        await nav.CopyMadeAhead(mixingscreen)!.WaitAsync(TimeSpan.FromSeconds(10));
        // The pictures are read only after a frame that follows the finished copy, so the
        // controller has had a turn to pass them on.
        rig.Host.Frame();

        // (The splash told of the consent dialog's pictures before: this is a first launch.)
        var (_, pictures, keep) = Assert.Single(window.Told, t => t.Asker == nav);
        // The main menu's pictures stay, those of its parts not shown yet as well (the rate-us card),
        // and so do those of the popups that may come up over a screen; the other screens' do not.
        foreach (var (panel, stays) in new[] { (nav.createdPanels[MainMenu], true), (nav.panelsTable[Congratulations], true), (nav.panelsTable[BakingScene], false) })
        {
            var all = new List<Crumbelo.Platform.Assets.Texture>();
            ShownPictures.Collect(panel.GameObject, all, hiddenToo: true);
            var names = all.Select(t => t.Name).ToHashSet();
            // An empty set is a subset of anything, so a panel with too few pictures would let the
            // check below pass without proving a thing.
            Assert.True(names.Count >= 3, $"{panel.state}: {names.Count} pictures");
            if (stays)
                Assert.Superset(names, keep);
            else
                Assert.NotEqual(names, names.Intersect(keep).ToHashSet());
        }

        nav.PushPanel(mixingscreen);
        rig.Host.Frame();
        var drawList = new DrawList();
        drawList.Build(nav.createdPanels[mixingscreen].GameObject);
        // Only widgets with some alpha count as drawn; other items give null, which OfType drops.
        var drawn = drawList.Items.Select(d => d.Item switch
        {
            TextureWidget { DrawnAlpha: > 0 } t => t.Texture?.Name,
            SpriteWidget { DrawnAlpha: > 0 } p => p.CurrentSprite?.Texture.Name,
            _ => null,
        }).OfType<string>().ToHashSet();
        Assert.True(drawn.Count >= 5, string.Join(", ", drawn));
        // One-way check: each drawn picture must have been readied, while readied ones that are
        // not drawn are allowed.
        Assert.Subset(pictures.ToHashSet(), drawn);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public async Task A_whole_cake_uses_the_copies_made_ahead_of_its_screens()
    {
        var rig = new GameRig();
        rig.ToMainMenu();
        var nav = rig.Navigation!;
        // Checks the game's own chain against the panel table, so a state listed there without a
        // panel fails here by name.
        foreach (var (state, next) in MainScene.CopiedAhead())
            Assert.True(nav.panelsTable.ContainsKey(state) && next.All(nav.panelsTable.ContainsKey), $"{state} or what comes after it has no panel");

        rig.Host.Frames(Up);
        var mixing = await nav.CopyMadeAhead(mixingscreen)!.WaitAsync(TimeSpan.FromSeconds(10));
        nav.PushPanel(mixingscreen);
        rig.Host.Frame();

        Assert.Same(mixing, nav.createdPanels[mixingscreen].GameObject);
        Assert.Empty(rig.Errors);
    }
}
