using System.Text.Json;
using System.Text.Json.Serialization;
using Lumora.Core;

namespace Lumora.ContentBuild;

/// <summary>One item of the catalogue: its key, names, picture, clips and the extras some games use.</summary>
internal sealed class CatalogueItem
{
    [JsonPropertyName("key")] public string Key { get; set; } = "";
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("spoken")] public string Spoken { get; set; } = "";
    [JsonPropertyName("picture")] public string Picture { get; set; } = "";
    [JsonPropertyName("voice")] public string Voice { get; set; } = "";
    [JsonPropertyName("sound")] public string? Sound { get; set; }
    [JsonPropertyName("partner")] public string? Partner { get; set; }
    [JsonPropertyName("partnerKind")] public string? PartnerKind { get; set; }
    [JsonPropertyName("silhouette")] public string? Silhouette { get; set; }
    [JsonPropertyName("dots")] public float[][]? Dots { get; set; }
    [JsonPropertyName("strokes")] public float[][][]? Strokes { get; set; }
    [JsonPropertyName("position")] public float[]? Position { get; set; }
    [JsonPropertyName("touchSize")] public float[]? TouchSize { get; set; }

    /// <summary>
    /// The item's tracing strokes as the tracing game takes them: each one Bezier curve of at most seven
    /// control points. The catalogue keeps a stroke as a chain of cubic curves (1, 4, 7, ... points sharing
    /// their ends), so a chain of two or more cubics becomes that many curves, one after the other.
    /// </summary>
    public List<System.Numerics.Vector2[]> Segments()
    {
        var list = new List<System.Numerics.Vector2[]>();
        foreach (var stroke in Strokes ?? Array.Empty<float[][]>())
        {
            var points = stroke.Select(p => new System.Numerics.Vector2(p[0], p[1])).ToArray();
            if (points.Length <= 4 || (points.Length - 1) % 3 != 0)
            {
                list.Add(points);
                continue;
            }
            for (int i = 0; i + 3 < points.Length; i += 3) list.Add(points[i..(i + 4)]);
        }
        return list;
    }

    /// <summary>Every content file the item names (relative to content/).</summary>
    public IEnumerable<string> Files()
    {
        yield return Picture;
        yield return Voice;
        if (Sound is not null) yield return Sound;
        if (Partner is not null) yield return Partner;
        if (Silhouette is not null) yield return Silhouette;
    }
}

/// <summary>One category of the catalogue.</summary>
internal sealed class CatalogueCategory
{
    [JsonPropertyName("category")] public string CategoryName { get; set; } = "";
    [JsonPropertyName("language")] public string Language { get; set; } = "ar";
    [JsonPropertyName("items")] public List<CatalogueItem> Items { get; set; } = new();

    public ItemCategory Category => Enum.Parse<ItemCategory>(CategoryName);
}

/// <summary>The item catalogue of content/catalogue/: one file per category.</summary>
internal static class Catalogue
{
    public static string Folder(string contentRoot) => Path.Combine(contentRoot, "catalogue");

    /// <summary>Every category file, in the categories' order; a bad file stops the build with its name.</summary>
    public static List<CatalogueCategory> Load(string contentRoot)
    {
        var list = new List<CatalogueCategory>();
        foreach (var category in Enum.GetValues<ItemCategory>())
        {
            var file = Path.Combine(Folder(contentRoot), category + ".json");
            if (!File.Exists(file)) continue;
            CatalogueCategory? c;
            try
            {
                c = JsonSerializer.Deserialize<CatalogueCategory>(File.ReadAllBytes(file));
            }
            catch (JsonException e)
            {
                throw new BuildException($"catalogue/{category}.json: {e.Message}");
            }
            if (c is null || c.CategoryName != category.ToString())
                throw new BuildException($"catalogue/{category}.json names category '{c?.CategoryName}'");
            list.Add(c);
        }
        return list;
    }
}
