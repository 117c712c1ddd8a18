using System;
using System.Globalization;

namespace Blamzo.Engine;

/// <summary>
/// One channel of a clip: a member of a component (or of the object itself) at a child path, driven by a float
/// <see cref="curve"/> or by stepped <see cref="keys"/>. See <c>AnimationClipCurve.Content.cs</c> for its content form.
/// </summary>
[Serializable]
public sealed partial class AnimationClipCurve
{
    /// <summary>The animated object's path below the animated root, by names ("Face/Eyes"); empty for the root itself.</summary>
    public string path = string.Empty;

    /// <summary>"Transform", "GameObject" or a component type's name.</summary>
    public string component = "Transform";

    /// <summary>A public property or field, nested members joined by dots ("localPosition.y", "material.color").</summary>
    public string property = string.Empty;

    /// <summary>The float curve, for numeric members; null for stepped channels.</summary>
    public AnimationCurve? curve;

    // Device assets that keys name by path, once resolved: listed here so that unloading unused assets sees them.
    [SerializeField("resolvedReferences")]
    private EngineObject?[] resolvedReferences = Array.Empty<EngineObject?>();

    [NonSerialized]
    private ObjectKeyframe[] keyList = Array.Empty<ObjectKeyframe>();

    [NonSerialized]
    private float[] keyTimes = Array.Empty<float>();

    [NonSerialized]
    private Type? convertedFor;

    [NonSerialized]
    private object?[]? converted;

    [NonSerialized]
    private string? conversionError;

    public AnimationClipCurve()
    {
    }

    public AnimationClipCurve(string path, string component, string property, AnimationCurve curve)
    {
        this.path = path ?? string.Empty;
        this.component = component;
        this.property = property;
        this.curve = curve;
    }

    public AnimationClipCurve(string path, string component, string property, ObjectKeyframe[] keys)
    {
        this.path = path ?? string.Empty;
        this.component = component;
        this.property = property;
        SetKeyList(keys);
    }

    /// <summary>The stepped keys, in time order; empty for float channels.</summary>
    public ObjectKeyframe[] keys => (ObjectKeyframe[])keyList.Clone();

    public bool isDiscrete => curve is null;

    internal float[] KeyTimes => keyTimes;

    /// <summary>Where the clip came from, for messages: set when the clip loads.</summary>
    internal string SourceFile { get; set; } = "a clip made in code";

    internal float LastKeyTime
    {
        get
        {
            if (curve is not null)
            {
                return curve.length == 0 ? 0f : curve[curve.length - 1].time;
            }

            return keyTimes.Length == 0 ? 0f : keyTimes[^1];
        }
    }

    /// <summary>
    /// The keys' values as <paramref name="type"/>, read once per type and shared by every animator that binds this
    /// channel; null with <paramref name="error"/> when a value does not fit.
    /// </summary>
    internal object?[]? ValuesAs(Type type, out string error)
    {
        if (convertedFor != type)
        {
            convertedFor = type;
            converted = Convert(type, out conversionError);
            var refs = new System.Collections.Generic.List<EngineObject?>();
            if (converted is not null)
            {
                foreach (object? v in converted)
                {
                    if (v is EngineObject eo)
                    {
                        refs.Add(eo);
                    }
                }
            }

            resolvedReferences = refs.ToArray();
        }

        error = conversionError ?? string.Empty;
        return converted;
    }

    internal void SetKeyList(ObjectKeyframe[] keys)
    {
        var sorted = (ObjectKeyframe[])keys.Clone();

        // Insertion sort, stable: of two keys at one time the later one given wins from then on.
        for (int i = 1; i < sorted.Length; i++)
        {
            ObjectKeyframe k = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].time > k.time)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = k;
        }

        keyList = sorted;
        keyTimes = new float[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            keyTimes[i] = sorted[i].time;
        }

        convertedFor = null;
        converted = null;
    }

    private object?[]? Convert(Type type, out string? error)
    {
        error = null;
        var values = new object?[keyList.Length];
        ValueReader? reader = null;
        for (int i = 0; i < keyList.Length; i++)
        {
            ObjectKeyframe key = keyList[i];
            string field = "keys[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            if (key.Json is { } json)
            {
                AssetDatabase? db = Runtime.TryGetCurrent(out Runtime? rt) ? rt!.Assets : null;
                if (db is null)
                {
                    error = "there is no content store to read the keys with";
                    return null;
                }

                reader ??= new ValueReader(db, SourceFile, null);
                try
                {
                    values[i] = reader.Read(json, type, field);
                }
                catch (ContentException e)
                {
                    error = e.Message;
                    return null;
                }
            }
            else if (key.value is null ? !type.IsValueType : type.IsInstanceOfType(key.value))
            {
                values[i] = key.value;
            }
            else
            {
                error = $"{SourceFile}: {field}: {(key.value is null ? "null" : "a " + key.value.GetType().Name)} does not fit a {type.Name}";
                return null;
            }
        }

        return values;
    }
}
