using System.Numerics;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Rendering;

namespace Crumbelo.Platform.Ui;

/// <summary>A widget that draws one picture.</summary>
public sealed class TextureWidget : Widget, IPicture
{
    private float fillAmount = 1f;

    public Texture? Texture { get; set; }

    /// <summary>How much is revealed, 0..1; clamped on every write.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public FillDirection FillDirection { get; set; } = FillDirection.None;

    public bool InvertFill { get; set; }

    /// <summary>
    /// Where the picture has no see-through pixel: inside its rectangle shrunk by this many canvas
    /// units on every side (what its rounded corners and outline need). NaN, the default: nowhere.
    /// Drawn whole and unturned, it hides what is drawn before it there (see <see cref="DrawList.HideCovered"/>).
    /// </summary>
    public float OpaqueMargin { get; set; } = float.NaN;

    public (Vector2 Min, Vector2 Size) OpaqueRect
    {
        get
        {
            if (float.IsNaN(OpaqueMargin) || Texture == null || FillAmount < 1f || DrawnAlpha < 1f)
                return default;
            var (min, size) = LocalRect;
            var inset = new Vector2(OpaqueMargin);
            return (min + inset, Vector2.Max(Vector2.Zero, size - (inset * 2)));
        }
    }

    public override void MakePixelPerfect()
    {
        if (Texture != null)
            SetSize(Texture.Width, Texture.Height);
    }
}
