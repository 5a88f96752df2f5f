using System.Numerics;
using System.Text.RegularExpressions;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Games.Learning;

namespace Lumora.Tests.Games.Learning;

/// <summary>
/// The sequence's rules against a model of a child tapping at random: the model knows only the list's length and
/// the labels found so far, and what it expects of each tap.
/// </summary>
public sealed class SequenceRulesTests
{
    private const int Rounds = 25;

    private static readonly Lazy<SpriteSoundCollection> Letters = new(() =>
    {
        var host = GameHost.Create();
        var file = Path.Combine(BuiltContent.Release, BundleTable.Downloads.Single(d => d.Name == "alphabet_ar").RelativePath);
        var bundle = AssetBundle.LoadFromFile(host.Runtime, file);
        var level = bundle.LoadAsset<SubLevelData>(BundleTable.SubLevelPath("Alphabet", Lumora.ContentBuild.Authoring.SequenceContent.AlphabetLevelName))!;
        return (SpriteSoundCollection)level.data[0]!;
    });

    /// <summary>The letter game on the first <paramref name="length"/> letters, seeded, its board flown in.</summary>
    private static (HeadlessHost Host, LevelAlphaSeqManager Game) Open(int length, int seed)
    {
        var letters = Letters.Value; // read first: the reading host must not become the current run
        var host = GameHost.Create(seed: seed);
        AssetBundle.LoadFromFile(host.Runtime, BuiltContent.Resources);
        var level = new SubLevelData { data = [new SpriteSoundCollection { category = letters.category, items = letters.items.Take(length).ToArray() }] };
        TestLinks.Road.LevelData = () => level;
        host.Runtime.Log.Tracing = true;
        host.Runtime.Scenes.LoadScene(LevelAlphaSeqManager.Scene);
        host.StepUntil("the board flies in", SequenceBoard.Settled, 600);
        return (host, LevelAlphaSeqManager.instance!);
    }

    /// <summary>Everything a tap could change: the play order, the places, the labels, where each option stands, the cheers and the end.</summary>
    private static string Snapshot(LevelSeqManager m) =>
        $"{m.number2Add} [{string.Join(",", m.items.Select(o => o.SceneObject.Name))}] [{string.Join(",", m.leaveIndices)}] " +
        $"[{string.Join(",", m.items.Select(o => $"{o.number}@{o.Transform.Position}"))}] {m.cheers} {m.ended}";

    private static readonly Regex SwapLine = new(@"swaps (\d+) and (\d+)$");

    [Theory]
    [InlineData(6)]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(28)]
    public void Random_taps_find_the_labels_in_order_cheer_every_tenth_and_once_at_the_end_and_wrong_taps_change_nothing(int length)
    {
        int swapsSeen = 0;
        for (int seed = 1; seed <= Rounds; seed++)
        {
            var (host, m) = Open(length, seed);
            Assert.Equal(length, m.Length);
            var child = new Random(seed * 1009 + length);
            int next = 1, wrongs = 0, cheers = 0;
            while (next <= length)
            {
                host.StepUntil("the board comes to rest", SequenceBoard.Settled, 600);
                var shown = SequenceBoard.OnScreen(m);
                string at = $"L {length}, seed {seed}, looking for {next}";
                // The board shows the next labels not yet found, each once, and nothing beyond the list.
                var expected = Enumerable.Range(next, Math.Min(LevelSeqManager.Places, length - next + 1)).ToList();
                Assert.True(expected.SequenceEqual(shown.Select(o => o.number).Order()), $"{at}: the board shows {string.Join(",", shown.Select(o => o.number))}");
                Assert.All(m.items, o => Assert.InRange(o.number, 1, length));
                var places = shown.Select(o => new Vector2(o.Transform.Position.X, o.Transform.Position.Y)).Distinct().Count();
                Assert.Equal(shown.Count, places);
                // The one waiting out of view carries the label after the board's, while there is one.
                if (shown.Count == LevelSeqManager.Places && next + LevelSeqManager.Places <= length)
                    Assert.Equal(next + LevelSeqManager.Places, m.items.Single(o => !shown.Contains(o)).number);

                var tapped = shown[child.Next(shown.Count)];
                if (child.Next(3) == 0) tapped = shown.Single(o => o.number == next); // a child who knows the way now and then
                int mark = host.LogLines.Lines.Count;
                if (tapped.number != next)
                {
                    var before = Snapshot(m);
                    SequenceBoard.Tap(host, tapped);
                    wrongs++;
                    Assert.Equal(before, Snapshot(m));
                    Assert.Equal(wrongs, m.wrongTaps);
                    continue;
                }
                SequenceBoard.Tap(host, tapped);
                int found = next++;
                bool cheer = found % 10 == 0 || found == length;
                if (cheer) cheers++;
                Assert.True(cheers == m.cheers, $"{at}: {m.cheers} cheers after {found} found, {cheers} expected");
                Assert.True(found == length == m.ended, $"{at}: ended {m.ended} after {found} of {length}");
                foreach (var (_, line) in host.LogLines.Lines.Skip(mark))
                    if (SwapLine.Match(line) is { Success: true } swap)
                    {
                        swapsSeen++;
                        var swapped = new[] { int.Parse(swap.Groups[1].Value), int.Parse(swap.Groups[2].Value) };
                        // Two of the three after the tapped one: never the tapped, the last on the board, nor the waiting one.
                        Assert.All(swapped, s => Assert.InRange(s, found + 1, found + 3));
                        Assert.NotEqual(swapped[0], swapped[1]);
                        Assert.True(found <= length - 5, $"{at}: a swap after the last label came onto the board");
                    }
            }
            Assert.Equal((length - 1) / 10 + 1, m.cheers);

            // After the end nothing takes a tap: every place, and where the options are, tapped.
            var done = Snapshot(m);
            for (int i = 0; i < LevelSeqManager.Places; i++) host.Tap(m.PlacePoint(i));
            foreach (var o in m.items) SequenceBoard.Tap(host, o);
            Assert.Equal(done, Snapshot(m));
            Assert.Equal(wrongs, m.wrongTaps);

            host.StepUntil("the scene opens again", () => LevelAlphaSeqManager.instance is { } again && again != m, 600);
            host.StepUntil("the new board flies in", SequenceBoard.Settled, 600);
            Assert.Equal(LevelSeqManager.FirstToAdd, LevelAlphaSeqManager.instance!.number2Add);
            Assert.Empty(host.LogLines.Errors);
        }
        if (length > LevelSeqManager.Places + 1) Assert.True(swapsSeen > 0, "no swap in any round");
    }

    [Fact]
    public void Taps_while_the_board_flies_in_count_for_nothing_and_leave_the_sign_on_the_first_letter()
    {
        var level = new SubLevelData { data = [Letters.Value] };
        var host = GameHost.Create(seed: 3);
        AssetBundle.LoadFromFile(host.Runtime, BuiltContent.Resources);
        TestLinks.Road.LevelData = () => level;
        host.Runtime.Scenes.LoadScene(LevelAlphaSeqManager.Scene);
        host.StepUntil("the first bubble is on its place", () => LevelAlphaSeqManager.instance is { } g && g.items.Length == 6 && g.items[0].number == 1
            && SequenceBoard.InView(g.items[0]) && g.items[0].Transform.Position.Y < 2, 600);
        var m = LevelAlphaSeqManager.instance!;
        Assert.False(m.ready);
        m.UpdateScene(m.items[0]);
        Assert.Equal(LevelSeqManager.FirstToAdd, m.number2Add);
        host.StepUntil("the board is in play", SequenceBoard.Settled, 600);
        Assert.Same(Letters.Value.items[0].pic, m.txt!.Sprite);
        Assert.Empty(host.LogLines.Errors);
    }
}
