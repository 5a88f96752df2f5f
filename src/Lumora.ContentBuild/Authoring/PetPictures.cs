using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>A pet's colours and its kind of ears.</summary>
internal sealed record PetLook(string Name, Color Fur, Color Dark, Color Belly, Color Eye, Color Egg, Color EggSpot, bool LongEars);

/// <summary>
/// The pets' pictures, drawn from geometry: the body of each growth stage (rounder and smaller when young, with
/// feet, a tail and a crown as it grows), the eyes, the mouth closed and open, the sad brows, the egg with its
/// cracks and its two halves, the food, the sign that carries the level button, the scenes' backgrounds and the
/// portraits the pet choice shows. Every part of the body is drawn on its own so the animations can move it.
/// </summary>
internal static class PetPictures
{
    /// <summary>The body's picture is this many pixels square, drawn <see cref="BodyUnits"/> world units across.</summary>
    public const int BodySize = 640;
    public const float BodyUnits = 3.75f;
    public const float PixelsPerUnit = BodySize / BodyUnits;

    public static readonly PetLook Pet1 = new("pet1", Color.FromHex("#FF9A3C"), Color.FromHex("#D9661A"), Color.FromHex("#FFE6C4"),
        Color.FromHex("#3B2A20"), Color.FromHex("#FFF3D6"), Color.FromHex("#FFB86B"), LongEars: false);

    public static readonly PetLook Pet2 = new("pet2", Color.FromHex("#A98BFF"), Color.FromHex("#7053D6"), Color.FromHex("#F1E8FF"),
        Color.FromHex("#2A2350"), Color.FromHex("#EAF6FF"), Color.FromHex("#8FD0FF"), LongEars: true);

    private static readonly Color White = Color.White;
    private static readonly Color Ink = Color.FromHex("#3A2430");
    private static readonly Color Cheek = Color.FromHex("#FF7A9A").WithAlpha(0.55f);
    private static readonly Color Shade = new(0.1f, 0.05f, 0.2f, 0.25f);
    private static readonly Vector2 C = new(BodySize / 2f, BodySize / 2f + 60);

    /// <summary>Where the eyes and the mouth sit on the body, in pixels of the body's picture.</summary>
    public static readonly Vector2 EyesAt = C + new Vector2(0, -40), MouthAt = C + new Vector2(0, 30), BrowsAt = C + new Vector2(0, -95);

    /// <summary>How far below the body picture's centre its lowest point (the feet, the egg-shaped bottom when young) lies, in world units.</summary>
    public static float FeetBelow(int stage) => (C.Y + BodyRadiusY(stage) + (stage >= 1 ? 22 : 5) - BodySize / 2f) / PixelsPerUnit;

    private static float BodyRadiusY(int stage) => 140 + 14 * stage;

    /// <summary>A point of the body's picture as a local position under the body (world units, y up).</summary>
    public static Vector3 Local(Vector2 pixel) => new((pixel.X - BodySize / 2f) / PixelsPerUnit, -(pixel.Y - BodySize / 2f) / PixelsPerUnit, 0);

    public static Texture Body(string name, PetLook look, int stage)
    {
        var p = new Painter(BodySize, BodySize);
        DrawBody(p, look, stage, Vector2.Zero);
        return p.ToTexture(name);
    }

    private static void DrawBody(Painter p, PetLook look, int stage, Vector2 at)
    {
        var c = C + at;
        float rx = 150 + 8 * stage, ry = BodyRadiusY(stage);
        var fur = Painter.Vertical(look.Fur.Lighter(0.25f), look.Fur, c.Y - ry, c.Y + ry);
        // Tail (from stage 2), behind the body.
        if (stage >= 2)
        {
            var tail = look.LongEars ? Circle(c + new Vector2(-rx - 10, 60), 48) : Ellipse(c + new Vector2(-rx - 30, 20), 70, 36);
            p.Outlined(tail, look.LongEars ? White : look.Fur, look.Dark, 8);
            if (!look.LongEars) p.Fill(Ellipse(c + new Vector2(-rx - 70, 15), 30, 22), White);
        }
        // Ears.
        float earLength = 60 + 25 * stage;
        foreach (int side in new[] { -1, 1 })
        {
            Shape ear, inner;
            if (look.LongEars)
            {
                var top = c + new Vector2(side * (55 + 5 * stage), -ry - earLength);
                ear = Capsule(c + new Vector2(side * 60, -ry + 40), top, 34 + 3 * stage);
                inner = Capsule(c + new Vector2(side * 60, -ry + 40), top, 17 + 2 * stage);
            }
            else
            {
                var tip = c + new Vector2(side * (rx * 0.72f), -ry - earLength * 0.8f);
                ear = Grow(Polygon(c + new Vector2(side * rx * 0.25f, -ry * 0.7f), tip, c + new Vector2(side * rx * 0.95f, -ry * 0.35f)), 14);
                inner = Polygon(c + new Vector2(side * rx * 0.38f, -ry * 0.6f), tip + new Vector2(-side * 8, 26), c + new Vector2(side * rx * 0.82f, -ry * 0.38f));
            }
            p.Outlined(ear, fur, look.Dark, 9);
            p.Fill(inner, Color.FromHex("#FFB3C4"));
        }
        // Feet (from stage 1).
        if (stage >= 1)
            foreach (int side in new[] { -1, 1 })
                p.Outlined(Ellipse(c + new Vector2(side * rx * 0.5f, ry - 8), 52, 30), look.Fur.Lighter(0.1f), look.Dark, 8);
        p.Shadow(Ellipse(c + new Vector2(0, ry + 10), rx * 0.8f, 16), Shade, 10);
        var body = Ellipse(c, rx, ry);
        p.Outlined(body, fur, look.Dark, 10);
        p.Fill(Ellipse(c + new Vector2(0, ry * 0.42f), rx * 0.58f, ry * 0.45f), look.Belly);
        // Cheeks and a shine.
        foreach (int side in new[] { -1, 1 })
            p.Fill(Ellipse(c + new Vector2(side * rx * 0.62f, 20), 30, 20), Cheek);
        p.Fill(Ellipse(c + new Vector2(-rx * 0.45f, -ry * 0.6f), 32, 18), White.WithAlpha(0.45f));
        // A crown for the grown pet.
        if (stage >= 3)
        {
            var baseY = c.Y - ry + 10;
            var crown = Polygon(new(c.X - 70, baseY), new(c.X - 80, baseY - 70), new(c.X - 38, baseY - 35), new(c.X, baseY - 90),
                new(c.X + 38, baseY - 35), new(c.X + 80, baseY - 70), new(c.X + 70, baseY));
            p.Outlined(Grow(crown, 4), Painter.Vertical(Theme.Gold.Light, Theme.Gold.Main, baseY - 90, baseY), Theme.Gold.Dark, 7);
            p.Fill(Circle(new Vector2(c.X, baseY - 30), 12), Color.FromHex("#FF5C8A"));
        }
    }

    /// <summary>Both eyes, 260 x 120 pixels: big dark eyes with two shines.</summary>
    public static Texture Eyes(string name, PetLook look)
    {
        var p = new Painter(260, 120);
        DrawEyes(p, look, new Vector2(130, 60));
        return p.ToTexture(name);
    }

    private static void DrawEyes(Painter p, PetLook look, Vector2 c)
    {
        foreach (int side in new[] { -1, 1 })
        {
            var e = c + new Vector2(side * 62, 0);
            p.Fill(Ellipse(e, 38, 46), look.Eye);
            p.Fill(Circle(e + new Vector2(-12, -16), 13), White);
            p.Fill(Circle(e + new Vector2(12, 14), 6), White.WithAlpha(0.85f));
        }
    }

    /// <summary>The mouth, 160 x 100 pixels: a smile, or wide open.</summary>
    public static Texture Mouth(string name, bool open)
    {
        var p = new Painter(160, 100);
        DrawMouth(p, new Vector2(80, 40), open);
        return p.ToTexture(name);
    }

    private static void DrawMouth(Painter p, Vector2 c, bool open)
    {
        p.Fill(Ellipse(c + new Vector2(0, -22), 14, 10), Ink); // the nose
        if (open)
        {
            var mouth = Ellipse(c + new Vector2(0, 22), 36, 30);
            p.Fill(mouth, Color.FromHex("#7A1E3A"));
            p.Fill(Intersect(mouth, Ellipse(c + new Vector2(0, 44), 24, 14)), Color.FromHex("#FF6F91"));
        }
        else
        {
            p.Fill(Union(Arc(c + new Vector2(-17, -2), 18, 0.2f, 2.9f, 5), Arc(c + new Vector2(17, -2), 18, 0.2f, 2.9f, 5)), Ink);
        }
    }

    /// <summary>Sad brows, 260 x 60 pixels.</summary>
    public static Texture Brows(string name)
    {
        var p = new Painter(260, 60);
        // Raised at the middle: a pleading, sorry look, never a cross one.
        p.Fill(Union(Capsule(new(25, 40), new(95, 22), 8), Capsule(new(235, 40), new(165, 22), 8)), Ink);
        return p.ToTexture(name);
    }

    /// <summary>The whole egg, its two halves, or its cracks (one or two), 300 x 380 pixels.</summary>
    public static Texture Egg(string name, PetLook look, int part)
    {
        var p = new Painter(300, 380);
        DrawEgg(p, look, part, Vector2.Zero);
        return p.ToTexture(name);
    }

    public const int EggWhole = 0, EggTop = 1, EggBottom = 2, Crack1 = 3, Crack2 = 4;

    // The zigzag line the egg breaks along.
    private static readonly Vector2[] Zigzag = { new(28, 200), new(75, 170), new(110, 210), new(150, 165), new(190, 210), new(228, 168), new(272, 200) };

    private static void DrawEgg(Painter p, PetLook look, int part, Vector2 at)
    {
        var c = new Vector2(150, 200) + at;
        Shape egg = pt =>
        {
            var q = pt - c;
            float ry = q.Y < 0 ? 175 : 150;
            return (new Vector2(q.X / 125, q.Y / ry).Length() - 1) * 125;
        };
        var zig = Zigzag.Select(z => z + at).ToArray();
        var below = Polygon(zig.Concat(new[] { new Vector2(300, 400) + at, new Vector2(0, 400) + at }).ToArray());
        Shape shape = part switch
        {
            EggTop => Subtract(egg, below),
            EggBottom => Intersect(egg, below),
            _ => egg,
        };
        if (part is Crack1 or Crack2)
        {
            int upTo = part == Crack1 ? 4 : zig.Length;
            for (int i = 0; i + 1 < upTo; i++) p.Fill(Capsule(zig[i], zig[i + 1], 5), Color.FromHex("#7A5A3A"));
            return;
        }
        p.Outlined(shape, Painter.Vertical(White, look.Egg, c.Y - 175, c.Y + 150), look.EggSpot.Darker(0.3f), 8);
        foreach (var (x, y, r) in new[] { (-60f, -80f, 24f), (40f, -110f, 16f), (70f, 20f, 28f), (-40f, 70f, 20f), (10f, -20f, 14f) })
            p.Fill(Intersect(Inset(shape, 10), Circle(c + new Vector2(x, y), r)), look.EggSpot);
        p.Fill(Intersect(Inset(shape, 14), Ellipse(c + new Vector2(-50, -100), 24, 40)), White.WithAlpha(0.7f));
    }

    /// <summary>A shiny red apple with a leaf, 200 pixels square.</summary>
    public static Texture Apple(string name)
    {
        var p = new Painter(200, 200);
        var c = new Vector2(100, 112);
        p.Shadow(Ellipse(c + new Vector2(0, 72), 60, 10), Shade, 6);
        p.Fill(Capsule(new(100, 60), new(108, 22), 6), Color.FromHex("#6B4423"));
        p.Outlined(Ellipse(new(132, 36), 30, 14), Color.FromHex("#6FD35A"), Color.FromHex("#2E8B3A"), 4);
        var apple = Union(Circle(c + new Vector2(-30, 0), 55), Circle(c + new Vector2(30, 0), 55), Circle(c + new Vector2(0, 22), 52));
        p.Outlined(apple, Painter.Vertical(Color.FromHex("#FF6B5E"), Color.FromHex("#D92B2B"), 55, 175), Color.FromHex("#A81E22"), 6);
        p.Fill(Ellipse(c + new Vector2(-36, -22), 16, 24), White.WithAlpha(0.6f));
        return p.ToTexture(name);
    }

    /// <summary>A wooden stand with a round frame on top for the level button, 360 x 300 pixels.</summary>
    public static Texture Stand(string name)
    {
        var p = new Painter(360, 300);
        var wood = Painter.Vertical(Color.FromHex("#E0A05A"), Color.FromHex("#B06A2C"), 150, 290);
        p.Shadow(Ellipse(new(180, 286), 150, 12), Shade, 8);
        p.Outlined(RoundRect(40, 170, 320, 285, 24), wood, Color.FromHex("#7A4218"), 8);
        p.Fill(RoundRect(60, 205, 300, 214, 4), Color.FromHex("#8A5222").WithAlpha(0.6f));
        p.Fill(RoundRect(60, 240, 300, 249, 4), Color.FromHex("#8A5222").WithAlpha(0.6f));
        p.Outlined(Circle(new(180, 105), 100), Painter.Vertical(Theme.Gold.Light, Theme.Gold.Main, 5, 205), Theme.Gold.Dark, 10);
        return p.ToTexture(name);
    }

    /// <summary>A soft sparkle for the level-up, 200 pixels square.</summary>
    public static Texture Sparkle(string name)
    {
        var p = new Painter(200, 200);
        var c = p.Center;
        p.Fill(Circle(c, 90), (x, y) => Theme.Gold.Light.WithAlpha(Math.Clamp(1 - Vector2.Distance(new(x, y), c) / 90, 0, 1) * 0.7f));
        p.Fill(Grow(Polygon(StarPoints(c, 80, 22, 4)), 3), White);
        return p.ToTexture(name);
    }

    /// <summary>The pet's home: a sky, hills, flowers and a rug, 960 x 540 pixels.</summary>
    public static Texture Home(string name, PetLook look)
    {
        int w = 960, h = 540;
        var p = new Painter(w, h);
        p.Fill(RoundRect(-10, -10, w + 10, h + 10, 0), Painter.Vertical(Color.FromHex("#9ED8FF"), Color.FromHex("#E8F7FF"), 0, h * 0.6f));
        p.Fill(Circle(new(150, 90), 55), Color.FromHex("#FFE27A"));
        foreach (var (x, y) in new[] { (380f, 80f), (720f, 120f) })
            p.Fill(Union(Circle(new(x, y), 34), Circle(new(x + 40, y - 12), 42), Circle(new(x + 85, y), 32)), White.WithAlpha(0.9f));
        p.Fill(Circle(new(180, h + 330), 560), Color.FromHex("#8FD36A"));
        p.Fill(Circle(new(820, h + 380), 600), Color.FromHex("#7CC75A"));
        p.Fill(Ellipse(new(w / 2f, h - 60), 420, 70), look.Fur.Lighter(0.55f).WithAlpha(0.8f));
        var rnd = new Random(look.Name.Length * 7);
        for (int i = 0; i < 26; i++)
        {
            var at = new Vector2(rnd.Next(20, w - 20), rnd.Next(330, h - 10));
            var petal = i % 3 == 0 ? Color.FromHex("#FF8FB1") : i % 3 == 1 ? White : Color.FromHex("#FFD84D");
            foreach (var k in Enumerable.Range(0, 5))
            {
                float a = k * MathF.Tau / 5;
                p.Fill(Circle(at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 6, 5), petal);
            }
            p.Fill(Circle(at, 4), Color.FromHex("#FFB03A"));
        }
        return p.ToTexture(name);
    }

    /// <summary>The pet as the pet choice shows it: the egg (stage -1) or the whole pet of a growth stage, 320 pixels square.</summary>
    public static Texture Portrait(string name, PetLook look, int stage)
    {
        var p = new Painter(BodySize, BodySize);
        if (stage < 0)
        {
            DrawEgg(p, look, EggWhole, new Vector2(106, 90) + new Vector2(BodySize - 512) / 2);
        }
        else
        {
            DrawBody(p, look, stage, Vector2.Zero);
            DrawEyes(p, look, EyesAt);
            DrawMouth(p, MouthAt, open: false);
        }
        return p.ToTexture(name);
    }
}

internal static class ColorShades
{
    public static Color Lighter(this Color c, float by) => new(c.R + (1 - c.R) * by, c.G + (1 - c.G) * by, c.B + (1 - c.B) * by, c.A);

    public static Color Darker(this Color c, float by) => new(c.R * (1 - by), c.G * (1 - by), c.B * (1 - by), c.A);
}
