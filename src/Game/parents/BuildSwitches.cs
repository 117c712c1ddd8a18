using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>Removes its object on one store's build only; this desktop build keeps it.</summary>
public sealed class Disable_Object_Amazon : Behaviour
{
}

/// <summary>Removes its object at creation: partner content is never shown in this build.</summary>
public sealed class Disable_Object_Partner : Behaviour
{
    protected override void Awake() => Destroy(gameObject);
}

/// <summary>Keeps its object only in development builds (then only this component goes).</summary>
public sealed class DevelopmentOnly : Behaviour
{
    protected override void Awake()
    {
        if (Application.isDebugBuild)
        {
            Destroy(this);
        }
        else
        {
            Destroy(gameObject);
        }
    }
}
