namespace Lumora.Engine.Rendering;

/// <summary>
/// A named shader with texture, colour and float properties, for the few special looks the game names
/// (the sky blend, the radial progress ring, colour fills). Property names are the shader's ("_Offset").
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material(string shader, string? name = null)
    {
        Shader = shader;
        Name = name ?? shader;
    }

    public string Name { get; set; }

    /// <summary>The shader the back end draws with, for example "Sky/Blend3", "UI/RadialFill", "Sprite/Fill".</summary>
    public string Shader { get; }

    public Color Color { get => GetColor("_Color", Color.White); set => SetColor("_Color", value); }

    public void SetTexture(string name, Texture? texture) => textures[name] = texture;
    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);
    public void SetColor(string name, Color value) => colors[name] = value;
    public Color GetColor(string name, Color fallback = default) => colors.TryGetValue(name, out var c) ? c : fallback;
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name, float fallback = 0) => floats.TryGetValue(name, out var f) ? f : fallback;
    public bool HasProperty(string name) => textures.ContainsKey(name) || colors.ContainsKey(name) || floats.ContainsKey(name);

    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, Texture?> Textures => textures;

    /// <summary>A copy with the same shader and properties (an instance a renderer may change alone).</summary>
    public Material Clone()
    {
        var copy = new Material(Shader, Name);
        foreach (var (k, v) in textures) copy.textures[k] = v;
        foreach (var (k, v) in colors) copy.colors[k] = v;
        foreach (var (k, v) in floats) copy.floats[k] = v;
        return copy;
    }
}
