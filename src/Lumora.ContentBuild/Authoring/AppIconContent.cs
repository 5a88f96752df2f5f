using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The program's icon, as the desktop's menus and launchers show it: a smiling planet with a ring and a star,
/// painted afresh at each size of the icon theme (a small icon is drawn, not shrunk, so its edges stay clean).
/// Written into the built-in data folder as icons/hicolor/NxN/apps/lumora.png, where the package takes it from.
/// </summary>
internal sealed class AppIconContent : IContentModule
{
    /// <summary>The icon's name in the theme and in the desktop entry.</summary>
    public const string IconName = "lumora";

    /// <summary>The sizes of the hicolor theme a desktop asks for.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    public static string PathOf(int size) => $"icons/hicolor/{size}x{size}/apps/{IconName}.png";

    public void Author(BuildContext ctx)
    {
        foreach (int size in Sizes)
            ctx.BuiltInFile(PathOf(size), () => Png.Encode(Draw(size)));
    }

    /// <summary>The icon drawn <paramref name="size"/> pixels square, on a clear ground.</summary>
    public static Texture Draw(int size)
    {
        float s = size / 512f; // drawn on a 512 grid
        Vector2 P(float x, float y) => new(x * s, y * s);
        var p = new Painter(size, size);
        var centre = P(256, 272);
        float radius = 170 * s;
        var ring = Color.FromHex("#FF9F1C");
        var ringDark = Color.FromHex("#D9700A");
        var ink = Color.FromHex("#263248");
        // The back of the ring, behind the planet.
        var ringCentre = P(256, 350); // below the face, so the smile shows
        var ringBack = Subtract(Ellipse(ringCentre, 240 * s, 58 * s), Ellipse(ringCentre, 204 * s, 36 * s));
        p.Fill(Intersect(ringBack, Above(ringCentre.Y)), ringDark);
        // The planet, lit from the top left, with an outline that still reads at 16 pixels.
        var planet = Circle(centre, radius);
        p.Outlined(planet, (x, y) =>
        {
            float t = Math.Clamp((Vector2.Distance(new Vector2(x, y), centre - new Vector2(60 * s, 70 * s)) / (radius * 1.6f)), 0f, 1f);
            return Color.Lerp(Color.FromHex("#5EE3C1"), Color.FromHex("#1F9BD1"), t);
        }, ink, Math.Max(1f, 10 * s));
        // Its land and a shine.
        p.Fill(Intersect(planet, Circle(P(196, 200), 52 * s)), Color.FromHex("#8BE06A").WithAlpha(0.9f));
        p.Fill(Intersect(planet, Circle(P(340, 300), 36 * s)), Color.FromHex("#8BE06A").WithAlpha(0.9f));
        if (size >= 32) p.Fill(Ellipse(P(190, 170), 34 * s, 20 * s), Color.White.WithAlpha(0.7f));
        // A face: two eyes and a smile, left out where they would be a smudge.
        if (size >= 24)
        {
            p.Fill(Circle(P(212, 232), 16 * s), ink);
            p.Fill(Circle(P(300, 232), 16 * s), ink);
            p.Fill(Arc(P(256, 256), 46 * s, 0.35f, MathF.PI - 0.35f, Math.Max(0.8f, 8 * s)), ink);
        }
        // The front of the ring, over the planet.
        p.Fill(Intersect(ringBack, Below(ringCentre.Y)), ring);
        // A star above, the game's reward.
        var star = Polygon(StarPoints(P(392, 98), 84 * s, 38 * s));
        p.Outlined(star, Color.FromHex("#FFD93B"), ringDark, Math.Max(1f, 7 * s));
        return p.ToTexture($"{IconName}-{size}");
    }
}
