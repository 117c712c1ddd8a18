using System.Numerics;

namespace Blamzo.Engine;

/// <summary>Whether a renderer's surface casts a shadow.</summary>
public enum ShadowCastingMode
{
    Off,
    On,
}

/// <summary>
/// Base of the components that draw something: a material, a place in the drawing order and bounds in world
/// space. A renderer draws while it is enabled, its object is active and its layer is in a camera's culling mask.
/// </summary>
public abstract partial class Renderer : Behaviour
{
    [SerializeField("material")]
    private Material? materialValue;

    [SerializeField("sortingOrder")]
    private int sortingOrderValue;

    [SerializeField("sortingLayerID")]
    private int sortingLayerValue;

    [SerializeField("shadowCastingMode")]
    private ShadowCastingMode shadowCastingModeValue = ShadowCastingMode.On;

    private bool ownsMaterial;

    /// <summary>
    /// Drawn again after the interface, by each camera that sees it, still hidden by what stands in front of it in
    /// the scene but over every canvas: something held by a finger stays in sight over the interface.
    /// Not authored; code sets it while it needs it.
    /// </summary>
    public bool drawOverInterface { get; set; }

    /// <summary>Where this renderer sits in the render system's list (-1 when not listed).</summary>
    internal int registryIndex = -1;

    /// <summary>The material as authored, shared with every renderer that uses it.</summary>
    public Material? sharedMaterial
    {
        get => materialValue;
        set
        {
            materialValue = value;
            ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read copies the shared one, so that changing its colour
    /// changes this renderer only. Setting it makes the given material this renderer's own.
    /// </summary>
    public Material? material
    {
        get
        {
            if (!ownsMaterial && materialValue is not null)
            {
                materialValue = new Material(materialValue) { name = materialValue.name + " (Instance)" };
                ownsMaterial = true;
            }

            return materialValue;
        }

        set
        {
            materialValue = value;
            ownsMaterial = value is not null;
        }
    }

    /// <summary>Order within the sorting layer for blended surfaces and interface sprites: higher draws later (on top).</summary>
    public int sortingOrder
    {
        get => sortingOrderValue;
        set => sortingOrderValue = value;
    }

    public int sortingLayerID
    {
        get => sortingLayerValue;
        set => sortingLayerValue = value;
    }

    /// <summary>Whether this renderer casts a shadow from a light that casts them (blended surfaces never do).</summary>
    public ShadowCastingMode shadowCastingMode
    {
        get => shadowCastingModeValue;
        set => shadowCastingModeValue = value;
    }

    /// <summary>The box around what this renderer draws, in world space.</summary>
    public Bounds bounds => ComputeWorldBounds();

    /// <summary>The mesh this renderer would draw now, or null when it has nothing to draw.</summary>
    internal abstract Mesh? DrawnMesh { get; }

    protected internal override void OnEnable() => RenderSystem.Find()?.Register(this);

    protected internal override void OnDisable() => RenderSystem.Find()?.Unregister(this);

    internal Bounds ComputeWorldBounds()
    {
        Mesh? mesh = DrawnMesh;
        Matrix4x4 m = transform.localToWorldMatrix;
        if (mesh is null)
        {
            return new Bounds(m.Translation, Vector3.Zero);
        }

        return TransformBounds(mesh.bounds, m);
    }

    /// <summary>The axis-aligned box around a local box carried by a row-vector matrix.</summary>
    internal static Bounds TransformBounds(Bounds local, in Matrix4x4 m)
    {
        Vector3 centre = Vector3.Transform(local.center, m);
        Vector3 e = local.extents;
        var extents = new Vector3(
            (System.MathF.Abs(m.M11) * e.X) + (System.MathF.Abs(m.M21) * e.Y) + (System.MathF.Abs(m.M31) * e.Z),
            (System.MathF.Abs(m.M12) * e.X) + (System.MathF.Abs(m.M22) * e.Y) + (System.MathF.Abs(m.M32) * e.Z),
            (System.MathF.Abs(m.M13) * e.X) + (System.MathF.Abs(m.M23) * e.Y) + (System.MathF.Abs(m.M33) * e.Z));
        return new Bounds { center = centre, extents = extents };
    }
}
