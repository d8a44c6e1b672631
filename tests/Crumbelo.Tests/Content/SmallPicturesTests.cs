/*
 * Checks single visual details in the running game, each through a rig that launches it and brings
 * it to the screen concerned. Some tests tap through pointer input and others call the screen's
 * handler or push a state directly. Positions and sizes are compared in world units, with Rect
 * turning a picture into its corners.
 */
using System.Numerics;
using Crumbelo.Autoplay;
using Crumbelo.Config;
using Crumbelo.Content;
using Crumbelo.Decoration;
using Crumbelo.Frontend;
using Crumbelo.Mixing;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;
using Crumbelo.Tests.Decoration;
using Crumbelo.Tests.Frontend;
using Crumbelo.Tests.Mixing;

namespace Crumbelo.Tests.Content;

/// <summary>Small pictures that looked broken: each checked in the real game, reached the way a child gets there.</summary>
public class SmallPicturesTests
{
    /// <summary>
    /// Gives the world corners of a picture that is unrotated and centred on its position. The
    /// scale is the length of the matrix's first two rows, so parents' scaling is included: a width
    /// of 200 at scale 0.5 around x 100 spans 50 to 150.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Rect(TextureWidget w)
    {
        var p = w.GameObject.WorldPosition;
        var s = w.GameObject.WorldMatrix;
        float sx = new Vector2(s.M11, s.M12).Length(), sy = new Vector2(s.M21, s.M22).Length();
        var half = new Vector2(w.Width * sx, w.Height * sy) * 0.5f;
        return (new Vector2(p.X, p.Y) - half, new Vector2(p.X, p.Y) + half);
    }

    private static TextureWidget Picture(GameObject root, string name) => root.Find(name)!.Require<TextureWidget>();

    [Fact]
    public void The_finished_cake_has_no_empty_category_tray_left_behind_the_ribbon()
    {
        var rig = new DecorationGameRig();
        var screen = rig.GoToDecoration();
        var tray = screen.GameObject.Find("Categories/CategoryTray")!;
        Assert.True(tray.ActiveInHierarchy);

        // Called directly, so the interstitial that GoToDecoration leaves on the screen need not
        // be closed first.
        screen.OnNextButtonClick();
        Assert.True(screen.GameObject.Find("Finished/Ribbon")!.ActiveInHierarchy);
        Assert.False(tray.ActiveInHierarchy);
    }

    [Fact]
    public void The_category_bar_marks_the_open_category_and_the_mark_follows_a_tap()
    {
        var rig = new DecorationGameRig();
        var screen = rig.GoToDecoration();
        // The interstitial left by GoToDecoration covers the screen and would take the taps below.
        rig.CloseAds();
        var categories = screen.GameObject.Find("Categories")!;
        var mark = categories.FindChild("OpenCategory")!;
        rig.Host.Frame();

        // Starts with the category that is already open, then jumps forwards, back and forwards
        // again, so the mark must follow the tapped button and not merely advance.
        foreach (int n in new[] { 0, 3, 1, 4 })
        {
            var button = categories.FindChild(n.ToString(System.Globalization.CultureInfo.InvariantCulture))!;
            rig.TapAt(button);
            Assert.True(screen.SunScrollViews[n].ActiveSelf);
            Assert.True(mark.ActiveInHierarchy);
            Assert.Equal(button.WorldPosition.X, mark.WorldPosition.X, 2);
            Assert.Equal(button.WorldPosition.Y, mark.WorldPosition.Y, 2);
        }

        // Behind the button's picture, so that the icon stays whole.
        Assert.True(mark.Require<TextureWidget>().Depth < categories.FindChild("0")!.Require<TextureWidget>().Depth);
    }

    [Fact]
    public void The_yummy_cake_card_stands_beside_the_childs_cake_and_leaves_it_undimmed()
    {
        var rig = new DecorationGameRig();
        var screen = rig.GoToDecoration();
        rig.CloseAds();
        rig.TapAt(screen.GameObject.Find("Next")!);
        rig.Host.Frames(10);
        var popup = rig.World.FindFirst<CongratzPopup>()!;
        Assert.True(popup.GameObject.ActiveInHierarchy);

        // The card stands to the right of the cake: its left edge must lie beyond the right edge
        // of every layer checked below.
        var (cardMin, _) = Rect(Picture(popup.GameObject, "Panel"));
        foreach (string layer in new[] { "Plate", "LowerBread", "UpperBread" })
        {
            var (_, cakeMax) = Rect(Picture(screen.GameObject.Find("Cake")!, layer));
            Assert.True(cakeMax.X < cardMin.X, $"the card (from x {cardMin.X}) covers the cake's {layer} (to x {cakeMax.X})");
        }

        // Nothing is drawn over the whole screen: only the card and what is on it.
        var covering = new List<string>();
        // Visits the popup's whole tree without asking whether an object is active, so a hidden
        // cover counts too. A widget of alpha 0 is let through because it draws nothing; 1280 x
        // 720 is the full canvas.
        void Walk(GameObject o)
        {
            if (o.GetComponent<Widget>() is { } w && w.Width >= 1280 && w.Height >= 720 && w.Alpha > 0)
                covering.Add(o.Name);
            foreach (var child in o.Children)
                Walk(child);
        }

        Walk(popup.GameObject);
        Assert.Empty(covering);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_back_of_the_bowl_is_drawn_on_the_rectangle_of_its_front_so_the_opening_meets_the_rim()
    {
        var rig = new MixingGameRig();
        foreach (var state in new[] { GameState.mixingscreen, GameState.FruitMixing })
        {
            rig.Push(state);
            var bowl = rig.Navigation!.createdPanels[state].GameObject.Find("Bowl")!;
            // Compares both corners exactly, with no tolerance, so even a slight offset between
            // front and back fails.
            Assert.Equal(Rect(Picture(bowl, "BowlFront")), Rect(Picture(bowl, "BowlBack")));
        }
    }

    [Fact]
    public void The_privacy_policy_words_open_the_policy_as_its_icon_does_once_a_grown_up_passed_the_gate()
    {
        var rig = new GameRig(new GameConfig { PrivacyPolicyLink = "https://crumbelo.example/privacy" });
        rig.ToMainMenu();
        var menu = rig.World.FindFirst<Crumbelo.Ads.GDPRManager>()!.PrivacyMenu!;
        // The rig starts without consent given, so the question must come up by itself within 5 s.
        Assert.True(rig.Host.Until(() => menu.ActiveInHierarchy, 5), "no consent question on the first launch");
        rig.Host.Seconds(1);
        var words = menu.Find("PolicyLink/PolicyText")!.Require<Label>();
        var p = words.GameObject.WorldPosition;
        // The middle of the words (they start at their left edge).
        var point = new Vector2(p.X + words.Width * 0.5f, p.Y);

        // Press and release each get a frame of their own, so that the input code sees them as two
        // separate events.
        rig.Input.PointerDown(point);
        rig.Host.Frame();
        rig.Input.PointerUp(point);
        rig.Host.Frame();
        rig.PassGate();

        // Compares the whole list: the link must be opened exactly once and come from the
        // configuration above.
        Assert.Equal(new[] { "https://crumbelo.example/privacy" }, rig.Services.OpenedLinks);
        Assert.True(menu.ActiveInHierarchy);
    }

    [Fact]
    public void The_splash_shows_no_empty_ring_before_its_logo()
    {
        var rig = new GameRig();
        var splash = rig.World.FindFirst<SplashScreen>()!;
        var ring = splash.GameObject.Find("Logo/Ring")!;
        // Looks 0.1 s before the logo's delay ends and, after the next wait, 0.1 s past it, which
        // pins the ring's appearance to that moment.
        rig.Host.Seconds(SplashScreen.LogoDelay - 0.1);
        Assert.False(ring.ActiveInHierarchy);
        rig.Host.Seconds(0.2);
        Assert.True(ring.ActiveInHierarchy);
    }
}
