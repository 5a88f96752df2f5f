using System.Numerics;
using Lumora.Content;
using Lumora.ContentBuild;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Games.Activity;

namespace Lumora.Tests.Games.Activity;

/// <summary>
/// The whole road: the splash, the planet, the farm's sub-menu, the animal parade tapped through every animal of the
/// farm with its own call and round to the first again, and back; and the content build's refusal of a parade it could
/// not play.
/// </summary>
public class ParadeRoadTests
{
    /// <summary>The farm's parade button, found by its scene, not by its place in the list.</summary>
    public static int FarmButton => Array.FindIndex(MenuContent.Games["farm"], g => g.Scene == AnimalManager.SceneName);

    /// <summary>The farm's animals in the parade's order, from the catalogue: each key with its picture's and its call's file names.</summary>
    private static List<(string Key, string Picture, string Call, double CallLength)> FarmOrder()
    {
        var farm = Catalogue.Load(BuiltContent.Source).Single(c => c.Category == ItemCategory.Animal_Farm).Items.ToDictionary(i => i.Key);
        double Length(string file) => Engine.Audio.AudioClip.FromOgg(file, File.ReadAllBytes(Path.Combine(BuiltContent.Source, file))).Length;
        return ParadeContent.FarmParade.SelectMany(p => p.Keys)
            .Select(k => (k, Path.GetFileNameWithoutExtension(farm[k].Picture), Path.GetFileNameWithoutExtension(farm[k].Sound!), Length(farm[k].Sound!))).ToList();
    }

    [Fact]
    public void From_the_planet_a_child_taps_through_every_farm_animal_hearing_each_call_with_its_own_picture_and_round_again_then_goes_back()
    {
        using var r = GameRig.OfflineWith("");
        var tapped = r.OpenGame("farm", FarmButton, AnimalManager.SceneName);
        Assert.Equal("Parade", tapped.SceneObject.Name);
        var host = r.Host;
        host.StepUntil("the parade is open", () => AnimalManager.instance is not null && !r.Loader.IsLoading, 600);
        var m = AnimalManager.instance!;
        var button = m.GetComponent<Collider2D>()!;
        var animal = m.animal!.GetComponent<SpriteRenderer>()!;
        var order = FarmOrder();
        Assert.Equal(13, order.Count); // every animal of the farm, each once

        // The call is the animal's own sound, which is named as its spoken name is: told apart by its length.
        var level = m.animals.SelectMany(c => c.items).ToList();
        Assert.Equal(order.Select(o => o.CallLength), level.Select(i => i.sound!.Length), new Near(1e-3));

        var seen = new List<string>();
        for (int k = 0; k <= order.Count; k++)
        {
            // The child waits until the button stands at its size and takes a tap, and taps it where it is drawn.
            host.StepUntil("the button takes a tap", () => button.Enabled && m.Transform.LocalScale.X > 0.99f && m.calls == k, 600);
            seen.Add(animal.Sprite!.Texture.Name);
            int heard = host.Sounds.Count;
            host.Tap(new Vector2(m.Transform.Position.X, m.Transform.Position.Y));
            Assert.Equal(k + 1, m.calls);
            var calls = host.Sounds.Skip(heard).Select(s => s.ClipName).ToList();
            Assert.Contains(order[k % order.Count].Call, calls);
        }
        var pictures = order.Select(o => o.Picture).Append(order[0].Picture).ToList();
        Assert.Equal(pictures, seen);
        Assert.Single(host.SoundsOf("Parade_Intro"));

        r.BackToSubMenu();
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_Parade"));
        Assert.Empty(host.LogLines.Errors);
    }

    private sealed class Near(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) <= tolerance;

        public int GetHashCode(double v) => 0;
    }

    /// <summary>A module that authors the farm's parade from the catalogue, edited to be unplayable.</summary>
    private sealed class BadParade(string what) : IContentModule
    {
        public void Author(BuildContext ctx)
        {
            var farm = ctx.Bundle("farm");
            var board = CatalogueCollections.For(ctx, farm, "FarmAnimals", ItemCategory.Animal_Farm).Board!.items;
            var cow = board[0];
            DataAsset[] data = what switch
            {
                "none" => [],
                "names" => [CatalogueCollections.For(ctx, farm, "FarmAnimals", ItemCategory.Animal_Farm).Names],
                "empty" => [new SpriteSoundPositionCollection(), new SpriteSoundPositionCollection()],
                "silent" => [new SpriteSoundPositionCollection { items = [.. board.Take(2)] }, new SpriteSoundPositionCollection { items = [new SpriteSoundPositionItem { name = "mute", pic = cow.pic }] }],
                _ => [new SpriteSoundPositionCollection { items = [new SpriteSoundPositionItem { name = "ghost", sound = cow.sound }, .. board] }],
            };
            ParadeContent.Level(ctx, farm, "FarmAnimals", new SubLevelData { data = data });
        }
    }

    public static TheoryData<string, string> BadLevels => new()
    {
        { "none", "it holds no animal collection" },
        { "names", "collection 0 is a SpriteSoundCollection, not animals with places" },
        { "empty", "its collections hold no animal" },
        { "silent", "animal 2 ('mute') has no sound" },
        { "unseen", "animal 0 ('ghost') has no picture" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void The_build_refuses_a_parade_it_could_not_play_naming_the_bundle_and_the_file(string what, string why)
    {
        var builder = new ContentBuilder(BuiltContent.Source, ScratchFolders.Make("lumora-parade-"));
        var e = Assert.Throws<BuildException>(() => builder.Run(new IContentModule[] { new BadParade(what) }));
        Assert.Equal($"level {BundleTable.SubLevelPath("FarmAnimals", ParadeContent.LevelName)} in bundle 'farm' is refused: {why}", e.Message);
    }
}
