using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// A button that opens the information menu behind the gate. It removes its own object at creation, so a scene that
/// still holds one loses it; the grown-ups' button of the home screen is a <see cref="Blamzo.ParentsButton"/>.
/// </summary>
public sealed class InfoCaller : Behaviour
{
    public void OnClick() => InfoMenu.Instance?.Display();

    protected override void Awake() => Destroy(gameObject);
}
