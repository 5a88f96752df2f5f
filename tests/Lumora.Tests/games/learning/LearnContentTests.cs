/*
 * Checks learn levels at both ends of the content build. One theory runs a build with a single
 * module that authors a faulty level, and expects it to stop with an exact message. The other
 * opens the bundles already built and reads each category's learn level and sub-menu back from
 * them. Both are driven by string keys: a key of BadLevels selects the faulty data inside
 * BadLevel, and a key of Hosts selects the entry of LearnContent.Hosts.
 */
using Lumora.Content;
using Lumora.ContentBuild;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Games.Learning;

namespace Lumora.Tests.Games.Learning;

public sealed class LearnContentTests
{
    /// <summary>A module that authors one learn level from the farm's catalogue, edited to be one no card could page through.</summary>
    private sealed class BadLevel(string what) : IContentModule
    {
        public void Author(BuildContext ctx)
        {
            var farm = ctx.Bundle("farm");
            var items = CatalogueCollections.For(ctx, farm, "FarmAnimals", ItemCategory.Animal_Farm);
            var names = items.Names.items;
            // Each key damages one thing and takes the rest from the farm's real items. The last
            // arm has no key of its own: it serves "a long second collection", with three items
            // first and the full set second, and would also catch a mistyped key, which then fails
            // on the message.
            DataAsset?[] data = what switch
            {
                "no data" => [],
                "an unknown kind" => [items.Pictures],
                "a dots collection" => [new SpriteSoundDotCollection { items = [new SpriteSoundDotItem { pic = names[0].pic, sound = names[0].sound }] }],
                "no items" => [new SpriteSoundCollection()],
                "a silent item" => [new SpriteSoundCollection { items = [names[0], new SpriteSoundItem { name = "x", pic = names[1].pic }] }],
                "an item with no picture" => [new SpriteSoundVoiceCollection { items = [new SpriteSoundVoiceItem { name = "x", sound = names[0].sound }] }],
                "a partner with no picture" => [new SpriteSoundPairCollection { items = [new SpriteSoundPairItem { name = "x", pic = names[0].pic, sound = names[0].sound }] }],
                "an unknown second kind" => [items.Names, items.Pictures],
                "a short second collection" => [items.Names, new SpriteSoundCollection { items = names.Take(3).ToArray() }],
                _ => [new SpriteSoundCollection { items = names.Take(3).ToArray() }, items.Names],
            };
            LearnContent.Level(ctx, farm, "FarmAnimals", LearnContent.LevelName, new SubLevelData { data = data! });
        }
    }

    /// <summary>
    /// Pairs each key of BadLevel with the reason that ends the message. Positions count from zero:
    /// "a silent item" keeps a good item in front, so the faulty one is item 1. The 13 is the
    /// number of farm animals in the catalogue, so adding one there changes the last two rows.
    /// </summary>
    public static TheoryData<string, string> BadLevels => new()
    {
        { "no data", "the level has no data" },
        { "an unknown kind", "element 0 of the level data is a SpriteCollection, not a picture collection a learn card can show" },
        { "a dots collection", "element 0 of the level data is a SpriteSoundDotCollection, not a picture collection a learn card can show" },
        { "no items", "the level collection has no items" },
        { "a silent item", "item 1 is missing a clip of its card" },
        { "an item with no picture", "item 0 has no picture" },
        { "a partner with no picture", "item 0 has no partner picture" },
        { "an unknown second kind", "the second collection (element 1) is a SpriteCollection, not a picture collection a learn card can show" },
        { "a short second collection", "the second collection has 3 items and the first 13: the two cards show the same item of each" },
        { "a long second collection", "the second collection has 13 items and the first 3: the two cards show the same item of each" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void The_build_refuses_a_level_no_card_could_page_through_naming_the_bundle_and_the_file(string what, string why)
    {
        var builder = new ContentBuilder(BuiltContent.Source, ScratchFolders.Make("lumora-learn-"));
        // Assert.Throws accepts BuildException itself and no type derived from it, so any other
        // failure during the run fails the test.
        var e = Assert.Throws<BuildException>(() => builder.Run(new IContentModule[] { new BadLevel(what) }));
        Assert.Equal($"level {BundleTable.SubLevelPath("FarmAnimals", LearnContent.LevelName)} in bundle 'farm' is refused: {why}", e.Message);
    }

    /// <summary>
    /// Downloaded bundles lie under the release folder at the path their download entry gives, the
    /// others under the built-in folder. Single throws if a downloaded name is listed twice or not
    /// at all.
    /// </summary>
    private static string BundleFile(string name) =>
        BundleTable.Get(name).type == BundleType.Downloaded
            ? Path.Combine(BuiltContent.Release, BundleTable.Downloads.Single(d => d.Name == name).RelativePath)
            : Path.Combine(BuiltContent.BuiltIn, BundleTable.FileName(name));

    /// <summary>The kind each category's items fit: calls where they have them, partners for the letters, silhouettes for the fruit.</summary>
    public static TheoryData<string, LearnKind, bool> Hosts => new()
    {
        { "alphabet", LearnKind.Pair, true },
        { "sea", LearnKind.Sound, false }, // three of its sixteen have a call
        { "farm", LearnKind.Voice, false },
        { "jungle", LearnKind.Voice, false },
        { "bird", LearnKind.Voice, false },
        { "home", LearnKind.Sound, false },
        { "restaurant", LearnKind.Sound, false },
        { "fruitshop", LearnKind.Sound, true },
        { "clinic", LearnKind.Sound, false },
        { "barbershop", LearnKind.Sound, false },
        { "park", LearnKind.Voice, false },
        { "jurassic", LearnKind.Voice, false },
        { "space", LearnKind.Sound, false },
    };

    [Theory]
    [MemberData(nameof(Hosts))]
    public void Every_category_with_items_offers_learn_cards_on_a_button_of_their_own_with_a_level_of_the_kind_its_items_fit(
        string category, LearnKind kind, bool twoCards)
    {
        var host = GameHost.WithResources();
        var entry = LearnContent.Hosts.Single(h => h.Key == category);
        var bundle = AssetBundle.LoadFromFile(host.Runtime, BundleFile(entry.Bundle));
        var level = bundle.LoadAsset<SubLevelData>(BundleTable.SubLevelPath(entry.Folder, LearnContent.LevelName))!;
        // Problem gives null for a level the cards can show, so a failure here prints the reason.
        Assert.Null(LearnPages.Problem(level.data));
        Assert.Equal(kind, LearnPages.KindOf(level.data[0]));
        Assert.Equal(twoCards, LearnPages.TwoCards(level.data));
        Assert.NotEqual(Color.White, level.color);
        var pages = LearnPages.Of(level.data[0])!;
        Assert.All(pages, p => Assert.NotNull(p.pic));
        if (kind == LearnKind.Voice)
        {
            // Every item says its name first; those with a call say it on the next tap.
            var names = bundle.LoadAsset<SpriteSoundCollection>($"Assets/LearnCategories/{entry.Folder}/Collections/{entry.Category}-names.asset")!;
            // Compares the sequences in order, so an item whose name clip is right but stands in
            // another place fails too.
            Assert.Equal(names.items.Select(i => i.sound), pages.Select(p => p.clips[0]));
            // One page with two clips is enough, because an item without a call has only its name.
            Assert.Contains(pages, p => p.clips.Length == 2);
        }

        var menu = bundle.LoadAsset<SubMenuData>(BundleTable.SubMenuPath(entry.Folder))!;
        Assert.Equal(MenuContent.Games[category].Length, menu.buttons.Length);
        // Single also proves that no second button leads to the learn level.
        var learn = menu.buttons.OfType<SubMenuDataButton>().Single(b => b.dataPath == LearnContent.LevelName);
        Assert.Equal(LearnManager.SceneName, learn.sceneName);
        Assert.Same(learn, menu.buttons[^1]); // after the games that were there
        // Icons are compared by their pixels. Base64 turns each array into a string because
        // Distinct would compare arrays by reference and find no duplicates.
        var faces = menu.buttons.Select(b => Convert.ToBase64String(b.icon!.Texture.Pixels!)).ToList();
        Assert.Equal(faces.Count, faces.Distinct().Count());
    }
}
