using Lumora.Content;
using System.Text.Json;

namespace Lumora.Pets;

/// <summary>One category the pet can offer a game from: a bundle or a built-in sub-menu, and which of its buttons may be offered.</summary>
public sealed class PetLevelInfo
{
    /// <summary>true: <see cref="categoryName"/> is a bundle key; false: a built-in sub-menu's name.</summary>
    public bool isBundle;

    public string categoryName = "";

    /// <summary>Indices into the category's sub-menu buttons.</summary>
    public int[] buttonIndices = Array.Empty<int>();

    public PetLevelInfo()
    {
    }

    public PetLevelInfo(bool isBundle, string categoryName, params int[] buttonIndices)
    {
        this.isBundle = isBundle;
        this.categoryName = categoryName;
        this.buttonIndices = buttonIndices;
    }

    /// <summary>
    /// Why the entry cannot be offered, or null. A bundle must be a key of the bundle table and a built-in
    /// sub-menu a plain name (letters, digits, '_'), since either becomes part of a path the loader opens; the
    /// entry needs at least one button and no negative index.
    /// </summary>
    public string? Problem()
    {
        if (isBundle && !BundleTable.TryGet(categoryName, out _)) return $"bundle '{categoryName}' is not in the bundle table";
        if (!isBundle && !IsPlainName(categoryName)) return $"sub-menu name '{categoryName}' is not a plain name";
        if (buttonIndices.Length == 0) return $"'{categoryName}' offers no button";
        foreach (int i in buttonIndices)
            if (i < 0) return $"'{categoryName}' has the button index {i}";
        return null;
    }

    private static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    public override string ToString() => (isBundle ? "bundle " : "sub-menu ") + categoryName + " [" + string.Join(", ", buttonIndices) + "]";
}

/// <summary>
/// The root of a level file: {"levels": [{"isBundle": true, "categoryName": "farm", "buttonIndices": [0, 2]}, …]}.
/// Keys are matched by exact name; other keys are ignored and a missing one keeps its default.
/// </summary>
public sealed class PetLevelInfoList
{
    public PetLevelInfo[] levels = Array.Empty<PetLevelInfo>();

    /// <summary>
    /// Reads a level file. Entries that cannot be offered (see <see cref="PetLevelInfo.Problem"/>) are left out,
    /// each with a line in <paramref name="problems"/>; a file that is not a level file gives none.
    /// </summary>
    public static PetLevelInfoList? Read(ReadOnlySpan<byte> json, List<string> problems)
    {
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Skip });
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the file is not a JSON object");
                return null;
            }
            var list = new PetLevelInfoList();
            if (!root.TryGetProperty("levels", out var levels) || levels.ValueKind == JsonValueKind.Null) return list;
            if (levels.ValueKind != JsonValueKind.Array)
            {
                problems.Add("\"levels\" is not an array");
                return null;
            }
            var kept = new List<PetLevelInfo>();
            int n = 0;
            foreach (var e in levels.EnumerateArray())
            {
                var entry = ReadEntry(e, out var wrong);
                wrong ??= entry!.Problem();
                if (wrong is null) kept.Add(entry!);
                else problems.Add($"entry {n} left out: {wrong}");
                n++;
            }
            list.levels = kept.ToArray();
            return list;
        }
        catch (JsonException e)
        {
            problems.Add("not JSON: " + e.Message);
            return null;
        }
    }

    private static PetLevelInfo? ReadEntry(JsonElement e, out string? wrong)
    {
        wrong = null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            wrong = "not an object";
            return null;
        }
        var entry = new PetLevelInfo();
        if (e.TryGetProperty("isBundle", out var b))
        {
            if (b.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { wrong = "\"isBundle\" is not true or false"; return null; }
            entry.isBundle = b.GetBoolean();
        }
        if (e.TryGetProperty("categoryName", out var name))
        {
            if (name.ValueKind != JsonValueKind.String) { wrong = "\"categoryName\" is not a string"; return null; }
            entry.categoryName = name.GetString()!;
        }
        if (e.TryGetProperty("buttonIndices", out var buttons) && buttons.ValueKind != JsonValueKind.Null)
        {
            if (buttons.ValueKind != JsonValueKind.Array) { wrong = "\"buttonIndices\" is not an array"; return null; }
            var list = new List<int>();
            foreach (var i in buttons.EnumerateArray())
            {
                if (i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out int v)) { wrong = "a button index is not an integer"; return null; }
                list.Add(v);
            }
            entry.buttonIndices = list.ToArray();
        }
        return entry;
    }

    /// <summary>The file's text: two-space indented, keys in the order of the records, one line per entry.</summary>
    public string ToJson()
    {
        var sb = new System.Text.StringBuilder("{\n  \"levels\": [");
        for (int i = 0; i < levels.Length; i++)
        {
            var l = levels[i];
            sb.Append(i == 0 ? "\n" : ",\n");
            sb.Append("    {\"isBundle\": ").Append(l.isBundle ? "true" : "false")
              .Append(", \"categoryName\": ").Append(JsonSerializer.Serialize(l.categoryName))
              .Append(", \"buttonIndices\": [").Append(string.Join(", ", l.buttonIndices)).Append("]}");
        }
        sb.Append(levels.Length == 0 ? "]\n}\n" : "\n  ]\n}\n");
        return sb.ToString();
    }
}
