/*
 * Builds a single farm bundle from the catalogue into a temporary folder, then loads it in a
 * headless runtime and checks the collections made from the category. The nested module is the
 * only one handed to the builder, so the bundle holds what CatalogueCollections authors for that
 * category. The game's types are registered before the bundle is opened, because its assets are
 * read back as those types.
 */
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;

namespace Lumora.ContentBuild.Tests;

public class CatalogueCollectionsTests
{
    private sealed class FarmCollections : IContentModule
    {
        public void Author(BuildContext ctx) => CatalogueCollections.For(ctx, ctx.Bundle("farm"), "FarmAnimals", ItemCategory.Animal_Farm);
    }

    [Fact]
    public void A_categorys_collections_load_from_its_built_bundle_with_pictures_voices_partners_and_board_places()
    {
        var output = Directory.CreateTempSubdirectory("lumora-collections-").FullName;
        new ContentBuilder(ContentBuildTestsPaths.Content, output).Run(new IContentModule[] { new FarmCollections() });
        var host = new HeadlessHost();
        GameTypes.Register(host.Runtime.Types);
        var farm = AssetBundle.LoadFromFile(host.Runtime, Path.Combine(output, "builtin", "farm.cbundle"));
        // Every collection of the category shares this prefix and differs only in the ending, such
        // as names.asset or board.asset.
        const string root = "Assets/LearnCategories/FarmAnimals/Collections/Animal_Farm-";

        var names = farm.LoadAsset<SpriteSoundCollection>(root + "names.asset")!;
        Assert.Equal(ItemCategory.Animal_Farm, names.category);
        Assert.Equal("بقرة", names.items[0].name);
        Assert.Equal(new System.Numerics.Vector2(2, 2), names.items[0].pic!.Size); // 256 pixels at 128 per unit
        Assert.InRange(names.items[0].sound!.Length, 0.2, 3);

        var partners = farm.LoadAsset<SpriteSoundPairCollection>(root + "partners.asset")!;
        Assert.NotSame(partners.items[0].pic, partners.items[0].picPair);
        // Same compares references: both collections must hold one loaded sprite, not two equal
        // copies.
        Assert.Same(names.items[0].pic, partners.items[0].pic); // one picture, shared
        var sounds = farm.LoadAsset<SpriteSoundCollection>(root + "sounds.asset")!;
        // Equal counts are needed for the next check, which pairs a name with a sound by index.
        Assert.Equal(names.items.Length, sounds.items.Length);
        Assert.NotSame(names.items[0].sound, sounds.items[0].sound); // the cow's moo, not its name
        var board = farm.LoadAsset<SpriteSoundPositionCollection>(root + "board.asset")!;
        Assert.All(board.items, i => Assert.True(i.colliderData.X > 0 && i.transformData.Z > 0));
        Assert.Equal(names.items.Length, farm.LoadAsset<SpriteCollection>(root + "pictures.asset")!.items.Length);
    }
}
