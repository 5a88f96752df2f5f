/*
 * Checks how scenes are registered, loaded and swapped while the host steps frames. A load returns
 * an operation that the tests watch through IsDone, Progress and Error; the swap itself happens
 * while a frame runs. Sources either build from code at once or, with SlowSource, wait on a task
 * that the test completes by hand.
 */
using Lumora.Engine;
using Lumora.Engine.Headless;

namespace Lumora.Engine.Tests.Core;

public class SceneTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    /// <summary>
    /// Preparation lasts as long as the gate stays open-ended, so a test decides when, and whether,
    /// it succeeds or fails.
    /// </summary>
    private sealed class SlowSource(TaskCompletionSource gate, Action<Runtime, Scene> build) : ISceneSource
    {
        public Task? Prepare() => gate.Task;
        public void Build(Runtime runtime, Scene scene) => build(runtime, scene);
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_frames_end_and_survivors_stay()
    {
        var scenes = host.Runtime.Scenes;
        scenes.Register("Menu", "Scenes/Menu", new CodeSceneSource((rt, _) => Probe.On(new SceneObject("menu"), journal, "m")));
        var old = new SceneObject("old");
        Probe.On(old, journal, "o");
        var keeper = new SceneObject("keeper");
        var kept = new SceneObject("kept child", keeper.Transform);
        // Passing the child protects keeper too, which is why both are still found after the load.
        scenes.DontDestroyOnLoad(kept); // marks the whole root
        Scene? loaded = null;
        scenes.SceneLoaded += s => { loaded = s; journal.Add("loaded " + s.Name); };
        host.Step();
        journal.Clear();

        var op = scenes.LoadScene("Scenes/Menu");
        Assert.False(op.IsDone);
        host.Step();
        Assert.True(op.IsDone);
        // The old scene runs its whole frame and is torn down before the new one is built, and
        // SceneLoaded fires only once the new objects are awake.
        Assert.Equal(new[] { "o.Update", "o.LateUpdate", "o.OnDisable", "o.OnDestroy", "m.Awake", "m.OnEnable", "loaded Menu" }, journal);
        Assert.True(old.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal("Menu", loaded!.Name);
        Assert.Equal("Scenes/Menu", loaded.Path);
        Assert.NotNull(host.Runtime.Find("menu"));
        Assert.NotNull(host.Runtime.Find("kept child"));
    }

    [Fact]
    public void An_async_load_is_polled_until_its_preparation_is_done()
    {
        var gate = new TaskCompletionSource();
        host.Runtime.Scenes.Register("Game", "Scenes/Game", new SlowSource(gate, (_, _) => new SceneObject("board")));
        var op = host.Runtime.Scenes.LoadSceneAsync("Game");
        host.Step(3);
        Assert.False(op.IsDone);
        Assert.Equal(0f, op.Progress);
        // Completing the task does not finish the load by itself; the next step notices it and
        // activates the scene.
        gate.SetResult();
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Game", host.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_load_held_back_from_activation_waits_until_allowed()
    {
        host.Runtime.Scenes.Register("Game", (_, _) => new SceneObject("board"));
        var op = host.Runtime.Scenes.LoadSceneAsync("Game");
        // Set before any step, so that no frame can activate the scene first. Progress then stops
        // at 0.9, and reaches 1 only with activation.
        op.AllowSceneActivation = false;
        host.Step(3);
        Assert.Equal(0.9f, op.Progress);
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
    }

    [Fact]
    public void Unknown_scenes_and_failed_preparations_are_logged_and_the_current_scene_stays()
    {
        var keep = new SceneObject("keep");
        var op = host.Runtime.Scenes.LoadScene("Nowhere");
        // An unknown name fails at once, without a frame, whereas a failed preparation shows only
        // after the next step.
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        var gate = new TaskCompletionSource();
        host.Runtime.Scenes.Register("Broken", "", new SlowSource(gate, (_, _) => { }));
        var broken = host.Runtime.Scenes.LoadSceneAsync("Broken");
        gate.SetException(new IOException("truncated file"));
        host.Step();
        Assert.True(broken.IsDone);
        Assert.Contains("truncated", broken.Error);
        Assert.False(keep.IsDestroyed);
        // One logged error for each of the two failures.
        Assert.Equal(2, host.LogLines.Errors.Count());
    }

    [Fact]
    public void A_sequence_can_wait_for_a_scene_load()
    {
        host.Runtime.Scenes.Register("Next", (_, _) => new SceneObject("next"));
        var keeper = new SceneObject("keeper");
        // The sequence lives on keeper's behaviour; were keeper destroyed with the old scene, its
        // sequence would end and after would stay false.
        host.Runtime.Scenes.DontDestroyOnLoad(keeper);
        var owner = keeper.AddComponent<Probe>();
        bool after = false;
        IEnumerator<Wait> Go()
        {
            yield return Wait.For(host.Runtime.Scenes.LoadSceneAsync("Next"));
            after = host.Runtime.Find("next") is not null;
        }
        owner.StartSequence(Go());
        host.Step(2);
        Assert.True(after);
    }
}
