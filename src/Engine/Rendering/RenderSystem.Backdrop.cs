using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Blamzo.Engine;

public sealed partial class RenderSystem
{
    private readonly Dictionary<Mesh, List<Matrix4x4>> keptDepth = new();
    private readonly List<Mesh> keptDepthMeshes = new();
    private Backdrop? backdrop;
    private int frameIndex;

    /// <summary>
    /// Whether a camera that clears to its sky or colour keeps a backdrop of what stands still, when the device
    /// can (<see cref="IGraphicsDevice.CanKeepBackdrop"/>); on by default. Benchmarks turn it off to compare.
    /// </summary>
    public bool KeepBackdrop { get; set; } = true;

    /// <summary>
    /// Whether the interface is shown from a kept picture while its quads do not change, when the device can; on
    /// by default. Benchmarks turn it off to compare.
    /// </summary>
    public bool KeepInterface { get; set; } = true;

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

    /// <summary>A pose whose depth the backdrop's surfaces write this frame.</summary>
    private void KeepDepth(Mesh mesh, in Matrix4x4 pose)
    {
        if (!keptDepth.TryGetValue(mesh, out List<Matrix4x4>? poses))
        {
            poses = new List<Matrix4x4>();
            keptDepth.Add(mesh, poses);
            keptDepthMeshes.Add(mesh);
        }

        poses.Add(pose);
    }

    /// <summary>Writes the depth of the backdrop's surfaces, one call per mesh, and empties the lists.</summary>
    private void DrawKeptDepth()
    {
        foreach (Mesh mesh in keptDepthMeshes)
        {
            List<Matrix4x4> poses = keptDepth[mesh];
            if (poses.Count > 0)
            {
                Device.DrawDepth(mesh, CollectionsMarshal.AsSpan(poses));
                Stats.RenderersKept += poses.Count;
            }
        }

        ClearKeptDepth();
    }

    /// <summary>Empties the depth lists; a mesh destroyed and no longer shown is let go.</summary>
    private void ClearKeptDepth()
    {
        for (int i = keptDepthMeshes.Count - 1; i >= 0; i--)
        {
            Mesh mesh = keptDepthMeshes[i];
            List<Matrix4x4> poses = keptDepth[mesh];
            if (poses.Count == 0 && mesh.IsDestroyed)
            {
                keptDepth.Remove(mesh);
                keptDepthMeshes.RemoveAt(i);
            }

            poses.Clear();
        }
    }
}
