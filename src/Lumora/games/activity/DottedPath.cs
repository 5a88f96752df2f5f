using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Games.Board;

namespace Lumora.Games.Activity;

/// <summary>
/// One trail drawn by the child: dots follow the finger (<see cref="OceanTrail"/> keeps where), and after the lift the
/// trail goes on straight to the edge of the sea, a dot a frame, and is handed to the ocean for its fish. A trail of
/// one dot (a tap) removes itself.
/// </summary>
public sealed class DottedPath : Behaviour
{
    /// <summary>Whether the finger has lifted.</summary>
    [NotConfigured] public bool drawComplete;

    /// <summary>One dot.</summary>
    public Template? dotObject;

    [NotConfigured] public OceanManager? ocean;

    /// <summary>The dots' objects, oldest first, one for each of <see cref="Trail"/>'s dots.</summary>
    [NotConfigured] public readonly List<SceneObject> points = new();

    private OceanTrail? trail;
    private Color colour = Color.White;

    /// <summary>Where the dots are, oldest first.</summary>
    public OceanTrail? Trail => trail;

    /// <summary>Whether the straight part is on and a fish has been made for it.</summary>
    [NotConfigured] public bool handedOver;

    /// <summary>Starts the trail at <paramref name="at"/>, in a colour of its own (a warm-to-green hue, fully bright).</summary>
    public void Begin(OceanManager manager, Vector2 at)
    {
        ocean = manager;
        Transform.Position = new Vector3(at, 0);
        colour = ConnectDotsManager.Hue(Runtime.Random.Range(0f, 0.5f));
        trail = new OceanTrail(at);
        AddDot(at);
    }

    private void AddDot(Vector2 at)
    {
        SceneObject dot;
        if (dotObject is not null)
        {
            dot = Runtime.Instantiate(dotObject, Transform);
            if (dot.GetComponent<SpriteRenderer>() is { } look) look.Color = colour;
        }
        else dot = new SceneObject("dot", Transform);
        dot.Transform.Position = new Vector3(at, 0);
        points.Add(dot);
    }

    protected override void Update()
    {
        if (drawComplete || trail is null) return;
        if (Runtime.Input.Touching)
        {
            var step = trail.Follow(Runtime.Physics.TouchWorldPosition);
            if (step == OceanTrail.FollowStep.None) return;
            AddDot(trail.Dots[^1]);
            if (step == OceanTrail.FollowStep.AddedAndDroppedOldest) DropOldest();
            return;
        }
        drawComplete = true;
        if (!trail.CanSwim)
        {
            if (Runtime.Log.Tracing) Runtime.Log.Trace("Ocean trail of one dot: no fish");
            Runtime.Destroy(SceneObject);
            return;
        }
        StartSequence(Extend());
    }

    /// <summary>The straight part, a dot a frame, then the fish.</summary>
    private IEnumerator<Wait> Extend()
    {
        var bounds = ocean?.OuterBounds ?? new Vector2(11, 7);
        int drawn = trail!.Dots.Count, n = trail.ExtensionCount(bounds);
        if (Runtime.Log.Tracing)
            Runtime.Log.Trace(FormattableString.Invariant($"Ocean trail drawn: {drawn} dots from {trail.Dots[0].X:0.00},{trail.Dots[0].Y:0.00} to {trail.Dots[^1].X:0.00},{trail.Dots[^1].Y:0.00}, {n} more to the edge"));
        trail.Extend(bounds);
        for (int i = drawn; i < trail.Dots.Count; i++)
        {
            AddDot(trail.Dots[i]);
            yield return Wait.NextFrame;
        }
        handedOver = true;
        ocean?.Createfish(this);
    }

    /// <summary>The first dot is eaten: it goes, with its object.</summary>
    public void DropOldest()
    {
        if (points.Count == 0) return;
        Runtime.Destroy(points[0]);
        points.RemoveAt(0);
    }

    /// <summary>The place of the trail's first dot still there, if any.</summary>
    public Vector2? First => points.Count > 0 ? new Vector2(points[0].Transform.Position.X, points[0].Transform.Position.Y) : null;

    /// <summary>The place of the second dot still there, if any.</summary>
    public Vector2? Second => points.Count > 1 ? new Vector2(points[1].Transform.Position.X, points[1].Transform.Position.Y) : null;
}
