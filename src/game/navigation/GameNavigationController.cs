using System.Numerics;
using Crumbelo.Audio;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Ui;
using Crumbelo.State;

namespace Crumbelo.Navigation;

/// <summary>
/// Decides which screen of the main scene is visible. Every screen is a panel registered under its
/// <see cref="GameState"/>; the history is a stack of states whose top is the current one. Screens
/// change only by <see cref="PushPanel"/>, <see cref="PopMenu"/> and <see cref="PopMenuToState"/>, each
/// of which raises <see cref="GameStateChanged"/> and then shows the new current panel. In
/// <see cref="Mode.Prefabs"/> mode the panels are templates: every showing is a fresh copy under the
/// object tagged "Camera", destroyed again when hidden. The device back key, when nothing over the
/// screen takes it, pops one state, or opens the quit card when only one is left.
/// </summary>
public class GameNavigationController : Behaviour, IScreenOnShow
{
    public const string Tag = "GameNavigationController";
    public const string CameraTag = "Camera";
    public const string CreatingMenuLine = "Creating Menu ";

    public enum Mode
    {
        Prefabs = 0,
        Objects = 1,
    }

    public delegate void OnGameStateChange(GameState state);

    private IDisposable? backKey;

    public List<BasePanel?> panels = new();
    public Mode mode = Mode.Prefabs;
    public Dictionary<GameState, BasePanel> panelsTable = new();
    public Stack<GameState>? navigationStack;
    public Dictionary<GameState, BasePanel> createdPanels = new();
    public bool isBackBtnPressed;
    public GameState initialState = GameState.MainMenu;

    /// <summary>
    /// The screens that usually come after a screen. While it is up, a copy of each is made ahead on a
    /// worker, so that showing it does not copy its template in that frame.
    /// </summary>
    public Dictionary<GameState, GameState[]> copiedAhead = new();

    /// <summary>Frames a screen is up before the copies of the screens after it are begun.</summary>
    public const int CopyAheadAfterFrames = 30; // 0.5 s

    private readonly Dictionary<GameState, Task<GameObject>> copies = new();
    // Copies made ahead whose pictures the window has not been told of yet.
    private readonly List<GameState> untold = new();
    // Every picture of the panels outside the screens' usual order (see AsidePictures).
    private List<Texture>? aside;
    private GameState? upState;
    private int upFrames;

    public event OnGameStateChange? GameStateChanged;

    /// <summary>The controller of the running game (the first created that lives), or null when there is none.</summary>
    public static GameNavigationController? Instance => SceneWide.First<GameNavigationController>();

    protected override void Awake()
    {
        GameStateChanged += HandleGameStateChanged;
        if (World!.FindObjectsWithTag(Tag).Count >= 2)
        {
            // A controller from an earlier load of the main scene lives on; this one steps aside.
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }

        World.DontDestroyOnLoad(GameObject);
        SceneWide.Join(this);
    }

    protected override void OnDestroy()
    {
        SceneWide.Leave(this);
        copies.Clear();
    }

    protected override void Update()
    {
        if (mode != Mode.Prefabs || navigationStack is not { Count: > 0 })
            return;
        var top = navigationStack.Peek();
        if (top != upState)
        {
            upState = top;
            upFrames = 0;
        }

        if (++upFrames == CopyAheadAfterFrames)
            CopyAhead(top);
        if (untold.Count > 0)
            TellPicturesAhead();
    }

    // The templates are not changed once the controller has started, so a copy made now is the copy
    // that would be made when the screen shows.
    private void CopyAhead(GameState state)
    {
        if (!copiedAhead.TryGetValue(state, out var next))
            return;
        foreach (var s in next)
        {
            if (copies.ContainsKey(s) || !panelsTable.TryGetValue(s, out var panel))
                continue;
            var template = panel.GameObject;
            copies[s] = Task.Run(() => ObjectCloner.Clone(template));
            untold.Add(s);
        }
    }

    // Once a copy is made, the window makes the pictures it shows with while the screen before it
    // plays. Every picture of the screens up now stays, shown or not yet (a step further on in them
    // draws its own), and so does every picture of the popups and other panels that may come up over
    // any screen.
    private void TellPicturesAhead()
    {
        for (int i = untold.Count - 1; i >= 0; i--)
        {
            var state = untold[i];
            if (copies.TryGetValue(state, out var made) && !made.IsCompleted)
                continue;
            untold.RemoveAt(i);
            if (made is not { IsCompletedSuccessfully: true } || World!.GetService<IPicturesAhead>() is not { } window)
                continue;
            var next = new List<Texture>();
            ShownPictures.Collect(made.Result, next);
            var keep = new List<Texture>(AsidePictures());
            foreach (var live in createdPanels.Values)
            {
                if (IsAlive(live) && live.GameObject.ActiveInHierarchy)
                    ShownPictures.Collect(live.GameObject, keep, hiddenToo: true);
            }

            window.Expect(this, next, keep);
        }
    }

    // The templates of the panels that are no screen of the usual order, nor follow one: the popups,
    // the album, the parents' gate and corner, the quit card. Read once, as templates do not change.
    private List<Texture> AsidePictures()
    {
        if (aside != null)
            return aside;
        aside = new List<Texture>();
        var inOrder = new HashSet<GameState>(copiedAhead.Keys);
        foreach (var next in copiedAhead.Values)
            inOrder.UnionWith(next);
        foreach (var (state, panel) in panelsTable)
        {
            if (!inOrder.Contains(state))
                ShownPictures.Collect(panel.GameObject, aside, hiddenToo: true);
        }

        return aside;
    }

    /// <summary>The copy of <paramref name="state"/> being made ahead, or null when none is.</summary>
    internal Task<GameObject>? CopyMadeAhead(GameState state) => copies.TryGetValue(state, out var made) ? made : null;

    // A copy made ahead that is ready, or a copy made now.
    private GameObject CopyOf(BasePanel panel)
    {
        if (copies.Remove(panel.state, out var made))
        {
            if (made.IsCompletedSuccessfully)
                return World!.Add(made.Result);
            if (made.IsFaulted)
                Log.Warning($"navigation: the copy of {panel.state} made ahead failed ({made.Exception!.InnerException?.Message}); it is copied now");
        }

        return World!.Instantiate(panel.GameObject);
    }

    protected override void Start()
    {
        PopulatePanelsHashTable();
        InitializeNavigationStack();
        HideAllPanels();
        PushPanel(initialState);
    }

    // The screen is the bottom of the back key's chain: a full-screen ad or a modal card over it takes the key first.
    protected override void OnEnable()
    {
        backKey?.Dispose();
        backKey = World!.GetSystem<InputSystem>()?.BackKey.Join(BackKeyLayer.Screen, BackKeyPressed, nameof(GameNavigationController));
    }

    protected override void OnDisable()
    {
        backKey?.Dispose();
        backKey = null;
    }

    /// <summary>
    /// The device back key, when nothing over the screen took it: one state back, or on the last state
    /// the quit card (a stray key must not end a child's game). Without a quit card, it quits.
    /// </summary>
    private void BackKeyPressed()
    {
        if (isBackBtnPressed || navigationStack == null)
        {
            Log.Info("back key: the screens are not ready for it yet");
            return;
        }

        var manager = GameManager.Instance;
        if (manager != null && manager.isPaused)
        {
            Log.Info("back key: the game is paused");
            return;
        }

        SoundManager.Instance?.StopInGameLoop();
        // One line for what the key did, so that a run's log tells a key that went home from a screen
        // that came back but was not photographed.
        string from = navigationStack.Count == 0 ? "no screen" : EnumNames<GameState>.Of(navigationStack.Peek());
        if (navigationStack.Count >= 2)
        {
            PopMenu();
            Log.Info($"back key: from {from} back to {EnumNames<GameState>.Of(navigationStack.Peek())}");
        }
        else if (panelsTable.ContainsKey(GameState.ExitPopUp))
        {
            Log.Info($"back key: {from} is the first screen; the quit card asks first");
            PushPanel(GameState.ExitPopUp);
        }
        else
        {
            Log.Info($"back key: {from} is the first screen and there is no quit card; the game ends");
            World!.Quit();
        }
    }

    private void HandleGameStateChanged(GameState state)
    {
    }

    // ---- navigation ----

    public void PushPanel(GameState state)
    {
        if (!IsReady(nameof(PushPanel), state))
            return;
        var panel = GetMenuForState(state);
        if (panel == null)
        {
            Log.Warning($"navigation: no panel is registered for {state}; nothing was pushed");
            return;
        }

        if (!panel.isPopup && navigationStack!.Count > 0)
            HideMenu(panelsTable[navigationStack.Peek()]);
        navigationStack!.Push(state);
        ChangeGameStateTo(state);
        ShowPanel(panel);
    }

    public void PopMenu()
    {
        if (!IsReady(nameof(PopMenu), null))
            return;
        if (navigationStack!.Count < 2)
        {
            string top = navigationStack.Count == 0 ? "nothing" : navigationStack.Peek().ToString();
            Log.Warning($"navigation: PopMenu needs two states on the stack, it holds {navigationStack.Count} ({top}); nothing changed");
            return;
        }

        HideMenu(panelsTable[navigationStack.Pop()]);
        var newTop = navigationStack.Peek();
        ChangeGameStateTo(newTop);
        ShowPanel(panelsTable[newTop]);
    }

    public void PopMenuToState(GameState state)
    {
        if (!IsReady(nameof(PopMenuToState), state))
            return;
        if (!navigationStack!.Contains(state))
        {
            Log.Warning($"navigation: PopMenuToState({state}): {state} is not on the navigation stack; nothing changed");
            return;
        }

        HideMenu(panelsTable[navigationStack.Peek()]);
        while (navigationStack.Peek() != state)
        {
            navigationStack.Pop();
            // Full panels down here are hidden already; one still shown under a popup must not stay
            // on screen, nor be reused later instead of a fresh copy.
            if (navigationStack.Peek() != state)
                HideMenu(panelsTable[navigationStack.Peek()]);
        }

        ChangeGameStateTo(state);
        ShowPanel(panelsTable[state]);
    }

    public void ChangeGameStateTo(GameState state) => GameStateChanged?.Invoke(state);

    public GameState NavigationStackPeek()
    {
        if (navigationStack == null || navigationStack.Count == 0)
        {
            Log.Warning("navigation: NavigationStackPeek on an empty stack; answering " + initialState);
            return initialState;
        }

        return navigationStack.Peek();
    }

    public void PurgeNavigationStack() => navigationStack?.Clear();

    /// <summary>The states on the stack, the current one first.</summary>
    public GameState[] StackSnapshot() => navigationStack?.ToArray() ?? Array.Empty<GameState>();

    /// <summary>The object of the screen on top of the stack as it is shown now, or null when there is none.</summary>
    public GameObject? CurrentScreen()
    {
        if (navigationStack is not { Count: > 0 })
            return null;
        var state = navigationStack.Peek();
        if (mode == Mode.Objects)
            return panelsTable.TryGetValue(state, out var panel) ? panel.GameObject : null;
        return createdPanels.TryGetValue(state, out var live) && IsAlive(live) ? live.GameObject : null;
    }

    // ---- panels ----

    private BasePanel? GetMenuForState(GameState state) => panelsTable.TryGetValue(state, out var panel) ? panel : null;

    private void ShowPanel(BasePanel panel)
    {
        if (mode == Mode.Objects)
        {
            bool wasVisible = panel.GameObject.ActiveInHierarchy;
            panel.GameObject.SetActive(true);
            if (!wasVisible)
                World?.GetService<ScreenEvents>()?.Shown(EnumNames<GameState>.Of(panel.state));
            return;
        }

        if (createdPanels.TryGetValue(panel.state, out var live) && IsAlive(live))
        {
            live.GameObject.SetActive(true);
            return;
        }

        var camera = World!.FindWithTag(CameraTag);
        if (camera == null)
        {
            Log.Error($"navigation: cannot show {panel.state} ('{panel.GameObject.Name}'): no active object is tagged \"{CameraTag}\"");
            return;
        }

        var copy = CopyOf(panel);
        copy.SetParent(camera, worldPositionStays: true);
        copy.LocalScale = Vector3.One;
        copy.SetActive(true);
        var copyPanel = copy.GetComponent<BasePanel>();
        if (copyPanel != null)
            createdPanels[panel.state] = copyPanel;
        World.GetService<ScreenEvents>()?.Shown(EnumNames<GameState>.Of(panel.state));
    }

    private void HideMenu(BasePanel panel)
    {
        if (mode == Mode.Objects)
        {
            panel.GameObject.SetActive(false);
            return;
        }

        if (!createdPanels.TryGetValue(panel.state, out var live) || !IsAlive(live))
            return;
        live.GameObject.SetActive(false);
        createdPanels.Remove(panel.state);
        Destroy(live.GameObject);
    }

    private void HideAllPanels()
    {
        foreach (var panel in panelsTable.Values)
            HideMenu(panel);
    }

    private void PopulatePanelsHashTable()
    {
        panelsTable = new Dictionary<GameState, BasePanel>();
        createdPanels = new Dictionary<GameState, BasePanel>();
        for (int i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            if (panel == null || panel.IsDestroyed)
            {
                Log.Error($"navigation: entry {i} of the panels list on '{GameObject.Path}' is empty; it is left out");
                continue;
            }

            Log.Info(CreatingMenuLine + EnumNames<GameState>.Of(panel.state));
            if (panelsTable.TryGetValue(panel.state, out var first))
            {
                Log.Error($"navigation: '{panel.GameObject.Name}' and '{first.GameObject.Name}' both carry the state {panel.state}; '{panel.GameObject.Name}' is left out");
                continue;
            }

            panelsTable.Add(panel.state, panel);
            panel.GameObject.SetActive(true);
            panel.GameObject.SetActive(false);
        }

        if (mode == Mode.Prefabs && World!.FindWithTag(CameraTag) == null)
            Log.Error($"navigation: no active object is tagged \"{CameraTag}\"; panel copies cannot be shown");
    }

    private void InitializeNavigationStack() => navigationStack = new Stack<GameState>();

    private static bool IsAlive(BasePanel panel) => !panel.IsDestroyed && !panel.GameObject.IsDestroyed;

    private bool IsReady(string call, GameState? state)
    {
        if (navigationStack != null)
            return true;
        Log.Error($"navigation: {call}({state}) came before the controller's first frame; nothing changed");
        return false;
    }
}
