using System;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Layer names and masks from an installed table of names indexed by layer number, or from the engine's layer
/// table when none is installed (the usual case).
/// </summary>
public static class LayerMaskShared
{
    private static string[]? _masks;

    /// <summary>Installs the table of layer names indexed by layer number; null goes back to the engine's table.</summary>
    public static void SetMask(string[]? masks) => _masks = masks;

    /// <summary>The number of the named layer. With a table installed, an unknown name throws; without, it gives -1.</summary>
    public static int NameToLayer(string layerName)
    {
        if (_masks is null)
        {
            return LayerMask.NameToLayer(layerName);
        }

        int layer = Array.IndexOf(_masks, layerName);
        if (layer < 0)
        {
            throw new KeyNotFoundException("Layer cannot be found");
        }

        return layer;
    }

    /// <summary>The name of a layer number; empty text for a negative or unknown number (an error is logged above 32).</summary>
    public static string LayerToName(int layer)
    {
        if (_masks is null)
        {
            return LayerMask.LayerToName(layer);
        }

        if (layer < 0)
        {
            return string.Empty;
        }

        if (layer < _masks.Length)
        {
            return _masks[layer];
        }

        if (layer > 32)
        {
            Debug.LogError("Layer index out of bounds");
        }

        return string.Empty;
    }

    /// <summary>The mask with the bit of each named layer set (a name given twice counts once).</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        if (_masks is null)
        {
            return LayerMask.GetMask(layerNames);
        }

        int mask = 0;
        foreach (string name in layerNames)
        {
            mask |= 1 << NameToLayer(name);
        }

        return mask;
    }

    /// <summary>Forgets the installed table (a new engine runtime starts without one).</summary>
    internal static void ResetForNewRuntime() => _masks = null;
}
