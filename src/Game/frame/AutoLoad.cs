using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>Authored list of template objects from which missing scene-object singletons are copied on first request.</summary>
public sealed class AutoLoad : ScriptableOverride<AutoLoad>
{
    /// <summary>Singleton components sitting on template objects.</summary>
    public MonoSingletonBase[] resources = Array.Empty<MonoSingletonBase>();

    public override void Init()
    {
    }

    /// <summary>A registered copy of the first template for U over all <see cref="AutoLoad"/> assets in load order; null when none lists a U.</summary>
    public static U? GetItem<U>()
        where U : MonoSingletonBase
    {
        foreach (AutoLoad asset in GetDatas())
        {
            U? item = asset.GetItemLocal<U>();
            if (item != null)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>
    /// Copies a template and registers the copy under U in the current environment before any of its creation steps
    /// run. Fails with "Failed to instantiate Object " and the template's text when the copy has no U.
    /// </summary>
    public static U? SideLoad<U>(U? template)
        where U : MonoSingletonBase
    {
        if (template == null)
        {
            return null;
        }

        GameObject source = template.gameObject;
        bool wasActive = source.activeSelf;
        source.SetActive(false);
        GameObject? copy = null;
        try
        {
            copy = Instantiate(source, Vector3.Zero, Quaternion.Identity);
            U? item = copy.GetComponent<U>();
            if (item is null)
            {
                Destroy(copy);
                copy = null;
                throw new InvalidOperationException("Failed to instantiate Object " + template);
            }

            ManagedEnvironment.Instance[typeof(U)] = (IEnvironmentObject)item;
            return item;
        }
        finally
        {
            source.SetActive(wasActive);
            copy?.SetActive(wasActive);
        }
    }

    /// <summary>A registered copy of the first entry of <see cref="resources"/> that is a U; null when none is.</summary>
    public U? GetItemLocal<U>()
        where U : MonoSingletonBase
    {
        foreach (MonoSingletonBase resource in resources)
        {
            if (resource is U template)
            {
                return SideLoad(template);
            }
        }

        return null;
    }
}
