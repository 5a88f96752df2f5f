/*
 * Covers the tile game's content from board shapes to a finished round. The first tests check
 * which shapes the build refuses and how the shipped boards grow; the long one opens a farm level
 * through the real loader, clears the board by its hints, moves to the next and goes back. The
 * last deals the largest board from each category's bundle. Which board is dealt depends on the
 * static TileLevelManager.currentIndex, so it has to be set before the scene loads.
 */
using System.Numerics;
using Lumora.Content;
using Lumora.ContentBuild;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Bundles;
using Lumora.Engine.Platform;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Games.Board;
using Lumora.Menus;

namespace Lumora.Tests.Games.Board;

public sealed class TileConnectContentTests : IDisposable
{
    public TileConnectContentTests()
    {
        // The index is static and outlives a scene. xUnit builds a new instance for each test
        // case, so this reset keeps a case that ended on the last board from deciding which board
        // the next one opens.
        TileLevelManager.currentIndex = 0;
    }

    public void Dispose()
    {
    }

    /// <summary>
    /// Each shape breaks one rule. The first has 3 + 2 = 5 tiles, and an odd count leaves one
    /// without a partner. The second is 8 wide where 7 fit. The third has an even 8 tiles but 6
    /// rows where 5 fit, so its blank rows count towards the height.
    /// </summary>
    public static TheoryData<string[], string> BadShapes => new()
    {
        { new[] { "###", "##." }, "5 tile cells" },
        { new[] { "########" }, "do not fit the screen (at most 7x5)" },
        { new[] { "##", "##", "##", "..", "..", "##" }, "do not fit the screen" },
        { new[] { "...", "..." }, "no tile cells" },
        { new[] { "###", "#" }, "rows differ" },
        { new[] { "#x#." }, "other than" },
    };

    [Theory]
    [MemberData(nameof(BadShapes))]
    public void The_build_refuses_a_shape_that_cannot_be_cleared_or_does_not_fit_and_says_which(string[] rows, string why)
    {
        var output = ScratchFolders.Make("lumora-tiles-");
        var builder = new ContentBuilder(BuiltContent.Source, output);
        // The bad shape comes after a good one, so the message must pick it out by name.
        var module = new TileConnectContent(new[] { TileConnectContent.Boards[0], new BoardShape("bad", rows) });
        var e = Assert.Throws<BuildException>(() => builder.Run(new IContentModule[] { module }));
        Assert.StartsWith("board shape 'bad' is refused: ", e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void The_shipped_boards_grow_each_with_its_own_outline_up_to_the_largest_that_fits()
    {
        var boards = TileConnectContent.Boards;
        Assert.True(boards.Count >= 8);
        Assert.All(boards, b => Assert.Null(TileConnectContent.Problem(b)));
        var cells = boards.Select(b => b.TileCells).ToList();
        // Sorted order equal to shipped order allows ties; the distinct count on the next line
        // rules them out, so each board has strictly more tiles than the one before.
        Assert.Equal(cells.Order(), cells);
        Assert.Equal(cells.Count, cells.Distinct().Count());
        Assert.Equal(boards.Count, boards.Select(b => string.Join("/", b.Rows)).Distinct().Count());
        // A board is no plain rectangle when it has fewer tiles than its width times its height.
        Assert.True(boards.Count(b => b.TileCells < b.Width * b.Height) >= boards.Count / 2, "most boards are not plain rectangles");
        Assert.Equal((7, 5), (TileConnectContent.MaxWidth, TileConnectContent.MaxHeight));
        // The last board must use the full width and height, so raising the limits also calls for
        // a larger final board.
        Assert.Equal((7, 5), (boards[^1].Width, boards[^1].Height));
    }

    /// <summary>A run with the real loader over the real built bundles, as far as a game goes without the menus.</summary>
    private static Rig BuiltRig()
    {
        // No content server is given, so the run depends on the two bundle files added below.
        var rig = new Rig(new RecordingHttpClient(), server: null);
        foreach (var name in new[] { "dependencies", "farm" })
            rig.BuiltInFile(name, File.ReadAllBytes(Path.Combine(BuiltContent.BuiltIn, BundleTable.FileName(name))));
        // A bare root object stands in for the sub-menu, enough for the loader to have a scene to
        // open when the player goes back.
        rig.Runtime.Scenes.Register("SubMenu", (_, _) => new SceneObject("sub-menu root"));
        return rig.Start();
    }

    [Fact]
    public void A_farm_board_opened_by_the_loader_is_played_to_the_win_the_next_board_follows_and_back_leaves_for_the_sub_menu()
    {
        using var rig = BuiltRig();
        var host = rig.Host;
        rig.Load(new LoadInfo(TileLevelManager.SceneName, LoadInfo.LoadType.SubLevel) { bundleName = "farm", dataName = TileConnectContent.LevelName });
        Assert.Equal(TileLevelManager.SceneName, rig.ActiveScene);
        // Tiles fly in first; positions and taps count only once the board has settled.
        host.StepUntil("the board settles", TileBoard.Settled, 300);
        var m = TileLevelManager.instance!;
        var farm = (SpriteSoundCollection)((SubLevelData)rig.Loader.data!).data[0];
        Assert.Equal(TileConnectContent.Boards[0].TileCells, m.totalTiles);
        Assert.All(m.Transform.Children, c => Assert.Contains(c.SceneObject.GetComponent<TileInfo>()!.Picture!.Sprite, farm.items.Select(i => i.pic)));
        // The instruction as the board flies in, and the line said on a reshuffle, are spoken.
        Assert.Equal(("TileConnect_Intro", "TileConnect_Shuffle"), (m.intro?.Name, m.help2?.Name));
        Assert.True(m.intro!.Length > 1 && m.help2!.Length > 1);

        // The hint button lights both markers in the hint's green on the hint pair.
        var controls = rig.Runtime.Find("Controls")!;
        host.TapControl(controls.Transform.Find("Hint")!.SceneObject.GetComponent<Button>()!);
        Assert.Equal(TileLevelManager.HintGlow, m.highlights[0].Color);
        // Markers are compared with the tiles' pictures, not with the tile objects.
        Assert.Equal(m.tile1!.Picture!.Transform.Position, m.highlights[0].Transform.Position);
        Assert.Equal(m.tile2!.Picture!.Transform.Position, m.highlights[1].Transform.Position);

        // The camera shakes on "vibrate" and comes back to rest.
        var camera = rig.Runtime.MainCamera!.SceneObject;
        // The shake is sampled 0.1 seconds in, where the camera must be off centre, and again at
        // 0.6 seconds, where it must be exactly at rest with no tolerance.
        camera.GetComponent<Animator>()!.SetTrigger("vibrate");
        host.StepSeconds(0.1);
        Assert.NotEqual(0f, camera.Transform.LocalPosition.X);
        host.StepSeconds(0.5);
        Assert.Equal(new Vector3(0, 0, -10), camera.Transform.LocalPosition);

        // A scripted child taps the hint pair until the board is empty; the win is its own continuation here.
        for (int pairs = 0; m.Transform.ChildCount > 0; pairs++)
        {
            // Ends the loop if tiles stop leaving the board. The limit is out of reach for a
            // working game, as even the largest board has 34 tiles, which is 17 pairs.
            Assert.True(pairs < 20, "the board is not cleared after 20 pairs");
            host.StepUntil("the board takes taps again", TileBoard.Settled, 200);
            var (a, _) = TileBoard.TapHintPair(host);
            // A matched tile has to leave its parent at once, because the loop measures progress
            // by the manager's child count.
            Assert.Null(a.Transform.Parent);
            var line = rig.Runtime.FindObjectsOfType<LineRenderer>().Last();
            Assert.True(line.PositionCount >= 2 && line.Positions.ToArray().All(p => Math.Abs(p.Y) <= 5));
        }
        // The next board comes with a new manager, unlike a redeal in place, so the wait needs
        // both another instance and its nodes filled before the board can be read.
        host.StepUntil("the next board comes", () => TileLevelManager.instance is { nodes: not null } next && next != m, 600);
        Assert.Equal(1, TileLevelManager.currentIndex);
        Assert.Equal(TileConnectContent.Boards[1].TileCells, TileLevelManager.instance!.totalTiles);
        Assert.Equal(TileLevelManager.SceneName, rig.ActiveScene);
        Assert.NotNull(rig.Loader.data); // the level stays published for the next board

        // Back: the next visit starts from the first board, the level is let go and the sub-menu opens.
        host.StepUntil("the next board settles", TileBoard.Settled, 300);
        host.TapControl(rig.Runtime.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!);
        host.StepUntilReal("the sub-menu opens", () => !rig.Loader.IsLoading && rig.ActiveScene == "SubMenu");
        // Winning raised the index to 1; going back must return it to 0.
        Assert.Equal(0, TileLevelManager.currentIndex);
        Assert.Null(rig.Loader.data);
        Assert.Empty(host.LogLines.Errors);
    }

    public static TheoryData<string, string, string, int> Levels => new()
    {
        // bundle, category folder, level, collections
        { "farm", "FarmAnimals", TileConnectContent.LevelName, 1 },
        { "farm", "FarmAnimals", TileConnectContent.PartnerLevelName, 1 },
        { "jungle", "JungleAnimals", TileConnectContent.LevelName, 2 },
        { "bird", "Birds", TileConnectContent.LevelName, 1 },
        { "fruitshop", "FruitShop", TileConnectContent.LevelName, 1 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_category_level_deals_a_board_of_its_kind_from_its_own_pictures(string bundleName, string folder, string levelName, int collections)
    {
        var host = GameHost.WithResources();
        var bundle = AssetBundle.LoadFromFile(host.Runtime, Path.Combine(BuiltContent.BuiltIn, BundleTable.FileName(bundleName)));
        var level = bundle.LoadAsset<SubLevelData>(BundleTable.SubLevelPath(folder, levelName))!;
        Assert.Equal(collections, level.data.Length);
        var blockerObject = new SceneObject("blocker");
        var box = blockerObject.AddComponent<BoxCollider2D>();
        blockerObject.AddComponent(new ColliderBlock { box = box });
        TestLinks.Road.LevelData = () => level;
        // Chosen before LoadScene, as the board is built from this index while the scene starts.
        TileLevelManager.currentIndex = TileConnectContent.Boards.Count - 1; // the largest board
        host.Runtime.Scenes.LoadScene(TileLevelManager.SceneName);
        host.StepUntil("the board settles", TileBoard.Settled, 300);

        var m = TileLevelManager.instance!;
        var tiles = m.Transform.Children.Select(c => c.SceneObject.GetComponent<TileInfo>()!).ToList();
        // The full 7 by 5 area would hold 35 tiles, an odd number that cannot be cleared in pairs,
        // so the largest board leaves one cell empty.
        Assert.Equal(34, tiles.Count);
        // Gathers the pictures of all the level's collections, both faces for a pair collection,
        // so a tile with a picture from elsewhere is caught.
        var pictures = level.data.SelectMany(d => d switch
        {
            SpriteSoundPairCollection p => p.items.SelectMany(i => new[] { i.pic, i.picPair }),
            SpriteSoundCollection c => c.items.Select(i => i.pic),
            _ => throw new InvalidOperationException(d.GetType().Name),
        }).ToHashSet();
        Assert.All(tiles, t => Assert.Contains(t.Picture!.Sprite, pictures));
        Assert.All(tiles, t => Assert.NotNull(t.clip));
        // Tiles leave in pairs of the same item, so an odd group would leave one that can never be
        // matched.
        Assert.All(tiles.GroupBy(t => t.itemIndex), g => Assert.Equal(0, g.Count() % 2));
        bool twoPictures = level.data.Length > 1 || level.data[0] is SpriteSoundPairCollection;
        // The maximum over the groups must be exactly 2 where items have two faces: at least one
        // item shows both, and none shows a third picture. With a single plain collection, all
        // tiles of an item look the same.
        Assert.Equal(twoPictures ? 2 : 1, tiles.GroupBy(t => t.itemIndex).Max(g => g.Select(t => t.Picture!.Sprite).Distinct().Count()));
        Assert.Empty(host.LogLines.Errors);
    }
}
