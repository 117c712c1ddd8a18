using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// Keeps what the child built. When the play scene is left (through the curtain, or by closing the window) and it
/// holds blocks, the construction is kept as a creation of the child's own with a picture of it. A creation opened
/// from the child's own is kept in its place; one that was opened and left unchanged is not kept again. While the
/// child plays, a picture is taken whenever the construction has changed and come to rest, so that closing the
/// window (when no frame is drawn any more) still keeps a recent picture.
/// </summary>
public class CreationKeeper : Behaviour
{
    /// <summary>Size of the kept picture, in pixels.</summary>
    public int pictureWidth = 480;

    public int pictureHeight = 270;

    /// <summary>Real seconds between two pictures taken while playing.</summary>
    public float pictureInterval = 3f;

    private SavedLevelData? origin;
    private Transition? transition;
    private Texture2D? latest;
    private int latestSignature;
    private float nextPicture;
    private bool kept;

    /// <summary>The file of the last creation kept by this scene, if any.</summary>
    public string? KeptFile { get; private set; }

    /// <summary>The construction as a creation record, by <see cref="SaveLevel.Record"/>'s rule.</summary>
    public static SavedLevelData Capture(GameMaster master) => SaveLevel.Record(master);

    /// <summary>The content asset of a material: a renderer's own copy (made when an animation changes its colour) stands for the asset it was copied from.</summary>
    public static Material? AssetOf(Material? material) => material is { original: { } asset } ? asset : material;

    /// <summary>Whether two records hold the same blocks (same kinds and materials, about the same places), in any order.</summary>
    public static bool SameBlocks(SavedLevelData a, SavedLevelData b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.datas.Count != b.datas.Count)
        {
            return false;
        }

        var unmatched = new List<SavedLevelData.Data>(b.datas);
        foreach (SavedLevelData.Data block in a.datas)
        {
            int at = unmatched.FindIndex(o => o.name == block.name && o.material == block.material
                && Vector3.Distance(o.position, block.position) < 0.1f
                && MathF.Abs(Quaternion.Dot(o.rotation, block.rotation)) > 0.998f);
            if (at < 0)
            {
                return false;
            }

            unmatched.RemoveAt(at);
        }

        return true;
    }

    /// <summary>Keeps the construction now, with <paramref name="picture"/> (or the latest one taken).</summary>
    public void Keep(Texture2D? picture)
    {
        if (kept)
        {
            return;
        }

        GameMaster? master = GameMaster.Instance;
        if (master == null || master.cubes is null || master.cubes.Count == 0)
        {
            return;
        }

        kept = true;
        SavedLevelData creation = Capture(master);
        if (origin != null && SameBlocks(creation, origin))
        {
            Debug.Log($"CreationKeeper: {origin.name} is as it was opened; nothing new to keep");
            return;
        }

        creation.OwnFile = origin?.OwnFile;
        Texture2D? shown = picture != null ? Thumbnail(picture) : latest;
        try
        {
            KeptFile = CreationStore.Default.Save(creation, shown?.EncodeToJPG(80));
            Debug.Log($"CreationKeeper: kept {creation.datas.Count} blocks as {System.IO.Path.GetFileName(KeptFile)}");
        }
        catch (Exception e) when (e is System.IO.IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"CreationKeeper: the construction cannot be kept: {e.Message}");
        }
        finally
        {
            if (shown != null && !ReferenceEquals(shown, latest))
            {
                Destroy(shown);
            }
        }
    }

    protected override void Start()
    {
        LevelData? level = BackgroundLoader.toLoad ?? LevelData.GetDefaultData();
        origin = level?.save;
        transition = Transition.Instance;
        if (transition != null)
        {
            transition.transitionEvent += OnTransition;
        }

        nextPicture = Time.unscaledTime + pictureInterval;
    }

    protected override void Update()
    {
        if (kept || Time.unscaledTime < nextPicture)
        {
            return;
        }

        nextPicture = Time.unscaledTime + pictureInterval;
        GameMaster? master = GameMaster.Instance;
        if (master?.cubes is not { Count: > 0 } cubes || !AllStill(cubes))
        {
            return;
        }

        int signature = Signature(cubes);
        if (signature == latestSignature && latest != null)
        {
            return;
        }

        latestSignature = signature;
        ScreenCapture.CaptureCameras(picture =>
        {
            if (picture == null)
            {
                return;
            }

            if (latest != null)
            {
                Destroy(latest);
            }

            latest = Thumbnail(picture);
            Destroy(picture);
        });
    }

    protected override void OnApplicationQuit() => Keep(null);

    protected override void OnDestroy()
    {
        if (transition != null)
        {
            transition.transitionEvent -= OnTransition;
        }

        if (latest != null)
        {
            Destroy(latest);
        }
    }

    private static bool AllStill(List<Cube> cubes)
    {
        foreach (Cube cube in cubes)
        {
            if (cube != null && !cube.still)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A cheap fingerprint of the kinds and places of the blocks, to tell whether the construction changed.</summary>
    private static int Signature(List<Cube> cubes)
    {
        var hash = new HashCode();
        foreach (Cube cube in cubes)
        {
            if (cube != null)
            {
                Vector3 p = cube.transform.position;
                hash.Add(cube.name);
                hash.Add((int)MathF.Round(p.X * 20f));
                hash.Add((int)MathF.Round(p.Y * 20f));
                hash.Add((int)MathF.Round(p.Z * 20f));
            }
        }

        return hash.ToHashCode();
    }

    private void OnTransition(object? sender, TransitionEvent e)
    {
        if (e.state != TransitionState.PreClosing || kept || sender is not Transition { IsSceneLoad: true })
        {
            return;
        }

        // The picture is taken as this frame is drawn, before the curtain starts to cover it.
        ScreenCapture.CaptureCameras(picture =>
        {
            Keep(picture);
            if (picture != null)
            {
                Destroy(picture);
            }
        });
    }

    /// <summary>
    /// The picture framed on the construction: the screen rectangle of the blocks with a margin, widened to the
    /// thumbnail's shape and at least a third of the screen high, shrunk to the thumbnail's size.
    /// </summary>
    private Texture2D Thumbnail(Texture2D picture) => Frame(picture, Camera.main, GameMaster.Instance?.cubes, pictureWidth, pictureHeight);

    /// <summary>
    /// <paramref name="picture"/> framed on <paramref name="cubes"/> as <paramref name="camera"/> sees them: their
    /// screen rectangle with a margin, widened to the shape of <paramref name="width"/> × <paramref name="height"/> and
    /// at least a third of the screen high, shrunk to that size. The whole picture when there is nothing to frame.
    /// </summary>
    public static Texture2D Frame(Texture2D picture, Camera? camera, List<Cube>? cubes, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(picture);
        float aspect = width / (float)height;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        if (camera != null && cubes is not null)
        {
            foreach (Cube cube in cubes)
            {
                Renderer? renderer = cube != null ? cube.GetComponentInChildren<Renderer>() : null;
                if (renderer == null)
                {
                    continue;
                }

                Bounds b = renderer.bounds;
                for (int i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                    Vector3 s = camera.WorldToScreenPoint(corner);
                    minX = MathF.Min(minX, s.X);
                    maxX = MathF.Max(maxX, s.X);
                    minY = MathF.Min(minY, s.Y);
                    maxY = MathF.Max(maxY, s.Y);
                }
            }
        }

        if (minX > maxX)
        {
            return picture.Scaled(width, height);
        }

        float margin = 0.25f * MathF.Max(maxX - minX, maxY - minY);
        float h = MathF.Max(MathF.Max(maxY - minY + (2f * margin), (maxX - minX + (2f * margin)) / aspect), picture.height / 3f);
        h = MathF.Min(h, MathF.Min(picture.height, picture.width / aspect));
        float w = h * aspect;
        float cx = Math.Clamp((minX + maxX) / 2f, w / 2f, picture.width - (w / 2f));
        float cy = Math.Clamp((minY + maxY) / 2f, h / 2f, picture.height - (h / 2f));
        return picture.Scaled((int)(cx - (w / 2f)), (int)(cy - (h / 2f)), (int)w, (int)h, width, height);
    }
}
