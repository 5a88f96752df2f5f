/*
 * Writes scene hierarchies and single data records as the JSON that ContentReader reads.
 * WriteObjects flattens the hierarchies into a list, numbers the objects and components in that
 * order, and only then writes, so a reference can point forward in the file. WriteData writes one
 * record and assigns no ids. Both pass configured members to WriteValue, which calls itself for
 * list items and nested records and leaves assets and outside objects to the reference writer. The
 * id table is shared state cleared at the start of each write, so one writer must not run two
 * writes at once.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Lumora.Engine.Serialization;

/// <summary>How the writer refers to things outside the objects it writes.</summary>
public interface IReferenceWriter
{
    /// <summary>Whether the value is an asset (written by path or kept live), not an inline record.</summary>
    bool IsAsset(object value);

    /// <summary>Writes a reference to an asset, or to an object outside the written hierarchy.</summary>
    void WriteExternal(Utf8JsonWriter json, object value);
}

/// <summary>Writes scenes, templates and data records as content JSON, deterministically.</summary>
public sealed class ContentWriter
{
    private readonly TypeRegistry types;
    private readonly IReferenceWriter references;
    /// <summary>
    /// Compared by reference, so two distinct components that count as equal still get ids of their
    /// own.
    /// </summary>
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);

    public ContentWriter(TypeRegistry types, IReferenceWriter references)
    {
        this.types = types;
        this.references = references;
    }

    /// <summary>Writes the hierarchies under the given roots as a scene or template file.</summary>
    public byte[] WriteObjects(string kind, IReadOnlyList<SceneObject> roots)
    {
        ids.Clear();
        var order = new List<SceneObject>();
        foreach (var root in roots) Collect(root, order);
        int next = 1;
        foreach (var o in order)
        {
            // Numbers start at 1 because a parent of 0 means none. An object with one component
            // besides its Transform takes 1 and the component 2, so the next object is 3.
            ids[o] = next++;
            // The Transform is not written as a component, so it borrows its object's id; a field
            // holding it then becomes a "$ref" to the object, which ContentReader turns back into
            // the Transform.
            ids[o.Transform] = ids[o];
            foreach (var c in o.Components)
                if (c is not Transform) ids[c] = next++;
        }

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", ContentFormat.Version);
            json.WriteString("kind", kind);
            json.WriteStartArray("objects");
            foreach (var o in order) WriteObject(json, o, roots);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        // The JSON writer holds text back until it is flushed, which its disposal at the end of
        // the block above does; taking the bytes inside that block could cut the file short.
        return buffer.ToArray();
    }

    /// <summary>Writes one record (a data asset, a controller) as a data file.</summary>
    public byte[] WriteData(object record)
    {
        // With no ids in the table, a scene object or component held by the record is never
        // written as "$ref" but goes to the reference writer.
        ids.Clear();
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", ContentFormat.Version);
            json.WriteString("kind", ContentFormat.Data);
            json.WriteString("type", types.NameOf(record.GetType()));
            json.WritePropertyName("fields");
            WriteFields(json, record);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Depth first, with an object ahead of its children. ContentReader depends on this, as it
    /// looks up a parent among the objects already created.
    /// </summary>
    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, into);
    }

    private void WriteObject(Utf8JsonWriter json, SceneObject o, IReadOnlyList<SceneObject> roots)
    {
        var t = o.Transform;
        json.WriteStartObject();
        json.WriteNumber("id", ids[o]);
        json.WriteString("name", o.Name);
        json.WriteString("tag", o.Tag);
        json.WriteBoolean("active", o.ActiveSelf);
        bool isRoot = roots.Contains(o);
        // A root may still have a parent in the live scene. That parent is not being written and
        // may have no id, so roots are given 0 without looking it up.
        json.WriteNumber("parent", isRoot || t.Parent is null ? 0 : ids[t.Parent.SceneObject]);
        WriteFloats(json, "position", t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
        var r = t.LocalRotation;
        WriteFloats(json, "rotation", r.X, r.Y, r.Z, r.W);
        WriteFloats(json, "scale", t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z);
        json.WriteStartArray("components");
        foreach (var c in o.Components)
        {
            if (c is Transform) continue;
            json.WriteStartObject();
            json.WriteNumber("id", ids[c]);
            json.WriteString("type", types.NameOf(c.GetType()));
            if (c is Behaviour b) json.WriteBoolean("enabled", b.Enabled);
            json.WritePropertyName("fields");
            WriteFields(json, c);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteFloats(Utf8JsonWriter json, string name, params float[] values)
    {
        json.WriteStartArray(name);
        foreach (var v in values) WriteFloat(json, v);
        json.WriteEndArray();
    }

    private static void WriteFloat(Utf8JsonWriter json, float v)
    {
        // The shortest text that reads back to the same float keeps files small and exact.
        json.WriteRawValue(v.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
    }

    private void WriteFields(Utf8JsonWriter json, object target)
    {
        json.WriteStartObject();
        // Members are written even when null or at their defaults, in the order
        // ConfiguredMember.Of gives, so that order has to be stable for repeated builds to match
        // byte for byte.
        foreach (var m in ConfiguredMember.Of(target.GetType()))
        {
            var value = m.Get(target);
            json.WritePropertyName(m.Name);
            WriteValue(json, value, m.Type);
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// The order of the tests matters: simple values first, then references within the file, lists,
    /// assets and outside objects, and inline records last. The declared type is needed to decide
    /// whether a record must name its own type.
    /// </summary>
    private void WriteValue(Utf8JsonWriter json, object? value, Type declared)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); return;
            case bool b: json.WriteBooleanValue(b); return;
            case string s: json.WriteStringValue(s); return;
            case float f: WriteFloat(json, f); return;
            case double d: json.WriteNumberValue(d); return;
            case int i: json.WriteNumberValue(i); return;
            case long l: json.WriteNumberValue(l); return;
            case short or byte or uint or ushort or sbyte: json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); return;
            // A combination of flags comes out as comma-separated names and a value without a name
            // as digits; Enum.Parse in ContentReader accepts both.
            case Enum e: json.WriteStringValue(e.ToString()); return;
            case Vector2 v2: WriteFloats(json, v2.X, v2.Y); return;
            case Vector3 v3: WriteFloats(json, v3.X, v3.Y, v3.Z); return;
            case Vector4 v4: WriteFloats(json, v4.X, v4.Y, v4.Z, v4.W); return;
            case Quaternion q: WriteFloats(json, q.X, q.Y, q.Z, q.W); return;
            case Color c: WriteFloats(json, c.R, c.G, c.B, c.A); return;
        }
        // An object or component without an id lies outside the written hierarchies; it falls
        // through to WriteExternal below.
        if (value is SceneObject or Component && ids.TryGetValue(value, out int id))
        {
            json.WriteStartObject();
            json.WriteNumber("$ref", id);
            json.WriteEndObject();
            return;
        }
        if (value is IList list && ElementType(value.GetType()) is Type element)
        {
            json.WriteStartArray();
            // Items are compared with the list's element type, so in a list of a base type only
            // the items of a derived type carry "$type".
            foreach (var item in list) WriteValue(json, item, element);
            json.WriteEndArray();
            return;
        }
        // Must come before the record case, or an asset would be copied into the file field by
        // field instead of being referred to.
        if (value is SceneObject or Component || references.IsAsset(value))
        {
            references.WriteExternal(json, value);
            return;
        }
        var type = value.GetType();
        // A type that differs from the declared one is written by its registered name, so it has
        // to be registered. Failing here stops the build before it produces content that could not
        // name its type.
        if (!types.IsRegistered(type) && type != declared)
            throw new InvalidOperationException($"Value of type {type.FullName} in a field of type {declared.Name} is not registered for content");
        json.WriteStartObject();
        if (type != declared) json.WriteString("$type", types.NameOf(type));
        foreach (var m in ConfiguredMember.Of(type))
        {
            json.WritePropertyName(m.Name);
            WriteValue(json, m.Get(value), m.Type);
        }
        json.WriteEndObject();
    }

    private static void WriteFloats(Utf8JsonWriter json, params float[] values)
    {
        json.WriteStartArray();
        foreach (var v in values) WriteFloat(json, v);
        json.WriteEndArray();
    }

    /// <summary>
    /// Gives int for int[] and List&lt;int&gt;, and null for other types, including classes derived
    /// from List. ContentReader uses the same test, so both sides agree on what is stored as a JSON
    /// array.
    /// </summary>
    internal static Type? ElementType(Type listType)
    {
        if (listType.IsArray) return listType.GetElementType();
        if (listType.IsGenericType && listType.GetGenericTypeDefinition() == typeof(List<>)) return listType.GetGenericArguments()[0];
        return null;
    }

    /// <summary>UTF-8 text of a written file (for logs and tests).</summary>
    public static string Text(byte[] file) => Encoding.UTF8.GetString(file);
}
