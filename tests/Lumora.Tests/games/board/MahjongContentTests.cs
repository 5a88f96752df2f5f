/*
 * Checks mahjong content at two points: the layouts as the build accepts or refuses them, and the
 * levels and menu buttons as they come out of the built bundles. The refusal test feeds
 * deliberately broken layouts to a build and compares the whole message, while the next test holds
 * the shipped layouts to the same rules. The host test reads each category's bundle file, so it
 * depends on content having been built, and plays no game.
 */
using Lumora.Content;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Games.Board;

namespace Lumora.Tests.Games.Board;

public sealed class MahjongContentTests
{
    /// <summary>
    /// Each layout but "alone" breaks a single rule, so its message can come from one check only.
    /// "lopsided" has an even 4 cards but 3 exceed half of them; "odd" has 5, with no stack above
    /// half. "alone" also holds more than half in one stack, so its expected message requires the
    /// stack count to be judged first.
    /// </summary>
    private static readonly Dictionary<string, MahjongLayout> Bad = new[]
    {
        new MahjongLayout("lopsided", [new(-2, 0, 3), new(2, 0, 1)]),
        new MahjongLayout("odd", [new(-2, 0, 2), new(0, 0, 2), new(2, 0, 1)]),
        new MahjongLayout("alone", [new(0, 0, 4)]),
        new MahjongLayout("tower", [new(-2, 0, 40), new(2, 0, 40)]),
        new MahjongLayout("far", [new(-8, 0, 2), new(8, 0, 2)]),
    }.ToDictionary(l => l.Name);

    [Theory]
    [InlineData("lopsided", "its tallest stack holds 3 of its 4 cards, more than half: its cards could never all find a partner in another stack")]
    [InlineData("odd", "its stacks hold 5 cards, and a board needs an even number to be cleared")]
    [InlineData("alone", "it has 1 stack, and a pair is taken from two")]
    [InlineData("tower", "stack 0 reaches from -0.95 to 6.8, off a view 10 units high")]
    [InlineData("far", "its cards span 18.3 units across, and the buttons leave a board 15.79")]
    public void The_build_refuses_a_layout_that_could_never_be_dealt_or_does_not_fit_the_view_naming_it(string name, string why)
    {
        // The bad layout joins the shipped ones, so the refusal has to pick it out by name.
        var e = BoardContent.Refusal("lumora-mahjong-", new MahjongContent([.. MahjongContent.Layouts, Bad[name]]));
        Assert.Equal($"mahjong layout '{name}' is refused: {why}", e.Message);
    }

    [Fact]
    public void The_layouts_grow_and_every_one_can_be_dealt_and_fits()
    {
        Assert.All(MahjongContent.Layouts, l => Assert.Null(MahjongContent.Problem(l)));
        var sizes = MahjongContent.Layouts.Select(l => l.Cards).ToList();
        Assert.Equal(sizes.Order(), sizes);
        // Sorted order alone would let equal sizes through, such as 8, 8, 12; distinct counts make
        // the growth strict.
        Assert.Equal(sizes.Count, sizes.Distinct().Count());
    }

    public static TheoryData<string, string, BoardKind> Hosts => new()
    {
        // category key and bundle, category folder, kind
        { "sea", "SeaAnimals", BoardKind.SamePicture },
        { "jungle", "JungleAnimals", BoardKind.TwoCollections },
        { "jurassic", "Jurassic", BoardKind.PictureAndPartner },
        { "space", "Space", BoardKind.SamePicture },
    };

    [Theory]
    [MemberData(nameof(Hosts))]
    public void Every_host_offers_mahjong_on_a_button_of_its_own_with_a_playable_level_of_its_kind(string category, string folder, BoardKind kind)
    {
        var host = GameHost.WithResources();
        var bundle = AssetBundle.LoadFromFile(host.Runtime, BuiltContent.BundleFile(category));
        var level = bundle.LoadAsset<SubLevelData>(BundleTable.SubLevelPath(folder, MahjongContent.LevelName))!;
        Assert.Equal(kind, PairKinds.Read(level.data, out _)!.Kind);
        Assert.Null(PairKinds.Problem(level.data, MahjongContent.MinItems));

        var menu = bundle.LoadAsset<SubMenuData>(BundleTable.SubMenuPath(folder))!;
        // Single also fails when two buttons lead to the mahjong level.
        var mahjong = menu.buttons.OfType<SubMenuDataButton>().Single(b => b.dataPath == MahjongContent.LevelName);
        Assert.Equal(MahjongManager.SceneName, mahjong.sceneName);
        // Icons are compared by pixel content, as text because arrays compare by reference, so a
        // copied picture under another asset still fails.
        var faces = menu.buttons.Select(b => Convert.ToBase64String(b.icon!.Texture.Pixels!)).ToList();
        Assert.Equal(faces.Count, faces.Distinct().Count());
    }
}
