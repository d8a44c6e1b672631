using Crumbelo.Navigation;

namespace Crumbelo.Frontend;

/// <summary>The panel of the selection screen; it adds nothing to the panel base.</summary>
public class SelectionScreenPanel : BasePanel
{
}
