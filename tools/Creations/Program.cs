/*
 * Turns the table of blueprints into pairs of files, a JSON record and a JPEG, by playing each one
 * through a single window host. Main finds the repository, opens the host on a temporary data
 * folder and calls Make once per blueprint; Make loads the scene afresh each time, so one
 * creation's blocks are not carried into the next. Within Make the order matters: wait for the
 * scene, place and register the blocks, run frames until they rest, check, record, photograph,
 * then write. The director's cube list links these steps, since the settling test, the count check
 * and the framing read it.
 */
using System;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Reflection;
using System.Text;
using Blamzo.Engine;
using Blamzo.Engine.Platform;
using Tindermoss.Blamzo;

namespace Blamzo.Tools.Creations;

/// <summary>
/// Makes the creations that come with the game, with the game itself: for each blueprint it opens the play scene in
/// a real window, stands the blocks up on the arc, lets them settle under physics, records them as a saved creation
/// (kind, world rotation and position, material of the first renderer, in the director's order) into
/// <c>content/Resources/SavedLevels/</c>, and takes the camera's picture without the interface, framed on the
/// construction, into <c>content/Sprites/Creations/</c>. Run it where there is a display
/// (<c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/Creations</c>) after changing a blueprint,
/// a block or the play scene, and commit what it writes.
/// </summary>
internal static class Program
{
    /// <summary>
    /// At 1/60 second a frame this allows 15 simulated seconds. Reaching the limit is not a failure
    /// in itself: the blocks are checked and recorded as they stand then.
    /// </summary>
    private const int MaxSettleFrames = 900;

    private static int Main()
    {
        string? repo = FindRepository(Directory.GetCurrentDirectory()) ?? FindRepository(AppContext.BaseDirectory);
        if (repo is null)
        {
            Console.Error.WriteLine("Creations: run it inside the repository (no Blamzo.sln found above the current folder)");
            return 1;
        }

        string content = Path.Combine(repo, "content");
        string data = Path.Combine(Path.GetTempPath(), "blamzo-creations-" + Guid.NewGuid().ToString("N"));
        Assembly.Load("Blamzo.Game");
        using DesktopHost host = DesktopHost.Create(new DesktopHostOptions { ContentDirectory = content, DataDirectory = data, Title = "Blamzo creations" });
        int failures = 0;
        // A blueprint that returns false is counted and the rest still run, with exit code 1 at
        // the end. A missing template or material throws instead and ends the run.
        foreach (Blueprint blueprint in Blueprint.All)
        {
            if (!Make(host, blueprint, content))
            {
                failures++;
            }
        }

        Directory.Delete(data, recursive: true);
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns false, after printing the reason, when the settled result can't be used. Both files
    /// are written after the last check, so a rejected blueprint leaves its earlier files as they
    /// were.
    /// </summary>
    private static bool Make(DesktopHost host, Blueprint blueprint, string content)
    {
        host.LoadScene("4-InGame");
        LevelStarter starter = EngineObject.FindObjectOfType<LevelStarter>()!;
        // Gives the scene at most 120 frames, two simulated seconds, to report ready, then goes on
        // either way.
        for (int i = 0; i < 120 && !starter.ready; i++)
        {
            host.RunFrame(1f / 60f);
        }

        GameMaster master = GameMaster.Instance!;
        foreach (Blueprint.Block block in blueprint.Blocks)
        {
            Cube template = host.Assets.Load<GameObject>("Templates/" + block.Template)?.GetComponent<Cube>()
                ?? throw new InvalidOperationException($"Creations: {blueprint.Name}: no block template at Templates/{block.Template}");
            Material material = host.Assets.Load<Material>("Materials/" + block.Material)
                ?? throw new InvalidOperationException($"Creations: {blueprint.Name}: no material Materials/{block.Material}");
            // Blueprints give only x and y; the depth comes from the director, which bends the
            // flat layout onto the arc.
            var at = new Vector3(block.X, block.Y, master.GetDepth(block.X));
            Cube cube = master.InstantiatePosition(template, material, at, QuaternionMath.Euler(0f, 0f, block.Roll));
            cube.MoveCenterTo(at);
            master.RegisterCube(cube);
        }

        int frames = 0;
        for (; frames < MaxSettleFrames; frames++)
        {
            host.RunFrame(1f / 60f);
            // Stillness counts only from frame index 241, about four seconds in. A destroyed cube
            // still in the list compares equal to null and keeps the test from passing.
            if (frames > 240 && master.cubes!.TrueForAll(c => c != null && c.still))
            {
                break;
            }
        }

        // Castle, for example, stands up nine blocks; if two merge into one, eight are left and
        // nothing is written.
        if (master.cubes!.Count != blueprint.Blocks.Count)
        {
            Console.Error.WriteLine($"Creations: {blueprint.Name}: {blueprint.Blocks.Count} blocks were stood up but {master.cubes.Count} are left (a merge or a fall); fix the blueprint");
            return false;
        }

        SavedLevelData record = SaveLevel.Record(master);
        // The record names a material by its asset path, so one without a path could not be found
        // again from the file.
        if (record.datas.Exists(d => d.material == null || d.material.AssetPath.Length == 0))
        {
            Console.Error.WriteLine($"Creations: {blueprint.Name}: a block's material is not a content asset");
            return false;
        }
        Texture2D? picture = null;
        // The callback delivers the picture while a frame runs, so one more frame must pass before
        // the null test below.
        ScreenCapture.CaptureCameras(p => picture = p);
        host.RunFrame(1f / 60f);
        if (picture is null)
        {
            Console.Error.WriteLine($"Creations: {blueprint.Name}: the window gave no picture");
            return false;
        }

        Texture2D framed = CreationKeeper.Frame(picture, Camera.main, master.cubes, 480, 270);
        string picturePath = Path.Combine(content, "Sprites", "Creations", blueprint.Name + ".jpg");
        Directory.CreateDirectory(Path.GetDirectoryName(picturePath)!);
        File.WriteAllBytes(picturePath, framed.EncodeToJPG(88));
        string recordPath = Path.Combine(content, "Resources", "SavedLevels", blueprint.Name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(recordPath)!);
        File.WriteAllText(recordPath, Write(record, "Sprites/Creations/" + blueprint.Name));
        Console.WriteLine($"Creations: {blueprint.Name}: {record.datas.Count} blocks settled in {frames} frames → {Path.GetRelativePath(content, recordPath)}, {Path.GetRelativePath(content, picturePath)}");
        return true;
    }

    /// <summary>The saved creation as a data asset file, one block a line.</summary>
    private static string Write(SavedLevelData record, string picture)
    {
        // Keeps up to four decimals and drops trailing zeros: 0.12346 becomes 0.1235 and 2 stays
        // 2. The invariant culture matters because a decimal comma would split one number into two
        // array items.
        static string F(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);
        var text = new StringBuilder();
        // The header puts a comment line inside the JSON, so whatever reads these files has to
        // accept comments.
        text.Append("{\n  \"$type\": \"SavedLevelData\",\n  // Made by tools/Creations from its blueprint: the blocks as they settled, and the game's own picture of them.\n");
        text.Append("  \"screenShot\": \"").Append(picture).Append("\",\n  \"datas\": [\n");
        for (int i = 0; i < record.datas.Count; i++)
        {
            SavedLevelData.Data d = record.datas[i];
            text.Append("    { \"name\": \"").Append(d.name).Append("\", \"material\": \"").Append(d.material?.AssetPath).Append("\", ")
                .Append("\"position\": [").Append(F(d.position.X)).Append(", ").Append(F(d.position.Y)).Append(", ").Append(F(d.position.Z)).Append("], ")
                .Append("\"rotation\": [").Append(F(d.rotation.X)).Append(", ").Append(F(d.rotation.Y)).Append(", ").Append(F(d.rotation.Z)).Append(", ").Append(F(d.rotation.W)).Append("] }")
                .Append(i < record.datas.Count - 1 ? ",\n" : "\n");
        }

        text.Append("  ]\n}\n");
        return text.ToString();
    }

    private static string? FindRepository(string start)
    {
        // Tests the starting folder itself, then each parent; past the root, Parent is null and
        // the search ends.
        for (DirectoryInfo? d = new(start); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Blamzo.sln")))
            {
                return d.FullName;
            }
        }

        return null;
    }
}
