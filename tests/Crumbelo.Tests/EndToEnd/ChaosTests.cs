using System.Collections;
using Crumbelo.Autoplay;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;
using Crumbelo.Tests.Support;
using Xunit.Abstractions;

namespace Crumbelo.Tests.EndToEnd;

/// <summary>
/// Minutes of random play by a child who taps, drags, holds, lets go and presses back anywhere, on the
/// whole game with its settings in a folder. A back key on the main menu quits; the next launch goes on
/// with the same folder.
/// </summary>
public class ChaosTests(ITestOutputHelper output)
{
    // First the child plays from the launch; then it is put on each stage in turn (as if a parent had
    // played up to it) and plays there, so that every screen gets its share of random input.
    private const double FromLaunchSeconds = 60;
    private const double PerStageSeconds = 36;

    private static readonly GameState[] Flow =
    {
        GameState.mixingscreen, GameState.FruitMixing, GameState.PouringScrene, GameState.BakingScene, GameState.DecorationScene,
    };

    // A whole cake needs under 200 live objects; panel copies that were kept when hidden would pass this fast.
    private const int MaxLiveObjects = 400;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Random_play_breaks_nothing_and_afterwards_the_scripted_player_goes_home_and_makes_a_whole_cake(int seed)
    {
        using var data = new TempFolder("chaos");
        using var session = new ChaosSession(this, seed, data);

        session.Play(null, FromLaunchSeconds);
        foreach (var stage in Flow)
            session.Play(stage, PerStageSeconds);

        output.WriteLine($"seed {seed}: {session.Launches} launch(es), {session.Frames} frames, screens on top: {string.Join(", ", session.Visited)}");
        Assert.Empty(Directory.GetFiles(data.Path, "*.corrupt-*"));
        Assert.Superset(new HashSet<GameState>(Flow), session.Visited);

        // The scripted player takes over from wherever the child left the game.
        session.Chaos.LetGo();
        session.Run.Play(GoHomeAndMakeACake(session.Run), 400, $"after seed {seed}");
        Assert.True(session.Errors.Count == 0, $"error lines: {string.Join(" | ", session.Errors)}\nlog before:\n  {string.Join("\n  ", session.Run.Log.Texts().TakeLast(40))}");
    }

    /// <summary>The launches of one seed, on one data folder, with the checks made after every frame.</summary>
    private sealed class ChaosSession : IDisposable
    {
        private readonly ChaosTests tests;
        private readonly int seed;
        private readonly TempFolder data;
        private readonly Log log = new();

        public ChaosSession(ChaosTests tests, int seed, TempFolder data)
        {
            this.tests = tests;
            this.seed = seed;
            this.data = data;
            log.LineWritten += line =>
            {
                if (line.Level == LogLevel.Error)
                    Errors.Add(line.Text);
            };
            Launch();
        }

        public List<string> Errors { get; } = new();

        public void Dispose() => Run.Dispose();

        public HashSet<GameState> Visited { get; } = new();

        public GameRun Run { get; private set; } = null!;

        public ChaosPlayer Chaos { get; private set; } = null!;

        public int Launches { get; private set; }

        public int Frames { get; private set; }

        /// <summary>Random play for some seconds, from where the game is, or on a stage reached the quick way.</summary>
        public void Play(GameState? stage, double seconds)
        {
            if (stage is { } s)
                PutOn(s);
            int frames = (int)(seconds * ChaosPlayer.FramesPerSecond);
            for (int i = 0; i < frames; i++)
            {
                if (Run.World.QuitRequested)
                {
                    // The back key on the main menu quits; the child starts the game again.
                    Run.Dispose();
                    Launch();
                }

                Chaos.Tick();
                Run.Host.Frame();
                Frames++;
                tests.CheckFrame(Run, Chaos, data, Errors, Visited);
            }
        }

        private void Launch()
        {
            Launches++;
            Run = new GameRun(new SettingsStore(log, data.Path), log: log);
            Chaos = new ChaosPlayer(Run.World, Run.Input, seed * 1000 + Launches);
        }

        /// <summary>Home, then the stages pushed one by one up to <paramref name="stage"/>.</summary>
        private void PutOn(GameState stage)
        {
            Chaos.LetGo();
            if (Run.World.QuitRequested || !Run.Host.Until(() => Run.Navigation?.navigationStack is { Count: > 0 }, 15))
            {
                Run.Dispose();
                Launch();
                Run.ToMainMenu();
            }

            var nav = Found.Of(GameNavigationController.Instance);
            nav.PopMenuToState(GameState.MainMenu);
            Run.Host.Frames(2);
            foreach (var state in Flow)
            {
                nav.PushPanel(state);
                Run.Host.Frames(2);
                if (state == stage)
                    break;
            }

            Assert.Equal(stage, nav.NavigationStackPeek());
        }
    }

    internal void CheckFrame(GameRun run, ChaosPlayer chaos, TempFolder data, List<string> errors, HashSet<GameState> visited)
    {
        if (errors.Count > 0)
            Fail(chaos, $"an error was logged: {errors[0]}");

        var stack = run.Navigation?.navigationStack;
        if (stack != null && !run.World.QuitRequested)
        {
            if (stack.Count == 0)
                Fail(chaos, "the navigation stack is empty while the game runs");
            visited.Add(stack.Peek());
        }

        int live = run.World.LiveObjectCount;
        if (live > MaxLiveObjects)
            Fail(chaos, $"{live} live objects (more than {MaxLiveObjects})");

        string file = Path.Combine(data.Path, SettingsStore.FileName);
        if (File.Exists(file) && !SettingsStore.TryParse(File.ReadAllBytes(file), out _, out string? problem))
            Fail(chaos, $"the settings file cannot be read: {problem}");
    }

    private static void Fail(ChaosPlayer chaos, string what) =>
        Assert.Fail($"seed {chaos.Seed}, frame {chaos.World.Time.FrameCount}: {what}\nlast actions:\n  {string.Join("\n  ", chaos.History)}");

    private static Func<Autoplayer, IEnumerator> GoHomeAndMakeACake(GameRun run) => player => GoHomeAndMakeACake(run, player);

    private static IEnumerator GoHomeAndMakeACake(GameRun run, Autoplayer player)
    {
        // A play tap of the last moments pushes the mixing table a second later.
        yield return player.Wait(2);
        yield return ConsentSteps.CloseAds(player);
        for (int i = 0; i < 20 && run.Navigation?.navigationStack is { Count: > 1 }; i++)
        {
            player.Input.PressBack();
            yield return player.Wait(0.5);
            yield return ConsentSteps.CloseAds(player);
        }

        yield return player.WaitUntil(() => run.IsShowing(GameState.MainMenu), "be back on the main menu", 10);
        yield return ConsentSteps.Run(player);
        yield return GameRun.CakeFromMenu(player);
    }
}
