/*
 * Supplies the components, assets, records and enums that the content tests name in scene and
 * template files and inspect after loading. Ordinary public fields receive authored values, while
 * fields marked NonSerialized hold what the code itself records, so a test can tell a loaded value
 * from the effect of a call. FxProbe mainly receives event calls and references, and FxKitchen
 * gathers the value kinds in one component. FxDevice and FxMask depend on an importer and a
 * reader, whose register methods must run before content that uses them is read.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text.Json;

namespace Blamzo.Engine.Tests.Content;

// Types the fixture content names. Their names are distinctive so that short names stay unique as the game grows.

public enum FxMood
{
    Calm,
    Happy,
    Grumpy,
}

[Flags]
public enum FxSides
{
    /// <summary>
    /// Each side is a separate bit, so values combine without clashing: Left | Top is 1 + 4 = 5.
    /// </summary>
    None = 0,
    Left = 1,
    Right = 2,
    Top = 4,
}

[Serializable]
public class FxSpring
{
    /// <summary>
    /// These initial values matter: a record that leaves out a key keeps them, so a spring written
    /// without stiffness has 1 and one without axis has UnitX.
    /// </summary>
    public float stiffness = 1f;
    public Vector3 axis = Vector3.UnitX;
    public FxRange range;
}

[Serializable]
public struct FxRange
{
    public float min;
    public float max;
}

/// <summary>
/// Being abstract, this type cannot be created itself, so content for an FxShape field has to say
/// which subtype it means.
/// </summary>
[Serializable]
public abstract class FxShape
{
    public float size = 1f;
}

[Serializable]
public sealed class FxBall : FxShape
{
    public int bounces;
}

[Serializable]
public sealed class FxBox : FxShape
{
    public Vector3 extents;
}

/// <summary>Logs its Awake, takes event calls and holds references for the remapping tests.</summary>
public sealed class FxProbe : Behaviour
{
    public string label = string.Empty;
    public float delay;
    public int count;
    public FxProbe? partner;
    public GameObject? child;
    public FxDevice? device;
    public FxSpring spring = new();
    public EventList onHit = new();

    [NonSerialized]
    public int pokes;

    [NonSerialized]
    public int total;

    [NonSerialized]
    public List<string> said = new();

    [NonSerialized]
    public FxMood moodSet;

    [NonSerialized]
    public GameObject? pointed;

    public void Poke() => pokes++;

    /// <summary>
    /// Adds instead of assigning, so that several calls in one invocation all leave a trace in the
    /// total.
    /// </summary>
    public void Add(int n) => total += n;

    public void Say(string text) => said.Add(text);

    public void SetMood(FxMood mood) => moodSet = mood;

    public void Point(GameObject? target) => pointed = target;

    /// <summary>
    /// Throws on purpose, so that tests can check that one failing call leaves the others in the
    /// list running.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("boom");

    /// <summary>
    /// A test searches the log for this text to show that building a scene awakens nothing, so the
    /// wording must stay in step with it.
    /// </summary>
    protected internal override void Awake() => Debug.Log("FxProbe awake: " + name);
}

/// <summary>A component with a field of every kind content can hold.</summary>
public sealed class FxKitchen : Component, ISerializationCallbacks
{
    public int count;
    public float speed;
    public double precise;
    public long big;
    public byte small;
    public bool flag;
    public string label = string.Empty;
    public char letter;
    public FxMood mood;
    public FxSides sides;
    public FxSides sidesFromArray;
    public FxSides sidesFromNumber;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn = Quaternion.Identity;
    public Quaternion turnRaw = Quaternion.Identity;
    public Color tint;
    public Color hex;
    public Rect area;
    public Bounds box;
    public int[] numbers = Array.Empty<int>();
    public List<string> words = new();
    public FxSpring spring = new();
    public FxSpring[] springs = Array.Empty<FxSpring>();
    public FxShape? shape;
    public List<FxShape> shapes = new();
    public FxRange range;
    public GameObject? other;
    public Transform? otherTransform;
    public FxProbe? probe;
    /// <summary>
    /// Separate from probe, so that two references of the same type can lead to different objects:
    /// the tests expect World's probe in one and Leaf's in the other.
    /// </summary>
    public FxProbe? probeById;
    public FxData? data;
    public GameObject? prefab;
    public FxProbe? prefabProbe;
    public EngineObject? anything;
    public FxDevice[] devices = Array.Empty<FxDevice>();
    public FxProbe? lidProbe;
    public FxMask mask;
    public EventList onPoke = new();
    public EventList<int> onCount = new();
    public EventList<bool> onToggle = new();

    /// <summary>
    /// Private, so the attribute is what opens it to content; Hidden lets tests read the result.
    /// </summary>
    [SerializeField]
    private float hidden = 0f;

    /// <summary>
    /// The attribute carries a name that differs from the field's own, and Keyed lets tests read
    /// what was stored.
    /// </summary>
    [SerializeField("renamed")]
    private int keyed = 0;

    /// <summary>
    /// Starts at -1, which count * 2 can never give because a doubled int is even. A value of -1
    /// after loading therefore means that the callback did not run.
    /// </summary>
    [NonSerialized]
    public int derived = -1;

    public float Hidden => hidden;

    public int Keyed => keyed;

    /// <summary>
    /// Depends on count being written first: a count of 21 gives 42, while a call made before the
    /// fields are filled would give 0.
    /// </summary>
    public void OnAfterDeserialize() => derived = count * 2;
}

public sealed class FxData : DataAsset
{
    public string title = string.Empty;
    public int rank;
    /// <summary>
    /// Refers to its own type, so assets can form chains.
    /// </summary>
    public FxData? next;
    public FxDevice? icon;
    public GameObject? prefab;
    public FxSpring spring = new();
}

public sealed class FxOtherData : DataAsset
{
    public string note = string.Empty;
}

/// <summary>An asset that stands for device resources: imported from ".fxdev" text files, counts its releases.</summary>
public sealed class FxDevice : Asset
{
    public string text = string.Empty;

    /// <summary>
    /// A count instead of a flag, so that a second release of the same asset would show as 2.
    /// </summary>
    [NonSerialized]
    public int releases;

    public override bool HoldsDeviceResources => true;

    /// <summary>Registers the importer once per process (the registry is process-wide).</summary>
    public static void RegisterImporter() =>
        AssetDatabase.RegisterImporter(".fxdev", typeof(FxDevice), static (full, _) => new FxDevice { text = File.ReadAllText(full).Trim() });

    protected internal override void Release() => releases++;
}

/// <summary>A bit mask of layers, written in content as an array of layer names through a registered reader.</summary>
[Serializable]
public struct FxMask
{
    public int bits;

    /// <summary>
    /// The reader accepts only an array. Failures go through context.Fail, which returns the
    /// exception for the reader to throw.
    /// </summary>
    public static void RegisterReader() => ContentValueReaders.Register(typeof(FxMask), static (json, context) =>
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw context.Fail("expected an array of layer names");
        }

        // Starts from no bits, so an empty array gives a mask of 0.
        int bits = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            string name = (string)context.Read(item, typeof(string))!;
            // A layer's number is its bit position: layers 8 and 9 give 256 + 512 = 768. Because
            // the bits are combined with OR, naming a layer twice changes nothing.
            bits |= 1 << (context.LayerNames.TryGetValue(name, out int layer) ? layer : throw context.Fail($"unknown layer \"{name}\""));
        }

        return new FxMask { bits = bits };
    });
}

/// <summary>Two components with one short name, for the ambiguity error.</summary>
public static class FxTwinA
{
    /// <summary>
    /// Shares its short name with the class nested in FxTwinB, so content must add at least the
    /// enclosing class, as in FxTwinA.FxTwin, to pick this one.
    /// </summary>
    public sealed class FxTwin : Component
    {
    }
}

public static class FxTwinB
{
    public sealed class FxTwin : Component
    {
    }
}
