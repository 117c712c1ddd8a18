namespace Blamzo.Engine;

/// <summary>
/// Right-to-left text (Hebrew, Arabic) and where lines of Chinese and Japanese may break. A paragraph runs in the
/// direction of its first strong letter; within a line, runs of the other direction keep their own order: a line
/// of Hebrew with a Latin name or a number in it reads right to left, with the name and the number left to right,
/// and brackets face the way the run reads. This is the part of the bidirectional algorithm that interface texts
/// need: no explicit embeddings or isolates, and no joining of Arabic letters. Main thread only: it keeps a buffer.
/// </summary>
internal static class TextDirection
{
    private static Kind[] kinds = new Kind[64];

    private enum Kind : byte
    {
        Neutral,
        Left,
        Right,
        Number,
    }

    /// <summary>Whether the first strong letter of <paramref name="text"/> reads right to left.</summary>
    public static bool IsRightToLeft(string text)
    {
        foreach (char c in text)
        {
            Kind k = KindOf(c);
            if (k == Kind.Left)
            {
                return false;
            }

            if (k == Kind.Right)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the text has any right-to-left letter between <paramref name="start"/> and <paramref name="end"/>.</summary>
    public static bool HasRightToLeft(string text, int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            if (KindOf(text[i]) == Kind.Right)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Fills <paramref name="order"/> with the offsets from <paramref name="start"/> of the characters up to
    /// <paramref name="end"/> in the order they are drawn from left to right, and <paramref name="levels"/> with
    /// each character's embedding level (odd: it reads right to left), both indexed by offset for levels and by
    /// drawing position for the order.
    /// </summary>
    public static void VisualOrder(string text, int start, int end, bool rightToLeft, int[] order, byte[] levels)
    {
        int n = end - start;
        if (kinds.Length < n)
        {
            kinds = new Kind[System.Math.Max(n, kinds.Length * 2)];
        }

        byte baseLevel = rightToLeft ? (byte)1 : (byte)0;
        Kind previousStrong = rightToLeft ? Kind.Right : Kind.Left;
        for (int i = 0; i < n; i++)
        {
            Kind k = KindOf(text[start + i]);

            // A number after a left-to-right letter (or at the start of a left-to-right paragraph) reads with it.
            if (k == Kind.Number && previousStrong == Kind.Left)
            {
                k = Kind.Left;
            }

            kinds[i] = k;
            switch (k)
            {
                case Kind.Right:
                    levels[i] = 1;
                    previousStrong = Kind.Right;
                    break;
                case Kind.Left:
                    levels[i] = rightToLeft ? (byte)2 : (byte)0;
                    previousStrong = Kind.Left;
                    break;
                case Kind.Number:
                    levels[i] = 2;
                    break;
                default:
                    levels[i] = byte.MaxValue;
                    break;
            }
        }

        JoinNumbers(text, start, n, levels);
        ResolveNeutrals(n, baseLevel, levels);
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
        }

        byte highest = 0;
        for (int i = 0; i < n; i++)
        {
            highest = levels[i] > highest ? levels[i] : highest;
        }

        for (int level = highest; level >= 1; level--)
        {
            int i = 0;
            while (i < n)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }

                int j = i;
                while (j < n && levels[order[j]] >= level)
                {
                    j++;
                }

                System.Array.Reverse(order, i, j - i);
                i = j;
            }
        }
    }

    /// <summary>The character drawn for <paramref name="c"/> at <paramref name="level"/>: brackets turn round in right-to-left runs.</summary>
    public static char Mirrored(char c, byte level)
    {
        if ((level & 1) == 0)
        {
            return c;
        }

        return c switch
        {
            '(' => ')',
            ')' => '(',
            '[' => ']',
            ']' => '[',
            '{' => '}',
            '}' => '{',
            '<' => '>',
            '>' => '<',
            '«' => '»',
            '»' => '«',
            _ => c,
        };
    }

    /// <summary>Whether a line may break between <paramref name="before"/> and <paramref name="after"/> without a space (Chinese and Japanese).</summary>
    public static bool CanBreakBetween(char before, char after)
    {
        if (before == ' ' || after == ' ' || (!IsIdeographic(before) && !IsIdeographic(after)))
        {
            return false;
        }

        return !NoBreakBefore(after) && !NoBreakAfter(before);
    }

    private static bool IsIdeographic(char c) =>
        (c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFF00' && c <= '\uFFEF') || (c >= '\uAC00' && c <= '\uD7AF');

    private static bool NoBreakBefore(char c) =>
        "、。，．！？：；）」』】〕〉》ー・ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々～.,!?:;)]}%".Contains(c, System.StringComparison.Ordinal);

    private static bool NoBreakAfter(char c) => "（「『【〔〈《([{".Contains(c, System.StringComparison.Ordinal);

    /// <summary>A single separator between two digits of one number ("1.2.0", "3,5", "10:30") is part of the number.</summary>
    private static void JoinNumbers(string text, int start, int n, byte[] levels)
    {
        for (int i = 1; i + 1 < n; i++)
        {
            char c = text[start + i];
            bool separator = c is '.' or ',' or ':' or '/';
            if (separator && kinds[i] == Kind.Neutral && kinds[i - 1] == kinds[i + 1] && kinds[i - 1] != Kind.Right
                && char.IsDigit(text[start + i - 1]) && char.IsDigit(text[start + i + 1]))
            {
                kinds[i] = kinds[i - 1];
                levels[i] = levels[i - 1];
            }
        }
    }

    private static void ResolveNeutrals(int n, byte baseLevel, byte[] levels)
    {
        bool baseRightToLeft = (baseLevel & 1) == 1;
        int i = 0;
        while (i < n)
        {
            if (kinds[i] != Kind.Neutral)
            {
                i++;
                continue;
            }

            int j = i;
            while (j < n && kinds[j] == Kind.Neutral)
            {
                j++;
            }

            // Right-to-left letters and numbers that read with them pull the neutrals between them their way.
            bool before = i == 0 ? baseRightToLeft : kinds[i - 1] != Kind.Left;
            bool after = j == n ? baseRightToLeft : kinds[j] != Kind.Left;
            byte level = baseLevel;
            if (before == after)
            {
                level = before ? (byte)1 : (baseRightToLeft ? (byte)2 : (byte)0);
            }

            for (int k = i; k < j; k++)
            {
                levels[k] = level;
            }

            i = j;
        }
    }

    private static Kind KindOf(char c)
    {
        if (c >= '0' && c <= '9')
        {
            return Kind.Number;
        }

        if ((c >= '\u0590' && c <= '\u08FF') || (c >= '\uFB1D' && c <= '\uFDFF') || (c >= '\uFE70' && c <= '\uFEFF'))
        {
            return (c >= '\u0660' && c <= '\u0669') || (c >= '\u06F0' && c <= '\u06F9') ? Kind.Number : Kind.Right;
        }

        return char.IsLetter(c) ? Kind.Left : Kind.Neutral;
    }
}
