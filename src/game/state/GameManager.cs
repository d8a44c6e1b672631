using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;

namespace Crumbelo.State;

/// <summary>
/// The game-wide flags and counters that the stages share, and the five decoration catalogues. It lives
/// on the object tagged "GameManager", kept across scene loads; a second one from a later load of the
/// main scene removes its own object.
/// </summary>
public class GameManager : Behaviour
{
    public const string ManagerTag = "GameManager";

    /// <summary>The manager of the running game (the first created that lives), or null when there is none.</summary>
    public static GameManager? Instance => SceneWide.First<GameManager>();

    public int selectedFruitNo;
    public bool isGameOver;
    public bool isPaused;
    public bool isSoundPaused;
    public int OnMixingItemNumber;
    public int fruitDroped;
    public bool isBakingComplete;
    public Dictionary<string, BaseItem> cakeBreadDictionary = new();
    public Dictionary<string, BaseItem> creamDictionary = new();
    public Dictionary<string, BaseItem> toopDictionary = new();
    public Dictionary<string, BaseItem> topDictionary = new();
    public Dictionary<string, BaseItem> topingDictionary = new();

    public Player? player;
    public int cupNumber;
    public int ToppingNumber;
    public bool bakingTimeOVer;
    public bool applicationIsQuitting;

    protected override void Awake()
    {
        KeepOnlyTheFirstManager();
        isSoundPaused = false;
        var store = World!.GetService<SettingsStore>();
        cakeBreadDictionary = DataProvider.GetCakeBaseDictionary(store);
        creamDictionary = DataProvider.GetCreamDictionary(store);
        toopDictionary = DataProvider.GetToopDictionary(store);
        topDictionary = DataProvider.GetTopDictionary(store);
        topingDictionary = DataProvider.GetTopingDictionary(store);
    }

    protected override void OnDestroy() => SceneWide.Leave(this);

    private void KeepOnlyTheFirstManager()
    {
        if (World!.FindObjectsWithTag(ManagerTag).Count >= 2)
        {
            // Hidden at once, so that nothing under the duplicate runs before it is gone.
            GameObject.SetActive(false);
            Destroy(GameObject);
        }
        else
        {
            World.DontDestroyOnLoad(GameObject);
            SceneWide.Join(this);
        }
    }

    public void PauseGame()
    {
        isPaused = true;
        Time.TimeScale = 0;
    }

    public void UnPauseGame()
    {
        isPaused = false;
        Time.TimeScale = 1;
    }

    public void WatchVedioSuccessfully() => Broadcast("UpdateUIChanges");
}
