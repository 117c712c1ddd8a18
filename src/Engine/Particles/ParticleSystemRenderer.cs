namespace Blamzo.Engine;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on the same object, in each camera's view after its
/// meshes: billboards facing the camera, billboards stretched along the velocity, or copies of a mesh lit like other
/// meshes. The colour is the particle's times the material's times its texture; billboards without a texture use a
/// soft round sprite. Billboards blend by alpha (or add, <see cref="Material.additive"/>); mesh particles are opaque
/// unless the material is transparent or additive. Particles test depth but never write it, except opaque meshes.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;

    /// <summary>Length of a stretched billboard in particle sizes.</summary>
    public float lengthScale = 2f;

    /// <summary>Length a stretched billboard gains per unit of speed.</summary>
    public float velocityScale;

    /// <summary>The mesh each particle draws in <see cref="ParticleSystemRenderMode.Mesh"/>; none draws nothing.</summary>
    public Mesh? mesh;

    public ParticleSystemSortMode sortMode = ParticleSystemSortMode.Distance;

    /// <summary>Moves this system in the back-to-front order of systems: lower values draw later, over the others.</summary>
    public float sortingFudge;

    /// <summary>The particle pass draws this renderer; the mesh list never does.</summary>
    internal override Mesh? DrawnMesh => null;

    protected internal override void OnEnable()
    {
    }

    protected internal override void OnDisable()
    {
    }
}
