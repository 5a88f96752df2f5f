using Lumora.Engine;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;

namespace Lumora.Core;

/// <summary>
/// A handler list whose handlers receive a scene object: calls configured in content (a public method of
/// a component in the same scene, given the object or a fixed value) run first, then the ones added in code.
/// </summary>
[ContentRecord]
public sealed class EventAction
{
    /// <summary>The configured calls and the added handlers.</summary>
    public UiEvent<SceneObject> Listeners { get; } = new();

    public int ListenerCount => Listeners.ListenerCount;

    public void AddListener(Action<SceneObject> handler) => Listeners.AddListener(handler);

    public void RemoveListener(Action<SceneObject> handler) => Listeners.RemoveListener(handler);

    /// <summary>Adds a configured call (content authoring uses it).</summary>
    public void AddCall(PersistentCall call) => Listeners.AddCall(call);

    public void RemoveAllListeners() => Listeners.RemoveAllListeners();

    public void Invoke(SceneObject value) => Listeners.Invoke(value);
}
