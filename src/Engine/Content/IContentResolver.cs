using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// What the readers of scene, template and asset files ask of the store they read for: the templates and assets
/// that paths name, the layer names, and whether a component type may be made. The content folder allows
/// everything; a downloaded archive answers from its own entries and allows only the types it was opened with.
/// </summary>
internal interface IContentResolver
{
    IReadOnlyDictionary<string, int> LayerNames { get; }

    /// <summary>The template root at <paramref name="path"/>; throws what <paramref name="fail"/> makes when there is none.</summary>
    GameObject TemplateAt(string path, Func<string, ContentException> fail, bool forCopy);

    /// <summary>The asset of <paramref name="type"/> at <paramref name="path"/>, or null.</summary>
    EngineObject? Load(string path, Type type);

    /// <summary>Why nothing of <paramref name="wanted"/> is at <paramref name="path"/>, for messages.</summary>
    string WhyNot(string path, Type wanted);

    /// <summary>Null when components of <paramref name="type"/> may be made from this store's files; otherwise why not.</summary>
    string? RefuseComponent(Type type);
}
