using Crumbelo.Platform;

namespace Crumbelo.Navigation;

/// <summary>The in-panel buttons menu (stub until the navigation work lands).</summary>
public class BaseButtonsMenu : Behaviour
{
}
