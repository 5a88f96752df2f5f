/*
 * Drives the writing scene with simulated touches and checks tracing, stored progress and paging
 * through the WriteManager's state. Each test begins with Open, which builds a rig on the
 * alphabet_ar content, opens the game from a sub-menu button and waits for the first stroke; the
 * test then owns the rig and disposes it. WritingPen supplies the dot positions and pen moves,
 * while Control and Count reach the buttons and the page counter by name under the Controls
 * object.
 */
using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.UI;
using Lumora.Games.Learning;
using Lumora.Testing;

namespace Lumora.Tests.Games.Learning;

/// <summary>The tracing game on the real built content, opened from the planet like a child opens it.</summary>
public class WritingTests
{
    /// <summary>
    /// Runs before ahead of opening the game, so a level a test stores there is the one the scene
    /// starts from.
    /// </summary>
    private static (GameRig Rig, WriteManager Manager) Open(int button, Action<GameRig>? before = null)
    {
        var r = GameRig.OfflineWith("alphabet_ar");
        before?.Invoke(r);
        r.OpenGame("alphabet", button, WriteManager.SceneName);
        r.Host.StepUntil("the first stroke is laid", () => WriteManager.Instance is { Current: not null, path.pointNum: > 0 }, 600);
        return (r, WriteManager.Instance!);
    }

    private static Button Control(GameRig r, string name) =>
        r.Runtime.Find("Controls")!.Transform.Find(name)!.SceneObject.GetComponent<Button>()!;

    private static string Count(GameRig r) => r.Runtime.Find("Controls")!.Transform.Find("Count")!.Find("Text")!.SceneObject.GetComponent<Label>()!.Text;

    [Theory]
    [InlineData(1, ItemCategory.Alphabet, 28)]
    [InlineData(2, ItemCategory.Number, 11)] // the digits and ten
    public void A_scripted_pen_traces_every_stroke_of_every_item_and_lifts_only_where_the_item_is_written_with_a_lift(int button, ItemCategory category, int count)
    {
        var (r, m) = Open(button);
        using var _ = r;
        Assert.Equal(category, m.data!.category);
        Assert.Equal(count, m.ItemCount);
        var said = new List<string>();
        for (int i = 0; i < count; i++)
        {
            var item = m.Current!;
            Assert.Equal(i, m.itemIndex);
            Assert.Equal(PageCounter.Text(i, count), Count(r));
            int lifts = WritingPen.TraceItem(r.Host, m);
            Assert.True(m.finishing, $"{item.name} is not finished after {lifts} lifts");
            Assert.Equal(item.segment.Count(s => !s.joined), lifts); // the finger was lifted only between strokes that are not joined
            said.Add(item.name);
            r.Host.StepUntil($"the item after {item.name} shows", () => !m.finishing, 600);
            // The next item's index is already saved when it shows, and the remainder wraps it:
            // after index 27 of 28, (27 + 1) % 28 gives 0.
            Assert.Equal((i + 1) % count, SaveManager.GetWriteLevel(category));
        }
        Assert.Equal(count, said.Distinct().Count());
        Assert.Equal(0, m.itemIndex); // round the end of the list to the first again
        Assert.Empty(r.Host.LogLines.Errors);
    }

    [Fact]
    public void A_drag_that_leaves_the_trail_round_a_dot_completes_nothing_and_lifting_takes_the_line_away()
    {
        var (r, m) = Open(1);
        using var _ = r;
        var path = m.path!;
        var dots = WritingPen.Dots(path);
        Assert.True(dots.Count >= 10, $"the first stroke has {dots.Count} dots");
        // Along the trail to a dot in the middle, then away round the next few and back onto the trail beyond them.
        int k = 2;
        float reach = 2 * WritingContentRadius;
        // The trail's unit direction at dot k, taken from its two neighbours; a quarter turn and a
        // scale of 3 make it the side step, so a trail along (1, 0) is left by (0, 3).
        var along = Vector2.Normalize(dots[k + 1] - dots[k - 1]);
        var away = new Vector2(-along.Y, along.X) * 3;
        // With k = 2 the route is dots 0 to 2, a detour beside dot 2 and beside dot 8, then dot 8
        // onward. Index k + 6 must exist, which the count check above ensures.
        var route = dots.Take(k + 1).Append(dots[k] + away).Append(dots[k + 6] + away).Concat(dots.Skip(k + 6)).ToList();
        int waiting = Enumerable.Range(k + 1, dots.Count - k - 1).First(i => Vector2.Distance(dots[i], dots[k]) > reach); // the first the pen at dot k cannot meet
        // Checks each leg after dot k, so a letter shape that brings the detour too near the dot
        // fails here and not as a wrong tracing result.
        for (int i = k + 1; i < route.Count; i++)
            Assert.True(Distance(dots[waiting], route[i - 1], route[i]) > reach, "the route must go round the dot, out of the pen's reach");

        r.Host.Press(route[0]);
        r.Host.Step();
        foreach (var p in route.Skip(1)) WritingPen.Move(r.Host, p);
        Assert.True(path.Tracing);
        // DotIndex runs one ahead of the awaited dot's index: if dot 4 is awaited it is 5, and a
        // stroke begun afresh has 1.
        Assert.Equal(waiting + 1, path.DotIndex); // still waiting for the dot it went round
        Assert.Equal(0, m.pathIndex);
        r.Host.Release();
        r.Host.Step();
        Assert.False(path.Tracing);
        Assert.Equal(0, m.pathIndex);
        Assert.Empty(m.lines);
        Assert.Equal(1, path.DotIndex);
        Assert.True(path.Dots.First().Collider!.Enabled); // begin again at the first dot
        Assert.All(path.Dots.Skip(1), d => Assert.False(d.Collider!.Enabled));
        Assert.Contains(r.Runtime.FindObjectsOfType<DashLine>(includeInactive: true), l => !l.SceneObject.ActiveSelf); // the partial line is back in the pool
    }

    private const float WritingContentRadius = Lumora.ContentBuild.Authoring.WritingContent.PenRadius;

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // t is the nearest point's place along the segment, held to its ends: for a (0, 0), b (2,
        // 0) and p (5, 1) it is 2.5, clamped to 1, and the distance is measured from (2, 0). The
        // ends must differ, or the division gives NaN.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    [Fact]
    public void A_tap_on_the_dot_of_a_letter_completes_it_and_a_tap_on_a_longer_stroke_does_not()
    {
        var (r, m) = Open(1, g => g.Store.SetInt("Write-Alphabet", 1)); // beh: its body, then its dot
        using var _ = r;
        Assert.Equal("ب", m.Current!.name);
        var path = m.path!;
        r.Host.Tap(WritingPen.Dots(path)[0]);
        r.Host.Step(2);
        Assert.Equal(0, m.pathIndex); // a tap is not a trace of the body
        Assert.False(path.Tracing);

        var dots = WritingPen.Dots(path);
        r.Host.Press(dots[0]);
        r.Host.Step();
        foreach (var p in dots.Skip(1)) WritingPen.Move(r.Host, p);
        r.Host.Release();
        r.Host.Step();
        Assert.Equal(1, m.pathIndex);
        Assert.Equal(1, path.pointNum); // the dot below
        // The same path object now holds the second stroke, so its dots are read again rather than
        // taken from the earlier list.
        r.Host.Tap(WritingPen.Dots(path)[0]);
        r.Host.Step(2);
        Assert.True(m.finishing);
        // A finished stroke keeps its line, unlike an abandoned one, so the two strokes leave two.
        Assert.Equal(2, m.lines.Count);
    }

    /// <summary>
    /// The alphabet has 28 items, so 27 is the last valid index and 28 the first to fall back to 0.
    /// </summary>
    [Theory]
    [InlineData(99, 0)]
    [InlineData(28, 0)]
    [InlineData(-3, 0)]
    [InlineData(27, 27)]
    [InlineData(5, 5)]
    public void A_stored_item_outside_the_list_starts_again_at_the_first(int stored, int shown)
    {
        var (r, m) = Open(1, g => g.Store.SetInt("Write-Alphabet", stored));
        using var _ = r;
        Assert.Equal(shown, m.itemIndex);
        Assert.Equal(PageCounter.Text(shown, 28), Count(r));
    }

    [Fact]
    public void The_road_from_the_planet_traces_a_letter_goes_on_pages_on_and_back_and_returns_to_the_sub_menu()
    {
        var (r, m) = Open(1);
        using var _ = r;
        var host = r.Host;
        var level = (SubLevelData)r.Loader.data!;
        Assert.Equal(level.color, m.overlay!.Color);
        Assert.Equal("۱/۲۸", Count(r));

        WritingPen.TraceItem(host, m); // alef
        host.StepUntil("the cheer shows", () => r.Runtime.Find("cheer") is not null, 300);
        host.StepUntil("the next letter shows", () => !m.finishing, 600);
        Assert.Equal(1, m.itemIndex);
        Assert.Equal("۲/۲۸", Count(r));

        host.TapControl(Control(r, "Next"));
        host.Step(2);
        Assert.Equal(2, m.itemIndex);
        Assert.Equal(2, SaveManager.GetWriteLevel(ItemCategory.Alphabet));
        // From index 2, three steps back pass 1 and 0 and wrap to 27.
        host.TapControl(Control(r, "Previous"));
        host.TapControl(Control(r, "Previous"));
        host.TapControl(Control(r, "Previous"));
        host.Step(2);
        Assert.Equal(27, m.itemIndex); // back past the first is the last
        Assert.Equal("۲۸/۲۸", Count(r));

        host.TapControl(Control(r, "Back"));
        r.WaitFor("SubMenu");
        Assert.Empty(host.LogLines.Errors);
    }
}
