using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Games.Activity;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The animal parade scene "Parade": the host's place behind, the animal on its stage at the left, the big call button at
/// the right and the back button. Also the level of the farm, which hosts it: its animals with their calls in three
/// collections (the field, the yard, the house), in the farm's bundle.
/// </summary>
internal sealed class ParadeContent : IContentModule
{
    public const string ScenePath = "Scenes/Games/Parade";
    public const string Folder = "Parade";

    /// <summary>The level of a category, by the loader's sub-level name.</summary>
    public const string LevelName = "Parade";

    /// <summary>The host: data bundle and category folder.</summary>
    public static readonly (string Bundle, string Folder)[] Hosts = { ("farm", "FarmAnimals") };

    /// <summary>The farm's collections in the order they come, each by its animals' keys in the catalogue.</summary>
    public static readonly (string Kind, string[] Keys)[] FarmParade =
    {
        ("field", ["cow", "sheep", "goat", "horse", "donkey"]),
        ("yard", ["hen", "rooster", "duck", "rabbit"]),
        ("house", ["dog", "cat", "mouse", "bee"]),
    };

    /// <summary>The animal's place and size (an item picture is 2 units across), and its stage under it.</summary>
    public static readonly Vector3 AnimalPlace = new(-2.2f, 0.4f, 0);
    public const float AnimalScale = 2.5f;

    /// <summary>The call button's place and its size in units.</summary>
    public static readonly Vector3 ButtonPlace = new(4.6f, -1.6f, 0);
    public const float ButtonSize = 3.2f;

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        var roots = ActivityScenery.Open(ctx, b, Folder, "parade");

        var stage = ctx.Object("Stage", new Vector3(AnimalPlace.X, AnimalPlace.Y - 2.55f, 1));
        var boards = stage.AddComponent<SpriteRenderer>();
        boards.Sprite = ctx.Picture(b, ParadePictures.Stage("parade-stage", 640, 200), $"{Folder}/stage.png", pixelsPerUnit: 640 / 6.4f);
        boards.SortingLayerName = SortingLayers.Back;
        boards.SortingOrder = 1;
        roots.Add(stage);

        var animal = ctx.Object("Animal", AnimalPlace);
        animal.Transform.LocalScale = new Vector3(AnimalScale, AnimalScale, 1);
        var look = animal.AddComponent<SpriteRenderer>();
        look.SortingLayerName = SortingLayers.Item1;
        var walk = animal.AddComponent<Animator>();
        walk.Controller = ctx.Data(b, $"{Folder}/animal.controller", ActivityScenery.Triggered(ctx, b, Folder, "parade-animal", ("Spawn", AnimalTurn())));
        roots.Add(animal);

        var button = ctx.Object("AnimalManager", ButtonPlace);
        var face = button.AddComponent<SpriteRenderer>();
        face.Sprite = ctx.Picture(b, ParadePictures.Button("parade-button", 384), $"{Folder}/button.png", pixelsPerUnit: 384 / ButtonSize);
        face.SortingLayerName = SortingLayers.Item2;
        button.AddComponent<CircleCollider2D>().Radius = ButtonSize * 0.44f;
        var squeeze = new AnimationClip("parade-button-press", 0.3f);
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
            squeeze.AddFloat("", nameof(Transform), axis, new FloatKey(0, 1), new FloatKey(0.1f, 0.85f), new FloatKey(0.22f, 1.08f), new FloatKey(0.3f, 1));
        button.AddComponent<Animator>().Controller = GameScenery.SpawnAndPress(ctx, b, Folder, "button", squeeze);
        var manager = button.AddComponent<AnimalManager>();
        manager.animal = walk;
        manager.intro = ctx.Clip(b, "narration/game/Parade_Intro.ogg");
        roots.Add(button);

        ActivityScenery.Close(ctx, b, Folder, "parade", roots, ScenePath);

        foreach (var (bundleName, folder) in Hosts) Level(ctx, ctx.Bundle(bundleName), folder);
    }

    /// <summary>
    /// The animal's turn, on "spawn" at the tap: it hops and sways while its call plays, shrinks away before the next
    /// animal's picture comes (at <see cref="AnimalManager.NextAnimalSeconds"/>), and the next pops up in its place.
    /// </summary>
    private static AnimationClip AnimalTurn()
    {
        const float S = AnimalScale, Out = 1.75f, Back = AnimalManager.NextAnimalSeconds + 0.05f;
        var clip = new AnimationClip("parade-animal-spawn", Back + 0.35f);
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
            clip.AddFloat("", nameof(Transform), axis, new FloatKey(0, S), new FloatKey(0.15f, S * 1.08f), new FloatKey(0.3f, S), new FloatKey(1.4f, S),
                new FloatKey(Out, 0), new FloatKey(Back, 0), new FloatKey(Back + 0.22f, S * 1.08f), new FloatKey(Back + 0.35f, S));
        clip.AddFloat("", nameof(Transform), AnimatableProperties.LocalPositionY, new FloatKey(0, AnimalPlace.Y), new FloatKey(0.2f, AnimalPlace.Y + 0.5f),
            new FloatKey(0.4f, AnimalPlace.Y), new FloatKey(0.6f, AnimalPlace.Y + 0.35f), new FloatKey(0.8f, AnimalPlace.Y), new FloatKey(Back + 0.35f, AnimalPlace.Y));
        return clip;
    }

    /// <summary>The farm's parade: its animals with their own calls, collection by collection.</summary>
    private static void Level(BuildContext ctx, BundlePlan bundle, string folder)
    {
        var board = CatalogueCollections.For(ctx, bundle, folder, ItemCategory.Animal_Farm).Board?.items ?? [];
        // The board holds the catalogue's animals that have places, in the catalogue's order.
        var keys = Catalogue.Load(ctx.ContentRoot).First(c => c.Category == ItemCategory.Animal_Farm).Items.Where(i => i.Position is { Length: 3 }).Select(i => i.Key).ToList();
        var collections = FarmParade.Select(p => ctx.Data(bundle, $"Assets/LearnCategories/{folder}/{LevelName}/{ItemCategory.Animal_Farm}-{p.Kind}.asset", new SpriteSoundPositionCollection
        {
            category = ItemCategory.Animal_Farm,
            items = p.Keys.Select(k => keys.IndexOf(k) is var at and >= 0 ? board[at]
                : throw new BuildException($"the catalogue's {ItemCategory.Animal_Farm} has no animal '{k}' with a place for {LevelName}")).ToArray(),
        })).ToArray<DataAsset>();
        Level(ctx, bundle, folder, new SubLevelData { data = collections });
    }

    /// <summary>A parade level at the loader's path, refused naming the bundle and the file when the parade could not play it.</summary>
    public static SubLevelData Level(BuildContext ctx, BundlePlan bundle, string folder, SubLevelData level)
        => PairLevels.Checked(ctx, bundle, folder, LevelName, level, AnimalManager.Problem);
}

/// <summary>The parade's pictures, drawn from geometry: the stage, the call button and the game's button.</summary>
internal static class ParadePictures
{
    private static readonly Color Plank = Color.FromHex("#C98B4E"), PlankDark = Color.FromHex("#8A5A2B"), PlankLight = Color.FromHex("#E4AE72");

    /// <summary>A round wooden stage seen from the front: a lit top of planks over its darker rim.</summary>
    public static Texture Stage(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var c = new Vector2(w / 2f, h * 0.42f);
        p.Fill(Ellipse(c + new Vector2(0, h * 0.16f), w * 0.48f, h * 0.3f), PlankDark);
        p.Outlined(Ellipse(c, w * 0.47f, h * 0.28f), Painter.Vertical(PlankLight, Plank, c.Y - h * 0.28f, c.Y + h * 0.28f), PlankDark, 4);
        var seams = new List<Shape>();
        for (int i = -2; i <= 2; i++)
            seams.Add(Intersect(Capsule(new Vector2(c.X + i * w * 0.16f, 0), new Vector2(c.X + i * w * 0.16f, h), 2f), Ellipse(c, w * 0.45f, h * 0.26f)));
        p.Fill(Union(seams.ToArray()), PlankDark.WithAlpha(0.5f));
        return p.ToTexture(name);
    }

    /// <summary>The call button: a speaker sending out its sound, on a big orange badge.</summary>
    public static Texture Button(string name, int size) => DialogPictures.Badge(name, size, Theme.Orange, DialogPictures.Speaker);

    /// <summary>The parade's button: a paw print calling out, on a teal badge.</summary>
    public static Texture Icon(string name, int size) => DialogPictures.Badge(name, size, Theme.Teal, (c, s) =>
    {
        var pad = c + new Vector2(-s * 0.3f, s * 0.35f);
        var paw = Union(Ellipse(pad, s * 0.42f, s * 0.34f),
            Circle(pad + new Vector2(-s * 0.5f, -s * 0.45f), s * 0.15f), Circle(pad + new Vector2(-s * 0.2f, -s * 0.72f), s * 0.16f),
            Circle(pad + new Vector2(s * 0.2f, -s * 0.72f), s * 0.16f), Circle(pad + new Vector2(s * 0.5f, -s * 0.45f), s * 0.15f));
        var hub = c + new Vector2(s * 0.2f, -s * 0.1f);
        return Union(paw, Arc(hub, s * 0.55f, -0.9f, 0.5f, s * 0.08f), Arc(hub, s * 0.9f, -0.9f, 0.5f, s * 0.08f));
    });
}
