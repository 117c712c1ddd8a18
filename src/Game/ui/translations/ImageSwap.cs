using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Shows the picture made for the device's language on the image of its object, whenever it is enabled: the first
/// entry of that language, else the last English one, else the first. The device's language is compared as it is
/// (the table's Chinese fallbacks do not apply).
/// </summary>
public class ImageSwap : Behaviour
{
    public ImgLang[] Traduction = Array.Empty<ImgLang>();

    /// <summary>The image of its own object, found on first use.</summary>
    public Image? refer;

    public bool init;

    protected override void OnEnable()
    {
        if (!init)
        {
            refer = GetComponent<Image>();
            init = true;
        }

        if (refer == null || Traduction.Length == 0)
        {
            return;
        }

        SystemLanguage device = Application.systemLanguage;
        ImgLang? english = null;
        foreach (ImgLang item in Traduction)
        {
            if (item.lang == device)
            {
                refer.sprite = item.sprite;
                return;
            }

            if (item.lang == SystemLanguage.English)
            {
                english = item;
            }
        }

        refer.sprite = (english ?? Traduction[0]).sprite;
    }

    /// <summary>A picture and the language it is for.</summary>
    [Serializable]
    public sealed class ImgLang
    {
        public Sprite? sprite;

        public SystemLanguage lang = SystemLanguage.English;
    }
}
