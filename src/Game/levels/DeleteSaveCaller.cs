using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>Makes its object's button call <see cref="DeleteSave.Delete"/> on the scene's deletion service.</summary>
public class DeleteSaveCaller : Behaviour
{
    protected override void Awake()
    {
        Button? button = GetComponent<Button>();
        button?.onClick.AddListener(() => DeleteSave.Instance?.Delete());
    }
}
