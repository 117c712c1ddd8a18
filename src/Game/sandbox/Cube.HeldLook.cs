using System;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class Cube
{
    /// <summary>How much of its colour a block keeps while it is held in the delete layer: it shows through.</summary>
    public const float FRONT_LAYER_ALPHA = 0.45f;

    /// <summary>Degrees either way a block held in the delete layer shakes by, this many times a second.</summary>
    private const float FRONT_SHAKE_DEGREES = 3.5f;
    private const float FRONT_SHAKE_RATE = 7f;

    // The see-through copy of each material, made once per material and run.
    private static readonly Dictionary<Material, Material> seeThrough = new();

    private MeshRenderer[]? frontRenderers;
    private Material?[]? frontOwnMaterials;
    private bool inFront;
    private Renderer[]? heldRenderers;

    /// <summary>
    /// While a finger holds the block it is drawn over the interface (still behind what stands in front of it), so
    /// that the child sees it over the tray while carrying it back there.
    /// </summary>
    protected void ShowHeld(bool held)
    {
        Renderer[] renderers = heldRenderers ??= GetComponentsInChildren<Renderer>(true);
        for (int i = 0; i < renderers.Length; i++)
        {
            if (renderers[i] != null)
            {
                renderers[i].drawOverInterface = held;
            }
        }
    }

    /// <summary>
    /// Whether the held block shows that letting go here sends it back to the tray: see-through, with a gentle
    /// shake, and its tray button beckoning. Shown while it is held in the delete layer, undone everywhere else.
    /// </summary>
    public bool ShowsInFront => inFront;

    /// <summary>Shows or undoes the delete layer's look (see <see cref="ShowsInFront"/>).</summary>
    protected void ShowInFront(bool front)
    {
        if (front == inFront)
        {
            return;
        }

        inFront = front;
        if (front)
        {
            MeshRenderer[] renderers = frontRenderers ??= GetComponentsInChildren<MeshRenderer>(true);
            frontOwnMaterials ??= new Material?[renderers.Length];
            for (int i = 0; i < renderers.Length; i++)
            {
                Material? own = renderers[i].sharedMaterial;
                frontOwnMaterials[i] = own;

                // Surfaces that already blend (flash shells, ghosts) keep their own look.
                if (own != null && !own.transparent)
                {
                    renderers[i].sharedMaterial = SeeThrough(own);
                }
            }
        }
        else if (frontRenderers != null && frontOwnMaterials != null)
        {
            for (int i = 0; i < frontRenderers.Length; i++)
            {
                if (frontRenderers[i] != null)
                {
                    frontRenderers[i].sharedMaterial = frontOwnMaterials[i];
                }
            }
        }

        Director.ShowTrayHome(this, front);
    }

    /// <summary>The shake of a block held in the delete layer, degrees, to add to its swing at real time <paramref name="now"/>.</summary>
    private float FrontShake(float now) => inFront ? FRONT_SHAKE_DEGREES * MathF.Sin(now * FRONT_SHAKE_RATE * 2f * MathF.PI) : 0f;

    private static Material SeeThrough(Material own)
    {
        if (!seeThrough.TryGetValue(own, out Material? copy) || copy == null)
        {
            copy = new Material(own) { transparent = true, name = own.name + " (see-through)" };
            Color c = own.color;
            copy.color = new Color(c.r, c.g, c.b, c.a * FRONT_LAYER_ALPHA);
            seeThrough[own] = copy;
        }

        return copy;
    }
}
