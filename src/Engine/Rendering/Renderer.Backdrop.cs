using System.Numerics;

namespace Blamzo.Engine;

public abstract partial class Renderer
{
    private int stillFrame = -2;
    private Matrix4x4 stillPose;
    private Mesh? stillMesh;
    private int stillMeshVersion;
    private Material? stillMaterial;
    private Color stillColour;
    private MaterialLook stillLook;

    /// <summary>Frames in a row of the backdrop's camera in which this renderer drew exactly as in the frame before.</summary>
    internal int stillFrames;

    /// <summary>The backdrop that shows this renderer, or null while it is drawn live.</summary>
    internal Backdrop? backdrop;

    /// <summary>Where this renderer sits in its backdrop's list of members.</summary>
    internal int backdropIndex = -1;

    /// <summary>The last frame in which the backdrop's camera saw it as a member.</summary>
    internal int backdropSeen;

    /// <summary>Its world bounds as the backdrop shows it.</summary>
    internal Bounds backdropBounds;

    /// <summary>Whether the backdrop shows it lit (shadows falling on it change how it looks).</summary>
    internal bool backdropLit;

    /// <summary>The pixels it covers in the backdrop's view, and the view they were measured in.</summary>
    internal PixelRect backdropRect;

    internal int backdropRectView = -1;

    /// <summary>
    /// Notes that the backdrop's camera draws this renderer in <paramref name="frame"/> with this mesh, material and
    /// pose, and counts the frames in a row in which none of them changed (a pose set again to the same value is
    /// no change).
    /// </summary>
    internal void NoteDrawn(Mesh mesh, Material material, in Matrix4x4 pose, int frame)
    {
        if (frame == stillFrame)
        {
            // Seen by another camera in the same frame: it still counts once.
            return;
        }

        var look = MaterialLook.Of(material);
        bool same = frame == stillFrame + 1
            && pose == stillPose
            && ReferenceEquals(mesh, stillMesh)
            && mesh.Version == stillMeshVersion
            && ReferenceEquals(material, stillMaterial)
            && material.color == stillColour
            && look == stillLook;
        stillFrames = same ? stillFrames + 1 : 0;
        stillFrame = frame;
        stillPose = pose;
        stillMesh = mesh;
        stillMeshVersion = mesh.Version;
        stillMaterial = material;
        stillColour = material.color;
        stillLook = look;
    }
}
