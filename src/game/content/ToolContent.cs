using System.Numerics;
using Crumbelo.Effects;
using Crumbelo.Mixing;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Content;

/// <summary>
/// Builds a draggable ingredient tool: the tool object (controller, collider, drag, press bindings and
/// its tweens) and the contact child that carries the tool's behaviour, its picture and a second collider.
/// </summary>
/// <remarks>
/// Position tweens of every tool, by index: 0 a short hop (spare), 1 the way in from the right side of
/// the table (plays when the tool is shown), 2 the way out (the egg's knock on the rim instead).
/// </remarks>
public static class ToolContent
{
    public const int ToolDepth = 8;
    public const int HintDepth = 11;

    /// <summary>How far to the right a tool starts its way in.</summary>
    private const float EntryOffset = 520;

    public sealed class Tool
    {
        public required GameObject Object { get; init; }

        public required GameObject Contact { get; init; }

        public required GameObject Hint { get; init; }

        public required IngredientTool Behaviour { get; init; }
    }

    /// <summary>A tool object under <paramref name="parent"/> resting at (x, y), hidden until the table shows it.</summary>
    public static Tool Build<T>(ContentKit kit, GameObject parent, string name, float x, float y, float width, float height) where T : IngredientTool, new()
    {
        var tool = ContentKit.Object(name, parent, x: x, y: y, active: false);
        var controller = tool.AddComponent<ToolController>();
        controller.initial_pos_flag = true;
        ContentKit.Collider(tool, width: Math.Max(width, 120), height: Math.Max(height, 120), enabled: false);
        tool.AddComponent<DragObject>().Enabled = false;
        ContentKit.AnswerPress(tool, PressFeedback.Lift);

        var rest = new Vector3(x, y, 0);
        AddPositionTween(tool, rest, rest + new Vector3(0, 24, 0), 0.2f, Easing.EaseOut, enabled: false);
        AddPositionTween(tool, rest + new Vector3(EntryOffset, 0, 0), rest, 0.5f, Easing.BackOut, enabled: true);
        AddPositionTween(tool, rest, rest + new Vector3(EntryOffset, 60, 0), 0.6f, Easing.EaseIn, enabled: false);

        var contact = ContentKit.Object("Contact", tool);
        var behaviour = contact.AddComponent<T>();
        var contactCollider = ContentKit.Collider(contact, width: width * 0.7f, height: height * 0.7f, enabled: false);
        contactCollider.IsTrigger = true;
        // Only for touching the bowl: presses belong to the tool object, which is the one that drags.
        contactCollider.ReceivesPointer = false;

        // Shown by the tool's hint keeper once the tool can be picked up.
        var hint = ContentKit.Object("Hint", tool, x: -width * 0.5f - 40, y: -height * 0.5f + 10, active: false);
        kit.Picture(hint, "common/hand-hint", depth: HintDepth, width: 110, height: 110);
        AddPositionTween(hint, hint.LocalPosition, hint.LocalPosition + new Vector3(-14, -14, 0), 0.6f, Easing.EaseInOut, enabled: true, TweenStyle.PingPong);

        tool.AddComponent<HintComeback>().hint = hint;
        var trigger = tool.AddComponent<EventTrigger>();
        trigger.OnPressed.Add(new Binding(behaviour, nameof(IngredientTool.OnParentPress), hint, true));
        trigger.OnReleased.Add(new Binding(behaviour, nameof(IngredientTool.OnParentRelease), hint, true));
        return new Tool { Object = tool, Contact = contact, Hint = hint, Behaviour = behaviour };
    }

    public static PositionTween AddPositionTween(GameObject o, Vector3 from, Vector3 to, float seconds, Easing easing, bool enabled, TweenStyle style = TweenStyle.Once)
    {
        var t = o.AddComponent<PositionTween>();
        t.From = from;
        t.To = to;
        t.Duration = seconds;
        t.Easing = easing;
        t.Style = style;
        t.Enabled = enabled;
        return t;
    }

    /// <summary>A turn about z, in degrees.</summary>
    public static RotationTween AddRotationTween(GameObject o, float fromDegrees, float toDegrees, float seconds, Easing easing, bool enabled = false, TweenStyle style = TweenStyle.Once)
    {
        var t = o.AddComponent<RotationTween>();
        t.From = new Vector3(0, 0, fromDegrees);
        t.To = new Vector3(0, 0, toDegrees);
        t.Duration = seconds;
        t.Easing = easing;
        t.Style = style;
        t.Enabled = enabled;
        return t;
    }

    /// <summary>An empty marker object: a place a tool is moved to.</summary>
    public static GameObject Place(string name, GameObject parent, float x, float y) => ContentKit.Object(name, parent, x: x, y: y);
}
