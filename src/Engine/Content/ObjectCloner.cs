/*
 * Copies in two passes, because a component may refer to an object that comes later in the tree.
 * CopyStructure first makes every living object and component and enters each original with its
 * copy in a map; CopyFields then writes the serialised fields, with CloneValue swapping references
 * through that map. CopyDetached stops there, while CloneTree also places the copy under its
 * parent, sets its position and rotation, and activates it last. Instantiate picks the route by
 * the kind of object, and a data asset needs just the field pass.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// Copies objects: a scene object with its whole tree and components, or a data asset. Serialised fields are
/// copied; references to objects inside the copied tree are remapped to their copies, references outside it are
/// kept, and nested records, arrays and lists are copied deeply.
/// </summary>
internal static class ObjectCloner
{
    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
        where T : EngineObject
    {
        // Null and destroyed originals are refused before anything is made, so a refused call
        // leaves no half-made copy behind.
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException($"cannot copy {original.name}: it was destroyed", nameof(original));
        }

        switch (original)
        {
            case GameObject go:
                return (T)(EngineObject)CloneTree(go, parent, position, rotation, worldPositionStays);
            case Component c:
            {
                // The map is made here rather than in CloneTree because it is needed afterwards to
                // find the component's copy. It compares by reference, so a type with its own
                // equality cannot merge two objects into one entry.
                var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
                GameObject copy = CloneTree(c.gameObject, parent, position, rotation, worldPositionStays, map);
                _ = copy;
                // Copying a component copies its whole object and the tree below it; the caller
                // gets the counterpart of the component it passed in.
                return (T)map[c];
            }

            case DataAsset asset:
                return (T)(EngineObject)CloneAsset(asset);
            default:
                throw new ArgumentException($"objects of type {original.GetType().Name} cannot be copied", nameof(original));
        }
    }

    public static DataAsset CloneAsset(DataAsset asset)
    {
        DataAsset copy = DataAsset.CreateInstance(asset.GetType());
        copy.name = asset.name;
        // The map starts with the asset itself, so a field that refers back to it points to the
        // copy. Other assets it refers to are not in the map and stay shared.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance) { [asset] = copy };
        CopyFields(asset, copy, map);
        return copy;
    }

    /// <summary>
    /// Places the copy after its fields are written and activates it after it is placed, so
    /// activation meets the finished state. Parent comes before position and rotation, because
    /// world values are turned into local ones against the current parent.
    /// </summary>
    private static GameObject CloneTree(
        GameObject source,
        Transform? parent,
        Vector3? position,
        Quaternion? rotation,
        bool worldPositionStays,
        Dictionary<EngineObject, EngineObject>? map = null)
    {
        map ??= new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject root = CopyDetached(source, map);
        Transform rt = root.transform;
        Transform st = source.transform;
        if (parent is not null)
        {
            rt.SetParentRaw(parent);
            // Take a source at local (1,0,0) under a parent at (5,0,0), world (6,0,0), neither
            // turned nor scaled. Under a new parent at (10,0,0) this branch keeps it at world
            // (6,0,0); without it the copied local position stands and gives (11,0,0).
            if (position is null && worldPositionStays)
            {
                rt.position = st.position;
                rt.rotation = st.rotation;
            }
        }

        if (position is not null)
        {
            rt.position = position.Value;
        }

        // An explicit rotation is applied whether or not a position was given, and replaces the
        // one kept by the branch above.
        if (rotation is not null)
        {
            rt.rotation = rotation.Value;
        }

        if (rt is RectTransform rect)
        {
            rect.MarkLayoutDirty();
        }

        Runtime runtime = Runtime.Current;
        // A copy without a parent is handed to the scenes as a root before it is activated. Under
        // a live parent it is just activated; under a parent that is not live it stays not live
        // too.
        if (parent is null)
        {
            runtime.Scenes.AdoptNewRoot(root);
            runtime.Lifecycle.Activate(root);
        }
        else if (parent.gameObject.IsLive)
        {
            runtime.Lifecycle.Activate(root);
        }

        return root;
    }

    /// <summary>
    /// Copies a tree without placing it anywhere: the copy is not live, has no parent and runs no step (the content
    /// loader builds template instances this way). <paramref name="map"/> receives every original and its copy.
    /// </summary>
    internal static GameObject CopyDetached(GameObject source, Dictionary<EngineObject, EngineObject>? map = null)
    {
        map ??= new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        // Lists the components in the order they were made, parents before children, for the field
        // pass.
        var pairs = new List<(Component Source, Component Copy)>();
        GameObject root = CopyStructure(source.transform, null, map, pairs);
        foreach ((Component src, Component dst) in pairs)
        {
            CopyFields(src, dst, map);
        }

        return root;
    }

    /// <summary>
    /// Makes one object and its components, then calls itself for the children. No field is read
    /// yet, since the map is complete only when the outermost call returns.
    /// </summary>
    private static GameObject CopyStructure(Transform src, Transform? dstParent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        GameObject s = src.gameObject;
        // The constructor also makes the transform, so the kind, plain or rectangle, has to be
        // chosen here.
        var copy = new GameObject(s.name, live: false, rect: src is RectTransform)
        {
            layer = s.layer,
            tag = s.tag,
        };
        // Takes the object's own flag, not the state it inherits, so a copy of an active object
        // under an inactive parent is itself active.
        copy.SetActive(s.activeSelf);
        map[s] = copy;
        map[src] = copy.transform;
        pairs.Add((src, copy.transform));
        copy.transform.SetLocalRaw(src.localPosition, src.localRotation, src.localScale);
        if (dstParent is not null)
        {
            copy.transform.SetParentRaw(dstParent);
        }

        // Starts at 1 because the transform sits at index 0 and was already made and paired above.
        for (int i = 1; i < s.components.Count; i++)
        {
            Component sc = s.components[i];
            // A destroyed component gets no entry in the map, so a reference to it is copied
            // unchanged.
            if (sc.IsDestroyed)
            {
                continue;
            }

            var cc = (Component)Activator.CreateInstance(sc.GetType(), nonPublic: true)!;
            copy.AddComponentInstance(cc);
            map[sc] = cc;
            pairs.Add((sc, cc));
        }

        foreach (Transform child in src.children)
        {
            if (!child.IsDestroyed)
            {
                CopyStructure(child, copy.transform, map, pairs);
            }
        }

        return copy;
    }

    /// <summary>
    /// Each object is notified as soon as its own fields are written. In a tree copy, components
    /// later in the list may still lack theirs at that moment, so the callback should rely on its
    /// own object's fields. Nested records are notified before their owner.
    /// </summary>
    private static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (SerializationRules.SerializedField sf in SerializationRules.FieldsOf(src.GetType()))
        {
            object? value = sf.Field.GetValue(src);
            sf.Field.SetValue(dst, CloneValue(value, map));
        }

        (dst as ISerializationCallbacks)?.OnAfterDeserialize();
    }

    private static object? CloneValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // Copying the array [A, B] with A inside the tree and B outside it gives [copy of
                // A, B].
                return map.TryGetValue(eo, out EngineObject? mapped) ? mapped : eo;
            case string:
                return value;
            case Array array:
            {
                Type elementType = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    copy.SetValue(CloneValue(array.GetValue(i), map), i);
                }

                return copy;
            }

            // Matches List<T> itself, not classes derived from it.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list)
                {
                    copy.Add(CloneValue(item, map));
                }

                return copy;
            }
        }

        Type type = value.GetType();
        // Values returned here are not copied: an instance of a class without the Serializable
        // attribute or without serialised fields is shared by original and copy.
        if (type.IsPrimitive || type.IsEnum || !NeedsDeepCopy(type))
        {
            return value;
        }

        // A record class needs a constructor without parameters, which may be private. The map
        // holds engine objects alone, so one record held by two fields becomes two records.
        object result = type.IsValueType ? value : Activator.CreateInstance(type, nonPublic: true)!;
        if (type.IsValueType)
        {
            // Boxed copy: write the copied fields into it.
            result = RuntimeHelpersCopy(value);
        }

        CopyFields(value, result, map);
        return result;
    }

    private static bool NeedsDeepCopy(Type t) =>
        t.IsDefined(typeof(SerializableAttribute), inherit: false) && SerializationRules.FieldsOf(t).Length > 0
        && !(t.IsValueType && IsPlainValue(t));

    /// <summary>
    /// These structs hold no references to remap, so the value itself will do as the copy.
    /// </summary>
    private static bool IsPlainValue(Type t) =>
        t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion)
        || t == typeof(Color) || t == typeof(Rect) || t == typeof(Bounds);

    /// <summary>
    /// Carries over all instance fields, including those that are not serialised; CopyFields then
    /// replaces the serialised ones with deep copies. A reference in a field that is not serialised
    /// stays shared.
    /// </summary>
    private static object RuntimeHelpersCopy(object boxed)
    {
        // Boxing a value type again through object yields an independent copy.
        Type t = boxed.GetType();
        object fresh = Activator.CreateInstance(t)!;
        foreach (System.Reflection.FieldInfo f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
        {
            f.SetValue(fresh, f.GetValue(boxed));
        }

        return fresh;
    }
}

/// <summary>Implemented by components and records that derive run-time state from their serialised fields.</summary>
public interface ISerializationCallbacks
{
    /// <summary>Called after content or a copy has written the serialised fields.</summary>
    void OnAfterDeserialize();
}
