using System;

namespace Tindermoss.Tools;

/// <summary>One clip of an <see cref="AudioClipBank"/>: the bank and the clip's index.</summary>
[Serializable]
public sealed class DataEnum_AudioClipBank : DataEnum<AudioClipBank>
{
}
