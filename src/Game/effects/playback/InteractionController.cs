using System;

namespace Tindermoss.Tools;

/// <summary>
/// A controller of interactions. From its creation to its destruction it is registered with the default shared
/// <see cref="InteractablePrefab"/>, so that global selectors reach it when it bears a template's name.
/// </summary>
public sealed class InteractionController : Controller<InteractionContainer, InteractionPlayer>
{
    [NonSerialized]
    private string _name = string.Empty;

    /// <summary>The name it is registered under: the object's name when first asked, then kept.</summary>
    public new string name
    {
        get
        {
            if (string.IsNullOrEmpty(_name))
            {
                _name = base.name;
            }

            return _name;
        }
    }

    protected override void Awake()
    {
        InteractablePrefab? registry = InteractablePrefab.GetDefaultData();
        if (registry != null)
        {
            registry.Register(this);
        }
    }

    protected override void OnDestroy()
    {
        // Only a loaded registry can hold this controller: none is loaded for the asking.
        InteractablePrefab? registry = InteractablePrefab.defaultData;
        if (registry != null)
        {
            registry.Unregister(this);
        }
    }
}
