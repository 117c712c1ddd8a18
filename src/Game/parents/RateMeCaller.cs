/*
 * Leads a button's click to the star panel of RateMeStore, through the parental gate or directly,
 * and removes the button at creation when no store link is available.
 */
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>A button that leads to the rate-me pop-up: behind the gate with <see cref="withControl"/>.</summary>
public sealed class RateMeCaller : Behaviour
{
    public bool withControl = true;

    public void OnClick()
    {
        RateMeStore? store = RateMeStore.Instance;
        if (store == null)
        {
            return;
        }

        if (withControl)
        {
            store.AskRateMe();
        }
        else
        {
            store.AskRateMe_NoControl();
        }
    }

    protected override void Awake()
    {
        RateMe_Linker? linker = RateMe_Linker.Instance;
        // RateMeStore opens the store page under this same condition, so a button kept without it
        // would end in no page.
        if (linker == null || !linker.HaveLinker)
        {
            Destroy(gameObject);
            return;
        }

        GetComponent<Button>()?.onClick.AddListener(OnClick);
    }
}
