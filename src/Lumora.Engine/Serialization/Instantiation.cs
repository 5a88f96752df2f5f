using System.Numerics;
using System.Text.Json;

namespace Lumora.Engine.Serialization;

/// <summary>Copies of templates and of live objects, with references inside the copy pointing into the copy.</summary>
public static class Instantiation
{
    /// <summary>
    /// Builds a template's objects under <paramref name="parent"/> (or at the scene's root), the first root
    /// at the given local position and rotation. The copy wakes whole, after its fields are set.
    /// </summary>
    public static SceneObject Instantiate(this Runtime runtime, Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var reader = new ContentReader(template.Types, template.Resolver, template.Bundle, template.Path);
        var roots = reader.BuildObjects(runtime, template.Root, parent, position, rotation);
        return roots.Count > 0 ? roots[0] : throw new ContentException(template.Bundle, template.Path, "the template holds no object");
    }

    /// <summary>A template instantiated where its own root says.</summary>
    public static SceneObject Instantiate(this Runtime runtime, Template template, Transform? parent = null)
    {
        var reader = new ContentReader(template.Types, template.Resolver, template.Bundle, template.Path);
        var roots = reader.BuildObjects(runtime, template.Root, parent);
        return roots.Count > 0 ? roots[0] : throw new ContentException(template.Bundle, template.Path, "the template holds no object");
    }

    /// <summary>
    /// Copies a live object and everything under it: configured fields are copied, references to objects
    /// and components inside the copied hierarchy point into the copy, everything else (assets, objects
    /// elsewhere) is shared. With no position the copy keeps the original's local pose.
    /// </summary>
    public static SceneObject Instantiate(this Runtime runtime, SceneObject original, Vector3? position = null,
        Quaternion? rotation = null, Transform? parent = null)
    {
        var live = new LiveReferences(runtime.Types);
        var bytes = new ContentWriter(runtime.Types, live).WriteObjects(ContentFormat.Template, new[] { original });
        using var doc = JsonDocument.Parse(bytes);
        var reader = new ContentReader(runtime.Types, live, "(live)", original.Name);
        var roots = reader.BuildObjects(runtime, doc.RootElement, parent, position, rotation);
        return roots[0];
    }

    /// <summary>Keeps everything that is not a registered record by reference, in a side table.</summary>
    private sealed class LiveReferences(TypeRegistry types) : IReferenceWriter, IReferenceResolver
    {
        private readonly List<object> table = new();

        // Data assets (controllers, clips, collections) are shared like pictures and sounds, never copied.
        // A control's event of a value (a constructed generic record) is copied like the plain one.
        public bool IsAsset(object value) => value is DataAsset || !(types.IsRegistered(value.GetType()) || IsGenericRecord(value.GetType()));

        private static bool IsGenericRecord(Type type) =>
            type.IsConstructedGenericType && type.GetGenericTypeDefinition().IsDefined(typeof(ContentRecordAttribute), false);

        public void WriteExternal(Utf8JsonWriter json, object value)
        {
            json.WriteStartObject();
            json.WriteNumber("$live", table.Count);
            json.WriteEndObject();
            table.Add(value);
        }

        public object? ResolveAsset(string path, Type expected) => null;

        public object? ResolveLive(int index) => index >= 0 && index < table.Count ? table[index] : null;
    }
}
