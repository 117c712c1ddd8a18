/*
 * Checks the translation between layer names, layer numbers and bit masks in LayerMaskShared, with
 * a table of names installed by SetMask and without one. The table is static state, so the tests
 * that need it install it right after creating their host. The two modes differ on an unknown
 * name: with a table the lookup throws, without one it returns -1.
 */
using System.Collections.Generic;
using System.Linq;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.ui;

public sealed class LayerMaskSharedTests
{
    /// <summary>
    /// A name's position is its layer number: "Blocks" is 3, "Ground" is 6 and "Front" is 9.
    /// </summary>
    private static readonly string[] TenNames = { "Default", "FX", "Ignore", "Blocks", "Water", "UI", "Ground", "Chars", "Back", "Front" };

    [Theory]
    [InlineData(3, "Blocks", false)]
    [InlineData(9, "Front", false)]
    [InlineData(-1, "", false)]
    [InlineData(20, "", false)]
    [InlineData(32, "", false)]
    [InlineData(40, "", true)]
    public void Layer_to_name_on_a_table_of_ten_names(int layer, string name, bool logsError)
    {
        using HeadlessHost host = HeadlessHost.Create();
        LayerMaskShared.SetMask(TenNames);

        Assert.Equal(name, LayerMaskShared.LayerToName(layer));
        // An empty name alone does not tell the cases apart: -1, 20 and 32 return it silently,
        // while 40 also logs an error.
        List<LogEntry> errors = host.Runtime.Log.Recent.Where(e => e.Level == LogLevel.Error).ToList();
        if (logsError)
        {
            Assert.Equal("Layer index out of bounds", Assert.Single(errors).Message);
        }
        else
        {
            Assert.Empty(errors);
        }
    }

    [Fact]
    public void With_a_table_names_map_to_their_index_masks_set_each_named_bit_once_and_an_unknown_name_throws()
    {
        using HeadlessHost host = HeadlessHost.Create();
        LayerMaskShared.SetMask(TenNames);

        Assert.Equal(6, LayerMaskShared.NameToLayer("Ground"));
        // Bits 3 and 6 give 8 + 64 = 72. The repeated "Blocks" must be combined with OR; adding it
        // again would give 80.
        Assert.Equal((1 << 3) | (1 << 6), LayerMaskShared.GetMask("Blocks", "Ground", "Blocks"));
        KeyNotFoundException e = Assert.Throws<KeyNotFoundException>(() => LayerMaskShared.NameToLayer("Lava"));
        Assert.Equal("Layer cannot be found", e.Message);
    }

    [Fact]
    public void Without_a_table_the_engine_layers_serve()
    {
        using HeadlessHost host = HeadlessHost.Create();

        // No SetMask call comes first, so the test depends on no table from another test being in
        // force once the host is created.
        Assert.Equal(5, LayerMaskShared.NameToLayer("UI"));
        Assert.Equal(-1, LayerMaskShared.NameToLayer("Lava"));
        Assert.Equal("Water", LayerMaskShared.LayerToName(4));
        Assert.Equal((1 << 0) | (1 << 5), LayerMaskShared.GetMask("Default", "UI"));
    }
}
