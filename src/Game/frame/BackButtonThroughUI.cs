using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>A back press clicks <see cref="buttonExit"/>, as if the panel's close button had been pressed.</summary>
public class BackButtonThroughUI : IBackButtonRegister
{
    public Button? buttonExit;

    public override void ToResolve()
    {
        if (buttonExit != null)
        {
            buttonExit.onClick.Invoke();
        }
    }

    public void ManualResolve()
    {
        ToResolve();
        Unregister();
    }

    protected override void OnDisable() => Unregister();
}
