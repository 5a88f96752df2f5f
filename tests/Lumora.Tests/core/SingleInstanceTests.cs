/*
 * Exercises the SingleInstance base class through a small probe manager. One test walks the whole
 * life: the first copy registers, a scene change brings a second copy that must give way, and
 * destroying the first frees the place for a later one.
 */
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;

namespace Lumora.Tests.Core;

public sealed class ProbeManager : SingleInstance<ProbeManager>
{
    /// <summary>
    /// Kept per object, so it shows that the surviving copy was not registered again by the scene
    /// change.
    /// </summary>
    public int registrations;
    protected override void OnRegistered() => registrations++;
}

public class SingleInstanceTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() { }

    [Fact]
    public void The_first_copy_registers_and_survives_scene_changes_and_a_later_copy_removes_its_object()
    {
        // The scene builds its own ProbeManager, so a single load tests both survival and the
        // removal of a duplicate.
        host.Runtime.Scenes.Register("Next", (rt, _) => rt.CreateObject("again").AddComponent<ProbeManager>());
        var first = new SceneObject("managers").AddComponent<ProbeManager>();
        Assert.Same(first, ProbeManager.instance);
        Assert.Equal(1, ProbeManager.refCount);

        host.Runtime.Scenes.LoadScene("Next");
        host.Step();
        Assert.Same(first, ProbeManager.instance);
        Assert.False(first.IsDestroyed);
        Assert.Null(host.Runtime.Find("again")); // the second copy's object is gone at once
        Assert.Equal(1, ProbeManager.refCount);
        Assert.Equal(1, first.registrations);

        // Destroying the holder must clear the static reference and bring the count to zero, or
        // the copy made below could not take over.
        host.Runtime.DestroyImmediate(first.SceneObject);
        Assert.Null(ProbeManager.instance);
        Assert.Equal(0, ProbeManager.refCount);
        new SceneObject("later").AddComponent<ProbeManager>();
        Assert.NotNull(ProbeManager.instance);
    }
}
