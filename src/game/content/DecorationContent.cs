/*
 * Builds the object trees of the decoration panel, its unlock popup and its congratulations popup,
 * and returns each root as a template. BuildDecoration lays out the cake and then the category
 * buttons with their grids, and hands the created objects to fields of DecorationScreen, which
 * runs the panel later. The category table ties the parts together: one index selects the button,
 * the scroll grid and the picture set. The popups draw from PopupDepth upward, and PopupOpener
 * components on the panel's buttons name the GameState that each popup is registered under.
 * CakePictures lists the same picture paths that the cake is built from.
 */
using Crumbelo.Decoration;
using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Content;

/// <summary>The authored decoration panels: the decoration screen and its two popups.</summary>
public static class DecorationContent
{
    /// <summary>
    /// Middle of the cake on the canvas. The sparkles of the finished view are placed relative to
    /// it, so they follow when it changes; the congratulations card has its own CongratzX and does
    /// not.
    /// </summary>
    public const float CakeX = -290f;

    // Low enough that the banner strip at the top of the screen leaves the buttons whole.
    public const float CategoryY = 242f;

    private static readonly Color Ink = Color.FromHex("#5A3825");

    /// <summary>A popup's shade and everything on it draw above the buttons menu, which then can't be tapped.</summary>
    public const int PopupDepth = ButtonsMenuContent.Depth + 600;

    /// <summary>
    /// Order matters toward the end: the camera step finds "Cake" and "Share" by name, so BuildCake
    /// and BuildFinished must both have run and must keep those names, or the lookup yields null.
    /// </summary>
    public static GameObject BuildDecoration(ContentKit kit)
    {
        var (root, screen) = PanelContent.Template<DecorationScreen>("Decoration", GameState.DecorationScene);
        kit.Background(root, "common/background-kitchen");
        BuildCake(kit, screen, root);

        // The category buttons sit on a soft tray that covers the wall's clock and jars behind them.
        // Its top stays clear of the banner strip along the top edge (50 high). The tray belongs to the
        // buttons: it goes with them when the cake is finished.
        var categories = ContentKit.Object("Categories", root);
        // Centre 239 and height 130 put the top edge at 304, just under the 310 where a 50-high
        // strip ends on a canvas whose top is 360.
        kit.PictureObject("CategoryTray", categories, "decoration/category-tray", x: 270, y: CategoryY - 3, depth: 2, width: 700, height: 130);
        // Starts behind button 0, the category whose grid is shown first. At 124 wide against the
        // button's 100 it shows as a rim of 12 on each side, and depth 3 keeps it between the tray
        // (2) and the buttons (4).
        var openMark = kit.PictureObject("OpenCategory", categories, "decoration/category-open", x: 60, y: CategoryY, depth: 3, width: 124, height: 124).GameObject;
        // Filled by category index, not by loop position, so the indexes in the table must run
        // from 0 to Length - 1 without gaps or repeats.
        var categoryButtons = new GameObject[DecorationCategories.All.Length];
        var grids = ContentKit.Object("Grids", root);
        kit.PictureObject("GridPanel", grids, "decoration/grid-panel", x: DecorationGridContent.GridCentre.X, y: DecorationGridContent.GridCentre.Y, depth: 1,
            width: DecorationGridContent.GridPanelSize.X, height: DecorationGridContent.GridPanelSize.Y);

        var scrolls = new GameObject[DecorationCategories.All.Length];
        foreach (var category in DecorationCategories.All)
        {
            // The object's name is the index in digits, "0" to "4", written with the invariant
            // culture so that it is the same on every device. Centres fall at x 60, 180, 300, 420
            // and 540, leaving 20 between buttons 100 wide.
            var button = ContentKit.Object(category.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), categories, x: 60 + category.Index * 120, y: CategoryY);
            kit.Picture(button, $"decoration/category-{category.Art}", depth: 4, width: 100, height: 100);
            // One operation serves the whole row; the button passes its own object so that the
            // screen can tell which one was tapped.
            kit.ButtonOn(button, screen, nameof(DecorationScreen.MainGridClick), passSelf: true);
            categoryButtons[category.Index] = button;

            var (scroll, items) = DecorationGridContent.Build(kit, screen, grids, category, shown: category.Index == 0);
            scrolls[category.Index] = scroll;
            // The screen keeps each category's items in a field of its own. Topping falls to the
            // default branch, so a category added to the table needs its own case here, or its
            // items would replace the topping ones.
            switch (category.Index)
            {
                case DecorationCategories.Bread: screen.CakeBreadInGrid = items; break;
                case DecorationCategories.Cream: screen.creamInGrid = items; break;
                case DecorationCategories.Toop: screen.toopInGrid = items; break;
                case DecorationCategories.Top: screen.topInGrid = items; break;
                default: screen.topingInGrid = items; break;
            }
        }

        screen.SunScrollViews = scrolls;
        // Position i in the mark's buttons and grids belongs to the same category, because both
        // arrays were filled by category index.
        var mark = categories.AddComponent<OpenCategoryMark>();
        mark.mark = openMark;
        mark.buttons = categoryButtons;
        mark.grids = scrolls;
        // The two counts of 10 have to match the Bread entry's Count in the category table, which
        // sizes the grid; the other categories read their count from the table.
        screen.cakeupperBread = Textures(kit, 10, DecorationCategories.UpperBreadPath);
        screen.cakeLowerBread = Textures(kit, 10, DecorationCategories.LowerBreadPath);
        screen.creamTexture = CakeTextures(kit, DecorationCategories.Cream);
        screen.toopTexture = CakeTextures(kit, DecorationCategories.Toop);
        screen.topTexture = CakeTextures(kit, DecorationCategories.Top);
        screen.topingTexture = CakeTextures(kit, DecorationCategories.Topping);

        // No next or back operation is passed and both buttons keep their hidden default. The
        // panel has its own Next button below, which can be switched off together with the other
        // editing controls.
        ButtonsMenuContent.Add(kit, root, screen,
            homeOperation: nameof(DecorationScreen.HomeButtonClick),
            replayOperation: nameof(DecorationScreen.OnPlayAgainButtonClick));

        var offer = ContentKit.Object("VideoOffer", root, x: 60, y: -282);
        kit.Picture(offer, "decoration/video-offer", depth: 8, width: 100, height: 100);
        var offerPopup = offer.AddComponent<PopupOpener>();
        offerPopup.popupState = GameState.WatchVedioPopUP;
        kit.ButtonOn(offer, offerPopup, nameof(PopupOpener.OpenPopup));
        screen.videoOffer = offer;

        var next = ContentKit.Object("Next", root, x: 540, y: -282);
        kit.SpriteOf(next, "ui", "button_next", depth: 8, width: 100, height: 100);
        // One tap on Next carries two bindings on the same Button: the screen's operation is added
        // first, then the opener of the congratulations popup.
        var button2 = kit.ButtonOn(next, screen, nameof(DecorationScreen.OnNextButtonClick));
        var congratulate = next.AddComponent<PopupOpener>();
        congratulate.popupState = GameState.Congratulations;
        button2.OnClick.Add(congratulate, nameof(PopupOpener.OpenPopup));

        var finished = BuildFinished(kit, screen, root);
        KeepsakesContent.AddCamera(kit, root, root.FindChild("Cake")!, finished.FindChild("Share")!.Require<Button>());
        // The cake and the buttons menu are in neither list, so this swap leaves them as they are.
        screen.ItemsToDeactive = new[] { categories, grids, offer, next };
        screen.ItemsToactive = new[] { finished };
        return root;
    }

    /// <summary>
    /// Shared by BuildCake and CakePictures, so that the list of pictures cannot drift from what
    /// the cake shows.
    /// </summary>
    private const string ShadowPicture = "decoration/cake-shadow";
    private const string PlatePicture = "decoration/cake-plate";

    /// <summary>Every picture the cake can show, whatever was chosen: what its photo is drawn from.</summary>
    public static IEnumerable<string> CakePictures()
    {
        yield return ShadowPicture;
        yield return PlatePicture;
        // With the present table this gives 61 paths: shadow and plate, 20 for the ten breads, and
        // 39 for the other four categories (10 + 10 + 10 + 9).
        foreach (var category in DecorationCategories.All)
        {
            for (int n = 0; n < category.Count; n++)
            {
                if (category.Index == DecorationCategories.Bread)
                {
                    yield return DecorationCategories.UpperBreadPath(n);
                    yield return DecorationCategories.LowerBreadPath(n);
                }
                else
                {
                    yield return DecorationCategories.CakePath(category, n);
                }
            }
        }
    }

    private static void BuildCake(ContentKit kit, DecorationScreen screen, GameObject root)
    {
        var cake = ContentKit.Object("Cake", root, x: CakeX, y: 0);
        kit.PictureObject("Shadow", cake, ShadowPicture, x: 0, y: -262, depth: 1, width: 420, height: 40);
        kit.PictureObject("Plate", cake, PlatePicture, x: 0, y: -240, depth: 2, width: 400, height: 50);
        // No size is given for either bread, so each takes its texture's own size. Bread 0 is the
        // cake's starting look.
        var upper = kit.PictureObject("UpperBread", cake, DecorationCategories.UpperBreadPath(0), x: 0, y: -55, depth: 4);
        var cream = LayerObject(cake, "Cream", 0, -25, 5);
        // The topper's stick reaches down into the cream, behind the candles and cherries standing on the cake.
        var toop = LayerObject(cake, "Toop", 0, 50, 8);
        var topping = LayerObject(cake, "Topping", 0, -110, 6);
        var top = LayerObject(cake, "Top", 0, 118, 7);
        screen.cakeBread1 = kit.PictureObject("LowerBread", cake, DecorationCategories.LowerBreadPath(0), x: 0, y: -165, depth: 3);
        // This is not category order: slots 3 and 4 hold topping and top, while the category
        // indexes are Top 3 and Topping 4. The lower bread is kept apart in cakeBread1, since a
        // bread choice covers two widgets.
        screen.screenITems = new[] { upper, cream, toop, topping, top };
    }

    /// <summary>A cake layer that shows nothing until an item is chosen.</summary>
    private static TextureWidget LayerObject(GameObject cake, string name, float x, float y, int depth)
    {
        var o = ContentKit.Object(name, cake, x: x, y: y);
        // Made directly rather than through ContentKit.Picture, which needs a texture path and
        // would give the layer a visible size.
        var w = o.AddComponent<TextureWidget>();
        w.Depth = depth;
        w.SetSize(0, 0);
        return w;
    }

    /// <summary>
    /// Created inactive and listed in ItemsToactive. The child name "Share" is looked up by
    /// BuildDecoration, which also needs the Button that ButtonOn puts on it.
    /// </summary>
    private static GameObject BuildFinished(ContentKit kit, DecorationScreen screen, GameObject root)
    {
        var finished = ContentKit.Object("Finished", root, x: 0, y: 0, active: false);
        kit.PictureObject("Ribbon", finished, "decoration/finished-ribbon", x: 300, y: 150, depth: 6, width: 460, height: 200);
        // The points are written for a cake at x -290. Adding 290 turns each into an offset from
        // the cake: -470 becomes -180, and CakeX brings it back to -470.
        foreach (var (x, y) in new[] { (-470f, 120f), (-120f, 180f), (-460f, -120f), (-110f, -60f) })
            kit.PictureObject("Sparkle", finished, "common/sparkle", x: CakeX + (x + 290), y: y, depth: 9, width: 60, height: 60);

        var again = ContentKit.Object("PlayAgain", finished, x: 200, y: -160);
        kit.SpriteOf(again, "ui", "button_replay", depth: 8, width: 130, height: 130);
        kit.ButtonOn(again, screen, nameof(DecorationScreen.OnPlayAgainButtonClick));

        var home = ContentKit.Object("Home", finished, x: 300, y: -10);
        kit.SpriteOf(home, "ui", "button_home", depth: 8, width: 110, height: 110);
        kit.ButtonOn(home, screen, nameof(DecorationScreen.HomeButtonClick));

        var share = ContentKit.Object("Share", finished, x: 400, y: -160);
        kit.SpriteOf(share, "ui", "button_share", depth: 8, width: 130, height: 130);
        kit.ButtonOn(share, screen, nameof(DecorationScreen.OnshareButtonClick));
        return finished;
    }

    private static Texture[] Textures(ContentKit kit, int count, Func<int, string> path)
    {
        // The array index is the item number used in the picture's path, starting at 0.
        var t = new Texture[count];
        for (int n = 0; n < count; n++)
            t[n] = kit.Assets.Texture(path(n));
        return t;
    }

    private static Texture[] CakeTextures(ContentKit kit, int categoryIndex)
    {
        // Looks the category up by position, which works because the table is in index order.
        var category = DecorationCategories.All[categoryIndex];
        return Textures(kit, category.Count, n => DecorationCategories.CakePath(category, n));
    }

    public static GameObject BuildWatchVideoPopup(ContentKit kit)
    {
        var (root, popup) = PanelContent.Template<WatchVideoPopup>("WatchVideoPopup", GameState.WatchVedioPopUP, true);
        Shade(kit, root);
        kit.PictureObject("Panel", root, "decoration/popup-panel", x: 0, y: 0, depth: PopupDepth + 1, width: 640, height: 440);
        // The first picture is the icon of Top item 9, the last of its ten and one of the three
        // with a lock badge (7 to 9). The widget is handed to the popup, which can then change it.
        popup.itemToUnlockTexture = kit.PictureObject("ItemPicture", root, DecorationCategories.IconPath(DecorationCategories.All[DecorationCategories.Top], 9), x: 0, y: 80, depth: PopupDepth + 2, width: 150, height: 150);
        popup.itemToUnloclText = kit.Text(ContentKit.Object("ItemText", root, x: 0, y: -20), "Watch a video to unlock!", size: 30, Ink, depth: PopupDepth + 2);

        PopupButton(kit, root, popup, "WatchVideo", "decoration/popup-watch", -170, -120, 120, nameof(WatchVideoPopup.OnWatchVideoButtonClicked));
        PopupButton(kit, root, popup, "Store", "decoration/popup-store", 0, -120, 120, nameof(WatchVideoPopup.OnStoreButtonClicked));
        PopupButton(kit, root, popup, "UnlockEverything", "decoration/popup-unlock-all", 170, -120, 120, nameof(WatchVideoPopup.OnUnlockEverythingClicked));
        // Sits in the panel's top-right corner: at 96 wide it reaches x 318 and y 218, just inside
        // the panel's edges at 320 and 220.
        PopupButton(kit, root, popup, "Cancel", "decoration/popup-cancel", 270, 170, 96, nameof(WatchVideoPopup.OnCancelButtonClicked));
        return root;
    }

    /// <summary>Where the congratulations card stands: the right half, beside the cake on the left.</summary>
    public const float CongratzX = 330f;

    public static GameObject BuildCongratzPopup(ContentKit kit)
    {
        var (root, popup) = PanelContent.Template<CongratzPopup>("CongratzPopup", GameState.Congratulations, true);
        var fade = root.AddComponent<AlphaTween>();
        fade.From = 1f;
        fade.To = 0f;
        fade.Duration = 0.8f;
        // The child's own cake stays in sight, undimmed: the card stands beside it, on the other half
        // of the screen, and an unseen shade keeps taps from the screen below while it is up.
        var shade = ContentKit.Object("Shade", root);
        // Clear, but at the popup's depth, so that it is above the menu button for taps too.
        kit.Picture(shade, "decoration/popup-shade", depth: PopupDepth, width: Canvas.Width, height: Canvas.Height).Alpha = 0;
        ContentKit.Collider(shade, width: Canvas.Width, height: Canvas.Height);
        // Spans x 80 to 580, while the cake's shadow, 420 wide around -290, ends at -80.
        kit.PictureObject("Panel", root, "decoration/popup-panel", x: CongratzX, y: 0, depth: PopupDepth + 1, width: 500, height: 360);
        popup.imageHolder = kit.PictureObject("Picture", root, "decoration/congratz", x: CongratzX, y: 40, depth: PopupDepth + 2, width: 220, height: 186);
        popup.imageName = kit.Text(ContentKit.Object("Caption", root, x: CongratzX, y: -115), "Yummy cake!", size: 40, Ink, depth: PopupDepth + 2);
        return root;
    }

    /// <summary>Dims the screen under a popup and keeps taps from reaching it.</summary>
    private static void Shade(ContentKit kit, GameObject root)
    {
        // The picture dims and the collider takes the taps. Both cover the canvas at depth 1000,
        // above the menu button's 410.
        var shade = ContentKit.Object("Shade", root);
        kit.Picture(shade, "decoration/popup-shade", depth: PopupDepth, width: Canvas.Width, height: Canvas.Height);
        ContentKit.Collider(shade, width: Canvas.Width, height: Canvas.Height);
    }

    private static void PopupButton(ContentKit kit, GameObject root, Behaviour popup, string name, string picture, float x, float y, float size, string operation)
    {
        var o = ContentKit.Object(name, root, x: x, y: y);
        // The picture must come before ButtonOn, which sizes a new collider from the object's
        // widget; without one the tap area would be 100 by 100 whatever the size asked for.
        kit.Picture(o, picture, depth: PopupDepth + 3, width: size, height: size);
        kit.ButtonOn(o, popup, operation);
    }
}
