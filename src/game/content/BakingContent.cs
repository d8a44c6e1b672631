using System.Numerics;
using Crumbelo.Baking;
using Crumbelo.Effects;
using Crumbelo.Mixing;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Content;

/// <summary>The authored pouring and oven panels.</summary>
public static class BakingContent
{
    /// <summary>Where the vessel pours from, and how far it tilts.</summary>
    public static readonly Vector3 VesselPlace = new(150, 130, 0);
    public const float VesselTilt = 40f;

    /// <summary>The pouring panel: a vessel that tilts and pours a stream into the mould.</summary>
    public static GameObject BuildPouring(ContentKit kit)
    {
        var (root, panel) = PanelContent.Template<pouringScrene>("Pouring", GameState.PouringScrene);
        kit.Background(root, "common/background-kitchen");

        // The mould sits under the lip of the tilted vessel; the batter rises from its bottom.
        var mould = ContentKit.Object("Mould", root, x: 37, y: -200);
        kit.Picture(mould, "baking/mould-empty", depth: 10, width: 260, height: 130);
        var batter = kit.PictureObject("Batter", mould, "baking/mould-filled", x: 0, y: 0, depth: 11, width: 260, height: 130);
        batter.FillDirection = FillDirection.Vertical;
        batter.FillAmount = 0;
        panel.doeFillAmount = batter;

        var vessel = ContentKit.Object("Vessel", root, x: 700, y: VesselPlace.Y);
        kit.Picture(vessel, "baking/vessel", depth: 20, width: 240, height: 170);
        var tilt = vessel.AddComponent<RotationTween>();
        tilt.To = new Vector3(0, 0, VesselTilt);
        tilt.Duration = 0.8f;
        tilt.Easing = Easing.EaseInOut;

        // The vessel slides in from the right when the panel appears; played in reverse it leaves again.
        var slide = vessel.AddComponent<PositionTween>();
        slide.From = new Vector3(700, VesselPlace.Y, 0);
        slide.To = VesselPlace;
        slide.Duration = 1f;
        slide.Easing = Easing.EaseOut;
        slide.Enabled = true;

        // The stream hangs from the lip, turned against the tilt so that it falls straight down.
        var stream = kit.PictureObject("Stream", vessel, "baking/stream", x: -110, y: 45, depth: 15, width: 40, height: 250);
        stream.Pivot = Pivot.Top;
        stream.FillDirection = FillDirection.Vertical;
        stream.InvertFill = true;
        stream.FillAmount = 0;
        stream.GameObject.LocalEulerAngles = new Vector3(0, 0, -VesselTilt);
        panel.mixtureDroper = stream;

        // The vessel's shadow lies on the table and follows it sideways without tilting along; made after the
        // vessel so that it moves in the same frame as the vessel's tweens.
        var shadow = kit.PictureObject("VesselShadow", root, "common/shadow", x: 700, y: -148, depth: 9, width: 170, height: 30).GameObject;
        var follow = shadow.AddComponent<GroundShadow>();
        follow.caster = vessel;
        follow.offsetX = -20;
        return root;
    }

    /// <summary>The oven panel: door, mould, two knobs with hints, countdown, the cake in and out of the oven.</summary>
    public static GameObject BuildBaking(ContentKit kit)
    {
        var (root, panel) = PanelContent.Template<BakingScene>("Baking", GameState.BakingScene);
        kit.Background(root, "common/background-kitchen");

        // A friendly oven: a face on its top band, the cavity on the left, the display and the knobs on the right.
        kit.PictureObject("OvenBody", root, "baking/oven", x: -60, y: 20, depth: 5, width: 600, height: 520);

        // The cavity of the oven: the mould's contact child must touch it.
        var cavity = new Vector3(-140, -20, 0);
        var ovenArea = ContentKit.Object("OvenArea", root, x: cavity.X, y: cavity.Y);
        ovenArea.Tag = "Oven";
        ContentKit.Collider(ovenArea, width: 300, height: 240).IsTrigger = true;

        var cakeInside = kit.PictureObject("CakeInOven", root, "baking/cake-in-oven", x: cavity.X, y: cavity.Y - 40, depth: 8, width: 220, height: 110, active: false).GameObject;
        var outScale = cakeInside.AddComponent<ScaleTween>();
        outScale.To = new Vector3(1.2f, 1.2f, 1);
        outScale.Duration = 0.5f;

        var doorClosed = kit.PictureObject("DoorClosed", root, "baking/door-closed", x: cavity.X, y: cavity.Y, depth: 12, width: 370, height: 350).GameObject;
        kit.ButtonOn(doorClosed, panel, nameof(BakingScene.DoorClosed));
        var doorOpen = kit.PictureObject("DoorOpen", root, "baking/door-open", x: cavity.X, y: cavity.Y - 230, depth: 12, width: 370, height: 120, active: false).GameObject;
        kit.ButtonOn(doorOpen, panel, nameof(BakingScene.DoorOpenClicked));
        var doorHint = Hint(kit, "DoorHint", root, cavity.X + 90, cavity.Y - 40, active: true);

        var knob1 = Knob(kit, "Knob1", root, panel, nameof(BakingScene.ovenButton1), 135, 65);
        var knob2 = Knob(kit, "Knob2", root, panel, nameof(BakingScene.ovenButton2), 135, -105);
        var knob1Hint = Hint(kit, "Knob1Hint", root, 215, 5, active: false);
        var knob2Hint = Hint(kit, "Knob2Hint", root, 215, -165, active: false);

        // The countdown lights the oven's display; while it runs the cavity glows warm behind the cake.
        var countdown = kit.PictureObject("Countdown", root, "baking/countdown-panel", x: 135, y: 214, depth: 14, width: 150, height: 84, active: false).GameObject;
        var timer = countdown.AddComponent<Crumbelo.Baking.Timer>();
        var label = ContentKit.Object("Text", countdown);
        timer.GameTimer = kit.Text(label, "00:17", size: 48, Color.FromHex("#5A3825"), depth: 15);
        kit.PictureObject("Glow", countdown, "baking/oven-glow", x: cavity.X - 135, y: cavity.Y - 214, depth: 6, width: 360, height: 340);

        var cakeOutside = kit.PictureObject("CakeBaked", root, "baking/cake-baked", x: 420, y: -120, depth: 16, width: 300, height: 180, active: false).GameObject;
        // When the countdown goes out the display shows a green tick; it comes and goes with the baked cake.
        kit.PictureObject("DisplayDone", cakeOutside, "baking/display-done", x: 135 - 420, y: 214 + 120, depth: 14, width: 150, height: 84);
        var (mould, mouldHint) = Mould(kit, root, doorOpen, doorClosed, cakeInside);

        var next = ContentKit.Object("NextButton", root, x: 540, y: -270, active: false);
        kit.SpriteOf(next, "ui", "button_next", depth: 30, width: 120, height: 120);
        kit.ButtonOn(next, panel, nameof(BakingScene.OnNextButtonClick));
        var home = ContentKit.Object("HomeButton", root, x: -560, y: 280);
        kit.SpriteOf(home, "ui", "button_home", depth: 30, width: 110, height: 110);
        kit.ButtonOn(home, panel, nameof(BakingScene.OnMainMenuButtonClick));

        panel.cakeShaper = mould;
        panel.doorOpen = doorOpen;
        panel.doorClosed = doorClosed;
        panel.doorgesture = doorHint;
        panel.shapeMakerGesture = mouldHint;
        panel.button1Gesture = knob1Hint;
        panel.button2Gesture = knob2Hint;
        panel.CAKEPlacement1 = cakeInside;
        panel.CAKEPlacement2 = cakeOutside;
        panel.timer = countdown;
        panel.NextButton = next;
        panel.button1 = knob1;
        panel.button2 = knob2;
        return root;
    }

    /// <summary>The filled mould beside the oven, inactive until the door opens, with its contact child and hint.</summary>
    private static (GameObject Mould, GameObject Hint) Mould(ContentKit kit, GameObject root, GameObject doorOpen, GameObject doorClosed, GameObject cakeInside)
    {
        var mould = ContentKit.Object("CakeMould", root, x: 400, y: -200, active: false);
        kit.Picture(mould, "baking/mould-empty", depth: 18, width: 260, height: 130);
        kit.PictureObject("Batter", mould, "baking/mould-filled", x: 0, y: 0, depth: 19, width: 260, height: 130);
        ContentKit.Collider(mould, width: 260, height: 130, enabled: false);
        mould.AddComponent<DragObject>().Enabled = false;
        ContentKit.AnswerPress(mould, PressFeedback.Lift);
        var controller = mould.AddComponent<ToolController>();
        controller.initial_pos_flag = true;
        controller.Enabled = false;
        var shrink = mould.AddComponent<ScaleTween>();
        shrink.To = new Vector3(0.85f, 0.85f, 1);
        shrink.Duration = 0.7f;

        var contact = ContentKit.Object("Contact", mould);
        ContentKit.Collider(contact, width: 120, height: 60).IsTrigger = true;
        var oven = contact.AddComponent<Ovencake>();
        oven.CAKEPlacement = cakeInside;
        oven.doorOpen = doorOpen;
        oven.doorClose = doorClosed;

        var hint = Hint(kit, "MouldHint", mould, 70, 40, active: true);
        mould.AddComponent<HintComeback>().hint = hint;
        var trigger = mould.AddComponent<EventTrigger>();
        trigger.OnPressed.Add(oven, nameof(Ovencake.OnParentPress), hint);
        trigger.OnReleased.Add(oven, nameof(Ovencake.OnParentRelease), hint);
        return (mould, hint);
    }

    /// <summary>An oven knob: not tappable until the panel enables its collider and button.</summary>
    private static GameObject Knob(ContentKit kit, string name, GameObject root, BakingScene panel, string operation, float x, float y)
    {
        var knob = kit.PictureObject(name, root, "baking/knob", x: x, y: y, depth: 13, width: 130, height: 130).GameObject;
        var button = kit.ButtonOn(knob, panel, operation, passSelf: true);
        button.Enabled = false;
        knob.Require<BoxCollider>().Enabled = false;
        var turn = knob.AddComponent<RotationTween>();
        turn.To = new Vector3(0, 0, -90);
        turn.Duration = 0.4f;
        return knob;
    }

    /// <summary>A pointing hand that bobs toward what it points at.</summary>
    private static GameObject Hint(ContentKit kit, string name, GameObject parent, float x, float y, bool active)
    {
        var hint = kit.PictureObject(name, parent, "common/hand-hint", x: x, y: y, depth: 40, width: 96, height: 96, active).GameObject;
        var bob = hint.AddComponent<PositionTween>();
        bob.From = new Vector3(x, y, 0);
        bob.To = new Vector3(x + 14, y - 14, 0);
        bob.Duration = 0.6f;
        bob.Style = TweenStyle.PingPong;
        bob.Easing = Easing.EaseInOut;
        bob.Enabled = true;
        return hint;
    }
}
