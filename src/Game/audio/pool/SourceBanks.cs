using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>Look-ups shared by the two kinds of source bank selection.</summary>
internal static class SourceBanks
{
    /// <summary>The name of the template at <paramref name="index"/>, or <paramref name="fallback"/> when there is none there.</summary>
    public static string NameAt(List<GameObject>? templates, int index, string fallback)
    {
        if (templates is null || index < 0 || index >= templates.Count || templates[index] == null)
        {
            return fallback;
        }

        return templates[index].name;
    }

    /// <summary>The clip at <paramref name="index"/>, or null outside the list.</summary>
    public static AudioClip? ClipAt(List<AudioClip>? clips, int index) =>
        clips is null || index < 0 || index >= clips.Count ? null : clips[index];
}
