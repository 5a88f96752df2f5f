using System.Numerics;
using System.Text.Json;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Games.Activity;

namespace Lumora.Tests.Games.Activity;

/// <summary>
/// The letter train on the shipped alphabet, reached from the planet: sets loaded by a child who drags each piece
/// first onto another wagon (refused) and then onto its own, the letters said in wagon order, the halves
/// alternating, and back to the sub-menu.
/// </summary>
public class TrainRoadTests
{
    /// <summary>The alphabet's sub-menu button of the train: after tile connect, the two tracing games and the two sequences.</summary>
    public const int Button = 5;

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>The oracle, from the catalogue itself: each letter's picture file name to its spoken name's file name.</summary>
    private static readonly Lazy<Dictionary<string, string>> VoiceOfPicture = new(() =>
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(BuiltContent.Source, "catalogue", "Alphabet.json")));
        return doc.RootElement.GetProperty("items").EnumerateArray().ToDictionary(
            i => Path.GetFileNameWithoutExtension(i.GetProperty("picture").GetString()!),
            i => Path.GetFileNameWithoutExtension(i.GetProperty("voice").GetString()!));
    });

    private static string Key(string? assetName) => Path.GetFileNameWithoutExtension(assetName ?? "");

    /// <summary>Steps until the set's pieces rest where they dropped in and take a drag.</summary>
    internal static void WaitReady(HeadlessHost host, TrainBehaviour train, int set) =>
        host.StepUntil($"set {set} is ready", () => train.setCount == set && train.ready &&
            train.options.All(o => o.Draggable && o.selected && Vector2.Distance(Flat(o.Transform.Position), o.target) < 1e-4f), 1200);

    /// <summary>Seeds and frame rates: the display's rate, a slow machine, a fast display.</summary>
    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 15)]
    [InlineData(3, 144)]
    public void From_the_planet_every_set_loads_in_order_each_letter_said_is_the_one_shown_the_halves_alternate_and_back_returns(int seed, int fps)
    {
        using var r = GameRig.OfflineWith("alphabet_ar");
        r.Runtime.Random.Seed(seed);
        var tapped = r.OpenGame("alphabet", Button, TrainBehaviour.SceneName);
        r.Host.Clock.Step = 1.0 / fps;
        Assert.Equal("Train", tapped.SceneObject.Name);
        var host = r.Host;
        host.StepUntil("the train is laid out", () => TrainBehaviour.instance is { alphabets.Length: TrainBehaviour.Letters }, 600);
        var train = TrainBehaviour.instance!;
        var voices = VoiceOfPicture.Value;
        var placesSeen = new HashSet<string>();
        for (int set = 1; set <= 3; set++)
        {
            WaitReady(host, train, set);
            Assert.Equal(set % 2 == 1 ? 5 : 0, train.isLower); // the second half first, then they alternate
            placesSeen.Add(string.Join(";", train.options.Select(o => o.target)));
            for (int k = 0; k < TrainBehaviour.Pieces; k++)
            {
                var entry = train.alphabets[train.EntryOf(k)];
                Assert.Same(entry.pic, train.options[k].Picture!.Sprite);
                Assert.Same(entry.picPair, train.slots[k].GetChild(0).SceneObject.GetComponent<Lumora.Engine.Rendering.SpriteRenderer>()!.Sprite);
            }

            // Each piece onto the next wagon first (refused, home again), then onto its own (loaded), in a shuffled order.
            foreach (int k in new[] { 3, 0, 4, 1, 2 })
            {
                var piece = train.options[k];
                var home = piece.target;
                var other = train.slots[(k + 1) % TrainBehaviour.Pieces];
                host.Drag(Flat(piece.Transform.Position), Flat(other.Position), 12);
                Assert.NotSame(other, piece.Transform.Parent);
                host.StepUntil("the refused piece is home", () => Vector2.Distance(Flat(piece.Transform.Position), home) < 1e-4f, 300);
                Assert.True(piece.Draggable, $"{piece} refused on another wagon cannot be picked up again");
                int heard = host.Sounds.Count;
                host.Drag(Flat(piece.Transform.Position), Flat(train.slots[k].Position), 12);
                Assert.Same(train.slots[k], piece.Transform.Parent);
                Assert.Contains(host.Sounds.Skip(heard), s => s.ClipName == piece.sound!.Name); // picked up, it said its letter
            }

            int before = host.Sounds.Count;
            var shown = train.options.Select(o => Key(o.Picture!.Sprite!.Name)).ToList();
            host.StepUntil("the train comes back", () => train.setCount == set + 1, 900);
            var said = host.Sounds.Skip(before).Select(s => Key(s.ClipName)).Where(voices.ContainsValue).ToList();
            Assert.Equal(shown.Select(p => voices[p]), said);
        }
        Assert.True(placesSeen.Count > 1, "the drop-in places were not reshuffled between sets");

        r.BackToSubMenu();
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_" + tapped.SceneObject.Name));
        Assert.Empty(host.LogLines.Errors);
    }
}
