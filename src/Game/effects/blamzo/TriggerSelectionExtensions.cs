namespace Tindermoss.Blamzo;

/// <summary>Firing an owner's array of selections.</summary>
public static class TriggerSelectionExtensions
{
    /// <summary>Fires every non-null selection of <paramref name="selections"/> in array order; nothing for a missing array.</summary>
    public static void FireEvents(this TriggerSelection[]? selections)
    {
        if (selections is null)
        {
            return;
        }

        for (int i = 0; i < selections.Length; i++)
        {
            selections[i]?.FireEvents();
        }
    }
}
