using System.Numerics;

namespace Blamzo.Engine;

public abstract partial class Renderer
{
    private Mesh? cachedMesh;
    private int cachedMeshVersion;
    private int cachedPoseVersion = -1;
    private Matrix4x4 cachedPose;
    private Bounds cachedBounds;

    /// <summary>The render system's batch this renderer drew in last (null before its first draw).</summary>
    internal RenderBatch? batch;

    /// <summary>
    /// The world pose and world bounds to draw <paramref name="mesh"/> with, computed again only when the transform
    /// (or an ancestor) moved or the mesh changed since the last call: a frame of standing objects recomputes none.
    /// </summary>
    internal void DrawPose(Mesh mesh, out Matrix4x4 pose, out Bounds worldBounds)
    {
        Transform t = transform;
        int version = t.poseVersion;
        if (version != cachedPoseVersion || !ReferenceEquals(mesh, cachedMesh) || mesh.Version != cachedMeshVersion)
        {
            cachedPose = t.localToWorldMatrix;
            cachedBounds = TransformBounds(mesh.bounds, cachedPose);
            cachedPoseVersion = version;
            cachedMesh = mesh;
            cachedMeshVersion = mesh.Version;
        }

        pose = cachedPose;
        worldBounds = cachedBounds;
    }
}
