using Crumbelo.Audio;
using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;
using Crumbelo.State;

namespace Crumbelo.Mixing;

#pragma warning disable CS8981 // the class keeps its authored lower-case name
/// <summary>
/// A fruit of the fruit step. The first to land makes the other one draggable; the second brings the
/// spoon, which stirs for 5 seconds before the next button appears.
/// </summary>
public class fruit : Behaviour, ITriggerContact
#pragma warning restore CS8981
{
    public GameObject nextButton = null!;

    private bool isToolDone;

    public GameObject palcement = null!;

    public GameObject otherFruit = null!;

    public GameObject comingSpoon = null!;

    public GameObject spoonPlacement = null!;

    public GameObject FruitAnimation = null!;

    public List<TextureWidget> fruits = new();

    public GameObject belowMixture = null!;

    public Sprite orignalBelowSprite = null!;

    /// <summary>Whether this fruit has landed in the bowl.</summary>
    public bool IsToolDone => isToolDone;

    protected override void Start()
    {
        base.Start();
        isToolDone = false;
    }

    public void OnParentPress(GameObject gesture)
    {
        gesture.SetActive(false);
    }

    public void OnParentRelease(GameObject gesture)
    {
        if (!isToolDone)
            gesture.SetActive(true);
    }

    public void OnTriggerEnter(BoxCollider other)
    {
        // A fruit lands once: its way to its spot in the bowl does not count as a second drop.
        if (other.GameObject.Tag != IngredientTool.BowlTag || isToolDone)
            return;
        // The drops are counted by the game manager; without one the fruit stays where it was let go.
        var manager = GameManager.Instance;
        if (manager == null)
            return;
        manager.fruitDroped++;
        SoundManager.Instance?.PlayButtonClickSound();
        isToolDone = true;
        GameObject.Require<ToolController>().Enabled = false;
        GameObject.Require<BoxCollider>().Enabled = false;
        GameObject.Require<DragObject>().Enabled = false;
        MoveTo.Begin(GameObject, 0.7f, palcement.WorldPosition);
        GameObject.Require<ScaleTween>().PlayForward();
        if (manager.fruitDroped == 1)
        {
            otherFruit.Require<BoxCollider>().Enabled = true;
            otherFruit.Require<DragObject>().Enabled = true;
            otherFruit.GetChild(0).SetActive(true);
        }
        else if (manager.fruitDroped == 2)
        {
            Invoke(nameof(ActiveSpoon), 0.7f);
        }
    }

    public void ActiveSpoon()
    {
        comingSpoon.SetActive(true);
        Invoke(nameof(ActiveSpoonPlacment), 2f);
    }

    public void ActiveSpoonPlacment()
    {
        SoundManager.Instance?.PlayMixtureSound();
        comingSpoon.SetActive(false);
        spoonPlacement.SetActive(true);
        Invoke(nameof(DeactiveSpoon), 5f);
        fruits[0].Enabled = false;
        fruits[1].Enabled = false;
        SoundManager.Instance?.PlayMixtureSound();
        belowMixture.Require<SpriteAnimation>().Enabled = true;
        FruitAnimation.SetActive(true);
    }

    public void DeactiveSpoon()
    {
        SoundManager.Instance?.StopInGameLoop();
        FruitAnimation.SetActive(false);
        belowMixture.Require<SpriteAnimation>().Enabled = false;
        belowMixture.Require<SpriteWidget>().Sprite2D = orignalBelowSprite;
        spoonPlacement.SetActive(false);
        Effects.EmitShineParticles.Instance?.EmitTheParticles();
        nextButton.SetActive(true);
    }

    public void OnNextButtonClick()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        GameNavigationController.Instance?.PopMenuToState(GameState.PouringScrene);
    }
}
