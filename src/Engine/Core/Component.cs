using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="GameObject"/>.
/// <para>
/// Lifecycle, in the order the engine calls the steps:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object first becomes active in a loaded scene (at once for live objects).</item>
/// <item><see cref="OnEnable"/>: each time the component becomes enabled while its object is active.</item>
/// <item><see cref="Start"/>: once, at the first-frame step of the frame after it was first enabled, before its first <see cref="Update"/>.</item>
/// <item><see cref="FixedUpdate"/>: once per fixed physics step, before that step's contact callbacks.</item>
/// <item><see cref="OnCollisionEnter"/>, <see cref="OnCollisionExit"/>, <see cref="OnTriggerEnter"/>, <see cref="OnTriggerExit"/>: after the fixed step in which a contact began or ended, on every component of the object that owns the rigid body and of the collider's object (disabled components included).</item>
/// <item><see cref="Update"/>: once per frame while enabled.</item>
/// <item><see cref="LateUpdate"/>: once per frame after the routines of the frame.</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated or destroyed while enabled.</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame in which it or its object was destroyed (only if it was awoken).</item>
/// <item><see cref="OnApplicationQuit"/>: on every live component when the application quits, before the scenes close.</item>
/// </list>
/// Only components that override <see cref="Update"/>, <see cref="LateUpdate"/> or <see cref="FixedUpdate"/> are ticked; the others cost nothing per frame.
/// </para>
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;
    private Transform? ownTransform;

    internal bool awoken;
    internal bool started;
    internal bool enabledLive;
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal int fixedUpdateSlot = -1;
    internal bool pendingStart;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => owner ?? NotAttached();

    /// <summary>
    /// The object's transform. It is kept here, as it is read far more often than it changes; a transform the object
    /// swapped for another reads as destroyed, and the object is asked again then.
    /// </summary>
    public Transform transform => ownTransform is { IsDestroyed: false } t ? t : gameObject.transform;

    /// <summary>The name of the object this component is attached to.</summary>
    public override string name
    {
        get => owner?.name ?? string.Empty;
        set
        {
            if (owner is not null)
            {
                owner.name = value;
            }
        }
    }

    public string tag => gameObject.tag;

    /// <summary>Whether the component's own steps may run: always true for plain components; <see cref="Behaviour"/> adds a switch.</summary>
    internal virtual bool EnabledSelf => true;

    internal bool IsAttached => owner is not null;

    // Kept out of line so that the getter above stays small enough to inline.
    private GameObject NotAttached() => throw new System.InvalidOperationException($"{GetType().Name} is not attached to an object");

    internal void Attach(GameObject go)
    {
        owner = go;
        ownTransform = go.transform;
    }

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(System.Type type) => gameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component)
        where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => gameObject.GetComponents<T>();

    public void GetComponents<T>(List<T> results)
        where T : class => gameObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    public bool CompareTag(string other) => gameObject.CompareTag(other);

    public override string ToString() => $"{name} ({GetType().FullName})";

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    /// <summary>A collider of this object (or of its rigid body) began touching another; <paramref name="collision"/> describes the other and is valid only during the call.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>A contact that began in <see cref="OnCollisionEnter"/> ended; <paramref name="collision"/> is valid only during the call.</summary>
    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>A trigger collider and <paramref name="other"/> began to overlap (called on both sides).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A trigger overlap with <paramref name="other"/> ended (called on both sides).</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    internal override void RequestDestroy() => Runtime.Current.Lifecycle.RequestDestroy(this);

    internal override void CompleteDestroy() => Runtime.Current.Lifecycle.CompleteDestroy(this);
}
