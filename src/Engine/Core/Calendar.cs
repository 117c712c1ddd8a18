using System;

namespace Blamzo.Engine;

/// <summary>
/// The date and time of day, for what follows the calendar (the current year, the day of the year, names of
/// photos). Frame timing never reads it: that is <see cref="Time"/>. Tests set <see cref="Runtime.TimeProvider"/>
/// to a fixed date.
/// </summary>
public static class Calendar
{
    /// <summary>Now, in coordinated universal time.</summary>
    public static DateTime utcNow => Runtime.Current.TimeProvider.GetUtcNow().UtcDateTime;

    /// <summary>Now, in the desktop's time zone.</summary>
    public static DateTime now => Runtime.Current.TimeProvider.GetLocalNow().DateTime;
}
