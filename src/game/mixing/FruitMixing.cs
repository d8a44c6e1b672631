/*
 * Zeroes the shared drop count when the fruit screen starts; its buttons pop back to the main menu
 * or push the pouring screen.
 */
using Crumbelo.Ads;
using Crumbelo.Audio;
using Crumbelo.Navigation;
using Crumbelo.State;

namespace Crumbelo.Mixing;

/// <summary>The fruit step's panel: resets the fruit count; the fruits do the rest.</summary>
public class FruitMixing : BasePanel
{
    protected override void Start()
    {
        base.Start();
        // Each fruit tests for exactly 1 or 2 after counting itself, so a leftover 2 would match
        // neither.
        GameManager.Instance?.fruitDroped = 0;
        AdManager.Instance?.ShowInterstitiol();
    }

    public void OnMainMenuButtonClick()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        GameNavigationController.Instance?.PopMenuToState(GameState.MainMenu);
    }

    public void OnNextButtonClick()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        GameNavigationController.Instance?.PushPanel(GameState.PouringScrene);
    }
}
