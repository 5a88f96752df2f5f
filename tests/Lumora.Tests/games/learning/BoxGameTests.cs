/*
 * Plays the box game headlessly and checks its picks, star meter, difficulty parsing and box
 * scaling. Open loads the resources, sets a difficulty and then loads the scene; a BoxTable
 * watches the swaps and names a box, and tapping that box or another drives the meter. The
 * difficulty lives in static fields, so it survives the reload that follows a full meter. The
 * manager does not, so the tests compare instances to notice the new scene.
 */
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Games.Learning;
using Lumora.Kit;
using Lumora.Testing;

namespace Lumora.Tests.Games.Learning;

/// <summary>The box game on its built scene: the ball followed by an onlooker through every swap, the picks, the meter and the difficulty.</summary>
public class BoxGameTests
{
    private static HeadlessHost Open(int seed, string? difficulty = null, double step = 1.0 / 30.0)
    {
        var host = GameHost.Create(seed: seed, step: step);
        AssetBundle.LoadFromFile(host.Runtime, BuiltContent.Resources);
        // Set before the scene loads, so the first layout already uses it.
        if (difficulty is not null) Assert.True(LevelBoxManager.SetParams(difficulty));
        host.Runtime.Scenes.LoadScene(LevelBoxManager.SceneName);
        host.Step();
        return host;
    }

    /// <summary>
    /// Looked up at each use, because a win replaces the manager and its meter.
    /// </summary>
    private static StarMeter Meter => LevelBoxManager.instance!.star!;

    [Theory]
    [InlineData("1.2-3-1", 11)]
    [InlineData("0.8-5-2", 12)]
    [InlineData("0.4-8-3", 13)]
    public void An_onlooker_following_the_swaps_names_the_box_with_the_ball_in_every_layout(string difficulty, int seed)
    {
        var host = Open(seed, difficulty);
        LevelBoxManager.TryParse(difficulty, out _, out int swapNum, out _);
        var table = new BoxTable(host);
        var swaps = new HashSet<int>();
        for (int layout = 0; layout < 700; layout++)
        {
            var named = table.Watch();
            // A set, so 700 layouts shrink to the distinct swap counts seen.
            swaps.Add(table.Swaps);
            var m = LevelBoxManager.instance!;
            Assert.Same(named.Transform, m.ball!.Transform.Parent); // the ball rides in the box the onlooker names
            // Read before the tap, which changes the count.
            int before = Meter.Count;
            BoxTable.Tap(host, named);
            Assert.False(m.pickable);
            Assert.Equal(before == 2 ? 3 : before + 1, Meter.Count); // right, whichever layout
            if (Meter.IsFull()) host.StepUntil(() => LevelBoxManager.instance != m, 400); // the cheer, then the scene again
        }
        // The number of swaps varies by one either way, and all three values must turn up:
        // "1.2-3-1" gives 2, 3 and 4.
        Assert.Equal(new[] { swapNum - 1, swapNum, swapNum + 1 }, swaps.Order());
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void A_wrong_pick_takes_a_star_never_below_none_and_a_box_with_a_child_of_its_own_is_not_the_ball()
    {
        var host = Open(5, "0.4-1-4");
        var table = new BoxTable(host);
        var named = table.Watch();
        var m = LevelBoxManager.instance!;
        // Any box but the named one is a wrong pick.
        var other = m.boxes.First(b => b != named)!;
        SceneObject.Create("Sticker", System.Numerics.Vector3.Zero).Transform.SetParent(other.Transform, worldPositionStays: false); // a box may carry more than the ball
        BoxTable.Tap(host, other);
        // The meter was empty, so the lost star leaves it at 0 and not at -1.
        Assert.Equal(0, Meter.Count);
        Assert.Same(m.wrong, other.GetComponent<Lumora.Engine.Rendering.SpriteRenderer>()!.Sprite);

        BoxTable.Tap(host, table.Watch());
        Assert.Equal(1, Meter.Count);
        named = table.Watch();
        BoxTable.Tap(host, m.boxes.First(b => b != named)!);
        Assert.Equal(0, Meter.Count);
        // Starting from 0, three right picks fill the meter.
        for (int i = 0; i < 3; i++) BoxTable.Tap(host, table.Watch());
        Assert.True(Meter.IsFull());
        host.StepUntil(() => host.Runtime.Find("cheer") is not null, 200);
        // Waits for the star as well as for a new manager, since Meter reads it on the next line.
        host.StepUntil(() => LevelBoxManager.instance is { star: not null } again && again != m, 400);
        Assert.Equal(0, Meter.Count); // the scene again, with an empty meter and the same difficulty
        Assert.Equal(1, LevelBoxManager.swapNum);
    }

    /// <summary>
    /// Zero swaps are accepted but zero speed is not: "1.25-0-1" reads and "0.8-5-0" is refused.
    /// </summary>
    [Theory]
    [InlineData("0.8-5-2", true, 0.8f, 5, 2)]
    [InlineData("1.25-0-1", true, 1.25f, 0, 1)]
    [InlineData("0,8-5-2", false, 0, 0, 0)]
    [InlineData("0.8-5", false, 0, 0, 0)]
    [InlineData("0.8-5-2-1", false, 0, 0, 0)]
    [InlineData("-1-5-2", false, 0, 0, 0)]
    [InlineData("0.8-five-2", false, 0, 0, 0)]
    [InlineData("0.8-5-0", false, 0, 0, 0)]
    [InlineData("", false, 0, 0, 0)]
    public void A_difficulty_reads_with_a_decimal_point_only_and_bad_text_leaves_the_last_one(string text, bool reads, float pause, int swaps, int speed)
    {
        var h = GameHost.Create();
        // Starts from values no accepted case uses, so a refused text shows as 2, 7 and 3 left
        // untouched.
        Assert.True(LevelBoxManager.SetParams("2-7-3"));
        Assert.Equal(reads, LevelBoxManager.SetParams(text));
        var expected = reads ? (pause, swaps, speed) : (2f, 7, 3);
        Assert.Equal(expected, (LevelBoxManager.delay, LevelBoxManager.swapNum, LevelBoxManager.swapSpeed));
        // Each refusal logs exactly one error, and a good text logs none.
        Assert.Equal(reads ? 0 : 1, h.LogLines.Errors.Count());
    }

    [Theory]
    [InlineData(0f, 1f), InlineData(0.5f, 0.7625f), InlineData(1f, 1f)]
    public void The_box_passing_behind_shrinks_and_the_one_in_front_grows_by_the_same(float t, float small)
    {
        Assert.Equal(small, LevelBoxManager.SmallScale(t), 4);
        // The two scales add up to 2 throughout: halfway, 0.7625 behind goes with 1.2375 in front.
        Assert.Equal(2 - small, LevelBoxManager.LargeScale(t), 4);
    }
}
