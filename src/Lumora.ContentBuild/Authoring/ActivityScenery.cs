using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Kit;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// What every activity scene opens and closes with: the camera and the host's place behind it (a meadow where the host
/// has none), and at the end the back button's canvas and the scene itself.
/// </summary>
internal static class ActivityScenery
{
    /// <summary>The scene's first roots: the camera and the backdrop, drawn as "<paramref name="prefix"/>-meadow" into <paramref name="folder"/>.</summary>
    public static List<SceneObject> Open(BuildContext ctx, BundlePlan b, string folder, string prefix)
    {
        var roots = new List<SceneObject> { GameScenery.Camera(ctx) };
        var meadow = ctx.Picture(b, TilePictures.Meadow($"{prefix}-meadow", 960, 270), $"{folder}/meadow.png", pixelsPerUnit: 270 / 10.2f);
        var backdrop = GameScenery.Backdrop(ctx, "Background", meadow, z: 5);
        backdrop.SceneObject.AddComponent<CategoryBackground>();
        roots.Add(backdrop.SceneObject);
        return roots;
    }

    /// <summary>Adds the back button at the top right and writes the scene at <paramref name="path"/>.</summary>
    public static void Close(BuildContext ctx, BundlePlan b, string folder, string prefix, List<SceneObject> roots, string path)
    {
        var (controls, _) = GameScenery.Controls(ctx, ctx.Picture(b, MenuPictures.BackButton($"{prefix}-back-button", 256), $"{folder}/back.png"));
        roots.Add(controls);
        ctx.Scene(b, path, roots.ToArray());
    }

    /// <summary>
    /// A controller that rests in "Idle" and, on each trigger (a state's name in lower case), plays that state's clip once
    /// and goes back to rest; stored with its clips in <paramref name="folder"/>.
    /// </summary>
    public static AnimatorController Triggered(BuildContext ctx, BundlePlan b, string folder, string name, params (string State, AnimationClip Clip)[] states)
    {
        var c = new AnimatorController { Name = name, DefaultState = "Idle" };
        c.AddState("Idle");
        foreach (var (state, clip) in states)
        {
            c.AddTrigger(state.ToLowerInvariant());
            c.AddState(state, ctx.Data(b, $"{folder}/{clip.Name}.clip", clip)).AddTransition("Idle").AfterExitTime(1f);
            c.AddAnyStateTransition(state).When(state.ToLowerInvariant());
        }
        return c;
    }
}
