namespace Tindermoss.Tools;

/// <summary>A back press plays a repeatable button's pointer events, each when its flag is set: down, up, exit.</summary>
public class BackButtonThroughUI_ButtonRepeatable : IBackButtonRegister
{
    public ButtonRepeatable? buttonExit;

    public bool callOnPointerDown;

    public bool callOnPointerUp;

    public bool callOnPointerExit;

    public override void ToResolve()
    {
        if (buttonExit == null)
        {
            return;
        }

        if (callOnPointerDown)
        {
            buttonExit.onPointerDown?.Invoke();
        }

        if (callOnPointerUp)
        {
            buttonExit.onPointerUp?.Invoke();
        }

        if (callOnPointerExit)
        {
            buttonExit.onPointerExit?.Invoke();
        }
    }

    public void ManualResolve()
    {
        ToResolve();
        Unregister();
    }

    protected override void OnDisable() => Unregister();
}
