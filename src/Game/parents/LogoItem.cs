using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>The logo overlay, a scene singleton that scales by width on tall screens and by height on wide ones.</summary>
public sealed class LogoItem : MonoSingleton<LogoItem>
{
    protected override void Init()
    {
        base.Init();
        CanvasScaler? scaler = GetComponent<CanvasScaler>();
        Camera? main = Camera.main;
        if (scaler != null && main != null)
        {
            scaler.matchWidthOrHeight = main.aspect < 1f ? 0f : 1f;
        }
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
