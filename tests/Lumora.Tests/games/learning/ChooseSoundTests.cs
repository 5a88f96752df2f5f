using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Games.Learning;

namespace Lumora.Tests.Games.Learning;

/// <summary>Choose the sound's rules: the draw of a round, the cards of the built scene, the taps, the win and the next round.</summary>
public class ChooseSoundTests
{
    /// <summary>Over thousands of rounds per seed: three distinct items in range; every item is heard in time; three items are always all shown.</summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(12, 4)]
    [InlineData(15, 5)]
    public void A_round_draws_three_distinct_items_the_first_heard(int count, int seed)
    {
        var run = new Runtime(seed: seed);
        var heard = new int[count];
        for (int i = 0; i < 4000; i++)
        {
            var round = ChooseSoundManager.DrawRound(count);
            Assert.Equal(3, round.Length);
            Assert.Equal(3, round.Distinct().Count());
            Assert.All(round, k => Assert.InRange(k, 0, count - 1));
            heard[round[0]]++;
            if (count == 3) Assert.Equal([0, 1, 2], round.Order());
        }
        // Each item is the one heard about as often as any other (a loose bound: a fault makes some never heard).
        Assert.All(heard, h => Assert.InRange(h, 4000 / count / 2, 4000 / count * 2));
        GC.KeepAlive(run);
    }

    /// <summary>The outer cards keep their own distance from the sides, or at least the scaled gap on a narrow screen.</summary>
    [Theory]
    [InlineData(8.889f, 4.2f, 1f, 4.689f)]   // 16:9: their own places
    [InlineData(6.667f, 4.2f, 0.75f, 2.7f)]  // 4:3 seeing less width: the gap, scaled
    [InlineData(5.0f, 4.2f, 0.5625f, 2.025f)] // a very narrow view
    [InlineData(12f, 4.2f, 1f, 7.8f)]        // wider than 16:9: their own places
    public void The_outer_cards_keep_from_the_sides(float cornerX, float thirdX, float scale, float expected) =>
        Assert.Equal(expected, ChooseSoundManager.EdgeDistance(cornerX, thirdX, scale), 3);

    [Theory]
    [InlineData(8.889f, 1f)]
    [InlineData(6.667f, 0.75f)]
    [InlineData(17.78f, 1f)]
    public void The_cards_scale_with_the_width_seen(float cornerX, float scale) =>
        Assert.Equal(scale, ChooseSoundManager.ScaleOf(new Vector2(cornerX, 5)), 2);

    /// <summary>The right card's holder is half a unit smaller at mid-flight and as it began at either end.</summary>
    [Fact]
    public void The_flight_shrinks_the_card_at_its_middle()
    {
        var run = new Runtime();
        run.MakeCurrent();
        var m = new SceneObject("m").AddComponent<ChooseSoundManager>();
        m.scaleUI = 0.8f;
        Assert.Equal(0.8f, m.ScaleCall(0), 5);
        Assert.Equal(0.3f, m.ScaleCall(0.5f), 5);
        Assert.Equal(0.8f, m.ScaleCall(1), 5);
    }

    private static (HeadlessHost Host, SpriteSoundPositionCollection Items, List<string> Cheers) Open(int count, int seed = 1)
    {
        var host = GameHost.WithResources();
        host.Runtime.Random.Seed(seed);
        StockSound.AddManager(host);
        var items = new SpriteSoundPositionCollection
        {
            items = Enumerable.Range(0, count).Select(k => new SpriteSoundPositionItem
            {
                name = $"item{k}",
                pic = Sprite.Create(new Texture($"pic{k}", 4, 4), 2),
                sound = new AudioClip($"call{k}", 0.7),
            }).ToArray(),
        };
        var cheers = new List<string>();
        TestLinks.Road.LevelData = () => new SubLevelData { data = [items] };
        TestLinks.Road.PopCheer = (_, next) => { cheers.Add("cheer"); next(); };
        host.Runtime.Log.Tracing = true;
        host.Runtime.Scenes.LoadScene(ChooseSoundManager.SceneName);
        host.Step();
        return (host, items, cheers);
    }

    private static bool Asking(ChooseSoundManager m) => m.asking && m.options.All(o => o.Open);

    private static void Tap(HeadlessHost host, ChooseSoundOption card) => host.Tap(new Vector2(card.Transform.Position.X, card.Transform.Position.Y));

    /// <summary>
    /// Round after round the call is heard before any picture shows; then the name and three different pictures, the
    /// heard one on exactly one card; a wrong card says its own call, rests a second and takes taps again; the right
    /// one flies off, the other two go, the win is reported once and a new round starts.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(8, 2)]
    public void The_call_comes_first_a_wrong_card_rests_and_the_right_one_wins_once(int count, int seed)
    {
        var (host, items, cheers) = Open(count, seed);
        var m = ChooseSoundManager.instance!;
        for (int round = 1; round <= 3; round++)
        {
            host.StepUntil($"round {round} begins", () => m.rounds == round && !m.asking, 1200);
            Assert.All(m.options, o => Assert.False(o.Open)); // face down: a back takes no tap
            host.StepUntil($"round {round} asks", () => Asking(m), 1200);
            int heard = m.indices[0];
            var call = host.SoundsOf($"call{heard}");
            Assert.NotEmpty(call);
            Assert.True(host.Runtime.Time.TimeAsDouble >= call[^1].StartTime + 0.7 - 0.05, "the pictures come after the call");
            Assert.Equal($"item{heard}", m.txt!.Text);
            var pictures = m.options.Select(o => o.Picture!.Sprite).ToList();
            Assert.Equal(3, pictures.Distinct().Count());
            Assert.Single(m.options, o => o.Picture!.Sprite == items.items[heard].pic);
            Assert.Single(m.options, o => o.correct);
            Assert.Same(items.items[heard].pic, m.options.Single(o => o.correct).Picture!.Sprite);

            var wrong = m.options.First(o => !o.correct);
            int before = host.SoundsOf($"call{wrong.index}").Count;
            Tap(host, wrong);
            host.Step();
            Assert.Equal(before + 1, host.SoundsOf($"call{wrong.index}").Count); // the child hears what it chose
            Assert.False(wrong.Open);
            host.StepSeconds(ChooseSoundOption.WrongPauseSeconds + 0.1);
            Assert.True(wrong.Open);

            var right = m.options.Single(o => o.correct);
            Tap(host, right);
            host.Step();
            Assert.All(m.options.Where(o => o != right), o => Assert.False(o.Open));
            Assert.False(right.Open);
            Tap(host, right);
            host.StepSeconds(ChooseSoundManager.FlownSeconds + 0.1);
            Assert.Equal(round, cheers.Count);
            Assert.True(right.Transform.Parent!.Position.Y > 5, "the right card flew off the top");
        }
        Assert.Equal(3, m.wrongTaps);
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>A collection too short to play is logged once and leaves the scene waiting with its back button.</summary>
    [Fact]
    public void Two_items_are_refused_at_the_scene_too()
    {
        var (host, _, cheers) = Open(2);
        host.StepSeconds(3);
        Assert.Single(host.LogLines.Errors, e => e.Contains("it has 2 items, and the game needs at least 3"));
        Assert.Equal(0, ChooseSoundManager.instance!.rounds);
        Assert.Empty(cheers);
    }
}
