namespace Lumora.Engine.Rendering;

/// <summary>The sorting layers, drawn lowest first: "back", "Default", "item1", "item2", "particle".</summary>
public static class SortingLayers
{
    public const string Back = "back";
    public const string Default = "Default";
    public const string Item1 = "item1";
    public const string Item2 = "item2";
    public const string Particle = "particle";

    private static readonly string[] Names = { Back, Default, Item1, Item2, Particle };

    public static IReadOnlyList<string> All => Names;

    /// <summary>The layer's place in the draw order; unknown names draw with "Default".</summary>
    public static int IndexOf(string? name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return 1;
    }

    public static bool IsKnown(string? name) => Array.IndexOf(Names, name) >= 0;
}
