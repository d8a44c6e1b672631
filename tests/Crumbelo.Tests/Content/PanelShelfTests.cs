/*
 * Checks how a shelf turns a list of named builders into panel templates, either one at a time
 * with BuildNext or all the missing ones at once in TakeAll, which returns them in list order and
 * empties the shelf. The fake builders note their name in a shared list as they run, so a test can
 * tell which ones ran, in what order and how often. Their kit writes to a shared log, where failed
 * builds are looked for. The last test follows the shelf through a launched game from splash to
 * main menu.
 */
using Crumbelo.Config;
using Crumbelo.Content;
using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Tests.Frontend;

namespace Crumbelo.Tests.Content;

public class PanelShelfTests
{
    private readonly Log log = new();
    private readonly List<string> builds = new();

    private ContentKit Kit() => new(new PlaceholderAssets(), new GameConfig(), log);

    /// <summary>
    /// The name is noted when the builder runs, not when the shelf is made, so an entry in the list
    /// proves a build took place.
    /// </summary>
    private Func<ContentKit, GameObject> Panel(string name, GameState state) => _ =>
    {
        builds.Add(name);
        var o = new GameObject(name);
        o.AddComponent<BasePanel>().state = state;
        return o;
    };

    /// <summary>
    /// Notes the name before throwing, so a failed attempt counts as a build too and a second try
    /// would show.
    /// </summary>
    private Func<ContentKit, GameObject> Failing(string name) => _ =>
    {
        builds.Add(name);
        throw new InvalidOperationException("no picture");
    };

    private Func<ContentKit, GameObject> Bare(string name) => _ =>
    {
        builds.Add(name);
        return new GameObject(name);
    };

    [Fact]
    public void Templates_built_ahead_are_the_ones_taken_and_the_rest_are_built_on_taking()
    {
        var shelf = new PanelShelf(Kit(), new[]
        {
            ("menu", Panel("menu", GameState.MainMenu)),
            ("oven", Panel("oven", GameState.BakingScene)),
            ("album", Panel("album", GameState.CakeAlbum)),
        });

        Assert.True(shelf.BuildNext());
        Assert.Equal(new[] { "menu" }, builds);

        var all = shelf.TakeAll();

        // A single "menu" shows that taking used the template built ahead and ran just the two
        // builders left.
        Assert.Equal(new[] { "menu", "oven", "album" }, builds);
        Assert.Equal(new[] { "menu", "oven", "album" }, all.Select(p => p!.GameObject.Name));
        Assert.Equal(0, shelf.Built);
        Assert.False(shelf.Full);
    }

    [Fact]
    public void A_later_load_gets_fresh_templates()
    {
        var shelf = new PanelShelf(Kit(), new[] { ("menu", Panel("menu", GameState.MainMenu)) });

        var first = shelf.TakeAll().Single();
        var second = shelf.TakeAll().Single();

        Assert.NotSame(first, second);
        Assert.Equal(2, builds.Count);
    }

    [Fact]
    public void A_template_that_fails_or_has_no_panel_is_left_out_with_one_error_and_the_rest_are_built()
    {
        var shelf = new PanelShelf(Kit(), new[]
        {
            ("menu", Panel("menu", GameState.MainMenu)),
            ("oven", Failing("oven")),
            ("album", Bare("album")),
            ("quit card", Panel("quit", GameState.ExitPopUp)),
        });

        // A false return for the failed "oven" build would end this loop before "quit card" was
        // reached.
        while (shelf.BuildNext())
        {
        }

        Assert.True(shelf.Full);
        Assert.False(shelf.BuildNext());
        var all = shelf.TakeAll();

        // A failed template leaves a null in its place, so the result still lines up with the
        // builder list.
        Assert.Equal(new[] { true, false, false, true }, all.Select(p => p != null));
        // Four builds for four entries: TakeAll did not try the two failed ones again.
        Assert.Equal(4, builds.Count);
        var errors = log.Texts(LogLevel.Error);
        Assert.Equal(2, errors.Count);
        Assert.Contains("the oven panel could not be built (InvalidOperationException: no picture)", errors[0]);
        Assert.Contains("'album' carries no panel behaviour", errors[1]);
    }

    [Fact]
    public void The_splash_builds_a_template_a_frame_after_its_first_and_the_main_scene_builds_none_of_its_own()
    {
        var rig = new GameRig();
        var shelf = rig.World.GetService<PanelShelf>()!;
        int panels = MainScene.PanelBuilders().Count();

        // The first frame builds nothing, so the count trails the frames by one: after three
        // frames, two templates are built.
        rig.Host.Frame();
        Assert.Equal(0, shelf.Built);
        for (int frame = 1; frame <= panels; frame++)
        {
            rig.Host.Frame();
            Assert.Equal(frame, shelf.Built);
        }

        Assert.True(shelf.Full);
        rig.ToMainMenu();

        Assert.Equal(0, shelf.Built);
        Assert.Equal(panels, rig.Navigation!.panelsTable.Count);
        Assert.Equal(new[] { GameState.MainMenu }, rig.Stack);
        Assert.Empty(rig.Errors);
    }
}
