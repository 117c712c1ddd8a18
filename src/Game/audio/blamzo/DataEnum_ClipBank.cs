using System;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>One clip of a <see cref="ClipBank"/>: the bank and the clip's index.</summary>
[Serializable]
public sealed class DataEnum_ClipBank : DataEnum<ClipBank>
{
}
