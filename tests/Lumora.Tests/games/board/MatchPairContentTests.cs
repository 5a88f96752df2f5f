/*
 * Checks match pairs levels as the content build writes them: one test makes the build refuse a
 * level that is too small, the others open built bundles from disk and read the level and its
 * sub-menu back. The last test goes on to the built scene: it hands over the sea's level through
 * TestLinks.Road.LevelData and adds the stock sounds before the scene loads. It then deals boards
 * through the manager's Reset and draws one line by press, move and release.
 */
using System.Numerics;
using Lumora.Content;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Rendering;
using Lumora.Games.Board;

namespace Lumora.Tests.Games.Board;

public sealed class MatchPairContentTests
{
    /// <summary>A module that authors a match pairs level of the farm's first two animals: too few for a board of three pairs.</summary>
    private static readonly BoardContent.FarmLevel TwoAnimals = new((ctx, farm, items) =>
        PairLevels.Level(ctx, farm, "FarmAnimals", MatchPairContent.LevelName, MatchPairManager.Pairs,
            new SpriteSoundPairCollection { items = items.Partners!.items.Take(2).ToArray() }));

    [Fact]
    public void The_build_refuses_a_level_with_fewer_items_than_a_board_has_pairs_naming_the_bundle_and_the_file()
    {
        // The level holds two of the farm's items but is authored for MatchPairManager.Pairs
        // pairs, so the refusal must report 2 against 3. The whole message is compared, wording
        // included.
        var e = BoardContent.Refusal("lumora-match-", TwoAnimals);
        Assert.Equal($"level {BundleTable.SubLevelPath("FarmAnimals", MatchPairContent.LevelName)} in bundle 'farm' is refused: " +
            "the level collection has 2 items, and a board needs 3 different ones", e.Message);
    }

    [Theory]
    [InlineData("sea", "SeaAnimals", BoardKind.SamePicture)]
    [InlineData("farm", "FarmAnimals", BoardKind.PictureAndPartner)]
    [InlineData("bird", "Birds", BoardKind.TwoCollections)]
    public void Every_host_offers_match_pairs_on_a_button_of_its_own_with_a_playable_level_of_its_kind(string category, string folder, BoardKind kind)
    {
        var host = GameHost.WithResources();
        var bundle = AssetBundle.LoadFromFile(host.Runtime, BuiltContent.BundleFile(category));
        var level = bundle.LoadAsset<SubLevelData>(BundleTable.SubLevelPath(folder, MatchPairContent.LevelName))!;
        Assert.Equal(kind, PairKinds.Read(level.data, out _)!.Kind);
        Assert.Null(PairKinds.Problem(level.data, MatchPairManager.Pairs));
        Assert.NotEqual(Color.White, level.color);

        var menu = bundle.LoadAsset<SubMenuData>(BundleTable.SubMenuPath(folder))!;
        // Single fails on no match as well as on two, so each menu must carry exactly one button
        // that leads to this level.
        var match = menu.buttons.OfType<SubMenuDataButton>().Single(b => b.dataPath == MatchPairContent.LevelName);
        Assert.Equal(MatchPairManager.SceneName, match.sceneName);
        // Icons are compared by their pixels, since two buttons could hold separate textures of
        // the same picture.
        var faces = menu.buttons.Select(b => Convert.ToBase64String(b.icon!.Texture.Pixels!)).ToList();
        Assert.Equal(faces.Count, faces.Distinct().Count()); // no game shares another's button face
    }

    [Fact]
    public void The_built_scene_plays_the_seas_sixteen_animals_on_its_eight_balloons_with_the_lines_under_the_balloons()
    {
        var host = GameHost.WithResources();
        var bundle = AssetBundle.LoadFromFile(host.Runtime, BuiltContent.BundleFile("sea"));
        var level = bundle.LoadAsset<SubLevelData>(BundleTable.SubLevelPath("SeaAnimals", MatchPairContent.LevelName))!;
        Assert.True(((SpriteSoundCollection)level.data[0]).items.Length > 8);
        TestLinks.Road.LevelData = () => level;
        StockSound.AddManager(host);
        host.Runtime.Scenes.LoadScene(MatchPairManager.SceneName);
        host.StepUntil("the board is shown", MatchBoard.Ready, 600);

        var m = MatchPairManager.instance!;
        Assert.Equal(8, m.baloons.Distinct().Count());
        Assert.Equal(("MatchPair_Intro", true), (m.intro?.Name, m.intro!.Length > 1));
        Assert.All(m.Options(), o => Assert.Equal(Vector3.One, o.Transform.LocalScale)); // popped in
        // One lucky deal could hide a repeated look, so twenty are dealt back to back with no
        // frame between; the wait after the loop lets the last board appear before it is pressed.
        for (int board = 0; board < 20; board++)
        {
            m.Reset!();
            Assert.Equal(3, m.topOptions.Select(o => o!.Face!.Sprite).Distinct().Count());
        }
        host.StepUntil("the board is shown", MatchBoard.Ready, 600);

        // While a line is drawn the balloon swells; the line passes under the balloons.
        var top = m.topOptions[0]!;
        host.Press(new Vector2(top.Transform.Position.X, top.Transform.Position.Y));
        host.Step();
        host.Move(Vector2.Zero);
        host.StepSeconds(0.3);
        Assert.True(top.Transform.LocalScale.X > 1.1f);
        var draw = host.DrawList;
        // A lower index is drawn earlier and so lies underneath. IndexOf gives -1 for a line that
        // is not drawn, which would pass the second comparison by itself, hence the check for 0 or
        // more.
        Assert.True(draw.IndexOf(m.lines[0]!) >= 0 && draw.IndexOf(m.lines[0]!) < m.Options().Min(o => draw.IndexOf(o.Face!)));
        host.Release();
        host.StepSeconds(0.3);
        Assert.Equal(1f, top.Transform.LocalScale.X, 3);
        Assert.Empty(host.LogLines.Errors);
    }
}
