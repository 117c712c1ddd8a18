using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>The logo overlay, a scene singleton that stays whole in the window, as pop-ups do.</summary>
public sealed class LogoItem : MonoSingleton<LogoItem>
{
    protected override void Init()
    {
        base.Init();
        PopUpBase.KeepWhole(GetComponent<CanvasScaler>());
    }
}

/// <summary>Brings up the logo overlay at creation.</summary>
public sealed class LogoManager : Behaviour
{
    protected override void Awake()
    {
        LogoItem? logo = LogoItem.Instance;
        if (logo != null)
        {
            logo.gameObject.SetActive(true);
        }
    }
}
