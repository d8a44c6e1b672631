/*
 * Follows the GameManager from creation through scene loads, pausing and a watched video, and
 * checks which manager GameManager.Instance yields when there are several worlds or threads.
 * AddManager builds the object with StateContent and adds it to the test's StateWorld; from then
 * on the tests reach it through Instance. That accessor answers for the running world, so in the
 * later tests the order in which worlds are made is part of the test. Saved values are checked in
 * the store belonging to each world.
 */
using Crumbelo.Content;
using Crumbelo.Platform.Core;
using Crumbelo.State;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.State;

public class GameManagerTests
{
    private readonly StateWorld game = new();

    /// <summary>
    /// Adding to the world is what sets the manager up: its dictionaries are ready right
    /// afterwards, without a frame. Values meant as authored content must be set before that.
    /// </summary>
    private GameObject AddManager()
    {
        var o = StateContent.BuildGameManager(null!);
        game.World.Add(o);
        return o;
    }

    [Fact]
    public void On_creation_the_manager_is_kept_across_loads_and_builds_the_49_catalogue_keys()
    {
        var o = AddManager();
        var m = Found.Of(GameManager.Instance);

        Assert.Same(o.GetComponent<GameManager>(), m);
        Assert.True(o.KeptAcrossLoads);
        Assert.Equal(new[] { 10, 10, 10, 10, 9 }, new[] { m.cakeBreadDictionary, m.creamDictionary, m.toopDictionary, m.topDictionary, m.topingDictionary }.Select(d => d.Count));
        // Four catalogues of 10 and one of 9 make 49. Counting by the text "False" leaves out keys
        // of other kinds.
        Assert.Equal(49, game.Store.Keys.Count(k => game.Store.GetString(k) == "False"));
        Assert.True(game.Store.HasKey("0_Cake Bread") && game.Store.HasKey("8_Toping") && !game.Store.HasKey("9_Toping"));
        Assert.Same(o.GetChild(0).GetComponent<Player>(), m.player);
    }

    [Fact]
    public void Loading_the_main_scene_again_leaves_exactly_the_first_manager_with_its_values()
    {
        // The registered builder runs at each load, so the second load brings a second manager
        // that has to give way to the first.
        game.World.Scenes.Register("Crumbelo", w => w.Add(StateContent.BuildGameManager(null!)));
        game.World.LoadSceneNow("Crumbelo");
        game.Host.Frame();
        var first = Found.Of(GameManager.Instance);
        // These values mark the first manager, so one that was replaced or reset by the second
        // load can be told apart.
        first.isBakingComplete = true;
        first.OnMixingItemNumber = 4;
        var bread = first.cakeBreadDictionary;

        game.World.LoadScene("Crumbelo");
        // The loading and the removal of the second manager have to be finished within these two
        // frames.
        game.Host.Frames(2);

        var managers = game.World.FindObjectsWithTag("GameManager");
        Assert.Single(managers);
        Assert.Same(first, GameManager.Instance);
        Assert.True(first.isBakingComplete);
        Assert.Equal(4, first.OnMixingItemNumber);
        Assert.Same(bread, first.cakeBreadDictionary);
        Assert.False(game.Log.HasErrors);
    }

    [Fact]
    public void A_fresh_launch_has_the_sound_on_whatever_the_content_says()
    {
        var o = StateContent.BuildGameManager(null!);
        // Set before the object joins the world, so it plays the part of authored content that the
        // launch must override.
        o.GetComponent<GameManager>()!.isSoundPaused = true;
        game.World.Add(o);
        Assert.False(Found.Of(GameManager.Instance).isSoundPaused);
    }

    [Fact]
    public void Pausing_stops_game_time_and_unpausing_restores_it()
    {
        AddManager();
        var m = Found.Of(GameManager.Instance);
        m.PauseGame();
        double t = game.World.Time.Time;
        game.Host.Seconds(1);
        Assert.True(m.isPaused);
        // Compared exactly, because a paused world may not add even a fraction of a frame.
        Assert.Equal(t, game.World.Time.Time);

        m.UnPauseGame();
        game.Host.Seconds(1);
        Assert.False(m.isPaused);
        // Six decimals are enough here, as the second is summed from the steps of many frames.
        Assert.Equal(t + 1, game.World.Time.Time, 6);
    }

    /// <summary>
    /// The manager cannot know this private type and the method overrides nothing, so the call has
    /// to reach it by the method's name; renaming it would leave Updates at 0.
    /// </summary>
    private sealed class Screen : Behaviour
    {
        public int Updates;

        public void UpdateUIChanges() => Updates++;
    }

    [Fact]
    public void A_watched_video_tells_every_screen_to_reread_the_lock_state()
    {
        AddManager();
        var screen = new GameObject("screen");
        var s = screen.AddComponent<Screen>();
        game.World.Add(screen);
        Found.Of(GameManager.Instance).WatchVedioSuccessfully();
        Assert.Equal(1, s.Updates);
    }

    [Fact]
    public void The_accessor_finds_the_manager_of_the_running_world_not_one_of_an_earlier_world()
    {
        AddManager();
        var old = Found.Of(GameManager.Instance);
        // The first world is not shut down, so its manager still exists when Instance moves on to
        // the newer one.
        var other = new StateWorld();
        other.World.Add(StateContent.BuildGameManager(null!));
        Assert.NotSame(old, GameManager.Instance);
        Assert.Same(other.World, Found.Of(GameManager.Instance).World);
    }

    [Fact]
    public void The_items_of_a_manager_keep_their_lock_state_in_its_own_worlds_store()
    {
        AddManager();
        var item = Found.Of(GameManager.Instance).creamDictionary["3"];
        var other = new StateWorld();
        other.World.Add(StateContent.BuildGameManager(null!));
        // The item belongs to the first world while the second is the running one, so reading
        // "True" here proves that it does not look up its store through Instance.
        game.Store.SetString(item.StoreKey, "True");

        Assert.True(item.isLocked);
        item.isLocked = false;

        Assert.Equal("False", game.Store.GetString(item.StoreKey));
        Assert.Equal("False", other.Store.GetString(item.StoreKey)); // written by the other manager's own build only
        // The same check the other way round: a change in the second store must not reach the
        // first world's item.
        other.Store.SetString(item.StoreKey, "True");
        Assert.False(item.isLocked);
    }

    [Fact]
    public void Two_worlds_on_two_threads_each_find_their_own_manager_and_none_once_shut_down()
    {
        // Makes both worlds exist before either thread reads Instance; a single static shared by
        // the threads would then hand one of them the other's manager.
        using var bothBuilt = new Barrier(2);
        var found = new (GameManager? Mine, GameManager? Seen, GameManager? AfterShutdown)[2];

        void Launch(int slot)
        {
            var launch = new StateWorld();
            launch.World.Add(StateContent.BuildGameManager(null!));
            // Taken from the world itself, which gives a reference to compare with what Instance
            // returns.
            var mine = launch.World.FindFirst<GameManager>();
            bothBuilt.SignalAndWait(TimeSpan.FromSeconds(10));
            launch.Host.Frames(3);
            var seen = GameManager.Instance;
            launch.World.Shutdown();
            // Each thread writes only its own slot, so no lock is needed. The asserts wait until
            // after Join, because an exception on a plain thread would end the test process.
            found[slot] = (mine, seen, GameManager.Instance);
        }

        var threads = new[] { new Thread(() => Launch(0)), new Thread(() => Launch(1)) };
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();

        Assert.NotNull(found[0].Mine);
        Assert.NotNull(found[1].Mine);
        Assert.NotSame(found[0].Mine, found[1].Mine);
        Assert.All(found, f => Assert.Same(f.Mine, f.Seen));
        Assert.All(found, f => Assert.Null(f.AfterShutdown));
    }
}
