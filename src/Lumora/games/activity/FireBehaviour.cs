using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Activity;

/// <summary>
/// The rocket: it runs along a drawn line from where the drawing began to where it ended, crackling, and eats the line
/// behind itself; at the line's end the manager bursts a firework exactly there.
/// </summary>
/// <remarks>
/// The line's points are turned round when the rocket starts, so the rocket always stands on the last point and flies
/// towards the one before it. It moves <see cref="MoveSpeed"/> units a second of game time: a long frame carries it
/// over as many points as that distance reaches, so its path and its end do not depend on the frame rate. A point it
/// comes within <see cref="ReachRadius"/> of counts as reached, and the rocket stands on it.
/// </remarks>
public sealed class FireBehaviour : Behaviour
{
    /// <summary>The rocket's speed along the line, in units a second.</summary>
    public const float MoveSpeed = 5f;

    /// <summary>How near a point counts as reached.</summary>
    public const float ReachRadius = 0.08f;

    /// <summary>From the launch to the first move.</summary>
    public const float StartDelaySeconds = 0.2f;

    /// <summary>The length of <see cref="speed"/>.</summary>
    public const float FacingLength = 4f;

    [NotConfigured] public FireworkManager? manager;

    /// <summary>The line it follows.</summary>
    [NotConfigured] public LineRenderer? line;

    /// <summary>Where it is heading, <see cref="FacingLength"/> long: the rocket's nose points along it.</summary>
    [NotConfigured] public Vector2 speed;

    /// <summary>The crackle, on the rocket's own player.</summary>
    public AudioPlayer? crackle;

    /// <summary>It has burst (once).</summary>
    [NotConfigured] public bool burst;

    private float waited;

    protected override void Awake() => crackle ??= GetComponent<AudioPlayer>();

    protected override void Start()
    {
        if (line is null || line.PositionCount <= 1)
        {
            Burst();
            return;
        }
        var points = line.Positions.ToArray();
        Array.Reverse(points);
        line.SetPositions(points);
        var at = points[^1];
        Transform.Position = at;
        if (manager is { fireLoops.Length: > 0 } m && crackle is not null)
        {
            crackle.Clip = m.fireLoops[Runtime.Random.Range(0, m.fireLoops.Length)];
            crackle.Loop = true;
            crackle.Volume = SaveManager.SFXVolume;
            crackle.Play();
        }
        Aim();
    }

    protected override void Update()
    {
        if (burst || line is null) return;
        if (waited < StartDelaySeconds)
        {
            waited += Runtime.Time.DeltaTime;
            return;
        }
        Fly(MoveSpeed * Runtime.Time.DeltaTime);
    }

    /// <summary>Moves <paramref name="distance"/> along the line, dropping each point reached; bursts at the line's end.</summary>
    public void Fly(float distance)
    {
        if (burst || line is null) return;
        var p = Transform.Position;
        var pos = new Vector2(p.X, p.Y);
        while (line.PositionCount > 1)
        {
            var t = line.GetPosition(line.PositionCount - 2);
            var target = new Vector2(t.X, t.Y);
            float d = Vector2.Distance(pos, target);
            if (d - distance <= ReachRadius)
            {
                distance = Math.Max(0, distance - d);
                pos = target;
                line.PositionCount--;
                continue;
            }
            pos += (target - pos) / d * distance;
            break;
        }
        Transform.Position = new Vector3(pos, p.Z);
        if (line.PositionCount <= 1)
        {
            Burst();
            return;
        }
        line.SetPosition(line.PositionCount - 1, new Vector3(pos, 0));
        Aim();
    }

    /// <summary>Heads for the point before the last, nose first.</summary>
    private void Aim()
    {
        if (line is null || line.PositionCount < 2) return;
        var from = line.GetPosition(line.PositionCount - 1);
        var to = line.GetPosition(line.PositionCount - 2);
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        if (d.LengthSquared() < 1e-12f) return;
        speed = Vector2.Normalize(d) * FacingLength;
        // The rocket's picture points up: turn it from +y onto its heading.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(speed.Y, speed.X) - MathF.PI / 2);
    }

    private void Burst()
    {
        if (burst) return;
        burst = true;
        crackle?.Stop();
        var p = Transform.Position;
        var at = line is { PositionCount: > 0 } l ? l.GetPosition(0) : p;
        manager?.Burst(new Vector2(at.X, at.Y));
        if (line is not null) Runtime.Destroy(line.SceneObject);
        Runtime.Destroy(SceneObject);
    }
}
