using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Games.Board;
using Lumora.Kit;

namespace Lumora.Testing;

/// <summary>A base for tests of the scene "ShadowPair" built in code on a headless runtime, over the catalogue's farm animals.</summary>
/// <remarks>
/// A camera, the board with its column and tint children, three silhouettes (sharing one fill material) under
/// parents with the "spawn" trigger, three pictures (collider, "snap" animator, picture child) and the star
/// template, with the run-wide sound manager. The level comes from <see cref="level"/>; the win counts in
/// <see cref="cheers"/> and goes on to the next board unless the pet takes it.
/// </remarks>
public abstract class ShadowScene : KitScene
{
    protected SubLevelData? level;
    protected int cheers;
    protected bool petTakesOver;

    private readonly TestReferences assets = TestReferences.Table();
    private readonly Template starTemplate;

    protected ShadowScene()
    {
        AddSoundManager();
        TestLinks.Road.LevelData = () => level;
        TestLinks.Road.PopCheer = (_, normal) =>
        {
            cheers++;
            if (!petTakesOver) normal();
        };
        var star = new SceneObject("star");
        star.AddComponent<TempBehaviour>().time = 0.5f;
        starTemplate = assets.MakeTemplate(Runtime, star);
        Runtime.Scenes.Register(ShadowPairManager.SceneName, (_, _) => BuildScene());
    }

    protected ShadowPairManager Manager => ShadowPairManager.instance ?? throw new InvalidOperationException("no shadow game");

    /// <summary>Opens the scene on a level and steps until the first board is shown.</summary>
    protected ShadowPairManager Play(SubLevelData data)
    {
        level = data;
        Runtime.Scenes.LoadScene(ShadowPairManager.SceneName);
        host.Step();
        host.StepUntil("the first board is shown", ShadowBoard.Ready, 600);
        return Manager;
    }

    private void BuildScene()
    {
        SceneObject.Create("Main Camera", new Vector3(0, 0, -10)).AddComponent<Camera>().MinimumHalfWidth = 5f * 16f / 9f;
        var board = new SceneObject("ShadowPairManager");
        new SceneObject("Column", board.Transform).AddComponent<SpriteRenderer>();
        new SceneObject("Tint", board.Transform).AddComponent<SpriteRenderer>();
        var spawn = new AnimatorController { Name = "place", DefaultState = "Idle" }.AddTrigger("spawn");
        spawn.AddState("Idle");
        var snap = new AnimatorController { Name = "option", DefaultState = "Idle" }.AddBool("snap");
        snap.AddState("Idle");
        var fill = Material.ColorFill(Color.Black);
        var shadows = new SpriteRenderer[ShadowPairManager.Parts];
        var options = new ShadowOptionBehaviour[ShadowPairManager.Parts];
        for (int i = 0; i < ShadowPairManager.Parts; i++)
        {
            var holder = new SceneObject($"Place{i}");
            holder.AddComponent<Animator>().Controller = spawn;
            shadows[i] = new SceneObject("Shadow", holder.Transform).AddComponent<SpriteRenderer>();
            shadows[i].Material = fill;
            shadows[i].SceneObject.SetActive(false);

            var option = new SceneObject($"Option{i}");
            option.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
            option.AddComponent<Animator>().Controller = snap;
            new SceneObject("Picture", option.Transform).AddComponent<SpriteRenderer>();
            options[i] = option.AddComponent<ShadowOptionBehaviour>();
            option.SetActive(false);
        }
        board.AddComponent(new ShadowPairManager { star = starTemplate, shadows = shadows, options = options });
    }

    /// <summary>The farm animals as the game gets them: picture, partner picture, silhouette, spoken name.</summary>
    protected static FarmAnimals Farm => FarmAnimals.Shared;

    protected static SubLevelData Level(params DataAsset[] data) => new() { data = data, color = Color.FromHex("#7A4E9E") };
}
