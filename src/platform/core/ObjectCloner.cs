using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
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
            var cc = c.ShallowCopy();
            cc.GameObject = copy;
            cc.IsDestroyed = false;
            copy.ComponentList.Add(cc);
            map.Map[c] = cc;
        }

        foreach (var child in o.ChildList)
            CopyTree(child, copy, map);
        return copy;
    }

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
                    // The owner is set by the copy itself; only the other references can point into the tree.
                    if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !f.Name.Contains("<GameObject>", StringComparison.Ordinal))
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
            var value = f.GetValue(from);
            if (value == null)
                continue;
            var remapped = RemapValue(value, map);
            if (!ReferenceEquals(remapped, value))
                f.SetValue(to, remapped);
        }
    }

    // Lists and maps are made by their type: their constructors are kept for that in a build
    // compiled ahead of time, where only what is named is kept.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties, typeof(Dictionary<,>))]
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

        if (value is not IList and not IDictionary)
            return value;
        var type = value.GetType();
        var collection = CollectionOf(type);
        if (value is IList list && collection.Shape == CollectionShape.List)
        {
            var copyList = (IList)collection.Make!.Invoke(null);
            foreach (var e in list)
                copyList.Add(collection.RemapsElements && e != null ? RemapValue(e, map) : e);
            return copyList;
        }

        if (value is IDictionary dictionary && collection.Shape == CollectionShape.Dictionary)
        {
            bool remap = collection.RemapsElements;
            var comparer = collection.Comparer!.GetValue(value);
            var copyDictionary = (IDictionary)collection.Make!.Invoke([comparer]);
            foreach (DictionaryEntry e in dictionary)
                copyDictionary.Add(e.Key, remap && e.Value != null ? RemapValue(e.Value, map) : e.Value);
            return copyDictionary;
        }

        return value;
    }

    private enum CollectionShape
    {
        Other,
        List,
        Dictionary,
    }

    // A list is made empty, a map with the original's comparer.
    private readonly record struct CollectionInfo(CollectionShape Shape, bool RemapsElements, ConstructorInfo? Make = null, PropertyInfo? Comparer = null);

    // What a field's collection type is and how a copy is made, looked up once per type rather than
    // once per copied value: the build compiled ahead of time looks a type up again by name when the
    // runtime's own cache of it was let go, as in the first frame of a screen copied after a collection.
    private static readonly ConcurrentDictionary<Type, CollectionInfo> collections = new();

    private static CollectionInfo CollectionOf(Type type) => collections.GetOrAdd(type, static t =>
    {
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return new CollectionInfo(CollectionShape.List, NeedsRemap(t.GetGenericArguments()[0]), t.GetConstructor(Type.EmptyTypes));
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var comparer = t.GetProperty(nameof(Dictionary<int, int>.Comparer))!;
            return new CollectionInfo(CollectionShape.Dictionary, NeedsRemap(t.GetGenericArguments()[1]), t.GetConstructor([comparer.PropertyType]), comparer);
        }

        return new CollectionInfo(CollectionShape.Other, false);
    });

    private static bool NeedsRemap(Type element) =>
        typeof(GameObject).IsAssignableFrom(element) || typeof(Component).IsAssignableFrom(element)
        || typeof(ICloneRemappable).IsAssignableFrom(element) || element == typeof(object);
}
