/*
 * Runs a content build over one module that authors a faulty level for the number games, and
 * expects it to be refused with a message naming the level's path, the bundle and the reason.
 */
using Lumora.Content;
using Lumora.ContentBuild;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;

namespace Lumora.Tests.Games.Learning;

public sealed class MathContentTests
{
    /// <summary>A module that authors a number games' level from the fruit shop's catalogue, edited to give the games nothing to draw.</summary>
    private sealed class BadLevel(string what) : IContentModule
    {
        public void Author(BuildContext ctx)
        {
            var bundle = ctx.Bundle("fruitshop");
            var items = CatalogueCollections.For(ctx, bundle, "FruitShop", ItemCategory.Fruit);
            // The last arm serves "two collections": each is good by itself, so the refusal can
            // only come from their number. In "a picture missing" two good items stand in front,
            // which makes the faulty one item 2, counting from zero.
            DataAsset[] data = what switch
            {
                "no items" => [new SpriteSoundCollection()],
                "a picture missing" => [new SpriteSoundCollection { items = [.. items.Names.items.Take(2), new SpriteSoundItem { name = "x" }] }],
                _ => [items.Names, items.Names],
            };
            MathContent.Level(ctx, bundle, "FruitShop", new SubLevelData { data = data });
        }
    }

    [Theory]
    [InlineData("no items", "the collection has no items")]
    [InlineData("a picture missing", "item 2 of the collection has no picture")]
    [InlineData("two collections", "it holds 2 data assets, and the number games draw their pictures from one collection of items")]
    public void The_build_refuses_a_level_the_games_could_not_draw_from_naming_the_bundle_and_the_file(string what, string why)
    {
        var builder = new ContentBuilder(BuiltContent.Source, ScratchFolders.Make("lumora-math-"));
        var e = Assert.Throws<BuildException>(() => builder.Run(new IContentModule[] { new BadLevel(what) }));
        // Compares the whole message, so a change of its wording must be made here too.
        Assert.Equal($"level {BundleTable.SubLevelPath("FruitShop", MathContent.LevelName)} in bundle 'fruitshop' is refused: {why}", e.Message);
    }
}
