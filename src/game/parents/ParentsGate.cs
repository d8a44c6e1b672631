using Crumbelo.Navigation;
using Crumbelo.Platform.Core;

namespace Crumbelo.Parents;

/// <summary>Puts the parents' gate in front of something meant for grown-ups.</summary>
public static class ParentsGate
{
    /// <summary>
    /// Shows the gate over the current screen; <paramref name="onPass"/> runs once a grown-up has passed
    /// it, and never when the try fails or is abandoned. False when the gate could not be shown (a line says why).
    /// </summary>
    public static bool Ask(World world, string what, Action onPass)
    {
        var navigation = GameNavigationController.Instance;
        if (navigation == null || navigation.navigationStack == null)
        {
            world.Log.Warning($"parents' gate: no navigation to show it on; {what} stays closed");
            return false;
        }

        // A second tap while the gate is up is the same question.
        if (navigation.NavigationStackPeek() == GameState.ParentsGate)
            return false;
        navigation.PushPanel(GameState.ParentsGate);
        if (navigation.NavigationStackPeek() != GameState.ParentsGate)
            return false;
        var shown = navigation.mode == GameNavigationController.Mode.Prefabs
            ? navigation.createdPanels.GetValueOrDefault(GameState.ParentsGate)
            : navigation.panelsTable.GetValueOrDefault(GameState.ParentsGate);
        if (shown is not ParentsGatePanel gate)
        {
            world.Log.Warning($"parents' gate: the gate panel is missing; {what} stays closed");
            return false;
        }

        gate.Ask(what, onPass);
        return true;
    }
}
