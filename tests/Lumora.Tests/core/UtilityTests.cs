/*
 * Tests the shared helpers: random index sets and shuffles, digit conversion, delayed actions,
 * screen metrics and the object pool. Tests of random helpers create a host with a fixed seed
 * first, which makes their draws repeatable, and then check properties that hold for any draw.
 * Tests of delays step the host's clock to either side of the due time. The pool test follows one
 * object through being made, returned and handed out again, with CountedPoolable recording each
 * call.
 */
using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Engine.Serialization;

namespace Lumora.Tests.Core;

/// <summary>A pooled test object: counts its pulls and pushes and shows itself only while pulled.</summary>
public sealed class CountedPoolable : Behaviour, IPoolable
{
    public string ObjectTag { get; set; } = "";

    [NotConfigured] public int pulls;
    [NotConfigured] public int pushes;
    [NotConfigured] public object? lastParam;

    public void OnPull(object? param)
    {
        pulls++;
        lastParam = param;
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// Writes the same lastParam field as OnPull, so a test sees only the parameter of whichever
    /// call came last.
    /// </summary>
    public void OnPush(object? param)
    {
        pushes++;
        lastParam = param;
        SceneObject.SetActive(false);
    }
}

public class UtilityTests : IDisposable
{
    public UtilityTests()
    {
    }

    public void Dispose() { }

    /// <summary>
    /// Sorting a copy and comparing it with 0 to n-1 rules out duplicates and gaps together. For n
    /// = 3, {2, 0, 1} sorts to {0, 1, 2} and passes, while {1, 1, 0} sorts to {0, 1, 1} and fails.
    /// </summary>
    private static bool IsPermutation(int[] a, int n) => a.Length == n && a.OrderBy(x => x).SequenceEqual(Enumerable.Range(0, n));

    [Fact]
    public void Derangements_move_every_index_and_two_indices_always_swap()
    {
        var host = new HeadlessHost(seed: 7);
        // Two indices have a single derangement, the swap, so each draw must give exactly this
        // array.
        for (int draw = 0; draw < 50; draw++) Assert.Equal(new[] { 1, 0 }, MyUtils.DerangeIndex(2));
        for (int n = 2; n <= 9; n++)
            for (int draw = 0; draw < 100; draw++)
            {
                var d = MyUtils.DerangeIndex(n);
                Assert.True(IsPermutation(d, n), string.Join(",", d));
                Assert.All(Enumerable.Range(0, n), i => Assert.NotEqual(i, d[i]));
            }
        // A single index has nowhere to move, so it is returned in its own place. This is the one
        // size where the rule checked above does not hold.
        Assert.Equal(new[] { 0 }, MyUtils.DerangeIndex(1));
        Assert.Empty(MyUtils.DerangeIndex(0));
        // The host is not used after it is built. This keeps it from being collected while the
        // draws still depend on it.
        GC.KeepAlive(host);
    }

    [Fact]
    public void Random_index_sets_are_distinct_below_n_and_a_distribution_repeats_each_index_its_count_in_a_random_order()
    {
        var host = new HeadlessHost(seed: 3);
        // The pairs cover a plain subset, the whole range, an empty draw and the smallest range.
        foreach (var (n, k) in new[] { (10, 3), (5, 5), (4, 0), (1, 1) })
        {
            var r = MyUtils.RandIndex(n, k);
            Assert.Equal(k, r.Length);
            Assert.Equal(k, r.Distinct().Count());
            Assert.All(r, i => Assert.InRange(i, 0, n - 1));
        }
        Assert.True(IsPermutation(MyUtils.RandIndex(6, 6), 6));
        // Four distinct indices cannot come from three, so the call throws and does not repeat
        // one.
        Assert.Throws<ArgumentOutOfRangeException>(() => MyUtils.RandIndex(3, 4));

        var seen = new HashSet<int>();
        for (int draw = 0; draw < 60; draw++)
        {
            // Each argument is the count for the index at its position: two of index 0, none of
            // index 1, one of index 2. That gives 0, 0, 2 in some order.
            var r = MyUtils.RandIndexWithDestribute(2, 0, 1);
            Assert.Equal(new[] { 0, 0, 2 }, r.OrderBy(x => x));
            // Records where the single 2 landed. With equally likely places, 60 draws miss one of
            // the three with a chance of about 1 in 10 billion, and the fixed seed makes the
            // outcome repeat.
            seen.Add(Array.IndexOf(r, 2));
        }
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order()); // shuffled: the 2 turns up everywhere
        GC.KeepAlive(host);
    }

    [Fact]
    public void A_shuffle_is_a_new_permutation_of_the_input_that_a_seeded_game_replays()
    {
        var items = new List<string> { "a", "b", "c", "d", "e", "f", "g", "h" };
        // A new host restarts the random sequence from its seed, so two runs with one seed must
        // agree.
        List<string> Run(int seed)
        {
            var host = new HeadlessHost(seed: seed);
            var s = MyUtils.Shuffle(items);
            GC.KeepAlive(host);
            return s;
        }
        var first = Run(11);
        Assert.Equal(items.Order(), first.Order());
        // The shuffle returns a new list, and the input must keep its order because every run
        // reuses it.
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "f", "g", "h" }, items);
        Assert.Equal(first, Run(11));
        // One differing seed among the five is enough, since any single seed could give the same
        // order by chance.
        Assert.Contains(Enumerable.Range(12, 5), seed => !Run(seed).SequenceEqual(first));
    }

    /// <summary>
    /// Only digits are replaced. The minus sign passes through and empty text stays empty.
    /// </summary>
    [Theory]
    [InlineData("123", "۱۲۳")]
    [InlineData("0123456789", "۰۱۲۳۴۵۶۷۸۹")]
    [InlineData("", "")]
    [InlineData("-3", "-۳")]
    public void Persian_digits(string ascii, string persian) => Assert.Equal(persian, MyUtils.ToPersian(ascii));

    [Fact]
    public void A_delayed_action_runs_after_its_delay_and_never_once_its_owner_is_gone()
    {
        var host = new HeadlessHost();
        // Registers an empty scene so that the load could succeed. When it does not happen further
        // down, the reason is the destroyed owner and not an unknown name.
        host.Runtime.Scenes.Register("Next", (_, _) => { });
        var owner = new SceneObject("owner").AddComponent<CountedPoolable>();
        int calls = 0;
        MyUtils.DelayAction(() => calls++, 0.5f, owner);
        // Stops at 0.45 s, just short of the 0.5 s delay. The next 0.1 s brings the clock to 0.55
        // s, past it.
        host.StepSeconds(0.45);
        Assert.Equal(0, calls);
        host.StepSeconds(0.1);
        Assert.Equal(1, calls);

        MyUtils.DelayAction(() => calls++, 0.5f, owner);
        MyUtils.DelayLoadScene(0.5f, "Next", owner);
        // Both delays are still pending when their owner is destroyed. Stepping a full second goes
        // well past 0.5 s, so neither was merely late.
        host.Runtime.Destroy(owner.SceneObject);
        host.StepSeconds(1);
        Assert.Equal(1, calls);
        Assert.NotEqual("Next", host.Runtime.Scenes.ActiveScene.Name);

        var keeper = new SceneObject("keeper").AddComponent<CountedPoolable>();
        MyUtils.DelayLoadScene(0.3f, "Next", keeper);
        host.StepSeconds(0.4);
        Assert.Equal("Next", host.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Screen_metrics_of_a_wide_screen_and_the_screen_kept_awake()
    {
        var host = new HeadlessHost(width: 2560, height: 1080);
        var cam = new SceneObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        host.Step();
        ScreenParameters.Initialize();
        // The scale compares the screen's width-to-height ratio with that of 1920 by 1080: 2.3704
        // / 1.7778 = 1.3333. The corner is half the view's size in world units, 5 high and 5 ×
        // 2.3704 = 11.85 wide.
        Assert.Equal(1.3333f, ScreenParameters.ScaleFactor, 3);
        Assert.Equal(5f * 2560f / 1080f, ScreenParameters.Corner.X, 3);
        Assert.Equal(5f, ScreenParameters.Corner.Y, 3);
        Assert.False(host.Runtime.Screen.SleepAllowed);

        var standard = new HeadlessHost(width: 1920, height: 1080);
        ScreenParameters.Initialize(standard.Runtime);
        Assert.Equal(1f, ScreenParameters.ScaleFactor, 4);
    }

    private static Template DotTemplate(HeadlessHost host)
    {
        host.Runtime.Types.Register<CountedPoolable>();
        var dot = new SceneObject("Dot");
        dot.AddComponent<CountedPoolable>();
        return TestReferences.None().MakeTemplate(host.Runtime, dot, "Pool/Dot.template");
    }

    [Fact]
    public void The_pool_makes_an_object_on_an_empty_list_and_hands_the_same_one_out_again_once_it_is_back()
    {
        var host = GameHost.Create();
        var poolObject = new SceneObject("Pools");
        // The templates are set before the manager is attached. Attaching is enough to make it the
        // Instance, with no step in between.
        var manager = new ObjectPoolManager { templates = new[] { new PoolTemplate { tag = "dot", template = DotTemplate(host) } } };
        poolObject.AddComponent(manager);
        Assert.Same(manager, ObjectPoolManager.Instance);

        // The number is a position in the templates array, and the object made takes its tag from
        // that entry.
        var first = Assert.IsType<CountedPoolable>(manager.PullFromList(0, "first"));
        Assert.Equal(("dot", 1, "first"), (first.ObjectTag, first.pulls, first.lastParam));
        Assert.Contains("Pool Create dot", host.LogLines.Lines.Select(l => l.Message));

        manager.Push2List(first, "back");
        // A push takes either the component or its scene object. OnPush runs both times, but the
        // idle list must hold the object once, or two later pulls would share it.
        manager.Push2List(first.SceneObject, "again"); // pushed twice, kept once
        Assert.Equal((2, false, 1), (first.pushes, first.SceneObject.ActiveSelf, manager.IdleCount("dot")));

        var again = manager.PullFromList(0, 7);
        Assert.Same(first, again);
        Assert.Equal((2, 7, true), (first.pulls, first.lastParam, first.SceneObject.ActiveSelf));
        Assert.Contains("Pool Pull dot", host.LogLines.Lines.Select(l => l.Message));
        // Inactive objects are counted too, so the second pull made nothing new and the object the
        // template was made from is not in the scene.
        Assert.Single(host.Runtime.FindObjectsOfType<CountedPoolable>(includeInactive: true));

        // The only object is out again, so the list is empty and another has to be made.
        var second = manager.PullFromList(0, null);
        Assert.NotSame(first, second);
        // There is only list 0. An index past the end gives null and a logged error, not an
        // exception.
        Assert.Null(manager.PullFromList(3, null));
        Assert.Contains(host.LogLines.Errors, l => l.Contains("no pool list 3"));

        host.Runtime.DestroyImmediate(poolObject);
        Assert.Null(ObjectPoolManager.Instance);
    }
}
