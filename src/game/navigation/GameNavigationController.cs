using Crumbelo.Platform;

namespace Crumbelo.Navigation;

/// <summary>The navigation controller (stub with the calls the stages make).</summary>
public class GameNavigationController : Behaviour
{
    private static GameNavigationController? instance;

    public static GameNavigationController Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed)
                instance = World.Current?.FindFirst<GameNavigationController>();
            return instance!;
        }
    }

    public void PushPanel(GameState state)
    {
    }

    public void PopMenu()
    {
    }

    public void PopMenuToState(GameState state)
    {
    }
}
