/*
 * Classes that join this collection share one VirtualDisplay and run one after another.
 */
using Xunit;

namespace Blamzo.App.Tests;

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "virtual display";
}
