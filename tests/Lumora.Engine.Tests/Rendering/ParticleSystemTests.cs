/*
 * Runs particle systems on a headless host whose clock moves only when a test steps it, 0.1
 * seconds at a time, with a fixed random seed. Effect makes a quiet system that neither plays by
 * itself nor emits over time; a test configures it, starts it with Play or Emit, steps the host,
 * and then reads the particles, the state flags or the draw list. Settings that matter on awake
 * have to be set before the component is added, because a system with PlayOnAwake bursts as soon
 * as it joins an active object.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private readonly HeadlessHost host = new(seed: 7, step: 0.1);

    /// <summary>A stopped system that emits nothing by itself until configured.</summary>
    private static ParticleSystem Effect(string name = "effect", Transform? parent = null)
    {
        // PlayOnAwake is turned off before AddComponent, since the system would otherwise start
        // before the test has configured it. The one-second lifetime is what later step lengths
        // are measured against.
        var ps = new ParticleSystem { PlayOnAwake = false, RateOverTime = 0, StartLifetime = 1f };
        new SceneObject(name, parent).AddComponent(ps);
        return ps;
    }

    [Fact]
    public void Play_bursts_at_once_and_looping_bursts_again_each_cycle()
    {
        var ps = Effect();
        ps.BurstCount = 12;
        ps.Duration = 1f;
        // Longer than the whole test, so no particle dies and the count shows bursts alone.
        ps.StartLifetime = 10f;
        ps.Play();
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsPlaying && ps.IsEmitting);
        host.StepSeconds(0.5);
        Assert.Equal(12, ps.ParticleCount);
        // The total is now 1.1 seconds, past the end of the first one-second cycle, so a second
        // burst of 12 joins the first.
        host.StepSeconds(0.6);
        Assert.Equal(24, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_a_one_shot_system_then_stops()
    {
        var ps = Effect();
        ps.Loop = false;
        ps.Duration = 0.2f;
        ps.BurstCount = 5;
        ps.StartLifetime = new FloatRange(0.5f, 1f);
        ps.Play();
        // 0.45 seconds is past the 0.2 second duration but short of the shortest lifetime of 0.5,
        // so emission is over while all five particles still live.
        host.StepSeconds(0.45);
        Assert.Equal(5, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying && ps.IsAlive());
        // Now past the longest lifetime of 1 second. With emission over and no particle left, the
        // system stops by itself and has no draw item.
        host.StepSeconds(0.6);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
        Assert.True(ps.IsStopped);
        Assert.Empty(host.DrawList);
    }

    [Fact]
    public void Emission_rate_spreads_particles_over_the_cycle()
    {
        var ps = Effect();
        ps.RateOverTime = 20;
        ps.StartLifetime = 100f;
        ps.Duration = 10f;
        ps.Play();
        host.StepSeconds(1.0);
        // 20 per second for one second is 20; one either way is allowed for rounding at the step
        // edges.
        Assert.InRange(ps.ParticleCount, 19, 21);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_particles_live_out_unless_cleared()
    {
        var ps = Effect();
        ps.RateOverTime = 50;
        ps.Play();
        host.StepSeconds(0.5);
        int before = ps.ParticleCount;
        Assert.True(before > 0);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        host.Step();
        // Stop ends playing at once, but the particles keep ageing: some may die in this step, and
        // none may be added.
        Assert.InRange(ps.ParticleCount, 1, before);
        Assert.True(ps.IsAlive());
        // Longer than the one-second lifetime, so even the youngest particle is gone.
        host.StepSeconds(1.1);
        Assert.False(ps.IsAlive());

        ps.Play();
        // One step at 50 per second emits about five particles, which gives the clearing stop
        // something to remove.
        host.Step();
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void IsAlive_with_children_waits_for_live_child_systems_only()
    {
        var parent = Effect("parent");
        // The holder has no particle system, so the search for child systems has to go deeper than
        // direct children.
        var child = Effect("child", new SceneObject("holder", parent.Transform).Transform);
        child.BurstCount = 3;
        child.StartLifetime = 0.5f;
        child.Loop = parent.Loop = false;
        parent.Duration = child.Duration = 0.1f;
        parent.Play(); // plays its children too
        Assert.True(parent.IsAlive(withChildren: false)); // still emitting
        // This step uses up the 0.1 second duration. The parent has no burst and no rate, so it is
        // finished, while the child's three particles have most of their 0.5 seconds left.
        host.Step();

        Assert.False(parent.IsAlive(withChildren: false));
        Assert.True(parent.IsAlive(withChildren: true));
        child.Enabled = false; // a frozen child no longer keeps the effect alive
        Assert.False(parent.IsAlive());
        child.Enabled = true;
        // The child goes on from where it froze and its particles pass their 0.5 second lifetime,
        // so nothing keeps the effect alive.
        host.StepSeconds(0.6);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void A_disabled_system_freezes_and_is_not_drawn_and_play_on_awake_replays_on_enable()
    {
        var ps = new ParticleSystem { BurstCount = 4, RateOverTime = 0, StartLifetime = 1f };
        var obj = new SceneObject("fx");
        obj.AddComponent(ps);
        Assert.Equal(4, ps.ParticleCount);
        Assert.Equal(DrawKind.Particles, host.DrawList[0].Kind);

        obj.SetActive(false);
        // Five times the lifetime: the four particles survive only because time does not pass for
        // an inactive system.
        host.StepSeconds(5);
        Assert.Equal(4, ps.ParticleCount);
        Assert.Empty(host.DrawList);

        obj.SetActive(true); // pooled effects replay when they come back
        // The replay adds its burst of 4 to the 4 frozen particles; it does not clear them first.
        Assert.Equal(8, ps.ParticleCount);
    }

    [Fact]
    public void Shapes_speed_size_colour_and_gravity_shape_each_particle()
    {
        var ps = Effect();
        ps.Shape = EmitterShape.Circle;
        ps.Radius = 2;
        ps.StartSpeed = new FloatRange(1, 2);
        ps.StartSize = new FloatRange(0.5f, 0.6f);
        ps.StartColor = Color.Red;
        ps.ColorOverLifetimeEnd = Color.Clear;
        ps.SizeOverLifetimeEnd = 0;
        // Emit creates particles without Play, and the step below ages them all the same.
        ps.Emit(50);
        foreach (var p in ps.Particles)
        {
            Assert.True(p.Position.Length() <= 2.0001f);
            Assert.InRange(p.Velocity.Length(), 0.999f, 2.001f);
            Assert.InRange(p.Size, 0.5f, 0.6f);
        }
        // Half of the one-second lifetime. Sizes of 0.5 to 0.6 shrinking to 0 are now 0.25 to 0.3,
        // and red fading to clear has alpha 0.5, with the red channel falling at the same pace.
        host.StepSeconds(0.5);
        foreach (var p in ps.Particles)
        {
            Assert.InRange(p.Size, 0.24f, 0.31f);
            Assert.InRange(p.Color.A, 0.49f, 0.51f);
            Assert.Equal(p.Color.R, p.Color.A, 4);
        }

        var cone = Effect("cone");
        cone.Shape = EmitterShape.Cone;
        cone.ConeAngle = 30;
        cone.StartSpeed = 1;
        cone.Emit(50);
        // The cone opens around +Y. At speed 1 the Y part of the velocity is the cosine of the
        // angle from the axis, so within 30 degrees it is at least 0.866.
        foreach (var p in cone.Particles) Assert.True(p.Velocity.Y >= MathF.Cos(30 * MathUtil.Deg2Rad) - 1e-4f);

        var falling = Effect("falling");
        falling.StartSpeed = 0;
        falling.GravityModifier = 1;
        falling.Emit(1);
        host.StepSeconds(0.5);
        // Gravity of 9.81 over 0.5 seconds gives a speed of 4.905 downwards.
        Assert.InRange(falling.Particles[0].Velocity.Y, -4.91f, -4.9f);
    }

    [Fact]
    public void World_space_particles_stay_put_when_the_emitter_moves_and_local_ones_follow()
    {
        var world = Effect("world");
        world.SimulateInWorldSpace = true;
        world.StartSpeed = 0;
        world.Shape = EmitterShape.Point;
        world.Transform.LocalPosition = new Vector3(3, 0, 0);
        world.Emit(1);
        // The emitter moves after emitting, so a particle that followed it would no longer be at x
        // = 3.
        world.Transform.LocalPosition = new Vector3(-3, 0, 0);
        var local = Effect("local");
        local.StartSpeed = 0;
        local.Shape = EmitterShape.Point;
        local.StartSize = 1;
        local.Emit(1);
        local.Transform.LocalPosition = new Vector3(0, 4, 0);

        Assert.Equal(new Vector3(3, 0, 0), world.Particles[0].Position);
        Assert.Equal(Matrix4x4.Identity, host.DrawList[host.DrawList.IndexOf(world)].World);
        // The local particle moves with its emitter to y = 4, and its size of 1 adds half a unit
        // on each side: 3.5 to 4.5.
        Assert.Equal(new Bounds2D(new Vector2(-0.5f, 3.5f), new Vector2(0.5f, 4.5f)), local.Bounds);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_the_cap_holds()
    {
        Vector3[] Run()
        {
            // Each run gets its own host with the same seed, so both draw the same random numbers
            // from the start. Reusing one host would carry on in the sequence and give other
            // positions.
            var h = new HeadlessHost(seed: 42);
            var ps = Effect();
            ps.MaxParticles = 30;
            ps.Shape = EmitterShape.Circle;
            ps.Emit(100);
            h.Step(3);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        var first = Run();
        // 100 were asked for and the cap is 30.
        Assert.Equal(30, first.Length);
        Assert.Equal(first, Run());
    }
}
