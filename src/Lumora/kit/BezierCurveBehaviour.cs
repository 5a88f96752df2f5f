using System.Numerics;
using Lumora.Engine;

namespace Lumora.Kit;

/// <summary>
/// Flies its object along a quadratic Bezier arc from <see cref="start"/> through the pull of
/// <see cref="mid"/> to <see cref="end"/> on the x/y plane (z 0), in about 1 / speed seconds, with a
/// scale curve, a growing scale or one full turn, and an optional end action.
/// </summary>
/// <remarks>
/// Each start operation returns at once; the flight is a timed sequence of this behaviour that places the
/// object once per frame. The curve parameter t grows by speed × frame time and is not clamped, so the
/// last step may land slightly past <see cref="end"/> before the object is put exactly on it. A second
/// flight started on the same object does not stop the first: both place the object every frame and both
/// read the one speed. A flight ends without its end step when the object is destroyed or deactivated, or
/// when this behaviour's sequences are stopped. A speed of 0 or less never arrives.
/// </remarks>
public sealed class BezierCurveBehaviour : Behaviour
{
    /// <summary>The uniform scale to apply at curve parameter t.</summary>
    public delegate float ScaleFunction(float t);

    private ScaleFunction? scaleMethod;

    /// <summary>Where the flight begins; set before each flight.</summary>
    public Vector2 start;

    /// <summary>Pulls the arc; the flight does not pass through it.</summary>
    public Vector2 mid;

    /// <summary>Where the flight ends.</summary>
    public Vector2 end;

    /// <summary>Curve parameter per second of the flight in progress (re-read every step).</summary>
    private float speed;

    /// <summary>
    /// A flight whose scale follows <paramref name="scaleCall"/> (or stays as it is, made uniform, without
    /// one); at the end the scale is <paramref name="scaleCall"/>(1) and <paramref name="endCall"/> runs.
    /// </summary>
    public void MoveAlongCurve(float speedIn, ScaleFunction? scaleCall, Action<BezierCurveBehaviour>? endCall)
    {
        speed = speedIn;
        StartSequence(Flight(scaleCall, endCall));
    }

    /// <summary>A flight whose uniform scale grows linearly from <paramref name="startScale"/> to 1; no end action.</summary>
    public void MoveAlongCurveWithScale(float d, float startScale)
    {
        speed = d;
        StartSequence(FlightWithScale(startScale));
    }

    /// <summary>A flight with one full turn about z, ending unrotated; then <paramref name="endCall"/>.</summary>
    public void MoveAlongCurveWithRotation(float d, Action<BezierCurveBehaviour>? endCall)
    {
        speed = d;
        StartSequence(FlightWithRotation(endCall));
    }

    /// <summary>The scale curve that keeps the current scale: the object's local x scale.</summary>
    public float ScaleIdentity(float t) => Transform.LocalScale.X;

    /// <summary>The point of the arc at parameter t.</summary>
    public Vector2 PointAt(float t)
    {
        float u = 1f - t;
        return u * u * start + 2f * t * u * mid + t * t * end;
    }

    private IEnumerator<Wait> Flight(ScaleFunction? scaleCall, Action<BezierCurveBehaviour>? endCall)
    {
        scaleMethod = scaleCall ?? ScaleIdentity;
        float t = 0f;
        Place(start);
        while (t < 1f)
        {
            t += speed * Runtime.Time.DeltaTime;
            Place(PointAt(t));
            Transform.LocalScale = new Vector3(scaleMethod(t));
            yield return Wait.NextFrame;
        }
        Place(end);
        if (scaleCall is not null) Transform.LocalScale = new Vector3(scaleCall(1f));
        endCall?.Invoke(this);
    }

    private IEnumerator<Wait> FlightWithScale(float startScale)
    {
        float t = 0f;
        Place(start);
        while (t < 1f)
        {
            t += speed * Runtime.Time.DeltaTime;
            Place(PointAt(t));
            // The last step's t may pass 1, and the scale stays just past 1 with it.
            Transform.LocalScale = new Vector3((1f - t) * startScale + t);
            yield return Wait.NextFrame;
        }
        Place(end);
    }

    private IEnumerator<Wait> FlightWithRotation(Action<BezierCurveBehaviour>? endCall)
    {
        float t = 0f;
        Place(start);
        while (t < 1f)
        {
            t += speed * Runtime.Time.DeltaTime;
            Place(PointAt(t));
            Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, t * 360f);
            yield return Wait.NextFrame;
        }
        Place(end);
        Transform.LocalRotation = Quaternion.Identity;
        endCall?.Invoke(this);
    }

    private void Place(Vector2 p) => Transform.Position = new Vector3(p.X, p.Y, 0f);
}
