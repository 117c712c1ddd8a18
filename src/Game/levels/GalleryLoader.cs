using System.Collections.Generic;
using System.IO;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// Opens the gallery at its first frame: lists the photo folder (oldest first) and hands the list to the strip.
/// With no photo, or once the last one is deleted, its object hides and <see cref="emptyPicture"/> shows instead.
/// </summary>
public class GalleryLoader : Behaviour
{
    public GalleryDisplay? galleryContent;

    public CustomScroller? scroller;

    /// <summary>The photo folder.</summary>
    public string path = string.Empty;

    /// <summary>Shown instead of the strip when there is no photo: a friendly picture, not a blank screen.</summary>
    public GameObject? emptyPicture;

    protected override void Start()
    {
        path = PhotoAlbum.Folder;
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (System.Exception e) when (e is IOException or System.UnauthorizedAccessException)
        {
            Debug.LogError($"GalleryLoader: the photo folder cannot be made: {e.Message}");
        }

        List<string> files = PhotoAlbum.List(path);
        Debug.Log($"GalleryLoader: {files.Count} photos");
        if (files.Count == 0 || galleryContent == null)
        {
            ShowEmpty();
            return;
        }

        galleryContent.InitGallery(scroller, files, OnDeleted);
        if (galleryContent.files.Count == 0)
        {
            ShowEmpty();
        }
    }

    private void OnDeleted()
    {
        if (galleryContent == null || galleryContent.files.Count == 0 || PhotoAlbum.List(path).Count == 0)
        {
            ShowEmpty();
        }
    }

    private void ShowEmpty()
    {
        if (emptyPicture != null)
        {
            emptyPicture.SetActive(true);
        }

        gameObject.SetActive(false);
    }
}
