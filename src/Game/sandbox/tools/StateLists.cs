using System;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>Walks of the per-state component lists shared by both state registries.</summary>
internal static class StateLists
{
    /// <summary>
    /// Calls <paramref name="call"/> on every live entry by index, removing destroyed ones on the way. The count is
    /// read on every step, so entries appended during the walk are reached too.
    /// </summary>
    public static void Walk<T>(List<T> list, Action<T> call)
        where T : EngineObject
    {
        for (int i = 0; i < list.Count; i++)
        {
            T item = list[i];
            if (item == null)
            {
                list.RemoveAt(i);
                i--;
                continue;
            }

            call(item);
        }
    }
}
