namespace Tindermoss.Tools;

/// <summary>The parents' area: a pop-up that opens only past the parental gate, with a pending rating request over it.</summary>
public sealed class InfoMenu : PopUpBase
{
    /// <summary>The information menu of the current environment.</summary>
    public static new InfoMenu? Instance => GetInstance<InfoMenu>();

    /// <summary>Asks the gate and shows the menu on a pass; ignored while the gate is busy.</summary>
    public override void Display()
    {
        ParentalCheckManager? gate = ParentalCheckManager.Instance;
        if (gate == null || !gate.IsIdle)
        {
            return;
        }

        gate.NewControl(pass =>
        {
            if (pass)
            {
                base.Display();

                // A rating request of the play counters waits for this moment: a grown-up is here.
                if (RateMeStore.IsRequestPending)
                {
                    RateMeStore.Instance?.ShowPendingRequest();
                }
            }
        });
    }

    /// <summary>Shows the menu at once: for a caller that has just passed the gate itself.</summary>
    public void DisplayPassed() => base.Display();
}
