/*
 * Builds the fruit step's object tree and returns its root, with the panel behaviour bound to the
 * next and home buttons. Build first makes the bowl, the landing spots, the two fruits, both
 * spoons and the next button, and only then calls Wire once per fruit. That order matters because
 * each fruit holds a reference to the other, so neither can be wired while it is being built. The
 * spoons, the swirl and the next button start inactive, and the fruit behaviours receive the
 * references to them.
 */
using System.Numerics;
using Crumbelo.Effects;
using Crumbelo.Mixing;
using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Content;

/// <summary>
/// The fruit step: the bowl of batter, a strawberry that can be dragged at once and a banana that waits
/// for it, the spoon that comes in and stirs, and the next button.
/// </summary>
public static class FruitStepContent
{
    /// <summary>
    /// The landing spots and both spoons are placed relative to this point, so they follow when it
    /// changes; the fruits and the next button have positions of their own and do not.
    /// </summary>
    private static readonly Vector2 BowlAt = new(-150, -170);

    public static GameObject Build(ContentKit kit)
    {
        var (root, panel) = PanelContent.Template<FruitMixing>("FruitMixing", GameState.FruitMixing);
        kit.Background(root, "common/background-kitchen");

        var bowl = ContentKit.Object("Bowl", root, x: BowlAt.X, y: BowlAt.Y);
        bowl.Tag = IngredientTool.BowlTag;
        kit.PictureObject("BowlBack", bowl, "common/bowl-back", x: 0, y: -40, depth: 1, width: 460, height: 260);
        // Depths layer the bowl: back 1, batter 2, swirl 3, front 6. The batter and swirl must
        // stay between back and front to look as if they lie inside.
        var batter = MixingTableContent.BuildBatter(kit, bowl, "BelowMixture", 0, 38 - MixingTableContent.OpeningDrop, 2, active: true, alpha: 1);
        // The animation is switched off so that its frames do not replace the still picture set
        // next.
        batter.GameObject.Require<SpriteAnimation>().Enabled = false;
        batter.Sprite2D = BatterStill(kit);
        var swirl = kit.PictureObject("FruitAnimation", bowl, "mixing/fruit-swirl", x: 0, y: 40 - MixingTableContent.OpeningDrop, depth: 3, width: 300, height: 90, active: false).GameObject;
        ToolContent.AddRotationTween(swirl, -6, 6, 0.35f, Easing.EaseInOut, enabled: true, style: TweenStyle.PingPong);
        kit.PictureObject("BowlFront", bowl, "common/bowl", x: 0, y: -40, depth: 6, width: 460, height: 260);
        var collider = MixingTableContent.BowlDropArea(bowl);
        collider.IsTrigger = true;

        // With the bowl at (-150, -170) the spots lie at (-220, -150) and (-80, -150), so the two
        // fruits land side by side.
        var spotA = ContentKit.Object("StrawberrySpot", root, x: BowlAt.X - 70, y: BowlAt.Y + 20);
        var spotB = ContentKit.Object("BananaSpot", root, x: BowlAt.X + 70, y: BowlAt.Y + 20);

        // Both fruits wait on the table beside the bowl, the first one nearer to it.
        var strawberry = BuildFruit(kit, root, "Strawberry", "mixing/strawberry", 290, -150, 150, 150, first: true);
        var banana = BuildFruit(kit, root, "Banana", "mixing/banana", 480, -175, 190, 130, first: false);

        var coming = kit.PictureObject("ComingSpoon", root, "mixing/spoon", x: BowlAt.X + 40, y: BowlAt.Y + 190, depth: 9, width: 110, height: 260, active: false).GameObject;
        // The end point is read from the position just built, (-110, 20), so moving the spoon
        // above also moves where its entrance ends. The tilt below has the same duration, so both
        // finish together.
        ToolContent.AddPositionTween(coming, new Vector3(640, 420, 0), coming.LocalPosition, 1.6f, Easing.EaseOut, enabled: true);
        ToolContent.AddRotationTween(coming, -50, -15, 1.6f, Easing.EaseOut, enabled: true);

        var stirring = kit.PictureObject("SpoonPlacement", root, "mixing/spoon", x: BowlAt.X + 10, y: BowlAt.Y + 150, depth: 7, width: 110, height: 260, active: false).GameObject;
        ToolContent.AddRotationTween(stirring, -20, 20, 0.45f, Easing.EaseInOut, enabled: true, style: TweenStyle.PingPong);
        // The spoon slides between x -180 and -100 around its built position. One slide takes 0.9
        // s, the time of two tilts of 0.45 s.
        ToolContent.AddPositionTween(stirring, stirring.LocalPosition + new Vector3(-40, 0, 0), stirring.LocalPosition + new Vector3(40, 0, 0), 0.9f, Easing.EaseInOut, enabled: true, TweenStyle.PingPong);

        var next = ContentKit.Object("NextButton", root, x: 420, y: -170, active: false);
        kit.SpriteOf(next, "ui", "button_next", depth: 12, width: 170, height: 170);
        kit.ButtonOn(next, panel, nameof(FruitMixing.OnNextButtonClick));
        MixingTableContent.PopIn(next);

        var pictures = new List<TextureWidget> { strawberry.Require<TextureWidget>(), banana.Require<TextureWidget>() };
        Wire(strawberry, spotA, banana, coming, stirring, swirl, pictures, batter.GameObject, next, kit);
        Wire(banana, spotB, strawberry, coming, stirring, swirl, pictures, batter.GameObject, next, kit);

        ButtonsMenuContent.Add(kit, root, panel, homeOperation: nameof(FruitMixing.OnMainMenuButtonClick));
        return root;
    }

    // Both fruits get the spoon fields, so that the step ends whichever fruit lands second.
    private static void Wire(GameObject o, GameObject spot, GameObject other, GameObject coming, GameObject stirring, GameObject swirl,
        List<TextureWidget> pictures, GameObject batter, GameObject next, ContentKit kit)
    {
        var f = o.Require<fruit>();
        f.palcement = spot;
        f.otherFruit = other;
        f.comingSpoon = coming;
        f.spoonPlacement = stirring;
        f.FruitAnimation = swirl;
        // Each fruit gets its own copy of the list, so a change to one leaves the other's intact.
        f.fruits = new List<TextureWidget>(pictures);
        f.belowMixture = batter;
        f.orignalBelowSprite = BatterStill(kit);
        f.nextButton = next;
    }

    private static Sprite BatterStill(ContentKit kit) =>
        kit.Assets.Atlas(MixingTableContent.Atlas).GetSprite("batter") ?? MixingTableContent.MissingSprite(kit, "batter");

    /// <summary>
    /// The first flag decides together whether the collider, the dragging and the hint start on.
    /// Pass true for one fruit only, or the banana no longer waits its turn.
    /// </summary>
    private static GameObject BuildFruit(ContentKit kit, GameObject root, string name, string path, float x, float y, float w, float h, bool first)
    {
        var o = ContentKit.Object(name, root, x: x, y: y);
        kit.Picture(o, path, depth: ToolContent.ToolDepth, width: w, height: h);
        var behaviour = o.AddComponent<fruit>();
        o.AddComponent<ToolController>().initial_pos_flag = true;
        // The touch area is at least 120 each way, whatever the picture's size; the present
        // fruits, 150 by 150 and 190 by 130, already exceed that.
        ContentKit.Collider(o, width: Math.Max(w, 120), height: Math.Max(h, 120), enabled: first).IsTrigger = true;
        o.AddComponent<DragObject>().Enabled = first;
        ContentKit.AnswerPress(o, PressFeedback.Lift);
        var shrink = o.AddComponent<ScaleTween>();
        shrink.From = Vector3.One;
        shrink.To = new Vector3(0.6f, 0.6f, 1);
        shrink.Duration = 0.7f;
        shrink.Easing = Easing.EaseOut;

        // The hint must be the fruit's first child.
        var hint = ContentKit.Object("Hint", o, x: -w * 0.5f - 30, y: -h * 0.5f, active: first);
        kit.Picture(hint, "common/hand-hint", depth: ToolContent.HintDepth, width: 110, height: 110);
        // The hand starts beyond the fruit's lower left, at (-105, -75) for the strawberry, and
        // moves 14 units further out and back.
        ToolContent.AddPositionTween(hint, hint.LocalPosition, hint.LocalPosition + new Vector3(-14, -14, 0), 0.6f, Easing.EaseInOut, enabled: true, TweenStyle.PingPong);

        o.AddComponent<HintComeback>().hint = hint;
        var trigger = o.AddComponent<EventTrigger>();
        // Both bindings carry the hint, so it has to exist before they are added.
        trigger.OnPressed.Add(new Binding(behaviour, nameof(fruit.OnParentPress), hint, true));
        trigger.OnReleased.Add(new Binding(behaviour, nameof(fruit.OnParentRelease), hint, true));
        return o;
    }
}
