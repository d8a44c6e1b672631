/*
 * Lays out one category's items in rows of four inside a vertical scroll view. Build creates the
 * scroll view and its content object, then calls BuildItem for each item number; the position in
 * the returned array, the object's name and the icon number are all that same number. Tapping an
 * item passes the item object to the category's handler on the screen.
 */
using System.Numerics;
using Crumbelo.Decoration;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Content;

/// <summary>The item grids of the decoration screen: one scroll view per category, item buttons named by their catalogue keys.</summary>
public static class DecorationGridContent
{
    public const float CellSize = 104f;
    public const float CellPitch = 125f;
    public const int Columns = 4;
    public static readonly Vector2 GridCentre = new(300, -10);
    public static readonly Vector2 GridPanelSize = new(540, 430);

    /// <summary>Builds the scroll view of one category under <paramref name="parent"/>; returns it and its item buttons in catalogue order.</summary>
    public static (GameObject Scroll, GameObject[] Items) Build(ContentKit kit, DecorationScreen screen, GameObject parent, DecorationCategory category, bool shown)
    {
        var scrollObject = ContentKit.Object(category.ScrollName, parent, x: GridCentre.X, y: GridCentre.Y, shown);
        var scroll = scrollObject.AddComponent<ScrollView>();
        // Rounds up to whole rows: 10 items give 13 / 4 = 3, and 9 items give 12 / 4 = 3.
        int rows = (category.Count + Columns - 1) / Columns;
        scroll.ClipSize = new Vector2(GridPanelSize.X - 20, GridPanelSize.Y - 20);
        scroll.Axis = ScrollAxis.Vertical;
        scroll.ContentLength = rows * CellPitch;

        var grid = ContentKit.Object(category.GridName, scrollObject);
        scroll.Content = grid;

        var items = new GameObject[category.Count];
        for (int n = 0; n < category.Count; n++)
            items[n] = BuildItem(kit, screen, grid, scroll, category, n, rows);
        return (scrollObject, items);
    }

    private static GameObject BuildItem(ContentKit kit, DecorationScreen screen, GameObject grid, ScrollView scroll, DecorationCategory category, int n, int rows)
    {
        int col = n % Columns;
        int row = n / Columns;
        // Centres the grid on its parent: columns stand at -187.5, -62.5, 62.5 and 187.5. With
        // three rows, y is 125, 0 and -125, so item 0 is at the top left.
        float x = (col - (Columns - 1) / 2f) * CellPitch;
        float y = ((rows - 1) / 2f - row) * CellPitch;
        var item = ContentKit.Object(n.ToString(System.Globalization.CultureInfo.InvariantCulture), grid, x: x, y: y);
        kit.Picture(item, DecorationCategories.IconPath(category, n), depth: 3, width: CellSize, height: CellSize);
        ContentKit.Collider(item, width: CellSize, height: CellSize);
        var button = item.AddComponent<Button>();
        ContentKit.AnswerPress(item);
        button.OnClick.Add(new Binding(screen, category.Handler, item, true));
        item.AddComponent<DragScrollView>().ScrollView = scroll;

        // Child 0: the corner mark the screen hides for items whose catalogue entry is unlocked.
        kit.PictureObject("Mark", item, "decoration/item-mark", x: -CellSize / 2 + 14, y: CellSize / 2 - 14, depth: 5, width: 32, height: 32);

        // Only the last three items get this component: 7 to 9 of ten, or 6 to 8 of the nine
        // toppings.
        if (DecorationCategories.IsLockable(category, n))
            item.AddComponent<RewardFinalRem>();
        return item;
    }
}
