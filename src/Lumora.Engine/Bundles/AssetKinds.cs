namespace Lumora.Engine.Bundles;

/// <summary>
/// The asset kinds a bundle's index names. A picture is one "Texture" entry (PNG); fields that want a sprite
/// get the whole picture at 100 pixels per unit, centred, unless a "Sprite" entry (JSON: texture path, rect,
/// pivot, pixels per unit) gives other settings. Scenes, templates and data are content files.
/// </summary>
public static class AssetKinds
{
    public const string Texture = "Texture";
    public const string Sprite = "Sprite";
    public const string AudioClip = "AudioClip";
    public const string Scene = "Scene";
    public const string Template = "Template";
    public const string Data = "Data";
    public const string Font = "Font";
    public const string Json = "Json";
    public const string Bytes = "Bytes";
}

/// <summary>A sprite's settings as a "Sprite" entry stores them.</summary>
public sealed class SpriteDefinition
{
    public string texture { get; set; } = "";
    public float[]? rect { get; set; }
    public float[]? pivot { get; set; }
    public float pixelsPerUnit { get; set; } = 100f;
}

/// <summary>
/// The serializer's code for the bundle's own JSON records, made at compile time: reading the first sprite
/// no longer waits for the reflection-based serializer to work out the record's shape.
/// </summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(SpriteDefinition))]
internal sealed partial class BundleJson : System.Text.Json.Serialization.JsonSerializerContext;
