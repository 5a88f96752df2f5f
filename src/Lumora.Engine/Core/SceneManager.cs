namespace Lumora.Engine;

/// <summary>
/// Builds a scene's objects. Code-built scenes build at once; scenes read from content files may first
/// prepare (read and decode) off the main thread, and then build on it.
/// </summary>
public interface ISceneSource
{
    /// <summary>Work that may run off the main thread before the scene is built; null when there is none.</summary>
    Task? Prepare() => null;

    /// <summary>Creates the scene's objects. Runs on the main thread, in the scene-load phase of a frame.</summary>
    void Build(Runtime runtime, Scene scene);
}

/// <summary>A scene source from a build method, for scenes made in code.</summary>
public sealed class CodeSceneSource(Action<Runtime, Scene> build) : ISceneSource
{
    public void Build(Runtime runtime, Scene scene) => build(runtime, scene);
}

/// <summary>An asynchronous scene load that can be polled each frame or waited for by a sequence.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(string name, ISceneSource source)
    {
        SceneName = name;
        Source = source;
    }

    public string SceneName { get; }

    internal ISceneSource Source { get; }

    internal Task? Preparation;

    /// <summary>0 while preparing, 0.9 when ready to build, 1 once the scene is loaded.</summary>
    public float Progress => IsDone ? 1f : Preparation is null || Preparation.IsCompleted ? 0.9f : 0f;

    public bool IsDone { get; internal set; }

    /// <summary>The error when the scene could not be prepared or built.</summary>
    public string? Error { get; internal set; }

    /// <summary>Whether the scene may replace the current one as soon as it is ready.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal bool ReadyToBuild => AllowSceneActivation && (Preparation is null || Preparation.IsCompleted);
}

/// <summary>
/// The scene registry (by name and by path) and the current scene. A load replaces the current scene at
/// the end of the frame; objects marked to survive scene changes live in a separate persistent scene.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, (string Name, string Path, ISceneSource Source)> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Name, string Path, ISceneSource Source)> byPath = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> pending = new();

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        ActiveScene = new Scene("Untitled", "", false);
        PersistentScene = new Scene("Persistent", "", true);
    }

    /// <summary>The current scene, where new root objects go.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects that survive scene changes.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Called after every scene load, once the new scene's objects exist and are awake.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Registers a scene under its name and its path (for example "Scenes/MainMenu").</summary>
    public void Register(string name, string path, ISceneSource source)
    {
        byName[name] = (name, path, source);
        if (path.Length > 0) byPath[path] = (name, path, source);
    }

    public void Register(string name, Action<Runtime, Scene> build) => Register(name, "", new CodeSceneSource(build));

    public void Unregister(string nameOrPath)
    {
        if (byName.Remove(nameOrPath, out var entry)) byPath.Remove(entry.Path);
        else if (byPath.Remove(nameOrPath, out entry)) byName.Remove(entry.Name);
    }

    public bool IsRegistered(string nameOrPath) => byName.ContainsKey(nameOrPath) || byPath.ContainsKey(nameOrPath);

    /// <summary>The names of the scenes registered now, in ordinal order.</summary>
    public IReadOnlyList<string> Names => byName.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>Requests a scene by name or path; it replaces the current scene at the end of this frame.</summary>
    public SceneLoadOperation LoadScene(string nameOrPath)
    {
        var op = LoadSceneAsync(nameOrPath);
        return op;
    }

    /// <summary>
    /// Starts loading a scene: preparation runs in the background, then at the end of the first frame in
    /// which it is ready (and activation is allowed) the scene replaces the current one.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string nameOrPath)
    {
        if (!byName.TryGetValue(nameOrPath, out var entry) && !byPath.TryGetValue(nameOrPath, out entry))
        {
            runtime.Log.Error($"Scene '{nameOrPath}' couldn't be loaded because it is not registered");
            return new SceneLoadOperation(nameOrPath, new CodeSceneSource((_, _) => { }))
            { IsDone = true, Error = "not registered" };
        }
        var op = new SceneLoadOperation(entry.Name, entry.Source);
        op.Preparation = StartPreparation(entry.Source);
        pending.Add(op);
        return op;
    }

    private Task? StartPreparation(ISceneSource source)
    {
        try
        {
            return source.Prepare();
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    /// <summary>Marks a root object (and everything under it) to survive scene changes.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        var rootObject = root.SceneObject;
        if (rootObject.Scene == PersistentScene) return;
        rootObject.Scene?.RemoveRoot(rootObject);
        PersistentScene.AddRoot(rootObject);
    }

    internal bool HasPending => pending.Count > 0;

    /// <summary>The scene-load phase: builds the first ready request; later ones wait for later frames.</summary>
    internal void PerformPendingLoad()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            if (op.Preparation is { IsFaulted: true } failed)
            {
                pending.RemoveAt(i--);
                op.Error = failed.Exception?.GetBaseException().Message ?? "failed";
                op.IsDone = true;
                runtime.Log.Error($"Scene '{op.SceneName}' couldn't be loaded: {op.Error}");
                continue;
            }
            if (!op.ReadyToBuild) continue;
            pending.RemoveAt(i);
            Replace(op);
            return;
        }
    }

    private void Replace(SceneLoadOperation op)
    {
        var old = ActiveScene;
        old.IsLoaded = false;
        foreach (var root in old.RootObjects.ToArray()) runtime.DestroyImmediate(root);

        var scene = new Scene(op.SceneName, byName.TryGetValue(op.SceneName, out var e) ? e.Path : "");
        ActiveScene = scene;
        using (runtime.BatchLifecycle())
        {
            try
            {
                op.Source.Build(runtime, scene);
            }
            catch (Exception ex)
            {
                op.Error = ex.Message;
                runtime.Log.Exception(ex, $"building scene {op.SceneName}");
            }
        }
        op.IsDone = true;
        if (SceneLoaded is null) return;
        foreach (var handler in SceneLoaded.GetInvocationList())
        {
            try
            {
                ((Action<Scene>)handler)(scene);
            }
            catch (Exception ex)
            {
                runtime.Log.Exception(ex, "a scene-loaded handler");
            }
        }
    }

    /// <summary>Every loaded scene: the current one and the persistent one.</summary>
    internal IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return PersistentScene;
        }
    }
}
