/*
 * Filters a text character by character into a builder, keeping the order of what remains.
 */
using System;
using System.Text;

namespace Tindermoss.Tools.Extensions;

/// <summary>Operations on texts.</summary>
public static class StringExtensions
{
    /// <summary><paramref name="input"/> without its white-space characters.</summary>
    public static string RemoveWhitespace(this string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var result = new StringBuilder(input.Length);
        foreach (char c in input)
        {
            // Covers Unicode white space such as tabs, line breaks and no-break spaces, inner ones
            // included: " a\tb " gives "ab".
            if (!char.IsWhiteSpace(c))
            {
                result.Append(c);
            }
        }

        return result.ToString();
    }
}
