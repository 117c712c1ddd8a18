using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// The strip of the gallery (the scroll view's content): seven picture holders side by side, the middle one showing
/// the current photo. A drag moves the strip; letting go past <see cref="threshold"/> (or flinging it there) moves
/// to the next or previous photos, and the strip springs back to rest. Only the pictures within seven places of
/// the current one stay decoded; unreadable photos are left out of the strip (and left on disk).
/// </summary>
public partial class GalleryDisplay : Behaviour
{
    public const int MAX_PLACE_HOLDER = 7;

    /// <summary>Gap between two pictures, in interface units.</summary>
    public float offset;

    /// <summary>Extra drag allowance past the farthest picture a drag may bring into view, as a share of the strip's width.</summary>
    public float borderOffset = 0.4f;

    /// <summary>Seconds the strip takes to spring back to rest.</summary>
    public float timeRecenter = 0.5f;

    /// <summary>Drag distance from which letting go changes the picture.</summary>
    public float threshold = 200f;

    /// <summary>Seconds of the release speed that count towards the drag distance: a quick flick goes on by itself.</summary>
    public float flingTime = 0.15f;

    /// <summary>The spring's progress over its time.</summary>
    public AnimationCurve speedCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public Image[] placeHolders = Array.Empty<Image>();

    public CustomScroller? scroller;

    /// <summary>The photo files, oldest first.</summary>
    public List<string> files = new();

    /// <summary>Decoded pictures by file, kept across gallery openings.</summary>
    public static Dictionary<string, CacheData> cache = new();

    /// <summary>Files waiting to be dropped from the cache.</summary>
    public Stack<string> toDelete = new();

    public Vector2 maxGap;

    public int actualIndex;

    public int placeHolderIndex;

    public Action? deletionCallback;

    public bool abort;

    public bool started;

    public float t;

    public Vector2 offsetMove;

    /// <summary>One decoded picture and the index of its file when it was decoded.</summary>
    public sealed class CacheData
    {
        public Sprite? sprite;

        public int filePos;
    }

    /// <summary>The index of the current photo.</summary>
    public int CurrentIndex => actualIndex;

    private int Index
    {
        get => actualIndex;
        set => actualIndex = Math.Clamp(value, 0, files.Count);
    }

    private RectTransform Strip => (RectTransform)transform;

    private float Width => Strip.rect.width;

    /// <summary>Shows <paramref name="paths"/> (oldest first), starting on the oldest; <paramref name="deleteImageCallback"/> runs after each deletion.</summary>
    public void InitGallery(CustomScroller? scroller, List<string> paths, Action? deleteImageCallback)
    {
        ArgumentNullException.ThrowIfNull(paths);
        this.scroller = scroller;
        files = paths;
        deletionCallback = deleteImageCallback;
        placeHolders = new Image[MAX_PLACE_HOLDER];
        Index = 0;
        placeHolderIndex = MAX_PLACE_HOLDER / 2;
        maxGap = new Vector2(Width / 2f, 0f);
        for (int i = 0; i < MAX_PLACE_HOLDER; i++)
        {
            var holder = new GameObject("PlaceHolder " + i, typeof(RectTransform));
            holder.layer = gameObject.layer;
            var rect = (RectTransform)holder.transform;
            rect.SetParent(transform, false);
            rect.localScale = Vector3.One;
            rect.anchorMin = new Vector2(0.5f, 0.5f);
            rect.anchorMax = new Vector2(0.5f, 0.5f);
            rect.sizeDelta = Strip.rect.size;
            rect.anchoredPosition = Vector2.Zero;
            Image image = holder.AddComponent<Image>();
            image.preserveAspect = true;
            image.raycastTarget = false;
            placeHolders[i] = image;
        }

        var stale = new List<string>();
        foreach (string path in cache.Keys)
        {
            if (!files.Contains(path))
            {
                stale.Add(path);
            }
        }

        foreach (string path in stale)
        {
            Drop(path);
        }

        LoadImages(actualIndex);
        InitPosition();
        if (scroller != null)
        {
            scroller.onPointerUp.AddListener(OnDragEnd);
            scroller.onPointerDown.AddListener(OnDragBegin);
            scroller.onDrag.AddListener(OnDrag);
        }
    }

    /// <summary>Deletes the current photo from disk and from the strip, then shows its neighbour.</summary>
    public void DeleteImage()
    {
        if (files.Count == 0)
        {
            return;
        }

        int index = actualIndex;
        string file = files[index];
        try
        {
            System.IO.File.Delete(file);
        }
        catch (Exception e) when (e is System.IO.IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"GalleryDisplay: the photo {System.IO.Path.GetFileName(file)} cannot be deleted: {e.Message}");
            return;
        }

        Debug.Log("GalleryDisplay: deleted the photo " + System.IO.Path.GetFileName(file));
        Drop(file);
        files.RemoveAt(index);
        Index = Math.Clamp(index, 0, Math.Max(files.Count - 1, 0));
        LoadImages(actualIndex);
        deletionCallback?.Invoke();
    }

    /// <summary>Holder k sits (width + gap) × (k − 3) from the middle.</summary>
    public void InitPosition()
    {
        for (int k = 0; k < placeHolders.Length; k++)
        {
            var rect = (RectTransform)placeHolders[k].transform;
            rect.anchoredPosition = new Vector2((rect.rect.width + offset) * (k - placeHolderIndex), rect.anchoredPosition.Y);
        }
    }

    /// <summary>Fills the holders around <paramref name="index"/> and frees pictures more than seven places away.</summary>
    public void LoadImages(int index)
    {
        bool dropped = false;
        var far = new List<string>();
        foreach (KeyValuePair<string, CacheData> entry in cache)
        {
            if (Math.Abs(entry.Value.filePos - index) > MAX_PLACE_HOLDER)
            {
                far.Add(entry.Key);
            }
        }

        foreach (string path in far)
        {
            Drop(path);
            dropped = true;
        }

        if (dropped)
        {
            Resources.UnloadUnusedAssets();
        }

        for (int k = 0; k < placeHolders.Length; k++)
        {
            int r = index + k - placeHolderIndex;
            Image holder = placeHolders[k];
            if (r < 0 || r >= files.Count)
            {
                holder.sprite = null;
                holder.color = new Color(0f, 0f, 0f, 0f);
                continue;
            }

            string path = files[r];
            if (!cache.TryGetValue(path, out CacheData? data))
            {
                Sprite? sprite = LoadFromFile(path);
                if (sprite is null)
                {
                    // An unreadable photo leaves the strip; the window is filled again without it.
                    files.RemoveAt(r);
                    if (actualIndex > r || actualIndex >= files.Count)
                    {
                        Index = Math.Max(actualIndex - 1, 0);
                    }

                    LoadImages(Math.Clamp(index > r ? index - 1 : index, 0, Math.Max(files.Count - 1, 0)));
                    return;
                }

                data = new CacheData { sprite = sprite, filePos = r };
                cache[path] = data;
            }

            holder.sprite = data.sprite;
            holder.color = Color.white;
        }
    }

    /// <summary>Decodes a photo, or null (with a warning) when the file is empty, missing or not a picture.</summary>
    public static Sprite? LoadFromFile(string file)
    {
        byte[] bytes;
        try
        {
            bytes = System.IO.File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is System.IO.IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"GalleryDisplay: the photo {System.IO.Path.GetFileName(file)} cannot be read ({e.Message}); it is left out");
            return null;
        }

        Texture2D? texture = bytes.Length == 0 ? null : Texture2D.FromEncoded(bytes);
        if (texture is null)
        {
            Debug.LogWarning($"GalleryDisplay: the photo {System.IO.Path.GetFileName(file)} is not a picture; it is left out and kept on disk");
            return null;
        }

        texture.name = System.IO.Path.GetFileNameWithoutExtension(file);
        return Sprite.Create(texture, new Rect(0f, 0f, texture.width, texture.height), new Vector2(0.5f, 0.5f));
    }

    internal static void ResetForNewRuntime() => cache = new Dictionary<string, CacheData>();

    protected override void OnDestroy()
    {
        if (scroller != null)
        {
            scroller.onPointerUp.RemoveListener(OnDragEnd);
            scroller.onPointerDown.RemoveListener(OnDragBegin);
            scroller.onDrag.RemoveListener(OnDrag);
        }
    }

    private static void Drop(string path)
    {
        if (cache.TryGetValue(path, out CacheData? data))
        {
            if (data.sprite != null)
            {
                if (data.sprite.texture != null)
                {
                    Destroy(data.sprite.texture);
                }

                Destroy(data.sprite);
            }

            cache.Remove(path);
        }
    }
}
