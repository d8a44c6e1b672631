using Crumbelo.Navigation;
using Crumbelo.Platform;

namespace Crumbelo.Content;

/// <summary>The authored baking panels (placeholders until their stage is built).</summary>
public static class BakingContent
{
    public static GameObject BuildPouring(ContentKit kit) => PanelContent.Template<BasePanel>("Pouring", GameState.PouringScrene).Root;

    public static GameObject BuildBaking(ContentKit kit) => PanelContent.Template<BasePanel>("Baking", GameState.BakingScene).Root;
}
