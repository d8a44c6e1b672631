using System.Runtime.CompilerServices;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Ui;

/// <summary>
/// A button: a click (press and release over its object, which needs an enabled box collider) runs its
/// authored <see cref="OnClick"/> bindings and run-time <see cref="Clicked"/> callbacks, while the
/// button is enabled. It shows its normal, hover, pressed or disabled sprite on the object's sprite widget.
/// </summary>
public sealed class Button : Behaviour
{
    public string NormalSprite { get; set; } = string.Empty;

    public string HoverSprite { get; set; } = string.Empty;

    public string PressedSprite { get; set; } = string.Empty;

    public string DisabledSprite { get; set; } = string.Empty;

    /// <summary>The authored click bindings.</summary>
    public BindingList OnClick { get; private set; } = new();

    /// <summary>Click callbacks added by code; not copied with a clone.</summary>
    public List<Action> Clicked { get; private set; } = new();

    /// <summary>Set by the pointer handling while the pointer is held on the button.</summary>
    public bool IsPressed { get; internal set; }

    public bool IsHovered { get; internal set; }

    private SpriteWidget? spriteWidget;

    /// <summary>Runs the click: bindings first, then callbacks. Does nothing while disabled.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled)
            return;
        OnClick.Invoke();
        for (int i = 0; i < Clicked.Count; i++)
        {
            var callback = Clicked[i];
            World!.Guard(this, "click callback", callback);
        }
    }

    /// <summary>The sprite name the button shows now.</summary>
    public string CurrentStateSprite =>
        !Enabled ? DisabledSprite : IsPressed ? PressedSprite : IsHovered ? HoverSprite : NormalSprite;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected internal override void Update()
    {
        ApplyStateSprite();
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        ApplyStateSprite();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ApplyStateSprite()
    {
        string name = CurrentStateSprite;
        if (name.Length == 0)
            return;
        // Components are only ever added, so the first sprite widget found stays the first.
        var sprite = spriteWidget ??= GameObject.GetComponent<SpriteWidget>();
        if (sprite != null && sprite.Sprite2D == null && sprite.SpriteName != name && sprite.Atlas?.Contains(name) == true)
            sprite.SpriteName = name;
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        Clicked = new List<Action>();
        spriteWidget = null;
    }
}
