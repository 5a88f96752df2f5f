/*
 * Gives the input tests a recording component and short builders for cameras and colliders. A
 * probe appends a line for each event to a journal, which several probes can share, so a test can
 * compare the order of events across objects. Some events then call an optional hook, through
 * which a test changes the scene or throws in the middle of an event.
 */
using System.Numerics;
using Lumora.Engine;

namespace Lumora.Engine.Tests.Input;

/// <summary>Writes every touch and trigger event its object receives into a shared journal.</summary>
public class InputProbe : Behaviour, ITouchPressHandler, ITouchDragHandler, ITouchReleaseHandler, ITapHandler,
    ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
{
    public List<string> Journal = new();
    public string Label = "p";
    /// <summary>
    /// Run after the journal entry is written, so an event is on record even if its hook throws or
    /// destroys something.
    /// </summary>
    public Action? OnPress, OnDrag, OnRelease;
    public Action<Collider2D>? OnEnter;

    public void OnTouchPress()
    {
        Journal.Add($"{Label}.press");
        OnPress?.Invoke();
    }

    public void OnTouchDrag()
    {
        Journal.Add($"{Label}.drag");
        OnDrag?.Invoke();
    }

    public void OnTouchRelease()
    {
        Journal.Add($"{Label}.release");
        OnRelease?.Invoke();
    }

    public void OnTap() => Journal.Add($"{Label}.tap");

    public void OnTriggerEnter2D(Collider2D other)
    {
        // Trigger entries hold a space before the other object's name and touch entries do not,
        // which lets a test tell them apart.
        Journal.Add($"{Label}.enter {other.Name}");
        OnEnter?.Invoke(other);
    }

    public void OnTriggerStay2D(Collider2D other) => Journal.Add($"{Label}.stay {other.Name}");

    public void OnTriggerExit2D(Collider2D other) => Journal.Add($"{Label}.exit {other.Name}");

    public static InputProbe On(SceneObject obj, List<string> journal, string? label = null)
    {
        // Journal and label are set before the probe is attached, so no event can land in the
        // default list.
        var probe = new InputProbe { Journal = journal, Label = label ?? obj.Name };
        obj.AddComponent(probe);
        return probe;
    }
}

/// <summary>Builds objects with colliders for the input tests.</summary>
public static class Make
{
    public static SceneObject Camera()
    {
        var cam = SceneObject.Create("cam", new Vector3(0, 0, -10));
        cam.AddComponent<Camera>();
        return cam;
    }

    public static BoxCollider2D Box(string name, Vector2 at, Vector2 size, float z = 0, Transform? parent = null)
    {
        // With a parent given, the position is local to it.
        var obj = SceneObject.Create(name, new Vector3(at, z), parent);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    public static CircleCollider2D Circle(string name, Vector2 at, float radius, float z = 0)
    {
        var obj = SceneObject.Create(name, new Vector3(at, z));
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        return circle;
    }
}
