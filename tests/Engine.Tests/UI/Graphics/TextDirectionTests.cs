/*
 * Checks the text direction rules: drawing order of mixed lines, the base direction of a
 * paragraph, and where a line may break. The tests need no host, because TextDirection works on
 * plain strings and characters.
 */
using System.Text;
using Xunit;

namespace Blamzo.Engine.Tests.UI.Graphics;

public sealed class TextDirectionTests
{
    /// <summary>The characters of <paramref name="text"/> in the order they are drawn from left to right.</summary>
    private static string Visual(string text)
    {
        bool rtl = TextDirection.IsRightToLeft(text);
        var order = new int[text.Length];
        var levels = new byte[text.Length];
        TextDirection.VisualOrder(text, 0, text.Length, rtl, order, levels);
        var sb = new StringBuilder();
        // Each entry of the order is an index into the logical text, and the levels are looked up
        // by that same index. Mirroring uses the level, so brackets in a reversed run are swapped
        // and still open towards their content.
        foreach (int i in order)
        {
            sb.Append(TextDirection.Mirrored(text[i], levels[i]));
        }

        return sb.ToString();
    }

    [Theory]
    [InlineData("Hello, world 1, 2", "Hello, world 1, 2")]
    [InlineData("שלום", "םולש")]
    [InlineData("גרסה 1.2.0", "1.2.0 הסרג")]
    [InlineData("אהבתם את Blamzo?", "?Blamzo תא םתבהא")]
    [InlineData("המשחק Blamzo 2 משתמש", "שמתשמ Blamzo 2 קחשמה")]
    [InlineData("(שלום)", "(םולש)")]
    [InlineData("Say שלום עולם now", "Say םלוע םולש now")]
    [InlineData("תודה! איך נוכל?", "?לכונ ךיא !הדות")]
    public void Lines_are_drawn_in_reading_order_with_left_to_right_runs_kept_whole(string logical, string drawn)
    {
        Assert.Equal(drawn, Visual(logical));
    }

    /// <summary>
    /// Digits, spaces and punctuation do not decide the direction; with no letter at all the result
    /// is left to right.
    /// </summary>
    [Theory]
    [InlineData("שלום Blamzo", true)]
    [InlineData("Blamzo שלום", false)]
    [InlineData("123 ...", false)]
    [InlineData("  ? עברית", true)]
    public void A_paragraph_reads_in_the_direction_of_its_first_letter(string text, bool rightToLeft)
    {
        Assert.Equal(rightToLeft, TextDirection.IsRightToLeft(text));
    }

    /// <summary>
    /// A break needs a Chinese or Japanese character beside it, but is refused before a closing
    /// mark, after an opening bracket and before a space.
    /// </summary>
    [Theory]
    [InlineData('中', '文', true)]
    [InlineData('a', '中', true)]
    [InlineData('を', '、', false)]
    [InlineData('「', '本', false)]
    [InlineData('a', 'b', false)]
    [InlineData('中', ' ', false)]
    public void Chinese_and_Japanese_lines_break_between_characters_but_not_before_closing_marks(char before, char after, bool breaks)
    {
        Assert.Equal(breaks, TextDirection.CanBreakBetween(before, after));
    }
}
