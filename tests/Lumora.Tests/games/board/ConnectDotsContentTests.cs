/*
 * Tests the connect-the-dots content at build time and as built. OneFigure feeds the builder one
 * park level with damaged dots, or with no figures, and the build must stop with an exact message
 * naming the level and bundle. The other test opens built bundles through BundleFile and checks
 * their level data and the menu button that leads to it. It reads the output under BuiltContent,
 * while the refusal test builds into a scratch folder.
 */
using System.Numerics;
using Lumora.Content;
using Lumora.ContentBuild;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Games.Board;
using Lumora.Testing;

namespace Lumora.Tests.Games.Board;

public sealed class ConnectDotsContentTests
{
    /// <summary>A module that authors a park level of the first shape with its dots changed by <paramref name="edit"/>.</summary>
    private sealed class OneFigure(Func<Vector2[], Vector2[]> edit, bool empty = false) : IContentModule
    {
        /// <summary>
        /// Only the dots differ from a real catalogue figure; its name, picture and sound are kept,
        /// so a refusal comes from the edit or from the empty list.
        /// </summary>
        public void Author(BuildContext ctx)
        {
            var park = ctx.Bundle("park");
            var first = CatalogueCollections.For(ctx, park, "Park", ItemCategory.Shape).Dots!.items[0];
            // A new item is made, so the catalogue's own figure keeps its dots.
            var item = new SpriteSoundDotItem { name = first.name, pic = first.pic, sound = first.sound, dots = edit(first.dots) };
            ConnectDotsContent.Level(ctx, park, "Park", new SubLevelData
            {
                data = [new SpriteSoundDotCollection { category = ItemCategory.Shape, items = empty ? [] : [item] }],
            });
        }
    }

    /// <summary>
    /// Figures are numbered from 0 in the messages and dots from 1: replacing d[2] is reported as
    /// dot 3. The NaN row matters because every ordered comparison with NaN is false, so a test for
    /// "below -1 or above 1" alone would let it through.
    /// </summary>
    public static TheoryData<string, Func<Vector2[], Vector2[]>, bool> Unplayable => new()
    {
        { "figure 0 (دائرة) has 2 dots, and a figure needs at least 3", d => d[..2], false },
        { "figure 0 (دائرة) has 0 dots, and a figure needs at least 3", _ => [], false },
        { "figure 0 (دائرة): dot 3 at (1.5, 0) is off its picture (-1..1)", d => [d[0], d[1], new Vector2(1.5f, 0), .. d[3..]], false },
        { "figure 0 (دائرة): dot 2 at (NaN, 0) is off its picture (-1..1)", d => [d[0], new Vector2(float.NaN, 0), .. d[2..]], false },
        { "figure 0 (دائرة): dots 1 and 2 overlap (0.05 apart, and dots need 0.171)", d => [d[0], d[0] + new Vector2(0.05f, 0), .. d[2..]], false },
        { "the figure collection is empty", d => d, true },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void The_build_refuses_an_unplayable_figure_naming_the_bundle_and_the_file(string problem, Func<Vector2[], Vector2[]> edit, bool empty)
    {
        var builder = new ContentBuilder(BuiltContent.Source, ScratchFolders.Make("lumora-dots-"));
        // Assert.Throws accepts exactly BuildException, not a type derived from it, so a crash
        // inside the build does not pass for a refusal.
        var e = Assert.Throws<BuildException>(() => builder.Run(new IContentModule[] { new OneFigure(edit, empty) }));
        Assert.Equal($"level {BundleTable.SubLevelPath("Park", ConnectDotsContent.LevelName)} in bundle 'park' is refused: {problem}", e.Message);
    }

    /// <summary>
    /// Downloaded bundles lie in the release folder under the path from the download table, other
    /// types in the built-in folder. Single throws if a downloaded bundle is listed twice or not at
    /// all.
    /// </summary>
    private static string BundleFile(string name) =>
        BundleTable.Get(name).type == BundleType.Downloaded
            ? Path.Combine(BuiltContent.Release, BundleTable.Downloads.Single(d => d.Name == name).RelativePath)
            : Path.Combine(BuiltContent.BuiltIn, BundleTable.FileName(name));

    [Theory]
    [InlineData("sea", "SeaAnimals", 5)]
    [InlineData("fruitshop", "FruitShop", 9)]
    [InlineData("park", "Park", 14)]
    [InlineData("space", "Space", 7)]
    public void Every_host_offers_connect_the_dots_on_a_button_of_its_own_with_figures_it_can_play(string category, string folder, int figures)
    {
        var host = GameHost.WithResources();
        var bundle = AssetBundle.LoadFromFile(host.Runtime, BundleFile(category));
        var level = bundle.LoadAsset<SubLevelData>(BundleTable.SubLevelPath(folder, ConnectDotsContent.LevelName))!;
        // Null means that no problem was found in the level.
        Assert.Null(ConnectDotsContent.Problem(level.data));
        var collection = (SpriteSoundDotCollection)level.data[0];
        Assert.Equal(figures, collection.items.Length);
        // Narrower than the build's own minimum of 3 dots: shipped figures have 8 to 16.
        Assert.All(collection.items, i => Assert.InRange(i.dots.Length, 8, 16));

        var menu = bundle.LoadAsset<SubMenuData>(BundleTable.SubMenuPath(folder))!;
        // Single also fails when two buttons lead to the level.
        var button = menu.buttons.OfType<SubMenuDataButton>().Single(b => b.dataPath == ConnectDotsContent.LevelName);
        Assert.Equal(ConnectDotsManager.SceneName, button.sceneName);
        Assert.Same(button, menu.buttons[^2]); // after the games that were there before, and before the learn cards that close every sub-menu
        // Arrays compare by reference, so the pixels are turned into strings to let Distinct find
        // two buttons with the same picture.
        var faces = menu.buttons.Select(b => Convert.ToBase64String(b.icon!.Texture.Pixels!)).ToList();
        Assert.Equal(faces.Count, faces.Distinct().Count());
    }
}
