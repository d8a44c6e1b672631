/*
 * Builds a headless world around the decoration screen in one constructor and exposes its parts
 * for tests to drive. The order matters: services are registered first, the two managers then get
 * two frames, the beforeScreen callback runs, and only then is the panel created and given two
 * frames of its own. Taps go straight to Button.Click instead of through pointer input, so tests
 * see the handlers and not the hit testing.
 */
using Crumbelo.Ads;
using Crumbelo.Config;
using Crumbelo.Content;
using Crumbelo.Decoration;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;
using Crumbelo.State;

namespace Crumbelo.Tests.Decoration;

/// <summary>
/// A world with a game manager, an ad manager over a test ads SDK, and a fresh copy of the authored
/// decoration screen, as the navigation controller shows it.
/// </summary>
internal sealed class DecorationWorld
{
    /// <summary>
    /// A store passed in keeps the log it was built with, so its messages do not appear in Errors
    /// unless that log is shared. With adsFill false, no video is loaded.
    /// </summary>
    public DecorationWorld(SettingsStore? settings = null, Action<DecorationWorld>? beforeScreen = null, bool adsFill = true)
    {
        Log = new Log();
        World = new World(Log);
        Settings = settings ?? new SettingsStore(Log);
        World.SetService(Settings);
        // Writes changed settings as frames run, so a test must run a frame after a change before
        // another store can read it from disk.
        World.AddSystem(new SettingsFlushSystem(Settings));
        World.SetService<IAssets>(new PlaceholderAssets());
        World.SetService(new GameConfig());
        Host = new HeadlessHost(World);
        Ads = new ControllableAdsSdk { AutoFill = adsFill };
        Ads.AttachTo(World);
        World.SetService<IAdsSdk>(Ads);

        var managerObject = new GameObject("GameManager") { Tag = GameManager.ManagerTag };
        Manager = managerObject.AddComponent<GameManager>();
        World.Add(managerObject);

        var adsObject = new GameObject("Ads");
        AdManager = adsObject.AddComponent<AdManager>();
        World.Add(adsObject);
        Host.Frames(2);

        // Last chance to change settings or managers before the screen's items exist.
        beforeScreen?.Invoke(this);
        var kit = new ContentKit(World.Service<IAssets>(), new GameConfig(), Log);
        Template = DecorationContent.BuildDecoration(kit);
        Panel = World.Instantiate(Template);
        Screen = Panel.Require<DecorationScreen>();
        Host.Frames(2);
    }

    public Log Log { get; }

    public World World { get; }

    public HeadlessHost Host { get; }

    public SettingsStore Settings { get; }

    public ControllableAdsSdk Ads { get; }

    public GameManager Manager { get; }

    public AdManager AdManager { get; }

    /// <summary>
    /// The authored source that Panel was instantiated from; tests act on Panel, since changes here
    /// do not show on the screen.
    /// </summary>
    public GameObject Template { get; }

    public GameObject Panel { get; }

    public DecorationScreen Screen { get; }

    /// <summary>
    /// An unlisted category number gives the topping grid.
    /// </summary>
    public GameObject[] Grid(int category) => category switch
    {
        DecorationCategories.Bread => Screen.CakeBreadInGrid,
        DecorationCategories.Cream => Screen.creamInGrid,
        DecorationCategories.Toop => Screen.toopInGrid,
        DecorationCategories.Top => Screen.topInGrid,
        _ => Screen.topingInGrid,
    };

    public GameObject Item(int category, int n) => Grid(category)[n];

    public GameObject CategoryButton(int category) => Panel.Find($"Categories/{category}")!;

    /// <summary>Shows a category's grid the way a player does, so that its items come to life.</summary>
    public void ShowCategory(int category)
    {
        // The two frames let the newly shown items start before a test touches them.
        CategoryButton(category).Require<Button>().Click();
        Host.Frames(2);
    }

    public static void Tap(GameObject o) => o.Require<Button>().Click();

    public IReadOnlyList<string> Errors => Log.Texts(LogLevel.Error);
}
