using Crumbelo.Mixing;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;
using Crumbelo.State;

namespace Crumbelo.Baking;

/// <summary>
/// On the contact child of the cake mould: when the mould touches the object tagged "Oven" it is moved
/// into place, the door shuts, and the oven panel is told to light up knob 1.
/// </summary>
public class Ovencake : Behaviour, ITriggerContact
{
    public GameObject? CAKEPlacement;
    public GameObject? doorOpen;
    public GameObject? doorClose;

    private GameObject Mould => GameObject.Parent!;

    public void OnParentPress(GameObject? gesture) => gesture?.SetActive(false);

    public void OnParentRelease(GameObject? gesture) => gesture?.SetActive(true);

    public void OnTriggerEnter(BoxCollider other)
    {
        if (other.GameObject.Tag != "Oven")
            return;
        Log.Info("Oven");
        Mould.Require<ToolController>().Enabled = false;
        Mould.Require<BoxCollider>().Enabled = false;
        Mould.Require<DragObject>().Enabled = false;
        GameObject.Require<BoxCollider>().Enabled = false;
        MoveTo.Begin(Mould, 0.7f, CAKEPlacement!.WorldPosition);
        Mould.Require<ScaleTween>().PlayForward();
        Invoke(nameof(closeDoor), 0.7f);
    }

    public void closeDoor()
    {
        doorOpen!.SetActive(false);
        doorClose!.SetActive(true);
        Mould.SetActive(false);
        CAKEPlacement!.SetActive(true);
        GameManager.Instance?.isBakingComplete = true;
        SendMessageUpwards(nameof(BakingScene.ActiveButton1));
    }
}
