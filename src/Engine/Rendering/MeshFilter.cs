namespace Blamzo.Engine;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField("mesh")]
    private Mesh? meshValue;

    private bool ownsMesh;

    /// <summary>The mesh as authored, shared with every other filter that uses it.</summary>
    public Mesh? sharedMesh
    {
        get => meshValue;
        set
        {
            meshValue = value;
            ownsMesh = false;
        }
    }

    /// <summary>
    /// This filter's own mesh: the first read copies the shared mesh, so that changes stay on this object.
    /// Setting it makes the given mesh this filter's own.
    /// </summary>
    public Mesh? mesh
    {
        get
        {
            if (!ownsMesh && meshValue is not null)
            {
                meshValue = meshValue.Copy();
                ownsMesh = true;
            }

            return meshValue;
        }

        set
        {
            meshValue = value;
            ownsMesh = value is not null;
        }
    }
}
