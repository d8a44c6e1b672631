using System.Numerics;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Rendering;

namespace Crumbelo.Platform.Ui;

/// <summary>
/// Something the UI toolkit draws: a rectangle of <see cref="Width"/> by <see cref="Height"/> canvas
/// units placed at its object's position by its <see cref="Pivot"/>, drawn in order of
/// <see cref="Depth"/>. Colour and alpha are stored as written and clamped only when drawn.
/// </summary>
public abstract class Widget : Component, IDrawn
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The alpha of <see cref="Color"/>; may be written below 0 or above 1.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public float Width { get; set; } = 100;

    public float Height { get; set; } = 100;

    /// <summary>Width divided by height, kept by <see cref="KeepAspect"/> resizes; 0 when free.</summary>
    public float AspectRatio { get; set; }

    public int Depth { get; set; }

    public Pivot Pivot { get; set; } = Pivot.Center;

    /// <summary>The alpha the widget is drawn with: its own, clamped to 0..1, times that of every alpha group above it.</summary>
    public float DrawnAlpha
    {
        get
        {
            float a = Math.Clamp(Alpha, 0f, 1f);
            for (var o = GameObject; o != null; o = o.Parent)
            {
                var g = o.GetComponent<AlphaGroup>();
                if (g != null)
                    a *= Math.Clamp(g.Alpha, 0f, 1f);
            }

            return a;
        }
    }

    /// <summary>The widget's rectangle in its object's local space: bottom-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var offset = Pivot.Offset();
            return (new Vector2(-offset.X * Width, -offset.Y * Height), new Vector2(Width, Height));
        }
    }

    /// <summary>Sets the size to the picture's own pixel size.</summary>
    public virtual void MakePixelPerfect()
    {
    }

    public void SetSize(float width, float height)
    {
        Width = width;
        Height = height;
    }
}
