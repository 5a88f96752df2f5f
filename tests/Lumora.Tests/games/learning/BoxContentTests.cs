/*
 * Checks the box game's difficulty texts at both ends of the content build. The theory feeds
 * made-up lists to the validator and compares its exact message, where null means accepted. The
 * fact opens the built park bundle and runs the same validator on the level that ships.
 */
using Lumora.ContentBuild.Authoring;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine.Bundles;
using Lumora.Menus;
using Lumora.Testing;

namespace Lumora.Tests.Games.Learning;

public sealed class BoxContentTests
{
    /// <summary>
    /// Derives the event name from the text, so "1-1-0" becomes "E1-1-0", the name the expected
    /// messages quote.
    /// </summary>
    private static LevelModeData Modes(params string[] difficulties) =>
        new() { buttons = difficulties.Select(d => new ModeButton { dataPath = d, eventName = "E" + d }).ToArray() };

    [Theory]
    [InlineData("the box game offers three difficulties, not 2", "1-1-1", "1-2-1")]
    [InlineData("the difficulty '0,8-5-2' (E0,8-5-2) is not pause-swaps-speed, such as 0.8-5-2", "1-1-1", "0,8-5-2", "1-2-1")]
    [InlineData("the difficulty '1-1-0' (E1-1-0) is not pause-swaps-speed, such as 0.8-5-2", "1-1-0", "1-1-1", "1-2-1")]
    [InlineData(null, "1.2-3-1", "0.8-5-2", "0.4-8-3")]
    public void The_build_refuses_difficulties_the_game_cannot_read(string? problem, params string[] difficulties) =>
        Assert.Equal(problem, BoxContent.Problem(Modes(difficulties)));

    [Fact]
    public void The_park_ends_its_box_level_with_the_three_difficulties_named_BoxDiff_that_read()
    {
        var host = GameHost.Create();
        var bundle = AssetBundle.LoadFromFile(host.Runtime, BuiltContent.BundleFile("park"));
        var level = bundle.LoadAsset<SubLevelData>(BundleTable.SubLevelPath("Park", BoxContent.LevelName))!;
        // The modes have to be the level's last data entry, hence the index from the end.
        var modes = Assert.IsType<LevelModeData>(level.data[^1]);
        Assert.Equal(SubLevelModeSetter.BoxDifficulties, modes.AssetName);
        Assert.Null(BoxContent.Problem(modes));
        Assert.All(modes.buttons, b => Assert.NotNull(b.icon));
    }
}
