namespace Blamzo.Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    internal override Mesh? DrawnMesh
    {
        get
        {
            if (filter is null || filter.IsDestroyed)
            {
                filter = gameObject.GetComponent<MeshFilter>();
            }

            return filter?.sharedMesh;
        }
    }
}
