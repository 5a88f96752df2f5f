/*
 * Builds nine music scenes into the shared resources bundle: seven instruments, the tap pads and
 * the track player. Author runs one Build inside a lifecycle batch, and Build calls one method per
 * scene. Each of these methods takes a list of roots from Stage, adds its own objects to it and
 * registers the scene last, so a root must be in the list before that call. The instrument scenes
 * place their keys in a loop over a static key list, so note names, positions and delays all
 * follow from the index. Build keeps the pictures, the key animator and the sparkle template it
 * has already stored, and the scenes share them. MusicPictures paints the textures, sized in
 * pixels to match the world units used by the scenes.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Games.Music;
using Lumora.Kit;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The music category's scenes, all built in: seven instruments (xylophone, guitar, piano, saxophone, pan flute,
/// harp, flute), the tap pads with the bear, and the track player. Each instrument is drawn from geometry; its keys
/// carry the notes of content/sounds/notes/&lt;instrument&gt;, rising from the left (or from the bottom), and its
/// finger plays each key it slides onto.
/// </summary>
internal sealed class MusicContent : IContentModule
{
    /// <summary>
    /// Prefix of the bundle paths for the pictures, clips, controller and templates stored here.
    /// Sounds keep their own paths, and scenes go under ScenePath.
    /// </summary>
    public const string Folder = "Music";

    /// <summary>A note effect (a <see cref="MusicParticle"/>): two systems of rising notes, blue and pink, their pictures made by <paramref name="picture"/> (texture, key).</summary>
    public static SceneObject NoteEffect(BuildContext ctx, string name, Vector3 at, Transform? parent, Func<Texture, string, Sprite> picture)
    {
        // The returned root carries the MusicParticle and the two systems hang under it, so a
        // caller can place or parent the whole effect as one object.
        var root = ctx.Object(name, at, parent);
        var effect = root.AddComponent<MusicParticle>();
        var systems = new List<ParticleSystem?>();
        // The key serves three times: as the child object's name, as the texture's name and as the
        // second argument of the picture callback, which Build uses as its cache key.
        foreach (var (key, colour) in new[] { ("note-blue", "#3F7BFF"), ("note-pink", "#FF4FA3") })
        {
            var ps = ctx.Object(key, Vector3.Zero, root.Transform).AddComponent<ParticleSystem>();
            // Without play on awake, looping or a rate over time, a system releases no notes by
            // itself. The MusicParticle on the root is given both systems below.
            ps.PlayOnAwake = false;
            (ps.Loop, ps.RateOverTime) = (false, 0);
            (ps.Shape, ps.Radius) = (EmitterShape.Circle, 0.15f);
            ps.StartSpeed = new FloatRange(0.6f, 1.2f);
            ps.StartLifetime = new FloatRange(1.0f, 1.4f);
            ps.StartSize = new FloatRange(0.5f, 0.7f);
            // A negative modifier turns gravity round, so the notes speed up on their way upwards
            // instead of falling.
            ps.GravityModifier = -0.15f;
            ps.ColorOverLifetimeEnd = Color.White.WithAlpha(0);
            // Notes already released stay on their own path when the effect's root moves, instead
            // of being dragged along with it.
            ps.SimulateInWorldSpace = true;
            // The texture is 96 pixels across. Build's Notes helper stores it at 96 pixels per
            // unit, which makes the sprite one unit wide before the start size applies.
            ps.Sprite = picture(MusicPictures.Note(key, 96, Color.FromHex(colour)), key);
            ps.SortingLayerName = SortingLayers.Particle;
            systems.Add(ps);
        }
        effect.particles = systems.ToArray();
        return root;
    }

    /// <summary>One instrument: its scene, its notes' folder, its notes from the lowest key, and its sub-menu face.</summary>
    internal sealed record Instrument(string Scene, string Notes, string[] Keys, GameIcon Icon);

    /// <summary>
    /// Shared by five of the instruments below as one array, so changing an element would change
    /// them all. It must stay above them: static fields are filled in textual order, and an
    /// instrument declared earlier would receive null.
    /// </summary>
    private static readonly string[] Octave = ["c4", "d4", "e4", "f4", "g4", "a4", "b4", "c5"];

    /// <summary>
    /// The second argument is the folder under sounds/notes and each key is a file name in it, so
    /// the first bar plays sounds/notes/xylophone/c4.ogg. A new key needs a sound file of that
    /// name.
    /// </summary>
    public static readonly Instrument Xylophone = new("Xylophone", "xylophone", Octave, Face("xylophone", Theme.Coral, MusicPictures.XylophoneSymbol));
    /// <summary>
    /// Six notes for six strings, leaving out f4 and b4. GuitarScene spaces and thins the strings
    /// by this count.
    /// </summary>
    public static readonly Instrument Guitar = new("Guitar", "guitar", ["c4", "d4", "e4", "g4", "a4", "c5"], Face("guitar", Theme.Orange, MusicPictures.GuitarSymbol));
    /// <summary>
    /// Thirteen white keys. PianoScene reads the first letter of each name to decide where a black
    /// key stands, so the names must begin with the note's letter.
    /// </summary>
    public static readonly Instrument Piano = new("Piano", "piano", ["c4", "d4", "e4", "f4", "g4", "a4", "b4", "c5", "d5", "e5", "f5", "g5", "a5"], Face("piano", Theme.Blue, MusicPictures.PianoSymbol));
    public static readonly Instrument Saxophone = new("Saxophone", "saxophone", Octave, Face("saxophone", Theme.Gold, MusicPictures.SaxSymbol));
    public static readonly Instrument PanFlute = new("PanFlute", "pan-flute", Octave, Face("pan-flute", Theme.Green, MusicPictures.PanFluteSymbol));
    public static readonly Instrument Harp = new("Harp", "harp", Octave, Face("harp", Theme.Purple, MusicPictures.HarpSymbol));
    public static readonly Instrument Flute = new("Flute", "flute", Octave, Face("flute", Theme.Teal, MusicPictures.FluteSymbol));

    /// <summary>
    /// The order here is the order of the sub-menu's buttons. The array copies references from the
    /// fields above, so it must be declared after them or it would hold nulls.
    /// </summary>
    public static readonly Instrument[] Instruments = [Xylophone, Guitar, Piano, Saxophone, PanFlute, Harp, Flute];

    /// <summary>
    /// Build has methods called PadsScene and TracksScene that hide these constants inside it,
    /// which is why the code there writes MusicContent.PadsScene.
    /// </summary>
    public const string PadsScene = "Drums";
    public const string TracksScene = "Tracks";
    /// <summary>
    /// The pads and the track player have no key list, so they are not Instrument records, and
    /// Buttons appends them by hand after the seven.
    /// </summary>
    public static readonly GameIcon PadsIcon = Face("drums", Theme.Coral, MusicPictures.DrumSymbol);
    public static readonly GameIcon TracksIcon = Face("tracks", Theme.Gold, DialogPictures.MusicNote);

    /// <summary>
    /// Each name picks the sound under sounds/notes/pads and names the picture and the object. The
    /// position sets the place in the grid: the first four form the top row, the rest the bottom
    /// one.
    /// </summary>
    public static readonly string[] Pads = ["kick", "snare", "hihat", "crash", "tom-low", "tom-high", "clap", "tambourine"];
    /// <summary>
    /// The count must not exceed MusicPictures.Themes, which is indexed without wrapping: a sixth
    /// track would throw. The row in TracksScene is also centred for exactly five.
    /// </summary>
    public static readonly string[] Tracks = ["march", "dance", "farm", "island", "lullaby"];

    /// <summary>The sub-menu's buttons: every instrument, the pads and the track player.</summary>
    public static GameButton[] Buttons =>
        [.. Instruments.Select(i => Game.Scene(i.Scene, i.Scene, i.Icon)), Game.Scene(PadsScene, PadsScene, PadsIcon), Game.Scene(TracksScene, TracksScene, TracksIcon)];

    /// <summary>
    /// Scenes are stored under this path, while the menu buttons pass the bare scene name.
    /// </summary>
    public static string ScenePath(string scene) => $"Scenes/Games/{scene}";

    /// <summary>
    /// Nothing is painted while the static fields are being filled. The badge is drawn when Draw is
    /// called, with the texture name given at that moment.
    /// </summary>
    private static GameIcon Face(string name, Theme theme, Func<Vector2, float, Shape> symbol) =>
        new($"music-{name}", Draw: n => DialogPictures.Badge(n, 300, theme, symbol));

    public void Author(BuildContext ctx)
    {
        // The batch is disposed when Author returns, so all nine scenes are built inside it, and
        // it is closed even if a step throws.
        using var asleep = ctx.Runtime.BatchLifecycle();
        new Build(ctx).Run();
    }

    /// <summary>
    /// One instance serves one Author call. Its fields let a later scene reuse what an earlier one
    /// stored, so a fresh Build would store the shared assets again.
    /// </summary>
    private sealed class Build(BuildContext ctx)
    {
        private readonly BundlePlan b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        /// <summary>
        /// Null until the first finger asks for it; see NoteBurst.
        /// </summary>
        private Template? noteBurst;
        /// <summary>
        /// Null until the first animated key asks for it; see Pop.
        /// </summary>
        private AnimatorController? pop;

        /// <summary>
        /// The scenes do not depend on each other's objects. Whichever runs first stores the shared
        /// stage and back button, and the later ones get the cached sprites.
        /// </summary>
        public void Run()
        {
            XylophoneScene();
            GuitarScene();
            PianoScene();
            SaxophoneScene();
            PanFluteScene();
            HarpScene();
            FluteScene();
            PadsScene();
            TracksScene();
        }

        /// <summary>
        /// Keyed by file name alone. A second call with the same name returns the first sprite
        /// whatever texture or pixels per unit it passes, so different pictures need different
        /// names. Callers hand over a finished texture, so the cache spares the storing and not the
        /// painting.
        /// </summary>
        private readonly Dictionary<string, Sprite> pictures = new();

        /// <summary>A picture drawn once, shared by every scene that shows it.</summary>
        private Sprite Pic(Texture t, string file, float ppu = 100f) =>
            pictures.TryGetValue(file, out var s) ? s : pictures[file] = ctx.Picture(b, t, $"{Folder}/{file}.png", ppu);

        /// <summary>
        /// For the pan flute's lowest pipe this gives sounds/notes/pan-flute/c4.ogg.
        /// </summary>
        private AudioClip Note(Instrument i, string key) => ctx.Clip(b, $"sounds/notes/{i.Notes}/{key}.ogg");

        /// <summary>The camera, the stage behind, the controls and the menu; returns the roots and the menu.</summary>
        private (List<SceneObject> Roots, InstrumentMenu Menu) Stage(string scene, string intro = "Music_Intro")
        {
            var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
            // At 540 / 10.2 pixels per unit the 540-pixel picture stands 10.2 units high and,
            // being 960 wide, about 18.1 units across. It lies at z 5, while the instruments lie
            // at z 0.
            var back = GameScenery.Backdrop(ctx, "Background", Pic(MusicPictures.Stage("music-stage", 960, 540), "stage", 540 / 10.2f), z: 5);
            back.SceneObject.AddComponent<CategoryBackground>();
            roots.Add(back.SceneObject);
            var root = ctx.Object(scene);
            // The menu sits on a root named after the scene and holds the click sound and the
            // spoken intro. It must exist before the controls, because the back button's call is
            // bound to it.
            var menu = root.AddComponent<InstrumentMenu>();
            menu.click = ctx.Clip(b, "sounds/effects/tap.ogg");
            menu.intro = ctx.Clip(b, $"narration/game/{intro}.ogg");
            roots.Add(root);
            var face = Pic(MenuPictures.BackButton("music-back", 256), "back");
            // The method is bound through nameof, so renaming PlayClick without updating this line
            // stops the build instead of leaving a stale name in the scene.
            var (controls, _) = GameScenery.Controls(ctx, face, UiAuthoring.Call(menu, nameof(InstrumentMenu.PlayClick)));
            roots.Add(controls);
            // The list is handed over unfinished: the caller adds its own roots to it and
            // registers the scene itself.
            return (roots, menu);
        }

        /// <summary>
        /// Adds the finger to the roots itself. The effect is null for the piano, saxophone and
        /// flute, whose keys hold their own MusicParticle; the other four instruments pass the
        /// object that goes with the finger.
        /// </summary>
        private InstrumentFingerBehaviour Finger(List<SceneObject> roots, Transform? scale, SceneObject? effect, bool burst = true)
        {
            // The finger begins at its parked position, away from its place in play, just as the
            // pan flute's breath does.
            var obj = ctx.Object("Finger", InstrumentFingerBehaviour.Parked);
            var f = obj.AddComponent<InstrumentFingerBehaviour>();
            f.instrument2Scale = scale;
            f.effect = effect;
            if (burst) f.object2Create = NoteBurst();
            roots.Add(obj);
            return f;
        }

        /// <summary>
        /// Stored on the first call and then returned from the field, so the seven instrument
        /// scenes refer to one Sparkle template and its path is written once.
        /// </summary>
        private Template NoteBurst() => noteBurst ??= ctx.Template(b, $"{Folder}/Sparkle.template",
            GameScenery.Burst(ctx, "Sparkle", ctx.Picture(b, "pictures/ui/sparkle.png"), count: 8, seconds: 0.2f, radius: 0.2f,
                speed: new FloatRange(1f, 2.5f), lifetime: new FloatRange(0.3f, 0.6f), size: new FloatRange(0.2f, 0.4f), endSize: 0.2f));

        /// <summary>A note effect: two systems of rising notes, blue and pink.</summary>
        private SceneObject Notes(string name, Vector3 at, Transform? parent = null) => NoteEffect(ctx, name, at, parent, (t, key) => Pic(t, key, 96));

        /// <summary>
        /// Makes the animator shared by the keys of the piano, saxophone, pan flute and flute: an
        /// empty Idle state, and a pop-in that the "spawn" trigger starts.
        /// </summary>
        private AnimatorController Pop()
        {
            // Without this return each animated key would store another clip and controller under
            // the same two paths.
            if (pop is not null) return pop;
            var c = new AnimatorController { Name = "music-key", DefaultState = "Idle" };
            c.AddTrigger("spawn");
            c.AddState("Idle");
            // The transition leaves from any state, so a trigger restarts the pop-in wherever the
            // animator stands. It names the state added on the next line, and the two strings must
            // agree.
            c.AddAnyStateTransition("Spawn").When("spawn");
            c.AddState("Spawn", ctx.Data(b, $"{Folder}/key-spawn.clip", UiAuthoring.PopIn("music-key-spawn", "", 0.2f, 0.35f)));
            return pop = ctx.Data(b, $"{Folder}/key.controller", c);
        }

        /// <summary>A key: its picture, its touch area tagged for the finger, its note.</summary>
        private T Key<T>(string name, Transform parent, Vector3 at, Sprite sprite, Vector2 area, AudioClip note, int order = 2, bool animated = false) where T : BaseMusicButton, new()
        {
            var obj = ctx.Object(name, at, parent);
            // The tag sits on the object that also holds the collider and the key component, so
            // one touched object answers for all three.
            obj.Tag = BaseMusicButton.KeyTag;
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingLayerName = SortingLayers.Item1;
            r.SortingOrder = order;
            // The area is set apart from the sprite, so thin keys can still be hit: a guitar
            // string is painted 0.09 to 0.14 units thick but gets an area 0.4 high.
            obj.AddComponent<BoxCollider2D>().Size = area;
            // Keys without an animator, on the xylophone, guitar and harp, are given a
            // BezierCurveBehaviour by their scene instead.
            if (animated) obj.AddComponent<Animator>().Controller = Pop();
            var key = obj.AddComponent<T>();
            key.note = note;
            return key;
        }

        /// <summary>
        /// A plain sprite with no collider and no key tag, used for frames, bodies and faces. The
        /// default order 0 keeps it behind the keys, which use 2 or 3.
        /// </summary>
        private SpriteRenderer Picture(string name, Transform? parent, Vector3 at, Sprite sprite, int order = 0, string layer = SortingLayers.Item1)
        {
            var obj = ctx.Object(name, at, parent);
            var r = obj.AddComponent<SpriteRenderer>();
            (r.Sprite, r.SortingLayerName, r.SortingOrder) = (sprite, layer, order);
            return r;
        }

        private void XylophoneScene()
        {
            var (roots, _) = Stage(Xylophone.Scene);
            var inst = ctx.Object("Instrument", new Vector3(0, -0.3f, 0));
            roots.Add(inst);
            // The effect is a root of its own and not a child of the instrument, because it is
            // handed to the finger instead of staying at a fixed spot.
            var effect = Notes("Notes", Vector3.Zero);
            roots.Add(effect);
            var finger = Finger(roots, inst.Transform, effect);
            Picture("Frame", inst.Transform, Vector3.Zero, Pic(MusicPictures.XylophoneFrame("xylophone-frame", 1500, 640), "xylophone-frame"));
            int n = Xylophone.Keys.Length;
            for (int i = 0; i < n; i++)
            {
                // The bars shorten evenly from 3.3 units for c4 to 3.3 - 7 * 0.17 = 2.11 for c5.
                float h = 3.3f - i * 0.17f;
                // At the default 100 pixels per unit the painted height equals h, cut to whole
                // pixels, so the picture and the touch area agree. The index is part of the file
                // name because each bar has its own length and colour.
                var sprite = Pic(MusicPictures.Bar($"xylophone-bar{i}", 76, (int)(h * 100), MusicPictures.Rainbow[i % MusicPictures.Rainbow.Length]), $"xylophone-bar{i}");
                // Subtracting (n - 1) / 2 centres the row: with eight bars x runs from -5.6 to 5.6
                // in steps of 1.6.
                var key = Key<XylophonButtonBehaviour>($"Bar {Xylophone.Keys[i]}", inst.Transform, new Vector3((i - (n - 1) / 2f) * 1.6f, 0, 0), sprite, new Vector2(0.8f, h), Note(Xylophone, Xylophone.Keys[i]));
                key.Transform.LocalScale = new Vector3(XylophonButtonBehaviour.Rest);
                key.finger = finger;
                // The delays rise from 0 to 0.56 along the row, so the bars take their turns from
                // left to right.
                key.delay = 0.08f * i;
                key.SceneObject.AddComponent<BezierCurveBehaviour>();
            }
            // ToArray takes the list as it is now; a root added after this line would not be in
            // the scene.
            ctx.Scene(b, ScenePath(Xylophone.Scene), roots.ToArray());
        }

        private void GuitarScene()
        {
            var (roots, _) = Stage(Guitar.Scene);
            var inst = ctx.Object("Instrument", new Vector3(0, -0.2f, 0));
            roots.Add(inst);
            var effect = Notes("Notes", Vector3.Zero);
            roots.Add(effect);
            var finger = Finger(roots, inst.Transform, effect);
            Picture("Body", inst.Transform, Vector3.Zero, Pic(MusicPictures.GuitarBody("guitar-body", 1500, 700), "guitar-body"));
            var s = Guitar.Keys.Length;
            for (int i = 0; i < s; i++)
            {
                // The thickness falls from 14 pixels for the lowest string to 9 for the highest,
                // and the length is 7.6 units. The touch area is shorter, 5.2 units.
                var sprite = Pic(MusicPictures.String($"guitar-string{i}", 760, 8 + (s - i), Color.FromHex("#F4E7C6")), $"guitar-string{i}");
                // Strings lie across the sound hole, the lowest note at the bottom.
                var key = Key<GuitarButton>($"String {Guitar.Keys[i]}", inst.Transform, new Vector3(0.2f, -1.5f + i * 0.6f, 0), sprite, new Vector2(5.2f, 0.4f), Note(Guitar, Guitar.Keys[i]), order: 3);
                // The rest scale applies to x and y only, while z stays 1.
                key.Transform.LocalScale = new Vector3(GuitarButton.Rest, GuitarButton.Rest, 1);
                key.finger = finger;
                key.delay = 0.1f * i;
                key.SceneObject.AddComponent<BezierCurveBehaviour>();
            }
            ctx.Scene(b, ScenePath(Guitar.Scene), roots.ToArray());
        }

        private void PianoScene()
        {
            var (roots, _) = Stage(Piano.Scene);
            var inst = ctx.Object("Instrument", new Vector3(0, -0.6f, 0));
            roots.Add(inst);
            // No effect goes to the finger: the notes rise from the two fixed places set up below,
            // which every piano key refers to.
            Finger(roots, inst.Transform, null);
            Picture("Case", inst.Transform, new Vector3(0, 0.4f, 0), Pic(MusicPictures.PianoCase("piano-case", 1500, 560), "piano-case"));
            var left = Notes("Notes left", new Vector3(-4.5f, 2.3f, 0), inst.Transform).GetComponent<MusicParticle>();
            var right = Notes("Notes right", new Vector3(4.5f, 2.3f, 0), inst.Transform).GetComponent<MusicParticle>();
            // 100 by 380 pixels is 1.0 by 3.8 units, the same as the touch area given to each key,
            // so the two sizes must change together.
            var white = Pic(MusicPictures.WhiteKey("piano-white", 100, 380), "piano-white");
            var black = Pic(MusicPictures.BlackKey("piano-black", 60, 230), "piano-black");
            int n = Piano.Keys.Length;
            for (int i = 0; i < n; i++)
            {
                // The step of 1.02 leaves a gap of 0.02 between keys one unit wide. Thirteen keys
                // run from x = -6.12 to 6.12.
                float x = (i - (n - 1) / 2f) * 1.02f;
                // The key's own sprite is transparent. What is seen is the Face child added next,
                // which follows the key's transform when the animator scales it.
                var key = Key<PianoButton>($"Key {Piano.Keys[i]}", inst.Transform, new Vector3(x, -0.4f, 0), Pic(MusicPictures.Solid("piano-clear", Color.Clear), "piano-clear"), new Vector2(1.0f, 3.8f), Note(Piano, Piano.Keys[i]), animated: true);
                Picture("Face", key.Transform, Vector3.Zero, white, order: 2);
                (key.music1, key.music2) = (left, right);
                key.delay = 0.04f * i;
                // The black keys stand between the white ones where a piano has them (no note of their own here).
                string name = Piano.Keys[i];
                // No black key follows e or b, nor the last key, which leaves nine of them. Each
                // is centred on the gap, half a step (0.51) to the right, at order 5 above the
                // white faces. It has no collider, so a touch there still reaches the white key
                // beneath.
                if (i < n - 1 && name[0] is not ('e' or 'b'))
                    Picture("Black", inst.Transform, new Vector3(x + 0.51f, 0.35f, 0), black, order: 5);
            }
            ctx.Scene(b, ScenePath(Piano.Scene), roots.ToArray());
        }

        private void SaxophoneScene()
        {
            var (roots, _) = Stage(Saxophone.Scene);
            var inst = ctx.Object("Instrument", new Vector3(0, 0, 0));
            roots.Add(inst);
            Finger(roots, inst.Transform, null);
            Picture("Body", inst.Transform, Vector3.Zero, Pic(MusicPictures.SaxBody("sax-body", 900, 1000), "sax-body"));
            // One effect shared by all the keys, so the notes leave from the same spot whichever
            // key is played.
            var bell = Notes("Notes", new Vector3(2.6f, -1.2f, 0), inst.Transform).GetComponent<MusicParticle>();
            var pad = Pic(MusicPictures.Pad("sax-key", 90, Color.FromHex("#FFF4C9"), Color.FromHex("#B07A12")), "sax-key");
            int n = Saxophone.Keys.Length;
            for (int i = 0; i < n; i++)
            {
                // Down the tube from the top, the highest note nearest the mouth.
                int k = n - 1 - i;
                // The index i places the key and k picks its note: i = 0 is c5 at y = 3.6, and i =
                // 7 is c4 at y = -2.42. The step of 0.86 is just larger than the 0.85 touch area,
                // so neighbouring areas do not overlap.
                var key = Key<SaxoButton>($"Key {Saxophone.Keys[k]}", inst.Transform, new Vector3(-0.95f + i * 0.05f, 3.6f - i * 0.86f, 0), pad, new Vector2(0.85f, 0.85f), Note(Saxophone, Saxophone.Keys[k]), order: 3, animated: true);
                key.music = bell;
                key.delay = 0.06f * i;
            }
            ctx.Scene(b, ScenePath(Saxophone.Scene), roots.ToArray());
        }

        private void PanFluteScene()
        {
            var (roots, _) = Stage(PanFlute.Scene);
            var inst = ctx.Object("Instrument", new Vector3(0, 0, 0));
            roots.Add(inst);
            var effect = ctx.Object("Breath", InstrumentFingerBehaviour.Parked);
            var puff = Picture("Puff", effect.Transform, Vector3.Zero, Pic(MusicPictures.Puff("pan-flute-puff", 128), "pan-flute-puff"), order: 6, layer: SortingLayers.Particle);
            // The puff is switched off and its parent left active, so the effect can be moved
            // about while nothing shows.
            puff.SceneObject.SetActive(false);
            roots.Add(effect);
            var finger = Finger(roots, inst.Transform, effect);
            int n = PanFlute.Keys.Length;
            for (int i = 0; i < n; i++)
            {
                // The pipes shorten from 6.0 units to 6.0 - 7 * 0.45 = 2.85.
                float h = 6.0f - i * 0.45f;
                var sprite = Pic(MusicPictures.Pipe($"pan-flute-pipe{i}", 100, (int)(h * 100)), $"pan-flute-pipe{i}");
                // The pipes hang from one line at the top, long and low on the left.
                float top = 2.8f;
                // An object's position is its centre, so half the length is taken off the top
                // line: the longest pipe is centred at y = -0.2, the shortest at 1.375, and both
                // end at 2.8.
                var key = Key<PanFluteButton>($"Pipe {PanFlute.Keys[i]}", inst.Transform, new Vector3((i - (n - 1) / 2f) * 1.05f, top - h / 2f, 0), sprite, new Vector2(1.0f, h), Note(PanFlute, PanFlute.Keys[i]), animated: true);
                key.finger = finger;
                // The distance from the pipe's centre up to its open end. It differs from pipe to
                // pipe and must follow h.
                key.mouth = h / 2f;
                key.delay = 0.05f * i;
            }
            // Order 4 draws the band over the pipes at 2. At 9 units it is a little longer than
            // the row, which spans 7 * 1.05 + 1 = 8.35.
            Picture("Band", inst.Transform, new Vector3(0, 1.9f, 0), Pic(MusicPictures.Band("pan-flute-band", 900, 60), "pan-flute-band"), order: 4);
            ctx.Scene(b, ScenePath(PanFlute.Scene), roots.ToArray());
        }

        private void HarpScene()
        {
            var (roots, _) = Stage(Harp.Scene);
            var inst = ctx.Object("Instrument", new Vector3(0, -0.2f, 0));
            roots.Add(inst);
            var effect = Notes("Notes", Vector3.Zero);
            roots.Add(effect);
            var finger = Finger(roots, inst.Transform, effect);
            Picture("Frame", inst.Transform, Vector3.Zero, Pic(MusicPictures.HarpFrame("harp-frame", 1000, 900), "harp-frame"));
            var starObj = ctx.Object("Star", new Vector3(5.4f, 3.0f, 0));
            var starPic = starObj.AddComponent<SpriteRenderer>();
            (starPic.Sprite, starPic.SortingLayerName) = (Pic(DialogPictures.Star("harp-star", 200, lit: true), "harp-star"), SortingLayers.Item2);
            var star = starObj.AddComponent<StarMusic>();
            // The scale is read from the component's own field, so the star starts at the size the
            // component calls rest; the component must be added first.
            starObj.Transform.LocalScale = new Vector3(star.restScale);
            roots.Add(starObj);
            int n = Harp.Keys.Length;
            for (int i = 0; i < n; i++)
            {
                // Strings from the long low one at the left to the short high one at the right, between the frame's neck and sound box.
                float x = -3.1f + i * 0.8f;
                // The lengths fall from 6.4 to 6.4 - 7 * 0.55 = 2.55.
                float h = 6.4f - i * 0.55f;
                // Every seventh string from the first is red, which with eight strings marks c4
                // and c5.
                var sprite = Pic(MusicPictures.String($"harp-string{i}", 10, (int)(h * 100), i % 7 == 0 ? Color.FromHex("#E0483E") : Color.FromHex("#FFF6DA"), vertical: true), $"harp-string{i}");
                // Adding h / 2 turns the wanted foot into a centre. The feet climb from -3.3 to
                // -2.95 while the tops fall from 3.1 to -0.4, following the slanting frame. The
                // area is 0.6 wide around a string of 0.1, within the step of 0.8.
                var key = Key<ArpaButtonBehaviour>($"String {Harp.Keys[i]}", inst.Transform, new Vector3(x, -3.3f + h / 2f + i * 0.05f, 0), sprite, new Vector2(0.6f, h), Note(Harp, Harp.Keys[i]), order: 3);
                key.finger = finger;
                // All eight strings share the one star.
                key.star = star;
                key.delay = 0.07f * i;
                key.SceneObject.AddComponent<BezierCurveBehaviour>();
            }
            ctx.Scene(b, ScenePath(Harp.Scene), roots.ToArray());
        }

        private void FluteScene()
        {
            var (roots, _) = Stage(Flute.Scene);
            var inst = ctx.Object("Instrument", new Vector3(0, 0, 0));
            roots.Add(inst);
            Finger(roots, inst.Transform, null);
            Picture("Tube", inst.Transform, Vector3.Zero, Pic(MusicPictures.FluteTube("flute-tube", 1560, 170), "flute-tube"));
            // The effect sits close to the right end of the tube, which is 15.6 units long and so
            // ends at x = 7.8.
            var end = Notes("Notes", new Vector3(7.4f, 0.4f, 0), inst.Transform).GetComponent<MusicParticle>();
            var hole = Pic(MusicPictures.Pad("flute-hole", 90, Color.FromHex("#3A3F4A"), Color.FromHex("#C9D1DC")), "flute-hole");
            int n = Flute.Keys.Length;
            for (int i = 0; i < n; i++)
            {
                // The highest hole nearest the mouthpiece at the left, as a flute is held.
                int k = n - 1 - i;
                // As on the saxophone, i places the hole and k picks the note: c5 is at x = -3.9
                // and c4 at 4.5. The delay follows i, so the holes appear from the left.
                var key = Key<FluteButtonBehaviour>($"Hole {Flute.Keys[k]}", inst.Transform, new Vector3(-3.9f + i * 1.2f, 0, 0), hole, new Vector2(1.1f, 1.6f), Note(Flute, Flute.Keys[k]), order: 3, animated: true);
                key.music = end;
                key.delay = 0.05f * i;
            }
            ctx.Scene(b, ScenePath(Flute.Scene), roots.ToArray());
        }

        private void PadsScene()
        {
            var (roots, _) = Stage(MusicContent.PadsScene);
            // The group is moved left to make room for the bear: the last pad's touch circle ends
            // at x = -1.2 + 3.9 + 1.1 = 3.8, and the bear's area begins at 4.4.
            var row = ctx.Object("Pads", new Vector3(-1.2f, -0.3f, 0));
            roots.Add(row);
            // One template made before the loop, shared by the eight pads and the bear.
            var star = ctx.Template(b, $"{Folder}/PadStar.template",
                GameScenery.Burst(ctx, "PadStar", Pic(DialogPictures.Star("pad-star", 64, lit: true), "pad-star", 64), count: 8, seconds: 0.3f, radius: 0.5f,
                    speed: new FloatRange(1f, 2.2f), lifetime: new FloatRange(0.4f, 0.7f), size: new FloatRange(0.25f, 0.45f), endSize: 0.2f));
            for (int i = 0; i < Pads.Length; i++)
            {
                // The column is i % 4 less 1.5, giving x = -3.9, -1.3, 1.3 and 3.9. The row comes
                // from i < 4, so a ninth pad would land on top of the fifth.
                var pad = ctx.Object($"Pad {Pads[i]}", new Vector3((i % 4 - 1.5f) * 2.6f, i < 4 ? 1.5f : -1.5f, 0), row.Transform);
                var r = pad.AddComponent<SpriteRenderer>();
                (r.Sprite, r.SortingLayerName) = (Pic(MusicPictures.Drum($"pad-{Pads[i]}", 240, MusicPictures.Rainbow[i % MusicPictures.Rainbow.Length]), $"pad-{Pads[i]}"), SortingLayers.Item1);
                // Close to the painted disc, whose radius is 0.45 of 2.4 units, or 1.08.
                pad.AddComponent<CircleCollider2D>().Radius = 1.1f;
                // Pads are not tagged as keys and the scene has no finger; each one carries its
                // own tap component, sound and star.
                var tap = pad.AddComponent<MusicTap>();
                (tap.note, tap.star) = (ctx.Clip(b, $"sounds/notes/pads/{Pads[i]}.ogg"), star);
            }
            var bearObj = ctx.Object("Bear", new Vector3(6.2f, -0.6f, 0));
            var br = bearObj.AddComponent<SpriteRenderer>();
            (br.Sprite, br.SortingLayerName) = (Pic(MusicPictures.Bear("bear", 400, 520), "bear"), SortingLayers.Item1);
            bearObj.AddComponent<BoxCollider2D>().Size = new Vector2(3.6f, 4.8f);
            var bear = bearObj.AddComponent<BearPanFlute>();
            (bear.clip, bear.star) = (ctx.Clip(b, "sounds/notes/pan-flute/bear-tune.ogg"), star);
            roots.Add(bearObj);
            ctx.Scene(b, ScenePath(MusicContent.PadsScene), roots.ToArray());
        }

        private void TracksScene()
        {
            var (roots, _) = Stage(MusicContent.TracksScene, "Tracks_Intro");
            // One ring for the whole scene, parked until it is needed. At order 1 it lies under
            // the badges at 2, and being 3 units across against their 2.6 it shows around them.
            var select = Picture("Select", null, TrackButton.Parked, Pic(MusicPictures.Ring("track-select", 300), "track-select"), order: 1);
            roots.Add(select.SceneObject);
            for (int i = 0; i < Tracks.Length; i++)
            {
                // Subtracting 2 centres five tracks, from x = -6.4 to 6.4.
                var t = ctx.Object($"Track {Tracks[i]}", new Vector3((i - 2) * 3.2f, 0.6f, 0));
                var r = t.AddComponent<SpriteRenderer>();
                (r.Sprite, r.SortingLayerName, r.SortingOrder) = (Pic(DialogPictures.Badge($"track-{Tracks[i]}", 260, MusicPictures.Themes[i], DialogPictures.MusicNote), $"track-{Tracks[i]}"), SortingLayers.Item1, 2);
                t.AddComponent<CircleCollider2D>().Radius = 1.2f;
                var button = t.AddComponent<TrackButton>();
                (button.select, button.clip) = (select.Transform, ctx.Clip(b, $"music/tracks/{Tracks[i]}.ogg"));
                roots.Add(t);
            }
            var mute = ctx.Object("Mute", new Vector3(0, -2.8f, 0));
            var mr = mute.AddComponent<SpriteRenderer>();
            (mr.Sprite, mr.SortingLayerName, mr.SortingOrder) = (Pic(DialogPictures.Badge("track-mute", 220, Theme.Coral, DialogPictures.Speaker), "track-mute"), SortingLayers.Item1, 2);
            mute.AddComponent<CircleCollider2D>().Radius = 1f;
            // Mute gets the same ring as the track buttons, so both kinds of button act on one
            // marker.
            mute.AddComponent<Mute>().select = select.Transform;
            roots.Add(mute);
            ctx.Scene(b, ScenePath(MusicContent.TracksScene), roots.ToArray());
        }
    }
}

/// <summary>The instruments' pictures, drawn from geometry (pixel y grows downwards), and their sub-menu symbols.</summary>
internal static class MusicPictures
{
    /// <summary>
    /// Eight colours, one for each of the eight bars and pads. The scenes wrap the index, so a
    /// longer row would repeat colours instead of failing.
    /// </summary>
    public static readonly Color[] Rainbow = new[] { "#FF5A5A", "#FF9A3C", "#FFD23F", "#7BD650", "#3FC6B8", "#4A9BFF", "#8A6CFF", "#E060C8" }.Select(Color.FromHex).ToArray();
    /// <summary>
    /// Matched to MusicContent.Tracks by position, with no wrapping.
    /// </summary>
    public static readonly Theme[] Themes = [Theme.Coral, Theme.Orange, Theme.Green, Theme.Blue, Theme.Purple];
    private static readonly Color Wood = Color.FromHex("#B8763A"), WoodDark = Color.FromHex("#7A4A22"), Brass = Color.FromHex("#F2C14E"), BrassDark = Color.FromHex("#B07A12");
    private static readonly Color Ink = Color.FromHex("#3B2A1E"), Shade = Color.Black.WithAlpha(0.25f);

    public static Texture Solid(string name, Color c) => Pictures.Solid(name, c);

    public static Texture Stage(string name, int w, int h)
    {
        var p = new Painter(w, h);
        // The rectangle reaches two pixels beyond the picture on each side, so its edges fall
        // outside and the colour fills the texture to the border. The floor is painted over its
        // lowest fifth.
        p.Fill(RoundRect(-2, -2, w + 2, h + 2, 0), Painter.Vertical(Color.FromHex("#FFE9F4"), Color.FromHex("#C9E4FF"), 0, h));
        p.Fill(RoundRect(-2, h * 0.8f, w + 2, h + 2, 0), Painter.Vertical(Color.FromHex("#F7C98B"), Color.FromHex("#D9954B"), h * 0.8f, h));
        return p.ToTexture(name);
    }

    public static Texture Note(string name, int size, Color c)
    {
        var p = new Painter(size, size);
        p.Outlined(DialogPictures.MusicNote(p.Center + new Vector2(0, size * 0.06f), size * 0.36f), c, Color.White, size * 0.05f);
        return p.ToTexture(name);
    }

    public static Texture Bar(string name, int w, int h, Color c)
    {
        var p = new Painter(w, h);
        var bar = RoundRect(3, 3, w - 3, h - 3, w * 0.3f);
        // Darkening twice gives the outline about 0.61 of the colour's strength (0.78 * 0.78), so
        // it stays visible against the lower end of the gradient, which is darkened once.
        p.Outlined(bar, Painter.Vertical(c, Darker(c), 0, h), Darker(Darker(c)), 3);
        foreach (var y in new[] { h * 0.18f, h * 0.82f }) p.Fill(Circle(new Vector2(w / 2f, y), w * 0.12f), Color.White.WithAlpha(0.8f));
        return p.ToTexture(name);
    }

    public static Texture XylophoneFrame(string name, int w, int h)
    {
        var p = new Painter(w, h);
        // The offsets tilt and thin each rail: the upper one covers 0.12 to 0.20 of the height at
        // the left end and 0.18 to 0.24 at the right.
        foreach (var (y0, y1) in new[] { (h * 0.12f, h * 0.22f), (h * 0.78f, h * 0.88f) })
            p.Outlined(Polygon(new(w * 0.03f, y0), new(w * 0.97f, y0 + h * 0.06f), new(w * 0.97f, y1 + h * 0.02f), new(w * 0.03f, y1 - h * 0.02f)), Wood, WoodDark, 5);
        return p.ToTexture(name);
    }

    public static Texture GuitarBody(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var c = new Vector2(w * 0.35f, h / 2f);
        // Two overlapping circles joined into one shape, so the outline runs round the whole body
        // without crossing the waist.
        var body = Union(Circle(c + new Vector2(-w * 0.12f, 0), h * 0.46f), Circle(c + new Vector2(w * 0.1f, 0), h * 0.36f));
        // The neck starts at 0.5 of the width, inside the body, and is painted after it, so no gap
        // shows where they meet.
        var neck = RoundRect(w * 0.5f, h * 0.43f, w * 0.92f, h * 0.57f, 8);
        var head = RoundRect(w * 0.9f, h * 0.36f, w * 0.99f, h * 0.64f, 18);
        p.Shadow(Move(body, new Vector2(0, 10)), Shade, 12);
        p.Outlined(body, Painter.Vertical(Color.FromHex("#F0A050"), Color.FromHex("#C8662A"), 0, h), WoodDark, 8);
        p.Outlined(Union(neck, head), WoodDark, Ink, 4);
        p.Fill(Circle(c + new Vector2(w * 0.02f, 0), h * 0.15f), Ink);
        p.Fill(RoundRect(w * 0.14f, h * 0.36f, w * 0.18f, h * 0.64f, 6), Ink);
        // The term i % 2 puts the six pegs in two staggered columns, at 0.925 and 0.95 of the
        // width.
        for (int i = 0; i < 6; i++) p.Fill(Circle(new Vector2(w * (0.925f + 0.025f * (i % 2)), h * (0.4f + i * 0.04f)), 7), Brass);
        return p.ToTexture(name);
    }

    public static Texture String(string name, int w, int h, Color c, bool vertical = false)
    {
        var p = new Painter(w, h);
        // Half the shorter side as radius rounds the ends fully, whether the string lies across,
        // as on the guitar, or stands, as on the harp.
        p.Fill(RoundRect(0, 0, w, h, Math.Min(w, h) / 2f), Painter.Vertical(c, Darker(c), 0, h));
        return p.ToTexture(name);
    }

    public static Texture PianoCase(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var box = RoundRect(6, 6, w - 6, h - 6, 30);
        p.Shadow(Move(box, new Vector2(0, 10)), Shade, 12);
        p.Outlined(box, Painter.Vertical(Color.FromHex("#E24A5A"), Color.FromHex("#A3243A"), 0, h), Color.FromHex("#6E1326"), 8);
        p.Fill(RoundRect(w * 0.3f, 26, w * 0.7f, 60, 12), Color.FromHex("#FFE3A8"));
        return p.ToTexture(name);
    }

    public static Texture WhiteKey(string name, int w, int h)
    {
        var p = new Painter(w, h);
        p.Outlined(RoundRect(3, 0, w - 3, h - 3, 10), Painter.Vertical(Color.White, Color.FromHex("#E6E9F0"), 0, h), Color.FromHex("#7A8194"), 3);
        return p.ToTexture(name);
    }

    public static Texture BlackKey(string name, int w, int h)
    {
        var p = new Painter(w, h);
        p.Fill(RoundRect(2, 0, w - 2, h - 2, 8), Painter.Vertical(Color.FromHex("#3A3A48"), Color.FromHex("#111118"), 0, h));
        return p.ToTexture(name);
    }

    /// <summary>
    /// The parts are placed so that they meet: the bend is centred at 0.52 of the width with radius
    /// 0.13, so it ends at 0.39 under the tube and at 0.65 under the bell.
    /// </summary>
    public static Texture SaxBody(string name, int w, int h)
    {
        var p = new Painter(w, h);
        // The tube down the left, the U-bend at the bottom, the bell opening up and to the right; the neck and mouthpiece on top.
        var tube = Union(Capsule(new Vector2(w * 0.34f, h * 0.1f), new Vector2(w * 0.4f, h * 0.78f), w * 0.085f),
            Arc(new Vector2(w * 0.52f, h * 0.78f), w * 0.13f, 0, MathF.PI, w * 0.075f),
            Polygon(new(w * 0.58f, h * 0.8f), new(w * 0.68f, h * 0.8f), new(w * 0.86f, h * 0.52f), new(w * 0.55f, h * 0.52f)));
        var bell = Ellipse(new Vector2(w * 0.71f, h * 0.52f), w * 0.16f, h * 0.05f);
        var neck = Capsule(new Vector2(w * 0.34f, h * 0.1f), new Vector2(w * 0.16f, h * 0.04f), w * 0.03f);
        p.Shadow(Move(tube, new Vector2(0, 10)), Shade, 12);
        // Tube and neck are outlined as one union, so no line is drawn across their joint. The
        // fill is chosen by x, with brass left of 0.4 of the width and a deeper gold to the right.
        p.Outlined(Union(tube, neck), (x, y) => x < w * 0.4f ? Brass : Color.FromHex("#E8B23C"), BrassDark, 7);
        p.Outlined(bell, Color.FromHex("#8A5A0A"), BrassDark, 6);
        p.Fill(RoundRect(w * 0.06f, h * 0.01f, w * 0.17f, h * 0.07f, 10), Ink);
        return p.ToTexture(name);
    }

    public static Texture Pad(string name, int size, Color face, Color rim)
    {
        var p = new Painter(size, size);
        p.Outlined(Circle(p.Center, size * 0.42f), face, rim, size * 0.1f);
        return p.ToTexture(name);
    }

    public static Texture Pipe(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var pipe = RoundRect(6, 2, w - 6, h - 4, 12);
        // The colour depends on the distance from the pipe's middle, 0 there and 1 at the edges,
        // which makes it look round. In a pipe 100 pixels wide, x = 25 gives an even mix.
        p.Outlined(pipe, (x, y) => Color.Lerp(Color.FromHex("#E8C27A"), Color.FromHex("#B78A3E"), MathF.Abs(x - w / 2f) / (w / 2f)), WoodDark, 4);
        // The mouth is set in pixels from the top and not as a share of h, so pipes of different
        // lengths get the same opening.
        p.Fill(Ellipse(new Vector2(w / 2f, 16), w * 0.3f, 8), Ink);
        return p.ToTexture(name);
    }

    public static Texture Band(string name, int w, int h)
    {
        var p = new Painter(w, h);
        p.Outlined(RoundRect(4, 4, w - 4, h - 4, h / 2f), Color.FromHex("#E0483E"), Color.FromHex("#8E1F1A"), 4);
        return p.ToTexture(name);
    }

    public static Texture Puff(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        // The three circles are joined before filling. Filled one by one, the half-clear white
        // would grow denser where they overlap.
        p.Fill(Union(Circle(c, size * 0.22f), Circle(c + new Vector2(-size * 0.2f, size * 0.06f), size * 0.16f), Circle(c + new Vector2(size * 0.2f, size * 0.06f), size * 0.16f)), Color.White.WithAlpha(0.85f));
        return p.ToTexture(name);
    }

    public static Texture HarpFrame(string name, int w, int h)
    {
        var p = new Painter(w, h);
        // Pillar and neck start from the same point, and the neck and the sound box end close
        // together, so the three thick lines close into a triangle that is outlined as one.
        var pillar = Capsule(new Vector2(w * 0.12f, h * 0.1f), new Vector2(w * 0.12f, h * 0.95f), w * 0.04f);
        var neck = Capsule(new Vector2(w * 0.12f, h * 0.1f), new Vector2(w * 0.86f, h * 0.62f), w * 0.035f);
        var box = Capsule(new Vector2(w * 0.14f, h * 0.95f), new Vector2(w * 0.88f, h * 0.66f), w * 0.05f);
        p.Shadow(Move(Union(pillar, neck, box), new Vector2(0, 10)), Shade, 12);
        p.Outlined(Union(pillar, neck, box), Painter.Vertical(Color.FromHex("#F2B45A"), Wood, 0, h), WoodDark, 6);
        p.Fill(Circle(new Vector2(w * 0.12f, h * 0.08f), w * 0.06f), Brass);
        return p.ToTexture(name);
    }

    public static Texture FluteTube(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var tube = RoundRect(4, h * 0.25f, w - 4, h * 0.75f, h * 0.25f);
        p.Shadow(Move(tube, new Vector2(0, 8)), Shade, 10);
        p.Outlined(tube, Painter.Vertical(Color.FromHex("#F4F7FB"), Color.FromHex("#9AA6B8"), h * 0.25f, h * 0.75f), Color.FromHex("#6A7484"), 4);
        p.Fill(Ellipse(new Vector2(w * 0.06f, h / 2f), h * 0.12f, h * 0.08f), Ink);
        // Two bands across the tube, 16 pixels wide whatever the texture's size, centred at 0.12
        // and 0.95 of its width.
        foreach (var x in new[] { 0.12f, 0.95f }) p.Fill(RoundRect(w * x - 8, h * 0.22f, w * x + 8, h * 0.78f, 6), Color.FromHex("#C9D1DC"));
        return p.ToTexture(name);
    }

    public static Texture Drum(string name, int size, Color c)
    {
        var p = new Painter(size, size);
        var ctr = p.Center;
        p.Shadow(Circle(ctr + new Vector2(0, size * 0.04f), size * 0.45f), Shade, 8);
        p.Outlined(Circle(ctr, size * 0.45f), c, Darker(Darker(c)), size * 0.05f);
        p.Outlined(Circle(ctr, size * 0.33f), Color.FromHex("#FFF8E8"), Darker(c), size * 0.02f);
        return p.ToTexture(name);
    }

    public static Texture Bear(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var fur = Color.FromHex("#A8703E");
        // The ears, muzzle and eyes are placed relative to this point, so moving it moves them
        // together; the belly and the pan flute have their own coordinates.
        var head = new Vector2(w / 2f, h * 0.3f);
        var shape = Union(Circle(head, w * 0.28f), Circle(head + new Vector2(-w * 0.22f, -h * 0.15f), w * 0.1f), Circle(head + new Vector2(w * 0.22f, -h * 0.15f), w * 0.1f),
            Ellipse(new Vector2(w / 2f, h * 0.72f), w * 0.34f, h * 0.26f));
        p.Shadow(Move(shape, new Vector2(0, 8)), Shade, 10);
        p.Outlined(shape, fur, Color.FromHex("#5E3A1C"), 6);
        p.Fill(Ellipse(new Vector2(w / 2f, h * 0.72f), w * 0.2f, h * 0.17f), Color.FromHex("#E8C49A"));
        p.Fill(Ellipse(head + new Vector2(0, h * 0.07f), w * 0.12f, h * 0.06f), Color.FromHex("#E8C49A"));
        foreach (var dx in new[] { -0.1f, 0.1f }) p.Fill(Circle(head + new Vector2(w * dx, -h * 0.02f), w * 0.03f), Ink);
        // The pan flute at its mouth.
        for (int i = 0; i < 6; i++) p.Outlined(RoundRect(w * (0.3f + i * 0.065f), h * 0.4f, w * (0.355f + i * 0.065f), h * (0.5f + 0.16f - i * 0.025f), 6), Color.FromHex("#E8C27A"), Color.FromHex("#7A4A22"), 3);
        return p.ToTexture(name);
    }

    public static Texture Ring(string name, int size)
    {
        var p = new Painter(size, size);
        // Taking the inner circle away leaves the middle clear. At 300 pixels the band is 21
        // pixels wide.
        p.Fill(Subtract(Circle(p.Center, size * 0.49f), Circle(p.Center, size * 0.42f)), Color.FromHex("#FFE066"));
        return p.ToTexture(name);
    }

    /// <summary>
    /// Scales the three colour channels and keeps the alpha, so a translucent colour stays as
    /// translucent as it was.
    /// </summary>
    private static Color Darker(Color c) => new(c.R * 0.78f, c.G * 0.78f, c.B * 0.78f, c.A);

    // ---- the sub-menu's symbols, white on their badges ----

    public static Shape XylophoneSymbol(Vector2 c, float s) => Union(Enumerable.Range(0, 5).Select(i =>
        RoundBox(c + new Vector2((i - 2) * s * 0.42f, 0), s * 0.15f, s * (0.85f - i * 0.1f), s * 0.08f)).ToArray());

    /// <summary>
    /// The sound hole is subtracted after the body and neck are joined, so it cuts through both and
    /// the badge shows through it.
    /// </summary>
    public static Shape GuitarSymbol(Vector2 c, float s) => Subtract(Union(
        Circle(c + new Vector2(-s * 0.35f, s * 0.35f), s * 0.5f), Circle(c + new Vector2(s * 0.05f, -s * 0.05f), s * 0.38f),
        Capsule(c + new Vector2(0, 0), c + new Vector2(s * 0.85f, -s * 0.85f), s * 0.1f)), Circle(c + new Vector2(-s * 0.22f, s * 0.22f), s * 0.14f));

    /// <summary>
    /// The keys appear as gaps in one block: four thin slits and three wider notches are joined and
    /// then cut out of it.
    /// </summary>
    public static Shape PianoSymbol(Vector2 c, float s) => Subtract(RoundBox(c, s * 1.0f, s * 0.65f, s * 0.1f), Union(
        Enumerable.Range(0, 4).Select(i => RoundBox(c + new Vector2((i - 1.5f) * s * 0.5f, s * 0.05f), s * 0.025f, s * 0.6f, 0)).Concat(
        Enumerable.Range(0, 3).Select(i => RoundBox(c + new Vector2((i - 1) * s * 0.5f, -s * 0.25f), s * 0.12f, s * 0.35f, s * 0.02f))).ToArray()));

    /// <summary>
    /// With y growing downwards, the arc from 0 to pi bends through the bottom and links the tube
    /// to the bell.
    /// </summary>
    public static Shape SaxSymbol(Vector2 c, float s) => Union(
        Capsule(c + new Vector2(-s * 0.25f, -s * 0.8f), c + new Vector2(-s * 0.25f, s * 0.45f), s * 0.16f),
        Arc(c + new Vector2(s * 0.05f, s * 0.45f), s * 0.3f, 0, MathF.PI, s * 0.14f),
        Polygon(c + new Vector2(s * 0.2f, s * 0.5f), c + new Vector2(s * 0.45f, s * 0.5f), c + new Vector2(s * 0.8f, -s * 0.15f), c + new Vector2(s * 0.2f, -s * 0.15f)),
        Capsule(c + new Vector2(-s * 0.25f, -s * 0.8f), c + new Vector2(-s * 0.6f, -s * 0.9f), s * 0.06f));

    public static Shape PanFluteSymbol(Vector2 c, float s) => Union(Enumerable.Range(0, 5).Select(i =>
    {
        // Lengths run from 1.5 s down to 0.62 s. Since the top is fixed at 0.75 s above the
        // centre, only the lower ends step up.
        float len = s * (1.5f - i * 0.22f);
        // Each pipe takes a slot of 0.36 s and gives up 0.03 s on both sides, leaving 0.06 s
        // between pipes. The five slots span -0.9 s to 0.9 s, so the symbol is centred.
        return RoundRect(c.X + (i - 2.5f) * s * 0.36f + s * 0.03f, c.Y - s * 0.75f, c.X + (i - 1.5f) * s * 0.36f - s * 0.03f, c.Y - s * 0.75f + len, s * 0.08f);
    }).ToArray());

    /// <summary>
    /// The frame's three lines share their corner points, and the four strings shorten from both
    /// ends as they go right, to stay between the neck and the sound box.
    /// </summary>
    public static Shape HarpSymbol(Vector2 c, float s) => Union(
        Capsule(c + new Vector2(-s * 0.7f, -s * 0.8f), c + new Vector2(-s * 0.7f, s * 0.85f), s * 0.1f),
        Capsule(c + new Vector2(-s * 0.7f, -s * 0.8f), c + new Vector2(s * 0.75f, s * 0.2f), s * 0.1f),
        Capsule(c + new Vector2(-s * 0.7f, s * 0.85f), c + new Vector2(s * 0.75f, s * 0.2f), s * 0.12f),
        Union(Enumerable.Range(0, 4).Select(i => Capsule(c + new Vector2(-s * 0.38f + i * s * 0.3f, -s * 0.55f + i * s * 0.2f), c + new Vector2(-s * 0.38f + i * s * 0.3f, s * 0.65f - i * s * 0.1f), s * 0.03f)).ToArray()));

    /// <summary>
    /// Dividing by 3 puts the first of the four holes at one end of the slanted line and the last
    /// at the other, with even steps between.
    /// </summary>
    public static Shape FluteSymbol(Vector2 c, float s) => Subtract(
        Capsule(c + new Vector2(-s * 1.0f, s * 0.45f), c + new Vector2(s * 1.0f, -s * 0.45f), s * 0.16f),
        Union(Enumerable.Range(0, 4).Select(i => Circle(Vector2.Lerp(c + new Vector2(-s * 0.5f, s * 0.22f), c + new Vector2(s * 0.6f, -s * 0.27f), i / 3f), s * 0.07f)).ToArray()));

    /// <summary>
    /// The top ellipse is cut out so that the drum's skin reads as an opening. The sticks are
    /// joined after the cut, so it takes nothing from them.
    /// </summary>
    public static Shape DrumSymbol(Vector2 c, float s) => Union(
        Subtract(Union(RoundBox(c + new Vector2(0, s * 0.15f), s * 0.7f, s * 0.45f, s * 0.05f), Ellipse(c + new Vector2(0, s * 0.6f), s * 0.7f, s * 0.22f)),
            Ellipse(c + new Vector2(0, -s * 0.3f), s * 0.62f, s * 0.15f)),
        Capsule(c + new Vector2(-s * 0.6f, -s * 0.95f), c + new Vector2(-s * 0.15f, -s * 0.4f), s * 0.06f),
        Capsule(c + new Vector2(s * 0.6f, -s * 0.95f), c + new Vector2(s * 0.15f, -s * 0.4f), s * 0.06f));
}
