/*
 * Drives the learn card scene in a headless host and checks what the cards show, say and count.
 * The level field links a test to the scene: the constructor hands the road a delegate that reads
 * it, so a test must fill it, usually through Open, before the scene can show anything. Built
 * fetches a category's level from its built bundle, while other tests wrap data of their own in a
 * SubLevelData. Page turns go through LearnBook, and what a card said is read back from the host's
 * log by Said.
 */
using Lumora.Content;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Games.Learning;

namespace Lumora.Tests.Games.Learning;

/// <summary>The learn cards' scene as built, on the built levels of its hosts and on levels edited to be faulty.</summary>
public sealed class LearnManagerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the host, its log and the
    /// level start fresh every time.
    /// </summary>
    private readonly HeadlessHost host = GameHost.WithResources();
    /// <summary>
    /// Null stands for a level that has not arrived yet, which keeps the scene waiting.
    /// </summary>
    private SubLevelData? level;

    public LearnManagerTests()
    {
        // The delegate reads the field when it is called, so a level assigned after this line, or
        // even after the scene has loaded, still reaches the scene.
        TestLinks.Road.LevelData = () => level;
        StockSound.AddManager(host);
        host.Runtime.Log.Tracing = true;
    }

    private Runtime Run => host.Runtime;

    private SubLevelData Built(string category)
    {
        var entry = LearnContent.Hosts.Single(h => h.Key == category);
        string file = BundleTable.Get(entry.Bundle).type == BundleType.Downloaded
            ? Path.Combine(BuiltContent.Release, BundleTable.Downloads.Single(d => d.Name == entry.Bundle).RelativePath)
            : Path.Combine(BuiltContent.BuiltIn, BundleTable.FileName(entry.Bundle));
        // A bundle this runtime already has open is used again. The voice test asks for the home
        // level twice, and the fruit shop and home levels are then opened in scenes of the same
        // runtime.
        var bundle = Run.Bundles.Find(entry.Bundle) ?? AssetBundle.LoadFromFile(Run, file);
        return bundle.LoadAsset<SubLevelData>(BundleTable.SubLevelPath(entry.Folder, LearnContent.LevelName))!;
    }

    /// <summary>Opens the scene on a level; with <paramref name="settle"/> steps until the counter shows.</summary>
    private LearnManager Open(SubLevelData? data, bool settle = true)
    {
        // Set before the scene loads, so that the scene finds this level and not one left by an
        // earlier Open in the same test.
        level = data;
        Run.Scenes.LoadScene(LearnManager.SceneName);
        host.Step();
        // A level with nothing to show never fills the counter, so a test of one passes settle as
        // false and waits for something else.
        if (settle) host.StepUntil("the cards show", LearnBook.Ready, 300);
        return LearnManager.instance!;
    }

    /// <summary>The clips the cards said, in order, by card.</summary>
    private List<string> Said(string card) => host.LogLines.Lines
        .Select(l => l.Message).Where(m => m.StartsWith($"Learn card {card} says ", StringComparison.Ordinal))
        .Select(m => m[$"Learn card {card} says ".Length..]).ToList();

    private static string Name(Engine.Audio.AudioClip? clip) => clip?.Name ?? "nothing";

    [Fact]
    public void A_voice_card_says_the_name_then_the_call_then_the_name_a_tap_within_its_rest_is_not_taken_and_a_page_starts_from_the_name()
    {
        var m = Open(Built("farm"));
        var card = m.op1!;
        var first = LearnPages.Of(level!.data[0])![0];
        Assert.Equal(2, first.clips.Length);
        Assert.NotSame(first.clips[0], first.clips[1]);
        var (name, call) = ($"{Name(first.clips[0])} (clip 1 of 2)", $"{Name(first.clips[1])} (clip 2 of 2)");

        LearnBook.Tap(host, card);
        // Goes straight to the host, with no wait after the tap before it, and so falls within the
        // card's rest.
        host.Tap(new System.Numerics.Vector2(card.Transform.Position.X, card.Transform.Position.Y)); // at once again: resting
        host.Step();
        Assert.Equal([name], Said("Card1"));
        LearnBook.Tap(host, card);
        LearnBook.Tap(host, card);
        LearnBook.Tap(host, card);
        // Said returns the whole history, so the first tap is still in the list. Four taps on two
        // clips give 1, 2, 1, 2, and the tap made during the rest has left no entry.
        Assert.Equal([name, call, name, call], Said("Card1"));

        // Now at the call: a page on and back starts again from the name.
        LearnBook.Page(host, "Next");
        LearnBook.Page(host, "Previous");
        // ClipIndex counts from zero while the log counts from one, so index 0 is logged as "clip
        // 1 of 2".
        Assert.Equal(0, card.ClipIndex);
        LearnBook.Tap(host, card);
        Assert.Equal(name, Said("Card1")[^1]);

        // The same card given a one-clip collection no longer moves on to a second clip it does not have.
        Assert.True(card.SetData(Built("home").data[0]));
        // Comes after SetData, and the expected name is then read at m.currentIndex, so the check
        // follows whichever page is showing.
        m.ChangeIndex(0);
        LearnBook.Tap(host, card);
        LearnBook.Tap(host, card);
        var homeName = Name(LearnPages.Of(Built("home").data[0])![m.currentIndex].clips[0]) + " (clip 1 of 1)";
        // Only the last two entries are compared, because the farm's clips are still in the log
        // before them.
        Assert.Equal([homeName, homeName], Said("Card1")[^2..]);
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>Each kind on its host's level: what the cards show on every page, and the counter, all the way round both ways.</summary>
    [Theory]
    [InlineData("farm")]
    [InlineData("alphabet")]
    [InlineData("fruitshop")]
    [InlineData("clinic")]
    public void The_cards_page_round_both_ways_showing_each_item_on_its_cards_under_the_counter(string category)
    {
        var m = Open(Built(category));
        var data = level!.data;
        var first = LearnPages.Of(data[0])!;
        // Null when the level has no second card. Asking with left: false gives the pages of the
        // right-hand card, which for a pair are the partners' pictures.
        var second = LearnPages.Of(LearnPages.Second(data), left: false);
        Assert.Equal(second is not null, m.TwoCards);
        Assert.Equal(first.Length, m.itemCount);
        if (second is not null)
        {
            Assert.True(m.op1!.Transform.Position.X < -1 && m.op2!.Transform.Position.X > 1, "the two cards stand side by side");
            Assert.Equal(-m.op1.Transform.Position.X, m.op2.Transform.Position.X, 3);
        }
        else
        {
            Assert.Equal(0, m.op1!.Transform.Position.X, 3);
        }
        Assert.Equal(category == "clinic" ? LearnManager.ClinicFrame : Color.White, m.Frame!.Color);

        int n = m.itemCount;
        for (int page = 0; page <= n; page++) // once round, and the first again
        {
            int k = page % n;
            Assert.Equal(PageCounter.Text(k, n), LearnBook.Counter(Run));
            Assert.Same(first[k].pic, m.op1.Picture);
            if (second is not null) Assert.Same(second[k].pic, m.op2!.Picture);
            Assert.Same(first[k].clips[0], m.op1.clip);
            // Pressed after each page is checked, the last one included, so the loop makes n + 1
            // presses.
            LearnBook.Page(host, "Next");
        }
        // With the farm's 13 items, 14 presses from page 0 end on page 1. Two presses back then go
        // to 0 and on past the start to 12, shown as the last page.
        Assert.Equal(1, m.currentIndex);
        LearnBook.Page(host, "Previous");
        LearnBook.Page(host, "Previous");
        Assert.Equal((n - 1, PageCounter.Text(n - 1, n)), (m.currentIndex, LearnBook.Counter(Run)));
        Assert.Same(first[n - 1].pic, m.op1.Picture);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void Two_collections_of_different_lengths_page_over_the_shorter_and_each_card_shows_its_own_item()
    {
        var fruit = Built("fruitshop");
        var (pictures, shadows) = ((SpriteSoundCollection)fruit.data[0], (SpriteSoundCollection)fruit.data[1]);
        var shorter = new SpriteSoundCollection { items = shadows.items.Take(5).ToArray() };
        // Runs both orders, since the shorter collection must set the page count whether it feeds
        // the left card or the right.
        foreach (var data in new DataAsset[][] { [pictures, shorter], [shorter, pictures] })
        {
            var m = Open(new SubLevelData { data = data });
            Assert.Equal(5, m.itemCount);
            Assert.True(m.TwoCards);
            // One page back from the first must land on index 4, the end of the shorter
            // collection, and not on the end of the longer one.
            LearnBook.Page(host, "Previous");
            Assert.Equal("۵/۵", LearnBook.Counter(Run));
            Assert.Same(((SpriteSoundCollection)data[0]).items[4].pic, m.op1!.Picture);
            Assert.Same(((SpriteSoundCollection)data[1]).items[4].pic, m.op2!.Picture);
            LearnBook.Page(host, "Next");
            Assert.Equal("۱/۵", LearnBook.Counter(Run));
            Assert.Contains(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("page through the first 5"));
        }
        Assert.Empty(host.LogLines.Errors);
    }

    public static TheoryData<string, string> Unshowable => new()
    {
        { "no data", "the level has no data" },
        { "a picture-only collection", "not a picture collection a learn card can show" },
        { "a dots collection", "not a picture collection a learn card can show" },
        { "an empty collection", "the level collection has no items" },
    };

    [Theory]
    [MemberData(nameof(Unshowable))]
    public void A_level_no_card_can_show_leaves_no_pages_an_empty_counter_and_arrows_and_taps_that_do_nothing(string what, string why)
    {
        DataAsset[] data = what switch
        {
            "no data" => [],
            "a picture-only collection" => [new SpriteCollection()],
            "a dots collection" => [new SpriteSoundDotCollection { items = [new SpriteSoundDotItem()] }],
            _ => [new SpriteSoundCollection()],
        };
        var m = Open(new SubLevelData { data = data }, settle: false);
        // Waits until the manager holds the level, because the counter stays empty here and cannot
        // serve as the signal.
        host.StepUntil("the level is read", () => m.level is not null, 300);
        Assert.Equal(0, m.itemCount);
        Assert.False(m.op1!.SceneObject.ActiveSelf);
        Assert.False(m.TwoCards);
        // The three presses add up to one step forward, so arrows that still worked would leave
        // the index at 1 and not cancel out.
        foreach (var arrow in new[] { "Next", "Previous", "Next" }) LearnBook.Page(host, arrow);
        host.Tap(System.Numerics.Vector2.Zero);
        host.StepSeconds(1);
        Assert.Equal(("", 0), (LearnBook.Counter(Run), m.currentIndex));
        // Single also shows that the arrows and the tap logged no errors of their own.
        var error = Assert.Single(host.LogLines.Errors);
        Assert.StartsWith("Learn: nothing to show: ", error);
        Assert.Contains(why, error);
    }

    [Theory]
    [InlineData(57)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void A_page_index_kept_outside_the_pages_is_read_into_range(int kept)
    {
        // Holds the level back so that the scene loads and waits, which leaves time to plant the
        // index before any page is shown.
        level = null;
        Run.Scenes.LoadScene(LearnManager.SceneName);
        host.StepSeconds(0.5); // waiting for its level
        var m = LearnManager.instance!;
        m.currentIndex = kept;
        level = Built("jungle");
        host.StepUntil("the cards show", LearnBook.Ready, 300);
        int n = m.itemCount, page = PageCounter.Wrap(kept, n);
        Assert.Equal((page, PageCounter.Text(page, n)), (m.currentIndex, LearnBook.Counter(Run)));
        Assert.Same(LearnPages.Of(level.data[0])![page].pic, m.op1!.Picture);

        m.currentIndex = kept;
        LearnBook.Page(host, "Next");
        // The cast to long matters for int.MaxValue: adding 1 as an int would overflow to a
        // negative number and give a wrong expected page.
        Assert.Equal(PageCounter.Wrap((long)kept + 1, n), m.currentIndex);
        // A card asked for a page it does not have shows it wrapped too.
        m.op1.RefreshData!(n * 3 + 2);
        // Calling RefreshData directly passes the manager by, so the card itself must wrap. Three
        // full rounds and two more pages come out at item 2.
        Assert.Same(LearnPages.Of(level.data[0])![2].pic, m.op1.Picture);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void The_scene_says_its_instruction_as_it_opens_and_the_cards_are_scaled_for_the_screen()
    {
        var m = Open(Built("home"));
        Assert.Equal(("Learn_Intro", true), (m.intro?.Name, m.intro!.Length > 1));
        Assert.Single(host.SoundsOf("Learn_Intro"));
        Assert.Equal(LearnManager.BaseScale, m.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_level_that_gives_its_own_instruction_and_frame_has_them_said_and_shown_in_place_of_the_scenes()
    {
        var home = Built("home");
        var own = new Engine.Audio.AudioClip("own-intro", 1);
        var frame = Engine.Rendering.Sprite.Create(new Engine.Rendering.Texture("own-frame", 4, 4), 1);
        // Keeps the home level's colour and data, so the added clip and frame are the only things
        // that can change the outcome.
        var m = Open(new SubLevelData { color = home.color, data = home.data, additionalDatas = [own, frame] });
        Assert.Single(host.SoundsOf("own-intro"));
        // The scene's own instruction must stay silent, not merely be followed by the level's.
        Assert.Empty(host.SoundsOf("Learn_Intro"));
        Assert.Same(frame, m.Frame!.Sprite);
        Assert.Equal(home.color, m.overlay!.Color);
    }
}
