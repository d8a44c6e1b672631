using Crumbelo.Navigation;
using Crumbelo.Platform;

namespace Crumbelo.Content;

/// <summary>The authored mixing panels (placeholders until their stage is built).</summary>
public static class MixingContent
{
    public static GameObject BuildMixingScene(ContentKit kit) => PanelContent.Template<BasePanel>("MixingScene", GameState.mixingscreen).Root;

    public static GameObject BuildFruitMixing(ContentKit kit) => PanelContent.Template<BasePanel>("FruitMixing", GameState.FruitMixing).Root;
}
