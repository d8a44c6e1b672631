/*
 * Builds two popup object trees, the hold-to-enter gate and the grown-ups' settings card, and
 * returns the root of each. Both builders start from the shared panel template, which puts the
 * panel behaviour on the root, then hang pictures, colliders and texts under that root. Taps reach
 * the behaviour through bindings made by method name. The widgets a panel changes later are handed
 * to it through its fields while the tree is built. Depths are offsets from one base per popup, so
 * a whole popup moves in the drawing order together.
 */
using System.Numerics;
using Crumbelo.Navigation;
using Crumbelo.Parents;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Content;

/// <summary>
/// The parents' gate (a card with one big button to hold while a ring fills) and the parents' corner
/// (a card of switches for grown-ups). The gate draws over the consent card too, which asks for it
/// before its privacy policy opens.
/// </summary>
public static class ParentsContent
{
    /// <summary>
    /// Derived from the dialog's depth, so the gate stays 500 above it if that value moves. The
    /// gate's own pieces use offsets 0 to 4 from here.
    /// </summary>
    public const int GateDepth = AdsContent.DialogDepth + 500;
    public const int CornerDepth = 1500;

    /// <summary>
    /// Shared by the ring track, the ring and the hold button, which keeps the three concentric.
    /// </summary>
    public static readonly Vector2 HoldPosition = new(0, -10);

    private static readonly Color Ink = Color.FromHex("#5A3825");

    public static GameObject BuildGate(ContentKit kit)
    {
        var (root, gate) = PanelContent.Template<ParentsGatePanel>("ParentsGate", GameState.ParentsGate, isPopup: true);

        // A tap beside the card is a failed try.
        var shade = kit.FullCanvasPicture("Shade", root, "decoration/popup-shade", depth: GateDepth);
        kit.ButtonOn(shade.GameObject, gate, nameof(ParentsGatePanel.OnOutsideTapped), width: Canvas.Width, height: Canvas.Height);
        var card = kit.PictureObject("Card", root, "decoration/popup-panel", x: 0, y: 0, depth: GateDepth + 1, width: 560, height: 480);
        // The card needs its own collider above the shade, or a tap on the card would count as a
        // tap beside it.
        ContentKit.Collider(card.GameObject, width: 560, height: 480);

        kit.PictureObject("RingTrack", root, "keepsakes/gate-ring-track", x: HoldPosition.X, y: HoldPosition.Y, depth: GateDepth + 2, width: 300, height: 300);
        var ring = kit.PictureObject("Ring", root, "keepsakes/gate-ring", x: HoldPosition.X, y: HoldPosition.Y, depth: GateDepth + 3, width: 300, height: 300);
        ring.FillDirection = FillDirection.Radial;
        // Starts empty; the panel gets the ring through its field below, and the track underneath
        // shows the part not yet filled.
        ring.FillAmount = 0;
        gate.ring = ring;

        var hold = ContentKit.Object("Hold", root, x: HoldPosition.X, y: HoldPosition.Y);
        kit.SpriteOf(hold, "ui", "button_hold", depth: GateDepth + 4, width: 200, height: 200);
        ContentKit.Collider(hold, width: 200, height: 200);
        hold.AddComponent<GateHoldButton>().gate = gate;
        ContentKit.AnswerPress(hold);

        var text = ContentKit.Object("Hint", root, x: 0, y: -200);
        kit.Text(text, "Grown-ups: hold for 3 seconds", size: 26, Ink, depth: GateDepth + 4);
        return root;
    }

    public static GameObject BuildCorner(ContentKit kit)
    {
        var (root, corner) = PanelContent.Template<ParentsCornerPanel>("ParentsCorner", GameState.ParentsCorner, isPopup: true);
        var shade = kit.FullCanvasPicture("Shade", root, "decoration/popup-shade", depth: CornerDepth);
        // This shade has a collider but no button: it takes taps meant for what lies beneath, and
        // a tap on it does not close the corner.
        ContentKit.Collider(shade.GameObject, width: Canvas.Width, height: Canvas.Height);
        kit.PictureObject("Card", root, "decoration/popup-panel", x: 0, y: -20, depth: CornerDepth + 1, width: 760, height: 600);
        Line(kit, root, "Title", "For grown-ups", 0, 230, 38);

        corner.musicButton = Row(kit, root, corner, "Music", "button_sound", "Music", 135, nameof(ParentsCornerPanel.OnMusicClicked));
        corner.effectsButton = Row(kit, root, corner, "Effects", "button_sound", "Sound effects", 25, nameof(ParentsCornerPanel.OnEffectsClicked));
        Row(kit, root, corner, "Ads", "button_ads", "Ads picked for you: no", -85, nameof(ParentsCornerPanel.OnAdsClicked));
        // Row returns the icon, so the answer label is looked up by the name Row gives it, "Ads"
        // plus "Text". Renaming the row breaks this lookup.
        corner.adsAnswer = root.Find("AdsText")!.Require<Label>();
        Row(kit, root, corner, "PhotoFolder", "button_folder", "Open the photo folder", -195, nameof(ParentsCornerPanel.OnPhotoFolderClicked));

        var close = ContentKit.Object("Close", root, x: 340, y: 250);
        kit.SpriteOf(close, "ui", "button_close", depth: CornerDepth + 4, width: 96, height: 96);
        kit.ButtonOn(close, corner, nameof(ParentsCornerPanel.OnCloseClicked));
        return root;
    }

    /// <summary>
    /// Adds one icon button with a caption beside it, and returns the icon so that the caller can
    /// hand it to the panel.
    /// </summary>
    private static SpriteWidget Row(ContentKit kit, GameObject root, ParentsCornerPanel corner, string name, string sprite, string text, float y, string operation)
    {
        var button = ContentKit.Object(name, root, x: -260, y: y);
        var look = kit.SpriteOf(button, "ui", sprite, depth: CornerDepth + 4, width: 100, height: 100);
        kit.ButtonOn(button, corner, operation);
        // The icon spans x -310 to -210, so a caption starting at -190 leaves a gap of 20. The
        // left pivot below makes that x the text's left edge, whatever its length.
        var label = Line(kit, root, name + "Text", text, -190, y, 30);
        label.Pivot = Pivot.Left;
        label.Alignment = TextAlignment.Left;
        return look;
    }

    private static Label Line(ContentKit kit, GameObject parent, string name, string text, float x, float y, float size)
    {
        var o = ContentKit.Object(name, parent, x: x, y: y);
        return kit.Text(o, text, size: size, Ink, depth: CornerDepth + 3);
    }
}
