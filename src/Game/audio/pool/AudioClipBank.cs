using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>An authored list of clips, and the source template used for them when a sound names none.</summary>
public sealed class AudioClipBank : DataAsset
{
    /// <summary>The source template for clips of this bank played without one of their own.</summary>
    public DataEnum_AudioSourceBank defaultPrefab = new();

    public List<AudioClip> audioClips = new();
}
