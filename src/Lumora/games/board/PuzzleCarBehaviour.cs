using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Board;

/// <summary>
/// The car: once the road is whole it drives one lap, turning as it enters each turn cell (the cell's collider) and
/// pulled into the middle of its lane, and stops on its start cell.
/// </summary>
/// <remarks>
/// The stop does not hang on a frame landing near the start: once every turn is taken and the car heads as it set
/// off, the frame that would carry it past its start puts it on the start and ends the drive, at any frame rate. A
/// car that has driven a lap and a half without arriving (a road it cannot follow) stops where it is, with an error.
/// </remarks>
public sealed class PuzzleCarBehaviour : Behaviour, ITriggerEnterHandler
{
    /// <summary>The car's speed while it drives, in units a second.</summary>
    public const float DriveSpeed = 7f;

    /// <summary>The motor loop, played as the music while the car drives.</summary>
    public AudioClip? car;

    /// <summary>The car's heading now and the heading it turns toward, in degrees.</summary>
    [NotConfigured] public float angle, angleTarget;

    /// <summary>Units a second; 0 at rest.</summary>
    [NotConfigured] public float speed;

    /// <summary>The lane coordinate the car is pulled toward, and its value now.</summary>
    [NotConfigured] public float snapTarget, snapValue;

    /// <summary>Whether the car drives along x.</summary>
    [NotConfigured] public bool horizontal;

    /// <summary>Degrees turned per unit driven: 90° over a quarter circle through the middle of a cell.</summary>
    public float factor = 53.874733f;

    [NotConfigured] public CarPuzzleLevelManager? manager;

    /// <summary>The turns still ahead on this lap.</summary>
    [NotConfigured] public int turnsLeft;

    /// <summary>How far the car has driven on this lap, and how far it may before it is stopped.</summary>
    [NotConfigured] public float driven, limit;

    /// <summary>The laps driven to their end in this scene.</summary>
    [NotConfigured] public int laps;

    private Vector2 start;
    private float startHeading;

    public Collider2D? Touch => GetComponent<Collider2D>();

    public bool Driving => speed > 0;

    /// <summary>Stands the car on its start cell, facing its start heading, at rest.</summary>
    public void Place(Vector2 at, float heading, bool alongX, int turns, float lapLength)
    {
        start = at;
        startHeading = heading;
        angle = angleTarget = heading;
        horizontal = alongX;
        snapTarget = snapValue = alongX ? at.Y : at.X;
        speed = 0;
        turnsLeft = turns;
        driven = 0;
        limit = lapLength * 1.5f;
        Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
        Transform.LocalEulerAngles = new Vector3(0, 0, heading);
        if (Touch is { } c) c.Enabled = false;
    }

    /// <summary>Sets the turning rate from one cell's width: the car turns 90° over a quarter circle of half its width.</summary>
    public void SetCell(float cell)
    {
        if (cell > 0) factor = 360f / (MathF.PI * cell);
    }

    /// <summary>Drives one lap with the motor running and ends when the car is back on <paramref name="pos"/>.</summary>
    public IEnumerator<Wait> MovePath(Vector3 pos)
    {
        start = new Vector2(pos.X, pos.Y);
        SoundManager.instance?.SetMusic(car);
        speed = DriveSpeed;
        if (Touch is { } c) c.Enabled = true;
        if (Runtime.Log.Tracing) Runtime.Log.Trace("CarPuzzle car sets off");
        yield return Wait.While(() => speed > 0);
        SoundManager.instance?.SetMusic(null);
        yield return Wait.Seconds(0.1f);
        manager?.Move2Next();
    }

    protected override void Update()
    {
        if (speed <= 0) return;
        float step = speed * Runtime.Time.DeltaTime;
        angle = MathUtil.MoveTowards(angle, angleTarget, step * factor);
        float rad = angle * MathF.PI / 180f;
        var p = Transform.Position;
        var to = new Vector2(p.X + MathF.Cos(rad) * step, p.Y + MathF.Sin(rad) * step);
        snapValue = MathUtil.MoveTowards(snapValue, snapTarget, step);
        if (horizontal) to.Y = snapValue;
        else to.X = snapValue;
        driven += step;
        if (turnsLeft <= 0 && angle == angleTarget && Past(to))
        {
            Arrive(start, "back at its start");
            return;
        }
        Transform.Position = new Vector3(to.X, to.Y, p.Z);
        Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        if (driven > limit)
        {
            Runtime.Log.Error($"CarPuzzle: the car drove {driven:0.#} units without coming back to its start; it stops here");
            Arrive(to, "stopped");
        }
    }

    /// <summary>Whether a point lies at or past the start along the start heading.</summary>
    private bool Past(Vector2 at)
    {
        float rad = startHeading * MathF.PI / 180f;
        return Vector2.Dot(at - start, new Vector2(MathF.Cos(rad), MathF.Sin(rad))) >= -1e-4f;
    }

    private void Arrive(Vector2 at, string how)
    {
        speed = 0;
        if (Touch is { } c) c.Enabled = false;
        Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
        angle = angleTarget = startHeading;
        Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        laps++;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"CarPuzzle car {how} after {driven:0.##} units");
    }

    void ITriggerEnterHandler.OnTriggerEnter2D(Collider2D other)
    {
        if (speed <= 0 || !other.CompareTag(RoadNodeBehaviour.RoadTag) || !other.Enabled) return;
        var node = other.GetComponent<RoadNodeBehaviour>();
        if (node is null || node.turn == 0) return;
        other.Enabled = false;
        angleTarget += node.turn * 90f;
        var cell = other.Transform.Position;
        var at = Transform.Position;
        if (horizontal) (snapTarget, snapValue) = (cell.X, at.X);
        else (snapTarget, snapValue) = (cell.Y, at.Y);
        horizontal = !horizontal;
        turnsLeft--;
    }
}
