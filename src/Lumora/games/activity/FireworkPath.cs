using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Activity;

/// <summary>
/// A line the child draws on the sky, in a random warm-to-green colour: it starts where the finger went down and
/// takes a point whenever the finger is more than <see cref="MinStep"/> from the last one. When the finger lifts, its
/// last point moves to where it lifted (the rocket's burst stands exactly there) and the manager launches a rocket
/// along it; a line of one point (a tap, or a touch that moved less than a step) removes itself.
/// </summary>
public sealed class FireworkPath : Behaviour
{
    /// <summary>How far the finger moves before the line takes a new point.</summary>
    public const float MinStep = 0.1f;

    /// <summary>The hues a line may take (0 red, through yellow, to 0.5 cyan), at full saturation and value.</summary>
    public const float MaxHue = 0.5f;

    /// <summary>The finger has lifted: the line takes no more points.</summary>
    [NotConfigured] public bool drawComplete;

    [NotConfigured] public FireworkManager? manager;

    /// <summary>The drawn points; the rocket shortens it behind itself as it flies.</summary>
    public LineRenderer? line;

    private bool begun;

    protected override void Awake() => line ??= GetComponent<LineRenderer>();

    /// <summary>The line's first point, where the finger went down, and its colour.</summary>
    public void Begin(Vector2 at)
    {
        if (line is null || begun) return;
        begun = true;
        var color = Games.Board.ConnectDotsManager.Hue(Runtime.Random.Range(0f, MaxHue));
        (line.StartColor, line.EndColor) = (color, color);
        line.PositionCount = 0;
        line.AddPosition(new Vector3(at, 0));
    }

    protected override void Update()
    {
        if (drawComplete || line is null || !begun) return;
        if (!Runtime.Input.Touching)
        {
            Finish(Runtime.Physics.TouchWorldPosition);
            return;
        }
        Follow(Runtime.Physics.TouchWorldPosition);
    }

    /// <summary>The finger is at <paramref name="at"/>: a new point when it is more than a step from the last.</summary>
    public void Follow(Vector2 at)
    {
        if (drawComplete || line is null || line.PositionCount == 0) return;
        var last = line.GetPosition(line.PositionCount - 1);
        if (Vector2.Distance(new Vector2(last.X, last.Y), at) <= MinStep) return;
        line.AddPosition(new Vector3(at, 0));
        if (Runtime.Log.Tracing) Runtime.Log.Trace(FormattableString.Invariant($"Fireworks line {manager?.lines} point {line.PositionCount} at {at.X:0.00},{at.Y:0.00}"));
    }

    /// <summary>
    /// The finger has lifted at <paramref name="liftedAt"/> (none: a new press began, and the line ends at its last
    /// point): a line of more than one point ends there and sends its rocket; a single point removes itself.
    /// </summary>
    public void Finish(Vector2? liftedAt)
    {
        if (drawComplete || line is null) return;
        drawComplete = true;
        if (line.PositionCount > 1)
        {
            if (liftedAt is { } at) line.SetPosition(line.PositionCount - 1, new Vector3(at, 0));
            manager?.Launch(this);
        }
        else
        {
            manager?.Dropped(this);
            Runtime.Destroy(SceneObject);
        }
    }
}
