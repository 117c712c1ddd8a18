using System.Runtime.CompilerServices;

namespace Blamzo.Engine.Tests;

/// <summary>Makes the fixture components and assets of these tests known to the content reader.</summary>
internal static class ContentTypesOfTests
{
#pragma warning disable CA2255 // Every test may load content before any other code of this assembly runs.
    [ModuleInitializer]
    internal static void Register()
    {
        ContentTypeRegistry.Register(typeof(ContentTypesOfTests).Assembly);
    }
#pragma warning restore CA2255
}
