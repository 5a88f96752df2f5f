using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Games.Board;
using Lumora.Kit;
using Lumora.Testing;

namespace Lumora.Tests.Games.Board;

/// <summary>The connect-the-dots board on the built scene and the park's built level of shapes, with a stub road that counts the wins and the curtain's actions.</summary>
public sealed class ConnectDotsManagerTests
{
    private sealed class Board
    {
        public readonly HeadlessHost Host = GameHost.WithResources();
        public int Cheers, Curtains;
        public SubLevelData Level = null!;
        public ConnectDotsManager M => ConnectDotsManager.instance!;

        public Board(int? stored = null, bool forPet = false)
        {
            var bundle = AssetBundle.LoadFromFile(Host.Runtime, Path.Combine(BuiltContent.BuiltIn, BundleTable.FileName("park")));
            Level = bundle.LoadAsset<SubLevelData>(BundleTable.SubLevelPath("Park", "ConnectDots"))!;
            Host.Runtime.MakeCurrent(); // the links below are the host's run's (opening the built tree may make a run of its own)
            TestLinks.Road.LevelData = () => Level;
            TestLinks.Road.PlayedForPet = () => forPet;
            TestLinks.Road.PopCheer = (_, next) => { Cheers++; next(); };
            TestLinks.Road.BehindCurtain = action => { Curtains++; action(); };
            StockSound.AddManager(Host);
            if (stored is { } s) Platform.Current.Store.SetInt("Connectdots-Shape", s);
            Host.Runtime.Scenes.LoadScene(ConnectDotsManager.SceneName);
            Host.StepUntil("a figure is shown", DotsBoard.Ready, 600);
        }

        public int Figures => ((SpriteSoundDotCollection)Level.data[0]).items.Length;
    }

    /// <summary>
    /// The contacts that fix a segment, by a model of the figure that knows only the order of its dots: the
    /// contacts that continue the cyclic run 1, 2, …, N-1, 0 from where it stands, and nothing once 0 is reached again.
    /// Returns the segments (from, to) and the position in <paramref name="contacts"/> of the closing one, or -1.
    /// </summary>
    private static (List<(int From, int To)> Segments, int ClosedAt) Model(int n, IReadOnlyList<int> contacts)
    {
        var wanted = Enumerable.Range(1, n - 1).Append(0).ToArray();
        var segments = new List<(int, int)>();
        int matched = 0, from = 0;
        for (int i = 0; i < contacts.Count; i++)
        {
            if (contacts[i] != wanted[matched]) continue;
            segments.Add((from, contacts[i]));
            from = contacts[i];
            if (++matched == n) return (segments, i);
        }
        return (segments, -1);
    }

    [Fact]
    public void Random_contact_sequences_fix_exactly_the_in_order_contacts_and_close_the_figure_after_N_once()
    {
        var b = new Board();
        var host = b.Host;
        int closures = 0;
        for (int seed = 1; seed <= 60; seed++)
        {
            var m = b.M;
            host.StepUntil("a figure is shown", DotsBoard.Ready, 900);
            int n = m.dots.Count;
            var random = new Random(seed);
            // From dot 1: steps mostly forward, with repeats, skips ahead and steps back.
            var path = new List<int> { 0 };
            int at = 0;
            for (int k = random.Next(2 * n, 4 * n); k > 0; k--)
            {
                int r = random.Next(10);
                at = r < 6 ? (at + 1) % n : r < 7 ? at : r < 9 ? (at + n - random.Next(1, 4)) % n : (at + random.Next(2, 4)) % n;
                path.Add(at);
            }
            var (expected, closedAt) = Model(n, path.Skip(1).ToList());
            int cheers = b.Cheers, wins = m.wins, item = m.currentIndex;
            DotsBoard.Drag(host, path);

            var fixedSegments = m.lines.Select(l => (l.GetPosition(0), l.GetPosition(1))).ToList();
            var wantedSegments = expected.Select(s => (m.dots[s.From].Transform.Position, m.dots[s.To].Transform.Position)).ToList();
            Assert.Equal(wantedSegments, fixedSegments);
            Assert.Equal(closedAt >= 0, m.Chain.IsClosed);
            Assert.Equal(closedAt >= 0 ? 1 : 0, b.Cheers - cheers);
            Assert.Equal(closedAt >= 0 ? 1 : 0, m.wins - wins);
            if (closedAt >= 0)
            {
                closures++;
                Assert.True(m.frame!.SceneObject.ActiveSelf);
                host.StepUntil("the next figure is shown", DotsBoard.Ready, 900);
                Assert.Equal((item + 1) % b.Figures, m.currentIndex);
            }
            else
            {
                m.Clear();
                Assert.Empty(m.lines);
            }
        }
        Assert.InRange(closures, 5, 55); // the sequences both close figures and leave them open
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void After_the_figure_closes_no_further_drag_counts_one_win_one_item_on_and_one_curtain()
    {
        var b = new Board(stored: 2);
        var host = b.Host;
        var m = b.M;
        int n = m.dots.Count;
        DotsBoard.Close(host);
        Assert.Equal((1, 1, 3), (b.Cheers, m.wins, m.currentIndex));
        Assert.Equal(3, Platform.Current.Store.GetInt("Connectdots-Shape", -1));

        // While the picture shows: a drag from the last dot reached (dot 1) round again, and one from dot N back to it.
        DotsBoard.Drag(host, Enumerable.Range(0, n).Append(0).ToList());
        DotsBoard.Drag(host, [n - 1, 0]);
        m.Switch(1);
        Assert.Equal((1, 1, 3), (b.Cheers, m.wins, m.currentIndex));
        Assert.Equal(n, m.lines.Count);

        host.StepUntil("the next figure is shown", DotsBoard.Ready, 900);
        host.StepSeconds(6);
        Assert.Equal((1, 3), (b.Curtains, m.currentIndex));
        Assert.Empty(m.lines);
        Assert.False(m.frame!.SceneObject.ActiveSelf);
        Assert.Same(m.active, m.dots[0].Look!.Sprite);
        Assert.Equal(ItemCounter.Format(3, b.Figures), m.txt!.label!.Text);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void A_drag_must_start_on_the_dot_to_draw_from_and_one_that_fixes_nothing_is_answered_with_a_wrong_sound()
    {
        var b = new Board(stored: 0);
        var host = b.Host;
        var m = b.M;

        // From dot 3: a line is drawn, nothing is fixed, a wrong sound.
        DotsBoard.Drag(host, [2, 3, 4]);
        Assert.Equal((0, 1), (m.lines.Count, Wrongs(host)));

        // From dot 1 to dot 3: two segments, lifted silently; the next drag goes on from dot 3 only.
        DotsBoard.Drag(host, [0, 1, 2]);
        Assert.Equal((2, 1), (m.lines.Count, Wrongs(host)));
        Assert.Same(m.active, m.dots[2].Look!.Sprite);
        DotsBoard.Drag(host, [0, 3]);
        Assert.Equal((2, 2), (m.lines.Count, Wrongs(host)));
        DotsBoard.Drag(host, [2, 3]);
        Assert.Equal((3, 2), (m.lines.Count, Wrongs(host)));

        // Clearing starts again from dot 1.
        m.Clear();
        Assert.Empty(m.lines);
        Assert.Same(m.active, m.dots[0].Look!.Sprite);
        Assert.Same(m.inActive, m.dots[3].Look!.Sprite);
        Assert.Empty(host.LogLines.Errors);
    }

    private static int Wrongs(HeadlessHost host) => host.Sounds.Count(s => s.ClipName.StartsWith("wrong"));

    /// <summary>A stored index for a longer collection, a damaged one, and the last item: read into range, and the last wraps to the first.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-1, 13)]
    [InlineData(14, 0)]
    [InlineData(31, 3)]
    [InlineData(int.MinValue, 12)]
    [InlineData(int.MaxValue, 1)]
    public void A_stored_index_out_of_range_is_brought_into_range_and_the_counter_reads_it(int stored, int expected)
    {
        var b = new Board(stored);
        int want = expected;
        Assert.Equal(14, b.Figures);
        Assert.Equal(want, b.M.currentIndex);
        Assert.Equal(ItemCounter.Format(want, b.Figures), b.M.txt!.label!.Text);
        Assert.Equal(((SpriteSoundDotCollection)b.Level.data[0]).items[want].dots.Length, b.M.dots.Count);
    }

    [Fact]
    public void After_the_last_figure_the_stored_index_wraps_to_the_first()
    {
        var b = new Board(stored: 13);
        DotsBoard.Close(b.Host);
        Assert.Equal(0, Platform.Current.Store.GetInt("Connectdots-Shape", -1));
        b.Host.StepUntil("the next figure is shown", DotsBoard.Ready, 900);
        Assert.Equal("۱/۱۴", b.M.txt!.label!.Text);
    }

    [Theory]
    [InlineData(2, 10, "۳/۱۰")]
    [InlineData(0, 1, "۱/۱")]
    [InlineData(13, 14, "۱۴/۱۴")]
    public void The_counter_reads_the_item_and_the_count_in_persian_digits(int index, int count, string text) =>
        Assert.Equal(text, ItemCounter.Format(index, count));

    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(5, 5, 0)]
    [InlineData(-1, 5, 4)]
    [InlineData(-6, 5, 4)]
    [InlineData(int.MinValue, 7, 5)]
    [InlineData(3, 0, 0)]
    public void Wrap_brings_any_index_into_the_items(int index, int count, int expected) =>
        Assert.Equal(expected, ItemCounter.Wrap(index, count));

    [Fact]
    public void Played_for_the_pet_a_figure_shows_without_steps_and_previous_and_next_step_round_otherwise()
    {
        var pet = new Board(forPet: true);
        Assert.False(pet.M.txt!.previous!.SceneObject.ActiveSelf);
        Assert.False(pet.M.txt.next!.SceneObject.ActiveSelf);

        var b = new Board(stored: 0);
        var counter = b.M.txt!;
        Assert.True(counter.previous!.SceneObject.ActiveSelf);
        b.Host.TapControl(counter.previous);
        Assert.Equal(13, b.M.currentIndex);
        b.Host.TapControl(counter.next!);
        b.Host.TapControl(counter.next!);
        Assert.Equal(1, b.M.currentIndex);
        Assert.Equal(1, Platform.Current.Store.GetInt("Connectdots-Shape", -1));
        Assert.Equal(b.M.dots.Count, b.M.Chain.Count);
    }
}
