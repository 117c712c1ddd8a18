using System;
using System.Reflection;
using System.Text;

namespace Tindermoss.Tools.Property;

/// <summary>Lists an enumeration's member names in declaration order, for the mask holders' texts.</summary>
internal static class EnumNames
{
    public const string Empty = "( ... )";

    public static string Join(Type e, Func<int, bool> isSet)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!e.IsEnum)
        {
            throw new ArgumentException($"{e.FullName} is not an enumeration", nameof(e));
        }

        // Reflection lists an enum's constants in declaration order; Enum.GetNames sorts them by value.
        FieldInfo[] members = e.GetFields(BindingFlags.Public | BindingFlags.Static);
        var text = new StringBuilder();
        for (int i = 0; i < members.Length; i++)
        {
            if (!isSet(i))
            {
                continue;
            }

            if (text.Length > 0)
            {
                text.Append(", ");
            }

            text.Append(members[i].Name);
        }

        return text.Length == 0 ? Empty : text.ToString();
    }
}
