/*
 * Checks which sprite ImageSwap puts on an Image for a device language. The theory gives each
 * entry its own sprite, activates the object under a chosen culture and compares the picture by
 * reference. The fact covers a swap with no entries.
 */
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;
using L = Blamzo.Engine.SystemLanguage;

namespace Blamzo.Game.Tests.ui.translations;

public sealed class ImageSwapTests
{
    /// <summary>
    /// For ja-JP, German, English, English has no match, so the last English entry, index 2, shows;
    /// German, French has no English either, so index 0 does. Of two French entries the first wins.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", new[] { L.English, L.French, L.French }, 1)]
    [InlineData("zh-CN", new[] { L.English, L.Chinese }, 0)]
    [InlineData("ja-JP", new[] { L.German, L.English, L.English }, 2)]
    [InlineData("ja-JP", new[] { L.German, L.French }, 0)]
    public void The_picture_of_the_device_language_shows_else_the_last_English_else_the_first(string culture, L[] entries, int shown)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var go = new GameObject("Flag", typeof(RectTransform));
        var image = go.AddComponent<Image>();
        // Inactive while the swap is added and filled, so that it first runs at SetActive(true),
        // with its list complete and the culture set.
        go.SetActive(false);
        var swap = go.AddComponent<ImageSwap>();
        var sprites = new Sprite[entries.Length];
        swap.Traduction = new ImageSwap.ImgLang[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            sprites[i] = Sprite.Create(new Texture2D(2, 2), new Rect(0f, 0f, 2f, 2f), new System.Numerics.Vector2(0.5f, 0.5f));
            swap.Traduction[i] = new ImageSwap.ImgLang { sprite = sprites[i], lang = entries[i] };
        }

        using (TranslationFixture.Device(culture))
        {
            go.SetActive(true);
        }

        Assert.Same(sprites[shown], image.sprite);
    }

    [Fact]
    public void An_empty_list_leaves_the_picture_alone()
    {
        using HeadlessHost host = HeadlessHost.Create();
        var go = new GameObject("Flag", typeof(RectTransform));
        var image = go.AddComponent<Image>();
        Sprite own = Sprite.Create(new Texture2D(2, 2), new Rect(0f, 0f, 2f, 2f), new System.Numerics.Vector2(0.5f, 0.5f));
        image.sprite = own;
        go.AddComponent<ImageSwap>();
        Assert.Same(own, image.sprite);
    }
}
