/*
 * Follows the shadow game's level from authoring to the built scene. One group of tests feeds
 * unplayable levels to the content build and compares the whole refusal message; the others load
 * finished bundles and check the level, its menu button and the scene it drives. The scene test
 * publishes the level through TestLinks before it loads the scene, then steps the host through the
 * reveal, because what may be dragged depends on how far that reveal has come.
 */
using Lumora.Content;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Rendering;
using Lumora.Games.Board;

namespace Lumora.Tests.Games.Board;

public sealed class ShadowPairContentTests
{
    /// <summary>A module that authors a shadow level from the farm's catalogue, edited to be unplayable.</summary>
    private static BoardContent.FarmLevel BadLevel(string what) => new((ctx, farm, items) =>
    {
        // The broken levels are cut from the real farm items, so each has one fault. The nameless
        // picture follows three good items: that makes four, enough for the minimum of 3, and puts
        // it at index 3 as the message says. The discard arm is the "two collections" case.
        DataAsset[] data = what switch
        {
            "too few items" => [new SpriteSoundCollection { items = items.Names.items.Take(2).ToArray() }],
            "a picture missing" => [new SpriteSoundCollection { items = [.. items.Names.items.Take(3), new SpriteSoundItem { name = "x", sound = items.Names.items[0].sound }] }],
            _ => PairLevels.PicturesAndSilhouettes(ctx, farm, "FarmAnimals", "ShadowPair", ItemCategory.Animal_Farm) is var (pictures, shadows) ? [pictures, shadows] : [],
        };
        ShadowPairContent.Level(ctx, farm, "FarmAnimals", new SubLevelData { data = data });
    });

    /// <summary>
    /// The last row has two collections, a form that PairKinds reads as a kind of its own; the
    /// refusal comes from the shadow game's narrower rule of one collection.
    /// </summary>
    public static TheoryData<string, string> BadLevels => new()
    {
        { "too few items", "the level collection has 2 items, and a board needs 3 different ones" },
        { "a picture missing", "item 3 ('x') has no picture" },
        { "two collections", "it holds two collections, and the shadow game deals from one (a picture's silhouette is that picture filled)" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void The_build_refuses_a_level_the_game_could_not_play_naming_the_bundle_and_the_file(string what, string why)
    {
        var e = BoardContent.Refusal("lumora-shadow-", BadLevel(what));
        // Compared in full, so the level path, the bundle name and the reason are all fixed;
        // rewording any of them in the build has to be matched here.
        Assert.Equal($"level {BundleTable.SubLevelPath("FarmAnimals", ShadowPairContent.LevelName)} in bundle 'farm' is refused: {why}", e.Message);
    }

    public static TheoryData<string, string, string, BoardKind> Hosts => new()
    {
        // category key, bundle file (built-in or served), category folder, kind
        { "farm", "farm", "FarmAnimals", BoardKind.PictureAndPartner },
        { "jungle", "jungle", "JungleAnimals", BoardKind.SamePicture },
        { "park", "park", "Park", BoardKind.SamePicture },
        { "jurassic", "jurassic", "Jurassic", BoardKind.SamePicture },
    };

    [Theory]
    [MemberData(nameof(Hosts))]
    public void Every_host_offers_the_game_on_a_button_of_its_own_with_a_playable_level_in_its_colour(string category, string bundleName, string folder, BoardKind kind)
    {
        var host = GameHost.WithResources();
        var bundle = AssetBundle.LoadFromFile(host.Runtime, BuiltContent.BundleFile(bundleName));
        var level = bundle.LoadAsset<SubLevelData>(BundleTable.SubLevelPath(folder, ShadowPairContent.LevelName))!;
        // The farm row expects another kind than the rest because its level pairs each picture
        // with a partner.
        Assert.Equal(kind, PairKinds.Read(level.data, out _)!.Kind);
        Assert.Null(ShadowPairManager.Problem(level.data));
        Assert.NotEqual(Color.White, level.color);

        var menu = bundle.LoadAsset<SubMenuData>(BundleTable.SubMenuPath(folder))!;
        Assert.Equal(MenuContent.Games[category].Length, menu.buttons.Length);
        // Single fails on no match as well as on two, so each menu must have exactly one button
        // that opens this level.
        var shadow = menu.buttons.OfType<SubMenuDataButton>().Single(b => b.dataPath == ShadowPairContent.LevelName);
        Assert.Equal(ShadowPairManager.SceneName, shadow.sceneName);
        // Icons are compared by their pixels, turned into strings because Distinct on byte arrays
        // would compare references and let two identical images pass as different.
        var faces = menu.buttons.Select(b => Convert.ToBase64String(b.icon!.Texture.Pixels!)).ToList();
        Assert.Equal(faces.Count, faces.Distinct().Count()); // a face of its own
    }

    [Fact]
    public void The_built_scene_fills_its_silhouettes_through_one_material_in_the_level_colour_and_holds_the_pictures_until_all_are_shown()
    {
        var host = GameHost.WithResources();
        var bundle = AssetBundle.LoadFromFile(host.Runtime, BuiltContent.BundleFile("park"));
        var level = bundle.LoadAsset<SubLevelData>(BundleTable.SubLevelPath("Park", ShadowPairContent.LevelName))!;
        // Set before LoadScene, since the scene takes its level from this link.
        TestLinks.Road.LevelData = () => level;
        StockSound.AddManager(host);
        host.Runtime.Scenes.LoadScene(ShadowPairManager.SceneName);
        // Stops at the moment the silhouettes are active but the reveal is not over, which is the
        // only span in which the undraggable state below can be seen.
        host.StepUntil("the silhouettes show", () => ShadowPairManager.instance is { } s && s.shadows.All(x => x.SceneObject.ActiveInHierarchy), 120);
        var m = ShadowPairManager.instance!;
        Assert.All(m.options, o => Assert.False(o.Draggable)); // not until all six are shown
        host.StepUntil("the board is shown", ShadowBoard.Ready, 120);
        Assert.All(m.options, o => Assert.True(o.Draggable));
        Assert.Equal(("ShadowPair_Intro", true), (m.intro?.Name, m.intro!.Length > 1));
        var material = m.shadows[0].Material!;
        Assert.Equal(Shaders.ColorFill, material.Shader);
        // One shared instance means that a single colour set on it tints all silhouettes; a copy
        // per renderer would fail here even with equal colours.
        Assert.All(m.shadows, s => Assert.Same(material, s.Material));
        Assert.Equal(level.color, material.GetColor(ShaderProperties.FillColor));
        // The board's tint takes the level's colour; the pictures draw over the silhouettes.
        Assert.Equal(level.color, m.Transform.GetChild(1).SceneObject.GetComponent<SpriteRenderer>()!.Color);
        var draw = host.DrawList;
        // The lowest picture is compared with the highest silhouette, which covers every
        // combination at once. A picture absent from the draw list has index -1 and fails too.
        Assert.True(m.options.Min(o => draw.IndexOf(o.Picture!)) > m.shadows.Max(s => draw.IndexOf(s)));
        Assert.Empty(host.LogLines.Errors);
    }
}
