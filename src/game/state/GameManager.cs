using Crumbelo.Platform;

namespace Crumbelo.State;

/// <summary>The game-wide flags and counters (stub with the fields the stages share).</summary>
public class GameManager : Behaviour
{
    private static GameManager? instance;

    public static GameManager Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed)
                instance = World.Current?.FindFirst<GameManager>();
            return instance!;
        }
    }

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
}
