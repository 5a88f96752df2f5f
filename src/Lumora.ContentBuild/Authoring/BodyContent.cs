using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Games.Activity;
using Lumora.Core;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The body parts scene "BodyParts": the host's place behind a child drawn whole but for six parts (the eyes, the nose,
/// the mouth, an ear, a hand and a foot), whose places show as pale marks; the six parts standing in their places in
/// front of the body, each with its home beside it, its name and its spoken name; the label that names a pressed part,
/// the star burst and the back button.
/// </summary>
/// <remarks>
/// The parts stand one unit in front of the body, so a finger on a part always finds the part; the game measures a drop
/// in the picture's plane, so that depth never keeps a part from its place. The places are more than one unit apart,
/// so a part dropped on another's place never fits there.
/// </remarks>
internal sealed class BodyContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/" + LevelAnatomyManager.SceneName;
    public const string Folder = "BodyParts";

    /// <summary>Pixels a world unit in the body's pictures.</summary>
    public const float Ppu = 100f;

    /// <summary>The body's picture in world units, centred on the origin.</summary>
    public static readonly Vector2 BodySize = new(5.2f, 9.6f);

    /// <summary>How far in front of the body the parts stand.</summary>
    public const float PartDepth = -1f;

    /// <summary>
    /// One part: its key (its narration's and its object's name), its place on the body and its home beside it (world
    /// units), the size of its picture and of its touch, and how it is drawn.
    /// </summary>
    public sealed record Part(string Key, Vector2 Place, Vector2 Home, Vector2 Size, Vector2 Touch, Action<Painter, Vector2, float> Paint, Func<Vector2, float, Shape> Outline);

    public static readonly Part[] Parts =
    {
        new("eyes", new(0, 3.05f), new(-5.3f, 2.7f), new(2.1f, 1.0f), new(2.1f, 1.2f), BodyPictures.Eyes, BodyPictures.EyesShape),
        new("nose", new(0, 2.0f), new(5.3f, 2.7f), new(0.8f, 0.7f), new(1.3f, 1.3f), BodyPictures.Nose, BodyPictures.NoseShape),
        new("mouth", new(0, 0.95f), new(-5.6f, 0.1f), new(1.2f, 0.8f), new(1.4f, 1.2f), BodyPictures.Mouth, BodyPictures.MouthShape),
        new("ear", new(2.1f, 2.3f), new(5.6f, 0.1f), new(0.9f, 1.2f), new(1.3f, 1.4f), BodyPictures.Ear, BodyPictures.EarShape),
        new("hand", new(1.85f, -2.2f), new(-5.3f, -2.6f), new(1.2f, 1.2f), new(1.4f, 1.4f), BodyPictures.Hand, BodyPictures.HandShape),
        new("foot", new(0.75f, -4.3f), new(5.3f, -2.7f), new(1.4f, 0.8f), new(1.5f, 1.2f), BodyPictures.Foot, BodyPictures.FootShape),
    };

    /// <summary>
    /// Why the body could not be played as laid out, or null: two places nearer than a drop's reach (a drop on one would
    /// count for the other), a home within reach of its own place (a tap would place the part), or a part at home past
    /// the 16:9 view (which every screen shows).
    /// </summary>
    public static string? Problem(IReadOnlyList<Part> parts)
    {
        if (parts.Count == 0) return "the body has no parts";
        foreach (var twice in parts.GroupBy(p => p.Key).Where(g => g.Count() > 1)) return $"two parts are both \"{twice.Key}\"";
        for (int i = 0; i < parts.Count; i++)
        {
            var a = parts[i];
            for (int j = i + 1; j < parts.Count; j++)
                if (Vector2.Distance(a.Place, parts[j].Place) is var d && d < BodyPartBehaviour.SnapDistance)
                    return $"the places of the {a.Key} and the {parts[j].Key} are {d:0.00} apart, nearer than a drop's reach of {BodyPartBehaviour.SnapDistance}";
            if (Vector2.Distance(a.Home, a.Place) < BodyPartBehaviour.SnapDistance) return $"the {a.Key}'s home {a.Home} is within a drop's reach of its place";
            var half = new Vector2(TileConnectContent.HalfWidth, 5f) - a.Size / 2;
            if (MathF.Abs(a.Home.X) > half.X || MathF.Abs(a.Home.Y) > half.Y) return $"the {a.Key}'s home {a.Home} is past the view";
        }
        return null;
    }

    /// <summary>The category whose catalogue items the parts are: their names, voices and pictures.</summary>
    public const ItemCategory Category = ItemCategory.Hospital;

    /// <summary>
    /// Pixels a world unit in a part's item picture: the part, centred, reaches to within a twentieth of the picture's
    /// nearest edge, so it reads on a card; the game shows that picture at this many pixels a unit, which gives the part
    /// its size on the body.
    /// </summary>
    public static float ItemScale(Part part) => ItemScales.GetOrAdd(part, ItemPictures.Fit);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Part, float> ItemScales = new();

    /// <summary>The part's box in its item picture (its size on the body, about the picture's centre): what its sprite shows.</summary>
    public static PixelRect ItemRect(Part part)
    {
        var size = part.Size * ItemScale(part);
        return new PixelRect((ItemPictures.Size - size.X) / 2, (ItemPictures.Size - size.Y) / 2, size.X, size.Y);
    }

    /// <summary>The catalogue item of each part, in the parts' order; a part the catalogue lacks stops the build.</summary>
    public static CatalogueItem[] Items(string contentRoot)
    {
        var items = Catalogue.Load(contentRoot).FirstOrDefault(c => c.Category == Category)?.Items
            ?? throw new BuildException($"the catalogue has no {Category}");
        return Parts.Select(p => items.FirstOrDefault(i => i.Key == p.Key)
            ?? throw new BuildException($"catalogue/{Category}.json has no item '{p.Key}' for the body parts game")).ToArray();
    }

    public void Author(BuildContext ctx)
    {
        if (Problem(Parts) is { } problem) throw new BuildException($"{ScenePath}: {problem}");
        var items = Items(ctx.ContentRoot);
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = GameScenery.CameraAndPlace(ctx, b, Folder, "body"); // the clinic's own place behind the body

        var board = ctx.Object("LevelAnatomyManager", Vector3.Zero);
        var body = ctx.Object("Body", Vector3.Zero, board.Transform).AddComponent<SpriteRenderer>();
        body.Sprite = ctx.Picture(b, BodyPictures.Body("body-body", Parts), $"{Folder}/body.png", pixelsPerUnit: Ppu);
        body.SortingLayerName = SortingLayers.Item1;
        var manager = board.AddComponent<LevelAnatomyManager>();
        manager.shuffle = ctx.Clip(b, "sounds/effects/whoosh.ogg");
        manager.intro = ctx.Clip(b, "narration/game/BodyParts_Intro.ogg");
        manager.star = ctx.Template(b, $"{Folder}/Star.template",
            GameScenery.Burst(ctx, "Star", ctx.Picture(b, DialogPictures.Star("body-star", 64, lit: true), $"{Folder}/star.png", pixelsPerUnit: 64),
                count: 14, seconds: 0.3f, radius: 0.6f, speed: new FloatRange(1.2f, 2.6f), lifetime: new FloatRange(0.4f, 0.8f),
                size: new FloatRange(0.25f, 0.5f), endSize: 0.2f));

        var label = ctx.Object("PartName", new Vector3(0, 0, -2), board.Transform).AddComponent<TextLabel>();
        label.FontSize = 0.9f;
        label.Color = DialogPictures.Ink;
        label.RightToLeft = true;
        label.SortingLayerName = SortingLayers.Item2;
        label.SortingOrder = BodyPartBehaviour.HeldOrder + 10;
        manager.partTxt = label;
        roots.Add(board);

        var spotLook = ctx.Picture(b, BodyPictures.Spot("body-spot", 240), $"{Folder}/spot.png", pixelsPerUnit: 100);
        manager.spots = new Transform[Parts.Length];
        manager.parts = new BodyPartBehaviour[Parts.Length];
        for (int i = 0; i < Parts.Length; i++)
        {
            var part = Parts[i];
            var spot = ctx.Object($"Spot-{part.Key}", new Vector3(part.Home, 0.5f), board.Transform).AddComponent<SpriteRenderer>();
            spot.Sprite = spotLook;
            spot.SortingLayerName = SortingLayers.Item1;
            spot.SortingOrder = -1;
            manager.spots[i] = spot.Transform;
            var obj = ctx.Object(part.Key, new Vector3(part.Place, PartDepth));
            var look = obj.AddComponent<SpriteRenderer>();
            look.Sprite = ctx.Picture(b, items[i].Picture, pixelsPerUnit: ItemScale(part), rect: ItemRect(part));
            look.SortingLayerName = SortingLayers.Item2;
            look.SortingOrder = 1 + i;
            obj.AddComponent<BoxCollider2D>().Size = part.Touch;
            var option = obj.AddComponent<BodyPartBehaviour>();
            option.manager = manager;
            option.target = part.Home;
            option.partName = items[i].Name;
            option.partSound = ctx.Clip(b, items[i].Voice);
            manager.parts[i] = option;
            roots.Add(obj);
        }

        var (controls, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("body-back-button", 256), $"{Folder}/back.png"));
        roots.Add(controls);
        ctx.Scene(b, ScenePath, roots.ToArray());
    }
}

/// <summary>
/// The body parts' item pictures, drawn here rather than by the picture tools: 256 pixels square like every item
/// picture, the part centred at <see cref="BodyContent.ItemScale"/>, and its silhouette as the tools make one (the
/// shape in one dark colour, the faint edge left out). "lumora-content --draw-items DIR" writes them where the
/// catalogue of DIR names them.
/// </summary>
internal static class ItemPictures
{
    public const int Size = 256;

    private static readonly Color Silhouette = Color.FromHex("#343A68");

    public static Texture Picture(BodyContent.Part part) => Draw(part, BodyContent.ItemScale(part));

    private static Texture Draw(BodyContent.Part part, float scale)
    {
        var p = new Painter(Size, Size);
        part.Paint(p, p.Center, scale);
        return p.ToTexture($"item-{part.Key}");
    }

    /// <summary>The scale at which the part, drawn about the picture's centre, reaches 0.45 of the picture's side from it.</summary>
    public static float Fit(BodyContent.Part part)
    {
        float trial = 0.5f * Size / MathF.Max(part.Size.X, part.Size.Y);
        var pixels = Draw(part, trial).Pixels!;
        float reach = 1;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                if (pixels[(y * Size + x) * 4 + 3] > 0)
                    reach = MathF.Max(reach, MathF.Max(MathF.Abs(x + 0.5f - Size / 2f), MathF.Abs(y + 0.5f - Size / 2f)));
        return trial * 0.45f * Size / reach;
    }

    /// <summary>The picture's shape in the silhouette colour: alpha below 90 drops out, 240 and above is solid.</summary>
    public static Texture SilhouetteOf(Texture picture)
    {
        var from = picture.Pixels!;
        var to = new byte[from.Length];
        byte r = (byte)Math.Round(Silhouette.R * 255), g = (byte)Math.Round(Silhouette.G * 255), bl = (byte)Math.Round(Silhouette.B * 255);
        for (int i = 0; i < from.Length; i += 4)
        {
            to[i] = r; to[i + 1] = g; to[i + 2] = bl;
            to[i + 3] = (byte)Math.Clamp((from[i + 3] - 90) * 255 / 150, 0, 255);
        }
        return new Texture(picture.Name + "-silhouette", picture.Width, picture.Height, to);
    }

    /// <summary>Writes every part's picture and silhouette to the files the catalogue of <paramref name="contentRoot"/> names.</summary>
    public static IEnumerable<string> Write(string contentRoot)
    {
        var items = BodyContent.Items(contentRoot);
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Silhouette is null) throw new BuildException($"catalogue/{BodyContent.Category}.json: item '{items[i].Key}' has no silhouette");
            var picture = Picture(BodyContent.Parts[i]);
            foreach (var (texture, file) in new[] { (picture, items[i].Picture), (SilhouetteOf(picture), items[i].Silhouette!) })
            {
                var path = Path.Combine(contentRoot, file);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, Png.Encode(texture));
                yield return file;
            }
        }
    }
}

/// <summary>The body parts game's pictures: the child, each part alone, and the game's button.</summary>
internal static class BodyPictures
{
    private static readonly Color Skin = Color.FromHex("#F7CDA4"), SkinDeep = Color.FromHex("#E2A373"), Hair = Color.FromHex("#6B3F1F"),
        Shirt = Color.FromHex("#2FB8A4"), ShirtDeep = Color.FromHex("#1E8C7C"), Shorts = Color.FromHex("#3F5FA8"),
        Lips = Color.FromHex("#D9485A"), Iris = Color.FromHex("#4A2C1A"), Cheek = Color.FromHex("#FF8FA0");

    private static Color Ink => DialogPictures.Ink;

    /// <summary>The child whole but for its parts, whose places show as pale marks.</summary>
    public static Texture Body(string name, IReadOnlyList<BodyContent.Part> parts)
    {
        float u = BodyContent.Ppu;
        int w = (int)(BodyContent.BodySize.X * u), h = (int)(BodyContent.BodySize.Y * u);
        var p = new Painter(w, h);
        Vector2 At(float x, float y) => new(w / 2f + x * u, h / 2f - y * u);
        float line = 0.045f * u;

        p.Shadow(Ellipse(At(0, -4.55f), 1.7f * u, 0.2f * u), DialogPictures.Shade, 10);
        foreach (float side in new[] { -1f, 1f })
        {
            p.Outlined(Capsule(At(0.5f * side, -2.8f), At(0.55f * side, -4.15f), 0.3f * u), Skin, Ink, line);
            p.Outlined(Capsule(At(1.0f * side, -0.1f), At(1.8f * side, -1.9f), 0.27f * u), Skin, Ink, line);
            p.Outlined(Capsule(At(1.0f * side, -0.1f), At(1.32f * side, -0.85f), 0.36f * u), Shirt, Ink, line);
        }
        // The parts the body keeps: its left foot, hand and ear, mirrors of the parts the child places on the right.
        Foot(p, At(-0.75f, -4.3f), u, left: true);
        Hand(p, At(-1.85f, -2.2f), u, left: true);
        p.Outlined(RoundRect(At(-1.15f, 0.2f).X, At(0, 0.2f).Y, At(1.15f, 0).X, At(0, -2.45f).Y, 0.45f * u), Painter.Vertical(Shirt, ShirtDeep, At(0, 0.2f).Y, At(0, -2.45f).Y), Ink, line);
        p.Fill(StarShape(At(0, -1.1f), 0.45f * u), Color.FromHex("#FFD23F"));
        p.Outlined(RoundRect(At(-1.1f, 0).X, At(0, -2.2f).Y, At(1.1f, 0).X, At(0, -3.0f).Y, 0.25f * u), Shorts, Ink, line);
        p.Outlined(RoundBox(At(0, 0.3f), 0.32f * u, 0.3f * u, 0.1f * u), SkinDeep, Ink, line);
        Ear(p, At(-2.1f, 2.3f), u);
        p.Outlined(Circle(At(0, 2.35f), 2.0f * u), Skin, Ink, line);
        p.Fill(Union(Intersect(Circle(At(0, 2.45f), 2.1f * u), Above(At(0, 3.65f).Y)),
            Circle(At(-0.9f, 3.7f), 0.55f * u), Circle(At(0.1f, 3.8f), 0.6f * u), Circle(At(1.0f, 3.7f), 0.55f * u)), Hair);
        foreach (float side in new[] { -1f, 1f }) p.Fill(Circle(At(1.2f * side, 1.55f), 0.3f * u), Cheek.WithAlpha(0.45f));
        foreach (var part in parts)
        {
            var outline = part.Outline(At(part.Place.X, part.Place.Y), u);
            p.Fill(outline, Ink.WithAlpha(0.35f));
            p.Fill(Inset(outline, line * 0.8f), Color.White.WithAlpha(0.55f));
        }
        return p.ToTexture(name);
    }

    /// <summary>A soft cream disc with a white rim: the spot a part rests on beside the body, so it reads as a piece.</summary>
    public static Texture Spot(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        float r = size * 0.45f;
        p.Shadow(Circle(c + new Vector2(0, size * 0.03f), r), DialogPictures.Shade, 8);
        p.Outlined(Circle(c, r), DialogPictures.Cream.WithAlpha(0.92f), Color.White, size * 0.035f);
        return p.ToTexture(name);
    }

    /// <summary>A shape mirrored about the vertical line x = <paramref name="x"/> (the body's own left hand and foot).</summary>
    private static Shape MirrorX(Shape s, float x) => q => s(new Vector2(2 * x - q.X, q.Y));

    public static Shape EyesShape(Vector2 c, float u) => Union(Ellipse(c + new Vector2(-0.6f * u, 0), 0.34f * u, 0.4f * u), Ellipse(c + new Vector2(0.6f * u, 0), 0.34f * u, 0.4f * u));

    public static void Eyes(Painter p, Vector2 c, float u)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var e = c + new Vector2(0.6f * side * u, 0);
            p.Outlined(Ellipse(e, 0.34f * u, 0.4f * u), Color.White, Ink, 0.05f * u);
            p.Fill(Circle(e + new Vector2(0, 0.05f * u), 0.2f * u), Iris);
            p.Fill(Circle(e + new Vector2(0.07f * u, -0.03f * u), 0.07f * u), Color.White);
        }
    }

    /// <summary>A skin fill shaded from light at the top of a shape centred at <paramref name="c"/> to deep at its foot.</summary>
    private static Func<float, float, Color> SkinShade(Vector2 c, float halfHeight) => Painter.Vertical(Skin, SkinDeep, c.Y - halfHeight, c.Y + halfHeight * 1.6f);

    /// <summary>The nose seen from the front: a bridge coming down to a round tip with its nostrils.</summary>
    public static Shape NoseShape(Vector2 c, float u) => Union(
        Capsule(c + new Vector2(0, -0.22f * u), c + new Vector2(0, 0.02f * u), 0.13f * u),
        Ellipse(c + new Vector2(0, 0.12f * u), 0.3f * u, 0.17f * u));

    public static void Nose(Painter p, Vector2 c, float u)
    {
        p.Outlined(NoseShape(c, u), SkinShade(c, 0.35f * u), Ink, 0.04f * u);
        foreach (float side in new[] { -1f, 1f })
            p.Fill(Ellipse(c + new Vector2(0.12f * side * u, 0.16f * u), 0.065f * u, 0.045f * u), Ink.WithAlpha(0.75f));
        p.Fill(Ellipse(c + new Vector2(-0.05f * u, -0.12f * u), 0.04f * u, 0.09f * u), Color.White.WithAlpha(0.55f));
    }

    public static Shape MouthShape(Vector2 c, float u) => Intersect(Ellipse(c + new Vector2(0, -0.15f * u), 0.48f * u, 0.42f * u), Below(c.Y - 0.15f * u));

    public static void Mouth(Painter p, Vector2 c, float u)
    {
        var smile = MouthShape(c, u);
        p.Outlined(smile, Lips, Ink, 0.05f * u);
        p.Fill(Intersect(Inset(smile, 0.05f * u), Circle(c + new Vector2(0, 0.3f * u), 0.22f * u)), Color.FromHex("#FF9DAE"));
        p.Fill(Intersect(Inset(smile, 0.05f * u), Intersect(Below(c.Y - 0.1f * u), Above(c.Y))), Color.White);
    }

    public static Shape EarShape(Vector2 c, float u) => Ellipse(c, 0.34f * u, 0.5f * u);

    public static void Ear(Painter p, Vector2 c, float u)
    {
        p.Outlined(EarShape(c, u), SkinShade(c, 0.5f * u), Ink, 0.045f * u);
        // The fold that makes it an ear: a crescent round the inside, open towards the head, and the hollow it leads to.
        p.Fill(Subtract(Ellipse(c + new Vector2(0.02f * u, -0.02f * u), 0.22f * u, 0.36f * u), Ellipse(c + new Vector2(-0.07f * u, -0.06f * u), 0.16f * u, 0.3f * u)), SkinDeep);
        p.Fill(Ellipse(c + new Vector2(-0.04f * u, 0.08f * u), 0.08f * u, 0.11f * u), SkinDeep.WithAlpha(0.8f));
    }

    private static Shape Fingers(Vector2 c, float u) => Union(
        Capsule(c + new Vector2(-0.2f * u, 0.15f * u), c + new Vector2(-0.22f * u, 0.45f * u), 0.085f * u),
        Capsule(c + new Vector2(-0.06f * u, 0.15f * u), c + new Vector2(-0.07f * u, 0.48f * u), 0.085f * u),
        Capsule(c + new Vector2(0.08f * u, 0.15f * u), c + new Vector2(0.08f * u, 0.48f * u), 0.085f * u),
        Capsule(c + new Vector2(0.22f * u, 0.12f * u), c + new Vector2(0.23f * u, 0.4f * u), 0.08f * u),
        Capsule(c + new Vector2(-0.26f * u, -0.05f * u), c + new Vector2(-0.45f * u, 0.18f * u), 0.09f * u));

    public static Shape HandShape(Vector2 c, float u) => Union(RoundBox(c, 0.32f * u, 0.3f * u, 0.16f * u), Fingers(c, u));

    public static void Hand(Painter p, Vector2 c, float u) => Hand(p, c, u, left: false);

    private static void Hand(Painter p, Vector2 c, float u, bool left)
    {
        var hand = Grow(HandShape(c, u), 0.02f * u);
        p.Outlined(left ? MirrorX(hand, c.X) : hand, SkinShade(c, 0.5f * u), Ink, 0.045f * u);
    }

    /// <summary>The toes along the top of the foot's front, the big toe foremost.</summary>
    private static Shape Toes(Vector2 c, float u) => Union(
        Circle(c + new Vector2(0.57f * u, -0.03f * u), 0.11f * u),
        Circle(c + new Vector2(0.44f * u, -0.11f * u), 0.085f * u),
        Circle(c + new Vector2(0.32f * u, -0.15f * u), 0.075f * u));

    /// <summary>A bare foot seen from the side, its toes to the front (+x).</summary>
    public static Shape FootShape(Vector2 c, float u) => Union(Ellipse(c + new Vector2(0.12f * u, 0.05f * u), 0.52f * u, 0.25f * u),
        RoundBox(c + new Vector2(-0.2f * u, -0.05f * u), 0.3f * u, 0.24f * u, 0.12f * u), Toes(c, u));

    public static void Foot(Painter p, Vector2 c, float u) => Foot(p, c, u, left: false);

    private static void Foot(Painter p, Vector2 c, float u, bool left)
    {
        Shape Side(Shape s) => left ? MirrorX(s, c.X) : s;
        p.Outlined(Side(FootShape(c, u)), SkinShade(c, 0.3f * u), Ink, 0.045f * u);
        p.Outlined(Side(Intersect(Toes(c, u), Above(c.Y + 0.02f * u))), SkinShade(c, 0.3f * u), Ink, 0.03f * u);
        p.Fill(Side(Ellipse(c + new Vector2(0.6f * u, -0.06f * u), 0.05f * u, 0.035f * u)), Color.White.WithAlpha(0.7f));
    }

    private static Shape StarShape(Vector2 c, float r) => Polygon(StarPoints(c, r, r * 0.45f));

    /// <summary>The game's button: the child's face with its ear lifted away, its place waiting beside the head.</summary>
    public static Texture Icon(string name, int size, Theme theme) => DialogPictures.Badge(name, size, theme, (c, s) =>
    {
        var head = Circle(c + new Vector2(-s * 0.15f, s * 0.1f), s * 0.8f);
        var face = Union(EyesShape(c + new Vector2(-s * 0.15f, -s * 0.05f), s * 0.8f), MouthShape(c + new Vector2(-s * 0.15f, s * 0.45f), s * 0.8f));
        var place = Subtract(EarShape(c + new Vector2(s * 0.72f, s * 0.1f), s * 0.75f), Inset(EarShape(c + new Vector2(s * 0.72f, s * 0.1f), s * 0.75f), s * 0.07f));
        var ear = EarShape(c + new Vector2(s * 0.95f, -s * 0.75f), s * 0.75f);
        return Union(Subtract(head, Grow(face, s * 0.02f)), place, ear);
    });
}
