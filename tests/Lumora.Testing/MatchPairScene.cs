using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Games.Board;

namespace Lumora.Testing;

/// <summary>A base for tests of the scene "MatchPair" built in code on a headless runtime, over the catalogue's farm animals.</summary>
/// <remarks>
/// A camera, the board with three lines and two rows of three hidden balloons (each under its place: a look, a
/// collider, a picture on child 0) and <see cref="balloonCount"/> balloon looks, with the run-wide sound manager.
/// The level comes from <see cref="level"/>; the win counts in <see cref="cheers"/> and goes on to the next board.
/// </remarks>
public abstract class MatchPairScene : KitScene
{
    public static readonly float[] Columns = [-4.6f, 0f, 4.6f];
    public const float TopY = 2.2f, BottomY = -2.6f;

    protected SubLevelData? level;
    protected int cheers;
    protected int balloonCount = 8;
    protected readonly Sprite completeSprite = Sprite.Create(new Texture("complete", 4, 4), 2), panelSprite = Sprite.Create(new Texture("panel", 4, 4), 2);
    protected readonly Material outline = new(Shaders.Outline, "outline"), completeMat = new(Shaders.Default, "complete");

    protected MatchPairScene()
    {
        AddSoundManager();
        TestLinks.Road.LevelData = () => level;
        TestLinks.Road.PopCheer = (_, normal) =>
        {
            cheers++;
            normal();
        };
        Runtime.Scenes.Register(MatchPairManager.SceneName, (_, _) => BuildScene());
    }

    protected MatchPairManager Manager => MatchPairManager.instance ?? throw new InvalidOperationException("no match pairs game");

    /// <summary>Opens the scene on a level and steps until the first board is shown.</summary>
    protected MatchPairManager Play(params DataAsset[] data)
    {
        level = new SubLevelData { data = data };
        Runtime.Scenes.LoadScene(MatchPairManager.SceneName);
        host.Step();
        host.StepUntil("the first board is shown", MatchBoard.Ready, 600);
        return Manager;
    }

    protected static Vector2 At(PairOptionBehaviour o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    private void BuildScene()
    {
        SceneObject.Create("Main Camera", new Vector3(0, 0, -10)).AddComponent<Camera>().MinimumHalfWidth = 5f * 16f / 9f;
        var board = new SceneObject("MatchPairManager");
        var manager = new MatchPairManager
        {
            complete = completeSprite, panel = panelSprite, outline = outline, completeMat = completeMat,
            spawn = new AudioClip("spawn", 0.2), correctClip = new AudioClip("correct", 0.3), intro = new AudioClip("intro", 1.5),
            baloons = Enumerable.Range(0, balloonCount).Select(k => Sprite.Create(new Texture($"balloon{k}", 4, 4), 2)).ToArray(),
        };
        for (int k = 0; k < MatchPairManager.Pairs; k++)
        {
            manager.lines[k] = new SceneObject($"Line{k}", board.Transform).AddComponent<LineRenderer>();
            manager.lines[k]!.PositionCount = 2;
            manager.topOptions[k] = Balloon(board.Transform, $"Top{k}", new Vector3(Columns[k], TopY, 0));
            manager.bottomOptions[k] = Balloon(board.Transform, $"Bottom{k}", new Vector3(Columns[k], BottomY, 0));
        }
        board.AddComponent(manager);
    }

    private static PairOptionBehaviour Balloon(Transform board, string name, Vector3 at)
    {
        var place = new SceneObject(name, board);
        place.Transform.Position = at;
        var balloon = new SceneObject("Balloon", place.Transform);
        balloon.AddComponent<SpriteRenderer>();
        balloon.AddComponent<BoxCollider2D>().Size = new Vector2(2.2f, 2.9f);
        var option = balloon.AddComponent<PairOptionBehaviour>();
        new SceneObject("Picture", balloon.Transform).AddComponent<SpriteRenderer>();
        balloon.SetActive(false);
        return option;
    }

    /// <summary>The farm animals as the game gets them: picture, partner picture, silhouette, spoken name.</summary>
    protected static FarmAnimals Farm => FarmAnimals.Shared;
}
