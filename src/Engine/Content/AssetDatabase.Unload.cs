using System;
using System.Collections;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>Releasing the device assets that nothing reaches any more.</summary>
public sealed partial class AssetDatabase
{
    /// <summary>
    /// Releases the loaded assets that hold device resources (textures, meshes, sounds) and that nothing reaches:
    /// walks the serialised fields of every live object's components (open scenes and the objects that survive
    /// loads), of the templates and data assets the store keeps, and of every asset found on the way. Released
    /// assets read as destroyed and leave the cache, so a later load imports them afresh. Data assets, templates
    /// and JSON assets are never released: code that keeps them never sees a second copy.
    /// Only serialised fields count: a device asset held only in a private, unserialised field or a static is released.
    /// </summary>
    public void UnloadUnused()
    {
        var walk = new ReachWalk();
        if (Runtime.TryGetCurrent(out Runtime? runtime))
        {
            foreach (GameObject root in runtime!.Scenes.AllRoots())
            {
                walk.Visit(root);
            }
        }

        foreach (Asset a in registered.Values)
        {
            walk.Visit(a);
        }

        foreach (EngineObject kept in cache.Values)
        {
            if (kept is not Asset { HoldsDeviceResources: true })
            {
                walk.Visit(kept);
            }
        }

        var drop = new List<(string, Type)>();
        foreach (KeyValuePair<(string Path, Type Type), EngineObject> entry in cache)
        {
            if (entry.Value is Asset { HoldsDeviceResources: true } asset && !walk.Reached(asset))
            {
                drop.Add(entry.Key);
                if (!asset.IsDestroyed)
                {
                    try
                    {
                        asset.Release();
                    }
                    catch (Exception e)
                    {
                        log.Write(LogLevel.Error, $"AssetDatabase: releasing {asset.AssetPath} failed: {e}");
                    }

                    asset.IsDestroyed = true;
                }
            }
        }

        foreach ((string, Type) key in drop)
        {
            cache.Remove(key);
        }
    }

    /// <summary>Marks everything reachable through serialised fields from the objects it is shown.</summary>
    private sealed class ReachWalk
    {
        private readonly HashSet<object> seen = new(ReferenceEqualityComparer.Instance);
        private readonly Stack<object> todo = new();

        public bool Reached(EngineObject o) => seen.Contains(o);

        public void Visit(object start)
        {
            Push(start);
            while (todo.Count > 0)
            {
                object o = todo.Pop();
                if (o is GameObject go)
                {
                    foreach (Component c in go.Components)
                    {
                        Push(c);
                    }

                    foreach (Transform child in go.transform.children)
                    {
                        Push(child.gameObject);
                    }
                }
                else if (o is Component c)
                {
                    if (c.IsAttached)
                    {
                        Push(c.gameObject);
                    }

                    Fields(c);
                }
                else
                {
                    Fields(o);
                }
            }
        }

        private void Fields(object o)
        {
            foreach (SerializationRules.SerializedField sf in SerializationRules.FieldsOf(o.GetType()))
            {
                Value(sf.Field.GetValue(o));
            }
        }

        private void Value(object? v)
        {
            switch (v)
            {
                case null:
                case string:
                    return;
                case EngineObject eo:
                    Push(eo);
                    return;
                case IList list:
                    foreach (object? item in list)
                    {
                        Value(item);
                    }

                    return;
            }

            Type t = v.GetType();
            if (!t.IsPrimitive && !t.IsEnum && t.IsDefined(typeof(SerializableAttribute), false) && SerializationRules.FieldsOf(t).Length > 0)
            {
                Push(v);
            }
        }

        private void Push(object o)
        {
            if (seen.Add(o))
            {
                todo.Push(o);
            }
        }
    }
}
