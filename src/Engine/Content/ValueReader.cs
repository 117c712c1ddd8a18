/*
 * Turns a JSON object into field values through mutual recursion. ReadFields matches each key to a
 * field, Read picks a conversion by the field's declared type, and records go through ReadRecord
 * back into ReadFields, while arrays and lists call Read for each element. The growing field path,
 * such as "items[2].speed", is passed down only for error messages. ObjectPath must be set before
 * reading, since Fail copies it into the exception. Fields are written one at a time with no
 * rollback, so a failure leaves the keys before it applied. The reflection results are cached in
 * static maps that all readers share.
 */
using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Blamzo.Engine;

/// <summary>
/// Writes JSON values into serialised fields, by the field's declared type, and fails with the file, object and
/// field when a value does not fit. One reader serves one file; <see cref="ObjectPath"/> follows the object whose
/// fields are being read.
/// </summary>
internal sealed partial class ValueReader
{
    /// <summary>
    /// Filled by FieldTable on first use of a type. The inner dictionaries are plain and shared by
    /// readers on any thread, so they must not be changed once they are stored here.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, SerializationRules.SerializedField>> FieldTables = new();
    /// <summary>
    /// A null entry is kept too, so a field without the attribute costs one reflection lookup and
    /// then only a map read.
    /// </summary>
    private static readonly ConcurrentDictionary<FieldInfo, ContentRangeAttribute?> Ranges = new();

    private readonly IContentResolver db;
    private readonly string file;
    private readonly ContentIds? ids;

    public ValueReader(IContentResolver db, string file, ContentIds? ids)
    {
        this.db = db;
        this.file = file;
        this.ids = ids;
    }

    /// <summary>The path of the object being read ("Tray/Button 3"), or null in asset files.</summary>
    public string? ObjectPath { get; set; }

    /// <summary>
    /// Builds the exception without throwing it, so callers write "throw Fail(...)" and can use it
    /// inside switch arms and after "??".
    /// </summary>
    public ContentException Fail(string? field, string reason) => new(file, ObjectPath, field, reason);

    /// <summary>
    /// Writes each key of <paramref name="json"/> into the serialised field of that key; unknown keys fail. With
    /// <paramref name="patch"/>, records already in the fields are updated in place rather than replaced.
    /// </summary>
    public void ReadFields(object target, JsonElement json, string prefix, Func<string, bool> skip, bool patch)
    {
        Dictionary<string, SerializationRules.SerializedField> fields = FieldTable(target.GetType());
        HashSet<string>? seen = null;
        foreach (JsonProperty p in json.EnumerateObject())
        {
            // Runs before the duplicate and unknown-field checks, so a skipped key is exempt from
            // both.
            if (skip(p.Name))
            {
                continue;
            }

            // Used for messages only; the lookup below takes the bare name. With prefix
            // "items[2]." and key "speed" this is "items[2].speed".
            string field = prefix + p.Name;
            // JsonElement enumerates repeated keys one after another, so without this set the last
            // one would silently win. The set is made at the first key that is not skipped, so an
            // empty object allocates none.
            if (!(seen ??= new HashSet<string>(StringComparer.Ordinal)).Add(p.Name))
            {
                throw Fail(field, "the field is given twice");
            }

            if (!fields.TryGetValue(p.Name, out SerializationRules.SerializedField? sf))
            {
                throw Fail(field, $"unknown field \"{p.Name}\" of {target.GetType().Name}");
            }

            // Stays null outside patch mode, which makes ReadRecord build a new record instead of
            // changing the one in the field.
            object? existing = patch ? sf.Field.GetValue(target) : null;
            object? value = Read(p.Value, sf.Field.FieldType, field, existing);
            // Comes before the write, so a number out of range is not stored in this field.
            CheckRange(sf.Field, value, field);
            // Needed even when a record was patched in place: for a struct, GetValue returned a
            // boxed copy, and only this write carries the changes back into the target.
            sf.Field.SetValue(target, value);
        }
    }

    /// <summary>Fails when a field with a <see cref="ContentRangeAttribute"/> gets a number (or a vector part) outside it.</summary>
    private void CheckRange(FieldInfo info, object? value, string field)
    {
        ContentRangeAttribute? range = Ranges.GetOrAdd(info, static f => f.GetCustomAttribute<ContentRangeAttribute>());
        if (range is null || value is null)
        {
            return;
        }

        foreach (double part in Parts(value))
        {
            if (!range.Contains(part))
            {
                // Floats were widened to double, so 0.1f would print as 0.10000000149; seven
                // significant digits give back "0.1".
                throw Fail(field, $"{part.ToString("G7", CultureInfo.InvariantCulture)} is out of range: the field takes numbers {range}");
            }
        }
    }

    /// <summary>
    /// Splits a value into the numbers to test, each on its own, so one bad vector part is enough
    /// to fail. A value of a type not listed here gives no parts and passes CheckRange.
    /// </summary>
    private static double[] Parts(object value) => value switch
    {
        float f => new double[] { f },
        double d => new[] { d },
        int i => new double[] { i },
        System.Numerics.Vector2 v => new double[] { v.X, v.Y },
        System.Numerics.Vector3 v => new double[] { v.X, v.Y, v.Z },
        _ => Array.Empty<double>(),
    };

    /// <summary>The value of <paramref name="json"/> as a <paramref name="type"/>; <paramref name="existing"/> is a record to update in place, if any.</summary>
    public object? Read(JsonElement json, Type type, string field, object? existing = null)
    {
        // Asked first, so a registered reader takes precedence over the built-in handling below,
        // even for strings, enums and engine objects.
        ContentValueReader? custom = ContentValueReaders.For(type);
        if (custom is not null)
        {
            return ReadCustom(custom, json, type, field);
        }

        if (type == typeof(string))
        {
            // A JSON null becomes empty text, so a string field set from content does not end up
            // null.
            return json.ValueKind switch
            {
                JsonValueKind.String => json.GetString(),
                JsonValueKind.Null => string.Empty,
                _ => throw Expected(field, "text", json),
            };
        }

        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected(field, "true or false", json),
            };
        }

        if (type.IsEnum)
        {
            return ReadEnum(json, type, field);
        }

        // IsPrimitive is false for decimal, hence the separate test. It is true for char, which
        // ReadNumber handles as well.
        if (type.IsPrimitive || type == typeof(decimal))
        {
            return ReadNumber(json, type, field);
        }

        if (TryReadMath(json, type, field, out object? math))
        {
            return math;
        }

        if (typeof(EventListBase).IsAssignableFrom(type))
        {
            return ReadEventList(json, type, field);
        }

        // Must stay ahead of the record step, so that a field holding an engine object is read as
        // a reference and not built from its fields.
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return ReadReference(json, type, field);
        }

        if (type.IsArray)
        {
            Type element = type.GetElementType()!;
            if (json.ValueKind == JsonValueKind.Null)
            {
                // Null means an empty array here, and likewise an empty list below, so code using
                // the field need not expect null.
                return Array.CreateInstance(element, 0);
            }

            RequireArray(json, field);
            var array = Array.CreateInstance(element, json.GetArrayLength());
            int i = 0;
            foreach (JsonElement item in json.EnumerateArray())
            {
                // No existing value is passed, so a patch replaces the whole array; its elements
                // are not merged with the old ones.
                array.SetValue(Read(item, element, Index(field, i), null), i);
                i++;
            }

            return array;
        }

        // Matches List itself only. A class derived from it, or an interface such as IList, moves
        // on to the record test.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            if (json.ValueKind == JsonValueKind.Null)
            {
                return list;
            }

            RequireArray(json, field);
            int i = 0;
            foreach (JsonElement item in json.EnumerateArray())
            {
                list.Add(Read(item, element, Index(field, i), null));
                i++;
            }

            return list;
        }

        if (SerializationRules.IsSerializableType(type))
        {
            return ReadRecord(json, type, field, existing);
        }

        throw Fail(field, $"fields of type {type.Name} cannot be set from content");
    }

    private object? ReadCustom(ContentValueReader custom, JsonElement json, Type type, string field)
    {
        object? value;
        try
        {
            value = custom(json, new ContentValueContext(this, field, db.LayerNames));
        }
        catch (ContentException)
        {
            // Already carries its own field path, perhaps a deeper one, so it is passed on rather
            // than wrapped by the general catch below.
            throw;
        }
        catch (Exception e)
        {
            throw Fail(field, $"cannot read a {type.Name}: {e.Message}");
        }

        // The result is later stored by reflection, where a wrong type would fail without naming
        // the file or field. Null is accepted for reference types only; an instance of a derived
        // type passes.
        if (value is null ? type.IsValueType : !type.IsInstanceOfType(value))
        {
            throw Fail(field, $"the content reader of {type.Name} returned {(value is null ? "null" : "a " + value.GetType().Name)}");
        }

        return value;
    }

    private static string Index(string field, int i) => field + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";

    private ContentException Expected(string field, string what, JsonElement got) =>
        Fail(field, $"expected {what}, got {ContentJson.Describe(got)}");

    private void RequireArray(JsonElement json, string field)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Expected(field, "an array", json);
        }
    }

    private object? ReadRecord(JsonElement json, Type type, string field, object? existing)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null gives a record with its constructor's defaults, even in a patch, where the
            // existing record is dropped. An abstract type cannot be created, so its field becomes
            // null.
            return type.IsAbstract ? null : CreateRecord(type, field);
        }

        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Expected(field, $"an object of {type.Name}'s fields", json);
        }

        Type actual = type;
        if (json.TryGetProperty("$type", out JsonElement typeName))
        {
            if (typeName.ValueKind != JsonValueKind.String)
            {
                throw Expected(field + ".$type", "a type name", typeName);
            }

            // Resolve is given the declared type along with the name; a null result means failure,
            // with the reason in the out parameter.
            actual = ContentTypes.Resolve(typeName.GetString()!, type, out string error) ?? throw Fail(field + ".$type", error);
        }

        if (actual.IsAbstract)
        {
            throw Fail(field, $"{actual.Name} is abstract: name the record's type with \"$type\"");
        }

        // Reused only when the type matches exactly. If "$type" names another type, a new record
        // replaces the old one and none of its values carry over.
        object record = existing is not null && existing.GetType() == actual ? existing : CreateRecord(actual, field);
        // Patch mode continues into nested records only if this one was reused. "$type" is skipped
        // because it selects the type and would otherwise fail as an unknown field.
        ReadFields(record, json, field + ".", static k => k == "$type", patch: ReferenceEquals(record, existing));
        (record as ISerializationCallbacks)?.OnAfterDeserialize();
        return record;
    }

    private object CreateRecord(Type type, string field)
    {
        try
        {
            // Non-public constructors are accepted, so a record type can keep its parameterless
            // constructor private.
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            throw Fail(field, $"{type.Name} has no constructor without parameters");
        }
    }

    private object ReadNumber(JsonElement json, Type type, string field)
    {
        // Only chooses the wording of the error; the conversion itself is picked by the type tests
        // below.
        bool integral = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
        if (type == typeof(char))
        {
            // Length counts UTF-16 units, so a character that needs a surrogate pair, such as most
            // emoji, has length 2 and is refused.
            if (json.ValueKind == JsonValueKind.String && json.GetString()!.Length == 1)
            {
                return json.GetString()![0];
            }

            throw Expected(field, "a single character", json);
        }

        if (json.ValueKind != JsonValueKind.Number)
        {
            throw Expected(field, integral ? "an integer" : "a number", json);
        }

        if (type == typeof(float))
        {
            double d = json.GetDouble();
            // Narrowing turns a double too large for a float into infinity: 1e39 is a valid double
            // but fails here.
            return float.IsFinite((float)d) ? (float)d : throw Expected(field, "a number that fits a float", json);
        }

        if (type == typeof(double))
        {
            return json.GetDouble();
        }

        if (type == typeof(decimal))
        {
            return json.TryGetDecimal(out decimal m) ? m : throw Expected(field, "a decimal number", json);
        }

        // Each TryGet returns false for a fraction as well as for a number outside the type's
        // range; both become null, and the code after the switch tells them apart.
        object? value = type switch
        {
            _ when type == typeof(int) => json.TryGetInt32(out int v) ? v : null,
            _ when type == typeof(long) => json.TryGetInt64(out long v) ? v : null,
            _ when type == typeof(short) => json.TryGetInt16(out short v) ? v : null,
            _ when type == typeof(byte) => json.TryGetByte(out byte v) ? v : null,
            _ when type == typeof(sbyte) => json.TryGetSByte(out sbyte v) ? v : null,
            _ when type == typeof(uint) => json.TryGetUInt32(out uint v) ? v : null,
            _ when type == typeof(ulong) => json.TryGetUInt64(out ulong v) ? v : null,
            _ when type == typeof(ushort) => json.TryGetUInt16(out ushort v) ? v : null,
            _ => throw Fail(field, $"fields of type {type.Name} cannot be set from content"),
        };
        if (value is not null)
        {
            return value;
        }

        // For a byte field, 300 is whole, so the message gives the range 0 to 255, while 2.5 gets
        // just "an integer". A number too large for decimal also gets the short message.
        bool whole = json.TryGetDecimal(out decimal exact) && decimal.Truncate(exact) == exact;
        throw Expected(field, whole ? $"an integer from {type.GetField("MinValue")!.GetValue(null)} to {type.GetField("MaxValue")!.GetValue(null)}" : "an integer", json);
    }

    private object ReadEnum(JsonElement json, Type type, string field)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        switch (json.ValueKind)
        {
            case JsonValueKind.Number:
                if (!json.TryGetInt64(out long n))
                {
                    throw Expected(field, $"a member of {type.Name}", json);
                }

                object numbered = Enum.ToObject(type, n);
                // A combination such as 1 | 4 usually has no member of its own, so IsDefined would
                // refuse it; flags enums are tested bit by bit instead.
                if (flags ? !WithinFlags(type, n) : !Enum.IsDefined(type, numbered))
                {
                    throw Fail(field, $"{n} is not {(flags ? "made of members" : "a member")} of {type.Name} (members: {string.Join(", ", Enum.GetNames(type))})");
                }

                return numbered;
            case JsonValueKind.String:
            {
                // "A, B" gives two names and "A," gives one. Text with no names gives none, which
                // fails for a plain enum but yields zero for a flags enum.
                string[] parts = json.GetString()!.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 1 && !flags)
                {
                    throw Fail(field, $"{type.Name} takes one member, got \"{json.GetString()}\"");
                }

                return CombineMembers(type, parts, field);
            }

            // The guard sends an array for a plain enum to the default case, where it fails. An
            // empty array gives a flags value of zero.
            case JsonValueKind.Array when flags:
            {
                var parts = new List<string>();
                foreach (JsonElement item in json.EnumerateArray())
                {
                    parts.Add(item.ValueKind == JsonValueKind.String ? item.GetString()! : throw Expected(field, $"member names of {type.Name}", item));
                }

                return CombineMembers(type, parts, field);
            }

            default:
                throw Expected(field, $"a member name of {type.Name}", json);
        }
    }

    /// <summary>Whether every bit of <paramref name="n"/> belongs to a member of the flags enum <paramref name="type"/>.</summary>
    private static bool WithinFlags(Type type, long n)
    {
        // With members 1, 2 and 4 the mask is 7: 5 leaves no bits outside it and passes, 8 leaves
        // one and fails. Zero passes for any enum.
        long all = 0;
        foreach (object member in Enum.GetValues(type))
        {
            all |= Convert.ToInt64(member, CultureInfo.InvariantCulture);
        }

        return (n & ~all) == 0;
    }

    private object CombineMembers(Type type, IReadOnlyList<string> names, string field)
    {
        ulong bits = 0;
        foreach (string name in names)
        {
            // Checked before parsing because Enum.Parse alone would also accept numeric text such
            // as "3". The match is case-sensitive.
            if (!Enum.IsDefined(type, name))
            {
                throw Fail(field, $"unknown member \"{name}\" of {type.Name} (members: {string.Join(", ", Enum.GetNames(type))})");
            }

            object member = Enum.Parse(type, name);
            // A ulong member may exceed the range of long, where Convert.ToInt64 would throw, so
            // it is unboxed directly. Negative members are sign-extended to 64 bits, and
            // Enum.ToObject cuts them back to the enum's size, so -1 stays -1.
            bits |= Enum.GetUnderlyingType(type) == typeof(ulong)
                ? (ulong)member
                : unchecked((ulong)Convert.ToInt64(member, CultureInfo.InvariantCulture));
        }

        return Enum.ToObject(type, bits);
    }

    private static Dictionary<string, SerializationRules.SerializedField> FieldTable(Type type) =>
        FieldTables.GetOrAdd(type, static t =>
        {
            var table = new Dictionary<string, SerializationRules.SerializedField>(StringComparer.Ordinal);
            foreach (SerializationRules.SerializedField sf in SerializationRules.FieldsOf(t))
            {
                // Keyed by the serialised key, which may differ from the C# field name, and
                // compared with case. If two fields share a key, the later one stays.
                table[sf.Key] = sf;
            }

            return table;
        });
}
