/*
 * Turns content JSON into scene objects with their components, or into a single data record. A
 * caller first gives the bytes to Parse, which checks the format version and kind, then passes the
 * root element to BuildObjects or ReadData, which do not repeat those checks. BuildObjects works
 * in two passes, creating objects and components first and filling their fields afterwards;
 * ReadData creates one record and fills it at once. Both rely on FillFields and Read, which call
 * each other to descend into nested records. The id table is shared state that each build or read
 * clears, so a reader handles one file at a time.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Lumora.Engine.Serialization;

/// <summary>Finds the assets and outside objects a content file refers to.</summary>
public interface IReferenceResolver
{
    /// <summary>The asset at a path, of (or assignable to) the expected type; null when there is none.</summary>
    object? ResolveAsset(string path, Type expected);

    /// <summary>An object kept live by an in-memory copy ("$live"); null when the resolver has none.</summary>
    object? ResolveLive(int index) => null;
}

/// <summary>
/// Reads content files: builds the objects of a scene or template (inside one lifecycle batch, so every
/// object wakes with its configured fields set and its references in place) and fills data records.
/// Only registered types are created; any problem is a <see cref="ContentException"/> naming the bundle,
/// the file and what is wrong.
/// </summary>
public sealed class ContentReader
{
    private readonly TypeRegistry types;
    private readonly IReferenceResolver resolver;
    /// <summary>
    /// The bundle and file names are used only in the messages that Fail builds; they play no part
    /// in finding anything.
    /// </summary>
    private readonly string bundle;
    private readonly string file;
    /// <summary>
    /// Objects and components created so far, by their id in the file. ReadData adds nothing to it,
    /// so a "$ref" inside a data file ends in an error.
    /// </summary>
    private readonly Dictionary<int, object> byId = new();

    public ContentReader(TypeRegistry types, IReferenceResolver resolver, string bundle, string file)
    {
        this.types = types;
        this.resolver = resolver;
        this.bundle = bundle;
        this.file = file;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and the
    /// compiler knows the path ends there, even inside a ?? expression.
    /// </summary>
    private ContentException Fail(string problem) => new(bundle, file, problem);

    /// <summary>Parses a file and checks its format version and kind.</summary>
    public JsonDocument Parse(byte[] bytes, params string[] kinds)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw Fail($"not valid JSON ({e.Message})");
        }
        var root = doc.RootElement;
        // The object test must come first, because TryGetProperty throws on an element of another
        // kind. A file holding just [] is thus reported as having no format version.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.Number)
            throw Fail("no format version");
        if (f.GetInt32() != ContentFormat.Version) throw Fail($"format version {f.GetInt32()}, expected {ContentFormat.Version}");
        // A missing or non-text kind becomes empty text and is refused below only if the caller
        // listed kinds; with none listed, any kind passes. Asking for Scene or Template and
        // getting Data reports "kind 'Data', expected Scene or Template".
        string kind = root.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : "";
        if (kinds.Length > 0 && Array.IndexOf(kinds, kind) < 0) throw Fail($"kind '{kind}', expected {string.Join(" or ", kinds)}");
        // The document is handed over open. Its elements can be read only until it is disposed, so
        // the caller must keep it until BuildObjects or ReadData has returned.
        return doc;
    }

    /// <summary>
    /// Creates the objects of a scene or template file. Root objects go under <paramref name="parent"/>
    /// (or the current scene); the first root is placed at <paramref name="position"/> and
    /// <paramref name="rotation"/> when given. Returns the roots in file order.
    /// </summary>
    public List<SceneObject> BuildObjects(Runtime runtime, JsonElement root, Transform? parent = null,
        Vector3? position = null, Quaternion? rotation = null)
    {
        // Ids are unique only within one file; entries left from an earlier build would clash with
        // the new ids or let references reach the old objects.
        byId.Clear();
        var roots = new List<SceneObject>();
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw Fail("no object list");
        var pending = new List<(Component Component, JsonElement Fields)>();
        // The batch has to enclose the field loop as well as the creation loop; ending it between
        // the two would let objects wake with unfilled fields.
        using (runtime.BatchLifecycle())
        {
            foreach (var o in objects.EnumerateArray())
            {
                // A missing id reads as 0, which "parent" uses for "no parent", so such an object
                // cannot have children. A second one without an id fails as a duplicate of 0.
                int id = Int(o, "id");
                int parentId = o.TryGetProperty("parent", out var p) ? p.GetInt32() : 0;
                Transform? under = parent;
                if (parentId != 0)
                {
                    // The object itself is remembered only further down, so parents must precede
                    // their children and an object naming itself fails here. The id of a component
                    // is refused too. ContentWriter lists parents first to satisfy this.
                    if (!byId.TryGetValue(parentId, out var parentObject) || parentObject is not SceneObject po)
                        throw Fail($"object {id} names parent {parentId}, which comes later or does not exist");
                    under = po.Transform;
                }
                // An absent "active" means active; only an explicit false creates the object
                // inactive.
                var obj = runtime.CreateObject(Str(o, "name"), under, active: !o.TryGetProperty("active", out var a) || a.GetBoolean());
                if (o.TryGetProperty("tag", out var tag) && tag.ValueKind == JsonValueKind.String) obj.Tag = tag.GetString()!;
                var t = obj.Transform;
                t.LocalPosition = o.TryGetProperty("position", out var pos) ? (Vector3)ReadVector(pos, typeof(Vector3)) : Vector3.Zero;
                t.LocalRotation = o.TryGetProperty("rotation", out var rot) ? (Quaternion)ReadVector(rot, typeof(Quaternion)) : Quaternion.Identity;
                t.LocalScale = o.TryGetProperty("scale", out var sc) ? (Vector3)ReadVector(sc, typeof(Vector3)) : Vector3.One;
                if (parentId == 0)
                {
                    if (roots.Count == 0)
                    {
                        // Replaces the file's local values, so the place is relative to the given
                        // parent. Other roots are not shifted along: with roots at x = 1 and x = 3
                        // and a position of x = 5, they end at 5 and 3.
                        if (position is Vector3 at) t.LocalPosition = at;
                        if (rotation is Quaternion turn) t.LocalRotation = turn;
                    }
                    roots.Add(obj);
                }
                Remember(id, obj);

                if (!o.TryGetProperty("components", out var comps)) continue;
                foreach (var c in comps.EnumerateArray())
                {
                    string typeName = Str(c, "type");
                    // A Transform is refused as a component because the object already has one,
                    // filled above from position, rotation and scale.
                    if (!types.TryResolve(typeName, out var type) || !typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
                        throw Fail($"unknown component type '{typeName}'");
                    var component = (Component)Activator.CreateInstance(type)!;
                    // Set before the component is attached, so AddComponent already meets it with
                    // the file's value. Without "enabled" the component keeps its own default.
                    if (component is Behaviour b && c.TryGetProperty("enabled", out var en)) b.Enabled = en.GetBoolean();
                    obj.AddComponent(component);
                    Remember(Int(c, "id"), component);
                    if (c.TryGetProperty("fields", out var fields)) pending.Add((component, fields));
                }
            }
            // Fields last, so references to any object of the file resolve.
            foreach (var (component, fields) in pending) FillFields(component, fields);
        }
        return roots;
    }

    /// <summary>Reads a data file into a new record of its registered type.</summary>
    public object ReadData(JsonElement root)
    {
        byId.Clear();
        string typeName = Str(root, "type");
        // Components are refused here: they are built only by BuildObjects, which attaches them to
        // an object.
        if (!types.TryResolve(typeName, out var type) || typeof(Component).IsAssignableFrom(type))
            throw Fail($"unknown data type '{typeName}'");
        var record = Create(type);
        if (root.TryGetProperty("fields", out var fields)) FillFields(record, fields);
        return record;
    }

    private void Remember(int id, object value)
    {
        // Objects and components share one range of numbers, so a component with id 1 clashes with
        // an object with id 1.
        if (!byId.TryAdd(id, value)) throw Fail($"id {id} is used twice");
    }

    private object Create(Type type)
    {
        try
        {
            // Accepts a non-public parameterless constructor too. For a struct the result is a
            // boxed default value, and it stays boxed while FillFields works on it.
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException)
        {
            throw Fail($"type '{type.Name}' cannot be created from content");
        }
    }

    private void FillFields(object target, JsonElement fields)
    {
        if (fields.ValueKind != JsonValueKind.Object) throw Fail($"fields of {target.GetType().Name} are not an object");
        // ContentWriter takes its members from the same list, which keeps the written and the read
        // names in step. Members the JSON does not mention keep the value they had after
        // construction.
        var members = ConfiguredMember.Of(target.GetType());
        foreach (var prop in fields.EnumerateObject())
        {
            ConfiguredMember? member = null;
            for (int i = 0; i < members.Count; i++)
                if (members[i].Name == prop.Name) { member = members[i]; break; }
            // A field the type no longer has is skipped, so old content still loads after a rename.
            if (member is null) continue;
            // Such a member keeps its present instance, and only that instance's own fields are
            // filled. If it holds null, or the JSON is not an object, the member is left as it is;
            // nothing is assigned in either case.
            if (member.FillInPlace)
            {
                if (member.Get(target) is { } existing && prop.Value.ValueKind == JsonValueKind.Object) FillFields(existing, prop.Value);
                continue;
            }
            // The last argument is the place shown in errors, such as
            // "SpriteRenderer.SortingOrder". In a nested record it starts again from that record's
            // type name.
            object? value = Read(prop.Value, member.Type, $"{target.GetType().Name}.{prop.Name}");
            try
            {
                member.Set(target, value);
            }
            catch (Exception e) when (e is ArgumentException or InvalidCastException)
            {
                throw Fail($"{target.GetType().Name}.{prop.Name} cannot hold {value?.GetType().Name ?? "null"}");
            }
        }
    }

    private object? Read(JsonElement e, Type type, string where)
    {
        // An int? field is read as an int from here on, but the null test below still needs the
        // field's full type to tell the two apart.
        var nullable = Nullable.GetUnderlyingType(type);
        // A JSON null in a plain value-type field gives its default, such as 0 for an int, and is
        // not an error.
        if (e.ValueKind == JsonValueKind.Null)
            return type.IsValueType && nullable is null ? Activator.CreateInstance(type) : null;
        type = nullable ?? type;
        // The getters throw InvalidOperationException for the wrong JSON kind and FormatException
        // for a number that does not fit, such as 1.5 for an int. A ContentException from
        // ReadVector is not in the filter and passes through unchanged.
        try
        {
            if (type == typeof(string)) return e.GetString();
            if (type == typeof(bool)) return e.GetBoolean();
            if (type == typeof(int)) return e.GetInt32();
            if (type == typeof(float)) return e.GetSingle();
            if (type == typeof(double)) return e.GetDouble();
            if (type == typeof(long)) return e.GetInt64();
            if (type.IsEnum)
            {
                // A number is converted without checking that the enum defines it. Names must
                // match in case; Enum.Parse also reads comma-separated flag names, which is how
                // ToString writes a combination.
                if (e.ValueKind == JsonValueKind.Number) return Enum.ToObject(type, e.GetInt32());
                return Enum.Parse(type, e.GetString()!, ignoreCase: false);
            }
            if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color))
                return ReadVector(e, type);
            // Reached by byte, short, uint and the like. They go through a double and are then
            // range-checked by the conversion: 300 for a byte overflows and is reported.
            if (type.IsPrimitive) return Convert.ChangeType(e.GetDouble(), type, CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or ArgumentException or OverflowException)
        {
            throw Fail($"{where}: '{e.GetRawText()}' is not a {type.Name}");
        }

        if (e.ValueKind == JsonValueKind.Object)
        {
            // The reference forms must be tested before the record case below. Otherwise {"$ref":
            // 5} could be read as a record whose only field is unknown and skipped, leaving an
            // empty record without an error.
            if (e.TryGetProperty("$ref", out var r)) return ResolveRef(r.GetInt32(), type, where);
            if (e.TryGetProperty("$asset", out var asset)) return ResolveAsset(asset.GetString()!, type, where);
            if (e.TryGetProperty("$live", out var live))
                return resolver.ResolveLive(live.GetInt32()) ?? throw Fail($"{where}: live reference {live.GetInt32()} is missing");
        }

        // Vectors and colours are JSON arrays too, but have already returned above, so only arrays
        // and List fields get here.
        if (e.ValueKind == JsonValueKind.Array && ContentWriter.ElementType(type) is Type element)
        {
            int n = e.GetArrayLength();
            // For an array, n is its final length and items are set by index; for a List it is
            // only the starting capacity, so items must be added.
            IList list = type.IsArray ? Array.CreateInstance(element, n) : (IList)Activator.CreateInstance(type, n)!;
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                var value = Read(item, element, $"{where}[{i}]");
                if (type.IsArray) list[i] = value; else list.Add(value);
                i++;
            }
            return list;
        }

        if (e.ValueKind == JsonValueKind.Object)
        {
            // The declared type is used unless "$type" names a registered type assignable to it.
            // Without "$type", a class must be registered and concrete, while a struct may be
            // unregistered.
            var actual = type;
            if (e.TryGetProperty("$type", out var tn))
            {
                if (!types.TryResolve(tn.GetString()!, out actual) || !type.IsAssignableFrom(actual))
                    throw Fail($"{where}: unknown record type '{tn.GetString()}'");
            }
            else if (type.IsAbstract || type.IsInterface || !(types.IsRegistered(type) || type.IsValueType))
            {
                throw Fail($"{where}: record type '{type.Name}' is not registered");
            }
            var record = Create(actual);
            // The "$type" key is met again here and passed over, as no member has that name.
            FillFields(record, e);
            return record;
        }
        throw Fail($"{where}: '{e.GetRawText()}' does not fit a {type.Name}");
    }

    private object? ResolveRef(int id, Type type, string where)
    {
        if (!byId.TryGetValue(id, out var target)) throw Fail($"{where}: reference to id {id}, which the file does not hold");
        if (type.IsInstanceOfType(target)) return target;
        // A reference to an object where a component is expected means that object's component of the type.
        var obj = target as SceneObject ?? (target as Component)?.SceneObject;
        if (obj is not null)
        {
            // Works from a component as well: its id gives the owning object, or another component
            // on that object. ContentWriter gives a Transform the id of its object, so references
            // to a Transform are resolved by this lookup.
            if (type == typeof(SceneObject)) return obj;
            if (typeof(Component).IsAssignableFrom(type) && obj.GetComponent(type) is { } c) return c;
        }
        throw Fail($"{where}: id {id} is a {target.GetType().Name}, not a {type.Name}");
    }

    private object ResolveAsset(string path, Type type, string where)
    {
        var asset = resolver.ResolveAsset(path, type);
        if (asset is null) throw Fail($"{where}: missing asset '{path}' ({type.Name})");
        if (!type.IsInstanceOfType(asset)) throw Fail($"{where}: asset '{path}' is a {asset.GetType().Name}, not a {type.Name}");
        return asset;
    }

    private object ReadVector(JsonElement e, Type type)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail($"'{e.GetRawText()}' is not a {type.Name}");
        Span<float> v = stackalloc float[4];
        int n = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The count is tested before storing, so a fifth number is refused instead of running
            // past the four-element span.
            if (n == 4 || item.ValueKind != JsonValueKind.Number) throw Fail($"'{e.GetRawText()}' is not a {type.Name}");
            v[n++] = item.GetSingle();
        }
        int want = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
        // Only a colour may be one number short: [1, 0, 0] becomes red with alpha 1, while three
        // numbers for a quaternion fail.
        if (n != want && !(type == typeof(Color) && n == 3)) throw Fail($"'{e.GetRawText()}' is not a {type.Name}");
        if (type == typeof(Vector2)) return new Vector2(v[0], v[1]);
        if (type == typeof(Vector3)) return new Vector3(v[0], v[1], v[2]);
        if (type == typeof(Vector4)) return new Vector4(v[0], v[1], v[2], v[3]);
        // Brings hand-typed or rounded values back to unit length: [0, 0, 0, 2] becomes [0, 0, 0,
        // 1].
        if (type == typeof(Quaternion)) return Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
        return new Color(v[0], v[1], v[2], n == 4 ? v[3] : 1f);
    }

    private static int Int(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : 0;

    private static string Str(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
}
