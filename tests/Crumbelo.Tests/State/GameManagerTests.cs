using Crumbelo.Content;
using Crumbelo.Platform.Core;
using Crumbelo.State;

namespace Crumbelo.Tests.State;

public class GameManagerTests
{
    private readonly StateWorld game = new();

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
        var m = GameManager.Instance;

        Assert.Same(o.GetComponent<GameManager>(), m);
        Assert.True(o.KeptAcrossLoads);
        Assert.Equal(new[] { 10, 10, 10, 10, 9 }, new[] { m.cakeBreadDictionary, m.creamDictionary, m.toopDictionary, m.topDictionary, m.topingDictionary }.Select(d => d.Count));
        Assert.Equal(49, game.Store.Keys.Count(k => game.Store.GetString(k) == "False"));
        Assert.True(game.Store.HasKey("0_Cake Bread") && game.Store.HasKey("8_Toping") && !game.Store.HasKey("9_Toping"));
        Assert.Same(o.GetChild(0).GetComponent<Player>(), m.player);
    }

    [Fact]
    public void Loading_the_main_scene_again_leaves_exactly_the_first_manager_with_its_values()
    {
        game.World.Scenes.Register("Crumbelo", w => w.Add(StateContent.BuildGameManager(null!)));
        game.World.LoadSceneNow("Crumbelo");
        game.Host.Frame();
        var first = GameManager.Instance;
        first.isBakingComplete = true;
        first.OnMixingItemNumber = 4;
        var bread = first.cakeBreadDictionary;

        game.World.LoadScene("Crumbelo");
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
        o.GetComponent<GameManager>()!.isSoundPaused = true;
        game.World.Add(o);
        Assert.False(GameManager.Instance.isSoundPaused);
    }

    [Fact]
    public void Pausing_stops_game_time_and_unpausing_restores_it()
    {
        AddManager();
        var m = GameManager.Instance;
        m.PauseGame();
        double t = game.World.Time.Time;
        game.Host.Seconds(1);
        Assert.True(m.isPaused);
        Assert.Equal(t, game.World.Time.Time);

        m.UnPauseGame();
        game.Host.Seconds(1);
        Assert.False(m.isPaused);
        Assert.Equal(t + 1, game.World.Time.Time, 6);
    }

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
        GameManager.Instance.WatchVedioSuccessfully();
        Assert.Equal(1, s.Updates);
    }

    [Fact]
    public void The_accessor_finds_the_manager_of_the_running_world_not_one_of_an_earlier_world()
    {
        AddManager();
        var old = GameManager.Instance;
        var other = new StateWorld();
        other.World.Add(StateContent.BuildGameManager(null!));
        Assert.NotSame(old, GameManager.Instance);
        Assert.Same(other.World, GameManager.Instance.World);
    }
}
