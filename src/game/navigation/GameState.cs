/*
 * Numbers the screens and pop-ups of the navigation stack; the parents' gate and corner compare
 * the stack's top with these values.
 */
namespace Crumbelo.Navigation;

/// <summary>The navigation states of the game.</summary>
public enum GameState
{
    MainMenu = 0,
    SelectionScene = 1,
    LevelSelection = 2,
    ExitPopUp = 3,
    mixingscreen = 4,
    FruitMixing = 5,
    PouringScrene = 6,
    BakingScene = 7,
    DecorationScene = 8,
    Congratulations = 9,
    WatchVedioPopUP = 10,
    tryLaterPopUp = 11,
    CakeAlbum = 12,
    ParentsGate = 13,
    ParentsCorner = 14,
}
