using Crumbelo.Navigation;
using Crumbelo.Platform.Core;

namespace Crumbelo.Content;

/// <summary>Helpers shared by the panel templates.</summary>
public static class PanelContent
{
    /// <summary>A panel template: an inactive-looking root object with the panel behaviour on it.</summary>
    public static (GameObject Root, T Panel) Template<T>(string name, GameState state, bool isPopup = false) where T : BasePanel, new()
    {
        var root = ContentKit.Object(name);
        var panel = root.AddComponent<T>();
        panel.state = state;
        panel.isPopup = isPopup;
        return (root, panel);
    }
}
