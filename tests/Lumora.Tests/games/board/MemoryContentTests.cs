/*
 * Checks the memory game's built content: that the build refuses unplayable levels, and that the
 * bundles it writes can be played. The refusal test authors a deliberately broken farm level and
 * compares the whole error message. The host test opens each listed bundle, reads its level and
 * sub-menu, and checks the board kind, the item count, the colour and the button faces. The last
 * test plays the farm's level in the built scene until one pair is open, so scene, level and
 * pop-up are proved to fit together.
 */
using System.Numerics;
using Lumora.Content;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Games.Board;

namespace Lumora.Tests.Games.Board;

public sealed class MemoryContentTests
{
    /// <summary>A module that authors one pair game's level from the farm's catalogue, edited to be unplayable.</summary>
    private static BoardContent.FarmLevel BadLevel(string what) => new((ctx, farm, items) =>
    {
        // Each arm breaks one rule only. Five items fall one short of the six needed; the silent
        // case has six good items and a seventh, index 6, with a picture but no sound; any other
        // key pairs the full list with a second collection of three.
        DataAsset[] data = what switch
        {
            "too few items" => [new SpriteSoundCollection { items = items.Names.items.Take(5).ToArray() }],
            "a silent item" => [new SpriteSoundCollection { items = [.. items.Names.items.Take(6), new SpriteSoundItem { name = "x", pic = items.Names.items[0].pic }] }],
            _ => [items.Names, new SpriteSoundCollection { items = items.Names.items.Take(3).ToArray() }],
        };
        PairLevels.Level(ctx, farm, "FarmAnimals", MemoryContent.LevelName, MemoryContent.MinItems, data);
    });

    /// <summary>
    /// The first string picks the arm in BadLevel, the second is the exact reason expected. The 13
    /// in the last row is the length of the farm's own name list, so it must change when that list
    /// does.
    /// </summary>
    public static TheoryData<string, string> BadLevels => new()
    {
        { "too few items", "the level collection has 5 items, and a board needs 6 different ones" },
        { "a silent item", "item 6 ('x') has no sound" },
        { "a short second collection", "the second collection has 3 items, fewer than the first one's 13" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void The_build_refuses_a_level_its_game_could_not_play_naming_the_bundle_and_the_file(string what, string why)
    {
        var e = BoardContent.Refusal("lumora-memory-", BadLevel(what));
        // Equality on the full text, not a part of it, so the level's path and the bundle's name
        // must both be in the message.
        Assert.Equal($"level {BundleTable.SubLevelPath("FarmAnimals", MemoryContent.LevelName)} in bundle 'farm' is refused: {why}", e.Message);
    }

    public static TheoryData<string, string, string, string, BoardKind> Hosts => new()
    {
        // category key, bundle file (built-in or served), category folder, level, kind
        { "farm", "farm", "FarmAnimals", MemoryContent.LevelName, BoardKind.SamePicture },
        { "farm", "farm", "FarmAnimals", MemoryContent.PartnerLevelName, BoardKind.PictureAndPartner },
        { "bird", "bird", "Birds", MemoryContent.LevelName, BoardKind.TwoCollections },
        { "fruitshop", "fruitshop", "FruitShop", MemoryContent.LevelName, BoardKind.SamePicture },
        { "home", "home", "Home", MemoryContent.LevelName, BoardKind.SamePicture },
        { "restaurant", "restaurant", "Restaurant", MemoryContent.LevelName, BoardKind.SamePicture },
    };

    [Theory]
    [MemberData(nameof(Hosts))]
    public void Every_host_offers_memory_on_a_button_of_its_own_with_a_playable_level_of_its_kind_in_its_colour(
        string category, string bundleName, string folder, string levelName, BoardKind kind)
    {
        var host = GameHost.WithResources();
        var bundle = AssetBundle.LoadFromFile(host.Runtime, BuiltContent.BundleFile(bundleName));
        var level = bundle.LoadAsset<SubLevelData>(BundleTable.SubLevelPath(folder, levelName))!;
        // Read gives the board kind from the shape of the level's data; the reason it can hand
        // back is dropped here because a null result fails on the next line anyway.
        var kinds = PairKinds.Read(level.data, out _)!;
        Assert.Equal(kind, kinds.Kind);
        Assert.InRange(kinds.Count, MemoryContent.MinItems, 100);
        Assert.Null(PairKinds.Problem(level.data, MemoryContent.MinItems));
        Assert.NotEqual(Color.White, level.color);

        var menu = bundle.LoadAsset<SubMenuData>(BundleTable.SubMenuPath(folder))!;
        Assert.Equal(MenuContent.Games[category].Length, menu.buttons.Length);
        // Single makes this fail when no button leads to the level and also when two do, which
        // matters for the farm with its two memory levels.
        var memory = menu.buttons.OfType<SubMenuDataButton>().Single(b => b.dataPath == levelName);
        Assert.Equal(MemoryPuzzleManager.SceneName, memory.sceneName);
        var tiles = menu.buttons.OfType<SubMenuDataButton>().First(b => b.sceneName == "TileConnect");
        Assert.False(tiles.icon!.Texture.Pixels!.SequenceEqual(memory.icon!.Texture.Pixels!), "memory's button shows tile connect's face");
        // The farm's two memory buttons differ too.
        var faces = menu.buttons.Select(b => Convert.ToBase64String(b.icon!.Texture.Pixels!)).ToList();
        // The pixels are turned into strings because arrays compare by reference, and two equal
        // pictures in separate arrays would otherwise count as distinct.
        Assert.Equal(faces.Count, faces.Distinct().Count());
    }

    [Fact]
    public void The_built_scene_deals_on_its_cards_and_a_match_pops_up_the_name_and_picture_over_the_board()
    {
        var host = GameHost.WithResources();
        var bundle = AssetBundle.LoadFromFile(host.Runtime, BuiltContent.BundleFile("farm"));
        var level = bundle.LoadAsset<SubLevelData>(BundleTable.SubLevelPath("FarmAnimals", MemoryContent.LevelName))!;
        // The level must be in place before the scene loads, since the board is dealt from it as
        // the scene starts.
        TestLinks.Road.LevelData = () => level;
        StockSound.AddManager(host);
        host.Runtime.Scenes.LoadScene(MemoryPuzzleManager.SceneName);
        host.StepUntil("the board lands", MemoryBoard.Ready, 600);

        var m = MemoryPuzzleManager.instance!;
        Assert.Equal(MemoryContent.Cells, m.Cells.Count);
        Assert.Equal(("Memory_Intro", true), (m.intro?.Name, m.intro!.Length > 1));
        Assert.True(m.PopUpOn);
        Assert.NotNull(m.back);
        Assert.NotNull(m.front);
        // The board's blocker stands in front of the cards.
        var card = m.Cells.First(c => c.SceneObject.ActiveSelf);
        Assert.True(m.blocker!.Transform.Position.Z < card.Transform.Position.Z);

        // Grouping the cards in play by item gives groups of two, so First and Last are the two
        // different cards of one pair.
        var (a, b) = m.Cells.Where(c => c.SceneObject.ActiveSelf).GroupBy(c => c.itemIndex).Select(g => (g.First(), g.Last())).First();
        MemoryBoard.Tap(host, a);
        MemoryBoard.Tap(host, b);
        host.StepUntil("the pair is open", () => m.solved == 1, 120);
        var popUp = host.Runtime.FindObjectOfType<MemoryPopUpBehaviour>()!;
        // A card's itemIndex is a position in the level's first collection, which is how the
        // expected name and picture are found without asking the pop-up.
        var item = ((SpriteSoundCollection)level.data[0]).items[a.itemIndex];
        Assert.Equal(item.name, popUp.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!.Text);
        Assert.Same(item.pic, popUp.Transform.GetChild(2).SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
        host.StepSeconds(0.5);
        Assert.Equal(Vector3.One, popUp.Transform.LocalScale); // popped in
        // Over the cards: the pop-up's pictures sort above every card.
        var draw = host.DrawList;
        int Index(Renderer r) => draw.IndexOf(r);
        // A renderer's place in the draw list stands for its depth order. IndexOf gives -1 for one
        // that is not drawn, so a pop-up picture missing from the list fails here as well.
        Assert.True(Index(popUp.Transform.GetChild(1).SceneObject.GetComponent<SpriteRenderer>()!) > m.Cells.Where(c => c.SceneObject.ActiveSelf).Max(c => Index(c.Face!)));
        Assert.Empty(host.LogLines.Errors);
    }
}
