using System.Text.Json;

namespace Blamzo.Engine;

/// <summary>A stepped key of a clip: <see cref="value"/> holds from <see cref="time"/> until the next key.</summary>
public readonly struct ObjectKeyframe
{
    public ObjectKeyframe(float time, object? value)
    {
        this.time = time;
        this.value = value;
        Json = null;
    }

    internal ObjectKeyframe(float time, JsonElement json)
    {
        this.time = time;
        value = null;
        Json = json;
    }

    public float time { get; }

    /// <summary>The value as code gave it; null for keys read from content until they are bound to a member.</summary>
    public object? value { get; }

    /// <summary>The authored value, read as the bound member's type when a clip is first bound.</summary>
    internal JsonElement? Json { get; }
}
