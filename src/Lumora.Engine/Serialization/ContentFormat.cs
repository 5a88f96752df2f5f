namespace Lumora.Engine.Serialization;

/// <summary>
/// The shape of content files (JSON). A scene or template lists objects in hierarchy order:
/// <code>
/// { "format": 1, "kind": "Template", "objects": [
///   { "id": 1, "name": "Tile", "tag": "Untagged", "active": true, "parent": 0,
///     "position": [0,0,0], "rotation": [0,0,0,1], "scale": [1,1,1],
///     "components": [ { "id": 2, "type": "SpriteRenderer", "enabled": true, "fields": { "SortingOrder": 2 } } ] } ] }
/// </code>
/// A data file holds one record: <c>{ "format": 1, "kind": "Data", "type": "SubMenuData", "fields": { ... } }</c>.
/// Field values: numbers, strings, booleans, enum names, vectors and colours as arrays, lists as arrays,
/// nested records as objects (with "$type" when the value's type differs from the field's), references to
/// objects or components of the same file as <c>{"$ref": id}</c>, assets as <c>{"$asset": "path"}</c>.
/// Ids and object order are what make two builds of the same content byte-identical.
/// </summary>
public static class ContentFormat
{
    public const int Version = 1;
    public const string Scene = "Scene";
    public const string Template = "Template";
    public const string Data = "Data";
}
