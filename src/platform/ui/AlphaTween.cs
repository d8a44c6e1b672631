using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Ui;

/// <summary>
/// Fades its object: the alpha of the widget on the object, or, when the object has no widget, of an
/// alpha group that fades everything below it.
/// </summary>
public sealed class AlphaTween : Tween
{
    public float From { get; set; } = 1f;

    public float To { get; set; } = 1f;

    protected override void Apply(float eased, float raw)
    {
        float a = From + (To - From) * eased;
        var widget = GameObject.GetComponent<Widget>();
        if (widget != null)
        {
            widget.Alpha = a;
            return;
        }

        var group = GameObject.GetComponent<AlphaGroup>() ?? GameObject.AddComponent<AlphaGroup>();
        group.Alpha = a;
    }
}
