using System.Collections;
using System.Reflection;

namespace Crumbelo.Platform.Core;

/// <summary>Data of a component that holds references into the hierarchy and must follow a clone.</summary>
public interface ICloneRemappable
{
    /// <summary>A copy of this value whose references into the cloned tree point to the copies.</summary>
    object CloneWith(CloneMap map);
}

/// <summary>Maps the objects and components of a cloned tree to their copies.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of a reference inside the cloned tree, or the reference itself.</summary>
    public T Remap<T>(T value) where T : class => value != null && Map.TryGetValue(value, out var copy) ? (T)copy : value!;
}

/// <summary>
/// Clones an object with its children, components and field values. References that point inside the
/// cloned tree (objects, components, and lists, arrays or maps of them) point to the copies; arrays,
/// lists and maps are copied; references to anything else (assets, objects outside the tree) are shared.
/// </summary>
public static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Clone(GameObject original)
    {
        var map = new CloneMap();
        var copy = CopyTree(original, null, map);
        foreach (var (from, to) in map.Map.ToArray())
        {
            if (from is Component fc)
                RemapFields(fc, (Component)to, map);
        }

        foreach (var to in map.Map.Values)
        {
            if (to is Component c)
                c.OnCloned();
        }

        return copy;
    }

    private static GameObject CopyTree(GameObject o, GameObject? parent, CloneMap map)
    {
        var copy = new GameObject(o.Name)
        {
            Tag = o.Tag,
            LocalPosition = o.LocalPosition,
            LocalRotation = o.LocalRotation,
            LocalScale = o.LocalScale,
        };
        copy.SetActiveRaw(o.ActiveSelf);
        if (parent == null)
        {
            // A root copy keeps the world placement of the original.
            copy.LocalPosition = o.WorldPosition;
            copy.LocalRotation = o.WorldRotation;
            copy.LocalScale = o.LossyScale;
        }
        else
        {
            copy.SetParentRaw(parent);
            parent.ChildList.Add(copy);
        }

        map.Map[o] = copy;
        foreach (var c in o.ComponentList)
        {
            var cc = (Component)MemberwiseCloneOf(c);
            cc.GameObject = copy;
            cc.IsDestroyed = false;
            copy.ComponentList.Add(cc);
            map.Map[c] = cc;
        }

        foreach (var child in o.ChildList)
            CopyTree(child, copy, map);
        return copy;
    }

    private static readonly MethodInfo memberwise = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object MemberwiseCloneOf(object o) => memberwise.Invoke(o, null)!;

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var cached))
                return cached;
            var list = new List<FieldInfo>();
            for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            {
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                        list.Add(f);
                }
            }

            var arr = list.ToArray();
            fieldCache[t] = arr;
            return arr;
        }
    }

    private static void RemapFields(Component from, Component to, CloneMap map)
    {
        foreach (var f in FieldsOf(from.GetType()))
        {
            if (f.Name.Contains("<GameObject>", StringComparison.Ordinal))
                continue;
            var value = f.GetValue(from);
            if (value == null)
                continue;
            var remapped = RemapValue(value, map);
            if (!ReferenceEquals(remapped, value))
                f.SetValue(to, remapped);
        }
    }

    private static object RemapValue(object value, CloneMap map)
    {
        if (value is GameObject or Component)
            return map.Map.TryGetValue(value, out var copy) ? copy : value;
        if (value is ICloneRemappable r)
            return r.CloneWith(map);

        // Arrays, lists and maps are copied, so that a copy that changes its own never changes the original's.
        if (value is Array array && array.Rank == 1)
        {
            var element = array.GetType().GetElementType()!;
            var copyArray = Array.CreateInstance(element, array.Length);
            if (NeedsRemap(element))
            {
                for (int i = 0; i < array.Length; i++)
                {
                    var e = array.GetValue(i);
                    copyArray.SetValue(e == null ? null : RemapValue(e, map), i);
                }
            }
            else
            {
                Array.Copy(array, copyArray, array.Length);
            }

            return copyArray;
        }

        var type = value.GetType();
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            bool remap = NeedsRemap(type.GetGenericArguments()[0]);
            var copyList = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var e in list)
                copyList.Add(remap && e != null ? RemapValue(e, map) : e);
            return copyList;
        }

        if (value is IDictionary dictionary && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            bool remap = NeedsRemap(type.GetGenericArguments()[1]);
            var comparer = type.GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(value);
            var copyDictionary = (IDictionary)Activator.CreateInstance(type, comparer)!;
            foreach (DictionaryEntry e in dictionary)
                copyDictionary.Add(e.Key, remap && e.Value != null ? RemapValue(e.Value, map) : e.Value);
            return copyDictionary;
        }

        return value;
    }

    private static bool NeedsRemap(Type element) =>
        typeof(GameObject).IsAssignableFrom(element) || typeof(Component).IsAssignableFrom(element)
        || typeof(ICloneRemappable).IsAssignableFrom(element) || element == typeof(object);
}
