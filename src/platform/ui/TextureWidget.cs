using Crumbelo.Platform.Assets;

namespace Crumbelo.Platform.Ui;

/// <summary>A widget that draws one picture.</summary>
public sealed class TextureWidget : Widget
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

    public override void MakePixelPerfect()
    {
        if (Texture != null)
            SetSize(Texture.Width, Texture.Height);
    }
}
