using System;
using System.Collections.Generic;
using System.IO;

namespace Blamzo.Engine.Tests.Content;

/// <summary>The fixture content folder beside the tests, and throw-away content folders written by a test.</summary>
internal static class ContentFixture
{
    public static string Directory => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures");

    /// <summary>A host on the fixture content, with the fixture's importer and value reader registered.</summary>
    public static HeadlessHost Host()
    {
        Register();
        return HeadlessHost.Create(contentDirectory: Directory);
    }

    /// <summary>Registers what the fixture content needs (the registries are process-wide, so this is idempotent).</summary>
    public static void Register()
    {
        FxDevice.RegisterImporter();
        FxMask.RegisterReader();
    }
}

/// <summary>A temporary content folder holding the given files (content-relative path → text); deleted on dispose.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent(IReadOnlyDictionary<string, string> files)
    {
        Root = Path.Combine(Path.GetTempPath(), "blamzo-content-" + Guid.NewGuid().ToString("N"));
        foreach ((string rel, string text) in files)
        {
            string full = Path.Combine(Root, rel);
            System.IO.Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }

        System.IO.Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
