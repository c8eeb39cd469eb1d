/*
 * Duplicates a scene object with its descendants in separate passes. CopyTree first builds the new
 * objects and blank components and records each original with its copy in a map. CopyFields then
 * fills the components, with Remap using that map to redirect references. Last, the components are
 * attached and the world is told of each one. The passes must stay in this order, because each
 * relies on the one before being finished for the whole tree. The field lists found by reflection
 * are cached per type and shared by all calls.
 */
using System.Collections;
using System.Reflection;

namespace NightClub.Engine;

/// <summary>
/// Copies an object tree for <see cref="GameObject.Instantiate(GameObject, Transform?)"/>: every object and component, with
/// the copied components' fields that point into the copied tree pointed at the copies.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template, Transform? parent)
    {
        var world = template.World;
        // Keys are compared by identity, so a type with its own Equals cannot make two distinct
        // objects share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(template, parent, map, pairs);
        // Fields wait until the whole tree exists, since a component may refer to an object that
        // is copied later, such as a younger sibling.
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        // Every component of the copy is attached before any creation hook runs (so a hook finds the copy's other
        // components by type); then the hooks run, parents first, in component order.
        var goPairs = new List<(GameObject From, GameObject To)>();
        Collect(template, root, goPairs);
        var attached = new List<Component>();
        foreach (var (from, to) in goPairs)
            foreach (var c in from.Components)
                if (map.TryGetValue(c, out var copy)) { to.AttachQuietly((Component)copy); attached.Add((Component)copy); }
        // A hook that ran earlier in this loop may have destroyed a later component or its object,
        // so both are checked again.
        foreach (var c in attached)
            if (!c.destroyed && !c.owner!.IsDestroyed) world.OnComponentAdded(c);
        return root;
    }

    /// <summary>
    /// Pairs children by index, which relies on CopyTree having created them in the template's
    /// order.
    /// </summary>
    private static void Collect(GameObject from, GameObject to, List<(GameObject, GameObject)> into)
    {
        into.Add((from, to));
        for (int i = 0; i < from.Transform.ChildCount; i++)
            Collect(from.Transform.GetChild(i).GameObject, to.Transform.GetChild(i).GameObject, into);
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(src.Name, parent, src.ActiveSelf) { Layer = src.Layer };
        copy.Transform.LocalPosition = src.Transform.LocalPosition;
        copy.Transform.LocalRotation = src.Transform.LocalRotation;
        copy.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        foreach (var c in src.Components)
        {
            // A destroyed component gets no map entry, so the attaching step in Clone passes over
            // it too.
            if (c.destroyed) continue;
            var fresh = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"cannot copy {c.GetType().Name}: it needs a parameterless constructor"));
            // Set by hand because FieldsOf stops before Component; the other bookkeeping fields
            // keep their initial values.
            fresh.enabledState = c.enabledState; // a disabled component stays disabled in the copy
            map[c] = fresh;
            pairs.Add((c, fresh));
        }
        foreach (var child in src.Transform.Children) CopyTree(child.GameObject, copy.Transform, map, pairs);
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
        {
            var value = f.GetValue(from);
            f.SetValue(to, Remap(value, f.FieldType, map));
        }
    }

    /// <summary>
    /// The map is asked first, so a list holding a child of the template and an outside object
    /// becomes a new list holding the copied child and the same outside object.
    /// </summary>
    private static object? Remap(object? value, Type declared, Dictionary<object, object> map)
    {
        if (value == null) return null;
        if (map.TryGetValue(value, out var mapped)) return mapped;
        var type = value.GetType();
        if (type.IsValueType || value is string) return value;
        if (value is Array arr)
        {
            // The element type comes from the array itself, not from the field, so an array held
            // in a field of a broader type keeps its exact type.
            var elem = type.GetElementType()!;
            var copy = Array.CreateInstance(elem, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), elem, map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            var elem = type.GetGenericArguments()[0];
            foreach (var item in (IList)value) list.Add(Remap(item, elem, map));
            return list;
        }
        if (value is IDictionary dict && type.IsGenericType)
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry e in dict) copy[e.Key] = e.Value;
            return copy;
        }
        return value; // shared assets (sprites, clips, curves, settings records) stay shared
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        // The cache is static, so clones made on different threads can reach it at once. The
        // returned array is the cached one and must not be changed.
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Walks up class by class because reflection on a derived type does not return the
            // private fields of its bases.
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // In AudioSource this leaves out the voice and the one-shot list, so a copy
                    // never controls sounds the template started.
                    if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    // Skipping delegates keeps the template's event subscribers from being called
                    // by the copy.
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    list.Add(f);
                }
            return FieldCache[type] = list.ToArray();
        }
    }
}
