using System.Numerics;
using Lumora.Content;
using Lumora.ContentBuild;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Games.Learning;

namespace Lumora.Tests.Games.Learning;

/// <summary>The exam's rules: its road of checkpoints, its questions in the built scene, and the build's refusals.</summary>
public sealed class ExamTests
{
    /// <summary>
    /// The figure stops at question q's checkpoint with the camera over it; for every length, over thousands of stops,
    /// the checkpoint of the next question already stands for it, ahead of the view's middle, the finish is the last
    /// question's and nothing is shown past it.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(9)]
    [InlineData(28)]
    [InlineData(4000)]
    public void The_next_checkpoint_always_stands_ahead_for_the_next_question_and_the_finish_is_the_last(int count)
    {
        var road = new ExamRoad(ExamManager.FirstCheckpointX, count);
        const float halfWidth = 0.8f;
        for (int q = 0; q < count; q++)
        {
            int k = ExamRoad.CheckpointOf(q);
            Assert.Equal(q, road.QuestionAt(k));
            Assert.True(road.Shown(k));
            Assert.Equal(q == count - 1, road.IsFinish(k));
            float cameraX = road.X(q); // the camera keeps its start's distance to the figure: over the checkpoint
            if (q > 0) road.Arrived(cameraX, halfWidth);
            if (q + 1 < count)
            {
                int next = ExamRoad.CheckpointOf(q + 1);
                Assert.Equal(q + 1, road.QuestionAt(next));
                Assert.True(road.CheckpointX(next) > cameraX, $"question {q + 1}'s checkpoint is behind the camera");
            }
            for (int j = 0; j < ExamRoad.Checkpoints; j++)
                Assert.Equal(road.QuestionAt(j) < count, road.Shown(j));
        }
        Assert.Equal(1, Enumerable.Range(0, ExamRoad.Checkpoints).Count(road.IsFinish));
    }

    /// <summary>Over thousands of draws per seed: two wrong items, distinct and other than the answer; three items leave exactly the other two.</summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(13, 4)]
    public void The_wrong_pictures_are_two_distinct_other_items(int count, int seed)
    {
        var run = new Runtime(seed: seed);
        for (int i = 0; i < 5000; i++)
        {
            int answer = run.Random.Range(0, count);
            var (a, b) = QuizDraws.Others(count, answer);
            Assert.NotEqual(a, b);
            Assert.NotEqual(answer, a);
            Assert.NotEqual(answer, b);
            Assert.InRange(a, 0, count - 1);
            Assert.InRange(b, 0, count - 1);
            if (count == 3) Assert.Equal(3, a + b + answer);
        }
    }

    /// <summary>A host for the built scene, with <paramref name="count"/> items each with its picture and question.</summary>
    private static (HeadlessHost Host, SpriteSoundCollection Items) Open(int count, int seed = 1)
    {
        var host = GameHost.WithResources();
        StockSound.AddManager(host);
        var items = new SpriteSoundCollection
        {
            items = Enumerable.Range(0, count).Select(k => new SpriteSoundItem
            {
                name = $"item{k}",
                pic = Sprite.Create(new Texture($"pic{k}", 4, 4), 2),
                sound = new AudioClip($"where{k}", 0.9),
            }).ToArray(),
        };
        var sprite = Sprite.Create(new Texture("journey", 100, 200), 100);
        var journey = new ExamData { checkpoint = sprite, player = sprite, end = Sprite.Create(new Texture("finish", 100, 200), 100), yPosition = -2.4f };
        TestLinks.Road.LevelData = () => new SubLevelData { data = [items, journey] };
        host.Runtime.Log.Tracing = true;
        host.Runtime.Scenes.LoadScene(ExamManager.SceneName);
        host.Step();
        return (host, items);
    }

    private static Button ButtonOf(Transform t) => t.SceneObject.GetComponent<Button>()!;

    private static bool Asking(ExamManager m) => m.asking && m.options.All(o => o.SceneObject.ActiveSelf && ButtonOf(o).Interactable && o.LocalScale.X > 0.99f);

    /// <summary>
    /// A child taps every wrong picture first, then the right one, through the whole exam: each item is asked exactly
    /// once, the right picture is always among the three and the others are two different items; a wrong picture goes
    /// dead and the question stays; the next stop is always ahead; one cheer, and the back button pressed once.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(12)]
    public void Every_item_is_asked_once_with_wrong_pictures_dead_and_the_end_leaves_once(int count)
    {
        var (host, items) = Open(count);
        var m = ExamManager.instance!;
        int backs = 0;
        m.back!.OnClick.AddListener(() => backs++);
        var asked = new List<int>();
        for (int q = 0; q < count; q++)
        {
            host.StepUntil($"question {q + 1}", () => Asking(m), 1200, () => string.Join(" ", m.options.Select(o => $"{ButtonOf(o).Interactable}/{o.LocalScale.X}")) + $" asking {m.asking}");
            int item = m.rands[q];
            asked.Add(item);
            var pictures = m.options.Select(o => o.GetChild(0).SceneObject.GetComponent<Image>()!.Sprite).ToList();
            Assert.Equal(1, pictures.Count(p => p == items.items[item].pic));
            Assert.Equal(3, pictures.Distinct().Count());
            // The question is said, and the replay button is dead while it is.
            Assert.False(m.Replay!.Interactable);
            Assert.NotEmpty(host.SoundsOf($"where{item}"));
            var camera = host.Runtime.MainCamera!;
            Assert.InRange(m.Transform.Position.X - camera.Transform.Position.X, -camera.HalfWidth + 1, camera.HalfWidth - 1); // the figure is in view

            foreach (var wrong in m.options.Where(o => o != m.correct).ToList())
            {
                host.TapControl(ButtonOf(wrong));
                host.StepSeconds(0.2);
                Assert.False(ButtonOf(wrong).Interactable);
                Assert.True(m.asking);
                Assert.Equal(q, m.currentIndex);
            }
            Assert.Equal(1, m.options.Count(o => ButtonOf(o).Interactable));
            host.TapControl(ButtonOf(m.correct!));
            host.Step();
            Assert.Equal(q + 1, m.currentIndex);
            Assert.False(m.asking);
            if (q + 1 < count)
            {
                int next = ExamRoad.CheckpointOf(q + 1);
                Assert.True(m.checkpoints[next].SceneObject.ActiveSelf);
                Assert.True(m.checkpoints[next].Position.X > m.Transform.Position.X, "the next checkpoint is ahead of the figure");
                Assert.Equal(q + 1 == count - 1, m.checkpoints[next].SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.Texture.Name == "finish");
            }
        }
        Assert.Equal(Enumerable.Range(0, count), asked.Order());
        Assert.Equal(count * 2, m.wrongTaps);
        host.StepSeconds(ExamManager.EndSeconds + 1);
        Assert.Equal(1, backs);
        Assert.Single(host.LogLines.Lines, l => l.Message == "Exam all answered");
        // Taps after the end change nothing.
        host.TapControl(ButtonOf(m.options[0]));
        host.StepSeconds(ExamManager.EndSeconds + 1);
        Assert.Equal(1, backs);
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>A right picture tapped while the others still pop up stops them: none comes back live after the answer.</summary>
    [Fact]
    public void A_quick_right_answer_leaves_no_button_live()
    {
        var (host, _) = Open(6);
        var m = ExamManager.instance!;
        host.StepUntil("the right button", () => m.asking && m.correct!.SceneObject.ActiveSelf && m.correct.LocalScale.X > 0.9f && m.options.Any(o => !o.SceneObject.ActiveSelf), 1200);
        host.TapControl(ButtonOf(m.correct!));
        host.StepSeconds(1);
        Assert.All(m.options, o => Assert.False(ButtonOf(o).Interactable));
        Assert.False(m.Panel!.SceneObject.ActiveSelf);
    }

    /// <summary>A module that authors an exam level from the clinic's catalogue, edited to give the exam too little.</summary>
    private sealed class BadLevel(string what) : IContentModule
    {
        public void Author(BuildContext ctx)
        {
            var bundle = ctx.Bundle("clinic");
            var questions = ExamContent.Questions(ctx, bundle, "Clinic", ItemCategory.Hospital);
            var journey = new ExamData { checkpoint = questions.items[0].pic, player = questions.items[0].pic, end = questions.items[0].pic };
            DataAsset[] data = what switch
            {
                "two items" => [new SpriteSoundCollection { items = questions.items.Take(2).ToArray() }, journey],
                "no question" => [new SpriteSoundCollection { items = [.. questions.items.Take(3), new SpriteSoundItem { name = "x", pic = questions.items[0].pic }] }, journey],
                "no journey" => [questions],
                _ => [questions, new ExamData()],
            };
            ExamContent.Level(ctx, bundle, "Clinic", new SubLevelData { data = data });
        }
    }

    [Theory]
    [InlineData("two items", "it has 2 items, and the game needs at least 3")]
    [InlineData("no question", "item 3 has no picture or no question")]
    [InlineData("no journey", "it must hold the items asked and the journey's pictures")]
    [InlineData("no pictures", "the journey lacks its checkpoint, figure or finish picture")]
    public void The_build_refuses_an_exam_it_could_not_play_naming_the_bundle_and_the_file(string what, string why)
    {
        var builder = new ContentBuilder(BuiltContent.Source, ScratchFolders.Make("lumora-exam-"));
        var e = Assert.Throws<BuildException>(() => builder.Run(new IContentModule[] { new BadLevel(what) }));
        Assert.Equal($"level {BundleTable.SubLevelPath("Clinic", ExamContent.LevelName)} in bundle 'clinic' is refused: {why}", e.Message);
    }
}
