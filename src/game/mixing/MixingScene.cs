using Crumbelo.Ads;
using Crumbelo.Audio;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Crumbelo.State;

namespace Crumbelo.Mixing;

/// <summary>The mixing table: shows the tools one at a time, each after the previous one is done, then the pouring button.</summary>
public class MixingScene : BasePanel
{
    public const int ToolCount = 6;
    private const int SugarEntry = 4;

    public List<GameObject> onScreenItems = new();

    public GameObject PuringButton = null!;

    public GameObject sugarBottle = null!;

    protected override void Start()
    {
        base.Start();
        AdManager.Instance?.ShowInterstitiol();
        GameManager.Instance?.OnMixingItemNumber = 0;
        Invoke(nameof(ActiveNextITem), 2f);
    }

    /// <summary>Shows the next tool; also the message each tool sends when it is done.</summary>
    public void ActiveNextITem()
    {
        EnableNextOnScreenITem();
        GameManager.Instance?.OnMixingItemNumber += 1;
    }

    public void EnableNextOnScreenITem()
    {
        int n = GameManager.Instance?.OnMixingItemNumber ?? 0;
        for (int i = 0; i < onScreenItems.Count; i++)
            onScreenItems[i].SetActive(false);

        if (n >= ToolCount)
        {
            PuringButton.SetActive(true);
        }
        else if (n < onScreenItems.Count)
        {
            onScreenItems[n].SetActive(true);
        }
        else
        {
            // A table authored with too few tools: let the child go on rather than get stuck.
            Log.Error($"MixingScene on '{GameObject.Path}': tool entry {n} is missing ({onScreenItems.Count} authored); showing the pouring button");
            PuringButton.SetActive(true);
        }

        if (n == SugarEntry)
            sugarBottle.SetActive(true);
    }

    public void OnBookButtonClick()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        var navigation = GameNavigationController.Instance;
        if (navigation == null)
            return;

        // Nothing pushes the selection screen before the table: go there instead of popping to nowhere.
        if (navigation.StackSnapshot().Contains(GameState.SelectionScene))
            navigation.PopMenuToState(GameState.SelectionScene);
        else
            navigation.PushPanel(GameState.SelectionScene);
    }

    public void OnMainMenuButtonClick()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        GameNavigationController.Instance?.PopMenuToState(GameState.MainMenu);
    }

    public void OnNextButtonClick()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        GameNavigationController.Instance?.PushPanel(GameState.FruitMixing);
    }
}
