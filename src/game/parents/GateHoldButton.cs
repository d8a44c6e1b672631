using Crumbelo.Platform.Core;

namespace Crumbelo.Parents;

/// <summary>Tells the gate when its button goes down and up.</summary>
public class GateHoldButton : Behaviour
{
    public ParentsGatePanel? gate;

    protected override void OnPress(bool isPressed) => gate?.OnHoldPressed(isPressed);
}
