using System.Text.Json;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Bundles;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using StbImageSharp;

namespace Lumora.ContentBuild;

/// <summary>
/// Every asset the build knows: the object that authoring code holds, the path it has in its bundle, and
/// that bundle. Content files refer to assets through it; a reference to an asset the table does not hold,
/// or one that lives in a bundle the referring bundle does not depend on, stops the build with a clear error.
/// </summary>
internal sealed class AssetTable : IReferenceWriter, IReferenceResolver
{
    private readonly Dictionary<object, (string Path, BundlePlan Bundle)> byObject = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, object> byFile = new(StringComparer.Ordinal);

    /// <summary>The bundle whose file is being written, for the dependency check.</summary>
    public BundlePlan? Writing { get; set; }

    public string? WritingFile { get; set; }

    public void Add(object asset, string path, BundlePlan bundle) => byObject[asset] = (path, bundle);

    /// <summary>Templates made during the build resolve their assets here, by path.</summary>
    public object? ResolveAsset(string path, Type expected)
    {
        foreach (var (obj, e) in byObject)
            if (e.Path == path && expected.IsInstanceOfType(obj)) return obj;
        return null;
    }

    public bool TryGetPath(object asset, out string path)
    {
        if (byObject.TryGetValue(asset, out var e)) { path = e.Path; return true; }
        path = "";
        return false;
    }

    /// <summary>
    /// A picture file (PNG) as a sprite covering it, decoded once however often a bundle uses it. At other
    /// than 100 pixels per unit the bundle also holds a small sprite entry (path + ".sprite") with the setting.
    /// </summary>
    public Sprite Picture(string contentRoot, string file, BundlePlan bundle, string path, float pixelsPerUnit = 100f, PixelRect? rect = null)
    {
        var key = $"pic:{bundle.Name}:{path}:{pixelsPerUnit}:{rect}";
        if (byFile.TryGetValue(key, out var existing)) return (Sprite)existing;
        var full = Path.Combine(contentRoot, file);
        if (!File.Exists(full)) throw new BuildException($"picture {file} is missing");
        var bytes = File.ReadAllBytes(full);
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        var texture = new Texture(Path.GetFileNameWithoutExtension(file), image.Width, image.Height, image.Data);
        var sprite = rect is null ? Sprite.Create(texture, pixelsPerUnit) : new Sprite(texture.Name, texture, rect, pixelsPerUnit: pixelsPerUnit);
        if (!byFile.ContainsKey($"png:{bundle.Name}:{path}"))
        {
            bundle.Add(path, AssetKinds.Texture, bytes);
            Add(texture, path, bundle);
            byFile[$"png:{bundle.Name}:{path}"] = texture;
        }
        if (Math.Abs(pixelsPerUnit - 100f) > 1e-4f || rect is not null)
        {
            var def = new SpriteDefinition
            {
                texture = path, pixelsPerUnit = pixelsPerUnit,
                rect = rect is { } r ? [r.X, r.Y, r.Width, r.Height] : null,
            };
            bundle.Add(path + ".sprite", AssetKinds.Sprite, JsonSerializer.SerializeToUtf8Bytes(def));
            Add(sprite, path + ".sprite", bundle);
        }
        else
        {
            Add(sprite, path, bundle);
        }
        byFile[key] = sprite;
        return sprite;
    }

    /// <summary>A sprite made in code (a generated picture), stored as a PNG.</summary>
    public Sprite Picture(Texture texture, BundlePlan bundle, string path, float pixelsPerUnit = 100f) =>
        Picture(texture, Png.EncodeLater(texture), bundle, path, pixelsPerUnit);

    /// <summary>A sprite made in code whose PNG was already encoded (pictures reused across bundles and builds).</summary>
    public Sprite Picture(Texture texture, byte[] png, BundlePlan bundle, string path, float pixelsPerUnit = 100f) =>
        Picture(texture, Task.FromResult(png), bundle, path, pixelsPerUnit);

    private Sprite Picture(Texture texture, Task<byte[]> png, BundlePlan bundle, string path, float pixelsPerUnit)
    {
        var sprite = Sprite.Create(texture, pixelsPerUnit);
        bundle.Add(path, AssetKinds.Texture, png);
        if (Math.Abs(pixelsPerUnit - 100f) > 1e-4f)
        {
            var def = new SpriteDefinition { texture = path + ".texture", pixelsPerUnit = pixelsPerUnit };
            bundle.Rename(path, path + ".texture");
            bundle.Add(path, AssetKinds.Sprite, JsonSerializer.SerializeToUtf8Bytes(def));
            Add(texture, path + ".texture", bundle);
        }
        else
        {
            Add(texture, path, bundle);
        }
        Add(sprite, path, bundle);
        return sprite;
    }

    /// <summary>A clip file (Ogg or WAV).</summary>
    public AudioClip Clip(string contentRoot, string file, BundlePlan bundle, string path)
    {
        var key = "clip:" + bundle.Name + ":" + path;
        if (byFile.TryGetValue(key, out var existing)) return (AudioClip)existing;
        var bytes = File.ReadAllBytes(Path.Combine(contentRoot, file));
        var name = Path.GetFileNameWithoutExtension(file);
        var clip = OggReader.LooksLikeOgg(bytes) ? OggReader.Read(name, bytes) : WavReader.Read(name, bytes);
        bundle.Add(path, AssetKinds.AudioClip, bytes);
        Add(clip, path, bundle);
        byFile[key] = clip;
        return clip;
    }

    public bool IsAsset(object value) =>
        byObject.ContainsKey(value) || value is DataAsset or Sprite or Texture or AudioClip or Template or Material;

    public void WriteExternal(Utf8JsonWriter json, object value)
    {
        if (!byObject.TryGetValue(value, out var e))
            throw new BuildException($"{WritingFile}: refers to {value} ({value.GetType().Name}), which no bundle holds");
        if (Writing is not null && e.Bundle != Writing && !Writing.Dependencies.Contains(e.Bundle.Name))
            throw new BuildException($"{WritingFile} in bundle '{Writing.Name}' refers to '{e.Path}' in bundle '{e.Bundle.Name}', which it does not depend on");
        json.WriteStartObject();
        json.WriteString("$asset", e.Path);
        json.WriteEndObject();
    }
}

/// <summary>A problem in the content: the build stops and says what and where.</summary>
internal sealed class BuildException(string message) : Exception(message);
