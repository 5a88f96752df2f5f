using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Games.Learning;

namespace Lumora.Tests.Games.Learning;

/// <summary>The counting panel of the built scene "Muffin", played by a child who taps only what is on screen.</summary>
public sealed class MuffinCountTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.WithResources();

    public MuffinCountTests()
    {
        StockSound.AddManager(host);
        var numbers = new SpriteSoundCollection
        {
            items = Enumerable.Range(0, 11).Select(k => new SpriteSoundItem
            {
                name = MyUtils.ToPersian(k),
                pic = Sprite.Create(new Texture($"number{k}", 4, 4), 2),
                sound = new AudioClip($"say{k}", 0.6),
            }).ToArray(),
        };
        TestLinks.Road.LevelData = () => new SubLevelData { data = [numbers] };
        host.Runtime.Log.Tracing = true;
        host.Runtime.Scenes.LoadScene(MuffinNumberManager.SceneName);
        host.Step();
        host.StepUntil("the numbers appear", () => MuffinPanel.Ready(host.Runtime), 600);
    }

    public void Dispose() => GC.SuppressFinalize(this);

    private MuffinNumberManager M => MuffinPanel.Manager;

    private double Now => host.Runtime.Time.TimeAsDouble;

    /// <summary>What the panel said and did, in order: "shows n", "count k of n", "cheer for n", "hidden".</summary>
    private List<string> Events() => host.LogLines.Lines
        .Where(l => l.Level == LogLevel.Trace && l.Message.StartsWith("Muffin ", StringComparison.Ordinal))
        .Select(l => l.Message["Muffin ".Length..].Replace("panel ", "")).ToList();

    private void Press(int n) => MuffinPanel.Tap(host, MuffinPanel.Buttons(host.Runtime)[n - 1]);

    private void Show(int n)
    {
        Press(n);
        host.StepUntil($"the {n} muffins land", () => MuffinPanel.Landed(M), 300);
    }

    private void EatAll()
    {
        while (MuffinPanel.Whole(M) is { Count: > 0 } whole) MuffinPanel.Tap(host, whole[0]);
    }

    /// <summary>
    /// A child taps numbers and muffins at random (seeded), often faster than one a second, switching numbers in
    /// the middle of a count, and sometimes waits long enough for a cheer and the panel's closing. An independent
    /// model of the game says what must be said and done: each layout counts one to n once each, in order, at the
    /// taps; exactly one cheer a second after the last muffin of a count not cut short; the panel closes three
    /// seconds after that, and never while a newer count runs.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_random_child_hears_each_count_once_in_order_and_one_cheer_per_finished_count(int seed)
    {
        var rng = new Random(seed);
        var expected = new List<string>();
        int shown = 0, eaten = 0, cheers = 0;
        bool open = false;
        double? finishedAt = null;
        bool cheered = false;

        void Settle()
        {
            if (finishedAt is not { } t) return;
            if (!cheered && Now - t >= MuffinNumberManager.CheerDelaySeconds)
            {
                expected.Add($"cheer for {shown}");
                cheered = true;
                cheers++;
            }
            if (Now - t >= MuffinNumberManager.CheerDelaySeconds + MuffinNumberManager.HideDelaySeconds)
            {
                expected.Add("hidden");
                open = false;
                finishedAt = null;
            }
        }

        for (int step = 0; step < 80; step++)
        {
            var whole = MuffinPanel.Whole(M);
            bool switching = !open || whole.Count == 0 && eaten == shown || rng.NextDouble() < 0.2;
            if (switching)
            {
                int k = rng.Next(1, MuffinNumberManager.MaxNumber + 1);
                Press(k);
                if (k != shown)
                {
                    expected.Add($"shows {k}");
                    (shown, eaten, finishedAt, cheered) = (k, 0, null, false);
                }
                open = true;
            }
            else if (whole.Count > 0)
            {
                // A muffin dropping past the one tapped may take the press and be gone by the release: no tap.
                bool dropping = !MuffinPanel.Landed(M);
                MuffinPanel.Tap(host, whole[rng.Next(whole.Count)]);
                int now = M.Muffins.Take(shown).Count(x => x.eaten);
                if (now == eaten + 1 || !dropping)
                {
                    eaten++;
                    expected.Add($"count {eaten} of {shown}");
                    if (eaten == shown) (finishedAt, cheered) = (Now, false);
                }
            }
            Assert.Equal(eaten, M.Muffins.Take(shown).Count(x => x.eaten));

            // Mostly quick taps, some pauses past a second, now and then a long wait.
            double r = rng.NextDouble(), wait = r < 0.6 ? 0.05 + 0.5 * rng.NextDouble() : r < 0.9 ? 1.3 + rng.NextDouble() : 4.6;
            if (finishedAt is { } f)
                foreach (double boundary in new[] { 1.0, 4.0 })
                    if (Math.Abs(Now + wait - f - boundary) < 0.1) wait += 0.25; // never a frame's doubt about which side of a boundary
            host.StepSeconds(wait);
            Settle();
            Assert.Equal(open, M.Shown);
        }
        Assert.Equal(expected, Events());
        // The play went where it is meant to: finished counts, and counts cut short by another number.
        Assert.Contains(expected, e => e.StartsWith("cheer", StringComparison.Ordinal));
        Assert.Contains(expected.Zip(expected.Skip(1)), p => p.First.StartsWith("count", StringComparison.Ordinal) && p.Second.StartsWith("shows", StringComparison.Ordinal)
            && p.First.Split(' ') is [_, var k, _, var n] && k != n);
        Assert.Equal(cheers, M.cheers);
        Assert.Equal(cheers, expected.Count(e => e.StartsWith("cheer", StringComparison.Ordinal)));
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>
    /// A new number chosen while a finished count waits for its cheer or its closing lays out afresh, and that
    /// count is never cut by the earlier closing: the largest number, whose layout parks no muffin, among them.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 0.5)]  // before the cheer
    [InlineData(3, 10, 2.0)]  // after the cheer, before the closing
    [InlineData(3, 10, 3.0)]  // the closing falls while the ten drop
    [InlineData(10, 3, 2.0)]
    [InlineData(10, 9, 3.9)]
    public void A_number_chosen_while_a_count_closes_is_counted_whole(int first, int second, double after)
    {
        Show(first);
        EatAll();
        host.StepSeconds(after);
        Press(second);
        host.StepUntil($"the {second} muffins land", () => MuffinPanel.Landed(M) || !M.Shown, 300);
        Assert.True(M.Shown, $"the panel closed while the {second} muffins dropped");
        for (int i = 0; i < second; i++)
        {
            MuffinPanel.Tap(host, MuffinPanel.Whole(M)[0]);
            host.StepSeconds(0.4);
            Assert.True(M.Shown, $"the panel closed during the count of {second}");
        }
        host.StepSeconds(MuffinNumberManager.CheerDelaySeconds + MuffinNumberManager.HideDelaySeconds + 0.5);
        var events = Events();
        Assert.Equal(Enumerable.Range(1, second).Select(k => $"count {k} of {second}"), events.SkipWhile(e => e != $"shows {second}").Where(e => e.StartsWith("count")));
        Assert.Equal(after >= MuffinNumberManager.CheerDelaySeconds ? 1 : 0, events.Count(e => e == $"cheer for {first}"));
        Assert.Equal(1, events.Count(e => e == $"cheer for {second}"));
        Assert.Equal(1, events.Count(e => e == "hidden"));
        Assert.Equal("hidden", events[^1]);
        Assert.False(M.Shown);
    }

    [Fact]
    public void After_a_finished_count_the_same_number_reopens_the_panel_with_every_muffin_eaten_and_starts_nothing()
    {
        Show(4);
        EatAll();
        host.StepUntil("the panel closes", () => !M.Shown, 600);
        var places = M.Muffins.Take(4).Select(MuffinPanel.At).ToList();
        int before = Events().Count;

        Press(4);
        Assert.True(M.Shown);
        host.StepSeconds(5);
        Assert.True(M.Shown); // nothing is pending that would close it
        Assert.Equal(before, Events().Count);
        Assert.All(M.Muffins.Take(4), x => Assert.Same(M.eatenMuffin, x.face!.Sprite));
        Assert.All(M.Muffins.Take(4), x => Assert.False(x.touch!.Enabled));
        Assert.Equal(places, M.Muffins.Take(4).Select(MuffinPanel.At).ToList());
        Assert.Empty(MuffinPanel.Whole(M));
        Assert.Equal(1, M.cheers);
    }

    /// <summary>From ten, half dropped or two eaten, to three: seven muffins parked and still, three fresh ones dropping to their places.</summary>
    [Theory]
    [InlineData(0.35)] // some of the ten still in the air
    [InlineData(-1)]   // all landed, two eaten
    public void Switching_from_ten_to_three_parks_the_other_seven_and_drops_three_fresh(double mid)
    {
        if (mid > 0)
        {
            Press(10);
            host.StepSeconds(mid);
        }
        else
        {
            Show(10);
            MuffinPanel.Tap(host, MuffinPanel.Whole(M)[0]);
        }
        Press(3);
        for (int frame = 0; frame < 90; frame++)
        {
            host.Step();
            Assert.All(M.Muffins.Skip(3), x => Assert.Equal(MuffinNumberManager.Parked, x.Transform.LocalPosition));
            Assert.All(M.Muffins.Skip(3), x => Assert.False(x.touch!.Enabled));
            Assert.All(M.Muffins.Skip(3), x => Assert.False(x.face!.Enabled)); // parked out of sight
        }
        var (scale, places) = MuffinNumberManager.Layout(3);
        Assert.All(M.Muffins.Take(3), x => Assert.True(MuffinPanel.Sitting(x)));
        Assert.All(M.Muffins.Take(3), x => Assert.Same(M.muffin, x.face!.Sprite));
        Assert.Equal(places, M.Muffins.Take(3).Select(x => new Vector2(x.Transform.LocalPosition.X, x.Transform.LocalPosition.Y)).Select(p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))));
        Assert.All(M.Muffins.Take(3), x => Assert.Equal(scale, x.Transform.LocalScale.X, 4));
        EatAll();
        host.StepSeconds(1.2);
        Assert.Equal(["count 1 of 3", "count 2 of 3", "count 3 of 3", "cheer for 3"], Events().SkipWhile(e => e != "shows 3").Skip(1));
    }

    /// <summary>Every number's muffins, landed: as many as the number, apart from one another and on the tray.</summary>
    [Fact]
    public void Each_layout_lays_out_its_number_of_muffins_apart_and_on_the_tray()
    {
        var tray = M.panel!.Transform.Find("Tray")!.SceneObject.GetComponent<SpriteRenderer>()!;
        for (int n = 1; n <= MuffinNumberManager.MaxNumber; n++)
        {
            Show(n);
            var on = M.Muffins.Where(x => x.Tappable).ToList();
            Assert.Equal(n, on.Count);
            Assert.Equal(n, on.Select(MuffinPanel.At).Distinct().Count());
            var bounds = on.Select(x => x.touch!.Bounds).ToList();
            for (int i = 0; i < n; i++)
            {
                Assert.True(tray.Bounds.Contains(bounds[i].Min) && tray.Bounds.Contains(bounds[i].Max), $"{n}: muffin {i} at {bounds[i]} off the tray {tray.Bounds}");
                for (int j = i + 1; j < n; j++)
                    Assert.False(bounds[i].Intersects(bounds[j]), $"{n}: muffins {i} and {j} overlap: {bounds[i]} and {bounds[j]}");
            }
        }
    }

    [Fact]
    public void Numbers_that_do_not_run_to_ten_with_a_picture_and_a_sound_each_are_refused()
    {
        SpriteSoundCollection Numbers(int count, int missing = -1) => new()
        {
            items = Enumerable.Range(0, count).Select(k => new SpriteSoundItem
            {
                pic = Sprite.Create(new Texture("n", 2, 2), 2),
                sound = k == missing ? null : new AudioClip("s", 0.1),
            }).ToArray(),
        };
        Assert.Null(MuffinNumberManager.Problem([Numbers(11)]));
        Assert.Null(MuffinNumberManager.Problem([Numbers(11, missing: 0)])); // zero is never counted
        Assert.Contains("run to 9", MuffinNumberManager.Problem([Numbers(10)]));
        Assert.Contains("number 7", MuffinNumberManager.Problem([Numbers(11, missing: 7)]));
        Assert.NotNull(MuffinNumberManager.Problem([]));
        Assert.NotNull(MuffinNumberManager.Problem([new SpriteCollection()]));
    }
}
