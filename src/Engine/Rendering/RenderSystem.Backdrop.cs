using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Blamzo.Engine;

public sealed partial class RenderSystem
{
    private readonly List<Matrix4x4> keptDepth = new();
    private Backdrop? backdrop;
    private int frameIndex;
    private bool sceneCovered;
    private bool uncovering;

    /// <summary>
    /// Whether a camera that clears to its sky or colour keeps a backdrop of what stands still, when the device
    /// can (<see cref="IGraphicsDevice.CanKeepBackdrop"/>); on by default. Benchmarks turn it off to compare.
    /// </summary>
    public bool KeepBackdrop { get; set; } = true;

    /// <summary>
    /// Whether a shadow map is drawn again only where casters changed while the light's view stays the same, when
    /// the device can; on by default. Benchmarks and tests turn it off to compare.
    /// </summary>
    public bool PartialShadowMaps { get; set; } = true;

    /// <summary>
    /// Whether the interface is shown from a kept picture while its quads do not change, when the device can; on
    /// by default. Benchmarks turn it off to compare.
    /// </summary>
    public bool KeepInterface { get; set; } = true;

    /// <summary>
    /// Whether something drawn by the passes (a closed curtain) hides the whole window: the cameras draw nothing,
    /// no shadows and no scene, until it is lifted; the passes still draw. A frame that asks for a camera picture
    /// draws the cameras all the same. Behind the cover the render system still notes what stands still; in the
    /// first frame after it is lifted the kept backdrop is drawn again whole with all of that in it, so the scene
    /// uncovered shows as it stands then (never a picture from before) and is shown from the picture at once.
    /// </summary>
    public bool SceneCovered
    {
        get => sceneCovered;
        set
        {
            uncovering |= sceneCovered && !value;
            sceneCovered = value;
        }
    }

    /// <summary>The surfaces the kept backdrop shows now (for tests and benchmarks).</summary>
    internal int BackdropMembers => backdrop?.MemberCount ?? 0;

    /// <summary>
    /// The backdrop of <paramref name="camera"/>, or null when it keeps none: the device cannot, backdrops are off,
    /// the camera does not clear (it draws over another), or another camera that still draws has the backdrop.
    /// </summary>
    private Backdrop? BackdropFor(Camera camera, in CameraDrawState state)
    {
        bool clears = state.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor;
        if (!KeepBackdrop || !Device.CanKeepBackdrop || !clears)
        {
            if (backdrop is not null && (!KeepBackdrop || !Device.CanKeepBackdrop || ReferenceEquals(backdrop.Camera, camera)))
            {
                DropBackdrop();
            }

            return null;
        }

        if (backdrop is not null && !ReferenceEquals(backdrop.Camera, camera))
        {
            Camera owner = backdrop.Camera;
            if (!owner.IsDestroyed && owner.isActiveAndEnabled && frameCameras.Contains(owner))
            {
                return null;
            }

            DropBackdrop();
        }

        return backdrop ??= new Backdrop(camera);
    }

    /// <summary>
    /// While the scene is covered: notes each opaque surface the cameras would draw, as they would, so that what
    /// stands still behind the cover is ready to go into the backdrop when it is lifted.
    /// </summary>
    private void NoteStillBehindCover()
    {
        foreach (Camera camera in cameras)
        {
            if (camera.IsDestroyed || !camera.isActiveAndEnabled)
            {
                continue;
            }

            var frustum = Frustum.FromMatrix(camera.worldToCameraMatrix * camera.projectionMatrix);
            foreach (Renderer r in renderers)
            {
                if (!r.drawOverInterface && IsVisible(r, camera.cullingMask, frustum, out Mesh? mesh, out Matrix4x4 pose, out _))
                {
                    Material material = r.sharedMaterial is { } m && !m.IsDestroyed ? m : FallbackMaterial;
                    if (!material.transparent)
                    {
                        r.NoteDrawn(mesh!, material, pose, frameIndex);
                    }
                }
            }
        }
    }

    private void DropBackdrop()
    {
        backdrop?.Clear();
        backdrop = null;
    }

    /// <summary>
    /// After the camera's walk: members that went leave, the shadows that moved mark what they fall on, and the
    /// parts of the picture that changed are drawn again. Live when the picture is not used or could not be drawn.
    /// </summary>
    private BackdropPlan PlanBackdrop(Backdrop kept, in CameraDrawState state, in LightingState lighting)
    {
        kept.Sweep();
        if (lighting.ShadowStrength > 0f)
        {
            kept.AddShadowChanges(changedCasters, lighting.LightDirection, shadowEdge);
        }

        BackdropPlan plan = kept.Plan();
        if (plan != BackdropPlan.Redraw)
        {
            return plan;
        }

        foreach (PixelRect region in kept.Regions)
        {
            if (!Device.BeginBackdrop(state, region))
            {
                kept.Fail();
                return BackdropPlan.Live;
            }

            DrawKept(region);
            Device.EndBackdrop();
            Stats.BackdropPixelsDrawn += region.Area;
        }

        return plan;
    }

    /// <summary>
    /// Writes the depth of the backdrop's surfaces where something is drawn over the backdrop this frame (what is
    /// drawn live, within the parts the backdrop noted, or the whole view when a camera pass such as the particles
    /// draws in it); elsewhere nothing needs it. One call per batch and part.
    /// </summary>
    private void DrawKeptDepth(Backdrop kept, Camera camera)
    {
        bool whole = false;
        foreach (ICameraRenderPass pass in cameraPasses)
        {
            whole |= pass.DrawsIn(camera);
        }

        if (whole)
        {
            DrawKeptDepth(kept.View);
            return;
        }

        foreach (PixelRect region in kept.LiveRegions)
        {
            DrawKeptDepth(region);
        }
    }

    private void DrawKeptDepth(PixelRect region)
    {
        foreach (RenderBatch b in batches)
        {
            List<MeshInstance> copies = b.Kept;
            if (copies.Count == 0)
            {
                continue;
            }

            keptDepth.Clear();
            List<PixelRect> covers = b.KeptCovers;
            for (int i = 0; i < copies.Count; i++)
            {
                if (!covers[i].Intersect(region).IsEmpty)
                {
                    keptDepth.Add(copies[i].Pose);
                }
            }

            if (keptDepth.Count > 0)
            {
                Device.DrawDepth(b.Mesh, CollectionsMarshal.AsSpan(keptDepth), region);
            }
        }
    }
}
