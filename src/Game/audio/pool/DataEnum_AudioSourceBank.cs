using System;

namespace Tindermoss.Tools;

/// <summary>
/// One source template of an <see cref="AudioSourceBank"/>: the bank and the template's index. Unless
/// <see cref="DataEnum{T}.init"/> is set, the name follows the index: reading <see cref="Trigger"/> takes the name of
/// the template at <see cref="DataEnum{T}.index"/>.
/// </summary>
[Serializable]
public sealed class DataEnum_AudioSourceBank : DataEnum<AudioSourceBank>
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
