using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>An authored list of clips for the sound emitters, and the source template used when a sound names none.</summary>
public sealed class ClipBank : DataAsset
{
    public DataEnum_SourceBank defaultPrefab = new();

    public List<AudioClip> audioClips = new();
}
