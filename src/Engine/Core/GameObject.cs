using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// A node of a scene: a name, a layer, an active flag and a list of components, the first of which is its
/// <see cref="Transform"/>. Objects made with the public constructor go live in the active scene at once;
/// objects that belong to a template (an authored object copied at run time) never run any step.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    private bool activeSelfFlag = true;

    /// <summary>Makes a live, active object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, live: true)
    {
    }

    public GameObject(string name, params Type[] componentTypes)
        : this(name, live: true)
    {
        foreach (Type t in componentTypes)
        {
            if (typeof(RectTransform).IsAssignableFrom(t))
            {
                UseRectTransform();
                continue;
            }

            AddComponent(t);
        }
    }

    /// <summary>
    /// Makes a template object: it never goes live and runs no step, while its copies (<see cref="EngineObject.Instantiate{T}(T)"/>)
    /// do. Content loading and tests build templates with it.
    /// </summary>
    public static GameObject CreateTemplate(string name) => new(name, live: false);

    internal GameObject(string name, bool live, bool rect = false)
    {
        this.name = name;
        transform = rect ? new RectTransform() : new Transform();
        transform.Attach(this);
        components.Add(transform);
        if (live)
        {
            Runtime.Current.Scenes.AdoptNewRoot(this);
            Runtime.Current.Lifecycle.Activate(this);
        }
    }

    public Transform transform { get; private set; }

    public int layer { get; set; }

    public string tag { get; set; } = "Untagged";

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => activeSelfFlag;

    /// <summary>True when this object and all its ancestors are active and it stands in a loaded scene.</summary>
    public bool activeInHierarchy { get; internal set; }

    /// <summary>True once the object has gone live in a scene (false for template objects).</summary>
    internal bool IsLive { get; set; }

    /// <summary>The scene that holds this object's root; default for template objects.</summary>
    public Scene scene => transform.root.sceneHandle;

    internal IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value)
        {
            return;
        }

        activeSelfFlag = value;
        if (IsLive && !IsDestroyed)
        {
            Runtime.Current.Lifecycle.RefreshActive(this);
        }
    }

    public bool CompareTag(string tag) => string.Equals(this.tag, tag, StringComparison.Ordinal);

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        }

        if (type == typeof(RectTransform))
        {
            return UseRectTransform();
        }

        if (typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException("an object has exactly one transform, made with it", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AddComponentInstance(component);
        return component;
    }

    /// <summary>Attaches a component made elsewhere (the content loader and the copier use this).</summary>
    internal void AddComponentInstance(Component component)
    {
        if (component.GetType().IsDefined(typeof(RequireRectTransformAttribute), inherit: true))
        {
            UseRectTransform();
        }

        component.Attach(this);
        components.Add(component);
        if (IsLive && activeInHierarchy && !IsDestroyed)
        {
            Runtime.Current.Lifecycle.ActivateComponent(component);
        }
    }

    internal void RemoveComponentInstance(Component component) => components.Remove(component);

    /// <summary>Swaps the plain transform for a rectangle transform (interface objects), keeping hierarchy and pose.</summary>
    internal void ReplaceTransform(Transform replacement)
    {
        Transform old = transform;
        replacement.CopyPoseAndHierarchyFrom(old);
        components[0] = replacement;
        transform = replacement;
        replacement.Attach(this);

        // The old transform is gone for good: references kept to it read as destroyed.
        old.enabledLive = false;
        old.IsDestroyed = true;
        if (IsLive && activeInHierarchy && !IsDestroyed)
        {
            Runtime.Current.Lifecycle.ActivateComponent(replacement);
        }
    }

    /// <summary>Gives the object a rectangle transform unless it has one (interface components need it).</summary>
    private RectTransform UseRectTransform()
    {
        if (transform is RectTransform rect)
        {
            return rect;
        }

        rect = new RectTransform();
        ReplaceTransform(rect);
        rect.AdoptLocalPosition();
        return rect;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Appends this object's components of type T to <paramref name="results"/> (cleared first).</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        results.Clear();
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first T on this object or its descendants (depth first); inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => transform.FindInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        transform.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy && IsLive)
            {
                continue;
            }

            T? found = t.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        var buffer = new List<T>();
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy && IsLive)
            {
                continue;
            }

            t.gameObject.GetComponents(buffer);
            list.AddRange(buffer);
        }

        return list.ToArray();
    }

    /// <summary>Finds a live, active object by name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Runtime.Current.Scenes.FindObjectByName(name);

    internal override void RequestDestroy() => Runtime.Current.Lifecycle.RequestDestroy(this);

    internal override void CompleteDestroy() => Runtime.Current.Lifecycle.CompleteDestroy(this);
}
