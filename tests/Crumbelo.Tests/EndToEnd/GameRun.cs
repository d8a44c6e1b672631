using System.Collections;
using Crumbelo.Ads;
using Crumbelo.Autoplay;
using Crumbelo.Config;
using Crumbelo.Navigation;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.EndToEnd;

/// <summary>
/// One launch of the whole game on the headless host, as the executable composes it: the splash scene
/// first, the real assets (read from the copy beside the tests), the given settings store. Ads load at
/// once and are drawn, so full-screen ads cover the screen until closed. Disposing shuts the world
/// down, so that no scene-wide static of it is left for the next test.
/// </summary>
internal sealed class GameRun : LaunchedGame
{
    public GameRun(SettingsStore? settings = null, IAssets? assets = null, GameConfig? config = null, Log? log = null)
        : this(new ControllableAdsSdk { AutoFill = true, ShowOverlays = true }, settings, assets, config, log ?? new Log())
    {
    }

    private GameRun(ControllableAdsSdk ads, SettingsStore? settings, IAssets? assets, GameConfig? config, Log log)
        : base(log: log, settings: settings, assets: assets ?? ShippedAssets(log), config: config, ads: ads)
    {
        Ads = ads;
    }

    /// <summary>The game's assets folder as the build copies it beside the tests.</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static AssetLibrary ShippedAssets(Log log) => new(AssetsFolder, log);

    public ControllableAdsSdk Ads { get; }

    public bool IsShowing(GameState state) => FrontendSteps.IsShowing(World, state);

    /// <summary>Runs through the splash until the main menu shows.</summary>
    public override void ToMainMenu(double maxSeconds = 15) =>
        Assert.True(Host.Until(() => IsShowing(GameState.MainMenu), maxSeconds), "the main menu did not come up");

    /// <summary>Runs the steps with pointer input only until done, failed or out of game time; fails the test if not done.</summary>
    public Autoplayer Play(Func<Autoplayer, IEnumerator> steps, double maxSeconds, string what) =>
        Play(new Autoplayer(World, Input, steps), maxSeconds, what);

    /// <summary>Runs the player until done, failed or out of game time; fails the test if not done.</summary>
    public Autoplayer Play(Autoplayer player, double maxSeconds, string what)
    {
        bool ended = Host.Until(() =>
        {
            player.Tick();
            return player.Failure != null || player.IsDone;
        }, maxSeconds);
        Assert.True(player.Failure == null, $"{what}: the scripted player could not {player.Failure}");
        Assert.True(ended, $"{what}: the scripted player was not done after {maxSeconds} s");
        return player;
    }

    /// <summary>What the scripted player does from the main menu to the finished cake.</summary>
    public static IEnumerator CakeFromMenu(Autoplayer player)
    {
        yield return MenuSteps.Run(player);
        yield return StageSteps(player);
    }

    /// <summary>The stage steps from the mixing table to the finished cake.</summary>
    public static IEnumerator StageSteps(Autoplayer player)
    {
        yield return MixingSteps.Run(player);
        yield return FruitSteps.Run(player);
        yield return PouringSteps.Run(player);
        yield return BakingSteps.Run(player);
        yield return DecorationSteps.Run(player);
    }

    /// <summary>The whole script of --autoplay, from the splash.</summary>
    public static IEnumerator WholeScript(Autoplayer player)
    {
        yield return FrontendSteps.Run(player);
        yield return ConsentSteps.Run(player);
        yield return CakeFromMenu(player);
    }
}
