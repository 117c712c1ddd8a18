using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>An authored list of sound-source templates for the sound emitters.</summary>
public sealed class SourceBank : DataAsset
{
    public List<GameObject> audioSources = new();
}
