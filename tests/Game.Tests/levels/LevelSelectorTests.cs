/*
 * Checks how the selector deals creations to slots, on small generated content instead of the
 * shipped scenes. Row writes the creations, their pictures and a scene whose LevelSelector has the
 * slots as children; Open loads that scene and returns its selector. Opening it again on the same
 * content keeps the static choice made by a click, which the second test relies on.
 */
using System.Collections.Generic;
using System.Linq;
using Blamzo.Engine;
using Blamzo.Game.Tests.effects;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.levels;

public sealed class LevelSelectorTests
{
    /// <summary>A content folder with <paramref name="creations"/> saved creations (each with a picture) and a row of <paramref name="children"/> slots.</summary>
    private static ContentFolder Row(int creations, int children)
    {
        var files = new List<(string, string)>();
        for (int i = 0; i < creations; i++)
        {
            // The picture path has no extension here, while the file added at the end of this
            // method is the same path with .png.
            files.Add(($"Resources/SavedLevels/C{i}.json", $"{{ \"$type\": \"SavedLevelData\", \"screenShot\": \"Pictures/C{i}\", \"datas\": [] }}"));
        }

        // The child has to be called Image, because the first test looks up the slot's picture by
        // that name.
        string slots = string.Join(",", Enumerable.Range(0, children).Select(i =>
            $"{{ \"name\": \"Slot {i}\", \"rectTransform\": {{}}, \"components\": [ {{ \"type\": \"Button\" }} ], \"children\": [ {{ \"name\": \"Image\", \"rectTransform\": {{}}, \"components\": [ {{ \"type\": \"Image\" }} ] }} ] }}"));
        files.Add(("Scenes/Row.json", $"{{ \"objects\": [ {{ \"name\": \"Row\", \"rectTransform\": {{}}, \"components\": [ {{ \"type\": \"Tindermoss.Blamzo.LevelSelector\" }} ], \"children\": [ {slots} ] }} ] }}"));
        byte[] png = new Texture2D(4, 4).EncodeToPNG();
        return new ContentFolder(files.ToArray(), Enumerable.Range(0, creations).Select(i => ($"Pictures/C{i}.png", png)).ToArray());
    }

    private static LevelSelector Open(ContentFolder content)
    {
        content.Host.LoadScene("Row");
        content.Host.Step();
        return EngineObject.FindObjectOfType<LevelSelector>()!;
    }

    /// <summary>
    /// The kept count is the smaller of children and creations + 1: 3 creations in 6 slots leave 4,
    /// while 2 slots stay 2.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 1)]
    [InlineData(3, 6, 4)]
    [InlineData(3, 2, 2)]
    public void The_empty_slot_comes_first_each_other_slot_gets_a_different_creation_and_extra_slots_go(int creations, int children, int kept)
    {
        using ContentFolder content = Row(creations, children);
        LevelSelector selector = Open(content);

        Assert.Equal(kept, selector.slots.Count);
        // Surplus slots must leave the scene too, not just the list.
        Assert.Equal(kept, selector.transform.childCount);
        Assert.Null(selector.slots[0].level);
        List<string> shown = selector.slots.Skip(1).Select(s => s.level!.name).ToList();
        Assert.Equal(shown.Count, shown.Distinct().Count());
        foreach (LevelSelector.Slot slot in selector.slots.Skip(1))
        {
            Image picture = slot.slot!.transform.Find("Image")!.GetComponent<Image>()!;
            Assert.Same(slot.level!.screenShot, picture.sprite!.texture);
        }
    }

    [Fact]
    public void A_chosen_creation_keeps_its_slot_in_the_next_selector_and_the_empty_slot_forgets_it()
    {
        using ContentFolder content = Row(3, 4);
        LevelSelector selector = Open(content);
        // Four slots and three creations: each creation is needed once, so another slot drawing
        // this one would show as a wrong or missing level.
        SavedLevelData third = selector.slots[2].level!;

        // Many runs: the other slots draw at random, and none may take the chosen one away from its slot.
        selector.slots[2].slot!.onClick.Invoke();
        for (int run = 0; run < 30; run++)
        {
            LevelSelector next = Open(content);
            Assert.Same(third, next.slots[2].level);
            Assert.All(next.slots.Skip(1), s => Assert.NotNull(s.level));
        }

        Open(content).slots[0].slot!.onClick.Invoke();
        Assert.False(LevelSelector.initialized);
        var seen = new HashSet<string>();
        // If the draws are even and independent, twelve runs showing the same one of three
        // creations have a chance of 1 in 3^11, or 177,147.
        for (int run = 0; run < 12; run++)
        {
            seen.Add(Open(content).slots[2].level!.name);
        }

        Assert.True(seen.Count > 1, "slot 2 kept one creation after the empty slot was chosen");
    }
}
