/*
 * Builds a small scene with the content builder, opens the result in a headless game and checks
 * that its dialog and tutorial managers work. ManagersScene only calls the helpers of
 * DialogContent and TutorialContent, while those two modules have to run in the same build to
 * supply what the helpers refer to. The last check builds the scene without them and expects the
 * build to fail.
 */
using System.Numerics;
using Lumora.ContentBuild;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;

namespace Lumora.Tests.Core;

/// <summary>A scene authored by another module (as the start-up scene is) gets working dialogs and tutorials from the helpers.</summary>
public class DialogAuthoringTests : IDisposable
{
    public void Dispose()
    {
    }

    /// <summary>One object carrying a bare dialog manager, configured afterwards, and a tutorial manager copy under it.</summary>
    private sealed class ManagersScene : IContentModule
    {
        public void Author(BuildContext ctx)
        {
            var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
            // Held until Author returns, so the bare DialogManager is added and then configured
            // within one lifecycle batch.
            using var asleep = ctx.Runtime.BatchLifecycle();
            var cam = ctx.Object("Main Camera", new Vector3(0, 0, -10));
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            var managers = ctx.Object("Managers");
            DialogContent.ConfigureManager(ctx, managers.AddComponent<DialogManager>());
            TutorialContent.AddManager(ctx, managers.Transform);
            ctx.Scene(b, "Scenes/Test/Managers", cam, managers);
        }
    }

    [Fact]
    public void A_dialog_manager_configured_for_another_scene_opens_every_dialog_and_the_tutorial_manager_comes_along()
    {
        var output = ScratchFolders.Make("lumora-authoring-");
        new ContentBuilder(BuiltContent.Source, output)
            .Run(new IContentModule[] { new TutorialContent(), new DialogContent(), new ManagersScene() });

        var host = GameHost.WithResources(resources: Path.Combine(output, ContentBuilder.BuiltInFolder, "resources.cbundle"));
        // The scene was authored as "Scenes/Test/Managers" and is loaded by the last part of that
        // path.
        host.Runtime.Scenes.LoadScene("Managers");
        host.Step();

        var dialogs = DialogManager.instance!;
        // PetMenu is left out because it has no template. The others all open with OverAll, which
        // closes nothing, so the list must end up one shorter than the enum.
        foreach (var type in Enum.GetValues<DialogType>().Where(t => t != DialogType.PetMenu))
            Assert.Equal(type, dialogs.SpawnDialog(type, DialogShowOptions.OverAll)!.type);
        Assert.Equal(Enum.GetValues<DialogType>().Length - 1, dialogs.dialogs.Count);
        Assert.NotNull(dialogs.welcome);
        Assert.NotNull(TutorialManager.Instance);
        Assert.Equal(TutorialContent.ManagerDepth, TutorialManager.Instance!.Transform.Position.Z);
        Assert.Empty(host.LogLines.Errors);

        // Without the tutorial and dialog modules the helpers' references lead nowhere, and this
        // has to stop the build instead of leaving a scene with broken managers.
        Assert.Throws<BuildException>(() => new ContentBuilder(BuiltContent.Source, output).Run(new IContentModule[] { new ManagersScene() }));
    }
}
