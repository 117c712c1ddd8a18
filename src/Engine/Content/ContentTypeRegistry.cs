using System;
using System.Reflection;

namespace Blamzo.Engine;

/// <summary>
/// The assemblies whose components, assets and records content may name, besides the engine's own. The
/// application registers the game's assembly before it loads a scene (tests register what their scenes use);
/// nothing is found by searching the program's folder.
/// </summary>
public static class ContentTypeRegistry
{
    /// <summary>Makes the content types of <paramref name="assembly"/> known to the content reader; registering one again changes nothing.</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ContentTypes.Register(assembly);
    }
}
