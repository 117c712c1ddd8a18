/*
 * Turns the fenced JSON blocks of the documentation pages into content files and checks that the
 * engine loads them. Folder.Read finds the blocks and Classify decides what kind of content a
 * block is, which file it becomes and under which path it loads. The Folder fixture writes them
 * into a temporary copy of the game's content; for a test, Prepare picks the folder, a host opens
 * it and the kind selects the load call. Read runs for the list of test cases and again for the
 * fixture, so both must arrive at the same names.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using System.Text.RegularExpressions;
using Blamzo.Engine;
using Xunit;

namespace Blamzo.Game.Tests;

/// <summary>
/// Every JSON example of the pages in docs/ loads as the page says, beside the game's own content: whole files (a
/// data asset, a template or scene, the build list, the layer names) in the place their kind lives, and component
/// entries as the components of an object of their own.
/// </summary>
public sealed class DocsExamplesTests : IClassFixture<DocsExamplesTests.Folder>
{
    private readonly Folder folder;

    public DocsExamplesTests(Folder folder) => this.folder = folder;

    /// <summary>
    /// Names are passed instead of the examples because Example is internal and cannot be a
    /// parameter of the public test method. The test looks the example up by name in the fixture.
    /// </summary>
    public static TheoryData<string> Examples()
    {
        var names = new TheoryData<string>();
        foreach (Example e in Folder.Read())
        {
            names.Add(e.Name);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(Examples))]
    public void The_example_loads(string example)
    {
        Example e = folder.Examples[example];
        string root = folder.Prepare(e);
        using HeadlessHost host = HeadlessHost.Create(contentDirectory: root);
        try
        {
            switch (e.Kind)
            {
                case Kind.Asset:
                    Assert.NotNull(host.Assets.Load<EngineObject>(e.Path));
                    break;
                case Kind.Template:
                    Assert.NotNull(host.Assets.Load<GameObject>(e.Path));
                    break;
                case Kind.Scene:
                    // A scene is built by its bare name, such as "DocsExample page2", without the
                    // Scenes folder, unlike the paths of assets and templates.
                    Assert.NotEmpty(host.Assets.Build(e.Path));
                    break;
                case Kind.BuildList:
                    Assert.NotEmpty(host.Assets.BuildScenes);
                    break;
                case Kind.Layers:
                    Assert.NotEmpty(host.Assets.LayerNames);
                    break;
                default:
                    Assert.Fail($"{e.Name}: an example of no kind this test knows; write a whole file, an object or component entries\n{e.Text}");
                    break;
            }
        }
        catch (ContentException x)
        {
            // The error is reported with the page, the line and the JSON, so a broken example can
            // be found without opening the temporary folder.
            Assert.Fail($"{e.Name}: {x.Message}\n{e.Text}");
        }
    }

    internal enum Kind
    {
        Asset,
        Template,
        Scene,
        BuildList,
        Layers,
        /// <summary>
        /// A block that fits no kind stays in the list under this value, so it shows up as a failed
        /// test and is not silently dropped.
        /// </summary>
        Unknown,
    }

    /// <summary>One fenced JSON block: where it is, the file it becomes and how it loads.</summary>
    internal sealed record Example(string Name, string Text, Kind Kind, string Path, string File);

    /// <summary>
    /// A copy of the game's content that the examples are added to, made once for the class; the build list and the
    /// layer names, which a content folder has once, are written per example into a folder of its own.
    /// </summary>
    public sealed class Folder : IDisposable
    {
        /// <summary>
        /// Multiline lets ^ match at the start of a line and Singleline lets the dot cross line
        /// ends; the lazy group stops at the first closing fence. The pattern expects bare \n line
        /// ends, which Read provides, and a fence in the first column.
        /// </summary>
        private static readonly Regex Fence = new(@"^```json\n(.*?)^```", RegexOptions.Multiline | RegexOptions.Singleline);

        private readonly string root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "blamzo-docs-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// The folders to delete when the fixture is disposed: the shared root and those Prepare
        /// adds.
        /// </summary>
        private readonly List<string> made = new();

        public Folder()
        {
            Copy(DataPaths.DefaultContentDirectory(), root);
            made.Add(root);
            foreach (Example e in Read())
            {
                Examples[e.Name] = e;
                // These examples can share one folder because their file names come from distinct
                // stems. Build lists and layer names have one fixed file each and would overwrite
                // one another.
                if (e.Kind is not (Kind.BuildList or Kind.Layers or Kind.Unknown))
                {
                    Write(root, e);
                }
            }
        }

        internal Dictionary<string, Example> Examples { get; } = new();

        /// <summary>The content folder to load <paramref name="e"/> from.</summary>
        internal string Prepare(Example e)
        {
            if (e.Kind is not (Kind.BuildList or Kind.Layers))
            {
                return root;
            }

            string own = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "blamzo-docs-" + Guid.NewGuid().ToString("N"));
            // The copy is taken from the shared root, not from the game's content, so it also
            // holds the other examples' assets, templates and scenes.
            Copy(root, own);
            made.Add(own);
            // This replaces the build list or layer file that came with the copy, if there was
            // one.
            Write(own, e);
            return own;
        }

        public void Dispose()
        {
            foreach (string dir in made)
            {
                // The try is inside the loop, so a folder that is still in use does not keep the
                // others from being deleted.
                try
                {
                    Directory.Delete(dir, recursive: true);
                }
                catch (IOException)
                {
                    // A leftover temporary folder is harmless.
                }
            }
        }

        internal static List<Example> Read()
        {
            string docs = System.IO.Path.Combine(AppContext.BaseDirectory, "docs");
            var examples = new List<Example>();
            foreach (string page in Directory.GetFiles(docs, "*.md"))
            {
                string name = System.IO.Path.GetFileNameWithoutExtension(page);
                // Line ends are made uniform first, because the fence pattern and the line count
                // below both rely on \n.
                string text = File.ReadAllText(page).Replace("\r\n", "\n", StringComparison.Ordinal);
                int n = 0;
                foreach (Match m in Fence.Matches(text))
                {
                    n++;
                    int line = text[..m.Index].Split('\n').Length;
                    // The name is for people and holds the line; the stem, such as "page2" for the
                    // second block of page.md, is used for file names.
                    examples.Add(Classify($"{name}.md line {line}", m.Groups[1].Value, $"{name}{n}"));
                }
            }

            examples.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
            return examples;
        }

        private static Example Classify(string name, string text, string stem)
        {
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            // A fragment copied out of a list may end in a comma, which would keep it from parsing
            // as a value of its own.
            string trimmed = text.Trim().TrimEnd(',');

            // Component entries, one or several: the components of an object of their own.
            if (trimmed.StartsWith("{ \"type\"", StringComparison.Ordinal) || trimmed.StartsWith("{\n  \"type\"", StringComparison.Ordinal))
            {
                // Doubled braces stand for single ones in an interpolated string. The result is a
                // template with one object named after the stem, holding the entries as its
                // components.
                string wrapped = $"{{ \"objects\": [ {{ \"name\": \"{stem}\", \"components\": [ {trimmed} ] }} ] }}";
                return new Example(name, wrapped, Kind.Template, "Templates/DocsExamples/" + stem, "Templates/DocsExamples/" + stem + ".json");
            }

            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(trimmed, options);
            }
            catch (JsonException)
            {
                // A parse error is not thrown here, since Read also runs while the test cases are
                // listed; the example fails later in its own test.
                return new Example(name, text, Kind.Unknown, string.Empty, string.Empty);
            }

            // The document can be released as soon as the kind is known, because an Example keeps
            // strings and no JSON elements.
            using (doc)
            {
                return Classify(name, text, stem, trimmed, doc.RootElement);
            }
        }

        private static Example Classify(string name, string text, string stem, string trimmed, JsonElement r)
        {
            // The first match wins, so a block with "$type" is a data asset even if it also has a
            // "name" or "objects".
            if (r.TryGetProperty("$type", out _))
            {
                return new Example(name, text, Kind.Asset, "DocsExamples/" + stem, "DocsExamples/" + stem + ".json");
            }

            if (r.TryGetProperty("objects", out JsonElement objects))
            {
                // Exactly one object makes a template; none or several make a scene.
                return objects.GetArrayLength() == 1
                    ? new Example(name, text, Kind.Template, "Templates/DocsExamples/" + stem, "Templates/DocsExamples/" + stem + ".json")
                    : new Example(name, text, Kind.Scene, "DocsExample " + stem, "Scenes/DocsExample " + stem + ".json");
            }

            if (r.TryGetProperty("scenes", out _))
            {
                return new Example(name, text, Kind.BuildList, "Scenes/build", "Scenes/build.json");
            }

            if (r.TryGetProperty("layers", out _))
            {
                return new Example(name, text, Kind.Layers, "Settings/Layers", "Settings/Layers.json");
            }

            // An object of a scene or template: a template of its own.
            if (r.TryGetProperty("name", out _) || r.TryGetProperty("template", out _))
            {
                // The trimmed text is wrapped, so a comma after the fragment does not end up
                // inside the new array.
                return new Example(name, $"{{ \"objects\": [ {trimmed} ] }}", Kind.Template, "Templates/DocsExamples/" + stem, "Templates/DocsExamples/" + stem + ".json");
            }

            return new Example(name, text, Kind.Unknown, string.Empty, string.Empty);
        }

        private static void Write(string into, Example e)
        {
            string path = System.IO.Path.Combine(into, e.File);
            // The example folders do not exist in a fresh copy, so they are made before the file
            // is written.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            File.WriteAllText(path, e.Text);
        }

        private static void Copy(string from, string to)
        {
            // The folders are made first because File.Copy does not create them. A target path is
            // the source path with one root put in place of the other.
            foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            {
                Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
            }

            // Needed when the source has no subfolders, as the loop above then creates nothing.
            Directory.CreateDirectory(to);
            foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                // This overload throws if the target exists, so a copy needs a new folder; the
                // random part of the folder names provides that.
                File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
            }
        }
    }
}
