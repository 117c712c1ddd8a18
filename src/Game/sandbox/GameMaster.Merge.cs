using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class GameMaster
{
    /// <summary>
    /// Whether <paramref name="position"/> lies within the band of the building arc: within <see cref="layerDelete"/>
    /// of the radius horizontally, within the x limits grown by the band, and not below the arc's centre.
    /// </summary>
    public bool IsOnGrid(Vector3 position)
    {
        Vector3 c = transform.position + arcOffset;
        float h = new Vector2(position.X - c.X, position.Z - c.Z).Length();
        if (h > radius + layerDelete || h < radius - layerDelete
            || position.X > limitsX.X + layerDelete || position.X < limitsX.Y - layerDelete)
        {
            return false;
        }

        return position.Y >= c.Y;
    }

    /// <summary>Whether <paramref name="dragged"/> and <paramref name="snapped"/>, in this order, could merge by a recipe.</summary>
    public bool CheckSnap(Cube dragged, Cube snapped)
    {
        ArgumentNullException.ThrowIfNull(dragged);
        ArgumentNullException.ThrowIfNull(snapped);
        return FindRequirement(dragged, snapped, out _, out _);
    }

    /// <summary>
    /// Merges <paramref name="first"/> and <paramref name="second"/> by the first requirement they fit (nothing when
    /// none does): both vanish and the recipe's piece is made halfway between them on the arc, turned to follow their
    /// arrangement unless the recipe keeps its spawn orientation, and registered like a dropped block. Nothing
    /// happens while a finger holds either block.
    /// </summary>
    public void SnappedObject(Cube first, Cube second)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);

        // A block a finger holds is never merged away under it (another finger may have picked up the snap target).
        if (first == null || second == null || first.IsHeld || second.IsHeld)
        {
            return;
        }

        if (!FindRequirement(first, second, out MergeData.BaseTuple? recipe, out MergeData.Tuple? requirement) || recipe!.toCreate == null)
        {
            return;
        }

        Vector3 firstUp = first.transform.up;
        Vector3 secondCenter = second.Center;
        Vector3 d = first.Center - secondCenter;
        Vector3 s1 = QuaternionMath.FromToRotation(Vector3.UnitY, firstUp) * first.sizeBox;
        Vector3 s2 = QuaternionMath.FromToRotation(Vector3.UnitY, second.transform.up) * second.sizeBox;
        Vector3 n = d.normalized;
        d.X = MathF.Abs(n.X) >= MathF.Abs(n.Y) ? d.X - (Mathf.Sign(d.X) * 0.5f * MathF.Abs(MathF.Abs(s1.X) - MathF.Abs(s2.X))) : 0f;
        n = d.normalized;
        d.Y = MathF.Abs(n.X) > MathF.Abs(n.Y) ? 0f : d.Y - (Mathf.Sign(d.Y) * 0.5f * MathF.Abs(MathF.Abs(s1.Y) - MathF.Abs(s2.Y)));
        d.Z = 0f;
        Vector3 orientation = requirement!.mustBeAligned ? firstUp : d;

        Color fx = first.fxColor;
        Material? material = first.SharedMaterial;
        string firstName = first.name;
        string secondName = second.name;
        UnregisterCube(first);
        UnregisterCube(second);
        first.Rb.detectCollisions = false;
        second.Rb.detectCollisions = false;
        Destroy(first.gameObject);
        Destroy(second.gameObject);

        Cube made = Instantiate(recipe.toCreate, material);
        made.fxColor = fx;
        made.startRotation = RandomYaw();
        if (!recipe.standardOrientationCraft)
        {
            made.transform.rotation = made.startRotation * QuaternionMath.FromToRotation(made.transform.up, orientation);
        }

        made.MoveCenterTo(WorldToGrid(secondCenter + (d.normalized * d.Length() * 0.5f)));
        Vector3 p = made.transform.position;
        if (p.Y < 0f)
        {
            made.transform.position = new Vector3(p.X, 0f, p.Z);
        }

        made.OnCraft();
        RegisterCube(made);
        Debug.Log(FormattableString.Invariant($"GameMaster: merged {firstName} and {secondName} into {made.name} at ({made.Center.X:0.00}, {made.Center.Y:0.00}, {made.Center.Z:0.00})"));
    }

    /// <summary>Whether some requirement names <paramref name="cube"/>'s kind first: only then can it find a partner by itself.</summary>
    internal bool HasRequirementStartingWith(Cube cube)
    {
        MergeData? table = data != null ? data : MergeData.GetDefaultData();
        if (table?.data is null)
        {
            return false;
        }

        // Names and recipes do not change during play: each block answers once per table.
        if (ReferenceEquals(cube.recipeTable, table))
        {
            return cube.startsRecipe;
        }

        cube.recipeTable = table;
        cube.startsRecipe = NamesFirst(table, cube.name);
        return cube.startsRecipe;
    }

    private static bool NamesFirst(MergeData table, string kind)
    {
        foreach (MergeData.BaseTuple r in table.data!)
        {
            if (r?.requirements is null)
            {
                continue;
            }

            foreach (MergeData.Tuple t in r.requirements)
            {
                Cube? item = t?.first?.item;
                if (item != null && string.Equals(item.name, kind, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The first recipe and requirement that <paramref name="first"/> and <paramref name="second"/> fit, materials alike.</summary>
    private bool FindRequirement(Cube first, Cube second, out MergeData.BaseTuple? recipe, out MergeData.Tuple? requirement)
    {
        recipe = null;
        requirement = null;
        if (first.SharedMaterial != second.SharedMaterial)
        {
            return false;
        }

        MergeData? table = data != null ? data : MergeData.GetDefaultData();
        if (table?.data is null)
        {
            return false;
        }

        foreach (MergeData.BaseTuple r in table.data)
        {
            if (r?.requirements is null)
            {
                continue;
            }

            foreach (MergeData.Tuple t in r.requirements)
            {
                if (t is not null && t.IsConform(first, second))
                {
                    recipe = r;
                    requirement = t;
                    return true;
                }
            }
        }

        return false;
    }
}
