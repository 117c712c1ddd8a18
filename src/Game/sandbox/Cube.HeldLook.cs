using System;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class Cube
{
    /// <summary>How much of its colour a block keeps while it is held in the delete layer: it shows through.</summary>
    public const float FRONT_LAYER_ALPHA = 0.45f;

    /// <summary>Degrees either way a block held in the delete layer shakes by, this many times a second.</summary>
    private const float FRONT_SHAKE_DEGREES = 3.5f;
    private const float FRONT_SHAKE_RATE = 7f;

    private MeshRenderer[]? frontRenderers;
    private Material?[]? frontOwnMaterials;

    // The see-through copy of each renderer's material, made the first time it is needed and kept with the block.
    private Material?[]? frontSeeThrough;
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
            frontSeeThrough ??= new Material?[renderers.Length];
            for (int i = 0; i < renderers.Length; i++)
            {
                Material? own = renderers[i].sharedMaterial;
                frontOwnMaterials[i] = own;

                // Surfaces that already blend (flash shells, ghosts) keep their own look.
                if (own != null && !own.transparent)
                {
                    renderers[i].sharedMaterial = frontSeeThrough[i] = SeeThrough(own, frontSeeThrough[i]);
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

    /// <summary>A see-through copy of <paramref name="own"/>: <paramref name="made"/> again when it was made from the same colour and texture.</summary>
    private static Material SeeThrough(Material own, Material? made)
    {
        Color c = own.color;
        var faded = new Color(c.r, c.g, c.b, c.a * FRONT_LAYER_ALPHA);
        if (made != null && made.color == faded && made.mainTexture == own.mainTexture && made.emission == own.emission && made.unlit == own.unlit)
        {
            return made;
        }

        return new Material(own) { transparent = true, name = own.name + " (see-through)", color = faded };
    }
}
