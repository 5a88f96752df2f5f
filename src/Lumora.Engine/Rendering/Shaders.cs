namespace Lumora.Engine.Rendering;

/// <summary>The shaders the back end knows, by the name a <see cref="Material"/> carries, with what each one reads.</summary>
public static class Shaders
{
    /// <summary>The plain look: the sprite (or "_MainTex") tinted by the renderer's colour and "_Color".</summary>
    public const string Default = "Sprite/Default";

    /// <summary>
    /// Three pictures side by side, panned by "_Offset" in [-1, 1]: -1 shows "_LeftTex", 0 "_MiddleTex",
    /// 1 "_RightTex", and values between cross-fade the two neighbours (the turning planet's sky and clouds).
    /// </summary>
    public const string SkyBlend = "Sky/Blend3";

    /// <summary>The sprite shown only over an arc of "_Arc1" degrees (0 to 360), clockwise from the top: a progress ring.</summary>
    public const string RadialRing = "UI/RadialFill";

    /// <summary>The sprite's shape (its alpha) filled with "_FillColor": silhouettes and coloured frames.</summary>
    public const string ColorFill = "Sprite/Fill";

    /// <summary>The sprite with a border of "_OutlineColor", "_OutlineWidth" texels wide, around its shape.</summary>
    public const string Outline = "Sprite/Outline";
}

/// <summary>The property names the shaders read, spelled as materials store them.</summary>
public static class ShaderProperties
{
    public const string MainTex = "_MainTex";
    public const string Color = "_Color";
    public const string LeftTex = "_LeftTex";
    public const string MiddleTex = "_MiddleTex";
    public const string RightTex = "_RightTex";
    public const string Offset = "_Offset";
    public const string Arc1 = "_Arc1";
    public const string FillColor = "_FillColor";
    public const string OutlineColor = "_OutlineColor";
    public const string OutlineWidth = "_OutlineWidth";
}
