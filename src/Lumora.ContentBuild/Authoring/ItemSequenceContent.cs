using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Games.Learning;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The item sequences: the gap game's scene "ItemSequence" (four slots on a tinted board reading right to left, the
/// gap's placeholder, three cards below) and the dragging game's scene "ItemSequence1" (a board of ten slots in two
/// rows reading right to left, three given and seven empty frames, and seven loose pictures along the top), each over
/// the host's place with the back button. The levels: the alphabet's letters in order, one level per game in its
/// bundle; a collection too short for a game stops the build, naming the file.
/// </summary>
internal sealed class ItemSequenceContent : IContentModule
{
    public const string GapScenePath = "Scenes/Games/" + ItemSequenceManager.SceneName;
    public const string PlaceScenePath = "Scenes/Games/" + ItemSequenceManager2.SceneName;
    public const string Folder = "ItemSequence";

    /// <summary>The two games' levels, by the loader's sub-level names.</summary>
    public const string GapLevelName = ItemSequenceManager.SceneName, PlaceLevelName = ItemSequenceManager2.SceneName;

    /// <summary>The gap game's slots (slot 0 on the right: the child reads right to left) and their height.</summary>
    public static readonly float[] GapSlotX = { 4.5f, 1.5f, -1.5f, -4.5f };

    public const float GapSlotY = 1.3f;

    /// <summary>The dragging game's ten slots: two rows of five, each reading right to left.</summary>
    public static readonly Vector2[] PlaceSlots = Enumerable.Range(0, QuizDraws.PlaceItems)
        .Select(i => new Vector2(5f - 2.5f * (i % 5), i < 5 ? -0.5f : -3.05f)).ToArray();

    /// <summary>A card's frame, 2.4 units across, and the picture on a card, 0.8 of its 2 units.</summary>
    private const float FramePixelsPerUnit = 125f, CardPicture = 0.8f;

    /// <summary>The card under a loose picture of the dragging game: 2 units across, narrower than the row's step.</summary>
    private const float PieceCard = 0.85f;

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var parts = Parts.For(ctx, b);
        GapScene(ctx, b, parts);
        PlaceScene(ctx, b, parts);

        var alphabet = ctx.Bundle("alphabet_ar");
        var letters = CatalogueCollections.For(ctx, alphabet, "Alphabet", ItemCategory.Alphabet).Names;
        var color = Color.FromHex("#FFE08A");
        Level(ctx, alphabet, "Alphabet", GapLevelName, new SubLevelData { color = color, data = [letters] });
        Level(ctx, alphabet, "Alphabet", PlaceLevelName, new SubLevelData { color = color, data = [letters] });
    }

    /// <summary>A game's level at the loader's path, refused naming the bundle and the file when that game could not play it.</summary>
    public static SubLevelData Level(BuildContext ctx, BundlePlan bundle, string folder, string name, SubLevelData level) =>
        PairLevels.Checked(ctx, bundle, folder, name, level, name == GapLevelName ? ItemSequenceManager.Problem : ItemSequenceManager2.Problem);

    private static void GapScene(BuildContext ctx, BundlePlan b, Parts parts)
    {
        var roots = Start(ctx, parts);
        var managerObject = ctx.Object("LevelManager", Vector3.Zero);
        var m = managerObject.AddComponent<ItemSequenceManager>();
        m.dot = parts.Dot;
        m.right = ctx.Clip(b, "sounds/effects/sparkle.ogg");
        m.wrong = ctx.Clip(b, "sounds/effects/wrong-1.ogg");
        m.intro = ctx.Clip(b, $"narration/game/{ItemSequenceManager.SceneName}_Intro.ogg");
        m.star = parts.Burst;
        var board = ctx.Object("Board", new Vector3(0, GapSlotY, 1)).AddComponent<SpriteRenderer>();
        board.Sprite = parts.GapBoard;
        board.SortingLayerName = SortingLayers.Back;
        board.SortingOrder = 5;
        m.bkg = board;
        roots.Add(board.SceneObject);

        m.numbers = new SpriteRenderer[QuizDraws.Gap.Run];
        for (int i = 0; i < m.numbers.Length; i++)
        {
            var slot = Slot(ctx, parts, $"Slot{i}", new Vector3(GapSlotX[i], GapSlotY, 0), null);
            slot.SceneObject.SetActive(false);
            m.numbers[i] = slot;
            roots.Add(slot.SceneObject);
        }
        m.options = new ItemSequenceOption[3];
        for (int i = 0; i < 3; i++)
        {
            var card = ctx.Object($"Card{i}", new Vector3(ItemSequenceManager.CardPlaces[i], 0));
            var face = card.AddComponent<SpriteRenderer>();
            face.Sprite = parts.Card;
            face.SortingLayerName = SortingLayers.Item1;
            face.SortingOrder = 1;
            var touch = card.AddComponent<BoxCollider2D>();
            touch.Size = new Vector2(2.3f, 2.3f);
            touch.Enabled = false;
            card.AddComponent<LineMove>();
            card.AddComponent<Animator>().Controller = parts.Animations;
            var picture = ctx.Object("Picture", new Vector3(0, 0, -0.01f), card.Transform);
            picture.Transform.LocalScale = new Vector3(CardPicture, CardPicture, 1);
            var r = picture.AddComponent<SpriteRenderer>();
            r.SortingLayerName = SortingLayers.Item1;
            r.SortingOrder = 2;
            var option = card.AddComponent<ItemSequenceOption>();
            option.manager = m;
            card.SetActive(false);
            m.options[i] = option;
            roots.Add(card);
        }
        roots.Add(managerObject);
        roots.Add(GameScenery.Controls(ctx, parts.Back).Canvas);
        ctx.Scene(b, GapScenePath, roots.ToArray());
    }

    private static void PlaceScene(BuildContext ctx, BundlePlan b, Parts parts)
    {
        var roots = Start(ctx, parts);
        var centre = (PlaceSlots[0].Y + PlaceSlots[^1].Y) / 2;
        var managerObject = ctx.Object("LevelManager", new Vector3(0, centre, 1));
        var board = managerObject.AddComponent<SpriteRenderer>();
        board.Sprite = parts.PlaceBoard;
        board.SortingLayerName = SortingLayers.Back;
        board.SortingOrder = 5;
        var m = managerObject.AddComponent<ItemSequenceManager2>();
        m.intro = ctx.Clip(b, $"narration/game/{ItemSequenceManager2.SceneName}_Intro.ogg");
        m.star = parts.Burst;
        roots.Add(managerObject);

        var panel = ctx.Object("Panel", new Vector3(0, centre, 0)); // centred on the board, so a smaller screen shrinks it towards the board's middle
        m.panel = panel.Transform;
        roots.Add(panel);
        m.numbers = new SpriteRenderer[QuizDraws.Place.Given];
        for (int i = 0; i < m.numbers.Length; i++)
        {
            var slot = Slot(ctx, parts, $"Slot{i}", new Vector3(PlaceSlots[i].X, PlaceSlots[i].Y - centre, 0), panel.Transform);
            slot.SceneObject.SetActive(false);
            m.numbers[i] = slot;
        }
        m.options = new ItemSequenceOption2[QuizDraws.Place.Options];
        for (int k = 0; k < m.options.Length; k++)
        {
            var at = PlaceSlots[QuizDraws.Place.Given + k];
            var target = ctx.Object($"Target{k}", new Vector3(at.X, at.Y - centre, 0), panel.Transform);
            Frame(ctx, target, parts.EmptySlot);

            var piece = ctx.Object($"Piece{k}", new Vector3(0, 40, 0));
            piece.AddComponent<CircleCollider2D>().Radius = 1f;
            var picture = ctx.Object("Picture", Vector3.Zero, piece.Transform);
            var r = picture.AddComponent<SpriteRenderer>();
            r.SortingLayerName = SortingLayers.Item1;
            r.SortingOrder = ItemSequenceOption2.PictureLoose;
            picture.AddComponent<Animator>().Controller = parts.Animations;
            // A card under the loose picture, so it reads as a card to carry over the busiest place.
            var card = ctx.Object("Card", new Vector3(0, 0, 0.01f), picture.Transform);
            card.Transform.LocalScale = new Vector3(PieceCard, PieceCard, 1);
            var face = card.AddComponent<SpriteRenderer>();
            face.Sprite = parts.Card;
            face.SortingLayerName = SortingLayers.Item1;
            face.SortingOrder = -1;
            var option = piece.AddComponent<ItemSequenceOption2>();
            option.snapTarget = target.Transform;
            option.manager = m;
            piece.SetActive(false);
            m.options[k] = option;
            roots.Add(piece);
        }
        roots.Add(GameScenery.Controls(ctx, parts.Back).Canvas);
        ctx.Scene(b, PlaceScenePath, roots.ToArray());
    }

    /// <summary>The camera and the host's place behind the board.</summary>
    private static List<SceneObject> Start(BuildContext ctx, Parts parts)
    {
        var backdrop = GameScenery.Backdrop(ctx, "Background", parts.Meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>(); // the host's own place; the meadow only without one
        return new List<SceneObject> { GameScenery.Camera(ctx), backdrop.SceneObject };
    }

    /// <summary>A slot of the sequence: its picture over a card's frame, popping in on "spawn".</summary>
    private static SpriteRenderer Slot(BuildContext ctx, Parts parts, string name, Vector3 at, Transform? parent)
    {
        var slot = ctx.Object(name, at, parent);
        var r = slot.AddComponent<SpriteRenderer>();
        r.SortingLayerName = SortingLayers.Item1;
        r.SortingOrder = 0;
        slot.AddComponent<Animator>().Controller = parts.Animations;
        Frame(ctx, slot, parts.Card);
        return r;
    }

    private static void Frame(BuildContext ctx, SceneObject at, Sprite sprite)
    {
        var frame = ctx.Object("Frame", new Vector3(0, 0, 0.01f), at.Transform).AddComponent<SpriteRenderer>();
        frame.Sprite = sprite;
        frame.SortingLayerName = SortingLayers.Back;
        frame.SortingOrder = 6;
    }

    /// <summary>What the two scenes share, made into the bundle once.</summary>
    private sealed record Parts(Sprite Meadow, Sprite Card, Sprite EmptySlot, Sprite Dot, Sprite GapBoard, Sprite PlaceBoard, Sprite Back,
        Template Burst, AnimatorController Animations)
    {
        public static Parts For(BuildContext ctx, BundlePlan b) => new(
            ctx.Picture(b, TilePictures.Meadow("itemseq-meadow", 960, 270), $"{Folder}/meadow.png", pixelsPerUnit: 270 / 10.2f),
            ctx.Picture(b, LearnPictures.Card("itemseq-card", 300, 300), $"{Folder}/card.png", pixelsPerUnit: FramePixelsPerUnit),
            ctx.Picture(b, ItemSequencePictures.EmptySlot("itemseq-empty", 300), $"{Folder}/empty.png", pixelsPerUnit: FramePixelsPerUnit),
            ctx.Picture(b, ItemSequencePictures.Placeholder("itemseq-placeholder", 256), $"{Folder}/placeholder.png", pixelsPerUnit: BuildContext.ItemPixelsPerUnit),
            ctx.Picture(b, LearnPictures.Frame("itemseq-gap-board", 1400, 340), $"{Folder}/gap-board.png", pixelsPerUnit: 100),
            ctx.Picture(b, LearnPictures.Frame("itemseq-place-board", 1360, 560), $"{Folder}/place-board.png", pixelsPerUnit: 100),
            ctx.Picture(b, MenuPictures.BackButton("itemseq-back-button", 256), $"{Folder}/back.png"),
            ctx.Template(b, $"{Folder}/Star.template", GameScenery.Burst(ctx, "Star",
                ctx.Picture(b, DialogPictures.Star("itemseq-star", 64, lit: true), $"{Folder}/star.png", pixelsPerUnit: 64),
                count: 12, seconds: 0.3f, radius: 0.8f, speed: new FloatRange(1.2f, 2.4f), lifetime: new FloatRange(0.4f, 0.7f),
                size: new FloatRange(0.25f, 0.45f), endSize: 0.2f)),
            PieceAnimations(ctx, b));
    }

    /// <summary>The slots' and cards' animations: "spawn" pops one in, "press" (a wrong card) shakes it.</summary>
    private static AnimatorController PieceAnimations(BuildContext ctx, BundlePlan b)
    {
        var press = new AnimationClip("itemseq-press", 0.4f);
        press.AddFloat("", nameof(Transform), AnimatableProperties.LocalEulerZ,
            new FloatKey(0, 0), new FloatKey(0.08f, -12), new FloatKey(0.16f, 10), new FloatKey(0.24f, -6), new FloatKey(0.32f, 4), new FloatKey(0.4f, 0));
        var c = new AnimatorController { Name = "itemseq-piece", DefaultState = "Idle" };
        c.AddTrigger("spawn");
        c.AddTrigger("press");
        c.AddState("Idle");
        c.AddState("Spawn", ctx.Data(b, $"{Folder}/spawn.clip", UiAuthoring.PopIn("itemseq-spawn", "", 0f, 0.3f))).AddTransition("Idle").AfterExitTime(1f);
        c.AddState("Press", ctx.Data(b, $"{Folder}/press.clip", press)).AddTransition("Idle").AfterExitTime(1f);
        c.AddAnyStateTransition("Spawn").When("spawn");
        c.AddAnyStateTransition("Press").When("press");
        return ctx.Data(b, $"{Folder}/piece.controller", c);
    }
}

/// <summary>The item sequences' pictures, drawn from geometry: the gap's placeholder, an empty slot and the two games' buttons.</summary>
internal static class ItemSequencePictures
{
    private static readonly Color Mark = Color.FromHex("#FF9F2E"), MarkDark = Color.FromHex("#C86A0A");

    /// <summary>A question mark of height about 2.6 <paramref name="s"/>, centred on <paramref name="c"/>.</summary>
    public static Shape Question(Vector2 c, float s)
    {
        var bowl = c + new Vector2(0, -s * 0.55f);
        return Union(
            Arc(bowl, s * 0.55f, MathF.PI, 2.5f * MathF.PI, s * 0.17f),
            Capsule(bowl + new Vector2(0, s * 0.55f), bowl + new Vector2(0, s * 0.95f), s * 0.17f),
            Circle(c + new Vector2(0, s * 1.05f), s * 0.2f));
    }

    /// <summary>The gap's placeholder: a big orange question mark on a soft pale disc, the size of an item's picture.</summary>
    public static Texture Placeholder(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        p.Fill(Circle(c, size * 0.42f), Color.FromHex("#FFF4DC").WithAlpha(0.9f));
        p.Outlined(Question(c + new Vector2(0, -size * 0.04f), size * 0.26f), Mark, MarkDark, size * 0.02f);
        return p.ToTexture(name);
    }

    /// <summary>An empty slot of the dragging game: a pale card with a dashed rim, waiting for its picture.</summary>
    public static Texture EmptySlot(string name, int size)
    {
        var p = new Painter(size, size);
        var card = RoundRect(size * 0.05f, size * 0.05f, size * 0.95f, size * 0.95f, size * 0.12f);
        p.Fill(card, Color.White.WithAlpha(0.55f));
        var c = p.Center;
        const int dashes = 16;
        var rim = Enumerable.Range(0, dashes).Select(i =>
        {
            float a = i * 2 * MathF.PI / dashes;
            return Arc(c, size * 0.4f, a, a + MathF.PI / dashes * 0.9f, size * 0.015f);
        }).ToArray();
        p.Fill(Union(rim), Mark.WithAlpha(0.9f));
        return p.ToTexture(name);
    }

    /// <summary>The gap game's button: three cards in a row, the middle one a question mark.</summary>
    public static Texture GapIcon(string name, int size) => DialogPictures.Badge(name, size, Theme.Teal, (c, s) =>
    {
        float w = s * 0.7f;
        Shape Card(Vector2 at) => RoundBox(at, w * 0.5f, w * 0.66f, w * 0.12f);
        var middle = Subtract(Card(c), Question(c + new Vector2(0, -w * 0.14f), w * 0.3f));
        return Union(Card(c + new Vector2(-w * 1.15f, 0)), middle, Card(c + new Vector2(w * 1.15f, 0)));
    });

    /// <summary>The dragging game's button: a row of three cards and a fourth lifted above the empty place beside them.</summary>
    public static Texture PlaceIcon(string name, int size) => DialogPictures.Badge(name, size, Theme.Purple, (c, s) =>
    {
        float w = s * 0.42f;
        Shape Card(Vector2 at) => RoundBox(at, w * 0.45f, w * 0.55f, w * 0.12f);
        var row = c + new Vector2(0, s * 0.35f);
        var gap = row + new Vector2(-w * 1.6f, 0);
        return Union(
            Card(row + new Vector2(w * 1.6f, 0)), Card(row + new Vector2(w * 0.55f, 0)), Card(row + new Vector2(-w * 0.5f, 0)),
            Subtract(RoundBox(gap, w * 0.45f, w * 0.55f, w * 0.12f), RoundBox(gap, w * 0.33f, w * 0.43f, w * 0.08f)),
            Card(gap + new Vector2(w * 0.2f, -w * 1.55f)));
    });
}
