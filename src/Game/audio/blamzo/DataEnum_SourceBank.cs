using System;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// One source template of a <see cref="SourceBank"/>: the bank and the template's index. As for the pool's own
/// selection, the name follows the index unless <see cref="DataEnum{T}.init"/> is set, so that sources given back
/// under their template's name are found again under it.
/// </summary>
[Serializable]
public sealed class DataEnum_SourceBank : DataEnum<SourceBank>
{
    public override string Trigger
    {
        get
        {
            if (!init)
            {
                trigger = SourceBanks.NameAt(item?.audioSources, index, trigger);
            }

            return trigger;
        }

        set => trigger = value;
    }
}
