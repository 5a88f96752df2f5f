/*
 * Builds a small tile game scene in code, so that tests can play it without shipped scene files.
 * The constructor makes the objects that outlive a scene, points the test links at this object's
 * fields, turns three hand-made objects into templates and registers a builder for the scene name.
 * Play then fills the level and shapes fields and loads the scene, and the builder hands those
 * shapes to a new manager. The fields therefore have to be set before the load. The nested classes
 * supply the farm pictures and sounds and the in-memory assets the templates refer to.
 */
using System.Numerics;
using System.Text.Json;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;
using Lumora.Games.Board;
using Lumora.Kit;
using Lumora.Menus;
using Lumora.Tests.Kit;
using StbImageSharp;

namespace Lumora.Tests.Games.Board;

/// <summary>
/// The scene "TileConnect" built in code on a headless runtime: a camera that shakes on "vibrate", the tile,
/// line and burst templates, two markers and the manager, with the run-wide sound manager and input blocker.
/// Collections are the catalogue's farm animals with their real pictures and spoken names.
/// </summary>
public abstract class TileScene : KitScene
{
    /// <summary>
    /// Its box starts disabled; Settled takes a disabled box to mean that touches get through.
    /// </summary>
    protected readonly ColliderBlock blocker;
    protected readonly InputReceiver controls;
    protected SubLevelData? level;
    protected Texture[] shapes = Array.Empty<Texture>();
    /// <summary>
    /// Counts each win handed to PopCheer, including those where petTakesOver stops the
    /// continuation.
    /// </summary>
    protected int cheers;

    /// <summary>When set, the win goes to the pet and the game's own continuation never runs.</summary>
    protected bool petTakesOver;

    /// <summary>
    /// Also serves as the resolver of the three templates, so its table has to stay unchanged for
    /// as long as they can be instantiated.
    /// </summary>
    private readonly TestAssets assets = new();
    private readonly Template tileTemplate, lineTemplate, burstTemplate;

    protected TileScene()
    {
        AddSoundManager();
        var blockerObject = SceneObject.Create("blocker", new Vector3(0, 0, -9.5f));
        var box = blockerObject.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(80, 40);
        box.Enabled = false;
        blocker = new ColliderBlock { box = box };
        blockerObject.AddComponent(blocker);

        // A canvas that lives through scene loads, so the blocker's switch of controls can be read.
        var canvas = new SceneObject("controls");
        canvas.AddComponent<Canvas>();
        controls = canvas.AddComponent<InputReceiver>();
        Runtime.Scenes.DontDestroyOnLoad(canvas);

        // The lambda reads the field at each call, so a level set later by Play is seen without
        // linking again.
        TestLinks.Road.LevelData = () => level;
        TestLinks.Road.PopCheer = (_, normal) =>
        {
            cheers++;
            if (!petTakesOver) normal();
        };
        // The index is static and would otherwise carry over from a test that ran earlier in the
        // same process.
        TileLevelManager.currentIndex = 0;

        tileTemplate = assets.Make(Runtime, TileObject());
        lineTemplate = assets.Make(Runtime, LineObject());
        burstTemplate = assets.Make(Runtime, BurstObject());
        // The builder runs at load time, not here, so it sees whatever shapes Play has stored by
        // then.
        Runtime.Scenes.Register(TileLevelManager.SceneName, (_, _) => BuildScene());
    }

    protected TileLevelManager Manager => TileLevelManager.instance ?? throw new InvalidOperationException("no tile game");

    /// <summary>
    /// Usable only once the scene is loaded, since the main camera comes from BuildScene.
    /// </summary>
    protected SceneObject Camera => Runtime.MainCamera!.SceneObject;

    protected SpriteRenderer Marker(int i) => Manager.highlights[i];

    /// <summary>Opens the scene on a level and steps until the tiles have flown in and input is back.</summary>
    protected TileLevelManager Play(SubLevelData data, params string[][] boards)
    {
        // Both fields go in before LoadScene, because BuildScene copies shapes into the manager
        // and the level link reads level.
        level = data;
        shapes = boards.Select(Shape).ToArray();
        Runtime.Scenes.LoadScene(TileLevelManager.SceneName);
        host.Step();
        // The nodes check comes first because Settled alone is true for a manager with no tiles
        // yet: All over an empty list holds.
        Assert.True(host.StepUntil(() => TileLevelManager.instance?.nodes is not null && Settled(), 600), "the board never settled");
        return Manager;
    }

    /// <summary>Every tile in its cell and touches let through.</summary>
    protected bool Settled() =>
        TileLevelManager.instance is { } m && !blocker.box!.Enabled &&
        Tiles(m).All(t => Vector3.Distance(t.Transform.Position, m.CellPosition(t.coord)) < 1e-4f);

    /// <summary>
    /// Relies on each child of the manager being a tile; a child without TileInfo would enter the
    /// list as null and break Settled.
    /// </summary>
    protected static List<TileInfo> Tiles(TileLevelManager m) =>
        m.Transform.Children.Select(c => c.SceneObject.GetComponent<TileInfo>()!).ToList();

    protected void TapTile(TileInfo t) => host.Tap(XY(t.SceneObject));

    /// <summary>
    /// A board shape drawn top row first: '#' a tile cell (red 0), anything else an empty cell (white).
    /// </summary>
    protected static Texture Shape(string[] rows)
    {
        // The first row sets the width. A shorter later row throws an index error, and the extra
        // cells of a longer one are ignored.
        int w = rows[0].Length, h = rows.Length;
        var px = new byte[w * h * 4];
        for (int i = 0; i < h; i++) // texture rows run from the top
            for (int x = 0; x < w; x++)
            {
                // Four bytes a pixel: in a board 3 wide, column 2 of row 1 starts at (1 * 3 + 2) *
                // 4 = 20.
                int p = (i * w + x) * 4;
                byte v = rows[i][x] == '#' ? (byte)0 : (byte)255;
                (px[p], px[p + 1], px[p + 2], px[p + 3]) = (v, v, v, 255);
            }
        // The name is the drawing itself, for example "##/#." for two rows of two.
        return new Texture(string.Join("/", rows), w, h, px);
    }

    /// <summary>
    /// Runs on each load of the scene name, so a reload gets a new camera, new markers and a new
    /// manager, while the templates and shapes are reused.
    /// </summary>
    private void BuildScene()
    {
        var cam = SceneObject.Create("Main Camera", new Vector3(0, 0, -10));
        cam.AddComponent<Camera>();
        cam.AddComponent<Animator>().Controller = ShakeController();

        var markers = new SpriteRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            markers[i] = SceneObject.Create($"marker {i}", TileLevelManager.HiddenMarker).AddComponent<SpriteRenderer>();
            markers[i].Sprite = Sprite.Create(Texture.White, 1);
        }
        // The fields are filled before AddComponent attaches the manager, so they are already
        // there when its start-up code runs.
        var manager = new TileLevelManager
        {
            tile = tileTemplate, path = lineTemplate, stoneEffect = burstTemplate, levelTextures = shapes, highlights = markers,
            smash = new AudioClip("smash", 0.4), help2 = new AudioClip("shuffle", 0.5), intro = new AudioClip("intro", 0.5),
        };
        new SceneObject("TileLevelManager").AddComponent(manager);
    }

    private static AnimatorController ShakeController()
    {
        // The x position goes from 0 to 0.2 at 0.1 seconds and is back at 0 by 0.3. The camera is
        // built at x = 0, so a finished shake leaves it where it was.
        var shake = new AnimationClip("shake", 0.3f);
        shake.AddFloat("", "Transform", AnimatableProperties.LocalPositionX, new FloatKey(0, 0), new FloatKey(0.1f, 0.2f), new FloatKey(0.3f, 0));
        var c = new AnimatorController { Name = "camera", DefaultState = "idle" };
        c.AddTrigger("vibrate");
        c.AddState("idle");
        // Exit time is a fraction of the clip, so 1 lets the whole 0.3 seconds play before idle
        // returns.
        c.AddState("vibrate", shake).AddTransition("idle").AfterExitTime(1f);
        // Leaving from any state means the trigger does not depend on the camera being idle.
        c.AddAnyStateTransition("vibrate").When("vibrate");
        return c;
    }

    private static SceneObject TileObject()
    {
        var t = new SceneObject("tile");
        t.AddComponent<BoxCollider2D>().Size = new Vector2(1.7f, 1.7f);
        t.AddComponent<TileInfo>();
        t.AddComponent<LineMove>();
        // The picture is a child so that its 0.75 scale leaves the 1.7 unit touch box on the
        // parent at full size.
        var picture = new SceneObject("picture", t.Transform);
        picture.Transform.LocalScale = new Vector3(0.75f);
        picture.AddComponent<SpriteRenderer>();
        return t;
    }

    private static SceneObject LineObject()
    {
        var line = new SceneObject("line");
        line.AddComponent<LineRenderer>().WidthMultiplier = 0.2f;
        // Switched off before Make writes it, so the object goes into the template inactive.
        line.SetActive(false);
        return line;
    }

    private static SceneObject BurstObject()
    {
        var burst = new SceneObject("burst");
        burst.AddComponent<TempBehaviour>().time = 0.5f;
        return burst;
    }

    // ---- the catalogue's farm animals ----

    /// <summary>The farm animals as the game gets them: picture (128 pixels a unit), partner picture, silhouette, spoken name.</summary>
    protected static FarmAnimals Farm => farm.Value;

    /// <summary>
    /// Loaded on first use and then shared by all tests in the process, so a test that needs other
    /// items should build its own collection, as First does, and not edit these.
    /// </summary>
    private static readonly Lazy<FarmAnimals> farm = new(FarmAnimals.Load);

    protected sealed class FarmAnimals
    {
        public SpriteSoundCollection Names = null!;
        public SpriteSoundPairCollection Partners = null!;
        public SpriteSoundCollection Silhouettes = null!;

        /// <summary>
        /// One pass fills all three lists in catalogue order, so the same index means the same
        /// animal in each collection. Names and Partners also share the same picture and voice
        /// objects, which lets a test compare them by reference.
        /// </summary>
        public static FarmAnimals Load()
        {
            var root = ContentRoot();
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(root, "catalogue", "Animal_Farm.json")));
            var names = new List<SpriteSoundItem>();
            var partners = new List<SpriteSoundPairItem>();
            var silhouettes = new List<SpriteSoundItem>();
            foreach (var item in doc.RootElement.GetProperty("items").EnumerateArray())
            {
                // A missing key throws here, so an incomplete catalogue entry stops the load.
                string Get(string key) => item.GetProperty(key).GetString()!;
                var name = Get("name");
                var pic = Picture(root, Get("picture"));
                var voice = OggReader.Read(Get("key"), File.ReadAllBytes(Path.Combine(root, Get("voice"))));
                names.Add(new SpriteSoundItem { name = name, pic = pic, sound = voice });
                partners.Add(new SpriteSoundPairItem { name = name, pic = pic, sound = voice, picPair = Picture(root, Get("partner")) });
                // The silhouettes speak with the animal's own call, so a tile's clip tells which collection it shows.
                var call = OggReader.Read(Get("key") + "-call", File.ReadAllBytes(Path.Combine(root, Get("sound"))));
                silhouettes.Add(new SpriteSoundItem { name = name, pic = Picture(root, Get("silhouette")), sound = call });
            }
            return new FarmAnimals
            {
                Names = new SpriteSoundCollection { category = ItemCategory.Animal_Farm, items = names.ToArray() },
                Partners = new SpriteSoundPairCollection { category = ItemCategory.Animal_Farm, items = partners.ToArray() },
                Silhouettes = new SpriteSoundCollection { category = ItemCategory.Animal_Farm, items = silhouettes.ToArray() },
            };
        }

        private static Sprite Picture(string root, string file)
        {
            // Asking for four channels gives RGBA bytes whatever the file holds, the same layout
            // Shape writes. At 128 pixels a unit, a picture 256 pixels wide is 2 units wide.
            var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(root, file)), ColorComponents.RedGreenBlueAlpha);
            return Sprite.Create(new Texture(Path.GetFileNameWithoutExtension(file), image.Width, image.Height, image.Data), 128f);
        }

        /// <summary>
        /// Climbs from the test binaries to the folder that holds the solution file. With no such
        /// folder above, dir ends as null and the last line throws.
        /// </summary>
        private static string ContentRoot()
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Lumora.sln"))) dir = dir.Parent;
            return Path.Combine(dir!.FullName, "content");
        }
    }

    /// <summary>The first <paramref name="n"/> items of a collection, as a level of its own.</summary>
    protected static SpriteSoundCollection First(SpriteSoundCollection c, int n) =>
        new() { category = c.category, items = c.items.Take(n).ToArray() };

    protected static SubLevelData Level(params DataAsset[] data) => new() { data = data };

    /// <summary>Assets kept by reference while a template made in code is written and read back.</summary>
    private sealed class TestAssets : IReferenceWriter, IReferenceResolver
    {
        /// <summary>
        /// An object's position here is its reference: entry 2 is written as "test/2".
        /// </summary>
        private readonly List<object> table = new();
        private int templates;

        /// <summary>
        /// Decides which values are kept by reference. A new asset type used in a template has to
        /// be added here to come back as the same object.
        /// </summary>
        public bool IsAsset(object value) => value is DataAsset or Sprite or Texture or AudioClip or Template or Material;

        public void WriteExternal(Utf8JsonWriter json, object value)
        {
            json.WriteStartObject();
            // Count is read before the Add below, so it equals the index the value is about to
            // get. An object written twice gets two entries that both lead back to it.
            json.WriteString("$asset", "test/" + table.Count);
            json.WriteEndObject();
            table.Add(value);
        }

        /// <summary>
        /// Only "test/" followed by a number inside the table resolves. A template's own path, such
        /// as "test/tile-0.template", fails the number parse and gives null.
        /// </summary>
        public object? ResolveAsset(string path, Type expected) =>
            path.StartsWith("test/") && int.TryParse(path[5..], out int i) && i < table.Count ? table[i] : null;

        public Template Make(Runtime runtime, SceneObject original)
        {
            // Writing has to come before the original is destroyed; afterwards only the bytes and
            // the table hold its content.
            var bytes = new ContentWriter(runtime.Types, this).WriteObjects(ContentFormat.Template, new[] { original });
            runtime.DestroyImmediate(original);
            // The counter keeps paths distinct: the constructor's calls give tile-0, line-1 and
            // burst-2.
            return new Template("test", $"test/{original.Name}-{templates++}.template", bytes, runtime.Types, this);
        }
    }
}
