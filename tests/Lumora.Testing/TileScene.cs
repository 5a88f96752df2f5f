using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;
using Lumora.Games.Board;
using Lumora.Kit;

namespace Lumora.Testing;

/// <summary>A base for tests of the scene "TileConnect" built in code on a headless runtime, over the catalogue's farm animals.</summary>
/// <remarks>
/// A camera that shakes on "vibrate", the tile, line and burst templates, two markers and the manager, with the
/// run-wide sound manager and input blocker. Collections are the farm animals with their real pictures and spoken names.
/// </remarks>
public abstract class TileScene : KitScene
{
    protected readonly ColliderBlock blocker;
    protected readonly InputReceiver controls;
    protected SubLevelData? level;
    protected Texture[] shapes = Array.Empty<Texture>();
    protected int cheers;

    /// <summary>When set, the win goes to the pet and the game's own continuation never runs.</summary>
    protected bool petTakesOver;

    private readonly TestReferences assets = TestReferences.Table();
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

        TestLinks.Road.LevelData = () => level;
        TestLinks.Road.PopCheer = (_, normal) =>
        {
            cheers++;
            if (!petTakesOver) normal();
        };
        TileLevelManager.currentIndex = 0;

        tileTemplate = assets.MakeTemplate(Runtime, TileObject());
        lineTemplate = assets.MakeTemplate(Runtime, LineObject());
        burstTemplate = assets.MakeTemplate(Runtime, BurstObject());
        Runtime.Scenes.Register(TileLevelManager.SceneName, (_, _) => BuildScene());
    }

    protected TileLevelManager Manager => TileLevelManager.instance ?? throw new InvalidOperationException("no tile game");

    protected SceneObject Camera => Runtime.MainCamera!.SceneObject;

    protected SpriteRenderer Marker(int i) => Manager.highlights[i];

    /// <summary>Opens the scene on a level and steps until the tiles have flown in and input is back.</summary>
    protected TileLevelManager Play(SubLevelData data, params string[][] boards)
    {
        level = data;
        shapes = boards.Select(Shape).ToArray();
        Runtime.Scenes.LoadScene(TileLevelManager.SceneName);
        host.Step();
        host.StepUntil("the board settles", Settled, 600);
        return Manager;
    }

    /// <summary>The board dealt, every tile in its cell and touches let through.</summary>
    protected static bool Settled() => TileBoard.Settled();

    protected static List<TileInfo> Tiles(TileLevelManager m) =>
        m.Transform.Children.Select(c => c.SceneObject.GetComponent<TileInfo>()!).ToList();

    protected void TapTile(TileInfo t) => host.Tap(XY(t.SceneObject));

    /// <summary>
    /// A board shape drawn top row first: '#' a tile cell (red 0), anything else an empty cell (white).
    /// </summary>
    protected static Texture Shape(string[] rows)
    {
        int w = rows[0].Length, h = rows.Length;
        var px = new byte[w * h * 4];
        for (int i = 0; i < h; i++) // texture rows run from the top
            for (int x = 0; x < w; x++)
            {
                int p = (i * w + x) * 4;
                byte v = rows[i][x] == '#' ? (byte)0 : (byte)255;
                (px[p], px[p + 1], px[p + 2], px[p + 3]) = (v, v, v, 255);
            }
        return new Texture(string.Join("/", rows), w, h, px);
    }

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
        var manager = new TileLevelManager
        {
            tile = tileTemplate, path = lineTemplate, stoneEffect = burstTemplate, levelTextures = shapes, highlights = markers,
            smash = new AudioClip("smash", 0.4), help2 = new AudioClip("shuffle", 0.5), intro = new AudioClip("intro", 0.5),
        };
        new SceneObject("TileLevelManager").AddComponent(manager);
    }

    private static AnimatorController ShakeController()
    {
        var shake = new AnimationClip("shake", 0.3f);
        shake.AddFloat("", "Transform", AnimatableProperties.LocalPositionX, new FloatKey(0, 0), new FloatKey(0.1f, 0.2f), new FloatKey(0.3f, 0));
        var c = new AnimatorController { Name = "camera", DefaultState = "idle" };
        c.AddTrigger("vibrate");
        c.AddState("idle");
        c.AddState("vibrate", shake).AddTransition("idle").AfterExitTime(1f);
        c.AddAnyStateTransition("vibrate").When("vibrate");
        return c;
    }

    private static SceneObject TileObject()
    {
        var t = new SceneObject("tile");
        t.AddComponent<BoxCollider2D>().Size = new Vector2(1.7f, 1.7f);
        t.AddComponent<TileInfo>();
        t.AddComponent<LineMove>();
        var picture = new SceneObject("picture", t.Transform);
        picture.Transform.LocalScale = new Vector3(0.75f);
        picture.AddComponent<SpriteRenderer>();
        return t;
    }

    private static SceneObject LineObject()
    {
        var line = new SceneObject("line");
        line.AddComponent<LineRenderer>().WidthMultiplier = 0.2f;
        line.SetActive(false);
        return line;
    }

    private static SceneObject BurstObject()
    {
        var burst = new SceneObject("burst");
        burst.AddComponent<TempBehaviour>().time = 0.5f;
        return burst;
    }

    /// <summary>The farm animals as the game gets them: picture (128 pixels a unit), partner picture, silhouette, spoken name.</summary>
    protected static FarmAnimals Farm => FarmAnimals.Shared;

    /// <summary>The first <paramref name="n"/> items of a collection, as a level of its own.</summary>
    protected static SpriteSoundCollection First(SpriteSoundCollection c, int n) =>
        new() { category = c.category, items = c.items.Take(n).ToArray() };

    protected static SubLevelData Level(params DataAsset[] data) => new() { data = data };
}
