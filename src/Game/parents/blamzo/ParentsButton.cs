using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>The small grown-ups' button of the home screen: it opens the information menu, behind the parental gate.</summary>
public sealed class ParentsButton : Behaviour
{
    public void OnClick()
    {
        Debug.Log("ParentsButton: asking the gate for the parents' area");
        InfoMenu.Instance?.Display();
    }

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClick);
}
