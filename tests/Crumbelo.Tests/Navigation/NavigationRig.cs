/*
 * Builds a headless world with one navigation controller and probe panels for testing it, and
 * gives short ways to drive and read it. The constructor fills the world in a fixed order:
 * services and the input system, the game manager, the camera, and last the controller with its
 * templates. The author callback runs once the templates exist but before the controller joins the
 * world, so it can still change what start-up will see. After that Do and PressBack each act and
 * run one frame, while Stack, Visible, Events and Journal tell what came of it.
 */
using System.Numerics;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Storage;
using Crumbelo.State;

namespace Crumbelo.Tests.Navigation;

/// <summary>
/// A small main scene for the navigation controller: a game manager, a camera, and the controller with
/// probe panel templates (two of them popups), in template mode unless told otherwise.
/// </summary>
internal sealed class NavigationRig
{
    /// <summary>
    /// The order counts: templates are added in it, so MainMenu becomes Templates[0], which a test
    /// relies on.
    /// </summary>
    public static readonly GameState[] FullStates =
        { GameState.MainMenu, GameState.mixingscreen, GameState.FruitMixing, GameState.PouringScrene, GameState.BakingScene };

    public static readonly GameState[] PopupStates = { GameState.WatchVedioPopUP, GameState.Congratulations };

    public NavigationRig(bool withCamera = true, Action<GameNavigationController, List<GameObject>>? author = null, bool start = true)
    {
        Log = new Log();
        World = new World(Log);
        World.SetService(Input);
        World.SetService(new SettingsStore(Log));
        World.AddSystem(new InputSystem(Input));
        Host = new HeadlessHost(World);

        var managerObject = new GameObject("GameManager") { Tag = GameManager.ManagerTag };
        Manager = managerObject.AddComponent<GameManager>();
        World.Add(managerObject);

        if (withCamera)
        {
            Camera = new GameObject("Camera") { Tag = GameNavigationController.CameraTag, LocalScale = new Vector3(2, 2, 1) };
            World.Add(Camera);
        }

        var navigation = new GameObject("Navigation") { Tag = GameNavigationController.Tag };
        Controller = navigation.AddComponent<GameNavigationController>();
        // AddTemplate uses the controller, so these loops come after it is made. Full panels go in
        // first, then popups, which gives positions 0 to 4 and 5 to 6.
        foreach (var s in FullStates)
            AddTemplate(s, false);
        foreach (var s in PopupStates)
            AddTemplate(s, true);
        author?.Invoke(Controller, Templates);
        // Subscribed before the first frame, so the event for the initial state is recorded as
        // well. Tests that count later events clear the list first.
        Controller.GameStateChanged += s => Events.Add(s);
        World.Add(navigation);
        if (start)
            Host.Frame();
    }

    public Log Log { get; }

    public World World { get; }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Set by an initialiser, as are Journal, Templates and Events, so it exists before the
    /// constructor body hands it to the world.
    /// </summary>
    public InputQueue Input { get; } = new();

    public GameManager Manager { get; }

    public GameObject? Camera { get; }

    public GameNavigationController Controller { get; }

    public PanelJournal Journal { get; } = new();

    public List<GameObject> Templates { get; } = new();

    public List<GameState> Events { get; } = new();

    /// <summary>
    /// Registers the panel with the controller but does not add it to the world, so Visible never
    /// counts a template. Every template gets the same journal, and copies made from it write there
    /// too.
    /// </summary>
    public GameObject AddTemplate(GameState state, bool popup)
    {
        var o = new GameObject("Panel " + state) { LocalScale = new Vector3(0.5f, 0.5f, 1) };
        var p = o.AddComponent<ProbePanel>();
        p.state = state;
        p.isPopup = popup;
        p.journal = Journal;
        Controller.panels.Add(p);
        Templates.Add(o);
        return o;
    }

    /// <summary>The live panel objects of the world, as states, that are shown.</summary>
    public GameState[] Visible()
    {
        var shown = new List<GameState>();
        World.ForEachObject(o =>
        {
            var p = o.GetComponent<BasePanel>();
            if (p != null && o.ActiveInHierarchy && !o.IsDestroyed)
                shown.Add(p.state);
        });
        // Sorted by enum value, so results do not depend on the order in which the world visits
        // its objects.
        shown.Sort();
        return shown.ToArray();
    }

    public static GameState[] Sorted(params GameState[] states)
    {
        // Sorts a clone, because Array.Sort works in place and would reorder an array passed in by
        // the caller.
        var copy = (GameState[])states.Clone();
        Array.Sort(copy);
        return copy;
    }

    /// <summary>The stack, current state first.</summary>
    public GameState[] Stack => Controller.StackSnapshot();

    /// <summary>Runs a navigation call inside a frame's end, then lets the frame finish (destruction happens at its end).</summary>
    public void Do(Action<GameNavigationController> call)
    {
        call(Controller);
        Host.Frame();
    }

    /// <summary>
    /// The press only enters the queue; the frame that follows lets the input system and the
    /// controller act on it.
    /// </summary>
    public void PressBack()
    {
        Input.PressBack();
        Host.Frame();
    }

    public IReadOnlyList<string> Errors => Log.Texts(LogLevel.Error);

    public IReadOnlyList<string> Warnings => Log.Texts(LogLevel.Warning);
}
