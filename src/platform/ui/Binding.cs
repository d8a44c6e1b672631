using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Ui;

/// <summary>
/// An authored binding: the operation of a behaviour to run, by name, with an optional object argument
/// (as a button passes the pressed object, or a press passes a hint). Bindings follow clones.
/// </summary>
public sealed class Binding : ICloneRemappable
{
    public Binding(Behaviour target, string operation, GameObject? argument = null, bool passArgument = false)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
        PassArgument = passArgument || argument != null;
    }

    public Behaviour Target { get; }

    public string Operation { get; }

    public GameObject? Argument { get; }

    /// <summary>Whether the operation takes an object argument.</summary>
    public bool PassArgument { get; }

    /// <summary>Runs the operation; a missing operation is reported with the class and name.</summary>
    public void Invoke()
    {
        var world = Target.World;
        if (world == null || Target.IsDestroyed)
            return;
        if (PassArgument)
        {
            var op = OperationTable.FindWithObject(Target.GetType(), Operation);
            if (op == null)
            {
                world.Log.Error($"binding: {Target.GetType().Name} has no operation \"{Operation}\" taking an object");
                return;
            }

            world.Guard(Target, $"binding \"{Operation}\"", () => op(Target, Argument));
        }
        else
        {
            var op = OperationTable.Find(Target.GetType(), Operation);
            if (op == null)
            {
                world.Log.Error($"binding: {Target.GetType().Name} has no operation \"{Operation}\"");
                return;
            }

            world.Guard(Target, $"binding \"{Operation}\"", () => op(Target));
        }
    }

    /// <summary>Checks now (when the content is built) that the operation exists.</summary>
    public bool IsValid => PassArgument
        ? OperationTable.FindWithObject(Target.GetType(), Operation) != null
        : OperationTable.Find(Target.GetType(), Operation) != null;

    public object CloneWith(CloneMap map) =>
        new Binding(map.Remap(Target), Operation, Argument == null ? null : map.Remap(Argument), PassArgument);

    public override string ToString() => $"{Target.GetType().Name}.{Operation}";
}
