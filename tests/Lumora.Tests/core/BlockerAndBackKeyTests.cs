/*
 * Checks two guards on scene input: the blocker that switches receivers and a collider, and the
 * back key that InputManager turns into a click. Each test registers a scene as a callback on a
 * bare headless host, loads it, steps or waits, and then reads components or a click counter. Time
 * passes only through the host's steps, so the waits in the back key test are exact amounts of
 * game time.
 */
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Engine.UI;

namespace Lumora.Tests.Core;

public class BlockerAndBackKeyTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public BlockerAndBackKeyTests()
    {
    }

    public void Dispose() { }

    private static InputReceiver Canvas(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Canvas>();
        return obj.AddComponent<InputReceiver>();
    }

    [Fact]
    public void The_blocker_switches_the_receivers_of_the_last_load_and_skips_ones_gone_since()
    {
        host.Runtime.Scenes.Register("Menu", (_, _) => { Canvas("a"); Canvas("b"); });
        var blockerObject = new SceneObject("blocker");
        var box = blockerObject.AddComponent<Lumora.Engine.BoxCollider2D>();
        // Starts disabled, so the enabled collider seen at the end can only come from
        // ToggleCollider(true).
        box.Enabled = false;
        var blocker = new ColliderBlock { box = box };
        blockerObject.AddComponent(blocker);
        host.Runtime.Scenes.LoadScene("Menu");
        host.Step();
        var a = host.Runtime.Find("a")!.GetComponent<InputReceiver>()!;
        var b = host.Runtime.Find("b")!.GetComponent<InputReceiver>()!;
        // The blocker met this receiver at the load. Destroying it now makes ToggleUI pass over a
        // dead entry, and the empty error log at the end shows that it does so quietly.
        host.Runtime.DestroyImmediate(a.SceneObject);
        var later = Canvas("later dialog");

        blocker.ToggleUI(false);
        blocker.ToggleCollider(true);
        Assert.False(b.Enabled);
        Assert.True(later.Enabled); // not there at the last load
        Assert.True(box.Enabled);
        Assert.Empty(host.LogLines.Errors);
    }

    private sealed class BackOwner : Behaviour, IBackButtonOwner
    {
        public Button? button;
        public Button? BackButton => button;
    }

    [Fact]
    public void The_back_key_pressed_twice_acts_once_and_comes_back_after_the_next_scene_settles()
    {
        int clicks = 0;
        host.Runtime.Scenes.Register("Game", (_, _) =>
        {
            var obj = new SceneObject("callbacks");
            var button = obj.AddComponent<Button>();
            button.OnClick.AddListener(() => clicks++);
            obj.AddComponent(new BackOwner { button = button });
        });
        new SceneObject("input").AddComponent<InputManager>();
        host.Runtime.Scenes.LoadScene("Game");
        host.StepSeconds(2);
        host.Back();
        host.Step();
        // The scene has not changed since the first press, so canFunction is still false and this
        // press adds no click.
        host.Back();
        host.Step();
        Assert.Equal(1, clicks);
        Assert.False(InputManager.instance!.canFunction);

        host.Runtime.Scenes.LoadScene("Game");
        // The wait restarts with the load: a press after 1.4 s is still ignored, one after a
        // further 0.2 s counts. The counter is captured by the scene callback, so the new scene's
        // button raises the same number from 1 to 2.
        host.StepSeconds(1.4);
        host.Back();
        host.Step();
        Assert.Equal(1, clicks);
        host.StepSeconds(0.2);
        host.Back();
        host.Step();
        Assert.Equal(2, clicks);
    }
}
