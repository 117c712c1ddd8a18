using System.IO;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>A button of the parents' area that shows the photos folder in the desktop's file manager, behind the parental gate.</summary>
public sealed class OpenPhotosFolder : Behaviour
{
    /// <summary>The folder of the photos under the user's data.</summary>
    public string folder = "screenshots";

    public bool useParentalControl = true;

    public string FolderPath => Path.Combine(Application.persistentDataPath, folder);

    public void OnClick()
    {
        if (!useParentalControl)
        {
            Open(true);
            return;
        }

        ParentalCheckManager.Instance?.NewControl(Open);
    }

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    private void Open(bool pass)
    {
        if (pass)
        {
            Debug.Log("OpenPhotosFolder: showing " + FolderPath);
            Application.OpenFolder(FolderPath);
        }
    }
}
