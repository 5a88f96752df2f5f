using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;

namespace Lumora.Games.Learning;

/// <summary>What a dot is told when it is taken from the pool: where it stands, how it is turned and what it hangs under.</summary>
public sealed class WriteDashParam
{
    /// <summary>x and y: the dot's world position; z: its rotation about z, in degrees.</summary>
    public Vector3 vec;

    public Transform? parent;

    /// <summary>A dot of a letter (a one-point stroke) shows the round picture; a dot along a curve the dash.</summary>
    public bool round;
}

/// <summary>
/// One dot of a stroke (pool list 0): a dash along the curve, turned the way the pen goes, or a round dot for a
/// one-point stroke; its collider (tagged "road", off but on the dot the pen must reach next) takes the press
/// that begins the stroke on its first dot.
/// </summary>
public sealed class WriteDash : Behaviour, IPoolable, ITouchPressHandler
{
    public const string RoadTag = "road";

    /// <summary>The dash along a curve, pointing left before it is turned, and the round dot.</summary>
    public Sprite? dash, dot;

    /// <summary>The touch radius of a dash and of a round dot, in world units.</summary>
    public float dashRadius = 0.3f, dotRadius = 0.45f;

    [Lumora.Engine.Serialization.NotConfigured] public string ObjectTag { get; set; } = "";

    public SpriteRenderer? Renderer => GetComponent<SpriteRenderer>();

    public CircleCollider2D? Collider => GetComponent<CircleCollider2D>();

    public void OnPull(object? param)
    {
        if (param is not WriteDashParam p) return;
        if (Renderer is { } r)
        {
            r.Color = Color.White;
            r.Sprite = p.round ? dot : dash;
        }
        if (Collider is { } c)
        {
            c.Radius = p.round ? dotRadius : dashRadius;
            c.Enabled = false;
        }
        Transform.Position = new Vector3(p.vec.X, p.vec.Y, Transform.Position.Z);
        Transform.LocalRotation = MathUtil.FromEuler(0, 0, p.vec.Z);
        Transform.SetParent(p.parent, worldPositionStays: true);
        SceneObject.SetActive(true);
    }

    public void OnPush(object? param)
    {
        Transform.SetParent(null, worldPositionStays: true);
        if (Collider is { } c) c.Enabled = false;
        SceneObject.SetActive(false);
    }

    public void OnTouchPress() => Transform.Parent?.SceneObject.GetComponent<BezierPath>()?.Press(this);
}
