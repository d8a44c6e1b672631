using System.Numerics;
using Crumbelo.Config;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Content;

/// <summary>
/// What the authored scenes are built with: the assets, the configuration, and short helpers that
/// create objects with widgets, colliders and buttons. Positions are canvas units (1280 × 720, origin
/// at the centre, y up).
/// </summary>
public sealed class ContentKit
{
    public ContentKit(IAssets assets, GameConfig config, Log log)
    {
        Assets = assets;
        Config = config;
        Log = log;
    }

    public IAssets Assets { get; }

    public GameConfig Config { get; }

    public Log Log { get; }

    /// <summary>A new object (a template outside the world) under <paramref name="parent"/>, at a local position.</summary>
    public static GameObject Object(string name, GameObject? parent = null, float x = 0, float y = 0, bool active = true)
    {
        var o = new GameObject(name) { LocalPosition = new Vector3(x, y, 0) };
        if (parent != null)
            o.SetParent(parent, false);
        if (!active)
            o.SetActive(false);
        return o;
    }

    /// <summary>A picture widget showing the texture at <paramref name="path"/>, at its own size unless one is given.</summary>
    public TextureWidget Picture(GameObject o, string path, int depth, float width = 0, float height = 0)
    {
        var w = o.AddComponent<TextureWidget>();
        w.Texture = Assets.Texture(path);
        w.Depth = depth;
        if (width > 0 && height > 0)
            w.SetSize(width, height);
        else
            w.MakePixelPerfect();
        return w;
    }

    /// <summary>A screen's background: a new object at the canvas's centre with an opaque picture that covers the whole canvas.</summary>
    public TextureWidget Background(GameObject parent, string path)
    {
        var w = FullCanvasPicture(nameof(Background), parent, path, depth: 0);
        w.OpaqueMargin = 0;
        return w;
    }

    /// <summary>A new object at the canvas's centre with a picture that covers the whole canvas.</summary>
    public TextureWidget FullCanvasPicture(string name, GameObject parent, string path, int depth, bool active = true) =>
        PictureObject(name, parent, path, x: 0, y: 0, depth, width: Canvas.Width, height: Canvas.Height, active);

    /// <summary>A new object with a picture.</summary>
    public TextureWidget PictureObject(string name, GameObject parent, string path, float x, float y, int depth, float width = 0, float height = 0, bool active = true)
    {
        var o = Object(name, parent, x, y, active);
        return Picture(o, path, depth, width, height);
    }

    /// <summary>A sprite widget showing a named sprite of an atlas.</summary>
    public SpriteWidget SpriteOf(GameObject o, string atlas, string spriteName, int depth, float width = 0, float height = 0)
    {
        var s = o.AddComponent<SpriteWidget>();
        s.Atlas = Assets.Atlas(atlas);
        s.SpriteName = spriteName;
        s.Depth = depth;
        if (s.CurrentSprite == null)
            Log.Error($"content: atlas \"{atlas}\" has no sprite \"{spriteName}\" (on '{o.Path}')");
        if (width > 0 && height > 0)
            s.SetSize(width, height);
        else
            s.MakePixelPerfect();
        return s;
    }

    public Label Text(GameObject o, string text, float size, Color color, int depth)
    {
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Depth = depth;
        l.SetSize(Math.Max(size, text.Length * size * 0.6f), size * 1.3f);
        return l;
    }

    /// <summary>A box collider the size of the object's widget (or of the given size).</summary>
    public static BoxCollider Collider(GameObject o, float width = 0, float height = 0, bool enabled = true)
    {
        var c = o.AddComponent<BoxCollider>();
        var w = o.GetComponent<Widget>();
        c.Size = new Vector3(width > 0 ? width : w?.Width ?? 100, height > 0 ? height : w?.Height ?? 100, 0);
        c.Enabled = enabled;
        return c;
    }

    /// <summary>
    /// Makes the object a button bound to <paramref name="operation"/> of <paramref name="target"/>; with
    /// <paramref name="passSelf"/> the button passes its own object as the argument.
    /// </summary>
    public Button ButtonOn(GameObject o, Behaviour target, string operation, bool passSelf = false, float width = 0, float height = 0)
    {
        if (o.GetComponent<BoxCollider>() == null)
            Collider(o, width, height);
        var b = o.GetComponent<Button>() ?? o.AddComponent<Button>();
        var binding = passSelf ? new Binding(target, operation, o, true) : new Binding(target, operation);
        if (!binding.IsValid)
            Log.Error($"content: {target.GetType().Name} has no operation \"{operation}\" for the button '{o.Path}'");
        b.OnClick.Add(binding);
        AnswerPress(o);
        return b;
    }

    /// <summary>Makes a tappable object answer a press at once: buttons squash, things that are carried lift.</summary>
    public static PressFeedback AnswerPress(GameObject o, float pressedScale = PressFeedback.Squash)
    {
        var feedback = o.GetComponent<PressFeedback>() ?? o.AddComponent<PressFeedback>();
        feedback.PressedScale = pressedScale;
        return feedback;
    }
}
