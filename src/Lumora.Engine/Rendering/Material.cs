namespace Lumora.Engine.Rendering;

/// <summary>
/// A named shader with texture, colour and float properties, for the few special looks the game names
/// (the sky blend, the radial progress ring, colour fills). Property names are the shader's ("_Offset").
/// A material is a data asset: content stores it as a file and the renderers that name it share it.
/// </summary>
public sealed class Material : DataAsset
{
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material() : this(Shaders.Default) { }

    public Material(string shader, string? name = null)
    {
        Shader = shader;
        Name = name ?? shader;
    }

    public string Name { get; set; }

    /// <summary>The shader the back end draws with, one of <see cref="Shaders"/>.</summary>
    public string Shader { get; private set; }

    [Serialization.Configured]
    private string ShaderName { get => Shader; set => Shader = value; }

    /// <summary>Every property as content stores it, by name.</summary>
    [Serialization.Configured]
    private MaterialProperty[] Properties
    {
        get
        {
            var list = new List<MaterialProperty>();
            foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal)) list.Add(new MaterialProperty { name = k, value = v });
            foreach (var (k, v) in colors.OrderBy(p => p.Key, StringComparer.Ordinal)) list.Add(new MaterialProperty { name = k, isColor = true, color = v });
            foreach (var (k, v) in textures.OrderBy(p => p.Key, StringComparer.Ordinal)) list.Add(new MaterialProperty { name = k, isTexture = true, texture = v });
            return list.ToArray();
        }
        set
        {
            floats.Clear();
            colors.Clear();
            textures.Clear();
            foreach (var p in value ?? Array.Empty<MaterialProperty>())
            {
                if (p.isTexture) textures[p.name] = p.texture;
                else if (p.isColor) colors[p.name] = p.color;
                else floats[p.name] = p.value;
            }
        }
    }

    [Serialization.NotConfigured]
    public Color Color { get => GetColor(ShaderProperties.Color, Color.White); set => SetColor(ShaderProperties.Color, value); }

    /// <summary>The texture drawn in place of the renderer's own (a painted canvas, a line's pattern).</summary>
    [Serialization.NotConfigured]
    public Texture? MainTexture { get => GetTexture(ShaderProperties.MainTex); set => SetTexture(ShaderProperties.MainTex, value); }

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

    /// <summary>The sky blend over three textures; see <see cref="Shaders.SkyBlend"/>.</summary>
    public static Material SkyBlend(Texture? left, Texture? middle, Texture? right, float offset = 0)
    {
        var m = new Material(Shaders.SkyBlend);
        m.SetTexture(ShaderProperties.LeftTex, left);
        m.SetTexture(ShaderProperties.MiddleTex, middle);
        m.SetTexture(ShaderProperties.RightTex, right);
        m.SetFloat(ShaderProperties.Offset, offset);
        return m;
    }

    /// <summary>The radial progress ring showing <paramref name="arcDegrees"/> of its circle; see <see cref="Shaders.RadialRing"/>.</summary>
    public static Material RadialRing(float arcDegrees = 0)
    {
        var m = new Material(Shaders.RadialRing);
        m.SetFloat(ShaderProperties.Arc1, arcDegrees);
        return m;
    }

    /// <summary>A silhouette filled with one colour; see <see cref="Shaders.ColorFill"/>.</summary>
    public static Material ColorFill(Color fill)
    {
        var m = new Material(Shaders.ColorFill);
        m.SetColor(ShaderProperties.FillColor, fill);
        return m;
    }

    /// <summary>The sprite with an outline around its shape; see <see cref="Shaders.Outline"/>.</summary>
    public static Material Outline(Color outline, float width = 4f)
    {
        var m = new Material(Shaders.Outline);
        m.SetColor(ShaderProperties.OutlineColor, outline);
        m.SetFloat(ShaderProperties.OutlineWidth, width);
        return m;
    }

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

/// <summary>One named property of a material as content stores it: a float, a colour or a texture.</summary>
[Serialization.ContentRecord]
public sealed class MaterialProperty
{
    public string name = "";
    public float value;
    public bool isColor;
    public Color color;
    public bool isTexture;
    public Texture? texture;
}
