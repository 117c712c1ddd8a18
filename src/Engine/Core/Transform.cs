using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and its place in the hierarchy.
/// Axes: x right, y up, z forward (away from a camera with no rotation). World values are cached and
/// recomputed lazily when the transform or one of its ancestors changed.
/// </summary>
public class Transform : Component
{
    internal readonly List<Transform> children = new();
    private Transform? parentTransform;

    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;

    private bool dirty = true;
    private bool inverseDirty = true;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Matrix4x4 inverseWorld = Matrix4x4.Identity;
    private Quaternion worldRot = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;

    /// <summary>The scene of a root object (set on roots only).</summary>
    internal Scene sceneHandle;

    private int poseCounter;

    /// <summary>Changes whenever the world pose of this transform may have changed (its own or an ancestor's move); for caches.</summary>
    public int poseVersion => poseCounter;

    /// <summary>Told whenever the world pose of this transform may have changed (the physics layer's link to its bodies).</summary>
    internal IPoseWatcher? poseWatcher;

    /// <summary>Set when the world pose changes; the physics layer clears it once it has read the pose.</summary>
    public bool hasChanged { get; set; }

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentTransform is not null)
            {
                t = t.parentTransform;
            }

            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => localPos;
        set
        {
            localPos = value;
            MarkDirty();
            OnLocalPositionWritten();
        }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            localRot = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScl;
        set
        {
            localScl = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => localRot.EulerAngles();
        set => localRotation = QuaternionMath.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return worldMatrix.Translation;
        }

        set
        {
            localPos = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
            MarkDirty();
            OnLocalPositionWritten();
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return worldRot;
        }

        set
        {
            Quaternion r = Quaternion.Normalize(value);
            localRot = parentTransform is null ? r : Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * r);
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => rotation.EulerAngles();
        set => rotation = QuaternionMath.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated, non-uniformly scaled ancestors.</summary>
    public Vector3 lossyScale
    {
        get
        {
            Refresh();
            return worldScale;
        }
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>Local to world, in row-vector convention (<c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            if (inverseDirty)
            {
                if (!Matrix4x4.Invert(worldMatrix, out inverseWorld))
                {
                    inverseWorld = Matrix4x4.Identity;
                }

                inverseDirty = false;
            }

            return inverseWorld;
        }
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        localPos = pos;
        localRot = Quaternion.Normalize(rot);
        MarkDirty();
        OnLocalPositionWritten();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Transforms a vector from local to world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void Translate(Vector3 translation, bool worldSpace = false)
    {
        position += worldSpace ? translation : TransformDirection(translation);
    }

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion q = QuaternionMath.Euler(eulerDegrees);
        if (worldSpace)
        {
            rotation = q * rotation;
        }
        else
        {
            localRotation = localRot * q;
        }
    }

    /// <summary>Turns the transform so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        Vector3 dir = target - position;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        rotation = QuaternionMath.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    /// <summary>The direct child of that name, or a descendant by a path such as "a/b".</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform c in current.children)
            {
                if (!c.IsDestroyed && c.name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.parentTransform)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    public int GetSiblingIndex() => parentTransform is null ? sceneRootIndex() : parentTransform.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null)
        {
            return;
        }

        List<Transform> list = parentTransform.children;
        int before = list.IndexOf(this);
        list.Remove(this);
        list.Insert(System.Math.Clamp(index, 0, list.Count), this);
        if (list.IndexOf(this) != before)
        {
            OnSiblingIndexChanged();
        }
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--)
        {
            children[i].SetParent(null, true);
        }
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the root of its scene). With
    /// <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parentTransform))
        {
            return;
        }

        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new System.InvalidOperationException($"cannot parent {name} under its own descendant {newParent.name}");
        }

        Vector3 worldPos = position;
        Quaternion worldRotation = rotation;
        Vector3 worldScl = lossyScale;

        Runtime.Current.Scenes.Reparent(this, parentTransform, newParent);
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                localPos = worldPos;
                localRot = worldRotation;
                localScl = worldScl;
            }
            else
            {
                localPos = newParent.InverseTransformPoint(worldPos);
                localRot = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRotation);
                Vector3 ps = newParent.lossyScale;
                localScl = new Vector3(SafeDiv(worldScl.X, ps.X), SafeDiv(worldScl.Y, ps.Y), SafeDiv(worldScl.Z, ps.Z));
            }
        }

        MarkDirty(force: true);
        OnParentChanged(worldPositionStays);
        if (gameObject.IsLive && !IsDestroyed)
        {
            Runtime.Current.Lifecycle.RefreshActive(gameObject);
        }
    }

    /// <summary>The first T on this object or its descendants, depth first.</summary>
    internal T? FindInChildren<T>(bool includeInactive)
        where T : class
    {
        if (!includeInactive && gameObject.IsLive && !gameObject.activeInHierarchy)
        {
            return null;
        }

        T? own = gameObject.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform c in children)
        {
            T? found = c.FindInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && gameObject.IsLive && !gameObject.activeInHierarchy))
        {
            return;
        }

        foreach (Component c in gameObject.components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }

        foreach (Transform c in children)
        {
            c.CollectInChildren(results, includeInactive);
        }
    }

    internal void CopyPoseAndHierarchyFrom(Transform other)
    {
        localPos = other.localPos;
        localRot = other.localRot;
        localScl = other.localScl;
        parentTransform = other.parentTransform;
        sceneHandle = other.sceneHandle;
        if (parentTransform is not null)
        {
            int i = parentTransform.children.IndexOf(other);
            parentTransform.children[i] = this;
        }

        children.AddRange(other.children);
        foreach (Transform c in children)
        {
            c.parentTransform = this;
        }

        other.children.Clear();
        MarkDirty(force: true);
    }

    /// <summary>Sets the parent link only, for building a hierarchy that is not live yet (content loading, copies).</summary>
    internal void SetParentRaw(Transform? newParent)
    {
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        MarkDirty(force: true);
    }

    internal void SetLocalRaw(Vector3 pos, Quaternion rot, Vector3 scale)
    {
        localPos = pos;
        localRot = rot;
        localScl = scale;
        MarkDirty(force: true);
    }

    protected void MarkDirty(bool force = false)
    {
        hasChanged = true;
        poseCounter++;
        poseWatcher?.OnPoseChanged();
        bool wasDirty = dirty;
        dirty = true;
        inverseDirty = true;
        if (!wasDirty || force)
        {
            OnPoseChanged();
        }

        foreach (Transform c in children)
        {
            c.MarkDirty(force);
        }
    }

    /// <summary>Called when this transform's world pose becomes stale.</summary>
    protected virtual void OnPoseChanged()
    {
    }

    /// <summary>Called after the parent changed, with how the pose was carried over.</summary>
    protected virtual void OnParentChanged(bool worldPositionStays)
    {
    }

    /// <summary>Called after this transform moved to another place among its siblings.</summary>
    protected virtual void OnSiblingIndexChanged()
    {
    }

    /// <summary>Called after code wrote the position directly (not through layout).</summary>
    protected virtual void OnLocalPositionWritten()
    {
    }

    /// <summary>Sets the local position on behalf of a layout, without the written-position hook.</summary>
    protected void SetLocalPositionFromLayout(Vector3 value)
    {
        localPos = value;
        MarkDirty();
    }

    // Split so that the common case (nothing moved) inlines into the pose getters.
    private void Refresh()
    {
        if (dirty)
        {
            RecomputeWorld();
        }
    }

    private void RecomputeWorld()
    {
        Matrix4x4 local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentTransform is null)
        {
            worldMatrix = local;
            worldRot = localRot;
            worldScale = localScl;
        }
        else
        {
            worldMatrix = local * parentTransform.localToWorldMatrix;
            worldRot = Quaternion.Normalize(parentTransform.rotation * localRot);
            worldScale = parentTransform.lossyScale * localScl;
        }

        dirty = false;
        inverseDirty = true;
    }

    private int sceneRootIndex() => Runtime.Current.Scenes.RootIndex(this);

    private static float SafeDiv(float a, float b) => System.MathF.Abs(b) < 1e-12f ? a : a / b;
}

/// <summary>Watches the world pose of one transform (set by the physics layer on objects that carry bodies or colliders).</summary>
internal interface IPoseWatcher
{
    /// <summary>Called on the main thread each time the transform's world pose may have changed.</summary>
    void OnPoseChanged();
}
