using System.Reflection;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

namespace Lumora.Engine;

/// <summary>The steps of a frame, in the order they run.</summary>
public enum FramePhase
{
    Idle, PollInput, DispatchTouches, Start, Update, Sequences, Systems, LateUpdate, Destroy, SceneLoad, Draw, EndOfFrame,
}

/// <summary>Draws a finished frame; the desktop back end implements it, the headless runtime has none.</summary>
public interface IFrameRenderer
{
    void Render(Runtime runtime);
}

/// <summary>
/// One running game: its objects, scenes, clock, input and systems, and the frame loop that drives them.
/// Everything runs on the thread that calls <see cref="Step()"/>. Frame order: poll input, dispatch touches,
/// Start for new components, Update, resume sequences, animators/particles/audio/trigger contacts,
/// LateUpdate, destroy what was destroyed, perform a requested scene load, draw, resume end-of-frame
/// sequences.
/// </summary>
public sealed class Runtime
{
    // The run that code on this logical flow of control belongs to. It follows the flow rather than the thread, so a
    // test that makes a run and then awaits still finds its own run on whichever thread it resumes, and runs made
    // by tests side by side never see each other. Read only; set by MakeCurrent, so it is never state of the game.
    private static readonly AsyncLocal<Runtime?> current = new();

    private readonly IClock clock;
    private readonly List<Component?> updateList = new(256);
    private readonly List<Component?> lateUpdateList = new(64);
    private readonly List<Component> pendingStart = new(64);
    private readonly List<Component> activationQueue = new();
    private readonly List<(object Target, double Due)> destroyQueue = new();
    private readonly List<Camera> cameras = new(2);
    private int updateHoles, lateUpdateHoles;
    private int batchDepth;
    private bool quitting;

    /// <summary>The runtime that objects created on this thread belong to.</summary>
    public static Runtime Current => current.Value ?? throw new InvalidOperationException("No engine runtime on this thread");

    public static Runtime? CurrentOrNull => current.Value;

    public Runtime(IClock? clock = null, int? seed = null)
    {
        this.clock = clock ?? new FixedClock();
        Random = new EngineRandom(seed);
        Scenes = new SceneManager(this);
        Physics = new Physics2D(this);
        Ui = new UiSystem(this);
        Animation = new AnimationSystem(this);
        Rendering = new RenderSystem(this);
        Audio = new AudioSystem(this);
        MakeCurrent();
    }

    public FrameTime Time { get; } = new();
    public TouchInput Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public Log Log { get; } = new();
    public EngineRandom Random { get; }
    public SceneManager Scenes { get; }
    public Physics2D Physics { get; }
    public UiSystem Ui { get; }
    public AnimationSystem Animation { get; }
    public RenderSystem Rendering { get; }
    public AudioSystem Audio { get; }

    /// <summary>The types content files may name (the engine's own, plus what the game registers).</summary>
    public Serialization.TypeRegistry Types { get; } = Serialization.EngineTypes.Create();

    /// <summary>The services and managers of this run, which are gone with it (see <see cref="RunServices"/>).</summary>
    public RunServices Services { get; } = new();

    /// <summary>The content bundles loaded now.</summary>
    public Bundles.BundleRegistry Bundles { get; } = new();

    /// <summary>Where input comes from; none means no touch and no back key.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Who draws each frame; none when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    public FramePhase Phase { get; private set; }

    /// <summary>Real seconds since start, whatever the clock steps.</summary>
    public double RealTimeSinceStart => clock.RealTimeSinceStart;

    /// <summary>The first enabled camera, or none.</summary>
    public Camera? MainCamera => cameras.Count > 0 ? cameras[0] : null;

    /// <summary>Sequences of every behaviour, in start order.</summary>
    internal List<Sequence> Sequences { get; } = new(64);

    /// <summary>Objects created and not yet destroyed.</summary>
    public int ObjectCount { get; private set; }

    /// <summary>Set by <see cref="RequestQuit"/>; the host ends the loop and calls <see cref="Quit"/>.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Makes this runtime the one new objects on this thread belong to.</summary>
    public void MakeCurrent()
    {
        // Setting an async-local allocates a new execution context: set it only when it changes, not every frame.
        if (!ReferenceEquals(current.Value, this)) current.Value = this;
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        MakeCurrent();
        Time.Advance(clock.NextFrameDelta());
        float dt = Time.DeltaTime;

        Phase = FramePhase.PollInput;
        Input.Apply(InputSource?.Poll() ?? default);

        Phase = FramePhase.DispatchTouches;
        Ui.DispatchTouches();
        Physics.DispatchTouches();

        Phase = FramePhase.Start;
        RunStarts();

        Phase = FramePhase.Update;
        RunList(updateList, ref updateHoles, late: false);

        Phase = FramePhase.Sequences;
        ResumeSequences(endOfFrame: false);

        Phase = FramePhase.Systems;
        Animation.Update(dt);
        Rendering.Update(dt);
        Audio.Update(dt);
        Physics.UpdateContacts();

        Phase = FramePhase.LateUpdate;
        RunList(lateUpdateList, ref lateUpdateHoles, late: true);

        Phase = FramePhase.Destroy;
        RunDestroyQueue();

        Phase = FramePhase.SceneLoad;
        Scenes.PerformPendingLoad();

        Phase = FramePhase.Draw;
        try
        {
            Renderer?.Render(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, "drawing");
        }

        Phase = FramePhase.EndOfFrame;
        ResumeSequences(endOfFrame: true);
        Phase = FramePhase.Idle;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Asks the host to end the run.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Tells every live behaviour that the application lost or regained the foreground; audio is held meanwhile.</summary>
    public void Pause(bool paused)
    {
        MakeCurrent();
        Audio.Paused = paused;
        foreach (var c in LiveComponents()) Call(c, paused ? Callback.Pause : Callback.Resume);
    }

    /// <summary>Runs the quit hooks of every live behaviour, once.</summary>
    public void Quit()
    {
        if (quitting) return;
        quitting = true;
        MakeCurrent();
        foreach (var c in LiveComponents()) Call(c, Callback.Quit);
        Audio.Shutdown();
    }

    private List<Component> LiveComponents()
    {
        var list = new List<Component>();
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(list);
        list.RemoveAll(c => !c.Live);
        return list;
    }

    // ---- object creation and destruction ----

    /// <summary>Creates an active object at the root of the current scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null, bool active = true) => new(this, name, parent, active);

    internal void ObjectCreated() => ObjectCount++;

    /// <summary>Destroys an object and its children at the end of this frame (or after a delay).</summary>
    public void Destroy(SceneObject? obj, double delay = 0)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyRequested && delay <= 0) return;
        if (delay <= 0) obj.DestroyRequested = true;
        destroyQueue.Add((obj, Time.TimeAsDouble + delay));
    }

    /// <summary>Removes a component at the end of this frame (or after a delay).</summary>
    public void Destroy(Component? component, double delay = 0)
    {
        if (component is null || component.IsDestroyed || component.DestroyRequested && delay <= 0) return;
        if (component is Transform) { Destroy(component.SceneObject, delay); return; }
        if (delay <= 0) component.DestroyRequested = true;
        destroyQueue.Add((component, Time.TimeAsDouble + delay));
    }

    /// <summary>Destroys an object and its children now: OnDisable for all, then OnDestroy for all.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.Dying) return;
        var all = new List<SceneObject>();
        Collect(obj, all);
        foreach (var o in all)
        {
            o.Dying = true;
            foreach (var c in o.Components) c.Dying = true;
        }
        obj.HierarchyChanged(); // every live component below is disabled, parents first
        foreach (var o in all)
            foreach (var c in o.Components.ToArray())
                if (c.Awoken && c is not Transform) Call(c, Callback.OnDestroy);
        var scene = obj.Scene;
        if (obj.Transform.Parent is null) scene?.RemoveRoot(obj);
        obj.Transform.DetachForDestroy();
        foreach (var o in all)
        {
            o.IsDestroyed = true;
            foreach (var c in o.Components) c.IsDestroyed = true;
            ObjectCount--;
        }
    }

    /// <summary>Removes a component now: OnDisable if it was live, then OnDestroy if it was awake.</summary>
    public void DestroyImmediate(Component component)
    {
        if (component is Transform) { DestroyImmediate(component.SceneObject); return; }
        if (component.IsDestroyed || component.Dying) return;
        component.Dying = true;
        RefreshLive(component);
        if (component is Behaviour b) b.StopAllSequences();
        if (component.Awoken) Call(component, Callback.OnDestroy);
        component.IsDestroyed = true;
        component.SceneObject.RemoveComponent(component);
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }

    private void RunDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        double now = Time.TimeAsDouble;
        // Destroying may queue more destruction (OnDestroy handlers); those run in this pass too.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var (target, due) = destroyQueue[i];
            if (due > now + 1e-9) continue;
            destroyQueue.RemoveAt(i--);
            if (target is SceneObject o) DestroyImmediate(o);
            else if (target is Component c) DestroyImmediate(c);
        }
    }

    // ---- lifecycle ----

    /// <summary>Defers Awake and OnEnable until the returned scope ends, so a built hierarchy wakes whole.</summary>
    public LifecycleBatch BatchLifecycle()
    {
        batchDepth++;
        return new LifecycleBatch(this);
    }

    /// <summary>Ends a lifecycle batch (see <see cref="BatchLifecycle"/>).</summary>
    public readonly struct LifecycleBatch(Runtime runtime) : IDisposable
    {
        public void Dispose() => runtime.EndBatch();
    }

    private void EndBatch()
    {
        if (--batchDepth > 0) return;
        for (int i = 0; i < activationQueue.Count; i++)
        {
            var c = activationQueue[i];
            c.Queued = false;
            RefreshLive(c);
        }
        activationQueue.Clear();
    }

    internal void RefreshComponentsOf(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform) continue;
            RefreshLive(c);
            if (!obj.ActiveInHierarchy && c is Behaviour b) b.StopAllSequences();
        }
    }

    /// <summary>Brings a component's Awake/OnEnable/OnDisable state in line with its object and flags.</summary>
    internal void RefreshLive(Component c)
    {
        if (c is Transform) return;
        if (batchDepth > 0 && (c.WantsLive || (c.WantsAwake && !c.Awoken)) && !c.Live)
        {
            if (!c.Queued)
            {
                c.Queued = true;
                activationQueue.Add(c);
            }
            return;
        }
        if (c.WantsAwake && !c.Awoken)
        {
            c.Awoken = true;
            Call(c, Callback.Awake);
        }
        bool want = c.WantsLive;
        if (want == c.Live) return;
        if (want)
        {
            c.Live = true;
            Register(c);
            if (!c.Started) pendingStart.Add(c);
            c.EngineEnable();
            Call(c, Callback.OnEnable);
        }
        else
        {
            c.Live = false;
            Unregister(c);
            c.EngineDisable();
            Call(c, Callback.OnDisable);
        }
    }

    private void Register(Component c)
    {
        var hooks = TypeHooks.Of(c.GetType());
        if (hooks.HasUpdate && c.UpdateSlot < 0)
        {
            c.UpdateSlot = updateList.Count;
            updateList.Add(c);
        }
        if (hooks.HasLateUpdate && c.LateUpdateSlot < 0)
        {
            c.LateUpdateSlot = lateUpdateList.Count;
            lateUpdateList.Add(c);
        }
    }

    private void Unregister(Component c)
    {
        if (c.UpdateSlot >= 0)
        {
            updateList[c.UpdateSlot] = null;
            c.UpdateSlot = -1;
            updateHoles++;
        }
        if (c.LateUpdateSlot >= 0)
        {
            lateUpdateList[c.LateUpdateSlot] = null;
            c.LateUpdateSlot = -1;
            lateUpdateHoles++;
        }
    }

    private void RunStarts()
    {
        // Components enabled by a Start get their own Start in this same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.Started || !c.Live) continue;
            c.Started = true;
            Call(c, Callback.Start);
        }
        pendingStart.Clear();
    }

    private void RunList(List<Component?> list, ref int holes, bool late)
    {
        int frame = Time.FrameCount;
        int count = list.Count; // components listed during this pass wait for their Start
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.Started || !c.Live) continue;
            if (!late)
            {
                if (c.LastUpdateFrame == frame) continue;
                c.LastUpdateFrame = frame;
            }
            Call(c, late ? Callback.LateUpdate : Callback.Update);
        }
        if (holes > 0) Compact(list, ref holes, late);
    }

    private static void Compact(List<Component?> list, ref int holes, bool late)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c is null) continue;
            if (late) c.LateUpdateSlot = w; else c.UpdateSlot = w;
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
        holes = 0;
    }

    private void ResumeSequences(bool endOfFrame)
    {
        var list = Sequences;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.Ready(this, endOfFrame)) s.Resume(this);
        }
        int w = 0;
        for (int r = 0; r < list.Count; r++)
            if (!list[r].IsDone) list[w++] = list[r];
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    internal enum Callback { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy, Pause, Resume, Quit }

    /// <summary>Calls one lifecycle method; an exception is logged and the frame goes on.</summary>
    internal void Call(Component c, Callback which)
    {
        try
        {
            switch (which)
            {
                case Callback.Awake: c.CallAwake(); break;
                case Callback.OnEnable: c.CallOnEnable(); break;
                case Callback.Start: c.CallStart(); break;
                case Callback.Update: c.CallUpdate(); break;
                case Callback.LateUpdate: c.CallLateUpdate(); break;
                case Callback.OnDisable: c.CallOnDisable(); break;
                case Callback.OnDestroy: c.CallOnDestroy(); break;
                case Callback.Pause: c.CallPause(true); break;
                case Callback.Resume: c.CallPause(false); break;
                case Callback.Quit: c.CallQuit(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{which} of {c}");
        }
    }

    // ---- cameras and finding ----

    internal void CameraEnabled(Camera camera) => cameras.Add(camera);

    internal void CameraDisabled(Camera camera) => cameras.Remove(camera);

    /// <summary>The first component of the type on an object active in the hierarchy (current scene first).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first active object with this name (roots first, then depth first).</summary>
    public SceneObject? Find(string name)
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>Every active object with this tag.</summary>
    public List<SceneObject> FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects) CollectActive(root, o => o.Tag == tag, list);
        return list;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindIn(child.SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectActive(SceneObject obj, Func<SceneObject, bool> match, List<SceneObject> into)
    {
        if (!obj.ActiveInHierarchy) return;
        if (match(obj)) into.Add(obj);
        foreach (var child in obj.Transform.Children) CollectActive(child.SceneObject, match, into);
    }

    /// <summary>Which lifecycle methods a component type overrides, so the loop skips the rest.</summary>
    private sealed class TypeHooks
    {
        private static readonly Dictionary<Type, TypeHooks> cache = new();
        public bool HasUpdate, HasLateUpdate;

        public static TypeHooks Of(Type type)
        {
            lock (cache)
            {
                if (cache.TryGetValue(type, out var hooks)) return hooks;
                hooks = new TypeHooks { HasUpdate = Overrides(type, "Update"), HasLateUpdate = Overrides(type, "LateUpdate") };
                cache[type] = hooks;
                return hooks;
            }
        }

        private static bool Overrides(Type type, string name) =>
            type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
                ?.DeclaringType != typeof(Component);
    }
}
