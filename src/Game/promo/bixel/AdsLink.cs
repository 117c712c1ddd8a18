using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.BixelPub;

/// <summary>A button inside an advert row that opens an app's store page, always behind the parental gate.</summary>
public sealed class AdsLink : Behaviour
{
    public string urlGoogle = string.Empty;
    public string urlIOS = string.Empty;
    public string urlAmazon = string.Empty;
    public string url = string.Empty;
    public ParentalCheckManager? parentalControl;

    /// <summary>Asks the gate and opens <see cref="url"/> on a pass; without a gate nothing opens.</summary>
    public void OnTouch()
    {
        if (parentalControl == null)
        {
            Debug.LogWarning($"AdsLink: no parental gate to ask, so {url} stays closed");
            return;
        }

        string target = url;
        parentalControl.NewControl(pass =>
        {
            if (pass)
            {
                Application.OpenURL(target);
            }
        });
    }

    protected override void Awake()
    {
        url = urlGoogle;
        parentalControl = ParentalCheckManager.Instance;
        GetComponent<Button>()?.onClick.AddListener(OnTouch);
    }
}
