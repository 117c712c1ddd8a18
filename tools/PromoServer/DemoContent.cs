/*
 * Fills a folder with what the demo server hands out: pictures drawn by DemoPictures, clips made
 * by ffmpeg, a JSON manifest that points at both, and two small content archives. Write runs the
 * whole sequence and has to finish before Program starts serving the folder. Archives comes last
 * because it reads back icon0.png, which Write saved earlier. A clip that ffmpeg cannot make is
 * only reported on the error stream, so the manifest names both clips even if they are missing.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text;
using Blamzo.Engine;

namespace Blamzo.Tools.PromoServer;

/// <summary>Writes the demo's files: a manifest, a stamp, seven icons, two videos, and a list of two content archives.</summary>
internal static class DemoContent
{
    /// <summary>
    /// An entry's position is its number: entry i becomes icon{i}.png and also picks the shape
    /// drawn by DemoPictures.Icon. Dino Dig has to stay first, because Archives packs icon0.png
    /// into row_dinodig.
    /// </summary>
    private static readonly (string Name, Color Tile, Color Shape)[] Apps =
    {
        ("Dino Dig", new Color(0.95f, 0.55f, 0.2f, 1f), new Color(1f, 0.95f, 0.8f, 1f)),
        ("Blamzo", new Color(0.3f, 0.6f, 0.95f, 1f), new Color(1f, 1f, 1f, 1f)),
        ("Bubble Bath", new Color(0.9f, 0.35f, 0.55f, 1f), new Color(1f, 0.9f, 0.95f, 1f)),
        ("Farm Friends", new Color(0.4f, 0.75f, 0.3f, 1f), new Color(1f, 0.98f, 0.7f, 1f)),
        ("Rocket Road", new Color(0.45f, 0.35f, 0.85f, 1f), new Color(1f, 0.85f, 0.3f, 1f)),
        ("Sea Shells", new Color(0.15f, 0.7f, 0.75f, 1f), new Color(1f, 1f, 1f, 1f)),
        ("Tiny Trains", new Color(0.85f, 0.25f, 0.25f, 1f), new Color(1f, 0.9f, 0.4f, 1f)),
    };

    /// <summary>
    /// The base URL is joined with "/icon0.png" and the like as it stands, so it must have no
    /// trailing slash.
    /// </summary>
    public static void Write(string folder, string baseUrl)
    {
        // An existing folder is accepted: files of the same name are overwritten and others are
        // left there.
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "stamp.png"), DemoPictures.Icon(256, new Color(1f, 0.8f, 0.2f, 1f), new Color(0.95f, 0.3f, 0.35f, 1f), 1).EncodeToPNG());
        var buttons = new List<string>();
        for (int i = 0; i < Apps.Length; i++)
        {
            (string name, Color tile, Color shape) = Apps[i];
            File.WriteAllBytes(Path.Combine(folder, $"icon{i}.png"), DemoPictures.Icon(256, tile, shape, i).EncodeToPNG());
            // "Dino Dig" becomes "dinodig", which keeps spaces out of the links.
            string slug = name.Replace(" ", string.Empty, StringComparison.Ordinal).ToLowerInvariant();
            // With two dollar signs, single braces are plain JSON and only double braces insert
            // values.
            buttons.Add($$"""    { "image": "{{baseUrl}}/icon{{i}}.png", "googleLink": "https://example.org/apps/{{slug}}", "appleLink": "https://example.org/apps/{{slug}}/ios", "amazonLink": "https://example.org/apps/{{slug}}/amazon" }""");
        }

        // Width and height must stay even, since the yuv420p pixel format halves both for its
        // colour planes.
        Video(Path.Combine(folder, "video0.mp4"), "mandelbrot=s=480x270:rate=25:start_scale=3:end_scale=0.3", 523.25);
        Video(Path.Combine(folder, "video1.mp4"), "gradients=s=480x270:r=25:c0=0x3B82F6:c1=0xF472B6:c2=0xFDE047:c3=0x34D399:nb_colors=4:speed=0.03:type=circular", 392.0);
        File.WriteAllText(Path.Combine(folder, "manifest.json"), $$"""
            {
              "stamp": "{{baseUrl}}/stamp.png",
              "buttons": [
            {{string.Join(",\n", buttons)}}
              ],
              "videos": [ "{{baseUrl}}/video0.mp4", "{{baseUrl}}/video1.mp4" ]
            }
            """);
        Archives(folder);
    }

    private static void Archives(string folder)
    {
        byte[] icon = File.ReadAllBytes(Path.Combine(folder, "icon0.png"));
        Archive(folder, "mainframe", 1, new[]
        {
            ("Templates/Frame.json", Text("""
                { "objects": [ { "name": "Frame", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                  "components": [ { "type": "Image", "color": [0.15, 0.2, 0.35, 0.9] } ],
                  "children": [ { "name": "Column", "rectTransform": { "sizeDelta": [600, 0] },
                    "components": [ { "type": "VerticalLayoutGroup", "spacing": 16 }, { "type": "VerticalLayoutExpand" } ] } ] } ] }
                """)),
        });
        // The "texture" value is the picture's path without its extension, so it has to change
        // together with the Pictures/Icon.png entry.
        Archive(folder, "row_dinodig", 1, new[]
        {
            ("Templates/Row.json", Text("""
                { "objects": [ { "name": "Row", "rectTransform": { "sizeDelta": [600, 160] },
                  "components": [ { "type": "RawImage", "texture": "Pictures/Icon" } ] } ] }
                """)),
            ("Pictures/Icon.png", icon),
        });
        // The names repeat those passed to Archive above; the list is not built from those calls,
        // so another archive needs its own entry here.
        File.WriteAllText(Path.Combine(folder, "assets.list"), "ManifestFileVersion: 1\nCRC: 0\nHashes:\nAssets:\n"
            + "- Bundle:\n  Name: mainframe\n  Hash: 0\n  Value: 0\n"
            + "- Bundle:\n  Name: row_dinodig\n  Hash: 0\n  Value: 10\n");
    }

    /// <summary>
    /// The archive itself gets no file extension, so the server delivers it only because Program
    /// turns on ServeUnknownFileTypes.
    /// </summary>
    private static void Archive(string folder, string name, int version, IReadOnlyList<(string, byte[])> assets)
    {
        ContentArchive.Write(Path.Combine(folder, name), assets);
        File.WriteAllText(Path.Combine(folder, name + ".manifest"), "ManifestFileVersion: " + version.ToString(CultureInfo.InvariantCulture) + "\n");
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so the JSON starts directly with its brace.
    /// </summary>
    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>Six seconds of a colourful animated pattern with a soft tone, made by the ffmpeg program.</summary>
    private static void Video(string file, string source, double tone)
    {
        var psi = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        // A culture with decimal commas would give "523,25", and ffmpeg reads a comma as the
        // separator between filters.
        string toneText = tone.ToString(CultureInfo.InvariantCulture);
        // Order matters to ffmpeg: options before an input belong to that input, those after the
        // last input to the output file. "-y" overwrites the clip of an earlier run without
        // asking, and "-t 6" ends the picture source, which has no length of its own.
        foreach (string a in new[]
        {
            "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", source, "-f", "lavfi", "-i", $"sine=frequency={toneText}:duration=6",
            "-t", "6", "-af", "volume=0.2", "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", file,
        })
        {
            psi.ArgumentList.Add(a);
        }

        try
        {
            using Process p = Process.Start(psi)!;
            // Read before waiting: if the error pipe filled up with nobody reading, ffmpeg would
            // block and WaitForExit would not return.
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                Console.Error.WriteLine($"PromoServer: {Path.GetFileName(file)} could not be made: {err}");
            }
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws this when the program cannot be started. The method then
            // returns normally and Write goes on to the manifest.
            Console.Error.WriteLine($"PromoServer: no videos without the ffmpeg program ({e.Message}); the pop-up shows its still picture");
        }
    }
}
