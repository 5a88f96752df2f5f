using System.Numerics;
using Lumora.Content;
using Lumora.ContentBuild;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Games.Activity;

namespace Lumora.Tests.Games.Activity;

/// <summary>What a child sees of the conveyor's built scene: the belt's fruits, the buttons and the lamps.</summary>
internal static class Conveyor
{
    public static LevelFruitManager Manager => LevelFruitManager.instance!;

    /// <summary>The belt's resting places, head first, as the scene lays them out; and where a fruit waits to join.</summary>
    public static readonly Vector2[] Places = Enumerable.Range(0, LevelFruitManager.SlotCount)
        .Select(i => new Vector2(ConveyorContent.HeadX + i * ConveyorContent.SlotStep, ConveyorContent.SlotY)).ToArray();

    public static readonly Vector2 Waiting = new(LevelFruitManager.BackOnBelt.X, LevelFruitManager.BackOnBelt.Y);

    private static SpriteRenderer? At(LevelFruitManager m, Vector2 place) =>
        m.topItems.FirstOrDefault(s => Vector2.Distance(Flat(s.Transform.Position), place) < 1e-3f);

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>
    /// The row when it has settled, head first: four fruits resting on the first four places and no fruit on its way
    /// to the cat; the other two follow nearest first (on their places, gliding in, or waiting at the belt's far end).
    /// None while the row moves up or a fruit flies.
    /// </summary>
    public static Sprite?[]? Resting(LevelFruitManager m)
    {
        var found = Places.Take(4).Select(p => At(m, p)).ToList();
        if (found.Any(s => s is null) || m.topItems.Any(s => s.Transform.Position.X < Places[0].X - 0.01f)) return null;
        var head = found.Select(s => s!).ToList();
        var rest = m.topItems.Except(head).OrderBy(s => s.Transform.Position.X);
        return head.Concat(rest).Select(s => s.Sprite).ToArray();
    }

    private const int SlotCount = LevelFruitManager.SlotCount;

    /// <summary>The buttons on screen.</summary>
    public static List<FruitOptionBehaviour> Buttons(LevelFruitManager m) => m.options.Where(o => o.SceneObject.ActiveInHierarchy).ToList();

    /// <summary>The lamps shown, and how many of them, from the first, are lit; -1 when the lit ones do not run from lamp 0.</summary>
    public static (int Shown, int Lit) Lamps(LevelFruitManager m)
    {
        var shown = Enumerable.Range(0, m.meter!.ChildCount).Select(i => m.meter.GetChild(i).SceneObject)
            .Where(o => o.ActiveSelf).Select(o => o.GetComponent<SpriteRenderer>()!.Color == LevelFruitManager.LampOn).ToList();
        int lit = shown.TakeWhile(on => on).Count();
        return (shown.Count, shown.Skip(lit).Any(on => on) ? -1 : lit);
    }

    public static void Tap(HeadlessHost host, FruitOptionBehaviour button) => host.Tap(Flat(button.Transform.Position));
}

/// <summary>
/// The conveyor's rules in its built scene, against a model of the belt and the meter that knows only what a child
/// sees: the fruits at rest on the belt, the buttons' pictures and the lamps.
/// </summary>
public sealed class ConveyorTests
{
    private static HeadlessHost Open(int seed, int fps, out List<int> cheers, SpriteCollection? fruits = null)
    {
        var host = GameHost.Create(seed: seed, step: 1.0 / fps);
        AssetBundle.LoadFromFile(host.Runtime, BuiltContent.Resources);
        StockSound.AddManager(host);
        fruits ??= Fruits();
        var level = new SubLevelData { data = [fruits] };
        TestLinks.Road.LevelData = () => level;
        var won = new List<int>();
        TestLinks.Road.PopCheer = (_, next) => { won.Add(host.Runtime.Time.FrameCount); next(); };
        cheers = won;
        host.Runtime.Scenes.LoadScene(LevelFruitManager.SceneName);
        host.Step();
        return host;
    }

    private static SpriteCollection Fruits() => new()
    {
        items = Enumerable.Range(0, 2 * LevelFruitManager.Kinds).Select(i => Sprite.Create(new Texture($"fruit{i}", 4, 4), 2)).ToArray(),
    };

    /// <summary>The pair index a picture stands for: fixture picture "fruit{i}" is pair i.</summary>
    private static int Pair(Sprite? s) => int.Parse(s!.Texture.Name["fruit".Length..]);

    /// <summary>
    /// A child plays level after level, tapping the right button most of the time, a wrong one now and then, and
    /// also taps while the fruit flies and while a level is celebrated. The model keeps its own row (read from the belt
    /// when it rests) and its own meter, and says what each tap must do; at each rest the belt, the lamps and the
    /// buttons must agree with it, the lamps never pass the last one, and each level is won exactly once.
    /// </summary>
    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 60)]
    [InlineData(3, 30)]
    [InlineData(4, 30)]
    [InlineData(5, 144)]
    [InlineData(6, 144)]
    [InlineData(7, 24)]
    [InlineData(8, 90)]
    public void A_random_child_plays_nine_levels_and_the_belt_and_meter_follow_the_model(int seed, int fps)
    {
        var host = Open(seed, fps, out var cheers);
        var m = Conveyor.Manager;
        var rng = new Random(seed);
        host.StepUntil(() => m.levels == 1, 600); // the first row is on its way
        var queue = new List<Sprite?>();
        int level = 0, lights = LevelFruitManager.FirstLights, lit = 0, wins = 0, restFrames = 0, taken = 0, ignored = 0;
        bool celebrating = false, newRow = true, awaitFruit = false;

        for (int frame = 0; frame < fps * 400 && level < 10; frame++)
        {
            var rest = Conveyor.Resting(m);
            if (rest is null)
            {
                restFrames = 0;
                if (celebrating && !awaitFruit) (celebrating, newRow) = (false, true); // the next level's row is on its way
            }
            else if (restFrames++ == 0)
            {
                if (newRow)
                {
                    Assert.True(Vector2.Distance(Conveyor.Places[^1], new Vector2(m.Row[^1].Transform.Position.X, m.Row[^1].Transform.Position.Y)) < 1e-3f);
                    level++;
                    lights = Math.Min(lights + 1, LevelFruitManager.MaxLights);
                    lit = 0;
                    queue = rest.ToList();
                    newRow = false;
                    var buttons = Conveyor.Buttons(m);
                    Assert.Equal(lights <= 5 ? 3 : lights <= 9 ? 4 : 5, buttons.Count);
                    var kinds = buttons.Select(b => Pair(b.Picture!.Sprite) / 2).ToList();
                    Assert.Equal(kinds.Count, kinds.Distinct().Count());
                    Assert.All(queue, s => Assert.Contains(s, buttons.Select(b => b.Picture!.Sprite)));
                }
                else if (awaitFruit)
                {
                    queue.Add(rest[^1]);
                    awaitFruit = false;
                }
                Assert.Equal(queue, rest);
                for (int i = 1; i < queue.Count; i++) Assert.NotSame(queue[i - 1], queue[i]);
                Assert.Equal(queue.Select(Pair), m.fruitQueue);
                Assert.Equal((lights, lit), Conveyor.Lamps(m));
                Assert.Equal(wins, cheers.Count);
            }

            bool ready = restFrames >= 2 && !celebrating && !newRow && !awaitFruit;
            bool busy = celebrating || rest is null;
            double roll = rng.NextDouble();
            if ((ready && roll < 0.35) || (busy && roll < 0.08))
            {
                var buttons = Conveyor.Buttons(m);
                var head = queue.Count > 0 ? queue[0] : null;
                var right = buttons.FirstOrDefault(b => b.Picture!.Sprite == head);
                var button = ready && right is not null && rng.NextDouble() < 0.8 ? right : buttons[rng.Next(buttons.Count)];
                var before = Conveyor.Lamps(m);
                Conveyor.Tap(host, button);
                frame += 2;
                if (ready)
                {
                    Assert.True(host.StepUntil(() => Conveyor.Resting(m) is null, 5), "the row did not move on after a tap");
                    taken++;
                    bool correct = button.Picture!.Sprite == head;
                    queue.RemoveAt(0);
                    awaitFruit = true;
                    if (correct && ++lit == lights)
                    {
                        wins++;
                        celebrating = true;
                    }
                    else if (!correct) lit = Math.Max(0, lit - 1);
                    Assert.Equal((lights, lit), Conveyor.Lamps(m));
                    Assert.Equal(wins, cheers.Count);
                }
                else
                {
                    ignored++;
                    // Nothing lights or goes out; only the next level may have begun meanwhile.
                    Assert.Contains(Conveyor.Lamps(m), new[] { before, (Math.Min(lights + 1, LevelFruitManager.MaxLights), 0) });
                    Assert.Equal(wins, cheers.Count);
                }
                restFrames = 0;
                continue;
            }
            host.Step();
        }

        Assert.True(level >= 10, $"the child reached level {level} only ({taken} taps taken, {ignored} ignored)");
        Assert.True(ignored > 10, $"only {ignored} taps fell while the game was busy");
        Assert.Equal(LevelFruitManager.MaxLights, lights);
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>A level's lamps and buttons, level by level: 4 lamps and 3 buttons first, then one lamp more each level, 11 lamps and 5 buttons for ever.</summary>
    [Fact]
    public void Levels_grow_one_lamp_at_a_time_to_eleven_with_three_four_and_five_buttons()
    {
        var table = Enumerable.Range(1, 12).Select(n => Math.Min(LevelFruitManager.FirstLights + n, LevelFruitManager.MaxLights)).ToArray();
        Assert.Equal(new[] { 4, 5, 6, 7, 8, 9, 10, 11, 11, 11, 11, 11 }, table);
        Assert.Equal(new[] { 3, 3, 4, 4, 4, 4, 5, 5, 5, 5, 5, 5 }, table.Select(LevelFruitManager.ButtonsFor));
    }

    /// <summary>A wrong tap with no lamp lit leaves the meter dark but still sends the fruit away and moves the row on.</summary>
    [Fact]
    public void A_wrong_tap_with_no_lamp_lit_changes_no_lamp_but_the_row_moves_on()
    {
        var host = Open(11, 60, out var cheers);
        var m = Conveyor.Manager;
        host.StepUntil(() => m.Accepting && Conveyor.Resting(m) is not null, 600);
        var row = Conveyor.Resting(m)!;
        var wrong = Conveyor.Buttons(m).First(b => b.Picture!.Sprite != row[0]);
        Conveyor.Tap(host, wrong);
        Assert.Equal((4, 0), Conveyor.Lamps(m));
        Assert.False(m.Accepting);
        host.StepUntil(() => m.Accepting, 600);
        var after = Conveyor.Resting(m)!;
        Assert.Equal(row.Skip(1), after.Take(5));
        Assert.Equal((4, 0), Conveyor.Lamps(m));
        Assert.Empty(cheers);
    }

    /// <summary>
    /// The last lamp lit, the buttons stay dead through the fruit's return and the whole cheer, however often they are
    /// tapped: no lamp lights past the last and the level is reported once, then the next level takes taps again.
    /// </summary>
    [Fact]
    public void Taps_during_the_celebration_light_nothing_and_the_win_is_reported_once()
    {
        var host = Open(12, 60, out var cheers);
        var m = Conveyor.Manager;
        for (int fed = 0; fed < 4; fed++)
        {
            host.StepUntil(() => m.Accepting, 600);
            var rest = Conveyor.Resting(m);
            Assert.True(rest is not null, string.Join(" ", m.topItems.Select(t => t.Transform.Position)));
            var head = rest[0];
            Conveyor.Tap(host, Conveyor.Buttons(m).First(b => b.Picture!.Sprite == head));
        }
        Assert.Equal((4, 4), Conveyor.Lamps(m));
        Assert.Single(cheers);
        Assert.True(m.Celebrating);
        double until = host.Runtime.Time.TimeAsDouble + LevelFruitManager.NextLevelSeconds - 0.3;
        while (host.Runtime.Time.TimeAsDouble < until)
        {
            foreach (var b in Conveyor.Buttons(m)) Conveyor.Tap(host, b);
            Assert.Equal((4, 4), Conveyor.Lamps(m));
            Assert.All(m.options, o => Assert.False(o.touch!.Enabled));
        }
        Assert.Single(cheers);
        host.StepUntil(() => m.Accepting, 600);
        Assert.Equal((5, 0), Conveyor.Lamps(m));
        Assert.Single(cheers);
    }

    /// <summary>Random taps and drags anywhere, as fast as a monkey: no error, the lit lamps within the level's, and one report per level won.</summary>
    [Fact]
    public void A_monkey_on_the_conveyor_raises_no_error_and_never_lights_past_the_last_lamp()
    {
        var host = Open(14, 60, out var cheers);
        var m = Conveyor.Manager;
        var monkey = new Lumora.Engine.Headless.Monkey(host, seed: 14) { BackChance = 0, MaxIdleFrames = 4 };
        for (int round = 0; round < 40; round++)
        {
            var report = monkey.Run(300);
            Assert.True(report.Clean, report.ToString());
            var (shown, lit) = Conveyor.Lamps(m);
            Assert.InRange(lit, 0, shown);
            Assert.InRange(m.corrects, 0, m.totalLights);
            Assert.Equal(m.wins, cheers.Count);
        }
        Assert.Empty(host.LogLines.Errors);
    }

    [Theory]
    [InlineData(11, "the fruits are 11 pictures, not 12 (6 kinds in two variants)")]
    [InlineData(13, "the fruits are 13 pictures, not 12 (6 kinds in two variants)")]
    [InlineData(-4, "fruit 4 has no picture")]
    public void Data_it_cannot_play_is_named(int count, string problem)
    {
        var items = Fruits().items.ToList();
        if (count < 0) items[-count] = null!;
        else if (count < items.Count) items = items.Take(count).ToList();
        else items.Add(items[0]);
        Assert.Equal(problem, LevelFruitManager.Problem([new SpriteCollection { items = items.ToArray() }]));
        Assert.Equal("the level's first data is not a collection of pictures", LevelFruitManager.Problem([new SpriteSoundCollection()]));
    }

    /// <summary>A level the game could not play leaves it waiting with one error line and no button to tap.</summary>
    [Fact]
    public void A_short_level_leaves_the_game_waiting_with_one_error()
    {
        var fruits = Fruits();
        fruits.items = fruits.items.Take(10).ToArray();
        var host = Open(13, 60, out _, fruits);
        host.StepSeconds(2);
        Assert.Single(host.LogLines.Errors);
        Assert.False(Conveyor.Manager.Ready);
        Assert.All(Conveyor.Manager.options, o => Assert.False(o.touch!.Enabled));
    }

    /// <summary>A fruit shop whose level holds <paramref name="count"/> fruit pictures (the catalogue's first ones).</summary>
    private sealed class ShortShop(int count) : IContentModule
    {
        public void Author(BuildContext ctx)
        {
            var bundle = ctx.Bundle("fruitshop");
            var names = CatalogueCollections.For(ctx, bundle, "FruitShop", ItemCategory.Fruit).Names;
            ConveyorContent.Level(ctx, bundle, "FruitShop", new SpriteCollection { items = names.items.Take(count).Select(i => i.pic!).ToArray() });
        }
    }

    [Fact]
    public void The_build_refuses_a_level_without_six_kinds_in_two_variants_naming_the_bundle_and_the_file()
    {
        var builder = new ContentBuilder(BuiltContent.Source, ScratchFolders.Make("lumora-conveyor-"));
        var e = Assert.Throws<BuildException>(() => builder.Run(new IContentModule[] { new ShortShop(9) }));
        Assert.Equal($"level {BundleTable.SubLevelPath("FruitShop", ConveyorContent.LevelName)} in bundle 'fruitshop' is refused: the fruits are 9 pictures, not 12 (6 kinds in two variants)", e.Message);
    }
}
