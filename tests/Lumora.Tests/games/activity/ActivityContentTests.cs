/*
 * Runs the real content build with a module that authors one broken level and checks that the
 * build stops with an exact message. The name of a case does two jobs: BadLevel uses it to choose
 * which edit to make, and the BadLevels table pairs it with the expected refusal. The edits start
 * from playable catalogue items and break a single rule, so the message can only be about that
 * rule.
 */
using Lumora.Content;
using Lumora.ContentBuild;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;

namespace Lumora.Tests.Games.Activity;

/// <summary>The content build refuses a train's letters or a hat's shapes the game could not play, naming the bundle and the file.</summary>
public sealed class ActivityContentTests
{
    /// <summary>A module that authors one game's level from the catalogue, edited to be unplayable.</summary>
    private sealed class BadLevel(string what) : IContentModule
    {
        /// <summary>
        /// The start of the case name picks the game. The two branches take different catalogue
        /// items, since letters need a partner picture and shapes need an outline.
        /// </summary>
        public void Author(BuildContext ctx)
        {
            if (what.StartsWith("train"))
            {
                var alphabet = ctx.Bundle("alphabet_ar");
                var letters = CatalogueCollections.For(ctx, alphabet, "Alphabet", ItemCategory.Alphabet).Partners!.items;
                // Replacing an item means taking those before it, adding the broken one and
                // skipping one, so the count stays right. Take(4) and Skip(5) put "x", which lacks
                // picPair, at index 4. The last arm does the same at index 2 with "y", which lacks
                // a sound.
                var items = what switch
                {
                    "train: nine letters" => letters.Take(9).ToArray(),
                    "train: a letter without its partner" => [.. letters.Take(4), new SpriteSoundPairItem { name = "x", pic = letters[0].pic, sound = letters[0].sound }, .. letters.Skip(5)],
                    _ => [.. letters.Take(2), new SpriteSoundPairItem { name = "y", pic = letters[0].pic, picPair = letters[0].picPair }, .. letters.Skip(3)],
                };
                TrainContent.Level(ctx, alphabet, "Alphabet", new SubLevelData { data = [new SpriteSoundPairCollection { items = items }] });
                return;
            }
            var park = ctx.Bundle("park");
            var shapes = CatalogueCollections.For(ctx, park, "Park", ItemCategory.Shape).Silhouettes.items;
            // The last arm appends "twin" after five good shapes. It has a sound and an outline of
            // its own, and only its picture repeats that of shape 0.
            var made = what switch
            {
                "hat: four shapes" => shapes.Take(4).ToArray(),
                "hat: a shape without its outline" => [.. shapes.Take(1), new SpriteSoundPairItem { name = "z", pic = shapes[1].pic, sound = shapes[1].sound }, .. shapes.Skip(2)],
                _ => [.. shapes.Take(5), new SpriteSoundPairItem { name = "twin", pic = shapes[0].pic, picPair = shapes[1].picPair, sound = shapes[0].sound }],
            };
            MagicHatContent.Level(ctx, park, "Park", new SubLevelData { data = [new SpriteSoundPairCollection { items = made }] });
        }
    }

    /// <summary>
    /// The path is built from the same constants the build uses, so these expectations follow a
    /// renamed level.
    /// </summary>
    private static string TrainLevel => $"level {BundleTable.SubLevelPath("Alphabet", TrainContent.LevelName)} in bundle 'alphabet_ar' is refused: ";
    private static string HatLevel => $"level {BundleTable.SubLevelPath("Park", MagicHatContent.LevelName)} in bundle 'park' is refused: ";

    /// <summary>
    /// The names must match the switch arms in BadLevel exactly, as an unmatched one falls into the
    /// last arm of its game. Positions in the messages count from zero, so "letter 4" is the fifth.
    /// </summary>
    public static TheoryData<string, string> BadLevels => new()
    {
        { "train: nine letters", TrainLevel + "the collection has 9 letters, and the train needs 10" },
        { "train: a letter without its partner", TrainLevel + "letter 4 (x) has no picture or no partner picture" },
        { "train: a letter without its sound", TrainLevel + "letter 2 (y) has no sound" },
        { "hat: four shapes", HatLevel + "the collection has 4 shapes, and the hat needs 5" },
        { "hat: a shape without its outline", HatLevel + "shape 1 (z) has no picture or no outline" },
        { "hat: two shapes of one picture", HatLevel + "two shapes show the same picture, and each must fit only its own outline" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void The_build_refuses_a_level_the_game_could_not_play_naming_the_bundle_and_the_file(string what, string why)
    {
        var builder = new ContentBuilder(BuiltContent.Source, ScratchFolders.Make("lumora-activity-"));
        var e = Assert.Throws<BuildException>(() => builder.Run(new IContentModule[] { new BadLevel(what) }));
        // The whole message is compared, because the bundle and the file it names are part of what
        // is promised.
        Assert.Equal(why, e.Message);
    }
}
