using System.Numerics;
using Lumora.Engine;

namespace Lumora.Kit;

/// <summary>How <see cref="LineMove.MoveInLine"/> reads its speed.</summary>
public enum MoveMode
{
    /// <summary>The speed is the slide's duration in seconds, whatever the distance.</summary>
    FixedTime = 0,

    /// <summary>The speed is in world units a second.</summary>
    Scaled = 1,
}

/// <summary>
/// Slides its object in a straight line on x/y (keeping its z) to a target, then waits a delay and calls
/// back. A slide of 0.05 units or less jumps to the target at once.
/// </summary>
/// <remarks>
/// The slide is a timed sequence of this behaviour: the first frame shows the object where it was, the
/// last interpolated point has t ≤ 1, and then the object is put exactly on the target. It ends without
/// calling back when the object is destroyed or deactivated, or when this behaviour's sequences are stopped.
/// </remarks>
public sealed class LineMove : Behaviour
{
    /// <summary>Below or at this distance a slide is a jump.</summary>
    public const float SnapDistance = 0.05f;

    /// <summary>
    /// Slides from the object's current x/y to <paramref name="target"/>: with <see cref="MoveMode.FixedTime"/>
    /// <paramref name="speed"/> is the duration in seconds, with <see cref="MoveMode.Scaled"/> it is units a
    /// second. <paramref name="EndReached"/> runs with this behaviour <paramref name="delay"/> seconds after
    /// arrival. Any other mode does nothing. Returns at once.
    /// </summary>
    public void MoveInLine(Vector2 target, MoveMode mode, float speed, Action<LineMove>? EndReached, float delay)
    {
        var p = new Vector2(Transform.Position.X, Transform.Position.Y);
        float k;
        switch (mode)
        {
            case MoveMode.Scaled:
                k = speed / Vector2.Distance(p, target);
                break;
            case MoveMode.FixedTime:
                k = 1f / speed;
                break;
            default:
                return;
        }
        StartSequence(MoveBetweenPoint(p, target, k, EndReached, delay));
    }

    /// <summary>The slide itself; <paramref name="speed"/> is in curve parameter a second (the whole slide is 1).</summary>
    private IEnumerator<Wait> MoveBetweenPoint(Vector2 start, Vector2 end, float speed, Action<LineMove>? EndReached, float delay)
    {
        float t = 0f;
        if (Vector2.Distance(start, end) > SnapDistance)
        {
            while (t <= 1f)
            {
                Place((1f - t) * start + t * end);
                t += speed * Runtime.Time.DeltaTime;
                yield return Wait.NextFrame;
            }
        }
        Place(end);
        yield return Wait.Seconds(delay);
        EndReached?.Invoke(this);
    }

    private void Place(Vector2 p) => Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
}
