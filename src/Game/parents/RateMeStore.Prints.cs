using System.Globalization;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>The three store-visit records: a visit takes a record unused for 364 days; with all three recent, none is taken.</summary>
public sealed partial class RateMeStore
{
    /// <summary>Marks a free record with today's date, if there is one.</summary>
    public void RecordStoreVisit()
    {
        int free = CheckPrints();
        if (free >= 0)
        {
            UsePrint(free);
        }
    }

    /// <summary>The first record not in use, or in use for more than 364 days (freed at once); -1 when all three are recent.</summary>
    private int CheckPrints()
    {
        for (int i = 0; i < prints.Length; i++)
        {
            if (!prints[i].printed)
            {
                return i;
            }

            int daysBack = ((_date.Year - prints[i].year) * 365) + _date.DayOfYear - prints[i].dayOfYear;
            if (daysBack > 364)
            {
                prints[i].printed = false;
                Settings.SetInt(prints[i].name + "_printed", 0);
                return i;
            }
        }

        return -1;
    }

    private void UsePrint(int i)
    {
        prints[i].printed = true;
        prints[i].dayOfYear = _date.DayOfYear;
        prints[i].year = _date.Year;
        Settings.SetInt(prints[i].name + "_printed", 1);
        Settings.SetInt(prints[i].name + "_date", (_date.Year * 1000) + _date.DayOfYear);
        Settings.Save();
    }

    /// <summary>One store-visit record.</summary>
    public struct Print
    {
        public string name;
        public bool printed;
        public int dayOfYear;
        public int year;

        public override readonly string ToString() =>
            string.Format(CultureInfo.InvariantCulture, "{0} -> {1}", name, printed ? string.Format(CultureInfo.InvariantCulture, "Printed : {0}/{1}", dayOfYear, year) : "Not Printed");
    }
}
