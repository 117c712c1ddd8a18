using System.Collections;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.BixelPub;

/// <summary>The stamp button of the advert archives: once it has its frame, a tap asks the parental gate and opens the frame on a pass.</summary>
public sealed class StampAds : Behaviour
{
    public GameObject? mainFrame;

    protected override void Start() => StartCoroutine(WaitForFrame());

    private IEnumerator WaitForFrame()
    {
        while (mainFrame == null)
        {
            yield return null;
        }

        GetComponent<Button>()?.onClick.AddListener(Open);
    }

    private void Open()
    {
        ParentalCheckManager? gate = ParentalCheckManager.Instance;
        if (gate == null)
        {
            Debug.LogWarning("StampAds: no parental gate to ask, so the advert frame stays closed");
            return;
        }

        gate.NewControl(pass =>
        {
            if (pass && mainFrame != null)
            {
                mainFrame.SetActive(true);
            }
        });
    }
}
