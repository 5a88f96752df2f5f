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
    /// The item's tracing strokes as the tracing game takes them: each one Bezier curve of one to seven control
    /// points. The catalogue keeps a stroke as a chain of cubic curves (1, 4, 7, ... points sharing their ends), so a
    /// chain of two or more cubics becomes that many curves, one after the other, each after the first joined to the
    /// one before (the pen is not lifted between them); so is a stroke that begins where the stroke before it ends.
    /// A stroke of another number of points must have one to seven; anything else stops the build naming
    /// <paramref name="file"/>, the item and the stroke.
    /// </summary>
    public List<Segment> Segments(string file = "catalogue")
    {
        const float JoinDistance = 0.02f;
        var list = new List<Segment>();
        var strokes = Strokes ?? Array.Empty<float[][]>();
        for (int k = 0; k < strokes.Length; k++)
        {
            var points = strokes[k].Select(p => p is { Length: 2 }
                ? new System.Numerics.Vector2(p[0], p[1])
                : throw new BuildException($"{file}: item '{Key}' stroke {k + 1} has a point that is not (x, y)")).ToArray();
            bool chain = points.Length > 4 && (points.Length - 1) % 3 == 0;
            if (!chain && (points.Length < 1 || points.Length > 7))
                throw new BuildException($"{file}: item '{Key}' stroke {k + 1} has {points.Length} points; a stroke to trace has 1 to 7, or is a chain of cubic curves (4, 7, 10, ... points)");
            bool joined = points.Length > 1 && list.Count > 0 && list[^1].points.Length > 1
                && System.Numerics.Vector2.Distance(list[^1].points[^1], points[0]) <= JoinDistance;
            if (!chain)
            {
                list.Add(new Segment { points = points, joined = joined });
                continue;
            }
            for (int i = 0; i + 3 < points.Length; i += 3)
                list.Add(new Segment { points = points[i..(i + 4)], joined = i > 0 || joined });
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
