/*
 * Checks the content of the two sequence games from both ends. A throwaway module hands the
 * builder letter or number lists that each break one rule, and the build must stop with an exact
 * message. The last test instead reads the already built alphabet bundle and the number scene, and
 * compares their letters, buttons, digits and sounds with the catalogue or with values worked out
 * on the spot. The refusal tests run a builder of their own on the real source, writing to a
 * scratch folder.
 */
using Lumora.Content;
using Lumora.ContentBuild;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Bundles;
using Lumora.Games.Learning;

namespace Lumora.Tests.Games.Learning;

public sealed class SequenceContentTests
{
    /// <summary>A module that authors a sequence's list, edited to be unplayable.</summary>
    private sealed class BadList(string what) : IContentModule
    {
        public void Author(BuildContext ctx)
        {
            if (what.StartsWith("letters"))
            {
                var alphabet = ctx.Bundle("alphabet_ar");
                var names = CatalogueCollections.For(ctx, alphabet, "Alphabet", ItemCategory.Alphabet).Names;
                // Five letters trip the rule of six at once. The other case has to pass that rule
                // to reach the picture check, so it takes six good letters and adds a seventh,
                // 'x', with a borrowed sound and no picture; the message counts from one and names
                // letter 7.
                var items = what == "letters: five" ? names.items.Take(5).ToArray() : [.. names.items.Take(6), new SpriteSoundItem { name = "x", sound = names.items[0].sound }];
                SequenceContent.AlphabetLevel(ctx, alphabet, "Alphabet", new SubLevelData { data = [new SpriteSoundCollection { items = items }] });
                return;
            }
            var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
            // Five of each keeps texts and sounds equal, so only the minimum of six is broken; 20
            // against 19 is long enough, so only the mismatch is left to refuse.
            int texts = what == "numbers: five" ? 5 : 20, sounds = what == "numbers: five" ? 5 : 19;
            SequenceContent.Scene(ctx, b, SequenceContent.NumberScenePath, (
                Enumerable.Range(1, texts).Select(MyUtils.ToPersian).ToArray(),
                Enumerable.Range(1, sounds).Select(i => ctx.Clip(b, $"narration/count/{i}.ogg")).ToArray()));
        }
    }

    public static TheoryData<string, string> BadLists => new()
    {
        { "letters: five", $"level {BundleTable.SubLevelPath("Alphabet", SequenceContent.AlphabetLevelName)} in bundle 'alphabet_ar' is refused: the collection has 5 letters, and the game shows 6 at once" },
        { "letters: a picture missing", $"level {BundleTable.SubLevelPath("Alphabet", SequenceContent.AlphabetLevelName)} in bundle 'alphabet_ar' is refused: letter 7 ('x') has no picture" },
        { "numbers: five", $"scene {SequenceContent.NumberScenePath} in bundle 'resources' is refused: it has 5 numbers, and the game shows 6 at once" },
        { "numbers: a sound short", $"scene {SequenceContent.NumberScenePath} in bundle 'resources' is refused: it has 20 number texts and 19 spoken numbers" },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void The_build_refuses_a_list_the_game_could_not_play_naming_the_bundle_and_the_file(string what, string why)
    {
        var builder = new ContentBuilder(BuiltContent.Source, ScratchFolders.Make("lumora-sequence-"));
        var e = Assert.Throws<BuildException>(() => builder.Run(new IContentModule[] { new BadList(what) }));
        // The whole message is compared, so a change to its wording or to a path must be made in
        // the rows above as well.
        Assert.Equal(why, e.Message);
    }

    [Fact]
    public void The_alphabet_offers_both_games_on_buttons_of_their_own_with_its_letters_in_order_and_the_numbers_one_to_twenty()
    {
        var host = GameHost.WithResources();
        var file = Path.Combine(BuiltContent.Release, BundleTable.Downloads.Single(d => d.Name == "alphabet_ar").RelativePath);
        var bundle = AssetBundle.LoadFromFile(host.Runtime, file);
        var level = bundle.LoadAsset<SubLevelData>(BundleTable.SubLevelPath("Alphabet", SequenceContent.AlphabetLevelName))!;
        Assert.Null(LevelAlphaSeqManager.Problem(level.data));
        var letters = (SpriteSoundCollection)level.data[0]!;
        var catalogue = Catalogue.Load(BuiltContent.Source).Single(c => c.Category == ItemCategory.Alphabet);
        // Compared in sequence: a letter moved, doubled or dropped fails, as the order is what the
        // child is asked for.
        Assert.Equal(catalogue.Items.Select(i => i.Name), letters.items.Select(i => i.name));

        var menu = bundle.LoadAsset<SubMenuData>(BundleTable.SubMenuPath("Alphabet"))!;
        Assert.Equal(MenuContent.Games["alphabet"].Length, menu.buttons.Length);
        Assert.Equal(LevelAlphaSeqManager.Scene, menu.buttons.OfType<SubMenuDataButton>().Single(b => b.dataPath == SequenceContent.AlphabetLevelName).sceneName);
        Assert.Contains(menu.buttons, b => b is not SubMenuDataButton && b.sceneName == LevelNumSeqManager.Scene);
        // Pixels are compared rather than sprite references, so one picture stored twice under two
        // buttons still counts as a repeat.
        var faces = menu.buttons.Select(b => Convert.ToBase64String(b.icon!.Texture.Pixels!)).ToList();
        Assert.Equal(faces.Count, faces.Distinct().Count());

        host.Runtime.Scenes.LoadScene(LevelNumSeqManager.Scene);
        host.Step(2);
        var numbers = LevelNumSeqManager.instance!;
        // The Persian digits are built by shifting each character, not with MyUtils.ToPersian, so
        // the expectation stands apart from that helper: 12 gives '1' to '۱' and '2' to '۲', hence
        // "۱۲".
        Assert.Equal(Enumerable.Range(1, 20).Select(i => string.Concat(i.ToString().Select(d => (char)('۰' + d - '0')))), numbers.numTexts);
        Assert.Equal(Enumerable.Range(1, 20).Select(i => i.ToString()), numbers.numsounds.Select(c => c.Name));
        Assert.All(numbers.numsounds, c => Assert.True(c.Length > 0.2f));
        Assert.Equal(("NumberSequence_Intro", true), (numbers.intro?.Name, numbers.intro!.Length > 1));
        Assert.Empty(host.LogLines.Errors);
    }
}
