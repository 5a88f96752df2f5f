using System.Text.Json;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Testing;

/// <summary>The asset references of content a test writes and reads back: none at all, or a table of assets kept by path.</summary>
public sealed class TestReferences : IReferenceWriter, IReferenceResolver
{
    private readonly Dictionary<string, object> byPath = new(StringComparer.Ordinal);
    private readonly bool keepsAssets;
    private int named, templates;

    private TestReferences(bool keepsAssets) => this.keepsAssets = keepsAssets;

    /// <summary>No assets: every value is written inline, a reference is refused, and no path resolves.</summary>
    public static TestReferences None() => new(keepsAssets: false);

    /// <summary>Pictures, textures, sounds, data, templates and materials are kept here and written as references to them.</summary>
    public static TestReferences Table() => new(keepsAssets: true);

    /// <summary>Keeps <paramref name="asset"/> at a path of the test's choosing (an asset written unnamed gets "test/N").</summary>
    public TestReferences Add(string path, object asset)
    {
        byPath[path] = asset;
        return this;
    }

    public bool IsAsset(object value) => keepsAssets && value is DataAsset or Sprite or Texture or AudioClip or Template or Material;

    public void WriteExternal(Utf8JsonWriter json, object value)
    {
        if (!keepsAssets) throw new InvalidOperationException($"{value} is not inline, and these references keep no assets");
        var path = byPath.FirstOrDefault(p => ReferenceEquals(p.Value, value)).Key;
        if (path is null)
        {
            do path = "test/" + named++;
            while (byPath.ContainsKey(path));
            byPath[path] = value;
        }
        json.WriteStartObject();
        json.WriteString("$asset", path);
        json.WriteEndObject();
    }

    public object? ResolveAsset(string path, Type expected) => byPath.GetValueOrDefault(path);

    /// <summary>Writes <paramref name="original"/> as a template, removes it, and reads the template back through these references.</summary>
    public Template MakeTemplate(Runtime runtime, SceneObject original, string? path = null)
    {
        var bytes = new ContentWriter(runtime.Types, this).WriteObjects(ContentFormat.Template, new[] { original });
        runtime.DestroyImmediate(original);
        return new Template("test", path ?? $"test/{original.Name}-{templates++}.template", bytes, runtime.Types, this);
    }
}
