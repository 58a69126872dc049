/*
 * Builds a copy in passes that depend on their order. CreateShells first makes every object and
 * component of the tree, with default field values, and records original-to-copy pairs in a map.
 * CopyFields then fills the components through Remap, which uses that map to redirect references
 * and recurses into plain data. Once all fields are set, OnCopied runs on each component, and only
 * then is the root parented, given its template state and activated. The two static caches hold
 * reflection results per type for all copies.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Teeter.Engine;

/// <summary>
/// Copies an object tree with every component and its field values. References to objects and
/// components inside the copied tree point at their copies; references outside it (assets, scene
/// objects) are kept. Plain data held in fields (lists, arrays, records, classes) is copied deeply.
/// Fields marked [NonSerialized] and delegates (runtime subscriptions) start fresh in the copy.
/// The copy is built inactive and becomes active in one go, so its Awake calls see it complete.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly ConcurrentDictionary<Type, bool> s_plainValue = new();

    public static GameObject Copy(GameObject original, Transform? parent, bool worldPositionStays)
    {
        var scene = original.Scene;
        // Keyed by reference: value equality would merge distinct but equal records into one copy.
        // Remap also adds the plain data it copies, which is why the loops below run over
        // snapshots.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CreateShells(original, scene, map);
        foreach (var (from, to) in map.ToArray())
            if (from is Component c && c is not Transform) CopyFields(c, (Component)to, map);
        foreach (var (from, to) in map.ToArray())
            if (from is Component c) c.OnCopied((Component)to);

        if (parent != null) root.Transform.SetParent(parent, worldPositionStays);
        var template = parent?.GameObject.IsTemplate ?? false;
        // The template state comes from the new parent, not the original, so a template copied
        // without a parent becomes live. This must precede the refresh, because a template always
        // computes as inactive.
        SetTemplate(root.Transform, template);
        root.RefreshActiveInHierarchy();
        return root;
    }

    private static GameObject CreateShells(GameObject original, Scene scene, Dictionary<object, object> map)
    {
        // Every shell starts as a template, which keeps it inactive whatever its ActiveSelf says,
        // so adding components and parenting children below trigger no lifecycle callbacks on
        // half-filled objects.
        var copy = new GameObject(original.Name, scene, isTemplate: true, ui: original.Transform is RectTransform);
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        copy.Layer = original.Layer;
        copy.Tag = original.Tag;
        copy.SetActive(original.ActiveSelf);
        CopyTransform(original.Transform, copy.Transform);
        // Components are added in list order after the transform made by the constructor, since
        // GameObject.Instantiate looks up a copied component by the original's index.
        foreach (var c in original.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.AddComponent(clone);
            map[c] = clone;
        }
        for (var i = 0; i < original.Transform.ChildCount; i++)
        {
            var child = original.Transform.GetChild(i);
            if (child.IsDestroyed) continue;
            var childCopy = CreateShells(child.GameObject, scene, map);
            childCopy.Transform.SetParent(copy.Transform, false);
        }
        return copy;
    }

    private static void CopyTransform(Transform from, Transform to)
    {
        if (from is RectTransform rf && to is RectTransform rt)
        {
            rt.AnchorMin = rf.AnchorMin;
            rt.AnchorMax = rf.AnchorMax;
            rt.Pivot = rf.Pivot;
            rt.SizeDelta = rf.SizeDelta;
            rt.AnchoredPosition = rf.AnchoredPosition;
            // Only Z is taken from the original's LocalPosition, because its X and Y include the
            // parent's anchor reference. With a reference of -100 and an anchored X of 10,
            // LocalPosition.X is -90; the copy has no parent yet, so assigning that would store
            // -90 as its anchored position.
            rt.LocalPosition = rt.LocalPosition with { Z = rf.LocalPosition.Z };
            rt.LocalRotation = rf.LocalRotation;
            rt.LocalScale = rf.LocalScale;
        }
        else
        {
            to.CopyLocalPose(from);
        }
    }

    private static void SetTemplate(Transform t, bool template)
    {
        t.GameObject.IsTemplate = template;
        for (var i = 0; i < t.ChildCount; i++) SetTemplate(t.GetChild(i), template);
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        // Enabled goes through its property because FieldsOf stops before the fields of Behaviour.
        if (from is Behaviour bf && to is Behaviour bt) bt.Enabled = bf.Enabled;
        foreach (var field in FieldsOf(from.GetType()))
            field.SetValue(to, Remap(field.GetValue(from), map));
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Walks up the base types with DeclaredOnly because a single GetFields call leaves out
        // private fields of base classes. Stopping at the engine's base types keeps the copy's own
        // identity and owner. Fields left out of the list keep what the component's constructor
        // gave them.
        for (var cur = t; cur != null && cur != typeof(Behaviour) && cur != typeof(Component) && cur != typeof(EngineObject) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly && f.FieldType.IsAssignableTo(typeof(Delegate)) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    /// <summary>The value a copy's field gets for <paramref name="value"/>.</summary>
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // Engine objects are never cloned here: one inside the tree already has its copy
                // in the map, and any other is shared.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string or Type or Delegate:
                return value is Delegate ? null : value;
        }
        var type = value.GetType();
        if (IsPlainValue(type)) return value;
        // Data reached twice gets one copy, so two fields sharing a list still share one
        // afterwards. The copy methods register their result before filling it, which lets cyclic
        // references end here.
        if (map.TryGetValue(value, out var seen)) return seen;
        if (value is Array array) return CopyArray(array, map);
        if (value is IList list && type.IsGenericType && !type.IsArray) return CopyList(list, type, map);
        if (value is IDictionary dict && type.IsGenericType) return CopyDictionary(dict, type, map);
        if (type.GetCustomAttribute<ShareOnCopyAttribute>() != null) return value;
        return CopyObject(value, type, map);
    }

    private static Array CopyArray(Array array, Dictionary<object, object> map)
    {
        var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
        map[array] = copy;
        for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
        return copy;
    }

    private static IList CopyList(IList list, Type type, Dictionary<object, object> map)
    {
        var copy = (IList)Activator.CreateInstance(type)!;
        map[list] = copy;
        foreach (var item in list) copy.Add(Remap(item, map));
        return copy;
    }

    private static IDictionary CopyDictionary(IDictionary dict, Type type, Dictionary<object, object> map)
    {
        var copy = (IDictionary)Activator.CreateInstance(type)!;
        map[dict] = copy;
        foreach (DictionaryEntry e in dict) copy[Remap(e.Key, map)!] = Remap(e.Value, map);
        return copy;
    }

    private static object CopyObject(object value, Type type, Dictionary<object, object> map)
    {
        // No constructor runs, so a type needs no parameterless one, but field initializers are
        // skipped too. Unlike in components, [NonSerialized] fields therefore end up null or zero.
        // Value types stay out of the map because each read boxes them anew, leaving no identity
        // to share.
        var copy = RuntimeHelpers.GetUninitializedObject(type);
        if (!type.IsValueType) map[value] = copy;
        for (var cur = type; cur != null && cur != typeof(object) && cur != typeof(ValueType); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                f.SetValue(copy, f.IsDefined(typeof(NonSerializedAttribute), false) ? null : Remap(f.GetValue(value), map));
        return copy;
    }

    /// <summary>Primitives, enums and structs made only of such: copied by value as they are.</summary>
    private static bool IsPlainValue(Type type) => s_plainValue.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(decimal) || t == typeof(DateTime) || t == typeof(TimeSpan) || t == typeof(Guid)) return true;
        if (!t.IsValueType) return false;
        // A struct of two floats is plain; one with a string field is not and is rebuilt field by
        // field in CopyObject.
        return t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => f.FieldType != t && IsPlainValue(f.FieldType));
    });
}
