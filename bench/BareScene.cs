/*
 * Draws a frozen copy of an engine scene straight through raylib, so that the cost of the drawing
 * calls alone can be set against an engine frame. CopyOf reads the running engine once, uploads
 * the meshes and splits the visible objects into opaque groups and single blended items. Frame
 * then draws sky, shadow pass, opaque groups, blended items and interface in that order, and each
 * stage relies on the rlgl state set or put back before it. Textures are uploaded when Frame first
 * meets them. Creating, drawing and disposing all need the window's graphics context.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Engine.Platform;
using Raylib_cs;
using Color = Blamzo.Engine.Color;
using Material = Blamzo.Engine.Material;
using Mesh = Blamzo.Engine.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using Texture2D = Blamzo.Engine.Texture2D;

namespace Blamzo.Bench;

/// <summary>
/// The reference a window frame is compared with: a bare raylib program drawing a copy of what the engine drew
/// (the same meshes at the same poses, in the same colours and textures, the same camera, sky and light) with the
/// game's lit shaders, a 2048² shadow pass and the window's multisampling, and, when given, the same interface
/// quads over it. Drawn either instanced with raylib's own call (one per mesh and material, the matrices in an
/// attribute at the game's fixed location in both passes) or with one call per mesh, as a plain raylib program would.
/// No scene graph, culling, sorting or per-frame upkeep: only the drawing calls.
/// </summary>
internal sealed unsafe class BareScene : IDisposable
{
    private const int InstanceLocation = RaylibGraphicsDevice.InstancePoseLocation;

    /// <summary>
    /// One group per pair of mesh and material: 100 boxes sharing both make one group, drawn by one
    /// instanced call or by 100 plain ones.
    /// </summary>
    private readonly List<Group> opaque = new();
    private readonly List<Item> blended = new();
    /// <summary>
    /// Holds one upload per engine mesh. The native mesh is a struct of pointers and ids, so groups
    /// and items share their buffers with the entry here, and Dispose unloads through this
    /// dictionary alone.
    /// </summary>
    private readonly Dictionary<Mesh, RlMesh> meshes = new();
    private readonly Dictionary<Texture2D, Raylib_cs.Texture2D> textures = new();
    private readonly CameraDrawState view;
    private readonly ShadowDrawState? shadows;
    private readonly UIDrawList? overlay;
    private readonly IInterfaceDevice? interfaceDevice;
    private readonly Lit instanced;
    private readonly Lit single;
    private readonly Shader depthInstanced;
    private readonly Shader depthSingle;
    private readonly RlMaterial depthInstancedMaterial;
    private readonly RlMaterial depthSingleMaterial;
    private readonly uint shadowFramebuffer;
    private readonly uint shadowDepth;
    /// <summary>
    /// raylib's own default texture, for materials that have none. It is kept out of the texture
    /// dictionary, because Dispose unloads whatever is in there.
    /// </summary>
    private readonly Raylib_cs.Texture2D white;

    private BareScene(CameraDrawState view, ShadowDrawState? shadows, UIDrawList? overlay, IInterfaceDevice? interfaceDevice)
    {
        this.view = view;
        this.shadows = shadows;
        this.overlay = overlay;
        this.interfaceDevice = interfaceDevice;
        instanced = new Lit(RaylibShaders.InstancedLitVertex, instancedMatrix: true);
        single = new Lit(RaylibShaders.LitVertex, instancedMatrix: false);
        white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        depthInstanced = Raylib.LoadShaderFromMemory(RaylibShaders.InstancedDepthVertex, RaylibShaders.DepthFragment);
        // The instanced draw reads the location of its per-instance matrix from this slot. A
        // matrix attribute fills four consecutive locations, starting at this one.
        depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = InstanceLocation;
        depthInstancedMaterial = Raylib.LoadMaterialDefault();
        depthInstancedMaterial.Shader = depthInstanced;
        depthSingle = Raylib.LoadShaderFromMemory(RaylibShaders.DepthVertex, RaylibShaders.DepthFragment);
        depthSingleMaterial = Raylib.LoadMaterialDefault();
        depthSingleMaterial.Shader = depthSingle;

        // Without shadow state the framebuffer id stays 0, which Dispose takes as nothing to free,
        // and the lit shaders are given a shadow strength of 0.
        if (shadows is { } s)
        {
            shadowDepth = Rlgl.LoadTextureDepth(s.MapSize, s.MapSize, false);
            shadowFramebuffer = Rlgl.LoadFramebuffer();
            Rlgl.FramebufferAttach(shadowFramebuffer, shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            var map = new Raylib_cs.Texture2D { Id = shadowDepth, Width = s.MapSize, Height = s.MapSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
            // raylib binds a material map to the sampler whose location is stored under the
            // matching slot. Lit stores the location of shadowMap under MapHeight, so the height
            // map carries the depth texture into the shader.
            instanced.Material.Maps[(int)MaterialMapIndex.Height].Texture = map;
            single.Material.Maps[(int)MaterialMapIndex.Height].Texture = map;
        }
    }

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    public int Objects { get; private set; }

    /// <summary>
    /// A copy of what the main camera of the running engine drew in its last frame: its visible renderers (the
    /// ones that cast shadows also in the shadow pass), its view and light, and the interface's quads when
    /// <paramref name="withInterface"/>.
    /// </summary>
    public static BareScene CopyOf(EngineHost host, bool withInterface)
    {
        // Call this after the engine has drawn a frame, since view and shadows come from the state
        // recorded for the last one. A scene without a main camera throws before anything is
        // uploaded.
        RenderSystem rendering = host.Rendering;
        Camera camera = Camera.main ?? throw new InvalidOperationException("the scene has no main camera to copy");
        var visible = new List<Renderer>();
        rendering.CollectVisible(camera, visible);
        UIDrawList? overlay = null;
        if (withInterface && host.Runtime.GetSystem<UISystem>() is { } ui)
        {
            UIDrawList built = ui.BuildDrawList();
            // The quads and clips go into a list of this copy's own, so that it does not depend on
            // the engine's list staying unchanged.
            overlay = new UIDrawList();
            overlay.Quads.AddRange(built.Quads);
            overlay.Clips.AddRange(built.Clips);
        }

        var bare = new BareScene(rendering.LastCameraState, rendering.LastShadowState, overlay, rendering.Device as IInterfaceDevice);
        var groups = new Dictionary<(Mesh, Material), Group>();
        foreach (Renderer r in visible)
        {
            if (r.DrawnMesh is not { } mesh)
            {
                continue;
            }

            Material material = r.sharedMaterial ?? new Material(new Color(0.8f, 0.8f, 0.8f));
            // System.Numerics keeps a translation in the fourth row, raylib expects it in the
            // fourth column. A move of 3 along x sits in M41 before the transpose and in M14 after
            // it. Poses are stored already transposed, so the drawing code passes them on as they
            // are.
            var item = new Item(bare.Native(mesh), material, Matrix4x4.Transpose(r.transform.localToWorldMatrix), r.shadowCastingMode == ShadowCastingMode.On);
            bare.Objects++;
            // Blended items keep the order in which CollectVisible listed them and are not
            // grouped, because the result of blending depends on drawing order. They also cast no
            // shadow here: the shadow pass goes through the opaque groups only.
            if (material.transparent)
            {
                bare.blended.Add(item);
                continue;
            }

            if (!groups.TryGetValue((mesh, material), out Group? g))
            {
                g = new Group(item.Mesh, material);
                groups.Add((mesh, material), g);
                bare.opaque.Add(g);
            }

            g.Poses.Add(item.Pose);
            if (item.CastsShadow)
            {
                g.Casters.Add(item.Pose);
            }
        }

        return bare;
    }

    /// <summary>One frame, presented.</summary>
    public void Frame(bool instancedDraws)
    {
        DrawCalls = 0;
        Raylib.BeginDrawing();
        // raylib's own 2D matrices, saved before the passes replace them and put back ahead of the
        // interface.
        Matrix4x4 screenProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 screenModelView = Rlgl.GetMatrixModelview();
        Raylib.ClearBackground(RlColor.Black);
        Sky();
        Matrix4x4 lightViewProjection = Matrix4x4.Identity;
        if (shadows is { } s)
        {
            // Row vectors are multiplied from the left, so the view comes first and the projection
            // second. Unlike the matrices handed to rlgl, this product is passed on without a
            // transpose.
            lightViewProjection = s.View * s.Projection;
            ShadowPass(s, instancedDraws);
        }

        Lit lit = instancedDraws ? instanced : single;
        // Set after the shadow pass, which leaves the viewport at the size of the map and the
        // light's matrices in place.
        Rlgl.Viewport(view.X, view.Y, view.Width, view.Height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The lit pass uses cull face 0 and the shadow pass 1, so the two drop opposite sides of
        // the meshes. It is set to 1 again before the interface is drawn.
        Rlgl.SetCullFace(0);
        lit.Light(view, shadows is not null, lightViewProjection);

        // raylib's instanced draw gives each copy a pose only: every copy takes the material's colour.
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetVertexAttributeDefault(RaylibGraphicsDevice.InstanceColourLocation, &white, (int)ShaderAttributeDataType.Vec4, 1);
        foreach (Group g in opaque)
        {
            lit.Use(g.Material, Texture(g.Material));
            if (instancedDraws)
            {
                // Pins the list's own array instead of copying it each frame, which holds only as
                // long as nothing is added during the draw. Poses has at least one entry, since a
                // group is created just before its first pose is added.
                fixed (Matrix4x4* poses = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(g.Poses))
                {
                    Raylib.DrawMeshInstanced(g.Mesh, lit.Material, poses, g.Poses.Count);
                }

                DrawCalls++;
            }
            else
            {
                foreach (Matrix4x4 pose in g.Poses)
                {
                    Raylib.DrawMesh(g.Mesh, lit.Material, pose);
                    DrawCalls++;
                }
            }
        }

        Rlgl.DrawRenderBatchActive();
        // Blended surfaces are still tested against the opaque depth but write none, so one of
        // them cannot hide another drawn after it.
        Rlgl.DisableDepthMask();
        foreach (Item item in blended)
        {
            // Blended items use the single form in both modes. Uniforms belong to their program,
            // and in an instanced frame the light has so far been set on the instanced one only.
            single.Light(view, shadows is not null, lightViewProjection);
            single.Use(item.Material, Texture(item.Material));
            Raylib.DrawMesh(item.Mesh, single.Material, item.Pose);
            DrawCalls++;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        // The viewport is in pixels and takes the render size; the interface call below takes the
        // screen size, which can differ on a high-density display.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
        if (overlay is not null && interfaceDevice is not null)
        {
            interfaceDevice.DrawInterface(overlay, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            DrawCalls++;
        }

        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (RlMesh m in meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }

        foreach (Raylib_cs.Texture2D t in textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        instanced.Dispose();
        single.Dispose();
        Raylib.UnloadMaterial(depthInstancedMaterial);
        Raylib.UnloadMaterial(depthSingleMaterial);
        if (shadowFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(shadowFramebuffer);
            Rlgl.UnloadTexture(shadowDepth);
        }
    }

    private void Sky()
    {
        if (view.ClearFlags != CameraClearFlags.Skybox)
        {
            Raylib.ClearBackground(Rl(view.Background));
            return;
        }

        // The viewport counts y from the bottom, raylib's 2D drawing from the top. In a window 720
        // high, a view with Y 0 and height 360 fills the lower half, and its top is 720 - (0 +
        // 360) = 360.
        int top = Raylib.GetScreenHeight() - (view.Y + view.Height);
        Raylib.ClearBackground(Rl(view.SkyHorizon));
        Raylib.DrawRectangleGradientV(view.X, top, view.Width, view.Height, Rl(view.SkyTop), Rl(view.SkyHorizon));
        // The rectangle is only queued until the batch is drawn. Flushing here draws it with the
        // screen matrices, before Frame or the shadow pass changes them.
        Rlgl.DrawRenderBatchActive();
    }

    private void ShadowPass(in ShadowDrawState s, bool instancedDraws)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadowFramebuffer);
        Rlgl.Viewport(0, 0, s.MapSize, s.MapSize);
        // Clearing depth obeys the depth mask. Frame turns the mask on again after its blended
        // items; were it left off, this clear would do nothing in the next frame and old shadow
        // depths would remain.
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(s.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(s.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        foreach (Group g in opaque)
        {
            // Besides saving a call, this keeps an empty list away from the fixed statement below,
            // which would yield a null pointer.
            if (g.Casters.Count == 0)
            {
                continue;
            }

            if (instancedDraws)
            {
                fixed (Matrix4x4* poses = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(g.Casters))
                {
                    Raylib.DrawMeshInstanced(g.Mesh, depthInstancedMaterial, poses, g.Casters.Count);
                }

                DrawCalls++;
            }
            else
            {
                foreach (Matrix4x4 pose in g.Casters)
                {
                    Raylib.DrawMesh(g.Mesh, depthSingleMaterial, pose);
                    DrawCalls++;
                }
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
    }

    private RlMesh Native(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out RlMesh native))
        {
            native = RaylibGraphicsDevice.Upload(mesh);
            meshes.Add(mesh, native);
        }

        return native;
    }

    private Raylib_cs.Texture2D Texture(Material material)
    {
        if (material.mainTexture is not { } t)
        {
            return white;
        }

        if (!textures.TryGetValue(t, out Raylib_cs.Texture2D native))
        {
            // The image only borrows the pinned pixels while they are uploaded, so it must not be
            // unloaded. The texture keeps the pixels of its first use: later changes to the
            // engine's texture do not reach it.
            fixed (byte* pixels = t.RawPixels)
            {
                var image = new Raylib_cs.Image { Data = pixels, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                native = Raylib.LoadTextureFromImage(image);
            }

            Raylib.SetTextureFilter(native, TextureFilter.Bilinear);
            textures.Add(t, native);
        }

        return native;
    }

    private static RlColor Rl(Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private readonly record struct Item(RlMesh Mesh, Material Material, Matrix4x4 Pose, bool CastsShadow);

    private sealed class Group
    {
        public Group(RlMesh mesh, Material material)
        {
            Mesh = mesh;
            Material = material;
        }

        public RlMesh Mesh { get; }

        public Material Material { get; }

        public List<Matrix4x4> Poses { get; } = new();

        public List<Matrix4x4> Casters { get; } = new();
    }

    /// <summary>The lit shader in one of its two forms (matrix per draw or per instance), with its material.</summary>
    private sealed class Lit : IDisposable
    {
        private readonly RaylibLitProgram program;

        public Lit(string vertex, bool instancedMatrix)
        {
            Shader shader = Raylib.LoadShaderFromMemory(vertex, RaylibShaders.LitFragment);
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instancedMatrix ? InstanceLocation : Raylib.GetShaderLocation(shader, "matModel");
            // With -1 raylib skips the upload of a normal matrix, which as a single uniform could
            // not fit the differing poses of an instanced draw.
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = instancedMatrix ? -1 : Raylib.GetShaderLocation(shader, "matNormal");
            shader.Locs[(int)ShaderLocationIndex.MapHeight] = Raylib.GetShaderLocation(shader, "shadowMap");
            program = new RaylibLitProgram(shader);
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = shader;
        }

        /// <summary>
        /// A field, not a property: the native material is a struct, and assigning its Shader
        /// through a property would change a temporary copy, which C# rejects.
        /// </summary>
        public RlMaterial Material;

        public void Light(in CameraDrawState v, bool withShadows, Matrix4x4 lightViewProjection)
        {
            program.SetView(v);
            program.SetShadows(withShadows ? v.Lighting.ShadowStrength : 0f, v.Lighting.SoftShadows, RenderSystem.ShadowMapSize, lightViewProjection);
        }

        public void Use(Material m, Raylib_cs.Texture2D texture)
        {
            ref MaterialMap albedo = ref Material.Maps[(int)MaterialMapIndex.Albedo];
            albedo.Color = Rl(m.color);
            albedo.Texture = texture;
            program.SetLook(m.emission, !m.unlit);
        }

        public void Dispose()
        {
            // Unloads the shader with the material; the textures belong to the scene copy.
            Material.Maps[(int)MaterialMapIndex.Height].Texture = default;
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
            // UnloadMaterial also deletes map textures other than raylib's default. With an id
            // left in a slot, it would take away the depth map that both forms share.
            Raylib.UnloadMaterial(Material);
        }
    }
}
