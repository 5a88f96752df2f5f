/*
 * Checks the pattern game's rules without opening the game: how cells map to characters, which
 * picture lists are playable, and how a stored index is wrapped. Most checks call static methods
 * of LevelPatternManager directly. The refusal test also runs a real content build, to show that
 * the build applies the same rule and reports the same reason.
 */
using Lumora.ContentBuild;
using Lumora.ContentBuild.Authoring;
using Lumora.Games.Paint;

namespace Lumora.Tests.Games.Paint;

public sealed class PatternRulesTests
{
    /// <summary>
    /// Pictures are written top row first while y counts from the bottom, so the index is (9 - y) *
    /// 10 + x: (3, 7) gives 2 * 10 + 3 = 23.
    /// </summary>
    [Theory]
    [InlineData(0, 9, 0)] // top left: the picture's first character
    [InlineData(9, 9, 9)] // top right
    [InlineData(0, 0, 90)] // bottom left: the last row's first
    [InlineData(9, 0, 99)]
    [InlineData(3, 7, 23)]
    public void A_cell_is_the_character_of_its_row_counted_from_the_top(int x, int y, int i)
    {
        Assert.Equal(i, LevelPatternManager.CharIndex(x, y));
        Assert.Equal((x, y), LevelPatternManager.Cell(i));
    }

    [Fact]
    public void Every_character_is_one_cell_and_back()
    {
        // A hundred distinct cells, all inside 0 to 9 both ways, fill the grid exactly; the last
        // check then proves that CharIndex undoes Cell.
        var cells = Enumerable.Range(0, LevelPatternManager.Cells).Select(LevelPatternManager.Cell).ToList();
        Assert.Equal(LevelPatternManager.Cells, cells.Distinct().Count());
        Assert.All(cells, c => Assert.InRange(c.X, 0, 9));
        Assert.All(cells, c => Assert.InRange(c.Y, 0, 9));
        Assert.Equal(Enumerable.Range(0, LevelPatternManager.Cells), cells.Select(c => LevelPatternManager.CharIndex(c.X, c.Y)));
    }

    /// <summary>
    /// Each row breaks one rule. Pictures and cells are counted from 0, so fifty '1's put the '5'
    /// at cell 50.
    /// </summary>
    public static TheoryData<string, string> Unplayable => new()
    {
        { new string('1', 99), "picture 0 has 99 cells, not 100" },
        { new string('1', 101), "picture 0 has 101 cells, not 100" },
        { new string('1', 50) + "5" + new string('1', 49), "picture 0 has '5' at cell 50, not a digit 0 to 4" },
        { "a" + new string('1', 99), "picture 0 has 'a' at cell 0, not a digit 0 to 4" },
        { new string('1', 99) + " ", "picture 0 has ' ' at cell 99, not a digit 0 to 4" },
        { new string('0', 100), "picture 0 is empty: the empty grid would already match it" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void The_build_refuses_a_picture_that_is_not_100_digits_0_to_4_naming_the_scene(string picture, string why)
    {
        Assert.Equal(why, LevelPatternManager.Problem([picture]));
        var builder = new ContentBuilder(BuiltContent.Source, ScratchFolders.Make("lumora-pattern-"));
        var e = Assert.Throws<BuildException>(() => builder.Run([new PatternContent([picture])]));
        // The build wraps the rule's own text, so the scene's path and the exact fault both reach
        // the author.
        Assert.Equal($"scene {PatternContent.ScenePath} is refused: {why}", e.Message);
    }

    [Fact]
    public void The_twelve_pictures_are_playable_and_only_a_list_of_them_is()
    {
        Assert.Equal(12, PatternContent.Pictures.Length);
        Assert.Null(LevelPatternManager.Problem(PatternContent.Pictures));
        Assert.Equal("there are no pictures", LevelPatternManager.Problem([]));
        // The bad picture follows twelve good ones, so it is reported as number 12.
        Assert.Equal("picture 12 has 0 cells, not 100", LevelPatternManager.Problem([.. PatternContent.Pictures, ""]));
    }

    /// <summary>
    /// Negative values need more than C#'s %, which keeps the sign: -13 % 12 is -1, and adding 12
    /// gives 11. For int.MinValue, -2147483648 = 12 x -178956971 + 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(11, 11)]
    [InlineData(12, 0)]
    [InlineData(17, 5)]
    [InlineData(-1, 11)]
    [InlineData(-13, 11)]
    [InlineData(int.MaxValue, 7)] // 2147483647 = 12 x 178956970 + 7
    [InlineData(int.MinValue, 4)]
    public void A_stored_picture_index_is_wrapped_into_the_twelve(int stored, int index) =>
        Assert.Equal(index, LevelPatternManager.InRange(stored, 12));
}
