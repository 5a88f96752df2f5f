/*
 * Checks the habitat sorting game against a map from picture to habitat that is read from the
 * level's own data, so the game's dealing and sorting are judged from outside it. The scene tests
 * call Open, which links the level and the cheer, loads the scene and returns once the first set
 * is shown; they then drag creatures through EcosystemBoard and read counters, places and sounds.
 * One sign convention joins the map, the game and the expected values: -1 is lower left, 1 is
 * upper right and 0 is the band between. The last two tests go through the content build and the
 * whole app instead.
 */
using System.Numerics;
using Lumora.Content;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Games.Activity;
using Lumora.Tests.Games.Board;

namespace Lumora.Tests.Games.Activity;

/// <summary>The ecosystem game on the built scene and its hosts' built levels, headless.</summary>
public sealed class EcosystemTests
{
    /// <summary>
    /// Drops the depth, so positions are compared only as places on the board.
    /// </summary>
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>
    /// The bundle is loaded into the given host's runtime, so the host must exist first.
    /// </summary>
    private static SubLevelData HostLevel(HeadlessHost host, string bundle, string folder) =>
        AssetBundle.LoadFromFile(host.Runtime, BuiltContent.BundleFile(bundle)).LoadAsset<SubLevelData>(BundleTable.SubLevelPath(folder, EcosystemContent.LevelName))!;

    /// <summary>The habitat each creature's picture belongs to, read from the level: the first collection lower left, the second upper right.</summary>
    private static Dictionary<Sprite, int> Habitats(SubLevelData level)
    {
        // Keyed by picture, because that is what an option on the board shows. TryAdd refuses a
        // second entry, so a picture listed twice fails the test even when both entries are in one
        // collection.
        var map = new Dictionary<Sprite, int>();
        foreach (var (data, habitat) in new[] { (level.data[0], -1), (level.data[1], 1) })
            foreach (var item in ((SpriteSoundCollection)data!).items)
                Assert.True(map.TryAdd(item.pic!, habitat), $"'{item.name}' is in both habitats");
        return map;
    }

    /// <summary>
    /// Opens the scene on one host's level. Cheers is a function over a live counter, so each call
    /// gives the count at that moment. With forPet the cheer is counted but its continuation is not
    /// called, which is how a test holds the game back from its next set.
    /// </summary>
    private static (HeadlessHost Host, EcosystemManager Game, Dictionary<Sprite, int> Habitat, Func<int> Cheers) Open(string bundle = "jungle", string folder = "JungleAnimals", bool forPet = false)
    {
        _ = BuiltContent.Resources; // built before the host, so the host's run is the current one
        var host = GameHost.WithResources();
        var level = HostLevel(host, bundle, folder);
        int cheers = 0;
        // The links are set before LoadScene, so the level and the cheer are in place when the
        // scene starts.
        TestLinks.Road.LevelData = () => level;
        TestLinks.Road.PopCheer = (_, normal) => { cheers++; if (!forPet) normal(); };
        StockSound.AddManager(host);
        host.Runtime.Log.Tracing = true;
        host.Runtime.Scenes.LoadScene(EcosystemManager.SceneName);
        host.StepUntil("the first set is shown", EcosystemBoard.Ready, 600);
        return (host, EcosystemManager.instance!, Habitats(level), () => cheers);
    }

    /// <summary>
    /// The rows sit on both sides of each edge. At x = 0 a height of 2.3 is still in the band and
    /// 2.31 is past it; (4, -2) gives 2.08 - 2 = 0.08, well inside the band, which shows that the
    /// line slopes.
    /// </summary>
    public static TheoryData<float, float, int> Points => new()
    {
        // x, y, habitat: 1 upper right, -1 lower left, 0 the band between
        { 0f, 0f, 0 }, { 0f, 2.3f, 0 }, { 0f, 2.31f, 1 }, { 0f, -2.3f, 0 }, { 0f, -2.31f, -1 },
        { 5f, 0f, 1 }, { -5f, 0f, -1 }, { 4f, -2f, 0 }, { -4f, 2f, 0 }, { 8.2f, 0.9f, 1 }, { -8.2f, -0.9f, -1 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void The_habitat_line_sorts_a_point_into_one_habitat_or_the_band_between(float x, float y, int habitat)
    {
        // The model: the signed side of 0.52 x + y against the band's half width, computed apart from the game.
        double v = 0.52 * x + y;
        // Checks the table row against the model first, so a wrong row is not mistaken for a wrong
        // game. The float 2.3 widens to slightly less than the double 2.3, so the edge rows count
        // as band.
        Assert.Equal(v > 2.3 ? 1 : v < -2.3 ? -1 : 0, habitat);
        Assert.Equal(habitat, EcosystemManager.HabitatOf(new Vector2(x, y)));
    }

    /// <summary>
    /// Deals 200 sets on one open scene by running the NewSet enumerator by hand, so no frames pass
    /// between deals and state left by one deal is carried into the next.
    /// </summary>
    [Theory]
    [InlineData("jungle", "JungleAnimals")]
    [InlineData("bird", "Birds")]
    public void Every_set_over_many_seeds_deals_three_creatures_of_each_habitat_each_knowing_its_own(string bundle, string folder)
    {
        var (host, m, habitat, _) = Open(bundle, folder);
        for (int seed = 0; seed < 200; seed++)
        {
            // Reseeding before each deal ties a set to its seed, so a failing deal can be
            // repeated.
            host.Runtime.Random.Seed(seed);
            var deal = m.NewSet(0f);
            while (deal.MoveNext()) { } // lays the set out at once; the waits between shows are skipped
            var shown = m.options.Select(o => o.Picture!.Sprite!).ToList();
            Assert.Equal(EcosystemManager.Creatures, shown.Distinct().Count());
            // Counting one side is enough: the map holds only -1 and 1, so the remaining distinct
            // pictures belong to the lower left.
            Assert.Equal(3, shown.Count(s => habitat[s] == 1));
            Assert.All(m.options, o => Assert.Equal(habitat[o.Picture!.Sprite!], o.Habitat));
            Assert.All(m.options, o => Assert.Equal(0, EcosystemManager.HabitatOf(o.fixTarget))); // every home in the band
        }
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>Where a drop lands for a creature; whether it settles.</summary>
    public static TheoryData<string, bool> Drops => new()
    {
        { "own habitat", true }, { "own habitat, just past the band", true }, { "the band's middle", false },
        { "the band's edge on its side", false }, { "the other habitat", false },
    };

    /// <summary>
    /// Drags one waiting creature to a point on a known side of the line, then checks the sound,
    /// the resting place, the habitat's counter and whether it can still be dragged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drops))]
    public void A_creature_settles_only_when_dropped_in_its_own_habitat_and_otherwise_goes_home_with_a_wrong_sound(string where, bool placed)
    {
        var (host, m, _, _) = Open();
        var option = EcosystemBoard.Waiting(m)[0];
        // The creature dealt first may belong to either habitat, so every distance below is
        // multiplied by its side.
        int side = option.Habitat;
        // Points straight above or below the line's crossing with x = 2: v = 1.04 + y.
        Vector2 At(float v) => new(2f, v - 1.04f);
        // For side 1, At(2.35) is (2, 1.31), just past the edge at 2.3, and At(2.25) is (2, 1.21),
        // just short of it. For side -1 the same cases give (2, -3.39) and (2, -3.29).
        var to = where switch
        {
            "own habitat" => EcosystemBoard.Inside(side),
            "own habitat, just past the band" => At(side * 2.35f),
            "the band's middle" => At(0f),
            "the band's edge on its side" => At(side * 2.25f),
            _ => EcosystemBoard.Inside(-side),
        };
        // Remembers how many sounds came before the drag, so that only those it causes are judged.
        int heard = host.Sounds.Count;
        EcosystemBoard.Drag(host, option, to);
        var said = host.Sounds.Skip(heard).Select(s => s.ClipName).ToList();
        Assert.Contains(option.clip!.Name, said);
        Assert.Contains(said, s => s.StartsWith(placed ? "right" : "wrong"));
        Assert.DoesNotContain(said, s => s.StartsWith(placed ? "wrong" : "right"));
        host.StepSeconds(1);
        // The lower-left places are the upper-right ones mirrored through the origin, so one list
        // of poses serves both sides.
        var rest = placed ? side * m.poses[0] : option.fixTarget;
        Assert.True(Vector2.Distance(rest, Flat(option.Transform.Position)) < 1e-4f, $"{where}: it rests at {option.Transform.Position}, not {rest}");
        // eco2 counts the upper right and eco1 the lower left; a refused drop must leave the count
        // at 0.
        Assert.Equal(placed ? 1 : 0, side > 0 ? m.eco2 : m.eco1);
        Assert.Equal(!placed, option.Draggable);
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>
    /// Plays a whole set, recording the order in which creatures were placed, because the places
    /// are handed out by arrival within each habitat.
    /// </summary>
    [Fact]
    public void Each_habitat_fills_its_three_places_in_turn_the_sixth_brings_one_cheer_and_a_new_set_follows()
    {
        var (host, m, habitat, cheers) = Open();
        var order = new List<EcosystemOption>();
        for (int drag = 0; drag < EcosystemManager.Creatures; drag++)
        {
            var option = EcosystemBoard.Waiting(m)[0];
            EcosystemBoard.Drag(host, option, EcosystemBoard.Inside(habitat[option.Picture!.Sprite!]));
            order.Add(option);
            Assert.True(m.eco1 <= 3 && m.eco2 <= 3);
        }
        Assert.Equal(1, cheers());
        // Gives the last creature time to reach its place; the places are read before the next set
        // is dealt.
        host.StepSeconds(1);
        foreach (var side in new[] { -1, 1 })
        {
            var settled = order.Where(o => o.Habitat == side).Select(o => Flat(o.Transform.Position)).ToList();
            Assert.Equal(m.poses.Select(p => side * p), settled); // the places in the order the creatures came
        }
        // The set count is part of the condition so that the first set cannot be taken for the
        // second.
        host.StepUntil("the next set is shown", () => m.setCount == 2 && EcosystemBoard.Ready(), 600);
        Assert.Equal(1, cheers());
        Assert.Equal((0, 0), (m.eco1, m.eco2));
        Assert.Equal(EcosystemManager.Creatures, EcosystemBoard.Waiting(m).Count);
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>
    /// The cheer's continuation is withheld here, so setCount must still be 1 two seconds after a
    /// new set would have been due.
    /// </summary>
    [Fact]
    public void Played_for_the_pet_the_sixth_creature_ends_the_game_with_no_new_set()
    {
        var (host, m, habitat, cheers) = Open(forPet: true);
        EcosystemBoard.Sort(host, o => habitat[o.Picture!.Sprite!]);
        host.StepSeconds(EcosystemManager.NextSetSeconds + 2);
        Assert.Equal((1, 1), (cheers(), m.setCount));
    }

    /// <summary>
    /// Each row pairs a kind of broken level with the exact reason the build must give.
    /// </summary>
    public static TheoryData<string, string> BadLevels => new()
    {
        { "too few", "the lower-left habitat has 2 creatures, and a set takes 3" },
        { "one collection", "it must hold two picture collections, the lower-left habitat's creatures and the upper-right one's" },
        { "in both", "'بقرة' lives in both habitats, and each creature belongs to one" },
    };

    /// <summary>
    /// Authors a broken level into the farm bundle and compares the whole refusal message, so the
    /// path, the bundle name and the reason are all fixed by this test.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadLevels))]
    public void The_build_refuses_a_level_the_game_could_not_sort_naming_the_bundle_and_the_file(string what, string why)
    {
        var e = BoardContent.Refusal("lumora-eco-", new BoardContent.FarmLevel((ctx, farm, animals) =>
        {
            // Each case breaks one rule. The short level leaves out item 2 so that its collections
            // share nothing, while the overlapping one has 4 and 5 creatures, enough on each side,
            // with items 0 to 3 in both.
            var items = animals.Names.items;
            DataAsset[] data = what switch
            {
                "too few" => [new SpriteSoundCollection { items = items.Take(2).ToArray() }, new SpriteSoundCollection { items = items.Skip(3).ToArray() }],
                "one collection" => [animals.Names],
                _ => [new SpriteSoundCollection { items = items.Take(4).ToArray() }, new SpriteSoundCollection { items = items.Skip(0).Take(5).Reverse().ToArray() }],
            };
            EcosystemContent.Level(ctx, farm, "FarmAnimals", new SubLevelData { data = data });
        }));
        Assert.Equal($"level {BundleTable.SubLevelPath("FarmAnimals", EcosystemContent.LevelName)} in bundle 'farm' is refused: {why}", e.Message);
    }

    /// <summary>
    /// Reaches the game through the menus, then wins a set and goes back, for each category that
    /// hosts it.
    /// </summary>
    [Theory]
    [InlineData("jungle")]
    [InlineData("bird")]
    public void From_the_planet_each_host_sorts_a_set_to_the_cheer_and_back_returns_to_the_sub_menu(string category)
    {
        using var r = GameRig.OfflineWith("");
        // The button is looked up by its scene, so reordering the category's games does not break
        // the test.
        int button = Array.FindIndex(MenuContent.Games[category], g => g.Scene == EcosystemManager.SceneName);
        var tapped = r.OpenGame(category, button, EcosystemManager.SceneName);
        var host = r.Host;
        host.StepUntil("the first set is shown", EcosystemBoard.Ready, 900);
        // The map is built from the level the app itself loaded, so its pictures are the ones on
        // the board.
        var level = (SubLevelData)r.Loader.data!;
        var habitat = Habitats(level);
        Assert.Same(level.additionalDatas[0], EcosystemManager.instance!.GetComponent<SpriteRenderer>()!.Sprite); // the host's own habitats
        // No cheer may exist yet, or finding one after the win would prove nothing.
        Assert.Null(r.Runtime.Find("cheer"));
        EcosystemBoard.Sort(host, o => habitat[o.Picture!.Sprite!]);
        host.StepUntil("the cheer shows after the win", () => r.Runtime.Find("cheer") is not null, 300);
        host.StepUntil("the next set is shown", () => EcosystemManager.instance!.setCount == 2 && EcosystemBoard.Ready(), 900);
        r.BackToSubMenu();
        // The sub menu is recognised by the button that was tapped being on screen again.
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_" + tapped.SceneObject.Name));
        Assert.Empty(host.LogLines.Errors);
    }
}
