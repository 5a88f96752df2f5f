using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Activity;

/// <summary>
/// A fish on its own trail: it rests a second where the trail starts, then swims from dot to dot at
/// <see cref="Speed"/>, eating each dot it reaches, turns its body towards where it swims, and after the last dot
/// swims on straight until it leaves the sea. Its two swim frames take turns every <see cref="FrameSeconds"/>.
/// </summary>
/// <remarks>
/// A dot is reached when the fish is within <see cref="EatDistance"/> of it or would pass it in this frame's move:
/// at a slow frame rate a step can be longer than the eating distance, and a fish that only looked for "closer than
/// 0.2" would swim past its dot and off its trail.
/// </remarks>
public sealed class FishBehaviour : Behaviour
{
    public const float Speed = 2f, EatDistance = 0.2f, RestSeconds = 1f, FrameSeconds = 0.7f;

    /// <summary>The fastest turn of its body, in radians a second.</summary>
    public const float TurnRate = 2f;

    /// <summary>Its heading in degrees, in (-180, 180].</summary>
    [NotConfigured] public float angle;

    [NotConfigured] public OceanManager? manager;

    /// <summary>Its two swim frames.</summary>
    [NotConfigured] public Sprite? pic1, pic2;

    /// <summary>Seconds since the last frame swap.</summary>
    [NotConfigured] public float t;

    /// <summary>The trail it follows, or none once it swims on straight.</summary>
    [NotConfigured] public DottedPath? path;

    /// <summary>Its velocity.</summary>
    [NotConfigured] public Vector2 speed;

    /// <summary>Dots it has eaten.</summary>
    [NotConfigured] public int dotsEaten;

    private float rest = RestSeconds;
    private SpriteRenderer? look;
    private bool mirrored;

    /// <summary>How near a star must be to be eaten: half of 0.7 of its sprite's mean size.</summary>
    public float Radius { get; private set; } = 0.35f;

    /// <summary>Whether it has started swimming.</summary>
    public bool Swimming => rest <= 0;

    public Vector2 Place => new(Transform.Position.X, Transform.Position.Y);

    protected override void Start()
    {
        look = GetComponent<SpriteRenderer>();
        if (look is not null)
        {
            look.Sprite = pic1;
            if (pic1 is not null) Radius = 0.35f * (pic1.Size.X + pic1.Size.Y) / 2 * MathF.Abs(Transform.LossyScale.X);
        }
        if (path is { First: { } a, Second: { } b }) speed = Speed * Vector2.Normalize(b - a);
        else speed = new Vector2(Speed, 0);
        angle = Heading(speed);
        Face(angle);
    }

    private static float Heading(Vector2 v)
    {
        float a = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
        return a <= -180f ? 180f : a;
    }

    private void Face(float degrees)
    {
        Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        if (MathF.Abs(degrees) > 110) mirrored = true;
        else if (MathF.Abs(degrees) < 70) mirrored = false;
        if (look is not null) look.FlipY = mirrored;
    }

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        if (rest > 0)
        {
            rest -= dt;
            return;
        }
        var at = Place;
        float step = speed.Length() * dt;
        var move = speed * dt;
        if (path is not null && !path.IsDestroyed && path.First is { } first && Vector2.Distance(at, first) < MathF.Max(EatDistance, step))
        {
            at = first; // reached: the rest of this frame's move goes towards the next dot
            Eat();
            if (path is not null && path.First is { } next && next != at) speed = Speed * Vector2.Normalize(next - at);
            move = speed * dt;
        }
        at += move;
        Transform.Position = new Vector3(at, Transform.Position.Z);
        TurnTowards(Heading(speed), dt);
        t += dt;
        if (t >= FrameSeconds)
        {
            t -= FrameSeconds;
            if (look is not null) look.Sprite = look.Sprite == pic1 ? pic2 : pic1;
        }
        var edge = manager?.OuterBounds ?? new Vector2(11, 7);
        if (MathF.Abs(at.X) > edge.X || MathF.Abs(at.Y) > edge.Y) Leave();
    }

    /// <summary>The trail's first dot is eaten; with none after it the trail goes and the fish swims on straight.</summary>
    private void Eat()
    {
        if (path is null) return;
        path.DropOldest();
        dotsEaten++;
        if (path.points.Count == 0)
        {
            Runtime.Destroy(path.SceneObject);
            path = null;
        }
    }

    private void TurnTowards(float target, float dt)
    {
        float delta = target - angle;
        while (delta > 180) delta -= 360;
        while (delta <= -180) delta += 360;
        float most = TurnRate * dt * 180f / MathF.PI;
        angle += Math.Clamp(delta, -most, most);
        if (angle > 180) angle -= 360;
        if (angle <= -180) angle += 360;
        Face(angle);
    }

    private void Leave()
    {
        if (path is not null && !path.IsDestroyed) Runtime.Destroy(path.SceneObject);
        path = null;
        manager?.Gone(this);
        Runtime.Destroy(SceneObject);
    }
}
