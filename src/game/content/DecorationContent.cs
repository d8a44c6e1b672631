using Crumbelo.Navigation;
using Crumbelo.Platform;

namespace Crumbelo.Content;

/// <summary>The authored decoration panels (placeholders until their stage is built).</summary>
public static class DecorationContent
{
    public static GameObject BuildDecoration(ContentKit kit) => PanelContent.Template<BasePanel>("Decoration", GameState.DecorationScene).Root;

    public static GameObject BuildWatchVideoPopup(ContentKit kit) => PanelContent.Template<BasePanel>("WatchVideoPopup", GameState.WatchVedioPopUP, true).Root;

    public static GameObject BuildCongratzPopup(ContentKit kit) => PanelContent.Template<BasePanel>("CongratzPopup", GameState.Congratulations, true).Root;
}
