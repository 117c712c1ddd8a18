using System;
using System.IO;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// Takes photos of the construction: the view of the cameras without the interface, written as a JPEG of quality
/// 70 into the photo folder; at most <see cref="limitImage"/> photos are kept, the oldest going first. Photos are
/// named by the second they are taken in: a press less than a second after the last photo takes none, and a name
/// that exists already is never written over.
/// </summary>
public class Screenshot : Behaviour
{
    public const int Quality = 70;

    /// <summary>The camera to photograph with; the main camera when not set.</summary>
    public Camera? useCamera;

    /// <summary>The number of photos kept.</summary>
    public int limitImage = 150;

    /// <summary><see cref="useCamera"/> is the main camera.</summary>
    public bool main;

    private float lastPhoto = float.NegativeInfinity;

    /// <summary>Raised on the main thread with the file of each photo written.</summary>
    public event Action<string>? photoTaken;

    /// <summary>Takes a photo; the picture is taken when this frame is drawn and written then.</summary>
    public void ScreenShot()
    {
        if (Time.unscaledTime - lastPhoto < 1f)
        {
            Debug.Log("Screenshot: a photo was taken less than a second ago; none taken");
            return;
        }

        lastPhoto = Time.unscaledTime;
        if (useCamera != null)
        {
            useCamera.enabled = true;
        }

        string name = PhotoAlbum.NameAt(Calendar.now);
        ScreenCapture.CaptureCameras(picture => Write(picture, name));
    }

    protected override void Awake()
    {
        if (useCamera == null)
        {
            useCamera = Camera.main;
        }

        if (useCamera != null && useCamera == Camera.main)
        {
            main = true;
        }
        else if (useCamera != null && !main)
        {
            useCamera.enabled = false;
        }
    }

    private void Write(Texture2D? picture, string name)
    {
        if (!main && useCamera != null)
        {
            useCamera.enabled = false;
        }

        if (picture is null)
        {
            Debug.LogWarning("Screenshot: this device has no pixels to photograph");
            return;
        }

        try
        {
            string folder = PhotoAlbum.Folder;
            Directory.CreateDirectory(folder);
            string file = Path.Combine(folder, name);
            if (File.Exists(file))
            {
                Debug.Log($"Screenshot: {name} exists already; the photo is not written");
                return;
            }

            FileHandler.WriteFile(file, picture.EncodeToJPG(Quality));
            PhotoAlbum.Trim(folder, limitImage);
            Debug.Log($"Screenshot: photo {name} ({picture.width} × {picture.height})");
            photoTaken?.Invoke(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Screenshot: the photo {name} cannot be written: {e.Message}");
        }
        finally
        {
            Destroy(picture);
        }
    }
}
