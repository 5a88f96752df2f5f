using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Engine.Bundles;
using Lumora.Games.Activity;

namespace Lumora.Tests.Games.Activity;

/// <summary>The whack-a-mole's rules: the pace table, the hole draw, and the built scene "Mole" played by a child who taps what is up.</summary>
public sealed class MoleTests
{
    [Theory]
    [InlineData(0, 2, 2.5f, 2.7f, 3f)]
    [InlineData(9.99, 2, 2.5f, 2.7f, 3f)]
    [InlineData(10, 3, 2f, 2.4f, 2.7f)]
    [InlineData(19.99, 3, 2f, 2.4f, 2.7f)]
    [InlineData(20, 4, 1.5f, 2f, 2.4f)]
    [InlineData(3600, 4, 1.5f, 2f, 2.4f)]
    public void The_pace_grows_richer_and_faster_at_ten_and_twenty_seconds(double elapsed, int variety, float next, float min, float max) =>
        Assert.Equal(new MolePace(variety, next, min, max), MoleRules.PaceAt(elapsed));

    [Fact]
    public void The_hole_draw_picks_only_free_holes_evenly_and_gives_up_at_once_when_all_seven_are_taken()
    {
        var random = new EngineRandom(7);
        for (int pattern = 0; pattern < 1 << MoleRules.Holes; pattern++)
        {
            var taken = Enumerable.Range(0, MoleRules.Holes).Select(i => (pattern >> i & 1) == 1).ToArray();
            int hole = MoleRules.FreeHole(random, taken);
            if (taken.All(t => t)) Assert.Equal(-1, hole);
            else Assert.False(taken[hole], $"pattern {pattern} drew taken hole {hole}");
        }
        bool[] three = [true, false, true, false, true, true, false];
        var counts = new int[MoleRules.Holes];
        for (int i = 0; i < 3000; i++) counts[MoleRules.FreeHole(random, three)]++;
        Assert.All(new[] { 1, 3, 6 }, h => Assert.InRange(counts[h], 850, 1150));
    }

    private static HeadlessHost Field(int seed = 1, double step = 1.0 / 60.0, bool forPet = false)
    {
        var host = GameHost.Create(seed: seed, step: step);
        AssetBundle.LoadFromFile(host.Runtime, BuiltContent.Resources);
        StockSound.AddManager(host);
        TestLinks.Road.PlayedForPet = () => forPet;
        host.Runtime.Log.Tracing = true;
        host.Runtime.Scenes.LoadScene(LevelMoleManager.SceneName);
        host.Step();
        return host;
    }

    /// <summary>
    /// Many seeded games at several frame rates, each played by a child who taps what is up at random (bombs only after
    /// a minute, so the waves run long), checked every frame against what is on the field: never two things in a
    /// hole, a hole marked taken exactly while something of it is out, the kinds the game's age allows, one thing a
    /// wave in the first ten seconds, the hearts shown equal to the count, the score equal to the points of what was
    /// struck, and the game over exactly once before a fresh game.
    /// </summary>
    [Theory]
    [InlineData(1, 20)]
    [InlineData(2, 30)]
    [InlineData(3, 60)]
    [InlineData(4, 60)]
    [InlineData(5, 144)]
    [InlineData(6, 20)]
    [InlineData(7, 30)]
    [InlineData(8, 60)]
    public void Seeded_games_keep_the_holes_the_kinds_the_hearts_and_the_score_straight_and_end_once(int seed, int fps)
    {
        var host = Field(seed, 1.0 / fps);
        var run = host.Runtime;
        var m = MoleField.Manager;
        var child = new Random(seed);
        int expected = 0, spawns = 0, lastLine = 0, gameOvers = 0;
        double lastEarlySpawn = double.NegativeInfinity;
        var helmetsOff = new HashSet<Behaviour>();
        while (MoleField.Manager == m && m.Elapsed < 150)
        {
            // What the field says it did since the last look.
            var lines = host.LogLines.Lines;
            for (; lastLine < lines.Count; lastLine++)
            {
                var text = lines[lastLine].Message;
                if (!text.StartsWith("Mole ", StringComparison.Ordinal) || !text.Contains(" up at hole ")) continue;
                var kind = Enum.Parse<MoleKind>(text.Split(' ')[1]);
                Assert.True((int)kind < MoleRules.PaceAt(m.Elapsed).Variety, $"{kind} at {m.Elapsed:F2} s");
                if (m.Elapsed < 10 - 0.5)
                {
                    Assert.True(m.Elapsed - lastEarlySpawn > 1.9, $"two spawns in one early wave, at {m.Elapsed:F2} s");
                    lastEarlySpawn = m.Elapsed;
                }
                spawns++;
            }

            var things = MoleField.Things(run);
            Assert.True(things.Count <= MoleRules.Holes);
            Assert.All(things.GroupBy(t => t.Hole), g => Assert.Single(g));
            var out_ = things.Select(t => t.Hole).ToHashSet();
            for (int h = 0; h < MoleRules.Holes; h++) Assert.Equal(out_.Contains(h), m.placeOccupied[h]);
            // A thing back from the field's pool looks as a new one: its helmet on until knocked off, a fruit inside its hole's mask and still until picked.
            foreach (var t in things)
                switch (t.Behaviour)
                {
                    case HelmetMoleBehaviour h: Assert.Equal(!h.helmetGone, h.Transform.GetChild(0).SceneObject.ActiveSelf); break;
                    case FruitMoleBehaviour { picked: false } f:
                        Assert.NotEqual(Lumora.Engine.Rendering.MaskInteraction.None, f.face!.MaskInteraction);
                        Assert.False(f.GetComponent<Lumora.Kit.Spin>()!.Enabled);
                        break;
                }
            Assert.Equal(m.heartCount, MoleField.HeartsShown(m));
            Assert.InRange(m.heartCount, 0, MoleRules.Hearts);
            Assert.Equal(expected, m.score);
            gameOvers = m.gameOvers;
            Assert.InRange(gameOvers, 0, 1);

            var up = MoleField.Up(run).Where(t => t.Kind != MoleKind.Bomb || m.Elapsed > 60).ToList();
            if (up.Count > 0 && child.NextDouble() < 0.2)
            {
                var pick = up[child.Next(up.Count)];
                bool helmetOn = pick.Behaviour is HelmetMoleBehaviour { helmetGone: false };
                MoleField.Tap(host, pick);
                // Points for what the tap struck, read off the thing itself (a thing can sink under the finger).
                switch (pick.Behaviour)
                {
                    case HelmetMoleBehaviour h when helmetOn && h.helmetGone: helmetsOff.Add(h); break;
                    case BombMoleBehaviour: break;
                    case SimpleMoleBehaviour s when s.struck: expected += s.score2Add; break;
                    case FruitMoleBehaviour f when f.picked: expected += MoleRules.FruitScore; break;
                }
            }
            else host.Step();
        }
        Assert.True(spawns > 40, $"{spawns} spawns");
        // Things and effects that are done go back to the field's pool and come out again, rather than being built anew.
        Assert.True(m.pool.Reused > 2 * m.pool.Built, $"{m.pool.Built} copies built, {m.pool.Reused} reused");
        Assert.True(m.gameOvers == 1 || m.Elapsed >= 150, "a game ends with its third bomb or runs on");
        if (m.gameOvers == 1)
        {
            host.StepUntil("a fresh game", () => MoleField.Manager != m, 600);
            var fresh = MoleField.Manager;
            Assert.Equal((0, MoleRules.Hearts, 0), (fresh.score, fresh.heartCount, fresh.gameOvers));
        }
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>The thing of <paramref name="kind"/> out of <paramref name="hole"/>, once it shows above the rim.</summary>
    private static MoleField.Thing WaitUp(HeadlessHost host, MoleKind kind, int hole)
    {
        MoleField.Thing? thing = null;
        host.StepUntil($"the {kind} at hole {hole} is up", () => (thing = MoleField.Things(host.Runtime).FirstOrDefault(t => t.Kind == kind && t.Hole == hole && t.Risen)) is not null, 120);
        return thing!;
    }

    [Fact]
    public void With_every_hole_taken_a_spawn_is_skipped_and_the_waves_go_on()
    {
        var host = Field();
        var m = MoleField.Manager;
        for (int h = 0; h < MoleRules.Holes; h++) m.Spawn(MoleKind.Mole, h);
        m.Spawn(MoleKind.Bomb, 3); // a taken hole takes nothing more
        m.Spawn();
        Assert.Equal(1, m.skipped);
        Assert.Equal(MoleRules.Holes, MoleField.Things(host.Runtime).Count);
        host.StepSeconds(8); // they sink; the waves fill the holes again
        Assert.True(host.LogLines.Lines.Count(l => l.Message.Contains(" up at hole ")) > MoleRules.Holes);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void A_helmeted_mole_scores_only_on_its_second_tap_and_a_struck_mole_takes_no_second_score()
    {
        var host = Field();
        var m = MoleField.Manager;
        m.Spawn(MoleKind.HelmetMole, 2);
        var helmet = WaitUp(host, MoleKind.HelmetMole, 2);
        MoleField.Tap(host, helmet);
        Assert.Equal(0, m.score);
        Assert.False(helmet.Behaviour.Transform.GetChild(0).SceneObject.ActiveSelf);
        MoleField.Tap(host, helmet);
        Assert.Equal(20, m.score);
        MoleField.Tap(host, helmet);
        Assert.Equal(20, m.score);
        host.StepSeconds(1.5);
        Assert.False(m.placeOccupied[2]);
    }

    [Fact]
    public void A_bomb_up_after_the_third_loss_takes_no_tap_the_hearts_stay_at_zero_and_the_game_over_comes_once()
    {
        var host = Field();
        var m = MoleField.Manager;
        m.Spawn(MoleKind.Mole, 4);
        for (int h = 0; h < 4; h++) m.Spawn(MoleKind.Bomb, h);
        var mole = WaitUp(host, MoleKind.Mole, 4);
        MoleField.Tap(host, mole);
        for (int h = 0; h < 4; h++)
        {
            var bomb = WaitUp(host, MoleKind.Bomb, h);
            MoleField.Tap(host, bomb);
            Assert.Equal(Math.Max(0, MoleRules.Hearts - 1 - h), m.heartCount);
            Assert.Equal(m.heartCount, MoleField.HeartsShown(m));
            if (h == 0) Assert.False(m.placeOccupied[0]); // a tapped bomb frees its hole
        }
        Assert.True(m.placeOccupied[3], "the last bomb is still up");
        host.StepUntil("the game-over panel", () => m.gameOver!.Transform.Parent!.SceneObject.ActiveSelf, 120);
        Assert.Equal(string.Format(LevelMoleManager.GameOverFormat, MyUtils.ToPersian(10)), m.gameOver!.Text);
        Assert.Equal("انتهت اللعبة.\nدرجتك: ۱۰", m.gameOver.Text);
        host.StepUntil("a fresh game", () => LevelMoleManager.instance != m, 600);
        Assert.Equal(1, m.gameOvers);
        Assert.Equal(0, m.heartCount);
        Assert.Equal(1, host.LogLines.Lines.Count(l => l.Message.StartsWith("Mole game over", StringComparison.Ordinal)));
        var fresh = MoleField.Manager;
        Assert.Equal((0, MoleRules.Hearts), (fresh.score, MoleField.HeartsShown(fresh)));
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>The hundredth point: the cheer once and no more waves for the pet; outside the pet's game, nothing at all.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hundred_points_win_only_a_game_played_for_the_pet(bool forPet)
    {
        var host = Field(forPet: forPet);
        int cheers = 0;
        TestLinks.Road.PopCheer = (_, _) => cheers++;
        var m = MoleField.Manager;
        for (int i = 0; i < 11; i++)
        {
            int hole = Enumerable.Range(0, MoleRules.Holes).First(h => !m.placeOccupied[h]);
            m.Spawn(MoleKind.Mole, hole);
            MoleField.Tap(host, WaitUp(host, MoleKind.Mole, hole));
        }
        Assert.Equal(forPet ? 100 : 110, m.score);
        Assert.Equal(forPet ? 1 : 0, cheers);
        Assert.Equal(forPet ? 1 : 0, m.cheers);
        int spawned = host.LogLines.Lines.Count(l => l.Message.Contains(" up at hole "));
        host.StepSeconds(10);
        int later = host.LogLines.Lines.Count(l => l.Message.Contains(" up at hole "));
        if (forPet) Assert.Equal(spawned, later);
        else Assert.True(later > spawned);
        Assert.Equal(0, m.gameOvers);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_game_over_goes_back_to_the_pet_as_a_loss_or_starts_a_fresh_game(bool forPet)
    {
        var host = Field(forPet: forPet);
        int losses = 0;
        TestLinks.Road.LoseForPet = () => losses++;
        var m = MoleField.Manager;
        for (int h = 0; h < MoleRules.Hearts; h++) m.Spawn(MoleKind.Bomb, h);
        for (int h = 0; h < MoleRules.Hearts; h++) MoleField.Tap(host, WaitUp(host, MoleKind.Bomb, h));
        host.StepSeconds(LevelMoleManager.GameOverDelaySeconds + LevelMoleManager.GameOverShowSeconds + 1);
        Assert.Equal(forPet ? 1 : 0, losses);
        Assert.Equal(forPet, LevelMoleManager.instance == m); // for the pet the road leaves; else a fresh game
        Assert.Equal(1, m.gameOvers);
    }
}
