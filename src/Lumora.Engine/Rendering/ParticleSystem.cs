using System.Numerics;

namespace Lumora.Engine.Rendering;

/// <summary>
/// Emits and moves small sprites (sparkles, notes, smoke). While playing it emits
/// <see cref="RateOverTime"/> particles a second and a burst of <see cref="BurstCount"/> at the start of
/// each cycle of <see cref="Duration"/> seconds; it stops emitting after one cycle unless it loops.
/// Particles already out keep moving until their lifetime ends, also after <see cref="Stop"/>. They live in
/// an array sized <see cref="MaxParticles"/> once, so a running effect allocates nothing, and all draws come
/// from the runtime's seeded random source. Particles advance in the systems phase while the system is
/// enabled on an active object; a disabled one freezes and is not drawn.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float StandardGravity = 9.81f;

    private Particle[]? particles;
    private int count;
    private int maxParticles = 1000;
    private bool playing, emitting;
    private float time, emissionDebt;

    /// <summary>Whether the system plays by itself each time it becomes enabled (pooled effects replay so).</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool Loop { get; set; } = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>The most particles alive at once; more are not emitted. Changing it drops the live ones.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value == maxParticles) return;
            maxParticles = Math.Max(0, value);
            particles = null;
            count = 0;
        }
    }

    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>World units a second.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>World units across.</summary>
    public FloatRange StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>The size multiplier at birth and at death; it changes linearly in between.</summary>
    public float SizeOverLifetimeStart { get; set; } = 1f;

    public float SizeOverLifetimeEnd { get; set; } = 1f;

    /// <summary>The colour (times the start colour) at birth and at death, blended in between.</summary>
    public Color ColorOverLifetimeStart { get; set; } = Color.White;

    public Color ColorOverLifetimeEnd { get; set; } = Color.White;

    /// <summary>Particles emitted a second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles emitted at once when playing starts and at the start of every further cycle.</summary>
    public int BurstCount { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    /// <summary>The circle's radius, or the half width of the cone's base.</summary>
    public float Radius { get; set; } = 1f;

    /// <summary>Degrees from the cone's axis at the ends of its base.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Multiplies standard gravity (9.81 units a second squared, towards world -y).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Whether particles stay where they were emitted when the emitter moves (world) or move with it (local).</summary>
    public bool SimulateInWorldSpace { get; set; }

    /// <summary>The picture of each particle; none draws a plain square of the particle's colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Whether Play was called, Stop was not since, and the system still emits or has particles out.</summary>
    public bool IsPlaying => playing;

    /// <summary>Whether the system is within an emission cycle.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Not playing and no particles left.</summary>
    public bool IsStopped => !playing && count == 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    public int ParticleCount => count;

    /// <summary>The live particles, in simulation space (see <see cref="SimulateInWorldSpace"/>).</summary>
    public ReadOnlySpan<Particle> Particles => particles is null ? default : particles.AsSpan(0, count);

    /// <summary>Starts emitting from the start of a cycle, with the burst at once. Playing again restarts the cycle.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForEachChildSystem(static ps => ps.PlaySelf());
    }

    /// <summary>Stops emitting; the particles out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren)
        {
            if (clear) ForEachChildSystem(static ps => ps.StopSelf(true));
            else ForEachChildSystem(static ps => ps.StopSelf(false));
        }
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        var random = Runtime.Random;
        for (int i = 0; i < n; i++) EmitOne(random);
    }

    /// <summary>
    /// Whether a particle is out or the system still emits; with children, also any enabled particle system
    /// on an active object below this one (an effect made of parts is finished when all are).
    /// </summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (count > 0 || emitting) return true;
        return withChildren && AnyChildAlive(Transform);
    }

    private static bool AnyChildAlive(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.SceneObject.ActiveInHierarchy) continue;
            var ps = child.SceneObject.GetComponent<ParticleSystem>();
            if (ps is { IsActiveAndEnabled: true } && (ps.count > 0 || ps.emitting)) return true;
            if (AnyChildAlive(child)) return true;
        }
        return false;
    }

    private void ForEachChildSystem(Action<ParticleSystem> action) => ForEachBelow(Transform, action);

    private static void ForEachBelow(Transform parent, Action<ParticleSystem> action)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var ps = child.SceneObject.GetComponent<ParticleSystem>();
            if (ps is not null) action(ps);
            ForEachBelow(child, action);
        }
    }

    private void PlaySelf()
    {
        playing = emitting = true;
        time = 0;
        emissionDebt = 0;
        Emit(BurstCount);
    }

    private void StopSelf(bool clear)
    {
        playing = emitting = false;
        if (clear) count = 0;
    }

    /// <summary>One frame: moves and ages the particles out, then emits what this span of the cycle owes.</summary>
    internal void Advance(float dt, EngineRandom random)
    {
        if (count > 0) Simulate(dt);
        if (emitting) AdvanceEmission(dt, random);
        if (playing && !emitting && count == 0) playing = false;
    }

    private void Simulate(float dt)
    {
        var gravity = new Vector3(0, -StandardGravity * GravityModifier * dt, 0);
        if (!SimulateInWorldSpace && GravityModifier != 0)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        var p = particles!;
        for (int i = 0; i < count; i++)
        {
            ref var q = ref p[i];
            q.Age += dt;
            if (q.Age >= q.Lifetime)
            {
                // Order does not matter inside one system, so the last one fills the hole.
                p[i--] = p[--count];
                continue;
            }
            q.Velocity += gravity;
            q.Position += q.Velocity * dt;
            float t = q.NormalizedAge;
            q.Size = q.StartSize * MathUtil.Lerp(SizeOverLifetimeStart, SizeOverLifetimeEnd, t);
            q.Color = q.StartColor * Color.Lerp(ColorOverLifetimeStart, ColorOverLifetimeEnd, t);
        }
    }

    private void AdvanceEmission(float dt, EngineRandom random)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        float span = dt;
        while (true)
        {
            float left = duration - time;
            float step = MathF.Min(span, left);
            emissionDebt += RateOverTime * step;
            int due = (int)emissionDebt;
            emissionDebt -= due;
            for (int i = 0; i < due; i++) EmitOne(random);
            time += step;
            span -= step;
            if (time < duration) return;
            if (!Loop)
            {
                time = duration;
                emitting = false;
                return;
            }
            time = 0;
            for (int i = 0; i < BurstCount; i++) EmitOne(random);
            if (span <= 0) return;
        }
    }

    private void EmitOne(EngineRandom random)
    {
        particles ??= new Particle[maxParticles];
        if (count >= particles.Length) return;

        Vector3 position, direction;
        switch (Shape)
        {
            case EmitterShape.Circle:
                var inside = random.InsideUnitCircle;
                position = new Vector3(inside * Radius, 0);
                direction = inside.LengthSquared() > 1e-12f ? new Vector3(Vector2.Normalize(inside), 0) : RandomDirection(random);
                break;
            case EmitterShape.Cone:
                float u = random.Range(-1f, 1f);
                float angle = u * ConeAngle * MathUtil.Deg2Rad;
                position = new Vector3(u * Radius, 0, 0);
                direction = new Vector3(MathF.Sin(angle), MathF.Cos(angle), 0);
                break;
            default:
                position = Vector3.Zero;
                direction = RandomDirection(random);
                break;
        }
        if (SimulateInWorldSpace)
        {
            position = Transform.TransformPoint(position);
            direction = Vector3.Transform(direction, Transform.Rotation);
        }

        float size = StartSize.Draw(random);
        particles[count++] = new Particle
        {
            Position = position,
            Velocity = direction * StartSpeed.Draw(random),
            Lifetime = StartLifetime.Draw(random),
            StartSize = size,
            Size = size * SizeOverLifetimeStart,
            StartColor = StartColor,
            Color = StartColor * ColorOverLifetimeStart,
        };
    }

    private static Vector3 RandomDirection(EngineRandom random)
    {
        float angle = random.Range(0f, MathF.PI * 2f);
        return new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
    }

    /// <summary>The rectangle the live particles cover in the world; a point at the emitter when there are none.</summary>
    public override Bounds2D Bounds
    {
        get
        {
            if (count == 0) return base.Bounds;
            var world = SimulateInWorldSpace ? Matrix4x4.Identity : Transform.WorldMatrix;
            var scale = SimulateInWorldSpace ? Vector3.One : Transform.LossyScale;
            float sizeScale = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            Bounds2D bounds = default;
            for (int i = 0; i < count; i++)
            {
                ref readonly var q = ref particles![i];
                var centre = Vector3.Transform(q.Position, world);
                var half = new Vector2(q.Size * sizeScale / 2f);
                var box = new Bounds2D(new Vector2(centre.X, centre.Y) - half, new Vector2(centre.X, centre.Y) + half);
                bounds = i == 0 ? box : new Bounds2D(Vector2.Min(bounds.Min, box.Min), Vector2.Max(bounds.Max, box.Max));
            }
            return bounds;
        }
    }

    internal override bool HasContent => count > 0;

    internal override DrawItem Describe() => new()
    {
        Renderer = this,
        Kind = DrawKind.Particles,
        World = SimulateInWorldSpace ? Matrix4x4.Identity : Transform.WorldMatrix,
        Sprite = Sprite,
        Texture = Sprite?.Texture ?? Material?.MainTexture,
        Color = StartColor,
    };

    internal override void EngineEnable()
    {
        base.EngineEnable();
        if (PlayOnAwake) PlaySelf();
    }
}
