using System;
using System.IO;
using Blamzo.Engine;

namespace Blamzo.Tools.ContentArt;

/// <summary>
/// Writes the game's generated pictures into <c>content/</c>: the rounded interface sprites and one tray icon per
/// block, effect block and character template, rendered from the templates' own meshes and materials. Run it from anywhere in
/// the repository (<c>dotnet run --project tools/ContentArt</c>) after changing a template, and commit the PNGs.
/// </summary>
internal static class Program
{
    private static int Main()
    {
        string? repo = FindRepository(Directory.GetCurrentDirectory()) ?? FindRepository(AppContext.BaseDirectory);
        if (repo is null)
        {
            Console.Error.WriteLine("ContentArt: run it inside the repository (no Blamzo.sln found above the current folder)");
            return 1;
        }

        string content = Path.Combine(repo, "content");
        SpriteArt.WriteAll(content);
        CurtainArt.WriteAll(content);
        HomeArt.WriteAll(content);
        ParentsArt.WriteAll(content);

        // The templates name the game's components.
        ContentTypeRegistry.Register(typeof(Tindermoss.Blamzo.Cube).Assembly);
        using HeadlessHost host = HeadlessHost.Create(contentDirectory: content);
        AppIconArt.WriteAll(Path.Combine(repo, "packaging", "icons"), host.Assets);
        foreach (string folder in new[] { "Blocks", "Effects", "Characters" })
        {
            foreach (string file in Directory.GetFiles(Path.Combine(content, "Templates", folder), "*.json"))
            {
                string name = Path.GetFileNameWithoutExtension(file);
                GameObject template = host.Assets.Load<GameObject>($"Templates/{folder}/{name}")
                    ?? throw new InvalidOperationException($"ContentArt: Templates/{folder}/{name} is not a template");

                // The effects folder also holds the pieces effect blocks are made of; only blocks go in the tray.
                if (template.GetComponent<Tindermoss.Blamzo.Cube>() is null)
                {
                    continue;
                }

                string output = Path.Combine(content, "Sprites", "Icons", name + ".png");
                IconRenderer.Render(template, output);
                Console.WriteLine("ContentArt: " + Path.GetRelativePath(repo, output));
            }
        }

        return 0;
    }

    private static string? FindRepository(string start)
    {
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
