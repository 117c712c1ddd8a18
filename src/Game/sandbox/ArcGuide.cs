using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// Lays the building arc's guide out on the ground from the director's radius, offset and width: a path of flat
/// pieces along the arc, reaching <see cref="pathOverhang"/> beyond the building width at each end, a dot for each
/// grid unit a little in front of it, and a light over each dot under the child <see cref="LIGHTS"/> (switched on
/// and animated by the guide's animator, which finds them as "Lights/Light 0", "Lights/Light 1"…). Built when the
/// guide is created, and again by <see cref="Layout"/> after the arc changed.
/// </summary>
public class ArcGuide : Behaviour
{
    /// <summary>Name of the child that holds the lights; the animator switches it on and off.</summary>
    public const string LIGHTS = "Lights";

    /// <summary>The director whose arc the guide follows; the one on a parent when left empty.</summary>
    public GameMaster? director;

    /// <summary>The pieces of the path, centred on the arc.</summary>
    public Piece path = new() { size = 1.7f, lift = 0.004f };

    /// <summary>Largest distance along the arc between two path pieces.</summary>
    [ContentRange(0.05, 100)]
    public float pathSpacing = 0.43f;

    /// <summary>How far beyond the building width (along x) the path reaches at each end.</summary>
    [ContentRange(0, 100)]
    public float pathOverhang = 0.7f;

    /// <summary>The dots, one per grid unit across the building width, ends included.</summary>
    public Piece dots = new() { size = 0.28f, lift = 0.012f };

    /// <summary>The lights, one over each dot.</summary>
    public Piece lights = new() { size = 0.44f, lift = 0.016f };

    /// <summary>How much nearer the arc's centre than the path the dots and lights stand.</summary>
    [ContentRange(0, 100)]
    public float dotInset = 0.55f;

    private readonly List<GameObject> made = new();

    /// <summary>One kind of guide piece: a flat mesh laid on the ground, <see cref="size"/> across, <see cref="lift"/> above the floor.</summary>
    [Serializable]
    public class Piece
    {
        public Mesh? mesh;

        public Material? material;

        [ContentRange(0, 100)]
        public float size = 1f;

        /// <summary>Height above the arc's floor, so that pieces laid over each other do not flicker.</summary>
        [ContentRange(-10, 10)]
        public float lift;
    }

    protected override void Awake() => Layout();

    /// <summary>
    /// Takes the pieces made before away and lays the guide out afresh on the director's arc. Without a director
    /// the guide stays empty (with one warning).
    /// </summary>
    public void Layout()
    {
        foreach (GameObject old in made)
        {
            if (old != null)
            {
                old.transform.SetParent(null, false);
                Destroy(old);
            }
        }

        made.Clear();
        GameMaster? master = director != null ? director : GetComponentInParent<GameMaster>();
        if (master == null)
        {
            Debug.LogWarning($"ArcGuide: {name} has no director to follow; the guide is left empty");
            return;
        }

        Vector3 centre = master.transform.position + master.arcOffset;
        float half = master.sizeUnit * master.maxObjectWidth * 0.5f;
        float r = master.radius;

        float pathEnd = MaxAngle(r, half + pathOverhang);
        int pathSteps = Math.Max(1, (int)MathF.Ceiling(2f * pathEnd * r / pathSpacing));
        for (int i = 0; i <= pathSteps; i++)
        {
            Lay(transform, "Path " + i, path, ArcPoint(centre, r, Lerp(-pathEnd, pathEnd, i, pathSteps)));
        }

        float inner = MathF.Max(r - dotInset, 0.01f);
        float dotEnd = MaxAngle(inner, half);
        int dotSteps = Math.Max(1, master.maxObjectWidth);
        Transform lightsHolder = LightsHolder();
        for (int i = 0; i <= dotSteps; i++)
        {
            Vector3 at = ArcPoint(centre, inner, Lerp(-dotEnd, dotEnd, i, dotSteps));
            Lay(transform, "Dot " + i, dots, at);
            Lay(lightsHolder, "Light " + i, lights, at);
        }
    }

    /// <summary>The child holding the lights, made (switched off) when the guide has none.</summary>
    private Transform LightsHolder()
    {
        Transform? found = transform.Find(LIGHTS);
        if (found != null)
        {
            return found;
        }

        var holder = new GameObject(LIGHTS) { layer = gameObject.layer };
        holder.SetActive(false);
        holder.transform.SetParent(transform, false);
        return holder.transform;
    }

    private void Lay(Transform parent, string pieceName, Piece piece, Vector3 world)
    {
        var go = new GameObject(pieceName) { layer = gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.position = world + new Vector3(0f, piece.lift, 0f);
        go.transform.localScale = new Vector3(piece.size, 1f, piece.size);
        go.AddComponent<MeshFilter>().sharedMesh = piece.mesh;
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = piece.material;
        renderer.shadowCastingMode = ShadowCastingMode.Off;
        made.Add(go);
    }

    /// <summary>The angle from the arc's middle at which a circle of radius <paramref name="r"/> reaches <paramref name="x"/> sideways (a quarter turn beyond it).</summary>
    private static float MaxAngle(float r, float x) => MathF.Asin(Math.Clamp(x / r, -1f, 1f));

    private static float Lerp(float from, float to, int i, int steps) => from + ((to - from) * i / steps);

    /// <summary>The point of the circle of radius <paramref name="r"/> about <paramref name="centre"/> at <paramref name="angle"/> from its far middle, on the centre's floor.</summary>
    private static Vector3 ArcPoint(Vector3 centre, float r, float angle) =>
        new(centre.X + (r * MathF.Sin(angle)), centre.Y, centre.Z + (r * MathF.Cos(angle)));
}
