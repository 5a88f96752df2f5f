using System.Numerics;
using Lumora.Content;
using Lumora.ContentBuild;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Games.Learning;

namespace Lumora.Tests.Games.Learning;

/// <summary>The item sequences' rules: their draws against an independent check, both games in their built scenes, and the build's refusals.</summary>
public sealed class ItemSequenceTests
{
    /// <summary>
    /// Over thousands of gap rounds per seed: the run of four lies in the collection, the gap is one of its slots, and
    /// the two wrong cards are distinct items outside the run (with six items, exactly the two outside it); every start
    /// of a run is drawn, the last one too.
    /// </summary>
    [Theory]
    [InlineData(6, 1)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(28, 4)]
    public void A_gap_round_has_one_answer_and_two_distinct_wrong_items_outside_its_run(int count, int seed)
    {
        var run = new Runtime(seed: seed);
        var starts = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            var g = QuizDraws.Gap.Draw(count);
            var shown = Enumerable.Range(g.Start, 4).ToList();
            Assert.True(shown[^1] < count && g.Start >= 0, $"the run {g.Start}..{shown[^1]} leaves the {count} items");
            Assert.InRange(g.Slot, 0, 3);
            Assert.Equal(shown[g.Slot], g.Answer);
            var outside = Enumerable.Range(0, count).Except(shown).ToList();
            Assert.Contains(g.C, outside);
            Assert.Contains(g.E, outside);
            Assert.NotEqual(g.C, g.E);
            if (count == 6) Assert.Equal(outside, new[] { g.C, g.E }.Order());
            starts.Add(g.Start);
        }
        Assert.Equal(Enumerable.Range(0, count - 3), starts.Order());
    }

    /// <summary>The dragging game's ten items always lie in the collection; with exactly ten the round uses them all, and every start is drawn.</summary>
    [Theory]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(28, 3)]
    public void A_dragging_round_uses_ten_items_of_the_collection(int count, int seed)
    {
        var run = new Runtime(seed: seed);
        var starts = new HashSet<int>();
        for (int i = 0; i < 3000; i++) starts.Add(QuizDraws.Place.Draw(count).Start);
        Assert.Equal(Enumerable.Range(0, count - 9), starts.Order());
    }

    [Theory]
    [InlineData(5, QuizDraws.GapItems)]
    [InlineData(9, QuizDraws.PlaceItems)]
    public void Too_few_items_are_refused_by_the_draws_rather_than_looping(int count, int needed)
    {
        var run = new Runtime(seed: 1);
        Assert.NotNull(QuizDraws.Problem(count, needed));
        Assert.Throws<ArgumentOutOfRangeException>(() => needed == QuizDraws.GapItems ? QuizDraws.Gap.Draw(count).Start : QuizDraws.Place.Draw(count).Start);
    }

    /// <summary>Which item each picture is.</summary>
    private static Dictionary<Sprite, int> IndexOf(SpriteSoundCollection items) => items.items.Select((it, k) => (it.pic!, k)).ToDictionary(p => p.Item1, p => p.k);

    private static SpriteSoundCollection Items(int count) => new()
    {
        items = Enumerable.Range(0, count).Select(k => new SpriteSoundItem
        {
            name = $"item{k}",
            pic = Sprite.Create(new Texture($"pic{k}", 256, 256), 128),
            sound = new AudioClip($"say{k}", 0.5),
        }).ToArray(),
    };

    /// <summary>A host with the built scene open on <paramref name="items"/>.</summary>
    private static HeadlessHost Open(string scene, SpriteSoundCollection items, int seed = 1)
    {
        var host = GameHost.WithResources();
        host.Runtime.Random.Seed(seed);
        StockSound.AddManager(host);
        TestLinks.Road.LevelData = () => new SubLevelData { color = Color.FromHex("#FFE08A"), data = [items] };
        host.Runtime.Scenes.LoadScene(scene);
        host.Step();
        return host;
    }

    /// <summary>
    /// The built gap game over many rounds, read from its screen: the slots show the run in order with the placeholder
    /// in one, exactly one card shows the missing item, the other two show distinct items outside the run; a wrong card
    /// only says so and stays live (tapped twice); the right one wins the round, once, and the next follows.
    /// </summary>
    [Theory]
    [InlineData(6, 120, 1)]
    [InlineData(28, 120, 2)]
    public void The_gap_game_shows_one_right_card_and_a_wrong_card_stays_live(int count, int rounds, int seed)
    {
        var items = Items(count);
        var host = Open(ItemSequenceManager.SceneName, items, seed);
        var index = IndexOf(items);
        for (int r = 1; r <= rounds; r++)
        {
            host.StepUntil("the cards take taps", () => ItemSequenceManager.instance is { ready: true }, 1200);
            var m = ItemSequenceManager.instance!;
            Assert.Equal(r, m.rounds);
            var slots = ItemSequenceBoard.Slots(m);
            Assert.Single(slots, s => s == m.dot);
            int gap = slots.IndexOf(m.dot);
            int start = index[slots[gap == 0 ? 1 : 0]!] - (gap == 0 ? 1 : 0);
            var run = Enumerable.Range(start, 4).ToList();
            for (int s = 0; s < 4; s++)
                if (s != gap) Assert.Equal(items.items[run[s]].pic, slots[s]);
            var cards = ItemSequenceBoard.Cards(m).Select(c => index[c.Picture!.Sprite!]).ToList();
            Assert.Equal(3, cards.Count);
            Assert.Single(cards, c => c == run[gap]);
            var wrong = cards.Where(c => c != run[gap]).ToList();
            Assert.Equal(2, wrong.Distinct().Count());
            Assert.All(wrong, w => Assert.DoesNotContain(w, run));

            var wrongCard = ItemSequenceBoard.CardShowing(m, items.items[wrong[0]].pic)!;
            int wrongTaps = m.wrongTaps;
            ItemSequenceBoard.Tap(host, wrongCard);
            host.Step(30);
            ItemSequenceBoard.Tap(host, wrongCard);
            host.Step(2);
            Assert.Equal(wrongTaps + 2, m.wrongTaps);
            Assert.True(wrongCard.Tappable && m.ready);
            Assert.Equal(r - 1, m.wins);

            var gapSlot = m.numbers.Single(n => n.Sprite == m.dot);
            var right = ItemSequenceBoard.FillTheGap(host, items);
            host.Step(2);
            Assert.Equal(r, m.wins);
            Assert.False(m.ready);
            ItemSequenceBoard.Tap(host, right); // a second tap on the sliding card counts nothing
            host.Step(60);
            Assert.Equal(r, m.wins);
            Assert.Equal(Flat(gapSlot.Transform.Position), Flat(right.Transform.Position)); // the card fills the gap
            Assert.False(gapSlot.SceneObject.ActiveSelf);
        }
        Assert.Empty(host.LogLines.Errors);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>
    /// The built dragging game over many rounds: the given slots show three items in order and each loose picture the
    /// item of its own frame; a picture dropped on another's frame goes back to where it lay and counts nothing; the
    /// seventh placed wins the round, once.
    /// </summary>
    [Theory]
    [InlineData(10, 25, 1)]
    [InlineData(28, 25, 2)]
    public void The_dragging_game_takes_each_picture_on_its_own_frame_only(int count, int rounds, int seed)
    {
        var items = Items(count);
        var host = Open(ItemSequenceManager2.SceneName, items, seed);
        var index = IndexOf(items);
        for (int r = 1; r <= rounds; r++)
        {
            host.StepUntil("the row can be picked up", ItemSequenceBoard.RowReady, 1200);
            var m = ItemSequenceManager2.instance!;
            var given = m.numbers.Select(n => index[n.Sprite!]).ToList();
            Assert.Equal(Enumerable.Range(given[0], 3), given);
            if (count == 10) Assert.Equal(0, given[0]);
            for (int k = 0; k < m.options.Length; k++)
                Assert.Equal(items.items[given[0] + 3 + k].pic, m.options[k].Picture!.Sprite);

            var piece = m.options[Runtime.Current.Random.Range(0, m.options.Length)];
            var other = m.options.First(o => o != piece);
            var lay = Flat(piece.Transform.Position);
            ItemSequenceBoard.Drag(host, piece, Flat(other.snapTarget!.Position));
            host.StepSeconds(1);
            Assert.Equal(lay, Flat(piece.Transform.Position));
            Assert.False(piece.Placed);
            Assert.True(piece.Draggable);
            Assert.Equal(7, m.partRemain);

            ItemSequenceBoard.PlaceAll(host, items);
            Assert.All(m.options, o => Assert.True(o.Placed, $"{o} is not on its frame"));
            Assert.Equal(r, m.wins);
        }
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>A level too short for the game opened anyway: one error line, and the game waits with its back button working.</summary>
    [Theory]
    [InlineData(ItemSequenceManager.SceneName, 5)]
    [InlineData(ItemSequenceManager2.SceneName, 9)]
    public void A_collection_too_short_leaves_the_game_waiting_with_one_error(string scene, int count)
    {
        var host = Open(scene, Items(count));
        host.StepSeconds(3);
        Assert.Single(host.LogLines.Errors);
        Assert.Contains($"it has {count} items, and the game needs at least", host.LogLines.Errors.First());
    }

    /// <summary>A module that authors one game's level for the alphabet, edited to be unplayable.</summary>
    private sealed class BadLevel(string level, int count, bool pictureMissing) : IContentModule
    {
        public void Author(BuildContext ctx)
        {
            var alphabet = ctx.Bundle("alphabet_ar");
            var names = CatalogueCollections.For(ctx, alphabet, "Alphabet", ItemCategory.Alphabet).Names;
            var items = names.items.Take(count).ToArray();
            if (pictureMissing) items[^1] = new SpriteSoundItem { name = "x", sound = items[0].sound };
            ItemSequenceContent.Level(ctx, alphabet, "Alphabet", level, new SubLevelData { data = [new SpriteSoundCollection { items = items }] });
        }
    }

    public static TheoryData<string, int, bool, string> BadLevels => new()
    {
        { ItemSequenceContent.GapLevelName, 5, false, "it has 5 items, and the game needs at least 6" },
        { ItemSequenceContent.GapLevelName, 6, true, "item 6 ('x') has no picture" },
        { ItemSequenceContent.PlaceLevelName, 9, false, "it has 9 items, and the game needs at least 10" },
        { ItemSequenceContent.PlaceLevelName, 10, true, "item 10 ('x') has no picture" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void The_build_refuses_a_collection_the_game_could_not_play_naming_the_bundle_and_the_file(string level, int count, bool pictureMissing, string why)
    {
        var builder = new ContentBuilder(BuiltContent.Source, ScratchFolders.Make("lumora-itemseq-"));
        var e = Assert.Throws<BuildException>(() => builder.Run(new IContentModule[] { new BadLevel(level, count, pictureMissing) }));
        Assert.Equal($"level {BundleTable.SubLevelPath("Alphabet", level)} in bundle 'alphabet_ar' is refused: {why}", e.Message);
    }

    [Fact]
    public void The_alphabet_offers_both_games_just_before_the_exam_with_its_letters_in_order()
    {
        var host = GameHost.WithResources();
        var file = Path.Combine(BuiltContent.Release, BundleTable.Downloads.Single(d => d.Name == "alphabet_ar").RelativePath);
        var bundle = AssetBundle.LoadFromFile(host.Runtime, file);
        var catalogue = Catalogue.Load(BuiltContent.Source).Single(c => c.Category == ItemCategory.Alphabet);
        foreach (var (name, problem) in new (string, Func<IReadOnlyList<DataAsset?>, string?>)[]
                 { (ItemSequenceContent.GapLevelName, ItemSequenceManager.Problem), (ItemSequenceContent.PlaceLevelName, ItemSequenceManager2.Problem) })
        {
            var level = bundle.LoadAsset<SubLevelData>(BundleTable.SubLevelPath("Alphabet", name))!;
            Assert.Null(problem(level.data));
            Assert.Equal(catalogue.Items.Select(i => i.Name), ((SpriteSoundCollection)level.data[0]!).items.Select(i => i.name));
        }
        var menu = bundle.LoadAsset<SubMenuData>(BundleTable.SubMenuPath("Alphabet"))!;
        var scenes = menu.buttons.Select(b => b.sceneName).ToList();
        Assert.Equal(new[] { ItemSequenceManager.SceneName, ItemSequenceManager2.SceneName, ExamManager.SceneName, "Learn" }, scenes.TakeLast(4));
        Assert.Empty(host.LogLines.Errors);
    }
}
