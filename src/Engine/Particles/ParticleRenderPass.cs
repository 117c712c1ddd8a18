namespace Blamzo.Engine;

/// <summary>
/// The particles' pass inside every camera's view, after the camera's meshes (opaque, then blended). Devices that
/// draw no pixels (headless runs) are skipped altogether: no geometry is built, while the simulation runs the same.
/// </summary>
internal sealed class ParticleRenderPass : ICameraRenderPass
{
    /// <summary>Before the other effect passes, which draw over the particles.</summary>
    public const int ParticleOrder = 0;

    private readonly ParticleSimulation simulation;
    private readonly ParticleGeometry geometry = new();

    public ParticleRenderPass(ParticleSimulation simulation)
    {
        this.simulation = simulation;
    }

    public int Order => ParticleOrder;

    public bool DrawsIn(Camera camera) => simulation.Count > 0;

    public void Render(Camera camera, RenderContext context)
    {
        if (context.Device is IParticleDevice device && simulation.Count > 0)
        {
            geometry.DrawCamera(camera, simulation.Systems, device);
        }
    }
}
