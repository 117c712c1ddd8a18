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

    /// <summary>The construction as a creation record: every block of the director, in its list order.</summary>
    public static SavedLevelData Capture(GameMaster master)
    {
        ArgumentNullException.ThrowIfNull(master);
        var creation = DataAsset.CreateInstance<SavedLevelData>();
        if (master.cubes is null)
        {
            return creation;
        }

        foreach (Cube cube in master.cubes)
        {
            if (cube == null)
            {
                continue;
            }

            MeshRenderer? renderer = cube.GetComponentInChildren<MeshRenderer>(true);
            creation.datas.Add(new SavedLevelData.Data
            {
                name = cube.name,
                rotation = cube.transform.rotation,
                position = cube.transform.position,
                material = renderer != null ? renderer.sharedMaterial : null,
            });
        }

        return creation;
    }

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

    private Texture2D Thumbnail(Texture2D picture)
    {
        float scale = MathF.Max(pictureWidth / (float)picture.width, pictureHeight / (float)picture.height);
        return picture.Scaled(Math.Max(1, (int)MathF.Round(picture.width * scale)), Math.Max(1, (int)MathF.Round(picture.height * scale)));
    }
}
