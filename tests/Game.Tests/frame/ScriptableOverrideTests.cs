/*
 * Compares two ScriptableOverride base classes, one from Tindermoss.Tools and one from
 * Tindermoss.Blamzo, that pick a default among registered assets. The aliases at the top let the
 * tests call the static methods of each without a clash of names. The Register helper creates
 * assets with given default marks and puts them in the host's resources; the tests then ask for
 * the default and check which marks remain. A last test covers the identifiers that both classes
 * generate.
 */
using System.Linq;
using System.Text.RegularExpressions;
using Blamzo.Engine;
using Xunit;
using GameOverride = Tindermoss.Blamzo.ScriptableOverride<Blamzo.Game.Tests.frame.ScriptableOverrideTests.GameAsset>;
using LibraryOverride = Tindermoss.Tools.ScriptableOverride<Blamzo.Game.Tests.frame.ScriptableOverrideTests.LibraryAsset>;

namespace Blamzo.Game.Tests.frame;

public sealed partial class ScriptableOverrideTests
{
    public sealed class LibraryAsset : Tindermoss.Tools.ScriptableOverride<LibraryAsset>
    {
        public int inits;

        public override void Init() => inits++;
    }

    public sealed class GameAsset : Tindermoss.Blamzo.ScriptableOverride<GameAsset>
    {
        public int inits;

        public override void Init() => inits++;
    }

    /// <summary>
    /// With marks false, true, true the asset at index 1 wins and the mark at index 2 is cleared.
    /// With no mark at all, index 0 is chosen and gets marked.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false }, 0, new[] { true, false })]
    [InlineData(new[] { false, true, true }, 1, new[] { false, true, false })]
    [InlineData(new[] { true, true }, 0, new[] { true, false })]
    public void Library_assets_take_the_first_marked_default_and_clear_later_marks(bool[] marks, int expected, bool[] marksAfter)
    {
        using HeadlessHost host = HeadlessHost.Create();
        LibraryAsset[] assets = Register<LibraryAsset>(host, "Resources/LibraryAsset/a", marks, (a, m) => a.IsDefault = m);

        Assert.Same(assets[expected], LibraryOverride.GetDefaultData());
        Assert.Equal(marksAfter, assets.Select(a => a.IsDefault));
        Assert.Same(assets[expected], LibraryOverride.GetDefaultData());
        Assert.All(assets, a => Assert.Equal(1, a.inits));
    }

    /// <summary>
    /// With marks false, true, true the asset at index 2 wins here, and index 1 keeps its mark.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false }, 0, new[] { true, false })]
    [InlineData(new[] { false, true, true }, 2, new[] { false, true, true })]
    [InlineData(new[] { true, false }, 0, new[] { true, false })]
    public void Game_assets_take_the_last_marked_default_anywhere_under_the_resources(bool[] marks, int expected, bool[] marksAfter)
    {
        using HeadlessHost host = HeadlessHost.Create();
        GameAsset[] assets = Register<GameAsset>(host, "Resources/Somewhere/g", marks, (a, m) => a.IsDefault = m);

        Assert.Same(assets[expected], GameOverride.GetDefaultData());
        Assert.Equal(marksAfter, assets.Select(a => a.IsDefault));
        Assert.Equal(assets, GameOverride.GetDatas());
        Assert.All(assets, a => Assert.Equal(1, a.inits));
    }

    [Fact]
    public void Library_assets_are_read_from_their_own_folder_only_and_a_lost_mark_is_chosen_again()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // Registered outside the folder named after the type, so it must not appear among the
        // datas.
        host.Assets.Register("Resources/Elsewhere/stray", DataAsset.CreateInstance<LibraryAsset>());
        LibraryAsset[] assets = Register<LibraryAsset>(host, "Resources/LibraryAsset/a", new[] { true, false }, (a, m) => a.IsDefault = m);

        Assert.Equal(assets, LibraryOverride.GetDatas());
        Assert.Same(assets[0], LibraryOverride.GetDefaultData());
        // The default was already resolved; moving the mark by hand shows that a later request
        // looks at the marks again.
        assets[0].IsDefault = false;
        assets[1].IsDefault = true;
        Assert.Same(assets[1], LibraryOverride.GetDefaultData());
    }

    [Fact]
    public void Without_assets_there_is_no_default()
    {
        using HeadlessHost host = HeadlessHost.Create();

        Assert.Null(LibraryOverride.GetDefaultData());
        Assert.Null(GameOverride.GetDefaultData());
        Assert.Empty(GameOverride.GetDatas());
    }

    [Fact]
    public void Identifiers_are_lower_case_version_four_text_that_repeats_with_the_seed()
    {
        // Each call runs its own host, so the ids depend on the seed and not on earlier calls.
        string First(int seed)
        {
            using HeadlessHost host = HeadlessHost.Create(seed: seed);
            var library = DataAsset.CreateInstance<LibraryAsset>();
            var game = DataAsset.CreateInstance<GameAsset>();
            Assert.Equal(string.Empty, library.GUID);
            library.InitGUID();
            string id = library.GUID;
            // An id that is already set is kept.
            library.InitGUID();
            Assert.Equal(id, library.GUID);
            game.InitGUID();
            Assert.Matches(IdPattern(), game.GUID);
            Assert.NotEqual(id, game.GUID);
            return id;
        }

        string a = First(7);
        Assert.Matches(IdPattern(), a);
        Assert.Equal(a, First(7));
        Assert.NotEqual(a, First(8));
    }

    private static T[] Register<T>(HeadlessHost host, string prefix, bool[] marks, System.Action<T, bool> mark)
        where T : DataAsset
    {
        var assets = new T[marks.Length];
        for (int i = 0; i < marks.Length; i++)
        {
            assets[i] = DataAsset.CreateInstance<T>();
            // The caller supplies the setter because T is constrained to DataAsset, not to either
            // of the two override classes.
            mark(assets[i], marks[i]);
            host.Assets.Register(prefix + i, assets[i]);
        }

        return assets;
    }

    /// <summary>
    /// The fixed 4 is the version digit and 8, 9, a or b the variant digit of a version 4 UUID.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$")]
    private static partial Regex IdPattern();
}
