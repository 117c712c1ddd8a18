using Raylib_cs;

namespace Blamzo.Engine.Platform;

/// <summary>
/// Particles on the raylib device: each batch is drawn in one call with the lit shader (unlit for billboards),
/// the batch's material colour and texture (the soft sprite when asked), blending by alpha or adding, depth tested
/// without writing depth (opaque mesh particles write it), both faces for billboards. The device's own state (the
/// material in use, depth writes, culling, blending) is put back afterwards.
/// </summary>
public sealed unsafe partial class RaylibGraphicsDevice : IParticleDevice
{
    private RaylibParticleDrawer? particleDrawer;

    void IParticleDevice.DrawParticles(ParticleBatch batch)
    {
        if (batch.IndexCount == 0)
        {
            return;
        }

        if (particleDrawer is null)
        {
            particleDrawer = new RaylibParticleDrawer(this);
            live.Add(particleDrawer);
        }

        Material material = batch.Material;
        ref MaterialMap albedo = ref nativeMaterial.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Color = ToRaylib(material.color);
        albedo.Texture = batch.Texture is { } t ? Prepare(t) : batch.DefaultSprite ? particleDrawer.Sprite : whiteTexture;
        lit.SetLook(material.emission, batch.Lit);

        // The next mesh sets its own material again.
        currentMaterial = null;

        Rlgl.DrawRenderBatchActive();
        if (batch.Blend == ParticleBlend.Opaque)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }

        if (batch.Blend == ParticleBlend.Additive)
        {
            Rlgl.SetBlendMode(BlendMode.Additive);
        }

        if (batch.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        particleDrawer.Draw(batch, nativeMaterial);
        DrawCalls++;

        if (batch.Blend == ParticleBlend.Additive)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        if (batch.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }

        if (currentBlended)
        {
            Rlgl.DisableDepthMask();
        }
        else
        {
            Rlgl.EnableDepthMask();
        }
    }
}
