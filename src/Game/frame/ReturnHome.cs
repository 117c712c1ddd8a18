using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>Hides <see cref="root"/> when Escape is pressed or <see cref="OnTouch"/> is called: a full-screen panel's own way out.</summary>
public class ReturnHome : Behaviour
{
    public GameObject? root;

    public void OnTouch()
    {
        if (root != null)
        {
            root.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Input.ResetInputAxes();
            OnTouch();
        }
    }
}
