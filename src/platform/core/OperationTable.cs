using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Crumbelo.Platform.Core;

/// <summary>
/// Finds a behaviour's operations by name: parameterless ones for delayed calls, messages and
/// broadcasts, and ones taking a single object for bindings. Lookups are cached per class.
/// </summary>
public static class OperationTable
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> plain = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour, GameObject?>?> withObject = new();

    /// <summary>The parameterless operation of the class under the name, or null when it has none.</summary>
    public static Action<Behaviour>? Find(Type type, string name) => plain.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    /// <summary>The operation of the class under the name that takes one object, or null.</summary>
    public static Action<Behaviour, GameObject?>? FindWithObject(Type type, string name) =>
        withObject.GetOrAdd((type, name), static key => BuildWithObject(key.Item1, key.Item2));

    private static Action<Behaviour>? Build(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m == null)
                continue;
            if (m.ReturnType == typeof(void))
            {
                var open = (Action<Behaviour>)CreateOpen(m, typeof(Action<Behaviour>));
                return open;
            }

            if (typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
            {
                // An operation that returns a routine is started as one.
                return b => b.StartCoroutine((IEnumerator)m.Invoke(b, null)!);
            }
        }

        return null;
    }

    private static Action<Behaviour, GameObject?>? BuildWithObject(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, null, new[] { typeof(GameObject) }, null);
            if (m != null && m.ReturnType == typeof(void))
                return (b, o) => m.Invoke(b, new object?[] { o });
        }

        return null;
    }

    private static Delegate CreateOpen(MethodInfo m, Type delegateType)
    {
        // An open delegate typed on the declaring class, wrapped so that it accepts any Behaviour.
        var wrap = typeof(OperationTable).GetMethod(nameof(Wrap), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(m.DeclaringType!);
        return (Delegate)wrap.Invoke(null, new object[] { m })!;
    }

    private static Action<Behaviour> Wrap<T>(MethodInfo m) where T : Behaviour
    {
        var typed = m.CreateDelegate<Action<T>>();
        return b => typed((T)b);
    }
}
