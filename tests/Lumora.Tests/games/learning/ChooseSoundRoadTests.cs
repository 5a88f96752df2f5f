using System.Numerics;
using Lumora.ContentBuild;
using Lumora.ContentBuild.Authoring;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Games.Learning;

namespace Lumora.Tests.Games.Learning;

/// <summary>The whole road of choose the sound and the sound board: the planet, a host's sub-menu, the game, wins, and back; and the build's refusals.</summary>
public class ChooseSoundRoadTests
{
    private static int ButtonOf(string category, string game) => Array.FindIndex(MenuContent.Games[category], b => b.Name == game);

    private static void Tap(HeadlessHost host, Component c) => host.Tap(new Vector2(c.Transform.Position.X, c.Transform.Position.Y));

    /// <summary>
    /// In the farm's (built in) and the sea's (downloaded) choose the sound, a child who hears the call, reads the cards
    /// on the screen and taps the animal that made it (a wrong one first now and then) wins round after round; each win
    /// shows one cheer; the back button leads to the sub-menu.
    /// </summary>
    [Theory]
    [InlineData("farm", "", 13)]
    [InlineData("sea", "sea", 3)]
    public void A_child_who_taps_the_animal_heard_wins_each_round_once_and_goes_back(string category, string downloaded, int calls)
    {
        using var r = GameRig.OfflineWith(downloaded);
        r.Runtime.Log.Tracing = true;
        var tapped = r.OpenGame(category, ButtonOf(category, "ChooseSound"), ChooseSoundManager.SceneName);
        var host = r.Host;
        var m = ChooseSoundManager.instance!;
        var level = (SubLevelData)r.Loader.data!;
        var items = ((SpriteSoundPositionCollection)level.data[0]).items;
        Assert.Equal(calls, items.Length);
        for (int round = 1; round <= 3; round++)
        {
            host.StepUntil($"round {round} shows its cards", () => m.rounds == round && m.asking && m.options.All(o => o.Open), 1500);
            var heard = host.Sounds.Last(s => items.Any(i => i.sound!.Name == s.ClipName)).ClipName;
            var animal = items.Single(i => i.sound!.Name == heard);
            Assert.Equal(animal.name, m.txt!.Text);
            // The child looks for the picture of the animal it heard.
            var right = m.options.Single(o => o.Picture!.Sprite == animal.pic);
            if (round != 2) Tap(host, m.options.First(o => o != right));
            host.StepSeconds(ChooseSoundOption.WrongPauseSeconds + 0.1);
            Tap(host, right);
            host.Step();
            Assert.Equal(round, m.wins);
            host.StepUntil("the cheer", () => r.Runtime.Find("cheer") is not null, 300);
            Assert.Equal(round, m.wins);
        }
        Assert.Equal(3, host.LogLines.Lines.Count(l => l.Message.EndsWith(": right")));
        r.BackToSubMenu();
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_" + tapped.SceneObject.Name));
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>The jungle's sound board shows every animal on one page and no page button; each tapped animal plays its own sound; back leads to the sub-menu.</summary>
    [Fact]
    public void On_the_jungle_board_every_animal_plays_its_sound_and_back_returns()
    {
        using var r = GameRig.OfflineWith("");
        r.Runtime.Log.Tracing = true;
        r.OpenGame("jungle", ButtonOf("jungle", "SoundBoard"), SoundItemManager.SceneName);
        var host = r.Host;
        host.StepUntil("the board", () => SoundItemManager.instance is { placed.Count: > 0 }, 600);
        host.StepSeconds(1);
        var m = SoundItemManager.instance!;
        var level = (SubLevelData)r.Loader.data!;
        var board = ((SpriteSoundPositionCollection)level.data[0]).items;
        Assert.Equal(16, m.placed.Count);
        Assert.False(m.btn1!.SceneObject.ActiveSelf);
        Assert.False(m.btn2!.SceneObject.ActiveSelf);
        foreach (var (item, data) in m.placed.Zip(board))
        {
            int before = host.SoundsOf(data.sound!.Name).Count;
            Tap(host, item);
            host.Step();
            Assert.Equal(1, item.taps);
            Assert.Equal(before + 1, host.SoundsOf(data.sound.Name).Count);
        }
        r.BackToSubMenu();
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>A module that authors one level of either game from the farm's catalogue, edited to be unplayable.</summary>
    private sealed class BadLevel(string what) : IContentModule
    {
        public void Author(BuildContext ctx)
        {
            var farm = ctx.Bundle("farm");
            var items = CatalogueCollections.For(ctx, farm, "FarmAnimals", ItemCategory.Animal_Farm);
            var calls = items.Sounds!.items.Select(i => new SpriteSoundPositionItem { name = i.name, pic = i.pic, sound = i.sound }).ToArray();
            switch (what)
            {
                case "two calls":
                    ChooseSoundContent.Level(ctx, farm, "FarmAnimals", new SubLevelData { data = [new SpriteSoundPositionCollection { items = calls.Take(2).ToArray() }] });
                    break;
                case "no calls":
                    ChooseSoundContent.Level(ctx, farm, "FarmAnimals", new SubLevelData { data = [new SpriteSoundPositionCollection()] });
                    break;
                case "a call with no picture":
                    calls[1].pic = null;
                    ChooseSoundContent.Level(ctx, farm, "FarmAnimals", new SubLevelData { data = [new SpriteSoundPositionCollection { items = calls }] });
                    break;
                case "a board split past its items":
                    ChooseSoundContent.BoardLevel(ctx, farm, "FarmAnimals", new SubLevelData { intParam = 13, data = [items.Board!] });
                    break;
                default:
                    ChooseSoundContent.BoardLevel(ctx, farm, "FarmAnimals", new SubLevelData { intParam = -1, data = [new SpriteSoundPositionCollection()] });
                    break;
            }
        }
    }

    public static TheoryData<string, string, string> BadLevels => new()
    {
        { "two calls", ChooseSoundContent.LevelName, "it has 2 items, and the game needs at least 3" },
        { "no calls", ChooseSoundContent.LevelName, "it has 0 items, and the game needs at least 3" },
        { "a call with no picture", ChooseSoundContent.LevelName, "item 1 has no picture or no sound" },
        { "a board split past its items", ChooseSoundContent.BoardLevelName, "its page split 13 leaves a page empty (it has 13 items)" },
        { "an empty board", ChooseSoundContent.BoardLevelName, "it has no items" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void The_build_refuses_a_level_the_game_could_not_play_naming_the_bundle_and_the_file(string what, string level, string why)
    {
        var builder = new ContentBuilder(BuiltContent.Source, ScratchFolders.Make("lumora-choose-sound-"));
        var e = Assert.Throws<BuildException>(() => builder.Run(new IContentModule[] { new BadLevel(what) }));
        Assert.Equal($"level {BundleTable.SubLevelPath("FarmAnimals", level)} in bundle 'farm' is refused: {why}", e.Message);
    }

    /// <summary>Every host's levels are playable as built: the calls are the category's own sounds, and both buttons stand side by side before the exam (the farm's parade comes between).</summary>
    [Theory]
    [InlineData("sea")]
    [InlineData("farm")]
    [InlineData("jungle")]
    [InlineData("bird")]
    public void Each_host_lists_both_games_side_by_side_before_its_exam(string category)
    {
        var games = MenuContent.Games[category].Select(b => b.Name).ToList();
        int exam = games.IndexOf("Exam"), choose = games.IndexOf("ChooseSound");
        Assert.InRange(choose, 0, exam - 2);
        Assert.Equal("SoundBoard", games[choose + 1]);
        Assert.All(games.GetRange(choose + 2, exam - choose - 2), g => Assert.Equal("Parade", g));
        Assert.Equal(["Exam", "Learn"], games.TakeLast(2));
        if (category == "farm") Assert.Equal("ShadowPair", games[5]); // the pet's built-in list names the farm's button 5
    }
}
