using System;

namespace Tindermoss.Tools;

/// <summary>
/// An authored choice of one named entry of an item: for animations, an object and one of its controller's
/// parameters; for the sound banks, a bank and one of its entries.
/// </summary>
[Serializable]
public class DataEnum<T>
{
    /// <summary>True once the record has resolved its name.</summary>
    public bool init;

    public T? item;

    /// <summary>The chosen name (for animations, the parameter's name, matched without regard to case).</summary>
    public string trigger = string.Empty;

    /// <summary>The chosen entry's position (used by the sound banks).</summary>
    public int index;

    public virtual T? Item
    {
        get => item;
        set => item = value;
    }

    public virtual string Trigger
    {
        get => trigger;
        set => trigger = value;
    }

    public virtual int Index
    {
        get => index;
        set => index = value;
    }
}
