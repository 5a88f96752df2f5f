using Lumora.Content;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.UI;
using Lumora.Games.Learning;

namespace Lumora.Tests.Games.Learning;

/// <summary>The whole road: the planet, a category's sub-menu, the exam played to its end (or left half-way), and back.</summary>
public class ExamRoadTests
{
    private static Button ButtonOf(Transform t) => t.SceneObject.GetComponent<Button>()!;

    private static bool Asking(ExamManager m) => m.asking && m.options.All(o => o.SceneObject.ActiveSelf && ButtonOf(o).Interactable && o.LocalScale.X > 0.99f);

    /// <summary>The sub-menu's exam button: the one just before the learn cards.</summary>
    private static int ExamButton(string category) => MenuContent.Games[category].Length - 2;

    /// <summary>
    /// In the bird's built-in exam a child who finds each named picture on the screen (a wrong one now and then)
    /// hears every bird's question once, walks to the finish, sees one cheer and is taken back to the sub-menu; the
    /// loader stays the application's, over the view.
    /// </summary>
    [Fact]
    public void From_the_planet_a_child_answers_every_question_of_the_bird_exam_and_is_taken_back_to_the_sub_menu()
    {
        using var r = GameRig.OfflineWith("");
        var tapped = r.OpenGame("bird", ExamButton("bird"), ExamManager.SceneName);
        Assert.Equal("Exam", tapped.SceneObject.Name);
        var host = r.Host;
        host.Runtime.Log.Tracing = true;
        var m = ExamManager.instance!;
        var level = (SubLevelData)r.Loader.data!;
        Assert.Null(ExamManager.Problem(level.data));
        var birds = (SpriteSoundCollection)level.data[0];
        Assert.Equal(12, birds.items.Length);
        var asked = new HashSet<string>();
        for (int q = 0; q < birds.items.Length; q++)
        {
            host.StepUntil($"question {q + 1}", () => Asking(m), 1200);
            var item = birds.items[m.rands[q]];
            Assert.True(asked.Add(item.name));
            Assert.NotEmpty(host.SoundsOf(item.sound!.Name));
            // The child looks for the picture named.
            var right = m.options.Single(o => o.GetChild(0).SceneObject.GetComponent<Image>()!.Sprite == item.pic);
            if (q % 3 == 0) host.TapControl(ButtonOf(m.options.First(o => o != right)));
            host.TapControl(ButtonOf(right));
            host.Step();
            Assert.Equal(q + 1, m.currentIndex);
        }
        Assert.True(m.ended);
        Assert.True(r.Loader.Transform.Parent is { } parent && parent.SceneObject.Scene != host.Runtime.Scenes.ActiveScene,
            "the loader is never parented into the exam");
        r.WaitFor("SubMenu");
        Assert.Single(host.LogLines.Lines, l => l.Message == "Exam all answered");
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_Exam"));
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>
    /// Left by the back button half-way along the alphabet's journey, the curtain closes over the camera where the walk
    /// has taken it, the loader survives the exam's scene, and the sub-menu opens under a curtain over its own view.
    /// </summary>
    [Fact]
    public void The_back_button_half_way_closes_the_curtain_over_the_view_and_keeps_the_loader()
    {
        using var r = GameRig.OfflineWith("alphabet_ar");
        r.OpenGame("alphabet", ExamButton("alphabet"), ExamManager.SceneName);
        var host = r.Host;
        var m = ExamManager.instance!;
        Assert.Equal(28, ((SpriteSoundCollection)((SubLevelData)r.Loader.data!).data[0]).items.Length);
        for (int q = 0; q < 4; q++)
        {
            host.StepUntil($"question {q + 1}", () => Asking(m), 1200);
            host.TapControl(ButtonOf(m.correct!));
            host.Step();
        }
        host.StepUntil("question 5", () => Asking(m), 1200);
        var camera = host.Runtime.MainCamera!.Transform.Position;
        Assert.True(camera.X > 20, $"the camera walked to {camera.X}");
        var loader = r.Loader;
        // The open curtain has kept beside the view all the way: neither half is seen from where the camera walked.
        Assert.Equal(camera.X, loader.Transform.Position.X, 3);
        var view = host.Runtime.MainCamera!.ViewBounds;
        foreach (var half in new[] { "left", "right" })
            Assert.False(loader.Transform.Find(half)!.SceneObject.GetComponent<Lumora.Engine.Rendering.SpriteRenderer>()!.Bounds.Intersects(view.Expand(-0.01f)), $"the curtain's {half} half is in view");
        host.TapControl(ButtonOf(m.back!.Transform));
        host.Step();
        Assert.Equal(camera.X, loader.Transform.Position.X, 3);
        Assert.Equal(camera.Y, loader.Transform.Position.Y, 3);
        r.WaitFor("SubMenu");
        Assert.Same(loader, r.Loader);
        Assert.True(loader.IsAlive());
        var now = host.Runtime.MainCamera!.Transform.Position;
        Assert.Equal(now.X, loader.Transform.Position.X, 3);
        Assert.Empty(host.LogLines.Errors);
    }
}
