/*
 * Checks the animal parade at two levels. First and Next are compared as plain functions with a
 * simple model that flattens the collections into one list. Then a small scene is built with a
 * button and a picture, and taps are sent while the clock is stepped, to check calls, pictures and
 * timing. The Parade helper builds that scene either with collections of its own or with a level
 * that the host publishes later through the published field.
 */
using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Games.Activity;

namespace Lumora.Tests.Games.Activity;

/// <summary>The animal parade against a model: the collections' items flattened in order and gone round, each call heard with its own animal, two seconds apart.</summary>
public sealed class AnimalParadeTests : KitScene
{
    /// <summary>The model: every (collection, item) in reading order, empty collections contributing nothing.</summary>
    private static List<(int, int)> Order(int[] lengths) =>
        lengths.SelectMany((n, c) => Enumerable.Range(0, n).Select(i => (c, i))).ToList();

    /// <summary>
    /// Empty collections stand at the start, in the middle and at the end, so both First and Next
    /// have to skip them. The row {4, 0} also checks going round past an empty last one.
    /// </summary>
    public static readonly TheoryData<int[]> Parades = new() { new[] { 3 }, new[] { 2, 3, 1 }, new[] { 0, 2, 0, 3, 0 }, new[] { 1, 1 }, new[] { 4, 0 } };

    [Theory]
    [MemberData(nameof(Parades))]
    public void The_next_animal_goes_through_every_item_of_every_collection_in_order_and_round_again(int[] lengths)
    {
        var order = Order(lengths);
        var at = AnimalManager.First(lengths);
        // Three rounds make the position wrap twice. With {2, 3, 1} there are 6 animals and 18
        // comparisons, and both the 7th and the 13th must be (0, 0) again.
        for (int k = 0; k < 3 * order.Count; k++)
        {
            Assert.Equal(order[k % order.Count], at);
            at = AnimalManager.Next(lengths, at.Item1, at.Item2);
        }
    }

    [Fact]
    public void A_parade_with_no_animal_stays_on_nothing_and_takes_no_tap()
    {
        // With no item to move to, Next has to come back with (0, 0) and not search on for ever.
        Assert.Equal((0, 0), AnimalManager.Next([0, 0], 0, 0));
        Assert.Equal((0, 0), AnimalManager.Next([], 0, 0));
        var (m, _) = Parade([0, 0]);
        host.StepSeconds(1);
        host.Tap(Vector2.Zero);
        host.StepSeconds(3);
        Assert.Equal(0, m.calls);
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>The level the host publishes for a scene made with no collections of its own (none until a test sets it).</summary>
    private SubLevelData? published;

    /// <summary>The level of the collections the last parade was made with.</summary>
    private SubLevelData made = new();

    private (AnimalManager, SpriteRenderer) Parade(int[] lengths, bool own = true)
    {
        AddSoundManager();
        // The picture stands three units to the side while the button covers the origin, where the
        // tests tap.
        var look = SceneObject.Create("animal", new Vector3(3, 0, 0));
        var picture = look.AddComponent<SpriteRenderer>();
        var animal = look.AddComponent<Engine.Animation.Animator>();
        var button = SceneObject.Create("button", Vector3.Zero);
        button.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        var m = button.AddComponent<AnimalManager>();
        // The manager is given only the animator, which sits on the same object as the renderer
        // whose sprite the tests read.
        m.animal = animal;
        var animals = lengths.Select((n, c) => new SpriteSoundPositionCollection
        {
            items = Enumerable.Range(0, n).Select(i => new SpriteSoundPositionItem
            {
                name = $"animal{c}.{i}",
                pic = Sprite.Create(new Texture($"pic{c}.{i}", 4, 4), 2),
                sound = new AudioClip($"call{c}.{i}", 0.8),
            }).ToArray(),
        }).ToArray();
        // Kept so that a test can publish this same level later, after the scene has started
        // without it.
        made = new SubLevelData { data = animals };
        // Set before the first step, so the manager finds its collections when it starts. The
        // other branch reads the field at each call, so a level published later is seen.
        if (own) m.animals = animals;
        else TestLinks.Road.LevelData = () => published;
        host.Step();
        return (m, picture);
    }

    [Fact]
    public void Each_tap_plays_the_call_of_the_animal_shown_and_the_next_comes_two_seconds_later_taking_no_tap_before()
    {
        int[] lengths = [2, 0, 3];
        var (m, picture) = Parade(lengths);
        var order = Order(lengths);
        host.StepSeconds(AnimalManager.SpawnDelaySeconds + 0.1);
        var heard = new List<string>();
        // Two taps more than there are animals, so the parade goes round and plays the first two
        // again.
        for (int k = 0; k < order.Count + 2; k++)
        {
            var (c, i) = order[k % order.Count];
            Assert.Equal($"pic{c}.{i}", picture.Sprite!.Texture.Name);
            host.Tap(Vector2.Zero);
            double tappedAt = Now;
            host.Tap(Vector2.Zero); // too soon: the next animal is still coming
            heard.Add($"call{c}.{i}");
            // Two taps were sent in this pass but only one counts, so the total grows by one each
            // time.
            Assert.Equal(k + 1, m.calls);
            host.StepUntil("the next animal shows", () => picture.Sprite!.Texture.Name == $"pic{order[(k + 1) % order.Count].Item1}.{order[(k + 1) % order.Count].Item2}", 400);
            // The wait is measured from the tap, with 0.05 s of room either way because time moves
            // in whole frames.
            Assert.InRange(Now - tappedAt, AnimalManager.NextAnimalSeconds - 0.05, AnimalManager.NextAnimalSeconds + 0.05);
            host.Step();
        }
        // Only the animals' calls are compared, in the order heard. Other sounds in the scene are
        // left out.
        Assert.Equal(heard, host.Sounds.Where(s => s.ClipName.StartsWith("call")).Select(s => s.ClipName).ToList());
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void A_scene_without_collections_of_its_own_waits_for_its_hosts_level_and_plays_it()
    {
        var (m, picture) = Parade([2, 1], own: false);
        host.StepSeconds(1); // not there yet: the loader publishes it later
        host.Tap(Vector2.Zero);
        Assert.Null(picture.Sprite);
        // The scene is already running without a level. Publishing it now must be noticed, and the
        // usual spawn delay follows before the first animal shows.
        published = made;
        host.StepSeconds(AnimalManager.SpawnDelaySeconds + 0.1);
        Assert.Equal("pic0.0", picture.Sprite!.Texture.Name);
        host.Tap(Vector2.Zero);
        Assert.Single(host.SoundsOf("call0.0"));
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void A_level_the_parade_cannot_play_is_logged_once_and_no_tap_plays_anything()
    {
        var (m, picture) = Parade([2], own: false);
        // The collection has an item with a picture, but it is of a type without places, which the
        // parade cannot use.
        published = new SubLevelData { data = [new SpriteSoundCollection { items = [new SpriteSoundItem { name = "x", pic = Sprite.Create(new Texture("x", 4, 4), 2) }] }] };
        // Two seconds cover many frames in which the level is there to be read, so the single
        // error expected below shows that the refusal is not logged again on each one.
        host.StepSeconds(2);
        host.Tap(Vector2.Zero);
        host.StepSeconds(3);
        Assert.Equal(0, m.calls);
        Assert.Null(picture.Sprite);
        Assert.Equal(["Parade: collection 0 is a SpriteSoundCollection, not animals with places"], host.LogLines.Errors);
    }
}
