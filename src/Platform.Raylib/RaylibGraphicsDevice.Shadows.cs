/*
 * Draws the depth of shadow casters, seen from the light, into a square depth texture that the lit
 * shader later reads. A pass runs from BeginShadows through DrawShadowCaster to EndShadows, and
 * does nothing when PrepareShadowMap cannot supply a map. The texture sits in the Height slot of
 * the shared native material, so ordinary mesh draws bind it. BeginCamera then calls UseShadows to
 * hand over the strength and the light's matrix.
 */
using System.Numerics;
using Raylib_cs;

namespace Blamzo.Engine.Platform;

public sealed unsafe partial class RaylibGraphicsDevice
{
    private Shader depthShader;
    private Raylib_cs.Material depthMaterial;
    /// <summary>
    /// Zero means there is no map; PrepareShadowMap and UseShadows both test for it.
    /// </summary>
    private uint shadowFramebuffer;
    private uint shadowDepth;
    private int shadowSize;
    /// <summary>
    /// Set after a failed attempt and not reset, so the attempt and its error are not repeated in
    /// later frames.
    /// </summary>
    private bool shadowsBroken;
    private bool drawingShadows;
    private bool shadowScissor;
    /// <summary>
    /// Set when a map is made and cleared by the BeginShadows that follows, which must then ignore
    /// its region.
    /// </summary>
    private bool shadowMapNew;

    /// <summary>
    /// Covers the whole map: the region's area equals the map's, so no scissor is used.
    /// </summary>
    public void BeginShadows(in ShadowDrawState shadows) => BeginShadows(shadows, new PixelRect(0, 0, shadows.MapSize, shadows.MapSize));

    public void BeginShadows(in ShadowDrawState shadows, PixelRect region)
    {
        // Also the guard for the other two calls: when it is false, casters are skipped and
        // EndShadows leaves the state untouched.
        drawingShadows = PrepareShadowMap(shadows.MapSize);
        if (!drawingShadows)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        // These fields are shared with BeginCamera, so a shadow pass must end before a camera
        // begins, or the window's matrices would be lost.
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(shadowFramebuffer);
        Rlgl.Viewport(0, 0, shadowSize, shadowSize);

        // A map made just now holds nothing yet: it is drawn whole. Otherwise only the region is cleared and drawn.
        shadowScissor = !shadowMapNew && region.Area < (long)shadowSize * shadowSize;
        shadowMapNew = false;
        // On a 2048 map, a 1024 by 1024 region is 1,048,576 of 4,194,304 pixels, so the scissor
        // goes on. It must be set before the clear, which obeys it; the depth outside the region
        // then survives from earlier passes.
        if (shadowScissor)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(region.X, region.Y, region.Width, region.Height);
        }

        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(shadows.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(shadows.View));
        // Kept untransposed in the engine's row-vector order, view first and then projection.
        lightViewProjection = shadows.View * shadows.Projection;
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        // The light's view mirrors z like a camera's, so culling GL's back faces leaves the casters' back faces:
        // the depth of the far side keeps the lit side from shadowing itself.
        Rlgl.SetCullFace(CullBack);
    }

    public void DrawShadowCaster(Mesh mesh, in Matrix4x4 localToWorld)
    {
        // The pass is tested first, so a mesh is not uploaded for a pass that is off.
        if (!drawingShadows || Prepare(mesh) is not { } gpu)
        {
            return;
        }

        Raylib.DrawMesh(gpu.Native, depthMaterial, Matrix4x4.Transpose(localToWorld));
        DrawCalls++;
    }

    public void EndShadows()
    {
        if (!drawingShadows)
        {
            return;
        }

        drawingShadows = false;
        Rlgl.DrawRenderBatchActive();
        if (shadowScissor)
        {
            Rlgl.DisableScissorTest();
            shadowScissor = false;
        }

        // Drawing goes back to the window, with the matrices and full viewport it had outside a
        // pass. Back-face culling stays as set, which is also how EndCamera leaves it.
        Rlgl.DisableFramebuffer();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>Makes the shadow map (a depth texture on its own framebuffer) the first time, or at a new size.</summary>
    private bool PrepareShadowMap(int size)
    {
        if (shadowsBroken)
        {
            return false;
        }

        if (shadowFramebuffer != 0 && shadowSize == size)
        {
            return true;
        }

        ReleaseShadowMap();
        if (depthShader.Id == 0)
        {
            depthShader = Raylib.LoadShaderFromMemory(RaylibShaders.DepthVertex, RaylibShaders.DepthFragment);
            depthMaterial = Raylib.LoadMaterialDefault();
            depthMaterial.Shader = depthShader;
        }

        // The false asks for a texture and not a renderbuffer, since the lit shader has to sample
        // it.
        shadowDepth = Rlgl.LoadTextureDepth(size, size, false);
        shadowFramebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(shadowFramebuffer, shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (shadowDepth == 0 || shadowFramebuffer == 0 || !Rlgl.FramebufferComplete(shadowFramebuffer))
        {
            Debug.LogError("RaylibGraphicsDevice: this OpenGL cannot draw into a depth texture; shadows are off");
            ReleaseShadowMap();
            shadowsBroken = true;
            return false;
        }

        shadowSize = size;
        shadowMapNew = true;
        nativeMaterial.Maps[(int)MaterialMapIndex.Height].Texture = new Raylib_cs.Texture2D
        {
            Id = shadowDepth,
            Width = size,
            Height = size,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR32,
        };
        return true;
    }

    /// <summary>Gives the lit shader the shadows of the pass drawn before this camera, or none.</summary>
    private void UseShadows(in LightingState lighting)
    {
        // A strength of 0 turns shadows off in the shader, so a missing map is never looked up;
        // the identity matrix is then just a harmless filler.
        bool on = lighting.ShadowStrength > 0f && shadowFramebuffer != 0;
        float strength = on ? lighting.ShadowStrength : 0f;
        Matrix4x4 toLight = on ? lighting.ShadowViewProjection : Matrix4x4.Identity;
        lit.SetShadows(strength, lighting.SoftShadows, shadowSize, toLight);
        instancedLit?.SetShadows(strength, lighting.SoftShadows, shadowSize, toLight);
    }

    private void ReleaseShadowMap()
    {
        // Emptied before the texture is freed, so that neither a later draw nor the unloading of
        // the native material uses a dead id.
        nativeMaterial.Maps[(int)MaterialMapIndex.Height].Texture = default;
        if (shadowFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(shadowFramebuffer);
            shadowFramebuffer = 0;
        }

        if (shadowDepth != 0)
        {
            Rlgl.UnloadTexture(shadowDepth);
            shadowDepth = 0;
        }

        shadowSize = 0;
    }

    /// <summary>
    /// Must run before the native material is unloaded, because ReleaseShadowMap writes to that
    /// material's maps.
    /// </summary>
    private void ReleaseShadowResources()
    {
        ReleaseShadowMap();
        if (depthShader.Id != 0)
        {
            // Unloads the depth shader with the material.
            Raylib.UnloadMaterial(depthMaterial);
            depthShader = default;
        }
    }
}
