using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>Shows its object only where creations can be deleted (or, with <see cref="reverse"/>, only where they cannot).</summary>
public class Enable_Object_Saves : Behaviour
{
    public bool reverse;

    protected override void OnEnable()
    {
        DeleteSave? service = DeleteSave.Instance;
        bool can = service != null && service.CanDeleteSave;
        gameObject.SetActive(can != reverse);
    }
}
