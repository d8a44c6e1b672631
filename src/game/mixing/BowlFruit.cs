/*
 * Plays the pouring of the fruit as a chain of timed calls. Bowl contact ends the drag, then each
 * method does its step and schedules the next with Invoke, so the hand-over comes about 3.1
 * seconds after contact (0.7 + 0.3 + 0.7 + 0.7 + 0.7). The delays are fixed and do not wait for
 * the tweens, so a tween made longer needs a longer delay after it. The packet's picture is chosen
 * once, at start, from the fruit number held by GameManager.
 */
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;
using Crumbelo.State;

namespace Crumbelo.Mixing;

/// <summary>The fruit-flavour bowl: tips the chosen fruit into the bowl and goes back the way it came.</summary>
public class BowlFruit : IngredientTool
{
    public GameObject palcement = null!;

    public GameObject FruitInBowl = null!;

    public GameObject fruit = null!;

    public GameObject flavourPacket = null!;

    public List<Texture> flavours = new();

    protected override float ActivationDelay => 1.5f;

    protected override void Start()
    {
        ShowFlavour();
        base.Start();
    }

    private void ShowFlavour()
    {
        var manager = GameManager.Instance;
        if (manager == null)
            return;
        int n = manager.selectedFruitNo;
        // Valid numbers run from 0 to Count - 1: with three pictures, 2 is shown, while 3 or -1 is
        // logged and changes nothing.
        if (n < 0 || n >= flavours.Count)
        {
            // Keep the packet's authored picture rather than stop the whole tool.
            Log.Error($"BowlFruit on '{GameObject.Path}': no flavour picture for fruit number {n} ({flavours.Count} authored)");
            return;
        }

        flavourPacket.Require<TextureWidget>().Texture = flavours[n];
    }

    /// <summary>The controller and the two colliders; the drag component keeps its authored state.</summary>
    public override void ActiveToolController()
    {
        ToolObject.Require<ToolController>().Enabled = true;
        ToolObject.Require<BoxCollider>().Enabled = true;
        GameObject.Require<BoxCollider>().Enabled = true;
    }

    protected override void OnBowlContact()
    {
        StopDragging();
        MoveToolTo(palcement);
        ToolTween<RotationTween>(0)?.PlayForward();
        Invoke(nameof(Resetbowl), 0.7f);
    }

    public void Resetbowl()
    {
        fruit.SetActive(true);
        TweenOf<PositionTween>(fruit, 0)?.PlayForward();
        Invoke(nameof(ActiveBowlFruit), 0.3f);
    }

    public void ActiveBowlFruit()
    {
        // Shown in the same call that hides the moving fruit, so there is no gap between the two.
        FruitInBowl.SetActive(true);
        fruit.SetActive(false);
        ToolTween<RotationTween>(0)?.PlayReverse();
        Invoke(nameof(ActiveToolControler), 0.7f);
    }

    public void ActiveToolControler()
    {
        SetToolControllerEnabled(true);
        Invoke(nameof(SendBowlBack), 0.7f);
    }

    public void SendBowlBack()
    {
        ToolTween<PositionTween>(1)?.PlayReverse();
        Sparkle();
        Invoke(nameof(DeactiveItem), 0.7f);
    }

    public void DeactiveItem() => HideToolAndHandOver();
}
