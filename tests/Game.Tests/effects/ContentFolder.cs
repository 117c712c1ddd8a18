using System;
using System.IO;
using Blamzo.Engine;

namespace Blamzo.Game.Tests.effects;

/// <summary>A throw-away content folder holding the given files (content-relative path, text), and a host on it; both go on dispose.</summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly string root;

    public ContentFolder(params (string Path, string Text)[] files)
        : this(files, Array.Empty<(string, byte[])>())
    {
    }

    /// <summary>A folder with text files and binary ones (pictures, sounds).</summary>
    public ContentFolder((string Path, string Text)[] files, (string Path, byte[] Bytes)[] binaries)
    {
        root = Path.Combine(Path.GetTempPath(), "blamzo-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        foreach ((string rel, string text) in files)
        {
            string full = Path.Combine(root, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }

        foreach ((string rel, byte[] bytes) in binaries)
        {
            string full = Path.Combine(root, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
        }

        Host = HeadlessHost.Create(contentDirectory: root);
    }

    public HeadlessHost Host { get; }

    /// <summary>A live copy of the template at <paramref name="path"/>.</summary>
    public GameObject Copy(string path) => EngineObject.Instantiate(Host.Assets.Load<GameObject>(path) ?? throw new InvalidOperationException("no template at " + path));

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
