using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;
using Lumora.Games.Board;
using Lumora.Kit;

namespace Lumora.Testing;

/// <summary>A base for tests of the scene "Memory" built in code on a headless runtime, over the catalogue's farm animals.</summary>
/// <remarks>
/// A camera, the board with its blocker and twelve hidden cells (card face, collider, curve, spin, picture and
/// sparks), the star and pop-up templates and the pop-up toggle, with the run-wide sound manager. The level comes
/// from <see cref="level"/>; the win counts in <see cref="cheers"/> and goes on to the next board unless the pet
/// takes it.
/// </remarks>
public abstract class MemoryScene : KitScene
{
    public const int CellCount = 12;

    protected SubLevelData? level;
    protected int cheers;
    protected bool petTakesOver, playedForPet;
    protected readonly Sprite backSprite = Sprite.Create(new Texture("card-back", 4, 4), 2), frontSprite = Sprite.Create(new Texture("card-front", 4, 4), 2);

    private readonly TestReferences assets = TestReferences.Table();
    private readonly Template starTemplate, popUpTemplate;

    protected MemoryScene()
    {
        AddSoundManager();
        TestLinks.Road.LevelData = () => level;
        TestLinks.Road.PlayedForPet = () => playedForPet;
        TestLinks.Road.PopCheer = (_, normal) =>
        {
            cheers++;
            if (!petTakesOver) normal();
        };
        starTemplate = assets.MakeTemplate(Runtime, StarObject());
        popUpTemplate = assets.MakeTemplate(Runtime, PopUpObject());
        Runtime.Scenes.Register(MemoryPuzzleManager.SceneName, (_, _) => BuildScene());
    }

    protected MemoryPuzzleManager Manager => MemoryPuzzleManager.instance ?? throw new InvalidOperationException("no memory game");

    /// <summary>Opens the scene on a level and steps until the first board has flown in.</summary>
    protected MemoryPuzzleManager Play(SubLevelData data)
    {
        level = data;
        Runtime.Scenes.LoadScene(MemoryPuzzleManager.SceneName);
        host.Step();
        host.StepUntil("the first board lands", MemoryBoard.Ready, 600);
        return Manager;
    }

    /// <summary>The cards dealt on the current board.</summary>
    protected static List<MemoryOptionBehaviour> Dealt(MemoryPuzzleManager m) => m.Cells.Where(c => c.SceneObject.ActiveSelf).ToList();

    protected void TapCard(MemoryOptionBehaviour card) => MemoryBoard.Tap(host, card);

    private void BuildScene()
    {
        SceneObject.Create("Main Camera", new Vector3(0, 0, -10)).AddComponent<Camera>().MinimumHalfWidth = 5f * 16f / 9f;
        var board = new SceneObject("MemoryPuzzleManager");
        board.Transform.Position = new Vector3(0, 0, -1);
        var blocker = board.AddComponent<BoxCollider2D>();
        blocker.Size = new Vector2(40, 20);
        blocker.Enabled = false;
        for (int i = 0; i < CellCount; i++) Cell(board.Transform, i);

        var canvas = new SceneObject("Controls");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<InputReceiver>();
        var toggleObject = new SceneObject("PopUp", canvas.Transform);
        toggleObject.AddComponent<RectLayout>().SizeDelta = new Vector2(100, 100);
        toggleObject.AddComponent<Image>();
        var toggle = toggleObject.AddComponent<Toggle>();
        toggle.IsOn = true;

        board.AddComponent(new MemoryPuzzleManager
        {
            back = backSprite, front = frontSprite, star = starTemplate, popop = popUpTemplate, pop = toggle,
            intro = new AudioClip("intro", 1.5),
            overlay = new SceneObject("Overlay").AddComponent<SpriteRenderer>(),
        });
    }

    private static void Cell(Transform board, int i)
    {
        var cell = new SceneObject($"Cell{i}", board);
        cell.AddComponent<SpriteRenderer>();
        cell.AddComponent<BoxCollider2D>().Size = new Vector2(2.4f, 2.8f);
        cell.AddComponent<BezierCurveBehaviour>();
        var spin = cell.AddComponent<Spin>();
        spin.speed = 360;
        spin.Enabled = false;
        cell.AddComponent<MemoryOptionBehaviour>();
        var picture = new SceneObject("Picture", cell.Transform);
        picture.Transform.LocalRotation = MathUtil.FromEuler(0, 180, 0);
        picture.AddComponent<SpriteRenderer>();
        var sparks = new SceneObject("Sparks", cell.Transform);
        sparks.AddComponent<ParticleSystem>().PlayOnAwake = false;
        cell.SetActive(false);
    }

    private static SceneObject StarObject()
    {
        var star = new SceneObject("star");
        star.AddComponent<TempBehaviour>().time = 0.5f;
        return star;
    }

    private static SceneObject PopUpObject()
    {
        var popUp = new SceneObject("popup");
        popUp.AddComponent<MemoryPopUpBehaviour>();
        new SceneObject("Name", popUp.Transform).AddComponent<TextLabel>();
        new SceneObject("Panel", popUp.Transform).AddComponent<SpriteRenderer>();
        new SceneObject("Picture", popUp.Transform).AddComponent<SpriteRenderer>();
        return popUp;
    }

    /// <summary>The farm animals as the game gets them: picture, partner picture, silhouette, spoken name.</summary>
    protected static FarmAnimals Farm => FarmAnimals.Shared;

    protected static SubLevelData Level(params DataAsset[] data) => new() { data = data };
}
