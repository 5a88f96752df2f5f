using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;
using Lumora.Games.Learning;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The tracing scene "Writing": a camera that keeps the 16:9 width in view, a meadow behind under a tint of the
/// level's colour, the letter's picture, the stroke with its end marker, the pen (the manager's collider), the pool
/// of dots and lines, and the controls: the back button, the "i/n" pager with its next (left) and previous (right)
/// buttons. Also its two levels in the alphabet's bundle: the letters, and the digits.
/// </summary>
internal sealed class WritingContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/Writing";
    public const string Folder = "Writing";

    /// <summary>The alphabet's levels, by the loader's sub-level name: the letters and the digits.</summary>
    public const string LevelName = "Writing", DigitsLevelName = "WritingDigits";

    /// <summary>The bundle and category folder of both levels.</summary>
    public const string Bundle = "alphabet_ar", CategoryFolder = "Alphabet";

    /// <summary>Where the letter stands and how large its picture (2 units across at scale 1) is drawn.</summary>
    public static readonly Vector2 LetterCentre = new(0, -0.25f);
    public const float LetterScale = 4.0f;

    /// <summary>The pen's radius and the dots' spacing along a stroke, in world units.</summary>
    public const float PenRadius = 0.3f, DotSpacing = 0.3f;

    private static readonly Color Ink = Color.FromHex("#2B59C3"), DashColour = Color.FromHex("#FF8A1F");

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
        var meadow = ctx.Picture(b, TilePictures.Meadow("writing-meadow", 960, 270), $"{Folder}/meadow.png", pixelsPerUnit: 270 / 10.2f);
        var backdrop = GameScenery.Backdrop(ctx, "Background", meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>();
        roots.Add(backdrop.SceneObject);
        var border = ctx.Picture(b, MemoryPictures.Vignette("writing-overlay", 320, 180), $"{Folder}/overlay.png", pixelsPerUnit: 180 / 10.2f);
        var overlay = GameScenery.Backdrop(ctx, "Overlay", border, z: 4, order: 1);
        roots.Add(overlay.SceneObject);

        var letter = ctx.Object("Letter", new Vector3(LetterCentre, 1));
        letter.Transform.LocalScale = new Vector3(LetterScale, LetterScale, 1);
        var pic = letter.AddComponent<SpriteRenderer>();
        pic.SortingLayerName = SortingLayers.Item1;
        roots.Add(letter);

        var stroke = ctx.Object("Stroke", new Vector3(LetterCentre, -0.5f));
        var path = stroke.AddComponent<BezierPath>();
        path.origin = LetterCentre;
        path.scale = LetterScale;
        path.dotSpacing = DotSpacing;
        var end = ctx.Object("End", Vector3.Zero, stroke.Transform).AddComponent<SpriteRenderer>();
        end.Sprite = ctx.Picture(b, WritingPictures.EndMarker("writing-end", 96), $"{Folder}/end.png", pixelsPerUnit: 96 / 0.75f);
        end.SortingLayerName = SortingLayers.Item1;
        end.SortingOrder = 6;
        roots.Add(stroke);

        // The pen: the manager's own object, a small trigger circle that follows the finger while a stroke is traced.
        var penObject = ctx.Object("WriteManager");
        var pen = penObject.AddComponent<CircleCollider2D>();
        pen.Radius = PenRadius;
        pen.IsTrigger = true;
        pen.Enabled = false;
        var manager = penObject.AddComponent<WriteManager>();
        manager.path = path;
        manager.pic = pic;
        manager.overlay = overlay;
        manager.intro = ctx.Clip(b, "narration/game/Writing_Intro.ogg");
        roots.Add(penObject);

        var pool = ctx.Object("Pool").AddComponent<ObjectPoolManager>();
        pool.templates =
        [
            new PoolTemplate { tag = "dash", template = ctx.Template(b, $"{Folder}/Dash.template", Dash(ctx, b)) },
            new PoolTemplate { tag = "line", template = ctx.Template(b, $"{Folder}/Line.template", Line(ctx)) },
        ];
        roots.Add(pool.SceneObject);

        roots.Add(Controls(ctx, b, manager));
        ctx.Scene(b, ScenePath, roots.ToArray());

        Levels(ctx);
    }

    /// <summary>A dot: its picture (a dash, or a round dot for a one-point stroke), its touch circle tagged "road", off.</summary>
    private static SceneObject Dash(BuildContext ctx, BundlePlan b)
    {
        var obj = ctx.Object("Dash");
        obj.Tag = WriteDash.RoadTag;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = SortingLayers.Item1;
        renderer.SortingOrder = 5;
        var collider = obj.AddComponent<CircleCollider2D>();
        collider.Enabled = false;
        var dash = obj.AddComponent<WriteDash>();
        dash.dash = ctx.Picture(b, WritingPictures.Dash("writing-dash", 64, DashColour), $"{Folder}/dash.png", pixelsPerUnit: 64 / 0.42f);
        dash.dot = ctx.Picture(b, WritingPictures.Dot("writing-dot", 96, DashColour), $"{Folder}/dot.png", pixelsPerUnit: 96 / 0.6f);
        dash.dashRadius = PenRadius;
        dash.dotRadius = 0.45f;
        return obj;
    }

    /// <summary>The child's line: thick, round-ended ink.</summary>
    private static SceneObject Line(BuildContext ctx)
    {
        var obj = ctx.Object("Line");
        var line = obj.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.42f;
        line.StartColor = line.EndColor = Ink;
        line.CapVertices = 8;
        line.CornerVertices = 4;
        line.SortingLayerName = SortingLayers.Item1;
        line.SortingOrder = DashLine.DrawingOrder;
        obj.AddComponent<DashLine>();
        return obj;
    }

    /// <summary>The back button at the top right; the pager's count at the top, its next button at the left edge and its previous one at the right.</summary>
    private static SceneObject Controls(BuildContext ctx, BundlePlan b, WriteManager manager)
    {
        var ui = new UiAuthoring(ctx);
        var (canvasObject, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton("writing-back-button", 256), $"{Folder}/back.png"));
        var counter = canvasObject.AddComponent<Pager>();
        manager.counter = counter;
        var plate = ui.Image("Count", canvasObject.Transform, ctx.Picture(b, WritingPictures.CountPlate("writing-count", 320, 128), $"{Folder}/count.png"),
            new Vector2(0, -95), new Vector2(250, 100), new Vector2(0.5f, 1));
        plate.RaycastTarget = false;
        counter.label = ui.Text("Text", plate.Transform, PageCounter.Text(0, 1), new Vector2(0, 4), new Vector2(230, 90), 56, UiAuthoring.Ink);

        var next = ui.Image("Next", canvasObject.Transform, ctx.Picture(b, WritingPictures.PageButton("writing-next", 200, forward: true), $"{Folder}/next.png"),
            new Vector2(120, 0), new Vector2(150, 150), new Vector2(0, 0.5f));
        next.SceneObject.AddComponent<Button>().OnClick.AddCall(UiAuthoring.Call(counter, nameof(Pager.Step), 1));
        var previous = ui.Image("Previous", canvasObject.Transform, ctx.Picture(b, WritingPictures.PageButton("writing-previous", 200, forward: false), $"{Folder}/previous.png"),
            new Vector2(-120, 0), new Vector2(150, 150), new Vector2(1, 0.5f));
        previous.SceneObject.AddComponent<Button>().OnClick.AddCall(UiAuthoring.Call(counter, nameof(Pager.Step), -1));
        return canvasObject;
    }

    private static void Levels(BuildContext ctx)
    {
        var bundle = ctx.Bundle(Bundle);
        var letters = CatalogueCollections.For(ctx, bundle, CategoryFolder, ItemCategory.Alphabet).Writing;
        var digits = CatalogueCollections.For(ctx, bundle, CategoryFolder, ItemCategory.Number).Writing;
        Level(ctx, bundle, LevelName, letters, "#FFB3C7", ctx.Clip(bundle, "narration/game/Writing_Intro.ogg"));
        Level(ctx, bundle, DigitsLevelName, digits, "#A8D8FF", ctx.Clip(bundle, "narration/game/WritingDigits_Intro.ogg"));
    }

    /// <summary>A tracing level, refused (naming the bundle and the file) when an item could not be traced.</summary>
    public static SubLevelData Level(BuildContext ctx, BundlePlan bundle, string name, SpriteSoundWriteCollection? items, string tint, AudioClip intro)
    {
        string path = BundleTable.SubLevelPath(CategoryFolder, name);
        if (Problem(items) is { } problem) throw new BuildException($"level {path} in bundle '{bundle.Name}' is refused: {problem}");
        return ctx.Data(bundle, path, new SubLevelData { color = Color.FromHex(tint), data = [items!], additionalDatas = [intro] });
    }

    /// <summary>Why the items could not be traced, or none: no items, an item with no picture, no sound or no strokes, a stroke of no or more than seven points, or a first stroke marked as joined.</summary>
    public static string? Problem(SpriteSoundWriteCollection? items)
    {
        if (items is null || items.items.Length == 0) return "there are no items with strokes";
        for (int i = 0; i < items.items.Length; i++)
        {
            var item = items.items[i];
            string who = $"item {i} ('{item.name}')";
            if (item.pic is null) return $"{who} has no picture";
            if (item.sound is null) return $"{who} has no sound";
            if (item.segment.Length == 0) return $"{who} has no strokes";
            for (int k = 0; k < item.segment.Length; k++)
            {
                int n = item.segment[k].points.Length;
                if (n is < 1 or > BezierPolynominal.MaxPoints) return $"{who} stroke {k + 1} has {n} points, and a stroke has 1 to {BezierPolynominal.MaxPoints}";
            }
            if (item.segment[0].joined) return $"{who} begins with a stroke joined to none";
        }
        return null;
    }
}

/// <summary>The tracing game's pictures, drawn from geometry: the dash and the dot, the end marker, the count's plate, the page buttons and the game's buttons.</summary>
internal static class WritingPictures
{
    /// <summary>A dash of the trail: a chevron pointing left (the stroke turns it the way the pen goes).</summary>
    public static Texture Dash(string name, int size, Color colour)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        float s = size * 0.36f;
        var chevron = Union(Capsule(c + new Vector2(s * 0.5f, -s * 0.75f), c + new Vector2(-s * 0.45f, 0), s * 0.36f),
            Capsule(c + new Vector2(-s * 0.45f, 0), c + new Vector2(s * 0.5f, s * 0.75f), s * 0.36f));
        p.Outlined(chevron, colour, Color.White, size * 0.035f);
        return p.ToTexture(name);
    }

    /// <summary>A dot to touch: a round dot with a white ring.</summary>
    public static Texture Dot(string name, int size, Color colour)
    {
        var p = new Painter(size, size);
        p.Outlined(Circle(p.Center, size * 0.4f), colour, Color.White, size * 0.08f);
        return p.ToTexture(name);
    }

    /// <summary>Where a stroke ends: a golden star.</summary>
    public static Texture EndMarker(string name, int size)
    {
        var p = new Painter(size, size);
        p.Outlined(MenuPictures.Star(p.Center, size * 0.45f), Color.FromHex("#FFD23F"), Color.FromHex("#E08A00"), size * 0.05f);
        return p.ToTexture(name);
    }

    /// <summary>The plate the count stands on: cream, rounded, with an orange rim.</summary>
    public static Texture CountPlate(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var plate = RoundRect(8, 8, w - 8, h - 12, h * 0.4f);
        p.Shadow(Move(plate, new Vector2(0, 6)), DialogPictures.Shade, 6);
        p.Outlined(plate, Painter.Vertical(DialogPictures.Cream, DialogPictures.CreamDeep, 0, h), Theme.Orange.Main, 8);
        return p.ToTexture(name);
    }

    /// <summary>A page button: an arrow on a disc, pointing left for the next page (Arabic reads that way) and right for the previous.</summary>
    public static Texture PageButton(string name, int size, bool forward) =>
        DialogPictures.Badge(name, size, forward ? Theme.Green : Theme.Blue, forward ? (c, s) => Mirror(MenuPictures.BackArrow, c, s) : MenuPictures.BackArrow);

    private static Shape Mirror(Func<Vector2, float, Shape> shape, Vector2 c, float s)
    {
        var inner = shape(c, s);
        return q => inner(new Vector2(2 * c.X - q.X, q.Y));
    }

    /// <summary>The letters' game button: the bowl of a letter as a trail of dots with its dot below, and a finger's round tip on the trail.</summary>
    public static Texture LettersIcon(string name, int size) => DialogPictures.Badge(name, size, Theme.Coral, (c, s) =>
    {
        var shapes = new List<Shape>();
        for (int i = 0; i <= 8; i++)
        {
            float a = MathF.PI * (0.05f + 0.9f * i / 8f);
            shapes.Add(Circle(c + new Vector2(MathF.Cos(a) * s * 0.9f, MathF.Sin(a) * s * 0.55f - s * 0.25f), s * 0.09f));
        }
        shapes.Add(Circle(c + new Vector2(0, s * 0.75f), s * 0.17f));
        shapes.Add(Subtract(Circle(c + new Vector2(s * 0.78f, -s * 0.55f), s * 0.26f), Circle(c + new Vector2(s * 0.78f, -s * 0.55f), s * 0.15f)));
        return Union(shapes.ToArray());
    });

    /// <summary>The digits' game button: the seven (a V) as a trail of dots, and a finger's round tip at its start.</summary>
    public static Texture DigitsIcon(string name, int size) => DialogPictures.Badge(name, size, Theme.Teal, (c, s) =>
    {
        var shapes = new List<Shape>();
        var top1 = c + new Vector2(-s * 0.6f, -s * 0.7f);
        var bottom = c + new Vector2(0, s * 0.75f);
        var top2 = c + new Vector2(s * 0.6f, -s * 0.7f);
        for (int i = 0; i <= 5; i++)
        {
            shapes.Add(Circle(Vector2.Lerp(top1, bottom, i / 5f), s * 0.1f));
            shapes.Add(Circle(Vector2.Lerp(bottom, top2, i / 5f), s * 0.1f));
        }
        shapes.Add(Subtract(Circle(top1, s * 0.26f), Circle(top1, s * 0.15f)));
        return Union(shapes.ToArray());
    });
}
