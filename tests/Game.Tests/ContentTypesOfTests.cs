using System.Runtime.CompilerServices;
using Blamzo.Engine;

namespace Blamzo.Game.Tests;

/// <summary>Makes the game's components, and the fixtures of these tests, known to the content reader, as the App does.</summary>
internal static class ContentTypesOfTests
{
#pragma warning disable CA2255 // Every test may load content before any other code of this assembly runs.
    [ModuleInitializer]
    internal static void Register()
    {
        ContentTypeRegistry.Register(typeof(Tindermoss.Blamzo.GameMaster).Assembly);
        ContentTypeRegistry.Register(typeof(ContentTypesOfTests).Assembly);
    }
#pragma warning restore CA2255
}
