using Crumbelo.Platform.Core;

namespace Crumbelo.Decoration;

/// <summary>
/// Shows which category is open: a bright ring sits behind the category button whose grid is shown,
/// and the ring hides while no grid is. Sits on the object that holds the category buttons.
/// </summary>
public class OpenCategoryMark : Behaviour
{
    public GameObject? mark;

    /// <summary>The category buttons, in the order of the grids they open.</summary>
    public GameObject[] buttons = Array.Empty<GameObject>();

    /// <summary>The category grids, by category number.</summary>
    public GameObject[] grids = Array.Empty<GameObject>();

    protected override void Update()
    {
        if (mark == null)
            return;
        int open = -1;
        for (int i = 0; i < grids.Length && i < buttons.Length; i++)
        {
            if (grids[i].ActiveSelf)
            {
                open = i;
                break;
            }
        }

        if (open < 0)
        {
            mark.SetActive(false);
            return;
        }

        mark.SetActive(true);
        var at = buttons[open].LocalPosition;
        mark.LocalPosition = new System.Numerics.Vector3(at.X, at.Y, mark.LocalPosition.Z);
    }
}
