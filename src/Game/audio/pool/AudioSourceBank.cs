using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>An authored list of sound-source templates; each carries an <see cref="AudioSource"/> on itself or a descendant.</summary>
public sealed class AudioSourceBank : DataAsset
{
    public List<GameObject> audioSources = new();
}
