/*
 * Fills a runtime with moving, pulsing dots as a repeatable load. Register stores a scene source
 * whose callback runs Build, and Build makes the camera and then the dots, which share one
 * texture, sprite and animator controller. From then on each dot runs by itself: Drifter moves it
 * frame by frame, while Pulser runs a timed sequence and fires the "spin" trigger that the
 * controller from Wobble listens for.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.Tests.Demo;

/// <summary>
/// A busy scene made in code: a few hundred sprites drifting and bouncing, each with a timed sequence that
/// pulses it, so tests and benchmarks can run the engine at a realistic load.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>Moves its object along a velocity and bounces at the edges of the view.</summary>
    public sealed class Drifter : Behaviour
    {
        public Vector2 Velocity;

        protected override void Update()
        {
            var p = Transform.LocalPosition;
            float dt = Runtime.Time.DeltaTime;
            p.X += Velocity.X * dt;
            p.Y += Velocity.Y * dt;
            // The position is not clamped; the bounce relies on the next step going back over the
            // last one. At 60 fps and speed 2, 8.49 becomes 8.523 and flips the velocity, and the
            // next frame returns to 8.49. Build places dots within ±8 and ±4.5, inside these
            // limits.
            if (p.X is < -8.5f or > 8.5f) Velocity.X = -Velocity.X;
            if (p.Y is < -4.7f or > 4.7f) Velocity.Y = -Velocity.Y;
            Transform.LocalPosition = p;
        }
    }

    /// <summary>Pulses its object's scale and tint forever with a timed sequence.</summary>
    public sealed class Pulser : Behaviour
    {
        public int Pulses;
        private SpriteRenderer? sprite;

        protected override void Start()
        {
            // Looked up before the sequence starts, because Pulse reads the field on its first
            // pass.
            sprite = GetComponent<SpriteRenderer>();
            StartSequence(Pulse());
        }

        private IEnumerator<Wait> Pulse()
        {
            while (true)
            {
                Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
                if (sprite is not null) sprite.Color = new Color(1, 0.9f, 0.6f);
                yield return Wait.Seconds(0.25);
                Transform.LocalScale = Vector3.One;
                if (sprite is not null) sprite.Color = Color.White;
                yield return Wait.NextFrame;
                yield return Wait.Seconds(0.5);
                Pulses++;
                // At 60 fps a cycle lasts about 0.77 s, so a dot spins roughly every 3.8 s.
                if (Pulses % 5 == 0) GetComponent<Animator>()?.SetTrigger("spin");
            }
        }
    }

    /// <summary>
    /// Builds nothing yet; the sprite count is captured here and used when the scene source is run.
    /// </summary>
    public static void Register(Runtime runtime, int sprites = 300) =>
        runtime.Scenes.Register(Name, "Scenes/Demo", new CodeSceneSource((rt, _) => Build(rt, sprites)));

    public static void Build(Runtime runtime, int sprites)
    {
        var camera = runtime.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();

        var texture = new Texture("dot", 8, 8, Enumerable.Repeat((byte)255, 8 * 8 * 4).ToArray());
        var controller = Wobble();
        var sprite = Sprite.Create(texture, pixelsPerUnit: 16);
        // The draws run in a fixed order per dot (position, velocity, animator speed), so one seed
        // gives one scene; an extra draw shifts every value after it.
        var random = runtime.Random;
        var layers = SortingLayers.All;
        for (int i = 0; i < sprites; i++)
        {
            var obj = runtime.CreateObject($"dot {i}");
            obj.Transform.LocalPosition = new Vector3(random.Range(-8f, 8f), random.Range(-4.5f, 4.5f), random.Range(-1f, 1f));
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingLayerName = layers[i % layers.Count];
            renderer.SortingOrder = i % 7;
            obj.AddComponent<Drifter>().Velocity = new Vector2(random.Range(-2f, 2f), random.Range(-2f, 2f));
            obj.AddComponent<Pulser>();
            var animator = obj.AddComponent<Animator>();
            animator.Controller = controller;
            animator.Speed = random.Range(0.5f, 1.5f);
        }
    }

    /// <summary>A looping one-second wobble about z, and a "spin" trigger that turns the dot once and returns.</summary>
    public static AnimatorController Wobble()
    {
        // The first and last keys are equal, so the loop has no jump; likewise spin ends at 360,
        // the same heading as 0.
        var wobble = new AnimationClip { Name = "wobble", Length = 1, Loop = true };
        wobble.AddFloat("", "Transform", AnimatableProperties.LocalEulerZ,
            new FloatKey(0, -10), new FloatKey(0.5f, 10), new FloatKey(1, -10));
        var spin = new AnimationClip { Name = "spin", Length = 0.5f };
        spin.AddFloat("", "Transform", AnimatableProperties.LocalEulerZ, new FloatKey(0, 0), new FloatKey(0.5f, 360));
        var controller = new AnimatorController { Name = "dot" };
        controller.AddTrigger("spin");
        // The target state is given by name and is added on the next line. The trigger name must
        // match the one Pulser sets.
        controller.AddState("wobble", wobble).AddTransition("spin").When("spin", ConditionMode.If, 0);
        controller.AddState("spin", spin).AddTransition("wobble").AfterExitTime(1);
        return controller;
    }
}
