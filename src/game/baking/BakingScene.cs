/*
 * Runs the oven stage as a chain of handlers, each switching scene objects, colliders and Buttons
 * so that the next step becomes possible. DoorClosed opens the door and frees the mould,
 * ActiveButton1 arms the first knob, and ovenButton1 arms the second. ovenButton2 starts the bake,
 * after which two delayed calls, MoveToPlacement2 and then closeDoor, finish it without the
 * player. Both knob handlers depend on a flag kept in GameManager.
 */
using Crumbelo.Ads;
using Crumbelo.Audio;
using Crumbelo.Effects;
using Crumbelo.Mixing;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;
using Crumbelo.State;

namespace Crumbelo.Baking;

/// <summary>
/// The oven: open the door, drag the mould in, turn knob 1 and knob 2, 17 seconds of baking, then the
/// cake comes out and the next button leads to decoration.
/// </summary>
public class BakingScene : BasePanel
{
    public GameObject? cakeShaper;
    public GameObject? doorOpen;
    public GameObject? doorClosed;
    public GameObject? doorgesture;
    public GameObject? shapeMakerGesture;
    public GameObject? button1Gesture;
    public GameObject? button2Gesture;
    /// <summary>
    /// The target of the cake's move: CAKEPlacement1 travels to this object's position, then
    /// closeDoor hides it and shows this one in the same place.
    /// </summary>
    public GameObject? CAKEPlacement2;
    public GameObject? CAKEPlacement1;
    public GameObject? timer;
    public GameObject? NextButton;
    public GameObject? button1;
    public GameObject? button2;

    // Between knob 2 and the cake coming out: the oven's hum is on the loop source.
    private bool isBaking;

    private static SoundManager? Sound => SoundManager.Instance;

    protected override void Start()
    {
        GameManager.Instance?.isGameOver = false;
        AdManager.Instance?.ShowInterstitiol();
    }

    public void DoorClosed()
    {
        Sound?.PlayDoorClickSound();
        doorOpen!.SetActive(true);
        // With its collider off, the open door takes no taps while the mould is dragged.
        doorOpen.Require<BoxCollider>().Enabled = false;
        doorClosed!.SetActive(false);
        doorgesture!.SetActive(false);
        cakeShaper!.SetActive(true);
        cakeShaper.Require<BoxCollider>().Enabled = true;
        cakeShaper.Require<DragObject>().Enabled = true;
        cakeShaper.Require<ToolController>().Enabled = true;
    }

    public void DoorOpenClicked()
    {
        Sound?.PlayDoorClickSound();
        doorOpen!.SetActive(false);
        doorClosed!.SetActive(true);
        doorgesture!.SetActive(false);
    }

    public void ActiveButton1()
    {
        SetTappable(button1!, true);
        button1Gesture!.SetActive(true);
    }

    public void ovenButton1(GameObject? obj)
    {
        // The flag must already be true here; a missing GameManager also ends the call, before obj
        // is used.
        if (GameManager.Instance?.isBakingComplete != true)
            return;
        TurnKnob(obj!);
        button1Gesture!.SetActive(false);
        ActiveButton2();
        button2Gesture!.SetActive(true);
        SetTappable(button2!, true);
    }

    public void ActiveButton2() => button2!.Require<BoxCollider>().Enabled = true;

    public void ovenButton2(GameObject? obj)
    {
        if (GameManager.Instance?.isBakingComplete != true)
            return;
        TurnKnob(obj!);
        button2Gesture!.SetActive(false);
        doorClosed!.Require<BoxCollider>().Enabled = false;
        doorOpen!.Require<BoxCollider>().Enabled = false;
        Sound?.PlayMicroWaveSound();
        isBaking = true;
        timer!.SetActive(true);
        // The bake lasts 17 s here plus 0.7 s in MoveToPlacement2, so isBaking stays true for
        // about 17.7 s.
        Invoke(nameof(MoveToPlacement2), 17f);
    }

    public void MoveToPlacement2()
    {
        Log.Info("timeup");
        doorClosed!.SetActive(false);
        doorOpen!.SetActive(true);
        MoveTo.Begin(CAKEPlacement1!, 0.5f, CAKEPlacement2!.WorldPosition);
        Sound?.PlayMicroWaveSound();
        // The delay is longer than the 0.5 given to the move, so the cake has arrived before
        // closeDoor swaps the two objects.
        Invoke(nameof(closeDoor), 0.7f);
        CAKEPlacement1!.Require<ScaleTween>().PlayForward();
    }

    public void closeDoor()
    {
        Sound?.StopInGameLoop();
        // Cleared once the hum is stopped, so that OnDestroy leaves the loop source alone when the
        // panel goes after baking.
        isBaking = false;
        doorOpen!.SetActive(false);
        doorClosed!.SetActive(true);
        CAKEPlacement2!.SetActive(true);
        CAKEPlacement1!.SetActive(false);
        GameManager.Instance?.isBakingComplete = true;
        timer!.SetActive(false);
        EmitShineParticles.Instance?.EmitTheParticles();
        Sound?.playMagicalSound();
        NextButton!.SetActive(true);
    }

    public void OnNextButtonClick()
    {
        Sound?.PlayButtonClickSound();
        GameNavigationController.Instance?.PushPanel(GameState.DecorationScene);
    }

    public void OnMainMenuButtonClick()
    {
        Sound?.PlayButtonClickSound();
        GameNavigationController.Instance?.PopMenuToState(GameState.MainMenu);
    }

    // Leaving for the main menu while the oven bakes: the hum must not follow the player there.
    protected override void OnDestroy()
    {
        if (isBaking)
            Sound?.StopInGameLoop();
    }

    private static void TurnKnob(GameObject knob)
    {
        // Switched off before turning, so a knob cannot be tapped twice; a second tap on knob 2
        // would schedule MoveToPlacement2 again.
        SetTappable(knob, false);
        knob.Require<RotationTween>().PlayForward();
    }

    /// <summary>
    /// Collider and Button change together, so a knob is never left half enabled by this call.
    /// </summary>
    private static void SetTappable(GameObject o, bool on)
    {
        o.Require<BoxCollider>().Enabled = on;
        o.Require<Button>().Enabled = on;
    }
}
