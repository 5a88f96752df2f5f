/*
 * Builds everything the pet part of the program loads: one data asset per pet with its pictures,
 * sounds and a state machine for each growth stage, then the care scene and the dialog where a pet
 * is chosen. Author runs the three steps in turn: PetBundle writes to the pet's own bundle, while
 * Scene and Dialog write to the built-in resources. The halves meet by name: the clips made in
 * Controller and EggStates address objects by paths such as "Body/MouthOpen" or "Egg/Crack1", and
 * Scene has to create objects with just those names and parents. The per-stage arrays at the top
 * serve both halves, so a size or place changed there moves the animation, the scene and the pet's
 * data together.
 */
using System.Numerics;
using Lumora.App;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Kit;
using Lumora.Pets;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The pets: each pet's bundle ("pet1" ships with the program, "pet2" is downloaded) with its data, its home and
/// an animation set per growth stage; the pet care scene "PetMenu" with the pet, its box and level button, the
/// food, the meter and the countdown; and the pet choice dialog's template.
/// </summary>
/// <remarks>
/// <para>A pet is drawn in parts (body, eyes, mouth closed and open, brows, egg, egg halves, cracks, sparkle) that
/// its animations move: it breathes and blinks while idle, hops when happy, droops when hungry or upset, chews when
/// it eats and swells with a sparkle when it levels up. Each growth stage has its own body picture and size.</para>
/// <para>Animation parameters: int "born" (2 = hatched), int "mode" (1 upset, 2 happy), bool "hungry", int "food"
/// (1 held, 2 eating); triggers "levelup", "crack", "hi". The egg's three cracks come from three "crack" triggers;
/// the hatching ends in a call of <c>PopTutorial</c>, the level-up calls <c>GrowUp</c>, eating ends in <c>FoodEaten</c>.</para>
/// </remarks>
internal sealed class PetContent : IContentModule
{
    public const string ScenePath = "Scenes/PetMenu";
    public const string Folder = "Pets";

    /// <summary>Each pet: its number, its look, its name, and whether its bundle is downloaded.</summary>
    public static readonly (int Number, PetLook Look, string Name)[] Pets =
    {
        (1, PetPictures.Pet1, "آليا"),
        (2, PetPictures.Pet2, "مايونا"),
    };

    /// <summary>By growth stage: the body's size, the pet's place, and the box's y in the world.</summary>
    public static readonly float[] StageScale = { 0.8f, 1f, 1.12f, 1.25f };
    /// <summary>
    /// The box is a child of the pet but should stand in the middle of the world, so Scene gives it
    /// the opposite of this x: -3 + 3 = 0 at stage 0.
    /// </summary>
    public static readonly float[] PetX = { -3f, -3.1f, -3.2f, -3.3f };
    /// <summary>
    /// The pet is lifted as it grows, from -1.3 to -0.8, because its body is scaled about its
    /// middle and its feet reach lower at each stage.
    /// </summary>
    public static readonly float[] PetY = { -1.3f, -1.1f, -0.95f, -0.8f };
    /// <summary>
    /// A world height, not a local one. As the box hangs under the pet, its local y is BoxY minus
    /// the pet's y: -2.75 + 1.3 = -1.45 at stage 0 and -2.75 + 0.8 = -1.95 at stage 3, which keeps
    /// it on the same spot while the pet rises.
    /// </summary>
    public const float BoxY = -2.75f;

    /// <summary>The shadow's local y under the egg.</summary>
    public const float EggShadowY = -1.25f;

    /// <summary>The shadow's local y under the hatched pet of a growth stage, the feet standing in its upper half.</summary>
    public static float ShadowUnderFeet(int stage) => -PetPictures.FeetBelow(stage) * StageScale[stage] + 0.08f;

    /// <summary>The choice's pet buttons, by the portrait's entry (0 the egg, s + 1 stage s).</summary>
    public static readonly Vector2[] DialogSizes = { new(250, 250), new(270, 270), new(300, 300), new(320, 320), new(340, 340) };

    public void Author(BuildContext ctx)
    {
        // Held until the method returns, or leaves by an exception, so the pets, the scene and the
        // dialog are all put together inside this one scope.
        using var asleep = ctx.Runtime.BatchLifecycle();
        var r = ctx.Bundle(ContentBuilder.ResourcesBundle);
        foreach (var (n, look, name) in Pets) PetBundle(ctx, n, look, name);
        Scene(ctx, r);
        Dialog(ctx, r);
    }

    // ---- the pets' bundles ----

    private static string PetFolder(int n) => $"Assets/Pets/Pet{n}";

    /// <summary>
    /// Fills one pet's bundle. The bodies are drawn first because every stage's controller refers
    /// to one of them, and the finished data goes in last under the path that BundleTable gives for
    /// the number.
    /// </summary>
    private static void PetBundle(BuildContext ctx, int n, PetLook look, string name)
    {
        var b = ctx.Bundle("pet" + n);
        string at = PetFolder(n);
        float ppu = PetPictures.PixelsPerUnit;
        // Bodies is indexed by growth stage from 0. A stage count above four would fail further
        // on, since StageScale, PetX and PetY hold four entries each.
        var parts = new Parts
        {
            Bodies = Enumerable.Range(0, PetGrowth.Stages).Select(s => ctx.Picture(b, PetPictures.Body($"{look.Name}-body-{s}", look, s), $"{at}/body-{s}.png", ppu)).ToArray(),
        };
        // The offsets are copied with ToArray, so the pet's data never shares an array with the
        // static tables. The home picture is laid out at 540 pixels to 10.2 units, about 53 pixels
        // a unit.
        var data = new PetData
        {
            back = ctx.Picture(b, PetPictures.Home($"{look.Name}-home", look), $"{at}/home.png", 540 / 10.2f),
            petName = name,
            xOffset = PetX.ToArray(),
            petYOffset = PetY.ToArray(),
            boxYOffset = PetY.Select(y => BoxY - y).ToArray(),
        };
        // The index is the growth stage, and the array must already have room for it, as PetData
        // makes it and this loop only fills it.
        for (int s = 0; s < PetGrowth.Stages; s++) data.controllers[s] = Controller(ctx, b, $"{at}/stage{s}", look, s, parts);
        // Pet 1 keeps these four fields as PetData creates them. Any other number needs four
        // recordings of its own with the number as suffix, such as Feed_And_Raise-2.ogg, so a
        // third pet cannot be added by a row in Pets alone.
        if (n != 1)
        {
            // The sentences that name the pet, spoken with this pet's name.
            data.feedAndRaise = ctx.Clip(b, $"narration/pet/Feed_And_Raise-{n}.ogg");
            data.tapButton = ctx.Clip(b, $"narration/pet/Tap_On_Button_To_Get_Food-{n}.ogg");
            data.bravo = ctx.Clip(b, $"narration/pet/Bravo_You_Can_Feed-{n}.ogg");
            data.visit = ctx.Clip(b, $"narration/pet/Visit_Pet_Sometimes-{n}.ogg");
        }
        ctx.Data(b, BundleTable.PetDataPath(n), data);
    }

    /// <summary>
    /// Carries the pictures shared by a pet's controllers from PetBundle to Controller and
    /// EggStates, so that each body is drawn once per pet.
    /// </summary>
    private sealed class Parts
    {
        /// <summary>
        /// Set by the object initializer in PetBundle; the null! only quiets the compiler until
        /// then.
        /// </summary>
        public Sprite[] Bodies = null!;
    }

    /// <summary>
    /// A key: the time within the clip, then the value. A track with a single key at 0 stands for a
    /// value that holds for the whole clip.
    /// </summary>
    private static FloatKey K(float t, float v) => new(t, v);

    private static BoolKey B(float t, bool v) => new(t, v);

    /// <summary>A growth stage's animation set; stage 0 also has the egg, its cracks and the hatching.</summary>
    private static AnimatorController Controller(BuildContext ctx, BundlePlan b, string at, PetLook look, int stage, Parts parts)
    {
        float s = StageScale[stage];
        var body = parts.Bodies[stage];
        // The shadow lies under the feet of the hatched pet, a little up so that they stand in it.
        float feet = ShadowUnderFeet(stage);
        // The parameters are the same for each stage, although only stage 0 has states that read
        // "born" and "crack". Whoever sets them therefore need not know which stage's controller
        // is in use. The conditions below find them by these exact names.
        var c = new AnimatorController { Name = $"{look.Name}-stage{stage}" }
            .AddInt("born").AddInt("mode").AddBool("hungry").AddInt("food").AddTrigger("levelup").AddTrigger("crack").AddTrigger("hi");

        // Every state of the hatched pet shows the body of its stage, at its stage's size unless it moves it itself.
        AnimationClip Hatched(string name, float length, bool loop, bool scales = false, bool mouthOpen = false)
        {
            // The common base of the hatched clips. A caller passes scales or mouthOpen when it
            // writes those tracks itself; the base then leaves them out, so no property gets two
            // tracks in one clip.
            var clip = new AnimationClip($"{look.Name}-{stage}-{name}", length, loop);
            // Scene gives the Body renderer no sprite, so this key is what puts the picture on it,
            // and what makes the same scene object serve both pets and all stages.
            clip.AddObject("Body", nameof(SpriteRenderer), AnimatableProperties.Sprite, new ObjectKey(0, body));
            // Scene starts with the egg shown and the body hidden. Each hatched clip turns both
            // round, so a pet that hatched earlier shows correctly whichever of these states it
            // enters first.
            clip.AddActive("Body", B(0, true));
            clip.AddActive("Egg", B(0, false));
            // The egg's shadow sits at EggShadowY. Each stage has feet at another height, so each
            // clip places the shadow anew.
            clip.AddFloat("Shadow", nameof(Transform), AnimatableProperties.LocalPositionY, K(0, feet));
            if (!scales)
            {
                clip.AddFloat("Body", nameof(Transform), AnimatableProperties.LocalScaleX, K(0, s));
                clip.AddFloat("Body", nameof(Transform), AnimatableProperties.LocalScaleY, K(0, s));
            }
            if (!mouthOpen)
            {
                clip.AddActive("Body/Mouth", B(0, true));
                clip.AddActive("Body/MouthOpen", B(0, false));
            }
            return clip;
        }
        // Writes the body's size with keys relative to the stage, so the same motion fits each
        // size. A stretch of 1.045 becomes 0.836 at stage 0 (0.8 x 1.045) and 1.306 at stage 3
        // (1.25 x 1.045).
        void Scale(AnimationClip clip, params (float T, float X, float Y)[] keys)
        {
            clip.AddFloat("Body", nameof(Transform), AnimatableProperties.LocalScaleX, keys.Select(k => K(k.T, s * k.X)).ToArray());
            clip.AddFloat("Body", nameof(Transform), AnimatableProperties.LocalScaleY, keys.Select(k => K(k.T, s * k.Y)).ToArray());
        }
        // Closes the eyes for a moment around the given time: with 2.1 in the 2.6 long idle clip
        // they start to shut at 2.02, are at a tenth of their height at 2.1 and open again at
        // 2.18. The time must lie more than 0.08 from both ends of the clip, or the keys fall out
        // of order.
        void Blink(AnimationClip clip, float at) =>
            clip.AddFloat("Body/Eyes", nameof(Transform), AnimatableProperties.LocalScaleY, K(0, 1), K(at - 0.08f, 1), K(at, 0.1f), K(at + 0.08f, 1), K(clip.Length, 1));
        // Adds a state under the given name and stores its clip in a file of that name, so names
        // must be unique within a stage. The PetState hook goes on the state here; the egg's
        // resting and cracking states are added another way and do not get it.
        AnimatorState State(string name, AnimationClip clip, bool hook = true)
        {
            var state = c.AddState(name, ctx.Data(b, $"{at}/{name}.clip", clip));
            if (hook) state.AddHook<PetState>();
            return state;
        }

        var idle = Hatched("idle", 2.6f, loop: true, scales: true);
        // The last key equals the first, as in the other looping clips, so the loop closes without
        // a jump. The body narrows slightly as it rises, which reads as breathing rather than
        // growing.
        Scale(idle, (0, 1, 1), (1.3f, 0.985f, 1.045f), (2.6f, 1, 1));
        Blink(idle, 2.1f);
        var hungry = Hatched("hungry", 2.4f, loop: true, scales: true);
        Scale(hungry, (0, 1.02f, 0.95f), (1.2f, 1.04f, 0.92f), (2.4f, 1.02f, 0.95f));
        // The shiver takes the first 0.9 of the clip, then the body stays still until 2.4, so it
        // comes in bursts.
        hungry.AddFloat("Body", nameof(Transform), AnimatableProperties.LocalEulerZ, K(0, 0), K(0.3f, 3), K(0.6f, -3), K(0.9f, 0), K(2.4f, 0));
        hungry.AddActive("Body/Brows", B(0, true));
        hungry.AddFloat("Body/Eyes", nameof(Transform), AnimatableProperties.LocalScaleY, K(0, 0.6f));
        var happy = Hatched("happy", 0.7f, loop: true, scales: true);
        // Hop and squash share their timing: the body is flattened at 0 and 0.7, when it touches
        // the ground, stretched at 0.12 on the way up, and highest at 0.35 by the position track
        // below. A change to the length has to move both tracks.
        Scale(happy, (0, 1.08f, 0.9f), (0.12f, 0.95f, 1.08f), (0.55f, 1, 1), (0.7f, 1.08f, 0.9f));
        happy.AddFloat("Body", nameof(Transform), AnimatableProperties.LocalPositionY, K(0, 0), K(0.35f, 0.75f), K(0.7f, 0));
        // Size is left to Hatched here, since only the tilt, height, brows and eyes differ from
        // the plain body.
        var upset = Hatched("upset", 1.6f, loop: true);
        upset.AddFloat("Body", nameof(Transform), AnimatableProperties.LocalEulerZ, K(0, -5), K(0.8f, 5), K(1.6f, -5));
        upset.AddFloat("Body", nameof(Transform), AnimatableProperties.LocalPositionY, K(0, -0.08f));
        upset.AddActive("Body/Brows", B(0, true));
        upset.AddFloat("Body/Eyes", nameof(Transform), AnimatableProperties.LocalScaleY, K(0, 0.55f));
        var hi = Hatched("hi", 0.9f, loop: false, scales: true);
        // Crouches to 0.88 of its height by 0.15 while still on the ground, then leaps to 0.6 at
        // 0.45 and lands at 0.75. It starts and ends in the rest pose, so the way from and back to
        // idle shows no jump.
        Scale(hi, (0, 1, 1), (0.15f, 1.1f, 0.88f), (0.4f, 0.96f, 1.08f), (0.9f, 1, 1));
        hi.AddFloat("Body", nameof(Transform), AnimatableProperties.LocalPositionY, K(0, 0), K(0.15f, 0), K(0.45f, 0.6f), K(0.75f, 0), K(0.9f, 0));
        hi.AddFloat("Body", nameof(Transform), AnimatableProperties.LocalEulerZ, K(0, 0), K(0.45f, 10), K(0.9f, 0));
        // Loops because it has no end of its own: the pet holds its mouth open for as long as
        // "food" stays 1.
        var ready = Hatched("ready", 0.6f, loop: true, scales: true, mouthOpen: true);
        Scale(ready, (0, 1.03f, 1.03f), (0.3f, 1.06f, 1.0f), (0.6f, 1.03f, 1.03f));
        ready.AddActive("Body/Mouth", B(0, false));
        ready.AddActive("Body/MouthOpen", B(0, true));
        var eat = Hatched("eat", 1.6f, loop: false, scales: true, mouthOpen: true);
        Scale(eat, (0, 1, 1), (0.2f, 1.05f, 0.95f), (0.4f, 1, 1), (0.6f, 1.05f, 0.95f), (0.8f, 1, 1), (1.0f, 1.05f, 0.95f), (1.2f, 1, 1), (1.6f, 1, 1));
        // This track and the next are exact opposites at each key, so just one mouth shows at a
        // time, and both must be changed together. The mouth is open from 0, 0.4, 0.8 and 1.2 and
        // shut 0.2 later each time, four bites in all, ending shut.
        eat.AddActive("Body/MouthOpen", B(0, true), B(0.2f, false), B(0.4f, true), B(0.6f, false), B(0.8f, true), B(1.0f, false), B(1.2f, true), B(1.4f, false));
        eat.AddActive("Body/Mouth", B(0, false), B(0.2f, true), B(0.4f, false), B(0.6f, true), B(0.8f, false), B(1.0f, true), B(1.2f, false), B(1.4f, true));
        eat.AddFloat("Body/Eyes", nameof(Transform), AnimatableProperties.LocalScaleY, K(0, 0.35f), K(1.4f, 0.35f), K(1.6f, 1));
        // Placed just before the end at 1.6, after the last bite. It has to stay within the clip,
        // as the state is left when the clip is over.
        eat.AddEvent(1.55f, nameof(PetBehaviour.FoodEaten));
        var levelUp = Hatched("levelup", 1.6f, loop: false, scales: true);
        Scale(levelUp, (0, 1, 1), (0.5f, 1.25f, 1.25f), (0.8f, 1.3f, 1.3f), (1.2f, 0.95f, 1.05f), (1.6f, 1, 1));
        // Switched off at 1.55, after the fade below has reached zero at 1.5, so the sparkle never
        // vanishes while it can still be seen.
        levelUp.AddActive("Sparkle", B(0, true), B(1.55f, false));
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
            levelUp.AddFloat("Sparkle", nameof(Transform), axis, K(0, 0), K(0.6f, 2.4f), K(1.5f, 3.2f));
        levelUp.AddFloat("Sparkle", nameof(Transform), AnimatableProperties.LocalEulerZ, K(0, 0), K(1.5f, 90));
        levelUp.AddFloat("Sparkle", nameof(SpriteRenderer), AnimatableProperties.ColorA, K(0, 1), K(0.8f, 1), K(1.5f, 0));
        // GrowUp is called when the body is at its largest, 1.3 times its stage's size, with the
        // sparkle still fully opaque: its fade starts at this same moment.
        levelUp.AddEvent(0.8f, nameof(PetBehaviour.GrowUp));

        // Must come before the default state is chosen below, because EggStates sets that to the
        // first egg. Its transitions name Idle, which is added only afterwards.
        if (stage == 0) EggStates(ctx, b, at, look, c, parts, s);
        State(PetState.Idle, idle);
        State(PetState.Hungry, hungry);
        State(PetState.Happy, happy);
        State(PetState.Upset, upset);
        State("Hi", hi);
        State("Ready", ready);
        State("Eat", eat);
        State(PetState.LevelUp, levelUp);
        // Stage 0 keeps the "Egg0" set by EggStates; the later stages have no egg and start in
        // idle.
        c.DefaultState ??= PetState.Idle;

        // Idle is the hub: the other hatched states return to it, and moods reach each other
        // through it. When "mode" goes from 2 to 1, Happy leaves for Idle, and Idle then leads to
        // Upset.
        var from = c.FindState(PetState.Idle)!;
        from.AddTransition(PetState.Hungry).When("hungry");
        from.AddTransition(PetState.Upset).When("mode", ConditionMode.Equals, 1);
        from.AddTransition(PetState.Happy).When("mode", ConditionMode.Equals, 2);
        from.AddTransition("Ready").When("food", ConditionMode.Equals, 1);
        from.AddTransition("Eat").When("food", ConditionMode.Equals, 2);
        from.AddTransition("Hi").When("hi");
        // Hungry and happy pets can turn to food directly. An upset one cannot: it first goes back
        // to Idle, once "mode" is no longer 1.
        foreach (var name in new[] { PetState.Hungry, PetState.Happy })
        {
            var st = c.FindState(name)!;
            st.AddTransition("Ready").When("food", ConditionMode.Equals, 1);
            st.AddTransition("Eat").When("food", ConditionMode.Equals, 2);
        }
        // Each way back tests the opposite of the condition that led in, so a mood neither sticks
        // nor flickers while its parameter stays the same.
        c.FindState(PetState.Hungry)!.AddTransition(PetState.Idle).When("hungry", ConditionMode.IfNot);
        c.FindState(PetState.Happy)!.AddTransition(PetState.Idle).When("mode", ConditionMode.NotEqual, 2);
        c.FindState(PetState.Upset)!.AddTransition(PetState.Idle).When("mode", ConditionMode.NotEqual, 1);
        c.FindState("Ready")!.AddTransition("Eat").When("food", ConditionMode.Equals, 2);
        // Food let go without being eaten sets the pet back to idle, without the eating clip.
        c.FindState("Ready")!.AddTransition(PetState.Idle).When("food", ConditionMode.Equals, 0);
        // The exit time is a share of the clip, 1 being its end, so eating is never cut short by a
        // change of "food". Idle leads to Eat while "food" is 2, so the parameter must have
        // changed by the time this clip ends, or the pet eats again.
        c.FindState("Eat")!.AddTransition(PetState.Idle).AfterExitTime(1f);
        c.FindState("Hi")!.AddTransition(PetState.Idle).AfterExitTime(1f);
        c.FindState(PetState.LevelUp)!.AddTransition(PetState.Idle).AfterExitTime(1f);
        // Reachable from any state, so a level-up need not wait for the pet to calm down or finish
        // a clip.
        c.AddAnyStateTransition(PetState.LevelUp).When("levelup");
        // The controller lies beside the folder of its clips: stage0.controller next to
        // stage0/Hi.clip.
        return ctx.Data(b, $"{at}.controller", c);
    }

    /// <summary>The egg: it wobbles, cracks once for each of three taps, and hatches; an egg already hatched goes straight to idle.</summary>
    private static void EggStates(BuildContext ctx, BundlePlan b, string at, PetLook look, AnimatorController c, Parts parts, float s)
    {
        // The base of the resting and cracking clips. Cracks add up: 0 shows a whole egg, 1 the
        // first crack, 2 both. The two halves stay hidden, as they belong to the hatching.
        AnimationClip EggClip(string name, float length, bool loop, int cracks)
        {
            var clip = new AnimationClip($"{look.Name}-egg-{name}", length, loop);
            clip.AddActive("Egg", B(0, true));
            clip.AddActive("Body", B(0, false));
            clip.AddActive("Egg/Whole", B(0, true));
            clip.AddActive("Egg/Crack1", B(0, cracks >= 1));
            clip.AddActive("Egg/Crack2", B(0, cracks >= 2));
            clip.AddActive("Egg/Top", B(0, false));
            clip.AddActive("Egg/Bottom", B(0, false));
            return clip;
        }
        AnimatorState Add(string name, AnimationClip clip) => c.AddState(name, ctx.Data(b, $"{at}/{name}.clip", clip));

        // Builds the chain that three taps walk through: Egg0, Crack1, Egg1, Crack2, Egg2, Hatch.
        // Each resting egg shows as many cracks as it has been tapped.
        for (int k = 0; k < 3; k++)
        {
            var rest = EggClip($"rest{k}", 2.4f, loop: true, cracks: k);
            rest.AddFloat("Egg", nameof(Transform), AnimatableProperties.LocalEulerZ, K(0, 0), K(0.6f, 4), K(1.2f, 0), K(1.8f, -4), K(2.4f, 0));
            // Scene creates the pet's collider disabled, and taps on it are what call Crack, so
            // the resting egg makes this call as its clip starts.
            rest.AddEvent(0, nameof(PetBehaviour.EnableCollider));
            var rested = Add($"Egg{k}", rest);
            // Present on each resting egg, not only the first, so "born" reaching 2 ends the egg
            // at any point of the chain.
            rested.AddTransition(PetState.Idle).When("born", ConditionMode.Equals, 2);
            if (k < 2)
            {
                // The clip shows the new crack from its first moment, the same picture as the
                // resting egg that follows, so only the shaking stops when it ends. The swings die
                // down: 12, -12, 8, -6, 0.
                var crack = EggClip($"crack{k + 1}", 0.5f, loop: false, cracks: k + 1);
                crack.AddFloat("Egg", nameof(Transform), AnimatableProperties.LocalEulerZ, K(0, 0), K(0.08f, 12), K(0.18f, -12), K(0.28f, 8), K(0.38f, -6), K(0.5f, 0));
                crack.AddEvent(0, nameof(PetBehaviour.CrackSound));
                Add($"Crack{k + 1}", crack).AddTransition($"Egg{k + 1}").AfterExitTime(1f);
                rested.AddTransition($"Crack{k + 1}").When("crack");
            }
            else
            {
                // The third tap breaks the egg open, so there is neither a third crack picture nor
                // a third cracking clip.
                rested.AddTransition("Hatch").When("crack");
            }
        }
        c.DefaultState = "Egg0";

        // Uses neither base, because egg and body are both on show here: the halves part and fade
        // while the body grows between them.
        var hatch = new AnimationClip($"{look.Name}-hatch", 1.8f);
        hatch.AddActive("Egg", B(0, true));
        hatch.AddActive("Egg/Whole", B(0, false));
        hatch.AddActive("Egg/Crack1", B(0, false));
        hatch.AddActive("Egg/Crack2", B(0, false));
        hatch.AddActive("Egg/Top", B(0, true));
        hatch.AddActive("Egg/Bottom", B(0, true));
        hatch.AddFloat("Egg/Top", nameof(Transform), AnimatableProperties.LocalPositionY, K(0, 0), K(0.2f, 0.1f), K(0.9f, 1.8f));
        hatch.AddFloat("Egg/Top", nameof(Transform), AnimatableProperties.LocalPositionX, K(0, 0), K(0.9f, -0.9f));
        hatch.AddFloat("Egg/Top", nameof(Transform), AnimatableProperties.LocalEulerZ, K(0, 0), K(0.9f, 40));
        // The top fades between 0.6 and 1.0 as it flies off, the bottom later, between 0.9 and
        // 1.4, so the pet seems to climb out of it. The Egg object itself stays active until the
        // next state's clip turns it off.
        hatch.AddFloat("Egg/Top", nameof(SpriteRenderer), AnimatableProperties.ColorA, K(0, 1), K(0.6f, 1), K(1.0f, 0));
        hatch.AddFloat("Egg/Bottom", nameof(SpriteRenderer), AnimatableProperties.ColorA, K(0, 1), K(0.9f, 1), K(1.4f, 0));
        hatch.AddObject("Body", nameof(SpriteRenderer), AnimatableProperties.Sprite, new ObjectKey(0, parts.Bodies[0]));
        hatch.AddActive("Body", B(0, false), B(0.3f, true));
        hatch.AddActive("Body/Mouth", B(0, true));
        hatch.AddActive("Body/MouthOpen", B(0, false));
        // The body is still tiny when it is switched on at 0.3, then overshoots and settles. With
        // stage 0's size of 0.8 it goes 0.1, 0.92, 0.76, 0.8, ending at the size idle begins with.
        foreach (var axis in new[] { AnimatableProperties.LocalScaleX, AnimatableProperties.LocalScaleY })
            hatch.AddFloat("Body", nameof(Transform), axis, K(0, 0.1f), K(0.3f, 0.1f), K(0.8f, s * 1.15f), K(1.1f, s * 0.95f), K(1.4f, s));
        hatch.AddFloat("Body", nameof(Transform), AnimatableProperties.LocalPositionY, K(0, -0.3f), K(0.8f, 0.4f), K(1.2f, 0));
        hatch.AddFloat("Body/Eyes", nameof(Transform), AnimatableProperties.LocalScaleY, K(0, 0.1f), K(1.2f, 0.1f), K(1.35f, 1));
        // Slides from the egg's shadow to the feet of stage 0, the place where the idle clip keeps
        // it.
        hatch.AddFloat("Shadow", nameof(Transform), AnimatableProperties.LocalPositionY, K(0, EggShadowY), K(0.9f, EggShadowY), K(1.4f, ShadowUnderFeet(0)));
        hatch.AddEvent(0, nameof(PetBehaviour.HatchSound));
        hatch.AddEvent(1.75f, nameof(PetBehaviour.PopTutorial));
        var hatching = Add("Hatch", hatch);
        // Add sets no hook, so the hatching gets the one the hatched states have; the other egg
        // states go without.
        hatching.AddHook<PetState>();
        hatching.AddTransition(PetState.Idle).AfterExitTime(1f);
    }

    // ---- the scene ----

    private static void Scene(BuildContext ctx, BundlePlan r)
    {
        var ui = new UiAuthoring(ctx);
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
        string at = "PetMenu";
        var clip = (string file) => ctx.Clip(r, file);

        // The scene's own picture: the pet's home, from its data.
        var sceneObject = ctx.Object("PetMenu", new Vector3(0, 0, 5));
        var backdrop = sceneObject.AddComponent<SpriteRenderer>();
        backdrop.SortingLayerName = SortingLayers.Back;
        sceneObject.AddComponent<ViewCover>();
        var manager = sceneObject.AddComponent<PetMenuManager>();
        manager.tutClip1 = clip("narration/tutorial/Feed_And_Raise.ogg");
        manager.tutClip2 = clip("narration/tutorial/Tap_On_Button_To_Get_Food.ogg");
        manager.tutClip3 = clip("narration/tutorial/Pet_Fail_Try_Again.ogg");
        // The first and fourth slots share one recording.
        manager.tutClip4 = manager.tutClip1;
        manager.tutClip5 = clip("narration/tutorial/Visit_Pet_Sometimes.ogg");
        manager.tutClip6 = clip("narration/tutorial/Pet1_Introduction.ogg");
        manager.crackEgg = clip("narration/tutorial/Tap_On_Egg_To_Crack.ogg");
        roots.Add(sceneObject);

        // The pet: its box first (child 0), then its parts.
        var petObject = ctx.Object("Pet", new Vector3(PetX[0], PetY[0], 0));
        // No controller is set here: they lie in the pets' data, one per stage. The manager and
        // the food are handed this same Animator.
        var anim = petObject.AddComponent<Animator>();
        manager.petAnim = anim;
        var behaviour = petObject.AddComponent<PetBehaviour>();
        behaviour.manager = manager;
        behaviour.hungry = clip("sounds/effects/pet-hungry.ogg");
        behaviour.levelup = clip("sounds/effects/level-up.ogg");
        behaviour.happy = clip("sounds/effects/pet-happy.ogg");
        behaviour.upset = clip("sounds/effects/pet-upset.ogg");
        behaviour.crackSound = clip("sounds/effects/egg-crack.ogg");
        behaviour.hatchSound = clip("sounds/effects/hatch.ogg");
        behaviour.pet2 = clip("narration/tutorial/Pet2_Introduction.ogg");
        behaviour.pet3 = clip("narration/tutorial/Pet3_Introduction.ogg");
        var petCollider = petObject.AddComponent<CircleCollider2D>();
        petCollider.Radius = 1.3f;
        petCollider.Enabled = false;
        petObject.AddComponent<TapEvent>().onClick!.AddCall(UiAuthoring.Call(behaviour, nameof(PetBehaviour.Crack)));

        // Created ahead of the shadow, body and egg, since creation order is what makes it child
        // 0. The offsets undo the pet's own place: the box ends up at world x 0 and y -2.75.
        var box = ctx.Object("Box", new Vector3(-PetX[0], BoxY - PetY[0], 0), petObject.Transform);
        var stand = box.AddComponent<SpriteRenderer>();
        stand.Sprite = ctx.Picture(r, PetPictures.Stand("pet-stand"), $"{at}/stand.png", 360 / 2.6f);
        stand.SortingLayerName = SortingLayers.Item1;
        var button = ctx.Object("Level", new Vector3(0, 0.32f, -0.1f), box.Transform);
        button.Transform.LocalScale = new Vector3(0.48f, 0.48f, 1);
        var face = button.AddComponent<SpriteRenderer>();
        face.SortingLayerName = SortingLayers.Item1;
        face.SortingOrder = 2;
        // The radius is in the button's local units; at its scale of 0.48 the tap area reaches
        // about 0.72 units.
        button.AddComponent<CircleCollider2D>().Radius = 1.5f;
        var tap = button.AddComponent<TapEvent>();
        tap.onClick!.AddCall(UiAuthoring.Call(manager, nameof(PetMenuManager.OpenLevel)));
        manager.btn = tap;
        // Hides the level button too, as its child, so there is nothing to tap until the box is
        // switched on.
        box.SetActive(false);

        // A disc of 64 pixels to 2.6 units, pressed to a quarter of its height, gives an oval 2.6
        // wide and 0.65 high. Its order of -1 puts it beneath the rest of the pet.
        var shadow = ctx.Object("Shadow", new Vector3(0, EggShadowY, 0.2f), petObject.Transform).AddComponent<SpriteRenderer>();
        shadow.Sprite = ctx.Picture(r, Pictures.Disc("pet-shadow", 64), $"{at}/shadow.png", 64 / 2.6f);
        shadow.Color = new Color(0.1f, 0.05f, 0.2f, 0.22f);
        shadow.Transform.LocalScale = new Vector3(1, 0.25f, 1);
        shadow.SortingLayerName = SortingLayers.Item1;
        shadow.SortingOrder = -1;

        // From here on the object names are the paths the clips use. Renaming or moving one breaks
        // the tracks that point to it.
        var bodyObject = ctx.Object("Body", Vector3.Zero, petObject.Transform);
        var bodyRenderer = bodyObject.AddComponent<SpriteRenderer>();
        bodyRenderer.SortingLayerName = SortingLayers.Item1;
        bodyRenderer.SortingOrder = 4;
        behaviour.body = bodyRenderer;
        SceneObject Part(string name, Transform parent, Vector3 position, int order)
        {
            var obj = ctx.Object(name, position, parent);
            var sr = obj.AddComponent<SpriteRenderer>();
            sr.SortingLayerName = SortingLayers.Item1;
            sr.SortingOrder = order;
            return obj;
        }
        // The parts' pictures come from the pet's bundle: the scene names the first pet's, each animation set its own pet's body.
        var eyes = Part("Eyes", bodyObject.Transform, PetPictures.Local(PetPictures.EyesAt), 5);
        var mouth = Part("Mouth", bodyObject.Transform, PetPictures.Local(PetPictures.MouthAt), 5);
        var mouthOpen = Part("MouthOpen", bodyObject.Transform, PetPictures.Local(PetPictures.MouthAt), 5);
        // Both mouths sit at the same spot, so only one may be active; the clips swap them.
        mouthOpen.SetActive(false);
        var brows = Part("Brows", bodyObject.Transform, PetPictures.Local(PetPictures.BrowsAt), 6);
        brows.GetComponent<SpriteRenderer>()!.Sprite = ctx.Picture(r, PetPictures.Brows("pet-brows"), $"{at}/brows.png", PetPictures.PixelsPerUnit);
        brows.SetActive(false);
        // The scene starts as stage 0's default state wants it: egg shown, body hidden.
        bodyObject.SetActive(false);
        PetFaces(ctx, r, at, eyes, mouth, mouthOpen);

        var egg = ctx.Object("Egg", Vector3.Zero, petObject.Transform);
        float eggPpu = 380 / 2.5f;
        // The orders let the body, at 4, come out of the egg: the bottom half at 3 lies behind it
        // and the top half at 7 in front. The cracks at 5 and 6 lie over the whole egg at 4.
        foreach (var (name, part, order) in new[] { ("Whole", PetPictures.EggWhole, 4), ("Crack1", PetPictures.Crack1, 5), ("Crack2", PetPictures.Crack2, 6), ("Top", PetPictures.EggTop, 7), ("Bottom", PetPictures.EggBottom, 3) })
        {
            var obj = Part(name, egg.Transform, Vector3.Zero, order);
            obj.GetComponent<SpriteRenderer>()!.Sprite = ctx.Picture(r, PetPictures.Egg($"pet-egg-{name}", PetPictures.Pet1, part), $"{at}/egg-{name}.png", eggPpu);
            if (name != "Whole") obj.SetActive(false);
        }
        var sparkle = Part("Sparkle", petObject.Transform, new Vector3(0, 0.2f, -0.05f), 8);
        sparkle.GetComponent<SpriteRenderer>()!.Sprite = ctx.Picture(r, PetPictures.Sparkle("pet-sparkle"), $"{at}/sparkle.png", 200 / 1.2f);
        // Replaces the layer that Part sets, so the sparkle is sorted with the particles instead
        // of the pet's other parts.
        sparkle.GetComponent<SpriteRenderer>()!.SortingLayerName = SortingLayers.Particle;
        sparkle.SetActive(false);
        roots.Add(petObject);

        // The food, above the screen until a won level drops it.
        var food = ctx.Object("Food", new Vector3(4.5f, PetFoodOption.DropY, -0.5f));
        var foodRenderer = food.AddComponent<SpriteRenderer>();
        foodRenderer.Sprite = ctx.Picture(r, PetPictures.Apple("pet-food"), $"{at}/food.png", 200 / 1.3f);
        foodRenderer.SortingLayerName = SortingLayers.Item2;
        food.AddComponent<CircleCollider2D>().Radius = 0.7f;
        food.AddComponent<TapEvent>();
        var foodOption = food.AddComponent<PetFoodOption>();
        foodOption.pet = anim;
        foodOption.line = food.AddComponent<LineMove>();
        foodOption.manager = manager;
        foodOption.tutClip1 = clip("narration/tutorial/Bravo_You_Can_Feed.ogg");
        // Reads the clips back from the manager, so the manager's fields must be filled before
        // this point.
        foodOption.tutClip2 = manager.tutClip1;
        foodOption.tutClip3 = manager.tutClip5;
        foodOption.eatClip = clip("sounds/effects/eating.ogg");
        roots.Add(food);

        // Runs after the food has been made, because the meter's icon looks up the food's picture
        // by path, and after the manager exists, because its labels, meter and timer are assigned
        // there.
        roots.Add(Controls(ctx, ui, r, at, manager));
        ctx.Scene(r, ScenePath, roots.ToArray());
    }

    /// <summary>The eyes and the mouths, the same for both pets, in the built-in resources with the scene.</summary>
    private static void PetFaces(BuildContext ctx, BundlePlan r, string at, SceneObject eyes, SceneObject mouth, SceneObject mouthOpen)
    {
        float ppu = PetPictures.PixelsPerUnit;
        eyes.GetComponent<SpriteRenderer>()!.Sprite = ctx.Picture(r, PetPictures.Eyes("pet-eyes", PetPictures.Pet1), $"{at}/eyes.png", ppu);
        mouth.GetComponent<SpriteRenderer>()!.Sprite = ctx.Picture(r, PetPictures.Mouth("pet-mouth", open: false), $"{at}/mouth.png", ppu);
        mouthOpen.GetComponent<SpriteRenderer>()!.Sprite = ctx.Picture(r, PetPictures.Mouth("pet-mouth-open", open: true), $"{at}/mouth-open.png", ppu);
    }

    /// <summary>The canvas: the meter with the level and the food, the countdown, the pet choice and the back button.</summary>
    private static SceneObject Controls(BuildContext ctx, UiAuthoring ui, BundlePlan r, string at, PetMenuManager manager)
    {
        var canvasObject = ctx.Object("Controls");
        var canvas = canvasObject.AddComponent<Canvas>();
        // Over the pet and its food, under the dialogs.
        canvas.SortingLayerName = SortingLayers.Item2;
        canvas.SortingOrder = 10;
        canvasObject.AddComponent<InputReceiver>();
        var top = new Vector2(0.5f, 1);

        var back = ui.Image("Back", canvasObject.Transform, ctx.Picture(r, MenuPictures.BackButton("pet-back", 256), $"{at}/back.png"), new Vector2(-120, -120), new Vector2(170, 170), new Vector2(1, 1));
        var backButton = back.SceneObject.AddComponent<Button>();
        var callbacks = back.SceneObject.AddComponent<MenuCallBacks>();
        // Two calls on one click, with ResetStat on the manager listed ahead of the return to the
        // main menu.
        backButton.OnClick.AddCall(UiAuthoring.Call(manager, nameof(PetMenuManager.ResetStat)));
        backButton.OnClick.AddCall(UiAuthoring.Call(callbacks, nameof(MenuCallBacks.Back2Main)));

        var choose = ui.Image("Pets", canvasObject.Transform, ctx.Picture(r, PetLevelsContent.Drawing.PetFace("pet-choose", 256, PetPictures.Pet2.Fur), $"{at}/choose.png"),
            new Vector2(120, -120), new Vector2(170, 170), new Vector2(0, 1));
        // The dialog type travels as an int, the form in which the stored call keeps its argument.
        choose.SceneObject.AddComponent<Button>().OnClick.AddCall(UiAuthoring.Call(manager, nameof(PetMenuManager.OpenDialog), (int)DialogType.PetMenu));

        var panel = ui.Image("Meter Panel", canvasObject.Transform, ctx.Picture(r, MenuPictures.Pill("pet-panel", 400, 90), $"{at}/panel.png"), new Vector2(0, -105), new Vector2(980, 170), top);
        // Only decoration: it covers a wide strip at the top and must not catch taps meant for
        // what lies behind it.
        panel.RaycastTarget = false;
        // Arabic reads from the right: the food icon, the meter filling from it, the level star the full meter earns.
        var meter = ui.Slider("Food Meter", panel.Transform, new Vector2(40, 20), new Vector2(560, 54),
            ctx.Picture(r, DialogPictures.Bar("pet-track", 560, 54, null), $"{at}/track.png"), ctx.Picture(r, DialogPictures.Bar("pet-fill", 560, 54, Theme.Green), $"{at}/fill.png"), knob: null);
        meter.Direction = SliderDirection.RightToLeft;
        manager.foodMeter = meter;
        var star = ui.Image("Level", panel.Transform, ctx.Picture(r, DialogPictures.Star("pet-level-star", 170, lit: true), $"{at}/level.png"), new Vector2(-350, 8), new Vector2(150, 150));
        star.RaycastTarget = false;
        manager.levelTxt = ui.Text("Level Text", star.Transform, "", new Vector2(0, -4), new Vector2(120, 80), 48, Theme.Purple.Dark);
        // Finds the picture Scene stored for the food instead of drawing it again. The cast turns
        // a failed lookup into an icon without a picture, not an error, so the path must match the
        // one used there.
        var apple = ui.Image("Food Icon", panel.Transform, ctx.Assets.ResolveAsset($"{at}/food.png", typeof(Sprite)) as Sprite, new Vector2(380, 20), new Vector2(80, 80));
        apple.RaycastTarget = false;
        // "eaten / needed", read from the right.
        manager.eatenFoodTxt = ui.Text("Eaten", panel.Transform, "", new Vector2(90, -45), new Vector2(100, 56), 40, Color.White);
        // The slash sits under the middle of the meter at x 40, with the eaten count 50 to its
        // right and the needed count 50 to its left.
        ui.Text("Slash", panel.Transform, "/", new Vector2(40, -45), new Vector2(40, 56), 40, Color.White);
        manager.reqFoodTxt = ui.Text("Needed", panel.Transform, "", new Vector2(-10, -45), new Vector2(100, 56), 40, Color.White);
        foreach (var label in new[] { manager.eatenFoodTxt, manager.reqFoodTxt }) label.WordWrap = false;

        var timerObject = ui.Text("Timer", canvasObject.Transform, TimerText.Zero, new Vector2(0, -230), new Vector2(320, 60), 40, Color.White);
        var timerRect = timerObject.GetComponent<RectLayout>()!;
        // Text is given no anchor when created, so it is tied to the middle of the top edge here,
        // like the meter panel it sits under.
        timerRect.SetAnchors(top, top);
        timerObject.WordWrap = false;
        // A clock reads left to right even among Arabic labels.
        timerObject.RightToLeft = false;
        var timer = timerObject.SceneObject.AddComponent<TimerText>();
        timer.txt = timerObject;
        // Starts switched off; the manager holds the reference through feedingTimer.
        timer.Enabled = false;
        manager.feedingTimer = timer;
        return canvasObject;
    }

    // ---- the pet choice ----

    private static void Dialog(BuildContext ctx, BundlePlan r)
    {
        var ui = new UiAuthoring(ctx);
        string at = "UI/Dialogs/PetMenu";
        var size = new Vector2(1300, 760);
        var root = ctx.Object("PetMenuDialog");
        root.AddComponent<Canvas>().SortingLayerName = SortingLayers.Particle;
        root.AddComponent<InputReceiver>();
        ui.Fill("Shade", root.Transform).AddComponent<Image>().Color = new Color(0.08f, 0.04f, 0.2f, 0.55f);
        var panel = ui.Image("Panel", root.Transform, ctx.Picture(r, DialogPictures.Panel("pet-menu-panel", (int)size.X / 2, (int)size.Y / 2, Theme.Purple), $"{at}/panel.png"), Vector2.Zero, size);
        // The middle of the title band: half the height less a 20 margin is 360, the panel's upper
        // edge, and half the band's height comes off that. With a band share of 0.2, say, this
        // gives 360 - 72 = 288.
        float band = size.Y / 2 - 20 - (size.Y - 40) * DialogPictures.BandShare / 2;
        ui.Text("Title", panel.Transform, Texts.Title, new Vector2(0, band + 4), new Vector2(size.X - 300, 120), 60, Color.White).WordWrap = false;
        var dialog = root.AddComponent<PetMenuDialog>();
        // The opening animation is shared with the other dialogs and looked up by path. If it
        // cannot be found at this point of the build, the dialog is made without an Animator.
        if (ctx.Assets.ResolveAsset("UI/Dialogs/Dialog.controller", typeof(AnimatorController)) is AnimatorController pop) root.AddComponent<Animator>().Controller = pop;
        root.AddComponent<DialogVoice>().clip = ctx.Clip(r, "narration/dialog/PetMenu.ogg");

        var close = ui.Button("Close", panel.Transform, ctx.Picture(r, DialogPictures.CloseButton("pet-menu-close", 120), $"{at}/close.png"), Vector2.Zero, new Vector2(120, 120));
        var closeRect = close.GetComponent<RectLayout>()!;
        closeRect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        // Set after the anchors so that it counts from the panel's top left corner; the zero
        // position given to the button above is replaced.
        closeRect.AnchoredPosition = new Vector2(46, -46);
        close.OnClick.AddCall(UiAuthoring.Call(dialog, nameof(PetMenuDialog.CloseDialog)));
        dialog.closeButton = close;

        var track = ctx.Picture(r, DialogPictures.Bar("pet-menu-track", 300, 40, null), $"{at}/track.png");
        var fill = ctx.Picture(r, DialogPictures.Bar("pet-menu-fill", 300, 40, Theme.Green), $"{at}/fill.png");
        var card = ctx.Picture(r, DialogPictures.Button("pet-menu-card", 220, 220, Theme.Blue), $"{at}/card.png");
        // Starts at -1 for the egg, so entry s + 1 holds stage s. With four stages this gives five
        // portraits, one for each entry of DialogSizes; the two lists must keep the same length
        // and order.
        Sprite?[] Portraits(int n, PetLook look) => Enumerable.Range(-1, PetGrowth.Stages + 1)
            .Select(s => (Sprite?)ctx.Picture(r, PetPictures.Portrait($"{look.Name}-portrait{s + 1}", look, s), $"{at}/{look.Name}-{s + 1}.png")).ToArray();
        dialog.pet1Stages = Portraits(1, PetPictures.Pet1);
        dialog.pet2Stages = Portraits(2, PetPictures.Pet2);
        dialog.sizes = DialogSizes.ToArray();

        (Button Load, Slider Meter, Label Level, Label Name) Pet(int n, float x, string name, Sprite?[] stages)
        {
            ui.Image($"Card {n}", panel.Transform, card, new Vector2(x, 20), new Vector2(420, 420)).RaycastTarget = false;
            // The portrait is itself the button, and passes its pet's number to PetAction. It
            // starts as the egg at the egg's size.
            var face = ui.Image($"Pet {n}", panel.Transform, stages[0], new Vector2(x, 40), DialogSizes[0]);
            var load = face.SceneObject.AddComponent<Button>();
            load.OnClick.AddCall(UiAuthoring.Call(dialog, nameof(PetMenuDialog.PetAction), n));
            var meter = ui.Slider($"Level Meter {n}", panel.Transform, new Vector2(x, -262), new Vector2(300, 40), track, fill, knob: null);
            meter.Direction = SliderDirection.RightToLeft;
            // The meter is 300 wide and fills from the right, so x - 185 puts the level number 35
            // past its left end, where a full bar arrives.
            var level = ui.Text($"Level {n}", panel.Transform, "", new Vector2(x - 185, -262), new Vector2(80, 60), 44, Theme.Purple.Dark);
            var label = ui.Text($"Name {n}", panel.Transform, name, new Vector2(x, -212), new Vector2(300, 60), 44, UiAuthoring.Ink);
            label.WordWrap = false;
            return (load, meter, level, label);
        }
        // Pet 1 on the right, where Arabic begins.
        (dialog.pet1Load, dialog.levelMeter1, dialog.levelTxt1, dialog.nameTxt1) = Pet(1, 300, Pets[0].Name, dialog.pet1Stages);
        (dialog.pet2Load, dialog.levelMeter2, dialog.levelTxt2, dialog.nameTxt2) = Pet(2, -300, Pets[1].Name, dialog.pet2Stages);

        // Sits in the column of pet 2, the pet whose bundle is downloaded.
        var download = ui.Button("Download", panel.Transform, ctx.Picture(r, DialogPictures.Button("pet-menu-download", 300, 110, Theme.Green), $"{at}/download.png"), new Vector2(-300, -300), new Vector2(330, 110),
            DialogContent.Texts.Download, ctx.Picture(r, DialogPictures.Icon("pet-menu-download-icon", 96, Color.White, Color.White, DialogPictures.DownloadArrow), $"{at}/download-icon.png"));
        download.OnClick.AddCall(UiAuthoring.Call(dialog, nameof(PetMenuDialog.Download)));
        dialog.startDownloadBtn = download;
        // Takes the same place as the download button and starts hidden, so the two are meant to
        // be shown in turn, not together.
        var bar = ui.Slider("Download Meter", panel.Transform, new Vector2(-300, -300), new Vector2(330, 44), track, fill, knob: null);
        bar.Direction = SliderDirection.RightToLeft;
        bar.SceneObject.SetActive(false);
        dialog.downloadMeter = bar;
        var status = ui.Text("Status", panel.Transform, Texts.Checking, new Vector2(-300, -230), new Vector2(420, 60), 38, Theme.Purple.Dark);
        status.SceneObject.SetActive(false);
        dialog.statusTxt = status;
        // Stored last, with the whole tree and the dialog's fields filled in, under the path
        // derived from the dialog's type.
        ctx.Template(r, DialogContent.TemplatePath(DialogType.PetMenu), root);
    }

    /// <summary>
    /// Within PetContent the plain name Texts means this class, which is why the download label
    /// above is written with DialogContent in front.
    /// </summary>
    public static class Texts
    {
        /// <summary>"Choose your pet."</summary>
        public const string Title = "اختر حيوانك الأليف";

        /// <summary>"Looking for new games…"</summary>
        public const string Checking = "نبحث عن ألعاب جديدة…";
    }
}
