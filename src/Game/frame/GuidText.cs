using System.Globalization;
using System.Text;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>Random identifiers in the 36-character form (version 4, lower-case hexadecimal, groups 8-4-4-4-12), drawn from the engine's seeded random source so that runs repeat.</summary>
public static class GuidText
{
    // Records made while no engine runs (tools, plain unit tests) still get an id.
    private static readonly RandomSource Fallback = new(0x5EED);

    public static string NewId()
    {
        RandomSource source = Runtime.TryGetCurrent(out Runtime? runtime) ? runtime!.Random : Fallback;
        var bytes = new byte[16];
        for (int i = 0; i < 16; i += 4)
        {
            uint word = source.NextUInt();
            bytes[i] = (byte)word;
            bytes[i + 1] = (byte)(word >> 8);
            bytes[i + 2] = (byte)(word >> 16);
            bytes[i + 3] = (byte)(word >> 24);
        }

        bytes[6] = (byte)((bytes[6] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        var text = new StringBuilder(36);
        for (int i = 0; i < 16; i++)
        {
            if (i is 4 or 6 or 8 or 10)
            {
                text.Append('-');
            }

            text.Append(bytes[i].ToString("x2", CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }
}
