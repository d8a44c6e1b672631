using System.Numerics;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Rendering;

namespace Crumbelo.Platform.Ui;

/// <summary>A picture from a sprite set, named by its sprite name; or a sprite set directly.</summary>
public sealed class SpriteWidget : Widget, IPicture
{
    private float fillAmount = 1f;

    /// <summary>Sprites are taken to be see-through anywhere: none hides what is under it.</summary>
    public (Vector2 Min, Vector2 Size) OpaqueRect => default;

    public Atlas? Atlas { get; set; }

    /// <summary>The sprite's name in <see cref="Atlas"/>. Setting it clears a directly set <see cref="Sprite2D"/>.</summary>
    public string SpriteName
    {
        get => spriteName;
        set
        {
            spriteName = value;
            sprite2D = null;
        }
    }

    private string spriteName = string.Empty;
    private Sprite? sprite2D;

    /// <summary>A sprite set directly, which wins over <see cref="SpriteName"/>.</summary>
    public Sprite? Sprite2D
    {
        get => sprite2D;
        set => sprite2D = value;
    }

    /// <summary>The sprite that is drawn: the direct one, else the named one of the atlas.</summary>
    public Sprite? CurrentSprite => sprite2D ?? Atlas?.GetSprite(spriteName);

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
        var s = CurrentSprite;
        if (s != null)
            SetSize(s.Width, s.Height);
    }
}
